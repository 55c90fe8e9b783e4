using Pinforge.Engine;

namespace Pinforge.Game.Tests.Duel;

// The whole duel played from one device at a time, keys only and then the pad only: from the loading screen
// through the avatar menu, the options page, the how-to-play card, a match, the pause panel, the continue offer
// (declined, then taken and its video closed) and the result dialog, back to the tables.
[Collection(DuelCollection.Name)]
public class KeyboardAndPadTests
{
    // One device's moves: a direction held for a frame, the press, the back button, the pause button.
    private sealed class Device
    {
        private readonly DuelTestBed _bed;
        private readonly bool _pad;

        public Device(DuelTestBed bed, bool pad)
        {
            _bed = bed;
            _pad = pad;
        }

        private ScriptedInputBackend In => _bed.Input;

        public void Move(string direction)
        {
            long now = _bed.FrameNow;
            if (_pad)
            {
                var b = direction switch
                {
                    "up" => GamepadButton.DpadUp,
                    "down" => GamepadButton.DpadDown,
                    "left" => GamepadButton.DpadLeft,
                    _ => GamepadButton.DpadRight,
                };
                In.PressButton(b, now).ReleaseButton(b, now + 1);
            }
            else In.Press(direction, now).Release(direction, now + 1);
            _bed.Frames(3);
        }

        public void Press() => Button("return", GamepadButton.South);

        public void Back() => Button("escape", GamepadButton.East);

        public void Pause() => Button("p", GamepadButton.Start);

        public void Jump() => Button("up", GamepadButton.South);

        public void HoldRight(float seconds)
        {
            long now = _bed.FrameNow;
            if (_pad) In.SetAxis(GamepadAxis.LeftX, 1f, now);
            else In.Press("right", now);
            _bed.Seconds(seconds);
            if (_pad) In.SetAxis(GamepadAxis.LeftX, 0f, _bed.FrameNow);
            else In.Release("right", _bed.FrameNow);
            _bed.Frames(2);
        }

        private void Button(string key, GamepadButton button)
        {
            long now = _bed.FrameNow;
            if (_pad) In.PressButton(button, now).ReleaseButton(button, now + 1);
            else In.Tap(key, now);
            _bed.Frames(3);
        }
    }

    private static string Focused(DuelTestBed bed) => UiSystem.For(bed.Host).FocusManager?.CurrentSelected?.Name ?? "(none)";

    private static bool Shown(DuelTestBed bed, string name) => bed.Host.Find(name) is { ActiveInHierarchy: true };

    private static string Ring(DuelTestBed bed)
    {
        var ring = bed.Object("FocusRing");
        return ring.ActiveSelf ? $"{ring.Transform.Position.X:0.0},{ring.Transform.Position.Y:0.0}" : "(off)";
    }

    private static string At(DuelTestBed bed, string name)
    {
        var p = bed.Host.Find(name)!.Transform.Position;
        return $"{p.X:0.0},{p.Y:0.0}";
    }

