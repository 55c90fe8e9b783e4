using Pinforge.Engine;

namespace Pinforge.Game.Tests.Core;

/// <summary>Loads the shipped Classic table from the content folder into a fresh engine.</summary>
internal static class ClassicTable
{
    public static (EngineHost Host, Scene Scene) Load(int seed = 1, IInputBackend? input = null)
    {
        // The loader finds component classes in loaded assemblies: make sure the game's is one of them.
        GC.KeepAlive(typeof(Manager_Game).Assembly);
        var host = new EngineHost(seed: seed);
        host.Log.ConsoleEnabled = false;
        host.Audio.UseBackend(new SilentAudioBackend());
        SoundSynth.Register(host.Assets);
        // The table's toys and screen animations name their state machines.
        AnimatorControllerLoader.Register(host.Assets, log: host.Log);
        SceneFileSource.Install(host, ContentDirectory.Find());
        if (input != null) host.Input.Backend = input;
        var scene = host.Scenes.LoadNow("Table_Classic");
        return (host, scene);
    }
}
