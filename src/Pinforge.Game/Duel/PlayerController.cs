using System.Collections;
using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>The player's avatar in the duel: moves by the arrow keys or the on-screen buttons, jumps by space or "Button-Jump", tilts its head, turns its shoe and flashes the hit face.</summary>
/// <remarks>
/// The body is a rigid body tagged "PlayerHead"; the head is a separate body hung from it on a spring hinge.
/// The duel's physics runs at 50 steps a second, slower than the frame rate, so some frames run no physics step
/// at all: a press of "Button-Jump" seen only in such frames is kept for the next step, as a key press is. A press
/// made while time stands still (the pause panel, the continue offer, a full-window ad) is dropped instead: it would
/// otherwise jump the avatar the moment play goes on, seconds after the player pressed.
/// Keys and the pad are read through the virtual inputs named below, so they follow the player's bindings.
/// </remarks>
public sealed class PlayerController : Component
{
    /// <summary>One face pair per avatar the menu offers, indexed by the saved avatar choice.</summary>
    public List<StatusImage> availableAvatars = new();

    /// <summary>x of the start position.</summary>
    public float startingX = -5f;

    /// <summary>The start position (worked out when the avatar is created).</summary>
    [Runtime] public Vector3 startingPosition;

    /// <summary>The shoe, turned with the velocity (optional).</summary>
    public SceneObject? myShoe;

    /// <summary>The head: a body hung on a spring hinge, with the face picture.</summary>
    public SceneObject? myHead;

    /// <summary>Shoe turn in degrees while moving.</summary>
    public float maxShoeTurn = 20f;

    /// <summary>The head tilts while moving.</summary>
    public bool canTurnHead = true;

    /// <summary>The shoe turns while moving.</summary>
    public bool canTurnShoe = true;

    /// <summary>Sideways acceleration while a move is held.</summary>
    public float moveSpeed = 30f;

    /// <summary>Upward impulse of a jump.</summary>
    public float jumpSpeed = 300f;

    /// <summary>A jump is armed (re-armed by touching the ground).</summary>
    [Runtime] public bool canJump = true;

    /// <summary>What the first button ray of the step hit.</summary>
    [Runtime] public RaycastHit hitInfo;

    /// <summary>What the second button ray of the step hit.</summary>
    [Runtime] public RaycastHit hitInfo2;

    /// <summary>The first button ray of the step.</summary>
    [Runtime] public Ray ray;

    /// <summary>The second button ray of the step (kept from the last touch while only the mouse is held).</summary>
    [Runtime] public Ray ray2;

    /// <summary>The virtual axis that moves the avatar (arrows, the pad's cross and stick by default).</summary>
    public string moveAxis = "Duel_Move";

    /// <summary>The virtual button that jumps (up, space, the pad's south button by default).</summary>
    public string jumpButton = "Duel_Jump";

    private readonly DuelAvatarHead _head = new();
    private RigidBody? _rb;
    private Camera? _camera;
    private bool _jumpHeld;
    private long _lastStepFrame = -1;

    /// <inheritdoc />
    protected override void Awake()
    {
        _rb = GetComponent<RigidBody>();
        _head.Find(myHead);
        startingPosition = new Vector3(startingX, 0.5f, 0f);
        MoveBodyTo(startingPosition);
    }

    /// <inheritdoc />
    protected override void Start() => ShowFace(false);

    /// <inheritdoc />
    protected override void OnFrame()
    {
        rotateShoe();
        if (!Input.AnyKey && !AnyTouchHeld() && canTurnHead) SetHeadTarget(0f);

        if (Time.FrameTime == 0f)
        {
            // Time stands still: nothing pressed now may act once it runs again.
            _jumpHeld = false;
            Input.DropStepEdges(jumpButton);
            return;
        }
        // A frame in which no physics step ran keeps its jump press for the next step.
        if (_lastStepFrame != Time.FrameCount && !DuelPointer.AdCovering(Host) && JumpButtonTouched()) _jumpHeld = true;
    }

    /// <inheritdoc />
    protected override void OnFixedStep()
    {
        _lastStepFrame = Time.FrameCount;
        DuelMotion.KeepUpright(_rb);
        bool held = _jumpHeld;
        _jumpHeld = false;
        if (GameController.isGoalTransition || GameController.gameIsFinished) return;
        movePlayerWithKeyboard();
        if (held && canJump) doJump();
        movePlayerWithTouch();
    }

    /// <summary>The move axis (left and right arrows) moves, the jump button (space) jumps on a press since the last physics step.</summary>
    public void movePlayerWithKeyboard()
    {
        float move = Input.GetAxisRaw(moveAxis);
        if (move <= -MoveThreshold) moveLeft();
        if (move >= MoveThreshold) moveRight();
        if (Input.GetButtonDown(jumpButton) && canJump) doJump();
    }

    // Past the stick's dead zone a light push already moves, as an arrow key does.
    private const float MoveThreshold = 0.3f;

