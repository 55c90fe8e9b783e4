using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>The steps every scoring element shares: finding the game manager, telling its missions, scoring the hit.</summary>
internal static class ElementHit
{
    /// <summary>The scene object "Manager_Game" and its game manager, when the table has one.</summary>
    public static Manager_Game? FindManager(Component element, out SceneObject? managerObject)
    {
        managerObject = element.Host.Find("Manager_Game");
        return managerObject?.GetComponent<Manager_Game>();
    }

    /// <summary>Sends the hit message to each mission object in list order; missing objects are skipped.</summary>
    public static void TellMissions(SceneObject?[]? missions, string functionToCall, int index)
    {
        if (missions == null || string.IsNullOrEmpty(functionToCall)) return;
        for (int i = 0; i < missions.Length; i++)
        {
            var m = missions[i];
            if (m.Exists()) m.SendMessage(functionToCall, index);
        }
    }

    /// <summary>One counted hit for the end-of-ball bonus, then <paramref name="element"/>'s points; nothing without a game manager.</summary>
    public static void Score(Component element, SceneObject? managerObject, Manager_Game? manager, int points)
    {
        if (!managerObject.Exists() || !manager.Exists()) return;
        manager.F_Mode_BONUS_Counter();
        manager.AddScoreFrom(points, ScoreSource.Element, element);
    }

    /// <summary>True when the collider belongs to a ball.</summary>
    public static bool IsBall(Collider? collider) => collider != null && collider.SceneObject is { } o && o.Tag == "Ball";

    /// <summary>Plays a one-shot on the element's source, optionally only when the source is quiet.</summary>
    public static void PlayOnce(AudioSource? source, AudioClip? clip, bool onlyWhenQuiet, float volume = 1f)
    {
        if (clip == null || !source.Exists()) return;
        if (onlyWhenQuiet && source.IsPlaying) return;
        source.PlayOneShot(clip, volume);
    }
}
