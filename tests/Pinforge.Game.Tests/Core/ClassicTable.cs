using Pinforge.Engine;

namespace Pinforge.Game.Tests.Core;

/// <summary>The shipped Classic table frame (its prefab alone, without the other parts of the table) in a fresh engine.</summary>
internal static class ClassicTable
{
    public static (EngineHost Host, Scene Scene) Load(int seed = 1, IInputBackend? input = null)
    {
        var host = new EngineHost(seed: seed);
        host.Log.ConsoleEnabled = false;
        host.Audio.UseBackend(new SilentAudioBackend());
        var source = GameContent.Install(host);
        if (input != null) host.Input.Backend = input;
        var scene = new Scene("Table_Classic");
        scene.Add(SceneFileLoader.LoadPrefab("Classic_Table", source.Content, host.Assets));
        host.Scenes.Run(scene);
        return (host, scene);
    }
}
