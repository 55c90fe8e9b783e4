using System.Text;
using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>A help text whose key names come from the live bindings: "{Flipper_Left}" in its template reads "Left Shift".</summary>
/// <remarks>
/// <para>A token names, in this order: a binding of the table's <see cref="Manager_Input_Setting"/> (on
/// "Manager_Game": Flipper_Left, Flipper_Right, Plunger, Pause_Game, Change_Camera, Shake_Left, Shake_Right,
/// Shake_Up), a virtual input of the input settings, or a key ("{escape}" reads "Esc"). "{pad:…}" names the pad
/// control instead of the key. A token that names nothing is left as written, so a typo shows on screen.</para>
/// <para>The text is filled when the object starts and again whenever the input settings are replaced (a rebinding).</para>
/// </remarks>
public sealed class ControlsText : Component
{
    /// <summary>The text with its tokens.</summary>
    public string Template = "";

    /// <summary>The text to fill; the one on this object when not set.</summary>
    public UiText? Text;

    private InputSettings? _filledFor;

    /// <inheritdoc />
    protected override void Start() => Refresh();

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (!ReferenceEquals(Input.Settings, _filledFor)) Refresh();
    }

    /// <summary>Fills the text again from the bindings in force.</summary>
    public void Refresh()
    {
        _filledFor = Input.Settings;
        if (!Text.Exists()) Text = GetComponent<UiText>();
        if (!Text.Exists()) return;
        var bindings = Host.FindIncludingInactive("Manager_Game")?.GetComponent<Manager_Input_Setting>();
        Text.Text = Fill(Template, Input.Settings, bindings);
    }

    /// <summary>The template with every token replaced by the key or pad name it stands for.</summary>
    public static string Fill(string template, InputSettings settings, Manager_Input_Setting? bindings)
    {
        if (string.IsNullOrEmpty(template) || template.IndexOf('{') < 0) return template ?? "";
        var sb = new StringBuilder(template.Length + 16);
        int i = 0;
        while (i < template.Length)
        {
            char c = template[i];
            int close = c == '{' ? template.IndexOf('}', i + 1) : -1;
            if (close < 0)
            {
                sb.Append(c);
                i++;
                continue;
            }
            var token = template.Substring(i + 1, close - i - 1);
            var label = Resolve(token, settings, bindings);
            sb.Append(label ?? template.Substring(i, close - i + 1));
            i = close + 1;
        }
        return sb.ToString();
    }

    private static string? Resolve(string token, InputSettings settings, Manager_Input_Setting? bindings)
    {
        bool pad = token.StartsWith("pad:", StringComparison.OrdinalIgnoreCase);
        var name = pad ? token[4..] : token;
        if (bindings != null && BindingOf(bindings, name) is { } binding)
        {
            bool virtualMode = bindings._Input_GetButton;
            return pad ? KeyLabels.PadOfBinding(settings, binding, virtualMode) : KeyLabels.OfBinding(settings, binding, virtualMode);
        }
        if (settings.Find(name) != null) return pad ? KeyLabels.FirstPadOf(settings, name) : KeyLabels.FirstKeyOf(settings, name);
        if (pad) return KeyNames.TryParseGamepadButton(name, out var b) ? KeyLabels.Of(b) : null;
        return KeyNames.TryParseKey(name, out var key) ? KeyLabels.Of(key) : null;
    }

    private static string? BindingOf(Manager_Input_Setting b, string name) => name switch
    {
        nameof(Manager_Input_Setting.Flipper_Left) => b.Flipper_Left,
        nameof(Manager_Input_Setting.Flipper_Right) => b.Flipper_Right,
        nameof(Manager_Input_Setting.Plunger) => b.Plunger,
        nameof(Manager_Input_Setting.Pause_Game) => b.Pause_Game,
        nameof(Manager_Input_Setting.Change_Camera) => b.Change_Camera,
        nameof(Manager_Input_Setting.Shake_Left) => b.Shake_Left,
        nameof(Manager_Input_Setting.Shake_Right) => b.Shake_Right,
        nameof(Manager_Input_Setting.Shake_Up) => b.Shake_Up,
        nameof(Manager_Input_Setting.InsertCoin) => b.CoinInput,
        _ => null,
    };
}
