namespace Pinforge.Engine;

/// <summary>On a template the game copies in play (a ball, an effect, a text-screen animation): copies are made ready while the scene loads and taken back when destroyed, so making one allocates nothing.</summary>
/// <remarks>
/// <see cref="Count"/> copies are made when the scene loads. A copy destroyed later goes back to the template and is
/// handed out again, from the next frame on, by a later copy of it, with the template's settings as a new copy would
/// have them; more copies are made (and kept) when more are out at once. Every component on the template must be an
/// <see cref="IReusableComponent"/>; otherwise the log says which is not and every copy is made afresh. A reference
/// kept to a destroyed copy sees it come back as a later copy: test it with Exists() when it is used, not once.
/// </remarks>
public sealed class SpareCopies : Component, IReusableComponent
{
    /// <summary>Copies made while the scene loads: the most the game has out at once, plus those destroyed in the frame another is made.</summary>
    public int Count = 1;

    void IReusableComponent.ResetForReuse() { }
}
