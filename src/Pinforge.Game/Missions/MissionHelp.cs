using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>What the HOW TO PLAY page says about a mission: how to start it, what to do then, what it pays.</summary>
/// <remarks>It sits on the mission's object beside <see cref="Mission_Start"/>, whose title heads the entry; the
/// table's author writes it with the mission, in the player's words (the lanes and targets as the player sees them).</remarks>
public sealed class MissionHelp : Component
{
    /// <summary>How the mission starts ("Hit the pop bumpers 5 times.").</summary>
    public string HowToStart = "";

    /// <summary>What to do once it runs ("12 more pops within 30 seconds.").</summary>
    public string Goal = "";

    /// <summary>What it pays ("50,000 and a random award.").</summary>
    public string Reward = "";

    /// <summary>The skill shot, on the mission that runs it ("" on the others).</summary>
    public string SkillShot = "";
}
