namespace Pinforge.Engine;

/// <summary>Makes the game's sounds from nothing: every clip is synthesised by name, so tables need no sound files.</summary>
/// <remarks>
/// Scene files reference these clips by the names in <see cref="Catalog"/> once <see cref="Register"/> has hooked the
/// synthesiser into the asset registry. Output is deterministic: a name gives the same samples on every run.
/// Clips marked as loops turn over seamlessly when played with looping on.
/// </remarks>
public static class SoundSynth
{
    /// <summary>One synthesised clip: its name, length in seconds, whether it is made to loop, and what it sounds like.</summary>
    public sealed record ClipInfo(string Name, float Seconds, bool Loops, string Description)
    {
        internal float RenderSeconds { get; init; } = Seconds;
        internal Func<SynthTrack, float[]> Recipe { get; init; } = null!;
    }

    private static ClipInfo Shot(string name, float seconds, string description, Func<SynthTrack, float[]> recipe) =>
        new(name, seconds, false, description) { Recipe = recipe };

    private static ClipInfo Loop(string name, float seconds, float overhang, string description, Func<SynthTrack, float[]> recipe) =>
        new(name, seconds, true, description) { RenderSeconds = seconds + overhang, Recipe = recipe };

    private static readonly ClipInfo[] Clips =
    {
        Shot("flipper", 0.16f, "flipper bat clack", SynthRecipes.Flipper),
        Shot("bumper", 0.4f, "pop bumper pop with a metallic ring", SynthRecipes.Bumper),
        Shot("slingshot", 0.22f, "slingshot rubber snap", SynthRecipes.Slingshot),
        Shot("drop_target", 0.28f, "drop target falling with a thud", SynthRecipes.DropTarget),
        Shot("rollover", 0.07f, "rollover wire double tick", SynthRecipes.Rollover),
        Shot("spinner", 1.2f, "spinner whirr slowing down", SynthRecipes.Spinner),
        Shot("plunger_pull", 0.7f, "plunger spring drawn back with ratchet clicks", SynthRecipes.PlungerPull),
        Shot("plunger_release", 0.5f, "plunger released: thwack and spring boing", SynthRecipes.PlungerRelease),
        Loop("ball_roll", 2f, 0.3f, "ball rolling rumble (loop; follow the ball speed with the pitch)", SynthRecipes.BallRoll),
        Shot("hole_kick", 0.45f, "hole solenoid kicking the ball out", SynthRecipes.HoleKick),
        Shot("mission_start", 0.95f, "mission start jingle: rising arpeggio", SynthRecipes.MissionStart),
        Shot("mission_complete", 1.45f, "mission complete fanfare", SynthRecipes.MissionComplete),
        Shot("mission_progress", 0.45f, "mission step done: two bell notes", SynthRecipes.MissionProgress),
        Shot("mission_fail", 1.4f, "mission failed: falling wah-wah", SynthRecipes.MissionFail),
        Shot("extra_ball", 1.4f, "extra ball: scale run and bells", SynthRecipes.ExtraBall),
        Shot("tilt_warning", 0.65f, "tilt warning two-tone buzzer", SynthRecipes.TiltWarning),
        Shot("tilt", 1.6f, "tilt: long low buzz", SynthRecipes.Tilt),
        Shot("game_over", 2.3f, "game over: falling melody", SynthRecipes.GameOver),
        Shot("ball_saved", 0.8f, "ball saved: rising sweep and chime", SynthRecipes.BallSaved),
        Shot("ball_lost", 1.1f, "ball lost: falling slide", SynthRecipes.BallLost),
        Shot("ball_load", 0.45f, "ball dropping onto the plunger", SynthRecipes.BallLoad),
        Shot("bonus", 1.3f, "bonus count: rising blips", SynthRecipes.Bonus),
        Shot("kickback", 0.5f, "kickback: thump and zap", SynthRecipes.Kickback),
        Shot("multiball", 1.8f, "multiball: siren and arpeggio", SynthRecipes.Multiball),
        Shot("jackpot", 2.2f, "jackpot: chord stabs and bells", SynthRecipes.Jackpot),
        Shot("skill_shot", 0.85f, "skill shot: upward zap and sparkle", SynthRecipes.SkillShot),
        Shot("skill_shot_fail", 0.6f, "skill shot missed: two falling notes", SynthRecipes.SkillShotFail),
        Shot("coin", 0.5f, "coin inserted", SynthRecipes.Coin),
        Shot("button_click", 0.05f, "interface button click", SynthRecipes.ButtonClick),
        Shot("menu_move", 0.09f, "menu selection moved", SynthRecipes.MenuMove),
        Shot("target_hit", 0.16f, "standing target knock", SynthRecipes.TargetHit),
        Shot("gate", 0.22f, "one-way gate flap clink", SynthRecipes.Gate),
        Shot("collision", 0.12f, "ball knocking a rail or post", SynthRecipes.Collision),
        Shot("rubber_hit", 0.1f, "ball thumping a rubber post or flipper rubber", SynthRecipes.RubberHit),
        Shot("glass_knock", 0.13f, "ball knocking the cabinet glass", SynthRecipes.GlassKnock),
        Shot("toy", 0.55f, "playfield toy boing", SynthRecipes.Toy),
        Shot("goal", 2.2f, "goal: stadium horn and cheer", SynthRecipes.Goal),
        Shot("goal_conceded", 1.6f, "goal against: crowd groan", SynthRecipes.GoalConceded),
        Loop("crowd", 4f, 0.5f, "stadium crowd murmur (loop)", SynthRecipes.Crowd),
        Shot("duel_whistle", 0.9f, "referee whistle trill: kick-off", SynthRecipes.DuelWhistle),
        Shot("duel_whistle_end", 1.8f, "referee final whistle: short, short, long", SynthRecipes.DuelWhistleEnd),
        Shot("duel_kick", 0.26f, "football kicked", SynthRecipes.DuelKick),
        Shot("duel_bounce", 0.25f, "football bouncing on the ground", SynthRecipes.DuelBounce),
        Shot("duel_pole", 0.9f, "football striking the metal pole", SynthRecipes.DuelPole),
        Shot("duel_header", 0.22f, "football off a head", SynthRecipes.DuelHeader),
        Shot("countdown_beep", 0.18f, "countdown beep", SynthRecipes.CountdownBeep),
        Shot("countdown_go", 0.55f, "countdown go: high beep", SynthRecipes.CountdownGo),
        Loop("duel_music", 7.5f, 0.6f, "duel match music (loop, 128 bpm)", SynthRecipes.DuelMusic),
        Loop("menu_music", 9.6f, 1.2f, "menu music (loop, 100 bpm)", SynthRecipes.MenuMusic),
    };

    private static readonly Dictionary<string, ClipInfo> ByName = BuildIndex();

    private static Dictionary<string, ClipInfo> BuildIndex()
    {
        var d = new Dictionary<string, ClipInfo>(StringComparer.Ordinal);
        foreach (var c in Clips) d.Add(c.Name, c);
        return d;
    }

    /// <summary>Every clip the synthesiser makes, in a stable order: the names table authors use in scene files.</summary>
    public static IReadOnlyList<ClipInfo> Catalog => Clips;

    /// <summary>True when <paramref name="name"/> is a synthesised clip.</summary>
    public static bool Has(string name) => ByName.ContainsKey(name);

    /// <summary>Renders the clip called <paramref name="name"/> afresh, or null for a name the synthesiser does not know.</summary>
    public static AudioClip? Create(string name)
    {
        if (!ByName.TryGetValue(name, out var info)) return null;
        var track = new SynthTrack(info.RenderSeconds, info.Name);
        var samples = info.Recipe(track);
        return new AudioClip(info.Name, samples);
    }

    /// <summary>Lets <paramref name="assets"/> make synthesised clips on first request (the registry keeps each one).</summary>
    public static void Register(AssetRegistry assets) => assets.AddResolver<AudioClip>(Create);
}
