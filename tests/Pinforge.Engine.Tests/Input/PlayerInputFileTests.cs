/*
 * Checks PlayerInputFile, which stores the player's control changes as differences from the
 * shipped settings. Each test starts from a temporary folder whose shipped file is the built-in
 * JSON. Rebound makes changed settings in memory, Save writes them, and Load or a new InputFixture
 * reads them back. Save returns null on success and an error text on failure, so Assert.Null
 * around it is the success check.
 */
using Pinforge.Engine;
using Pinforge.Engine.Tests.Support;

namespace Pinforge.Engine.Tests.Input;

public sealed class PlayerInputFileTests : IDisposable
{
    private readonly TempDir _dir = new();
    private readonly string _shipped;
    private readonly string _config;

    public PlayerInputFileTests()
    {
        _shipped = _dir.Write("content/" + InputSettings.ContentRelativePath, InputSettings.BuiltInJson);
        _config = _dir.File("config");
    }

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Each call makes a new object over the same two paths. The name hides System.IO.File inside
    /// this class, which is why the tests write that type out in full.
    /// </summary>
    private PlayerInputFile File() => new(_shipped, _config);

    /// <summary>
    /// The empty group leaves no other slot to conflict with, so no swap happens and only the named
    /// input changes.
    /// </summary>
    private static InputSettings Rebound(InputSettings s, string input, Key key) =>
        InputRebinding.BindKey(s, new BindingSlot(input, BindingSide.Positive), key, Array.Empty<BindingSlot>()).Settings;

    [Fact]
    public void ASavedRebindingIsReadBackByTheNextStartAndTheFileNamesOnlyWhatChanged()
    {
        var file = File();
        var settings = Rebound(file.Shipped(), "Flipper_Left", Key.Z);
        settings = InputRebinding.BindGamepadButton(settings, new BindingSlot("Pause", BindingSide.Positive), GamepadButton.Select, Array.Empty<BindingSlot>()).Settings;

        Assert.Null(file.Save(settings));

        var text = System.IO.File.ReadAllText(file.Path);
        Assert.Contains("\"z\"", text);
        Assert.Contains("\"select\"", text);
        // The Plunger was not touched, so it must not appear. The flipper's entry is written for
        // its key, but its unchanged pad axis must be left out as well.
        Assert.DoesNotContain("Plunger", text);
        Assert.DoesNotContain("left trigger", text);
        // A new fixture stands in for the next start of the game: it knows nothing of the settings
        // above except what is on disk.
        using var f = new InputFixture();
        var loaded = f.Input.LoadSettings(_dir.File("content"), _config);
        Assert.Empty(f.Warnings);
        Assert.Equal(new[] { Key.Z }, loaded.Find("Flipper_Left")!.PositiveKeys);
        Assert.Equal(GamepadAxis.LeftTrigger, loaded.Find("Flipper_Left")!.GamepadAxis);
        Assert.Equal(new[] { GamepadButton.Select }, loaded.Find("Pause")!.PositiveGamepadButtons);
        // Only the pad button of Pause was rebound, so its key E comes from the shipped file.
        Assert.Equal(new[] { Key.E }, loaded.Find("Pause")!.PositiveKeys);
        Assert.Same(f.Input.PlayerFile!.Path, f.Input.PlayerFile.Path);
        Assert.Equal(file.Path, f.Input.PlayerFile.Path);
    }

    [Fact]
    public void WhatThePlayerWroteByHandBesidesTheBindingsIsKept()
    {
        _dir.Write("config/" + InputSettings.FileName, """
        { "axes": { "Horizontal": { "sensitivity": 10 } }, "buttons": { "Screenshot": { "keys": ["f12"] }, "Plunger": { "keys": ["space"] } } }
        """);
        var file = File();
        // Return is the Plunger's shipped key, so this undoes the player's hand-written "space".
        // With no difference left, the Plunger entry should drop out of the file while the
        // sensitivity and the Screenshot button stay.
        var settings = Rebound(file.Load(), "Plunger", Key.Return);

        Assert.Null(file.Save(settings));

        var loaded = file.Load();
        Assert.Empty(loaded.Warnings);
        Assert.Equal(10f, loaded.Find("Horizontal")!.Sensitivity);
        Assert.Equal(new[] { Key.F12 }, loaded.Find("Screenshot")!.PositiveKeys);
        Assert.Equal(new[] { Key.Return }, loaded.Find("Plunger")!.PositiveKeys);
        Assert.DoesNotContain("Plunger", System.IO.File.ReadAllText(file.Path));
    }

    [Fact]
    public void RestoringTheDefaultsBringsBackEveryShippedKeyAndTheFileGoesWhenNothingElseIsInIt()
    {
        var file = File();
        // Two rebindings are saved first so that there is a file for the restore to remove.
        Assert.Null(file.Save(Rebound(Rebound(file.Shipped(), "Flipper_Left", Key.Z), "Camera", Key.V)));
        Assert.True(System.IO.File.Exists(file.Path));

        var restored = file.RestoreDefaults(out var error);

        Assert.Null(error);
        // Once the bindings are gone the file has nothing left to say, so it is deleted and not
        // left behind empty.
        Assert.False(System.IO.File.Exists(file.Path));
        Assert.Equal(new[] { Key.LeftShift }, restored.Find("Flipper_Left")!.PositiveKeys);
        Assert.Equal(new[] { Key.C }, restored.Find("Camera")!.PositiveKeys);
    }

    [Fact]
    public void SavingOverABrokenFileMovesItAsideForThePlayerInsteadOfLosingIt()
    {
        var broken = _dir.Write("config/" + InputSettings.FileName, "{ \"buttons\": { oops");
        var file = File();
        var settings = file.Load();
        Assert.Single(settings.Warnings);

        // Loading only warned about the broken text; saving is what moves it aside, before the new
        // file takes the same path.
        Assert.Null(file.Save(Rebound(settings, "Flipper_Left", Key.Z)));

        Assert.NotNull(file.MovedAsidePath);
        Assert.Equal("{ \"buttons\": { oops", System.IO.File.ReadAllText(file.MovedAsidePath!));
        Assert.Equal(new[] { Key.Z }, file.Load().Find("Flipper_Left")!.PositiveKeys);
        Assert.Equal(broken, file.Path);
    }

    [Fact]
    public void AFolderThatCannotBeWrittenIsReportedNotThrown()
    {
        // A file where the folder should be: nothing can be created under it.
        var blocker = _dir.Write("blocked", "not a folder");
        var file = new PlayerInputFile(_shipped, Path.Combine(blocker, "config"));
        // The shipped settings can still be read, so only the save can fail here, and it must hand
        // back its message as a return value.
        var error = file.Save(Rebound(file.Shipped(), "Flipper_Left", Key.Z));
        Assert.NotNull(error);
        Assert.Contains("could not save", error);
    }
}
