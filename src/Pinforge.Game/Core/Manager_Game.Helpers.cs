// Small helpers: key presses, texts and numbers, lamps, sounds, tagged objects and the in-game panel's pages.
using System.Globalization;
using Pinforge.Engine;

namespace Pinforge.Game;

public partial class Manager_Game
{
    // Lookups by tag walk the scene; these lists are reused (rented, since one walk may run inside another).
    private readonly Stack<List<SceneObject>> _tagLists = new();

    private bool WentDown(string? name)
    {
        if (name == null) return false;
        return _GetButton ? Input.GetButtonDown(name) : Input.GetKeyDown(name);
    }

    /// <summary>Game text <paramref name="index"/>, or an empty line when the table has fewer texts.</summary>
    private string Txt(int index) => (uint)index < (uint)Txt_Game.Length ? Txt_Game[index] ?? "" : "";

    /// <summary>The table's name as its texts give it (the text shown as the table opens); "" when it has none.</summary>
    public string TableTitle => Txt(15);

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static int CapScore(long score) => (int)Math.Clamp(score, int.MinValue, ScoreCap);

    private void ShowScoreLines()
    {
        SetText(Gui_Txt_Score, Txt(2) + Number(player_Score));
        // With several players the ball line also says whose turn it is.
        SetText(Gui_Txt_Info_Ball, Players.Count > 1 ? TurnText() + "   " + Txt(3) + Number(Ball_num + 1) : Txt(3) + Number(Ball_num + 1));
    }

    private static void SetText(UiText? text, string value)
    {
        if (text.Exists()) text.Text = value;
    }

    private void ServeAtSpawn()
    {
        if (spawnBall.Exists()) newBall(spawnBall.Transform.Position);
        else Log.ErrorOnce("pinball-no-spawn:" + SceneObject.Path, $"{this}: no spawn point (\"Plunger_Spawn\") to serve balls at");
    }

    private void MultiplierLampOn(int lamp)
    {
        // A table may have fewer multiplier lamps than awards: the award still counts, only the lamp is missing.
        if (obj_Multiplier_Leds.Length == 0 || (uint)lamp >= (uint)led_Multiplier_Renderer.Length) return;
        LampOn(led_Multiplier_Renderer[lamp]);
    }

    private static void LampOn(ChangeSpriteRenderer? lamp)
    {
        if (lamp.Exists()) lamp.F_ChangeSprite_On();
    }

    private static void LampOff(ChangeSpriteRenderer? lamp)
    {
        if (lamp.Exists()) lamp.F_ChangeSprite_Off();
    }

    private void PlayOnSource(AudioClip? clip)
    {
        if (clip == null || !sound.Exists()) return;
        sound.Clip = clip;
        sound.Play();
    }

    private void PlayOnce(AudioClip? clip)
    {
        if (clip != null && sound.Exists()) sound.PlayOneShot(clip);
    }

    private void DestroyAllBalls()
    {
        var balls = RentTagged("Ball");
        for (int i = 0; i < balls.Count; i++) Destroy(balls[i]);
        ReturnTagged(balls);
    }

    private void RemoveTextScreenAnimations()
    {
        var anims = RentTagged("Led_animation");
        for (int i = 0; i < anims.Count; i++) anims[i].GetComponent<Anim_On_LCD>()?.DestroyAnimObject();
        ReturnTagged(anims);
    }

    private void ActivateFlippersAndPlungers()
    {
        var flippers = RentTagged("Flipper");
        for (int i = 0; i < flippers.Count; i++) flippers[i].GetComponent<Flippers>()?.F_Activate();
        ReturnTagged(flippers);
        var plungers = RentTagged("Plunger");
        for (int i = 0; i < plungers.Count; i++) plungers[i].GetComponent<Spring_Launcher>()?.F_Activate();
        ReturnTagged(plungers);
    }

    private void SendToTagged(string tag, string message)
    {
        var objs = RentTagged(tag);
        for (int i = 0; i < objs.Count; i++) objs[i].SendMessage(message);
        ReturnTagged(objs);
    }

    private static void SendToAll(SceneObject?[] objs, string message)
    {
        for (int i = 0; i < objs.Length; i++)
            if (objs[i].Exists()) objs[i]!.SendMessage(message);
    }

    private List<SceneObject> RentTagged(string tag)
    {
        var list = _tagLists.Count > 0 ? _tagLists.Pop() : new List<SceneObject>();
        Host.FindAllWithTag(tag, list);
        return list;
    }

    private void ReturnTagged(List<SceneObject> list)
    {
        list.Clear();
        _tagLists.Push(list);
    }

    private SceneObject? FindAny(string name) => Find(name) ?? Host.FindIncludingInactive(name);

    private SceneObject? Button(int index) => (uint)index < (uint)btn_UI.Length ? btn_UI[index] : null;

    private void Focus(SceneObject? target)
    {
        if (eventSystem.Exists() && target.Exists()) eventSystem.SetSelected(target);
    }

    private RectTransform? PanelRect => Game_UI.Exists() ? Game_UI.GetComponent<RectTransform>() : null;

    private bool PanelAtPage(int page)
    {
        var rect = PanelRect;
        return rect != null && (uint)page < (uint)PosGameUI.Length && rect.Pivot.Y == PosGameUI[page];
    }

    private void SetPanelPivot(int page)
    {
        var rect = PanelRect;
        if (rect == null) return;
        if ((uint)page >= (uint)PosGameUI.Length)
        {
            Log.WarningOnce("pinball-panel-page:" + page, $"{this}: PosGameUI has no page {page}; the in-game panel stays where it is");
            return;
        }
        rect.SetPivotY(PosGameUI[page]);
    }
}
