using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>The table camera: the player's view choice, shakes, the plunger and multiball views, and the camera's pause.</summary>
/// <remarks>
/// Requests from the game become parameters of the camera's state machine ("b_Move", "b_Idle_View", "b_Plunger",
/// "b_Shake") and view numbers for the rig on "Pivot_Cam". The player's view is always one of 1 to 4 outside a
/// multiball, and the view to return to after a multiball is always one of them too.
/// </remarks>
public class Camera_Movement : Component
{
    public Animator? anim;
    public int MoveHash;
    public int MoveStateHash;
    public int IdleHash;
    public int IdleStateHash_1;
    public int IdleHash_2;
    public int ShakerHash;
    public int ShakeStateHash_Right;
    public int ShakeStateHash_Left;
    public int ShakeStateHash_Up;
    public int ShakeStateHash_Right_Plunger;
    public int ShakeStateHash_Left_Plunger;
    public int ShakeStateHash_Up_Plunger;
    public int CamView = 1;
    public UiText? Txt;
    public bool b_ChangeViewEnable = true;
    public float Timer_ChangeView = 0f;
    public SceneObject? obj_Pivot_Cam;
    public CameraSmoothFollow? cameraSmoothFollow;
    public bool CameraMultiBall = false;
    public int LastView = 0;
    public bool CamStyle2D = false;

    /// <summary>How long a view change keeps the next one out, in seconds.</summary>
    public const float ViewLockSeconds = 0.5f;

    /// <summary>After any change of view the table waits this long, in seconds, before it changes the view by itself
    /// again (the plunger view and leaving it); the player's own view changes are never held.</summary>
    public float ViewHoldSeconds = 1f;

    /// <summary>After the plunger fires, the plunger view stays this long, in seconds, before the player's view
    /// comes back: a weak shot that rolls back onto the plunger within it never leaves the plunger view.</summary>
    public float LaneExitDelay = 0.5f;

    // The time since the rig last took a new view, and a change of view the table asked for within the hold.
    private float _sinceViewChange = float.MaxValue;
    private int _seenView = -1;
    private bool _seenPlungerLock;
    private PendingView _pending;
    private float _pendingDue;
    // The player chose a view with the ball in the shooter lane: the plunger view stays away until the ball is shot.
    private bool _laneViewDeclined;

    private enum PendingView { None, LeaveLane, Lane }

    public Camera_Movement()
    {
        MoveHash = AnimatorHash.Of("b_Move");
        MoveStateHash = AnimatorHash.Of("Base.Movement");
        IdleHash = AnimatorHash.Of("b_Idle_View");
        IdleStateHash_1 = AnimatorHash.Of("Base.Idle_View_1");
        IdleHash_2 = AnimatorHash.Of("b_Plunger");
        ShakerHash = AnimatorHash.Of("b_Shake");
        ShakeStateHash_Right = AnimatorHash.Of("Base.Shake_Right");
        ShakeStateHash_Left = AnimatorHash.Of("Base.Shake_Left");
        ShakeStateHash_Up = AnimatorHash.Of("Base.Shake_Up");
        ShakeStateHash_Right_Plunger = AnimatorHash.Of("Base.Shake_Right_Plunger");
        ShakeStateHash_Left_Plunger = AnimatorHash.Of("Base.Shake_Left_Plunger");
        ShakeStateHash_Up_Plunger = AnimatorHash.Of("Base.Shake_Up_Plunger");
    }

    /// <summary>Next player view (1, 2, 3, 4, then 1 again), unless changes are locked.</summary>
    public void Selected_Cam()
    {
        if (CamStyle2D || !b_ChangeViewEnable || CameraMultiBall || CurrentState() == MoveStateHash) return;
        // Anything outside 1 to 3 steps to 1, so the player's view can never leave the four.
        CamView = CamView is >= 1 and <= 3 ? CamView + 1 : 1;
        LockViewChanges();
        if (cameraSmoothFollow != null && (cameraSmoothFollow.Plunger_Activate || _pending != PendingView.None))
        {
            // In the shooter lane the plunger view would refuse the player's view: the player's choice wins, at once.
            _laneViewDeclined = true;
            _pending = PendingView.None;
            anim?.SetBool(IdleHash_2, false);
            cameraSmoothFollow.PlayerChangeTheCamera = true;
            cameraSmoothFollow.ExitPlunger(CamView);
        }
        else cameraSmoothFollow?.Player_Change_Camera(CamView);
        ShowLabel(CamView);
    }