    [Theory]
    [InlineData("keys")]
    [InlineData("pad")]
    public void EveryDuelScreenWorksFromOneDeviceAlone(string device)
    {
        using var bed = new DuelTestBed();
        bed.Host.Scenes.Register("Tables", () => new Scene("Tables"));
        bed.Host.Scenes.SetBuildList(new[] { "Tables", "Duel_Loading", "Menu", "Game" });
        var d = new Device(bed, device == "pad");

        // The loading screen runs by itself into the avatar menu, START focused and ringed.
        bed.Load("Duel_Loading");
        bed.RunUntil(() => bed.Scene.Name == "Menu", 8f);
        bed.Frames(2);
        Assert.Equal("Button-Start", Focused(bed));
        Assert.Equal(At(bed, "Button-Start"), Ring(bed));

        // Avatars: up to the next arrow and press it, left to the previous one and press it.
        var menu = bed.Get<MenuController>("MenuController");
        d.Move("up");
        Assert.Equal("Button-Next", Focused(bed));
        d.Press();
        Assert.Equal(1, menu.selectedAvatarIndex);
        bed.Seconds(0.3f);
        d.Move("left");
        d.Press();
        bed.Seconds(0.3f);
        d.Press();
        Assert.Equal(4, menu.selectedAvatarIndex);
        Assert.Equal(4, bed.Host.Prefs.GetInt("selectedAvatar"));
        bed.Seconds(0.3f);

        // The options page: the CPU's level and the sound; back returns the focus to OPTIONS.
        d.Move("down");
        d.Move("left");
        Assert.Equal("Button-Options", Focused(bed));
        d.Press();
        bed.Seconds(0.4f);
        Assert.True(Shown(bed, "OptionsPlane"));
        Assert.Equal("Btn-Level", Focused(bed));
        d.Press();
        Assert.Equal((int)cpuLevels.hard, bed.Host.Prefs.GetInt("cpuLevel"));
        bed.Seconds(0.3f);
        d.Move("down");
        Assert.Equal("Btn-Sound", Focused(bed));
        d.Press();
        Assert.Equal(0f, bed.Host.Audio.MasterVolume);
        Assert.Equal("Muted", bed.Host.Prefs.GetString("SoundIs"));
        bed.Seconds(0.3f);
        d.Press();
        Assert.NotEqual(0f, bed.Host.Audio.MasterVolume);
        bed.Seconds(0.3f);
        d.Back();
        bed.Seconds(0.4f);
        Assert.False(Shown(bed, "OptionsPlane"));
        Assert.Equal("Button-Options", Focused(bed));
        Assert.Equal("Duel_Text_Cpu_Hard", bed.Object("Menu-CpuLevel").GetComponent<MeshRenderer>()!.Material.Texture?.Name);

        // START: the first match of the run opens with the how-to-play card, the match held under it.
        d.Move("right");
        d.Press();
        bed.RunUntil(() => bed.Scene.Name == "Game", 2f);
        bed.Frames(2);
        Assert.True(Shown(bed, "HowToPlayPlane"));
        Assert.Equal("Btn-Play", Focused(bed));
        Assert.Equal(0f, bed.Host.Clock.TimeScale);
        Assert.Equal(cpuLevels.hard, bed.Get<CpuController>("Cpu").cpuLevel);
        d.Press();
        bed.Seconds(0.4f);
        Assert.False(Shown(bed, "HowToPlayPlane"));
        Assert.Equal("(none)", Focused(bed));               // in play no button takes the jump key
        Assert.Equal("(off)", Ring(bed));

        // Play: move and jump.
        var ball = bed.Object("Ball").GetComponent<RigidBody>()!;
        var player = bed.Object("Player").GetComponent<RigidBody>()!;
        var avatar = bed.Get<PlayerController>("Player");
        bed.RunUntil(() => !ball.IsKinematic, 6f);
        float x = player.Position.X;
        d.HoldRight(0.4f);
        Assert.True(player.Position.X > x + 0.3f, $"moved from {x} to {player.Position.X}");
        bed.RunUntil(() => avatar.canJump, 2f);
        d.Jump();
        Assert.False(avatar.canJump);

        // The pause panel: resume by its button, then by the back button.
        var pause = bed.Get<PauseManager>("PauseManager");
        d.Pause();
        Assert.Equal(PauseManager.Status.PAUSE, pause.currentStatus);
        Assert.Equal("Btn-Resume", Focused(bed));
        d.Move("down");
        Assert.Equal("Btn-Restart", Focused(bed));
        d.Move("up");
        d.Press();
        Assert.Equal(PauseManager.Status.PLAY, pause.currentStatus);
        d.Pause();
        Assert.Equal(PauseManager.Status.PAUSE, pause.currentStatus);
        d.Back();
        Assert.Equal(PauseManager.Status.PLAY, pause.currentStatus);
        Assert.Equal(1f, bed.Host.Clock.TimeScale);

        // The end: the continue offer, declined with the back button; the result dialog's MENU.
        GameController.gameTime = 0;
        bed.RunUntil(() => Shown(bed, "VideoAdsPlane"), 1f);
        bed.Frames(1);
        Assert.Equal("Btn-Yes", Focused(bed));
        d.Move("right");
        Assert.Equal("Btn-No", Focused(bed));
        d.Move("left");
        d.Back();
        bed.Seconds(0.4f);
        Assert.True(Shown(bed, "GameFinishPlane"));
        Assert.Equal(PauseManager.Status.PLAY, pause.currentStatus);   // the back key answered; it paused nothing
        Assert.Equal("Btn-Restart", Focused(bed));
        d.Move("down");
        Assert.Equal("Btn-Menu", Focused(bed));
        d.Press();
        bed.Frames(2);
        Assert.Equal("Menu", bed.Scene.Name);

        // A second match, no card this time: the offer taken, the video watched and closed from the device.
        bed.Frames(2);
        d.Press();
        bed.RunUntil(() => bed.Scene.Name == "Game", 2f);
        bed.Frames(2);
        Assert.False(Shown(bed, "HowToPlayPlane"));
        bed.RunUntil(() => !bed.Object("Ball").GetComponent<RigidBody>()!.IsKinematic, 6f);
        GameController.gameTime = 0;
        bed.RunUntil(() => Shown(bed, "VideoAdsPlane"), 1f);
        bed.Frames(1);
        // Every second end brings an interstitial over the offer: the back button closes it and only it.
        Assert.Equal(AdCardKind.Interstitial, bed.Network.Card?.Kind);
        d.Back();
        Assert.False(bed.Network.IsCovering);
        Assert.True(Shown(bed, "VideoAdsPlane"));
        bed.Frames(1);
        Assert.Equal("Btn-Yes", Focused(bed));
        d.Press();
        bed.RunUntil(() => bed.Network.Card is { RewardEarned: true }, 4f);
        Assert.False(Shown(bed, "VideoAdsPlane"));
        d.Back();
        Assert.False(bed.Network.IsCovering);
        var game = bed.Get<GameController>("GameController");
        pause = bed.Get<PauseManager>("PauseManager");
        Assert.False(GameController.gameIsFinished);
        Assert.Equal(PauseManager.Status.PLAY, pause.currentStatus);   // the key that closed the video paused nothing
        Assert.InRange(game.remainingTime, 14, 15);

        // Pause, down to MENU, back to the avatar menu, and back again to the tables.
        d.Pause();
        d.Move("down");
        d.Move("down");
        Assert.Equal("Btn-Menu", Focused(bed));
        d.Press();
        bed.Frames(2);
        Assert.Equal("Menu", bed.Scene.Name);
        bed.Frames(2);
        d.Back();
        bed.Seconds(0.5f);
        Assert.Equal("Tables", bed.Scene.Name);
        Assert.Empty(bed.Errors);
    }

    // The pointer and the keys share one highlight: whichever moved last has it, never both at once.
    [Fact]
    public void PointerAndKeysNeverLightTwoButtons()
    {
        using var bed = new DuelTestBed();
        bed.Load("Menu");
        bed.Frames(2);
        Assert.Equal("Button-Start", Focused(bed));
        bed.Input.MoveMouse(bed.ScreenPointOf("Button-Back"), bed.FrameNow);
        bed.Frames(2);
        Assert.Equal("Button-Back", Focused(bed));
        Assert.Equal(At(bed, "Button-Back"), Ring(bed));
        bed.Input.Press("left", bed.FrameNow).Release("left", bed.FrameNow + 1);
        bed.Frames(3);                                       // the pointer still rests over TABLES
        Assert.Equal("Button-Start", Focused(bed));
        Assert.Equal(At(bed, "Button-Start"), Ring(bed));
        bed.Input.MoveMouse(bed.ScreenPointOf("Button-Options"), bed.FrameNow);
        bed.Frames(2);
        Assert.Equal("Button-Options", Focused(bed));
        Assert.Equal(At(bed, "Button-Options"), Ring(bed));
    }
}
