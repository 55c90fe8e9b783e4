using Pinforge.Engine;

namespace Pinforge.Game.Tests.Core;

/// <summary>Loads the shipped Classic table from the content folder into a fresh engine.</summary>
internal static class ClassicTable
{
    public static (EngineHost Host, Scene Scene) Load(int seed = 1, IInputBackend? input = null)
    {
        var host = new EngineHost(seed: seed);
        host.Log.ConsoleEnabled = false;
        host.Audio.UseBackend(new SilentAudioBackend());
        GameContent.Install(host);
        if (input != null) host.Input.Backend = input;
        var scene = host.Scenes.LoadNow("Table_Classic");
        return (host, scene);
    }
}
