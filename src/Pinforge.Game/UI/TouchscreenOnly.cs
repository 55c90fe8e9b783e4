using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>Shows on-screen touch controls only while a touch screen is in use.</summary>
/// <remarks>A player at a desktop plays with keys, a pad and a mouse pointer: touch flippers and a touch plunger
/// would only cover the table. The controls come up once a real touch has been seen (a mouse never counts as one),
/// and, with <see cref="OnlyWhileShown"/>, only while that object is shown too (the in-play corner, so they never
/// cover the start page).</remarks>
public sealed class TouchscreenOnly : Component
{
    /// <summary>The touch controls.</summary>
    public List<SceneObject?> Targets = new();

    /// <summary>When set, the controls also need this object shown.</summary>
    public SceneObject? OnlyWhileShown;

    /// <summary>True while the controls should be up.</summary>
    public bool ControlsShown => Input.TouchscreenInUse && (OnlyWhileShown == null || (OnlyWhileShown.Exists() && OnlyWhileShown.ActiveInHierarchy));

    /// <inheritdoc />
    protected override void Start() => Apply();

    /// <inheritdoc />
    protected override void OnLateFrame() => Apply();

    private void Apply()
    {
        bool show = ControlsShown;
        for (int i = 0; i < Targets.Count; i++)
        {
            var t = Targets[i];
            if (t.Exists() && t.ActiveSelf != show) t.SetActive(show);
        }
    }
}
