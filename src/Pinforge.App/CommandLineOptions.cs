/*
 * Carries the command line as init-only values that GameApp reads during a run. A null option was
 * not given, and the reader picks the fallback: without FrameTime a headless frame lasts 1/60 s,
 * and without Scene the build list's first scene starts.
 */
namespace Pinforge.App;

/// <summary>What the player (or a script) asked for on the command line.</summary>
internal sealed record CommandLineOptions
{
    public string? Scene { get; init; }
    public bool Headless { get; init; }
    public int? Frames { get; init; }
    public double? Seconds { get; init; }
    public float? FrameTime { get; init; }
    public int? Seed { get; init; }
    public string? Screenshot { get; init; }
    public string? Report { get; init; }
    public string? PrefsDir { get; init; }
    public bool Autoplay { get; init; }
    public int? Players { get; init; }
    public Pinforge.Engine.GraphicsQuality? Quality { get; init; }
    public bool Verbose { get; init; }
    public bool Help { get; init; }
    public bool Version { get; init; }
    public string? Replay { get; init; }
    public bool Force { get; init; }
}
