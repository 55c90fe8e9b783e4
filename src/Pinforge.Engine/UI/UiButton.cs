namespace Pinforge.Engine;

/// <summary>The look a button shows.</summary>
public enum ButtonLook
{
    /// <summary>Resting.</summary>
    Normal,
    /// <summary>The pointer is over it.</summary>
    Hover,
    /// <summary>Held down by a pointer or touch.</summary>
    Pressed,
    /// <summary>Has the keyboard and gamepad focus.</summary>
    Selected,
    /// <summary>Not interactable (itself or through a canvas group).</summary>
    Disabled,
}

/// <summary>How keyboard and gamepad navigation leaves a button.</summary>
public enum ButtonNavigation
{
    /// <summary>To the nearest visible button in the pressed direction.</summary>
    Automatic,
    /// <summary>Automatic, left and right only.</summary>
    Horizontal,
    /// <summary>Automatic, up and down only.</summary>
    Vertical,
    /// <summary>To the objects named in the button's select-on fields (an empty name goes nowhere).</summary>
    Explicit,
    /// <summary>Never leaves it, and it is never chosen automatically.</summary>
    None,
}

/// <summary>A clickable element: its calls run on a click, a tap or submit while it has the focus.</summary>
/// <remarks>
/// The look tints the <see cref="UiImage"/> on the same object (its colour multiplied by the look's colour) and may
/// swap its sprite. The look is, by priority: disabled, pressed, hover, selected, normal.
/// </remarks>
public sealed class UiButton : Component
{
    /// <summary>When false the button takes no clicks and no focus by navigation, and shows its disabled look.</summary>
    public bool Interactable = true;

    /// <summary>What a click does, in order.</summary>
    public List<ButtonCall> OnClick = new();

    /// <summary>Tint at rest.</summary>
    public Color NormalColor = Color.White;

    /// <summary>Tint while the pointer is over it.</summary>
    public Color HoverColor = new(0.96f, 0.96f, 0.96f);

    /// <summary>Tint while held down.</summary>
    public Color PressedColor = new(0.78f, 0.78f, 0.78f);

    /// <summary>Tint while it has the focus.</summary>
    public Color SelectedColor = new(0.96f, 0.96f, 0.96f);

    /// <summary>Tint while not interactable.</summary>
    public Color DisabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Sprite shown while hovered ("" keeps the image's own).</summary>
    public string HoverSprite = "";

    /// <summary>Sprite shown while pressed.</summary>
    public string PressedSprite = "";

    /// <summary>Sprite shown while selected.</summary>
    public string SelectedSprite = "";

    /// <summary>Sprite shown while disabled.</summary>
    public string DisabledSprite = "";

    /// <summary>How navigation leaves this button.</summary>
    public ButtonNavigation Navigation = ButtonNavigation.Automatic;

    /// <summary>Object selected by "up" under explicit navigation.</summary>
    public string SelectOnUp = "";

    /// <summary>Object selected by "down" under explicit navigation.</summary>
    public string SelectOnDown = "";

    /// <summary>Object selected by "left" under explicit navigation.</summary>
    public string SelectOnLeft = "";

    /// <summary>Object selected by "right" under explicit navigation.</summary>
    public string SelectOnRight = "";

    /// <summary>Raised after the calls of a click have run.</summary>
    public event Action<UiButton>? Clicked;

    /// <summary>True while a pointer is over the button.</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>True while at least one pointer or touch that went down on the button is still down.</summary>
    public bool IsPressed => PressCount > 0;

    internal int PressCount;

    /// <summary>True while the scene's focus manager has this button selected.</summary>
    public bool IsSelected => SceneObject?.Scene is { IsRunning: true } && UiSystem.For(Host).FocusManager?.CurrentSelected == SceneObject;

    /// <summary>True when the button, every canvas group above it and its object are enabled for input.</summary>
    public bool IsInteractableInHierarchy
    {
        get
        {
            if (!Interactable || !IsActiveAndEnabled) return false;
            for (var o = SceneObject; o != null; o = o.Parent)
            {
                var g = o.GetComponent<CanvasGroup>();
                if (g == null || !g.Enabled) continue;
                if (!g.Interactable) return false;
                if (g.IgnoreParentGroups) break;
            }
            return true;
        }
    }

    /// <summary>The look to show now.</summary>
    /// <remarks>Only one button is lit at a time: while the pointer lights another button, the focused one rests.</remarks>
    public ButtonLook Look =>
        !IsInteractableInHierarchy ? ButtonLook.Disabled
        : IsPressed ? ButtonLook.Pressed
        : IsHovered ? ButtonLook.Hover
        : IsSelected && !AnotherHovered ? ButtonLook.Selected
        : ButtonLook.Normal;

    private bool AnotherHovered
    {
        get
        {
            var hovered = SceneObject?.Scene is { IsRunning: true } ? UiSystem.For(Host).FocusManager?.HoveredButton : null;
            return hovered != null && hovered != this;
        }
    }

    /// <summary>The tint of the current look.</summary>
    public Color LookColor => Look switch
    {
        ButtonLook.Disabled => DisabledColor,
        ButtonLook.Pressed => PressedColor,
        ButtonLook.Hover => HoverColor,
        ButtonLook.Selected => SelectedColor,
        _ => NormalColor,
    };

    /// <summary>The sprite the current look swaps in, or "" to keep the image's own.</summary>
    public string LookSprite => Look switch
    {
        ButtonLook.Disabled => DisabledSprite,
        ButtonLook.Pressed => PressedSprite,
        ButtonLook.Hover => HoverSprite,
        ButtonLook.Selected => SelectedSprite,
        _ => "",
    };

    /// <summary>Clicks the button as a player would: nothing happens unless it is interactable.</summary>
    public bool Click()
    {
        if (!IsInteractableInHierarchy) return false;
        for (int i = 0; i < OnClick.Count; i++) Run(OnClick[i]);
        Clicked?.Invoke(this);
        return true;
    }

    private void Run(ButtonCall call)
    {
        if (call == null || string.IsNullOrEmpty(call.Operation)) return;
        var target = ResolveTarget(call.Target);
        if (target == null)
        {
            Log.WarningOnce($"button-target:{SceneObject.Path}:{call.Target}", $"button '{SceneObject.Path}' calls '{call.Operation}' on '{call.Target}', which is not in the scene");
            return;
        }
        bool received = call.Argument == ButtonArgument.None
            ? target.SendMessage(call.Operation)
            : target.SendMessageBoxed(call.Operation, call.BoxedArgument());
        if (!received)
            Log.WarningOnce($"button-op:{SceneObject.Path}:{call.Target}:{call.Operation}", $"button '{SceneObject.Path}': nothing on '{target.Path}' has an operation '{call.Operation}'");
    }

    private SceneObject? ResolveTarget(string name)
    {
        if (string.IsNullOrEmpty(name)) return SceneObject;
        if (name.Contains('/'))
            return Host.Scenes.Active?.FindPath(name) ?? Host.Scenes.Persistent.FindPath(name);
        return Host.FindIncludingInactive(name);
    }

    /// <inheritdoc />
    protected internal override void OnEnable() => UiSystem.For(Host).Add(this);

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        PressCount = 0;
        IsHovered = false;
        UiSystem.For(Host).Remove(this);
    }
}
