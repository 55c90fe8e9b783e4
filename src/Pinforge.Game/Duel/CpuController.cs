using System.Collections;
using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>The CPU's avatar in the duel: follows the ball while it is over the CPU's half, aims a little beyond it, and jumps when it comes within reach, at one of three levels.</summary>
/// <remarks>The CPU slides by setting its x each physics step; only its jumps go through the physics engine.</remarks>
public sealed class CpuController : Component
{
    /// <summary>Difficulty.</summary>
    public cpuLevels cpuLevel = cpuLevels.easy;

    /// <summary>Index into <see cref="availableAvatars"/>.</summary>
    public int selectedCpuAvatar;

    /// <summary>Face pairs the CPU can wear.</summary>
    public StatusImage[] availableAvatars = Array.Empty<StatusImage>();

    /// <summary>The head: a body hung on a spring hinge, with the face picture.</summary>
    public SceneObject? myHead;

    /// <summary>The shoe.</summary>
    public SceneObject? myShoe;

    /// <summary>Working copy of the head's hinge spring.</summary>
    [Runtime] public JointSpring js;

    /// <summary>The head tilts.</summary>
    public bool canTurnHead = true;

    /// <summary>The shoe turns.</summary>
    public bool canTurnShoe = true;

    /// <summary>Shoe turn in degrees.</summary>
    public float maxShoeTurn = 20f;

    /// <summary>x of the start position.</summary>
    public float startingX = 5f;

    /// <summary>The start position (worked out at creation).</summary>
    [Runtime] public Vector3 startingPosition;

    /// <summary>The CPU may play (false for 0.75 s after each reset).</summary>
    [Runtime] public bool canMove = true;

    /// <summary>Rate of the sideways slide (from the level).</summary>
    [Runtime] public float moveSpeed;

    /// <summary>Upward impulse of a jump before the random reduction (from the level).</summary>
    [Runtime] public float jumpSpeed;

    /// <summary>The CPU jumps when the ball is closer than this (from the level).</summary>
    [Runtime] public float minJumpDistance;

    /// <summary>A jump is armed.</summary>
    [Runtime] public bool canJump = true;

    /// <summary>No re-arming routine is pending.</summary>
    [Runtime] public bool preventDoubleJump = true;

    /// <summary>Seconds from a ground contact to the re-armed jump (from the level).</summary>
    [Runtime] public float jumpDelay;

    /// <summary>Upper bound of the random aim offset (from the level).</summary>
    [Runtime] public float accuracy;

    /// <summary>How far to the right of the ball the CPU aims.</summary>
    [Runtime] public float adjustingPosition;

    /// <summary>The CPU plays while the ball's x lies strictly between these.</summary>
    public Vector2 cpuFieldLimits = new(0.1f, 8.5f);

    /// <summary>The ball (tagged "Ball").</summary>
    [Runtime] public SceneObject? ball;

    private readonly DuelAvatarHead _head = new();
    private RigidBody? _rb;
    private RigidBody? _ballBody;

    /// <inheritdoc />
    protected override void Awake()
    {
        _rb = GetComponent<RigidBody>();
        _head.Find(myHead);
        if (_head.Spring is { } spring) js = spring;
        startingPosition = new Vector3(startingX, 0.5f, 0f);
        ball = FindWithTag("Ball");
        _ballBody = ball.Exists() ? ball.GetComponent<RigidBody>() : null;
        // Its first step runs now, so the first aim offset is drawn before the level sets the accuracy.
        StartRoutine(resetPosition());
        // The level the player chose on the duel's options page, else the scene's.
        cpuLevel = DuelCpuLevel.Saved(Host.Prefs, cpuLevel);
        setCpuLevel();
    }

    /// <inheritdoc />
    protected override void Start() => ShowFace(false);

    /// <summary>Copies the level's speed, jump, reach, aim spread and jump delay.</summary>
    public void setCpuLevel()
    {
        switch (cpuLevel)
        {
            case cpuLevels.easy: SetLevel(13f, 250f, 3f, 0.5f, 0.5f); break;
            case cpuLevels.normal: SetLevel(16f, 275f, 3.4f, 0.4f, 0.2f); break;
            case cpuLevels.hard: SetLevel(19f, 300f, 3.75f, 0.35f, 0.1f); break;
        }
    }

