/*
 * Reports scene objects whose Animator lacks the state machine, parameters or states that a
 * driving component uses by name. Check walks the scene's components and matches them against the
 * Contracts table, and CheckOne tests a matched component's Animator and controller. Problems come
 * out as reports on the scene check, so one pass can list several. Faults inside a state machine
 * are attributed to the controller's own file when that can be found.
 */
using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>Animation state machines: components that drive one find the parameters and states they set and test by name.</summary>
internal static class AnimatorRules
{
    /// <summary>
    /// Component is compared with the runtime type's simple name, so a subclass does not match its
    /// base class's contract. A null Applies means the contract holds whatever the component's
    /// settings. Empty Parameters and States still demand an Animator with a controller.
    /// </summary>
    private sealed record Contract(string Component, (string Name, AnimatorParameterType Type)[] Parameters, string[] States, Func<Component, bool>? Applies = null);

    // Named by class so a contract can name a component that lives in another part of the game.
    private static readonly Contract[] Contracts =
    [
        new("Toys",
            [("b_Move", AnimatorParameterType.Bool), ("number", AnimatorParameterType.Int)],
            ["Base.Move_1", "Base.Move_2", "Base.Move_3", "Base.Move_4", "Base.Move_5"],
            c => ((Toys)c).Mode_Animator),
        new("Camera_Movement",
            [("b_Move", AnimatorParameterType.Bool), ("b_Idle_View", AnimatorParameterType.Int), ("b_Plunger", AnimatorParameterType.Bool), ("b_Shake", AnimatorParameterType.Int)],
            ["Base.Movement", "Base.Idle_View_1", "Base.Shake_Right", "Base.Shake_Left", "Base.Shake_Up", "Base.Shake_Right_Plunger", "Base.Shake_Left_Plunger", "Base.Shake_Up_Plunger"]),
        new("Anim_On_LCD", [], []),
        new("Fans", [("Status", AnimatorParameterType.Int)], []),
    ];

    /// <summary>
    /// The name comparison runs before Applies, and the cast inside the Toys predicate relies on
    /// that order.
    /// </summary>
    public static void Check(SceneCheck s)
    {
        foreach (var obj in s.Objects)
            foreach (var c in obj.Components)
                foreach (var contract in Contracts)
                    if (c.GetType().Name == contract.Component && (contract.Applies == null || contract.Applies(c)))
                        CheckOne(s, c, contract);
    }

    /// <summary>
    /// A missing Animator or controller ends the check early, since the lookups below need both.
    /// </summary>
    private static void CheckOne(SceneCheck s, Component c, Contract contract)
    {
        var obj = c.SceneObject;
        var animator = obj.GetComponent<Animator>();
        if (animator == null)
        {
            s.Report(obj, "Animator", $"{contract.Component} plays the animation state machine of an Animator on its own object; there is none");
            return;
        }
        var controller = animator.Controller;
        if (controller == null)
        {
            s.Report(animator, "Controller", $"no state machine is set; {contract.Component} needs one");
            return;
        }
        // Parameter and state faults are fixed in the controller's JSON, so reports point there,
        // falling back to the file that holds the object.
        var file = ControllerFile(s, controller.Name) ?? s.FileOf(obj);
        foreach (var (name, type) in contract.Parameters)
        {
            var p = controller.FindParameter(name);
            if (p == null)
                s.ReportInFile(file, obj, "Animator.Controller", $"state machine \"{controller.Name}\" has no {Kind(type)} parameter \"{name}\"; {contract.Component} sets it");
            else if (p.Type != type)
                s.ReportInFile(file, obj, "Animator.Controller", $"state machine \"{controller.Name}\" declares \"{name}\" as {Kind(p.Type)}; {contract.Component} sets it as {Kind(type)}");
        }
        foreach (var state in contract.States)
            if (!controller.HasState(state))
                s.ReportInFile(file, obj, "Animator.Controller", $"state machine \"{controller.Name}\" has no state \"{state}\"; {contract.Component} tests for it");
    }

    /// <summary>
    /// Returns null without content, for a name IsSafeName rejects, or when no such file exists.
    /// The name is tested before it becomes part of a path.
    /// </summary>
    private static string? ControllerFile(SceneCheck s, string name)
    {
        if (s.Content == null || !AnimatorControllerLoader.IsSafeName(name)) return null;
        var path = Path.Combine(s.Content.Root, "animations", name + ".json");
        return File.Exists(path) ? s.Content.Display(path) : null;
    }

    private static string Kind(AnimatorParameterType t) => t switch
    {
        AnimatorParameterType.Bool => "bool",
        AnimatorParameterType.Int => "int",
        AnimatorParameterType.Float => "float",
        _ => "trigger",
    };
}
