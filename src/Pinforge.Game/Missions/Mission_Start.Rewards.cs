// What a completed mission pays (fixed or drawn at random), the message saying so, and the kickback it may open.
using Pinforge.Engine;

namespace Pinforge.Game;

public partial class Mission_Start
{
    private void FixedReward()
    {
        if (PaysExtraBall) CallManager("F_Mode_ExtraBall");
        else if (BallSaver) CallManager("F_Mode_Ball_Saver_On", BallSaverDuration);
        else if (Multiplier) CallManager("F_Multiplier");
        else if (KickBack) OpenKickback();
    }

    private void CompletionMessage()
    {
        string? head = Txt(0);
        if (PaysExtraBall)
        {
            if (Mission_Txt.Length > 10 && head != null && Txt(7) is { } t) Info(RewardText(ExtraBallReward, 0, head, t), 3f);
        }
        else if (BallSaver)
        {
            if (Mission_Txt.Length > 10 && head != null && Txt(8) is { } t) Info(RewardText(BallSaverReward, 0, head, t), 3f);
        }
        else if (Multiplier)
        {
            int m = CurrentMultiplier;
            if (m <= 10)
            {
                if (head != null && Txt(2) is { } t) Info(RewardText(MultiplierReward, m, head, t, NumberText(m)), 3f);
            }
            else if (head != null && Txt(3) is { } t)
            {
                Info(RewardText(SuperBonusReward, SuperBonus, head, t, " ", NumberText(SuperBonus)), 3f);
            }
        }
        else if (KickBack)
        {
            if (Mission_Txt.Length > 10 && head != null && Txt(10) is { } t) Info(RewardText(KickBackReward, 0, head, t), 3f);
        }
        else if (Mission_Txt.Length > 10 && head != null && Txt(9) is { } t)
        {
            Info(RewardText(PointsReward, Points, head, NumberText(Points), t), 3f);
        }
    }

    private void RandomReward()
    {
        int r = Random.Range(1, 5);
        tmp_random = r;
        Trace?.Invoke("random " + NumberText(r));
        // With extra balls switched off the extra-ball draw pays the points, and says so.
        if (r == 1 && !ExtraBallsAwarded) r = 4;

        switch (r)
        {
            case 1: CallManager("F_Mode_ExtraBall"); break;
            case 2: CallManager("F_Mode_Ball_Saver_On", BallSaverDuration); break;
            case 3: CallManager("F_Multiplier"); break;
        }

        CompletionMessage();

        string? head = Txt(0);
        string? random = Txt(6);
        if (head != null && random != null)
        {
            switch (r)
            {
                case 1:
                    if (Mission_Txt.Length > 10 && Txt(7) is { } extra) Info(RewardText(RandomExtraBall, 0, head, random, "\n", extra), 3f);
                    break;
                case 2:
                    if (Mission_Txt.Length > 10 && Txt(8) is { } saver) Info(RewardText(RandomBallSaver, 0, head, random, "\n", saver), 3f);
                    break;
                case 3:
                    if (CurrentMultiplier <= 10 && Txt(2) is { } mult)
                        Info(RewardText(RandomMultiplier, CurrentMultiplier, head, random, "\n", mult, NumberText(CurrentMultiplier)), 3f);
                    break;
                case 4:
                    if (Mission_Txt.Length > 10 && Txt(9) is { } pts) Info(RewardText(RandomPoints, Points, head, random, "\n", NumberText(Points), pts), 3f);
                    break;
            }
        }

        FinishCompletion();
    }

    // The reward line is the parts given, joined only when the message is not kept yet; the number says which value
    // of that reward it is (kept per value).
    private string RewardText(int kind, int number, string head, string line, string? more = null, string? last = null, string? end = null)
    {
        if (TryKept(kind, number, out var text)) return text;
        return Keep(kind, number, string.Concat(Mission_Txt_name + SizeStart + head + "\n", line, more, last) + end + SizeEnd);
    }

    private int CurrentMultiplier => gameManager?.multiplier ?? 1;

    // An operator may switch extra-ball awards off for the table: a mission that pays one then pays as if it did not
    // (its next reward, or its points only), and its message says what it really paid.
    private bool ExtraBallsAwarded => gameManager?.ExtraBallAwards ?? true;

    private bool PaysExtraBall => ExtraBall && ExtraBallsAwarded;

    private int SuperBonus => gameManager?.Mulitplier_SuperBonus ?? 0;

    private void OpenKickback()
    {
        for (int i = 0; i < Kickback_Door.Length; i++) MoveTarget(Kickback_Door[i], false);
        for (int i = 0; i < Kickback_Led.Length; i++) ShowLamp(Kickback_Led[i], true);
    }

    private void CloseKickback()
    {
        for (int i = 0; i < Kickback_Door.Length; i++) MoveTarget(Kickback_Door[i], true);
        for (int i = 0; i < Kickback_Led.Length; i++) ShowLamp(Kickback_Led[i], false);
    }

    public void Init_KickBack_WhenPlayerLoseBall()
    {
        if (BeginWithKickBack) OpenKickback();
        else CloseKickback();
    }
}
