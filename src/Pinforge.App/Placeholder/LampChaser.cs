/*
 * Moves a lit group along the lamp list: OnFrame runs a clock up to StepSeconds, then advances the
 * head, and Show repaints the lamps' emission colours.
 */
using Pinforge.Engine;

namespace Pinforge.App.Placeholder;

/// <summary>Lights a row of lamps one after another, the way an attract pattern runs up the table.</summary>
internal sealed class LampChaser : Component
{
    public List<MeshRenderer> Lamps = new();
    public Color OnColor = new(1.6f, 0.7f, 0.15f);
    public Color OffColor = new(0.05f, 0.02f, 0f);
    public float StepSeconds = 0.18f;
    public int LitAtOnce = 2;
    private float _clock;
    private int _head;

    protected override void Start() => Show();

    protected override void OnFrame()
    {
        _clock = MathUtil.MoveTowards(_clock, StepSeconds, Time.FrameTime);
        if (_clock < StepSeconds) return;
        _clock = 0;
        // Max avoids a remainder by zero when the list is empty.
        _head = (_head + 1) % Math.Max(1, Lamps.Count);
        Show();
    }

    private void Show()
    {
        for (int i = 0; i < Lamps.Count; i++)
        {
            // Steps behind the head, wrapped round: with 5 lamps and head 0, lamp 4 gives (0 - 4 +
            // 5) % 5 = 1, still lit when LitAtOnce is 2.
            int behind = (_head - i + Lamps.Count) % Lamps.Count;
            Lamps[i].Material.EmissionColor = behind < LitAtOnce ? OnColor : OffColor;
        }
    }
}