    private void SetLevel(float move, float jump, float reach, float aim, float delay)
    {
        moveSpeed = move;
        jumpSpeed = jump;
        minJumpDistance = reach;
        accuracy = aim;
        jumpDelay = delay;
    }

    /// <inheritdoc />
    protected override void OnFixedStep()
    {
        DuelMotion.KeepUpright(_rb);
        if (canMove && !GameController.isGoalTransition && !GameController.gameIsFinished) playSoccer();
    }

    /// <summary>One physics step of play: follow the ball over the CPU's half, face it, jump when it is within reach.</summary>
    public void playSoccer()
    {
        if (!ball.Exists()) return;
        if (BallX < cpuFieldLimits.X)
        {
            // Over the player's half: stand still, head and shoe straight.
            if (canTurnHead) SetHeadTarget(0f);
            if (canTurnShoe && myShoe.Exists()) myShoe.Transform.LocalEulerAngles = new Vector3(0f, 0f, 180f);
            return;
        }
        if (!(BallX > cpuFieldLimits.X) || BallX >= cpuFieldLimits.Y) return;

        var p = Position;
        float x = DuelMotion.Smooth(p.X, BallX + adjustingPosition, Time.FrameTime * moveSpeed);
        SetPosition(new Vector3(x, p.Y, p.Z));

        if (x <= BallX)
        {
            rotateHead(-1);
            if (canTurnShoe && myShoe.Exists()) myShoe.Transform.LocalEulerAngles = new Vector3(0f, maxShoeTurn, 180f);
        }
        else
        {
            rotateHead(1);
            if (canTurnShoe && myShoe.Exists()) myShoe.Transform.LocalEulerAngles = new Vector3(0f, -maxShoeTurn, 180f);
        }

        if (Vector3.Distance(Position, BallPosition) < minJumpDistance && canJump)
        {
            canJump = false;
            _rb?.AddForce(new Vector3(0f, jumpSpeed - Random.Range(0, 50), 0f), ForceMode.Impulse);
        }
    }

    /// <summary>Tilts the head toward <paramref name="_dir"/> (−1 left, +1 right) by 15°.</summary>
    public void rotateHead(int _dir)
    {
        if (canTurnHead && myHead.Exists()) SetHeadTarget(_dir * 15f);
    }

    /// <summary>Puts the CPU back at its start, at rest, draws a new aim offset and lets it play again 0.75 s later.</summary>
    public IEnumerator resetPosition()
    {
        canMove = false;
        SetPosition(startingPosition);
        DuelMotion.StopAtRest(_rb);
        adjustingPosition = Random.Range(0.1f, accuracy);
        yield return Wait.Seconds(0.75f);
        canMove = true;
    }

    /// <summary>Re-arms the jump <see cref="jumpDelay"/> seconds after a ground contact.</summary>
    public IEnumerator jumpActivation()
    {
        preventDoubleJump = false;
        yield return Wait.Seconds(jumpDelay);
        canJump = true;
        preventDoubleJump = true;
    }

    /// <summary>Shows the hit face for 0.3 s.</summary>
    public IEnumerator changeFaceStatus()
    {
        ShowFace(true);
        yield return Wait.Seconds(0.3f);
        ShowFace(false);
    }

    /// <inheritdoc />
    protected override void OnContactEnter(Contact contact)
    {
        DuelMotion.PushAway(contact, Position, 0.5f);
        if (contact.SceneObject.Tag == "Field" && preventDoubleJump) StartRoutine(jumpActivation());
    }

    private float BallX => BallPosition.X;

    private Vector3 BallPosition => _ballBody != null ? _ballBody.Position : ball!.Transform.Position;

    private Vector3 Position => _rb != null ? _rb.Position : Transform.Position;

    private void SetPosition(Vector3 position)
    {
        var offset = position - Position;
        if (_rb != null) _rb.Position = position;
        else Transform.Position = position;
        _head.MoveBy(offset, myHead);
    }

    private void SetHeadTarget(float degrees)
    {
        if (_head.Tilt(degrees) is { } spring) js = spring;
    }

    private void ShowFace(bool hit)
    {
        if ((uint)selectedCpuAvatar < (uint)availableAvatars.Length) _head.ShowFace(Host, availableAvatars[selectedCpuAvatar], hit);
    }
}
