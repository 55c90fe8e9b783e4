// Multiball: a mission's request, the start delay, the reload of balls, and its end however it comes.
using Pinforge.Engine;

namespace Pinforge.Game;

public partial class Manager_Game
{
    // From a mission's request until its end is reported: the multiball view is held and the mission is owed one
    // "Mode_MultiBall_Ended", whichever way the multiball ends (reload over, every ball lost, a new game, the main page).
    private bool _multiBallOwed;

    public void F_Mission_MultiBall(int index_Info, int nbr_of_Ball)
    {
        ReloadNumber = nbr_of_Ball;
        tmp_ReloadNumber = nbr_of_Ball;
        tmp_index_Info = index_Info;
        _multiBallOwed = true;
        if (camera_Movement.Exists()) camera_Movement.Camera_MultiBall_Start();
        TimeToWaitBeforeMultiBallStart = true;
        SendToAll(Deactivate_Obj, "Activate_Object");
        SendToAll(Deactivate_Obj_WhenMultIsFinished, "Activate_Object");
    }

    public void F_Mode_MultiBall()
    {
        if (!Multi_Ball)
        {
            Multi_Ball = true;
            if (multiBall.Exists()) multiBall.KickBack_MultiOnOff();
        }
        else
        {
            Multi_Ball = false;
            tmp_ReloadNumber = ReloadNumber;
            if (multiBall.Exists()) multiBall.KickBack_MultiOnOff();
            Mission_Multi_Ball_Ended = true;
            SendToAll(Deactivate_Obj, "Desactivate_Object");
            // Nothing is left to wait for when the reload ends on one ball (or none): the view and the mission
            // would otherwise stay in multiball mode until that ball drains.
            if (Number_Of_Ball_On_Board <= 1) EndMultiBall();
        }
    }

    public void F_MultiBall()
    {
        if (!b_Pause) F_Mode_MultiBall();
    }

    public void InitObjAfterMultiball() => SendToAll(Deactivate_Obj_WhenMultIsFinished, "Desactivate_Object");

    private void UpdateMultiBallReload(float dt)
    {
        if (!Multi_Ball) return;
        if (Number_Of_Ball_On_Board <= 2 && Timer_Multi > 1f && tmp_ReloadNumber >= 1 && ServeSpotClear())
        {
            ServeAtSpawn();
            Timer_Multi = 0f;
            tmp_ReloadNumber -= 1;
        }
        Timer_Multi += dt;
        if (Timer_Multi > 1f && tmp_ReloadNumber == 0) F_Mode_MultiBall();
    }

    /// <summary>Half the width of the strip up the table from the serve point that is the shooter lane, units.</summary>
    private const float ShooterLaneHalfWidth = 0.15f;

    // A ball served into a shooter lane that still has a ball in it jams the lane: the lane's launcher fires the
    // lower ball into the upper one and both roll back, for ever. The next ball comes once the lane is empty: no
    // ball in the strip up the table from the serve point (a ball thrown into the lane from the playfield counts).
    private bool ServeSpotClear()
    {
        if (!spawnBall.Exists()) return true;
        var at = spawnBall.Transform.Position;
        var balls = RentTagged("Ball");
        bool clear = true;
        for (int i = 0; i < balls.Count && clear; i++)
        {
            var b = balls[i];
            if (b == ball || b.IsDestroyed || b.IsDestroyPending || !b.ActiveInHierarchy) continue;
            var p = b.Transform.Position;
            if (MathF.Abs(p.X - at.X) < ShooterLaneHalfWidth && p.Z > at.Z - 0.5f) clear = false;
        }
        ReturnTagged(balls);
        return clear;
    }

    private void UpdateMultiBallStartDelay(float dt)
    {
        if (!TimeToWaitBeforeMultiBallStart) return;
        TimerMultiBall = MathUtil.MoveTowards(TimerMultiBall, TimeToWaitMulti, dt);
        if (TimerMultiBall != TimeToWaitMulti) return;
        TimerMultiBall = 0f;
        TimeToWaitBeforeMultiBallStart = false;
        F_Mode_MultiBall();
    }

    private bool CancelPendingMultiBall()
    {
        if (!TimeToWaitBeforeMultiBallStart) return false;
        TimeToWaitBeforeMultiBallStart = false;
        TimerMultiBall = 0f;
        tmp_ReloadNumber = ReloadNumber;
        return true;
    }

    /// <summary>Ends the multiball in whatever stage it is: start delay, reload, or the wait for one ball left.</summary>
    /// <remarks>
    /// No ball is served after this; a reload stops as its own end would (the lock opens, the objects it switched
    /// on go off); the player's view comes back and the mission that asked for the multiball hears of its end once.
    /// </remarks>
    private void EndMultiBall()
    {
        StopMultiBall();
        ReportMultiBallEnded();
    }

    // The table's side of the end: nothing more is served, the lock and the switched objects go back, the view returns.
    private void StopMultiBall()
    {
        CancelPendingMultiBall();
        if (Multi_Ball)
        {
            Multi_Ball = false;
            tmp_ReloadNumber = ReloadNumber;
            if (multiBall.Exists()) multiBall.KickBack_MultiOnOff();
            SendToAll(Deactivate_Obj, "Desactivate_Object");
        }
        Mission_Multi_Ball_Ended = false;
        if (camera_Movement.Exists()) camera_Movement.Camera_MultiBall_Stop();
    }

    private void ReportMultiBallEnded()
    {
        if (!_multiBallOwed) return;
        _multiBallOwed = false;
        SendMultiBallEnded();
    }

    private void SendMultiBallEnded()
    {
        if (tmp_index_Info == -1) return;
        for (int i = 0; i < obj_Managers.Length && i < Missions_Index.Length; i++)
            if (Missions_Index[i] == tmp_index_Info && obj_Managers[i].Exists()) obj_Managers[i]!.SendMessage("Mode_MultiBall_Ended");
    }
}
