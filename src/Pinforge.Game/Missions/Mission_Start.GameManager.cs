// What the mission asks of the game manager (text-screen messages, each kept once composed; score; modes), its countdown messages and the run report.
using Pinforge.Engine;

namespace Pinforge.Game;

public partial class Mission_Start
{
    // Messages come again game after game (each countdown step, each reward, the lane word as lit): each one is
    // composed once and kept, so showing it again makes no new text. Kept for these settings' texts only.
    private readonly Dictionary<(int Kind, int Number), string> _messages = new();
    private string? _messagesName;
    private string[]? _messagesTexts;

    private const int CountdownPart1 = 1, CountdownPart3 = 2, JackpotLine = 3, StartLine = 4, FailLine = 5, LaneWord = 6,
        ExtraBallReward = 7, BallSaverReward = 8, MultiplierReward = 9, SuperBonusReward = 10, KickBackReward = 11, PointsReward = 12,
        RandomExtraBall = 13, RandomBallSaver = 14, RandomMultiplier = 15, RandomPoints = 16;

    private bool TryKept(int kind, int number, out string text)
    {
        if (!ReferenceEquals(_messagesName, Mission_Txt_name) || !ReferenceEquals(_messagesTexts, Mission_Txt))
        {
            _messages.Clear();
            _messagesName = Mission_Txt_name;
            _messagesTexts = Mission_Txt;
        }
        return _messages.TryGetValue((kind, number), out text!);
    }

    private string Keep(int kind, int number, string text)
    {
        _messages[(kind, number)] = text;
        return text;
    }

    private int MissionNumber => missionIndex?.mission_Index ?? 0;

    private void Info(string text, float seconds)
    {
        gameManager?.Add_Info_To_Array(text, seconds);
        Trace?.Invoke("info " + text);
    }

    private void TimerLine(string text)
    {
        gameManager?.Add_Info_To_Timer(text);
        Trace?.Invoke("timer " + text);
    }

    private void AddScore(int points, ScoreSource source = ScoreSource.Mission)
    {
        gameManager?.AddScoreFrom(points, source, this);
        Trace?.Invoke("score " + NumberText(points));
    }

    private void CallManager(string call, int a = 0, int b = 0)
    {
        var gm = gameManager;
        if (gm != null)
        {
            switch (call)
            {
                case "Start_Pause_Mode": gm.Start_Pause_Mode(a); break;
                case "Stop_Pause_Mode": gm.Stop_Pause_Mode(); break;
                case "F_Mission_MultiBall": gm.F_Mission_MultiBall(a, b); break;
                case "InitObjAfterMultiball": gm.InitObjAfterMultiball(); break;
                case "PlayMultiLeds": gm.PlayMultiLeds(a); break;
                case "F_Mode_ExtraBall": gm.F_Mode_ExtraBall(); break;
                case "F_Mode_Ball_Saver_On": gm.F_Mode_Ball_Saver_On(a); break;
                case "F_Multiplier": gm.F_Multiplier(); break;
            }
        }
        Trace?.Invoke(call + " " + NumberText(a) + " " + NumberText(b));
    }

    private void ReportStarted()
    {
        ReportStarted(ReportName);
        Trace?.Invoke("started");
    }

    // The run report counts missions; the log says when, so a long run can be read back mission by mission.
    private void ReportStarted(string name)
    {
        Host.Report.MissionStarted(name);
        Log.Info($"mission {name}: started at {Time.Time:0.0} s");
    }

    private void ReportCompleted(string name)
    {
        Host.Report.MissionCompleted(name);
        Log.Info($"mission {name}: completed at {Time.Time:0.0} s");
    }

    private void ReportFailed(string name)
    {
        Host.Report.MissionFailed(name);
        Log.Info($"mission {name}: failed at {Time.Time:0.0} s");
    }

    private void Part1CountdownMessage()
    {
        if (Txt(4) is { } more)
            Info(TryKept(CountdownPart1, G1 - Step, out var line) ? line : Keep(CountdownPart1, G1 - Step, Mission_Txt_name + "\n" + more + NumberText(G1 - Step)), 3f);
    }

    private void Part3CountdownMessage(int left)
    {
        if (Txt(5) is { } more)
            Info(TryKept(CountdownPart3, left, out var line) ? line : Keep(CountdownPart3, left, Mission_Txt_name + "\n" + more + NumberText(left)), 3f);
    }
}
