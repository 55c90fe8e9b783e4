/*
 * Drives clips written as inline JSON through an Animator and checks the values that land on
 * objects and components. OneState wraps a list of curves into a controller with a single state,
 * and AnimationFixture builds the scene, adds the Animator and steps frames of 1/16 s. Build
 * callbacks run before the Animator is added, so child objects, components and rest values are in
 * place first. Expected numbers follow from the frame count: 4 frames are 0.25 s, 8 are 0.5 s.
 */
using System.Numerics;
using Pinforge.Engine;
using static Pinforge.Engine.Tests.Animation.AnimationFixture;

namespace Pinforge.Engine.Tests.Animation;

public class AnimationClipTests
{
    // Stand-ins for the renderer and interface components, which clips reach by type name only.
    private sealed class Material
    {
        public Color EmissionColor = Color.Black;
    }

    /// <summary>
    /// Being a struct behind a property, it is handed out as a copy. A clip that sets Gloss must
    /// write the whole struct back through Finish, or the change is lost.
    /// </summary>
    private struct Surface
    {
        public float Gloss = 0f;

        public Surface() { }
    }

    private sealed class MeshRenderer : Component
    {
        public Material? Material = new();
        public Surface Finish { get; set; }
        /// <summary>
        /// A string cannot be animated by number keys; the warning test relies on this member
        /// existing but having the wrong type.
        /// </summary>
        public string Label = "";
    }

    private sealed class CanvasGroup : Component
    {
        public float Alpha = 1f;
    }

    /// <summary>
    /// The doubled dollar sign makes single braces plain JSON text and double braces the insertion
    /// point, so JSON closing braces here must be kept apart by spaces.
    /// </summary>
    private static string OneState(string curves) => $$"""
        { "layers": [ { "states": [ { "name": "S", "clip": { "curves": [ {{curves}} ] } } ] } ] }
        """;

    /// <summary>
    /// At a quarter of the way from 0 to 10, linear gives 2.5. Smooth gives 0.25 * 0.25 * (3 - 2 *
    /// 0.25) = 0.15625, so 1.5625, and constant holds the earlier key's 0.
    /// </summary>
    [Theory]
    [InlineData("linear", 2.5f)]
    [InlineData("smooth", 1.5625f)]
    [InlineData("constant", 0f)]
    public void InterpolationShapesTheWayBetweenKeys(string mode, float atQuarter)
    {
        var json = OneState($$"""
            { "property": "Transform.LocalPosition", "interpolation": "{{mode}}",
              "keys": [ { "time": 0, "value": [0, 0, 0] }, { "time": 1, "value": [10, 0, 0] } ] }
            """);
        using var f = new AnimationFixture(Json(json));

        f.Run(4);
        Assert.Equal(atQuarter, f.Root.Transform.LocalPosition.X, 4);
        // 24 frames make 1.5 s, past the last key at 1 s: the clip does not loop, so the value
        // stays exactly on that key.
        f.Run(20);
        Assert.Equal(10f, f.Root.Transform.LocalPosition.X);
    }

