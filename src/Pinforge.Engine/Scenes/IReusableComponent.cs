namespace Pinforge.Engine;

/// <summary>A component that can return to the state of a new instance, so that a destroyed copy of a template can serve as the next copy.</summary>
/// <remarks>See <see cref="SpareCopies"/>. The engine copies the settings from the template afterwards, as for a new copy.</remarks>
public interface IReusableComponent
{
    /// <summary>Gives every field that is not a setting the value a new instance starts with; called on a destroyed component outside any scene.</summary>
    /// <remarks>Lists and other objects the component owns are emptied rather than replaced, so that the reuse allocates nothing.</remarks>
    void ResetForReuse();
}
