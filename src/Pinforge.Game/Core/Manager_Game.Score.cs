// Score, bonus and multiplier, the ball saver and the extra ball, and the small calls missions and buttons bind to.
using Pinforge.Engine;

namespace Pinforge.Game;

public partial class Manager_Game
{
    public void Add_Score(int addScore) => AddScoreFrom(addScore, ScoreSource.Other, null);

    /// <summary>Adds points earned by <paramref name="by"/>, so a watcher of the score can tell what earned them.</summary>
    public void AddScoreFrom(int addScore, ScoreSource source, Component? by)
    {
        // The scores were stored when the last ball drained; a spinner still turning from that ball must not raise
        // the total on the screen above the one the list and LAST GAME keep.
        if (GameIsEnding) return;
        int before = player_Score;
        player_Score = CapScore((long)player_Score + addScore);
        Host.Report.OfferScore(player_Score);
        if (b_Txt_Info) ShowScoreLines();
        ScoreWatcher?.Scored(source, by, player_Score - before);
    }

    /// <summary>Told of every addition to the score and what earned it; nobody in play (the table lab watches).</summary>
    public IScoreWatcher? ScoreWatcher { get; set; }

    // The end-of-ball bonus goes straight onto the score (it is no hit of anything); a watcher still hears of it.
    private void AddBonusToScore()
    {
        int before = player_Score;
        player_Score = CapScore((long)player_Score + tmp_Bonus_Score);
        ScoreWatcher?.Scored(ScoreSource.Bonus, null, player_Score - before);
    }

    public void F_Mode_BONUS_Counter() => BONUS_Global_Hit_Counter += 1;

    public void F_Multiplier()
    {
        if (multiplier == 1)
        {
            multiplier = 2;
            MultiplierLampOn(0);
        }
        else if (multiplier >= 2 && multiplier <= 9)
        {
            MultiplierLampOn((int)(multiplier * 0.5f));
            multiplier += 2;
        }
        else if (multiplier >= 10)
        {
            AddScoreFrom(Mulitplier_SuperBonus, ScoreSource.SuperBonus, null);
            if (multiplier == 10) multiplier = 12;
        }
    }

    public int F_return_multiplier() => multiplier;

    public int F_return_Mulitplier_SuperBonus() => Mulitplier_SuperBonus;

    public void F_Mode_Ball_Saver_On(int value)
    {
        Timer_Ball_Saver = value;
        tmp_Ball_Saver = 0f;
        b_Timer_Ball_Saver = value != -1;
        b_Ball_Saver = true;
        LampOn(led_Ball_Saver_Renderer);
    }

    public void F_Mode_Ball_Saver_Off()
    {
        b_Ball_Saver = false;
        b_Timer_Ball_Saver = false;
        Timer_Ball_Saver = 0f;
        tmp_Ball_Saver = 0f;
        LampOff(led_Ball_Saver_Renderer);
    }

    public bool Ball_Saver_State() => b_Ball_Saver;

    public void F_Ball_Saver_On()
    {
        if (!b_Pause) F_Mode_Ball_Saver_On(-1);
    }

    public void F_Ball_Saver_Off()
    {
        if (!b_Pause) F_Mode_Ball_Saver_Off();
    }

    public void F_Mode_ExtraBall()
    {
        // An operator switched extra balls off: the award is not given (the mission pays its points only).
        if (!ExtraBallAwards) return;
        b_ExtraBall = true;
        LampOn(led_ExtraBall);
    }

    public bool ExtraBall_State() => b_ExtraBall;

    public void F_ExtraBall()
    {
        if (!b_Pause) F_Mode_ExtraBall();
    }

    public void Total_Ball_Score() => AddBonusToScore();

    public void F_Init_Skillshot_Mission(SceneObject obj) => obj_Skillshot_Mission = obj;

    public void F_InputGetButton() => _GetButton = true;

    public void Debug_Input() { }
}
