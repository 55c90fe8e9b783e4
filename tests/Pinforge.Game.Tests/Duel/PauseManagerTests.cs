/*
 * Drives the match scene through the scripted input backend and checks what pausing, resuming,
 * restarting and leaving do to the match. Most tests start from Match, press a key or tap a panel
 * button, run a few frames and then read PauseManager's status. They also read the engine's time
 * scale and master volume, which belong to the host and so outlive the scene: a pause that is not
 * undone before a scene load would carry over into the next one. The match length is static, which
 * is why the class sits in the duel collection.
 */
using Pinforge.Engine;

namespace Pinforge.Game.Tests.Duel;

// Pause in the match scene: keys, the pause panel's buttons, and what a restart leaves behind.
[Collection(DuelCollection.Name)]
public class PauseManagerTests
{
    /// <summary>
    /// Gives back a bed one second into the match scene. The caller owns it and must dispose it,
    /// since disposal also resets the static match state.
    /// </summary>
    private static DuelTestBed Match()
    {
        var bed = new DuelTestBed();
        bed.Load("Game");
        bed.Seconds(1f);
        return bed;
    }

    [Fact]
    public void PauseButtonAndKeysToggleBothWays()
    {
        using var bed = Match();
        var pause = bed.Get<PauseManager>("PauseManager");
        bed.Tap("Button-Pause");
        Assert.Equal(PauseManager.Status.PAUSE, pause.currentStatus);
        Assert.True(bed.Object("PausePlane").ActiveSelf);
        // The key is stamped with the coming frame, so a single frame is enough for the toggle to
        // show.
        bed.Input.Tap("escape", bed.FrameNow);
        bed.Frames(1);
        Assert.Equal(PauseManager.Status.PLAY, pause.currentStatus);
        Assert.False(bed.Object("PausePlane").ActiveSelf);
        bed.Input.Tap("p", bed.FrameNow);
        bed.Frames(1);
        Assert.True(pause.isPaused);
        bed.Tap("Btn-Resume");
        Assert.False(pause.isPaused);
        Assert.Equal(1f, bed.Host.Clock.TimeScale);
        Assert.Equal(1f, bed.Host.Audio.MasterVolume);
    }

    [Fact]
    public void APauseMovedInSettingsLeavesPAndRToTheDuelControlsThePlayerPutOnThem()
    {
        using var bed = Match();
        var input = bed.Host.Input;
        // Settings are replaced as a whole, not edited in place: WithSide makes a changed input
        // and WithInput puts it into a new settings object. The pad buttons of that side are
        // passed back in, so the rebinding touches the keyboard alone.
        void Rebind(string name, BindingSide side, Key key)
        {
            var d = input.Settings.Find(name)!;
            var pad = side == BindingSide.Positive ? d.PositiveGamepadButtons : d.NegativeGamepadButtons;
            input.Settings = input.Settings.WithInput(d.WithSide(side, new[] { key }, pad));
        }
        Rebind("Duel_Pause", BindingSide.Positive, Key.O);
        Rebind("Duel_Jump", BindingSide.Positive, Key.P);
        Rebind("Duel_Move", BindingSide.Negative, Key.R);
        var pause = bed.Get<PauseManager>("PauseManager");
        var controller = bed.Get<GameController>("GameController");

        // P now jumps and R moves left: neither pauses nor restarts the match.
        bed.Input.Tap("p", bed.FrameNow);
        bed.Frames(1);
        Assert.False(pause.isPaused);
        bed.Input.Tap("r", bed.FrameNow);
        bed.Frames(1);
        // A restart loads the match scene again and would bring a new controller, so finding the
        // same instance proves that R restarted nothing.
        Assert.Same(controller, bed.Get<GameController>("GameController"));

        bed.Input.Tap("o", bed.FrameNow);
        bed.Frames(1);
        Assert.True(pause.isPaused);
        bed.Input.Tap("o", bed.FrameNow);
        bed.Frames(1);
        Assert.False(pause.isPaused);
    }

