using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>An operation called by name on a named object at a moment of the duel (a scene file wires music fades to match events with it).</summary>
public sealed class SceneCall
{
    /// <summary>Name of the target object (found even when inactive).</summary>
    public string target = "";

    /// <summary>Name of the public operation to call on its components.</summary>
    public string operation = "";

    /// <summary>Sends every call of <paramref name="calls"/> as an element message; missing targets are skipped.</summary>
    public static void SendAll(EngineHost host, List<SceneCall> calls)
    {
        for (int i = 0; i < calls.Count; i++)
        {
            var c = calls[i];
            if (string.IsNullOrEmpty(c.operation)) continue;
            var obj = host.FindIncludingInactive(c.target);
            if (obj.Exists()) obj.SendMessage(c.operation);
        }
    }
}