    /// <summary>Casts the button rays through the touches (or the pointer) and acts on the buttons they hit.</summary>
    /// <remarks>
    /// A touch screen's touches cast two rays (the second through the second finger, or the first again); a held
    /// mouse casts one, also when the engine lets the mouse stand in for a finger, and the second ray is emptied so a
    /// touch long lifted cannot act through it.
    /// </remarks>
    public void movePlayerWithTouch()
    {
        var cam = DuelPointer.MainCamera(Host, ref _camera);
        if (cam == null) return;
        if (Input.TouchCount > 0 && !Input.TouchIsMouse)
        {
            ray = cam.ScreenPointToRay(Input.GetTouch(0).Position);
            ray2 = cam.ScreenPointToRay(Input.GetTouch(Input.TouchCount >= 2 ? 1 : 0).Position);
        }
        else if (Input.GetMouseButton(0))
        {
            ray = cam.ScreenPointToRay(Input.MousePosition);
            ray2 = default;
        }
        else return;

        if (DuelPointer.Cast(Scene, ray, out hitInfo)) ActOn(hitInfo.SceneObject.Name);
        if (DuelPointer.Cast(Scene, ray2, out hitInfo2)) ActOn(hitInfo2.SceneObject.Name);
    }

    private void ActOn(string name)
    {
        switch (name)
        {
            case "Button-Jump":
                if (canJump) doJump();
                break;
            case "Button-Left":
                moveLeft();
                break;
            case "Button-Right":
                moveRight();
                break;
        }
    }

    /// <summary>Accelerates left for this physics step and tilts the head left.</summary>
    public void moveLeft()
    {
        _rb?.AddForce(new Vector3(-moveSpeed, 0f, 0f), ForceMode.Acceleration);
        rotateHead(-1);
    }

    /// <summary>Accelerates right for this physics step and tilts the head right.</summary>
    public void moveRight()
    {
        _rb?.AddForce(new Vector3(moveSpeed, 0f, 0f), ForceMode.Acceleration);
        rotateHead(1);
    }

    /// <summary>Jumps: the jump is used up until the body touches the ground again.</summary>
    public void doJump()
    {
        canJump = false;
        _rb?.AddForce(new Vector3(0f, jumpSpeed, 0f), ForceMode.Impulse);
    }

    /// <summary>Tilts the head toward <paramref name="_dir"/> (−1 left, +1 right) by 15°.</summary>
    public void rotateHead(int _dir)
    {
        if (canTurnHead && myHead.Exists()) SetHeadTarget(_dir * 15f);
    }

    /// <summary>Turns the shoe toward the direction of travel, or straight when nearly still.</summary>
    public void rotateShoe()
    {
        if (!myShoe.Exists() || !canTurnShoe || _rb == null) return;
        float vx = _rb.Velocity.X;
        float yaw = vx >= 0.1f ? maxShoeTurn : vx <= -0.1f ? -maxShoeTurn : 0f;
        myShoe.Transform.LocalEulerAngles = new Vector3(0f, yaw, 180f);
    }

    /// <summary>Puts the avatar back at its start position, at rest.</summary>
    public void resetPosition()
    {
        MoveBodyTo(startingPosition);
        DuelMotion.StopAtRest(_rb);
    }

    /// <summary>Shows the selected avatar's hit face for 0.3 s.</summary>
    public IEnumerator changeFaceStatus()
    {
        ShowFace(true);
        yield return Wait.Seconds(0.3f);
        ShowFace(false);
    }

    /// <inheritdoc />
    protected override void OnContactEnter(Contact contact)
    {
        DuelMotion.PushAway(contact, Position, 0.15f);
        if (contact.SceneObject.Tag == "Field") canJump = true;
    }

    private Vector3 Position => _rb != null ? _rb.Position : Transform.Position;

    private void ShowFace(bool hit)
    {
        if (!_head.HasFace || availableAvatars.Count == 0) return;
        _head.ShowFace(Host, availableAvatars[DuelAvatarChoice.Index(Host.Prefs, availableAvatars.Count)], hit);
    }

    private void SetHeadTarget(float degrees) => _head.Tilt(degrees);

    // The head is its own body on the hinge: it moves with the avatar so the hinge need not drag it across the field.
    private void MoveBodyTo(Vector3 position)
    {
        var offset = position - Position;
        if (_rb != null) _rb.Position = position;
        else Transform.Position = position;
        _head.MoveBy(offset, myHead);
        if (_head.Body is { } head)
        {
            head.Velocity = Vector3.Zero;
            head.AngularVelocity = Vector3.Zero;
        }
    }

    private bool AnyTouchHeld()
    {
        var touches = Input.Touches;
        for (int i = 0; i < touches.Length; i++)
            if (touches[i].Phase is not (TouchPhase.Ended or TouchPhase.Canceled)) return true;
        return false;
    }

    private bool JumpButtonTouched()
    {
        var cam = DuelPointer.MainCamera(Host, ref _camera);
        if (cam == null) return false;
        var touches = Input.Touches;
        for (int i = 0; i < touches.Length && i < 2; i++)
            if (DuelPointer.Cast(Scene, cam.ScreenPointToRay(touches[i].Position), out var hit) && hit.SceneObject.Name == "Button-Jump") return true;
        if (touches.Length == 0 && (Input.GetMouseButton(0) || Input.GetMouseButtonDown(0))
            && DuelPointer.Cast(Scene, cam.ScreenPointToRay(Input.MousePosition), out var m) && m.SceneObject.Name == "Button-Jump") return true;
        return false;
    }
}
