namespace Pinforge.Engine;

/// <summary>Why an ad did not load.</summary>
public sealed class AdFailedToLoadEventArgs : EventArgs
{
    /// <summary>Creates the arguments with a reason.</summary>
    public AdFailedToLoadEventArgs(string message) => Message = message;

    /// <summary>A sentence saying why the load failed.</summary>
    public string Message { get; }

    /// <inheritdoc />
    public override string ToString() => Message;
}