    [Theory]
    [InlineData("key")]
    [InlineData("button")]
    public void RestartWhilePausedResumesFirstSoTheNewMatchIsNotSilent(string how)
    {
        using var bed = Match();
        // The match length is static and survives a scene load, so the 105 would leak into the new
        // match unless the restart puts it back to 90.
        GameController.gameTime = 105;                        // as after a bought continue
        bed.Input.Tap("p", bed.FrameNow);
        bed.Frames(1);
        Assert.Equal(0f, bed.Host.Audio.MasterVolume);
        if (how == "key") bed.Input.Tap("r", bed.FrameNow);
        else bed.Tap("Btn-Restart");
        bed.Frames(3);

        Assert.Equal("Game", bed.Scene.Name);
        Assert.Equal(1f, bed.Host.Clock.TimeScale);
        Assert.Equal(1f, bed.Host.Audio.MasterVolume);
        Assert.Equal(90, GameController.gameTime);
        Assert.False(bed.Get<PauseManager>("PauseManager").isPaused);
        // The new match's countdown is already running: three frames in, it reads 89 of the 90.
        Assert.Equal(89, bed.Get<GameController>("GameController").remainingTime);
    }

    // A player who switched the sound off (or turned it down) gets back what they had after a pause, not full volume.
    [Theory]
    [InlineData("Muted", 0f, "keys")]
    [InlineData("Muted", 0f, "offer")]
    [InlineData("Enabled", 0.5f, "keys")]
    [InlineData("Enabled", 0.5f, "offer")]
    [InlineData("Enabled", 1f, "keys")]
    public void UnpausingKeepsThePlayersSoundSetting(string sound, float volume, string how)
    {
        using var bed = Match();
        bed.Host.Prefs.SetString("SoundIs", sound);
        // Set after the match has loaded, so the pause has to remember the volume it finds when it
        // begins. Resuming to a fixed 1 would fail the rows with 0 and 0.5.
        bed.Host.Audio.MasterVolume = volume;
        var pause = bed.Get<PauseManager>("PauseManager");
        if (how == "keys")
        {
            bed.Input.Tap("p", bed.FrameNow);
            bed.Frames(1);
            Assert.Equal(0f, bed.Host.Audio.MasterVolume);
            bed.Input.Tap("p", bed.FrameNow);
            bed.Frames(1);
        }
        else
        {
            pause.PauseGame(false);                          // as the continue offer does
            Assert.Equal(0f, bed.Host.Audio.MasterVolume);
            pause.UnPauseGame(false);
        }
        Assert.Equal(PauseManager.Status.PLAY, pause.currentStatus);
        Assert.Equal(volume, bed.Host.Audio.MasterVolume);
    }

    [Fact]
    public void MenuButtonResumesAndGoesBackToTheAvatarMenu()
    {
        using var bed = Match();
        bed.Tap("Button-Pause");
        bed.Tap("Btn-Menu");
        bed.Frames(1);
        Assert.Equal("Menu", bed.Scene.Name);
        Assert.Equal(1f, bed.Host.Audio.MasterVolume);
        Assert.Equal(0.02f, bed.Host.Clock.FixedStep);
    }

    [Fact]
    public void KeysAndTapsDoNothingWhileAnAdCoversTheWindow()
    {
        using var bed = Match();
        var pause = bed.Get<PauseManager>("PauseManager");
        var video = bed.System.adMobManager!.adMobVideoAds;
        // The video arrives after the network's load delay, 0.2 s by default, and has to be there
        // before it can be shown.
        bed.RunUntil(video.IsLoaded, 2f);
        video.ShowRewardVideoAds();
        bed.Input.Tap("p", bed.FrameNow);
        bed.Frames(2);
        Assert.Equal(PauseManager.Status.PLAY, pause.currentStatus);
        bed.Input.Tap("escape", bed.FrameNow);              // closes the video, and only that
        bed.Frames(2);
        Assert.False(bed.Network.IsCovering);
        Assert.Equal(PauseManager.Status.PLAY, pause.currentStatus);
        // With the ad gone the same key pauses again, so the earlier presses were held back by the
        // ad and not lost through a dead binding.
        bed.Input.Tap("escape", bed.FrameNow);
        bed.Frames(1);
        Assert.Equal(PauseManager.Status.PAUSE, pause.currentStatus);
    }
}