    /// <summary>Starts a camera shake: 1 right, 2 left, 3 up.</summary>
    public void Shake_Cam(int shake) => anim?.SetInteger(ShakerHash, shake);

    /// <summary>Freezes the camera's animation.</summary>
    public void StartPauseMode()
    {
        if (anim != null) anim.Speed = 0f;
    }

    /// <summary>Lets the camera's animation play again.</summary>
    public void StopPauseMode()
    {
        if (anim != null) anim.Speed = 1f;
    }

    /// <summary>Leaves the plunger view for the player's view.</summary>
    /// <remarks>Leaving the plunger view waits <see cref="LaneExitDelay"/>, and longer while a change of view is
    /// held (<see cref="ViewHoldSeconds"/>).</remarks>
    public void PlayIdle()
    {
        if (CamStyle2D) return;
        _laneViewDeclined = false;
        if (cameraSmoothFollow != null && cameraSmoothFollow.Plunger_Activate)
        {
            float due = MathF.Max(LaneExitDelay, ViewHoldSeconds - _sinceViewChange);
            if (due > 0f)
            {
                _pending = PendingView.LeaveLane;
                _pendingDue = due;
                return;
            }
        }
        _pending = PendingView.None;
        LeaveLane();
    }

    private void LeaveLane()
    {
        anim?.SetInteger(ShakerHash, 0);
        anim?.SetBool(IdleHash_2, false);
        cameraSmoothFollow?.ExitPlunger(CamView);
    }

    /// <summary>Enters the plunger view, only from the idle view or the opening movement (a request during a shake is dropped).</summary>
    /// <remarks>A ball back on the plunger before the plunger view was left keeps it; within the hold after a change
    /// of view the plunger view waits for the hold to end; after the player chose a view in the lane it stays away.</remarks>
    public void PlayPlunger()
    {
        if (CamStyle2D || _laneViewDeclined) return;
        if (_pending == PendingView.LeaveLane)
        {
            _pending = PendingView.None;
            return;
        }
        int state = CurrentState();
        if (state != IdleStateHash_1 && state != MoveStateHash) return;
        if (cameraSmoothFollow != null && !cameraSmoothFollow.Plunger_Activate && _sinceViewChange < ViewHoldSeconds)
        {
            _pending = PendingView.Lane;
            _pendingDue = ViewHoldSeconds - _sinceViewChange;
            return;
        }
        _pending = PendingView.None;
        EnterLane();
    }

    private void EnterLane()
    {
        anim?.SetInteger(ShakerHash, 0);
        anim?.SetBool(IdleHash_2, true);
        // The plunger asks again every physics step while the ball rests: a glide already under way is not restarted.
        if (cameraSmoothFollow == null || (cameraSmoothFollow.Plunger_Activate && cameraSmoothFollow.LastCam == 5)) return;
        cameraSmoothFollow.Plunger(5);
    }

    /// <summary>A multiball starts: views 1 and 2 give way to the multiball view; player changes wait for its end.</summary>
    public void Camera_MultiBall_Start()
    {
        if (CamStyle2D) return;
        // A second start while the multiball view shows must not make the multiball view the one to return to.
        if (CamView is >= 1 and <= 4) LastView = CamView;
        if ((CamView == 1 || CamView == 2) && b_ChangeViewEnable)
        {
            LockViewChanges();
            CamView = 6;
            cameraSmoothFollow?.Player_Change_Camera(6);
        }
        if (Txt != null) Txt.Text = "";
        CameraMultiBall = true;
    }

    /// <summary>The multiball is over: the player's view comes back, even within the half second after its start.</summary>
    public void Camera_MultiBall_Stop()
    {
        bool wasRunning = CameraMultiBall;
        CameraMultiBall = false;
        // Quitting a game sends this too; without a multiball the player's view is already theirs.
        if (!wasRunning) return;
        CamView = LastView is >= 1 and <= 4 ? LastView : 1;
        ShowLabel(CamView);
        if (CamStyle2D)
        {
            // The player went to the flat view during the multiball: the flat camera needs nothing, but the table
            // view it returns to must be the player's, not the multiball view the rig last applied.
            if (cameraSmoothFollow != null && cameraSmoothFollow.LastCam == 6) cameraSmoothFollow.LastCam = CamView;
            return;
        }
        LockViewChanges();
        anim?.SetInteger(IdleHash, LastView > 4 ? LastView : 1);
        cameraSmoothFollow?.Player_Change_Camera(CamView);
    }