    [Fact]
    public void ClipsReachTransformsActiveFlagsAndComponentMembersByName()
    {
        var json = OneState("""
            { "path": "Arm", "property": "Transform.LocalEulerAngles", "keys": [ { "time": 0, "value": [0, 0, 0] }, { "time": 1, "value": [0, 90, 0] } ] },
            { "path": "Arm", "property": "Transform.LocalScale", "keys": [ { "time": 0, "value": [1, 1, 1] }, { "time": 1, "value": [3, 1, 1] } ] },
            { "path": "Arm/Lamp", "property": "SceneObject.Active", "interpolation": "constant", "keys": [ { "time": 0, "value": true }, { "time": 0.5, "value": false } ] },
            { "path": "Arm/Lamp", "property": "MeshRenderer.Material.EmissionColor", "keys": [ { "time": 0, "value": "#000000" }, { "time": 1, "value": "#FF8000" } ] },
            { "path": "Arm/Lamp", "property": "MeshRenderer.Finish.Gloss", "keys": [ { "time": 0, "value": 0 }, { "time": 1, "value": 0.8 } ] },
            { "property": "CanvasGroup.Alpha", "keys": [ { "time": 0, "value": 1 }, { "time": 1, "value": 0 } ] }
            """);
        MeshRenderer renderer = null!;
        CanvasGroup group = null!;
        using var f = new AnimationFixture(Json(json), root =>
        {
            var arm = root.Scene!.Create("Arm", root);
            renderer = root.Scene.Create("Lamp", arm).AddComponent<MeshRenderer>();
            group = root.AddComponent<CanvasGroup>();
        });

        // Half a second is the midpoint of the one-second curves and falls exactly on the lamp's
        // 0.5 s key, which shows that a constant curve switches at its key and not after it.
        f.Run(8);

        var arm = f.Child("Arm").Transform;
        Assert.Equal(45f, arm.LocalEulerAngles.Y, 3);
        Assert.Equal(2f, arm.LocalScale.X, 4);
        Assert.False(f.Child("Arm/Lamp").ActiveSelf);
        // Hex 80 is 128 / 255 = 0.50196, and half of that is 0.25098. Green is rounded because the
        // colours are compared exactly. The lamp is inactive by now, yet its renderer is still
        // animated.
        Assert.Equal(new Color(0.5f, 0.25098f, 0f), renderer.Material!.EmissionColor with { G = MathF.Round(renderer.Material.EmissionColor.G, 5) });
        Assert.Equal(0.4f, renderer.Finish.Gloss, 4);
        Assert.Equal(0.5f, group.Alpha, 4);
        Assert.Empty(f.Warnings);
    }

    [Fact]
    public void ClipsFadeTheEnginesOwnInterfaceComponents()
    {
        var json = OneState("""
            { "property": "CanvasGroup.Alpha", "keys": [ { "time": 0, "value": 0 }, { "time": 1, "value": 1 } ] },
            { "path": "Icon", "property": "UiImage.Color", "keys": [ { "time": 0, "value": "#FFFFFF00" }, { "time": 1, "value": "#FFFFFFFF" } ] }
            """);
        // The full name is needed because the nested CanvasGroup above hides the engine's own
        // class inside this one.
        Pinforge.Engine.CanvasGroup group = null!;
        UiImage icon = null!;
        using var f = new AnimationFixture(Json(json), panel =>
        {
            group = panel.AddComponent<Pinforge.Engine.CanvasGroup>();
            icon = panel.Scene!.Create("Icon", panel).AddComponent<UiImage>();
        }, "Panel");

        f.Run(4);

        Assert.Equal(0.25f, group.Alpha, 4);
        Assert.Equal(0.25f, icon.Color.A, 4);
        Assert.Empty(f.Warnings);
    }

    /// <summary>
    /// The object starts at x = 2 and the key says 3: adding gives 5, multiplying 6, and an
    /// absolute curve 3. True means the same as "add".
    /// </summary>
    [Theory]
    [InlineData("true", 5f)]
    [InlineData("\"add\"", 5f)]
    [InlineData("\"multiply\"", 6f)]
    [InlineData("false", 3f)]
    public void RelativeCurvesWorkFromWhereTheObjectStands(string relative, float expectedX)
    {
        var json = OneState($$"""
            { "property": "Transform.LocalPosition", "relative": {{relative}}, "keys": [ { "time": 0, "value": [3, 1, 1] } ] }
            """);
        using var f = new AnimationFixture(Json(json), root => root.Transform.LocalPosition = new Vector3(2, 0, 0));

        // Several frames are run because the starting value must stay fixed: adding 3 to the
        // current position in each of three frames would give 11.
        f.Run(3);

        Assert.Equal(expectedX, f.Root.Transform.LocalPosition.X, 5);
    }

