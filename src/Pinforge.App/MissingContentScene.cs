using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.App;

/// <summary>The scene that stands in for build 0 when the content cannot give one: a dark window with one line saying what is missing.</summary>
/// <remarks>
/// A broken install (no content folder, no usable build.json, no scene file for build 0) would otherwise open no
/// window at all, or an empty one; this way the player sees why, in the words the log has. It carries the missing
/// scene's own name, so the interface's return to build 0 by number lands here again rather than failing.
/// </remarks>
internal static class MissingContentScene
{
    /// <summary>The name build 0 takes when build.json names no scene at all.</summary>
    public const string Name = "Missing_Content";

    /// <summary>The scene for build 0 named <paramref name="name"/>, showing <paramref name="missing"/>.</summary>
    public static Scene Build(string name, string missing)
    {
        var scene = new Scene(name);
        var cam = scene.Create("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.AddComponent<Camera>().ClearColor = new Color(0.04f, 0.045f, 0.07f);

        var canvas = UiBuilder.Canvas(scene, "Canvas");
        var line = UiBuilder.Text(scene, canvas, "Missing_Content_Line", new Vector2(0.05f, 0.4f), new Vector2(0.95f, 0.6f),
            missing, 24, new Color(1f, 0.75f, 0.45f), TextAlignment.MiddleCenter);
        // Paths may hold anything; the line is shown as typed.
        line.RichText = false;
        return scene;
    }

    /// <summary>What keeps build 0 (<paramref name="first"/>) from opening out of <paramref name="content"/>, in one line.</summary>
    public static string WhatIsMissing(ContentDirectory content, string first)
    {
        if (!Directory.Exists(content.Root)) return $"no content folder at {content.Root}: the game has no scenes to open";
        var buildList = content.Display(content.BuildListFile);
        if (!File.Exists(content.BuildListFile)) return $"{buildList} is missing: the game does not know which scene opens first";
        if (first == Name) return $"{buildList} names no scene: the game does not know which scene opens first";
        return $"{content.Display(content.ScenePath(first))} is missing: build 0 ('{first}') cannot open";
    }
}