    /// <summary>Plays the opening camera movement again.</summary>
    public void PlayAnimation() => anim?.SetBool(MoveHash, true);

    /// <inheritdoc />
    protected override void Start()
    {
        anim = GetComponent<Animator>();
        obj_Pivot_Cam = Find("Pivot_Cam");
        cameraSmoothFollow = obj_Pivot_Cam?.GetComponent<CameraSmoothFollow>();
        if (cameraSmoothFollow != null)
        {
            cameraSmoothFollow.PlayerChangeTheCamera = true;
            if (CurrentState() == MoveStateHash)
            {
                if (!cameraSmoothFollow.Mode2DCam) cameraSmoothFollow.Cam_Style = 8f;
            }
            else cameraSmoothFollow.newTarget(1);
        }
        LastView = CamView;
        FindLabel();
        if (cameraSmoothFollow != null && cameraSmoothFollow.Mode2DCam) CamStyle2D = true;
    }

    private void FindLabel()
    {
        var panel = Host.FindIncludingInactive("PauseAndView");
        if (panel == null) return;
        var label = panel.FindLastDescendant("Text_Camera", includeInactive: true);
        Txt = label?.GetComponent<UiText>();
        if (Txt == null) return;
        var button = panel.FindLastDescendant("btn_Mobile_Pause", includeInactive: true);
        if (button != null && button != Txt.SceneObject) Txt.Transform.SetParent(button.Transform, keepWorld: false);
        Txt.SceneObject.SetActive(true);
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        TrackViewChanges();
        int state = CurrentState();
        if (state == MoveStateHash) anim?.SetBool(MoveHash, false);
        if (!b_ChangeViewEnable)
        {
            Timer_ChangeView = MathUtil.MoveTowards(Timer_ChangeView, ViewLockSeconds, Time.FrameTime);
            if (Timer_ChangeView == ViewLockSeconds)
            {
                b_ChangeViewEnable = true;
                Timer_ChangeView = 0f;
            }
        }
        if (state == ShakeStateHash_Right || state == ShakeStateHash_Left || state == ShakeStateHash_Up
            || state == ShakeStateHash_Right_Plunger || state == ShakeStateHash_Left_Plunger || state == ShakeStateHash_Up_Plunger)
            anim?.SetInteger(ShakerHash, 0);
    }

    // Any new view of the rig (whoever asked for it) starts the hold; a change the table asked for within it is
    // made once the hold is over, unless something else came first.
    private void TrackViewChanges()
    {
        if (cameraSmoothFollow == null) return;
        if (cameraSmoothFollow.LastCam != _seenView || cameraSmoothFollow.Plunger_Activate != _seenPlungerLock)
        {
            _seenView = cameraSmoothFollow.LastCam;
            _seenPlungerLock = cameraSmoothFollow.Plunger_Activate;
            _sinceViewChange = 0f;
        }
        else if (_sinceViewChange < float.MaxValue) _sinceViewChange += Time.FrameTime;
        if (_pending == PendingView.None) return;
        _pendingDue -= Time.FrameTime;
        if (_pendingDue > 0f) return;
        var pending = _pending;
        _pending = PendingView.None;
        if (pending == PendingView.LeaveLane) LeaveLane();
        else if (!_laneViewDeclined && !CameraMultiBall) EnterLane();
    }

    private int CurrentState() => anim != null ? anim.GetCurrentState(0).FullNameHash : 0;

    private void LockViewChanges()
    {
        b_ChangeViewEnable = false;
        Timer_ChangeView = 0f;
    }

    private void ShowLabel(int view)
    {
        if (Txt != null) Txt.Text = ViewLabels[view is >= 0 and < 10 ? view : 0];
    }

    private static readonly string[] ViewLabels = { "VIEW 0", "VIEW 1", "VIEW 2", "VIEW 3", "VIEW 4", "VIEW 5", "VIEW 6", "VIEW 7", "VIEW 8", "VIEW 9" };
}