    [Fact]
    public void PropertiesThatCannotBeFoundWarnOnceWhileTheOthersStillAnimate()
    {
        // The first five curves fail in different ways: no such child, no such component, a string
        // member, no such member, and one number where three are needed. The last is valid and
        // must still play.
        var json = OneState("""
            { "path": "Ghost", "property": "Transform.LocalPosition", "keys": [ { "time": 0, "value": [1, 0, 0] } ] },
            { "property": "Lightbulb.Glow", "keys": [ { "time": 0, "value": 1 } ] },
            { "property": "MeshRenderer.Label", "keys": [ { "time": 0, "value": 1 } ] },
            { "property": "MeshRenderer.Sparkle", "keys": [ { "time": 0, "value": 1 } ] },
            { "property": "Transform.LocalScale", "keys": [ { "time": 0, "value": 2 } ] },
            { "property": "Transform.LocalEulerAngles", "keys": [ { "time": 0, "value": [0, 30, 0] } ] }
            """);
        using var f = new AnimationFixture(Json(json), root => root.AddComponent<MeshRenderer>());

        f.Run(5);

        Assert.Equal(30f, f.Root.Transform.LocalEulerAngles.Y, 3);
        Assert.Equal(Vector3.One, f.Root.Transform.LocalScale);
        // Five bad curves over five frames give five warnings, so each is reported once and not
        // per frame.
        Assert.Equal(5, f.Warnings.Count);
        Assert.Contains(f.Warnings, w => w.Contains("Ghost"));
        Assert.Contains(f.Warnings, w => w.Contains("Lightbulb"));
        Assert.Contains(f.Warnings, w => w.Contains("Label") && w.Contains("String"));
        Assert.Contains(f.Warnings, w => w.Contains("Sparkle"));
        Assert.Contains(f.Warnings, w => w.Contains("LocalScale") && w.Contains("3 numbers"));
    }

    [Fact]
    public void AMissingLinkInAMemberChainSkipsTheWrite()
    {
        var json = OneState("""{ "property": "MeshRenderer.Material.EmissionColor", "keys": [ { "time": 0, "value": "#FFFFFF" } ] }""");
        // Unlike an unknown member, a null Material is an ordinary state of a valid chain, so it
        // must cause neither a warning nor an exception.
        using var f = new AnimationFixture(Json(json), root => root.AddComponent<MeshRenderer>().Material = null);

        f.Run(3);

        Assert.Null(f.Root.GetComponent<MeshRenderer>()!.Material);
        Assert.Empty(f.Warnings);
        Assert.Equal(0, f.Host.Log.ExceptionCount);
    }

    [Fact]
    public void LeavingAStateReturnsWhatOnlyItAnimatedToRestAndThenLeavesItAlone()
    {
        const string json = """
            {
              "parameters": [ { "name": "Stop", "type": "trigger" } ],
              "layers": [ { "states": [
                { "name": "Lifted", "clip": { "curves": [ { "property": "Transform.LocalPosition", "keys": [ { "time": 0, "value": [0, 5, 0] } ] } ] },
                  "transitions": [ { "to": "Still", "conditions": [ { "parameter": "Stop", "mode": "If" } ], "duration": 0.25 } ] },
                { "name": "Still" } ] } ]
            }
            """;
        // The height of 1 set here is the rest value that the object must return to once no state
        // animates it.
        using var f = new AnimationFixture(Json(json), root => root.Transform.LocalPosition = new Vector3(0, 1, 0));
        f.Run(2);
        Assert.Equal(5f, f.Root.Transform.LocalPosition.Y);

        f.Animator.SetTrigger("Stop");
        // The fade lasts 0.25 s, or 4 frames, and starts in the first of these three. Two frames
        // later it is half done: midway between 5 and 1 is 3.
        f.Run(3);
        Assert.Equal(3f, f.Root.Transform.LocalPosition.Y, 4);
        f.Run(2);
        Assert.Equal("Base.Still", f.State);
        Assert.Equal(1f, f.Root.Transform.LocalPosition.Y);

        // Still has no curves, so once the fade is over a position set by the game must not be
        // pulled back to rest.
        f.Root.Transform.LocalPosition = new Vector3(7, 7, 7);
        f.Run(3);
        Assert.Equal(new Vector3(7, 7, 7), f.Root.Transform.LocalPosition);
    }
}
