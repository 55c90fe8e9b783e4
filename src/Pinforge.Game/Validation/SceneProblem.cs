namespace Pinforge.Game;

/// <summary>Something in a scene that stops it from running as its kind of scene: where it is and what is wrong.</summary>
/// <param name="ObjectPath">The slash path of the object at fault, or the object that should exist ("Manager_Game").</param>
/// <param name="Field">The component field at fault ("Manager_Game.ball"), when there is one.</param>
/// <param name="Problem">What is wrong, in a table author's words.</param>
public sealed record SceneProblem(string ObjectPath, string? Field, string Problem);
