using System.Numerics;
using Brickguard.Engine;

namespace Brickguard.Game.Combat;

/// <summary>
/// Walks a soldier along its own facing: winds its walking speed up and down, stops it in front of
/// obstacles and at its team's advance limit, and turns it smoothly toward a wanted heading.
/// </summary>
public sealed class SoldierMovement : Behaviour
{
    private static readonly int MovementSpeedId = Animator.StringToHash("movementSpeed");
    private static readonly int OffsetId = Animator.StringToHash("offset");

    public float globalMovementSpeedMultiplier = 15f;

    private Rigidbody? _rigidbody;

    /// <summary>The configured walking speed; every speed change starts from it.</summary>
    public float movementSpeed = 1f;

    private float _movementSpeedChangeStartPoint;
    private float _targetMovementSpeed;
    private float _movementSpeedChangeSpeed = 1f;
    private float _movementSpeedLerpT = 1f;

    public Animator? animator;

    /// <summary>Kept for the scene set-up; walking does not follow the ground.</summary>
    public LayerMask groundMask;

    public float blockRaycastLength = 1f;

    public LayerMask blockMask;

    private float _currentSpeed;
    private readonly int _animatorMoveSpeedHash = MovementSpeedId;
    private bool _isBlockedForMoving;
    private bool _wasBlockedForMoving;

    public Vec3 defaultDirection = Vec3.forward;

    /// <summary>The heading the soldier turns toward while walking forward.</summary>
    public Vec3 moveDirection;

    private Vec3 _movePos;
    private float _tempMoveDirTimer;

    private SoldierManager? _manager;

    // The last heading asked for and its rotation, and the last turn: a soldier walking straight on or
    // standing at a still target asks the same in every frame, and the rotation maths (square roots,
    // an arc cosine, a slerp) was the bulk of its frame. Inputs are compared bit for bit, so a kept
    // answer is exactly what the maths would give again.
    private Vec3 _facingAsked;
    private Quaternion _facing;
    private bool _facingKnown;
    private Quaternion _turnFrom;
    private Quaternion _turnTo;
    private Quaternion _turnNext;
    private bool _turnKnown;

    /// <summary>The speed in effect: used by every step and shown by the animator.</summary>
    public float CurrentSpeed => _currentSpeed;

    public bool IsBlockedForMoving => _isBlockedForMoving;

    // A held heading counting down or a speed change under way: what Update works on.
    private bool HasTimedWork => _tempMoveDirTimer > 0f || _movementSpeedLerpT < 1f;

    protected override void Awake()
    {
        _rigidbody = GetComponent<Rigidbody>();
        moveDirection = defaultDirection;
    }

    protected override void Start()
    {
        animator?.SetFloat(OffsetId, Rng.Range(0f, 1f));
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        if (_tempMoveDirTimer > 0f)
        {
            _tempMoveDirTimer -= dt;
            if (_tempMoveDirTimer <= 0f)
            {
                moveDirection = defaultDirection;
            }
        }

        if (_movementSpeedLerpT < 1f)
        {
            _movementSpeedLerpT += dt * _movementSpeedChangeSpeed;
            SetMovementSpeed(Mathx.Lerp(_movementSpeedChangeStartPoint, _targetMovementSpeed, _movementSpeedLerpT), false);
        }

        // With no heading held and no speed change under way, Update has nothing to do until one
        // starts (SetTempMoveDir, ChangeMovementSpeed wake it): a fighting soldier stands still.
        wantsUpdate = HasTimedWork;
    }

    /// <summary>One frame of forward motion; closing in on a target ignores limits and obstacles.</summary>
    public void MovementUpdate(bool isEnemy, bool ignoreLimits)
    {
        _wasBlockedForMoving = _isBlockedForMoving;
        if (ignoreLimits)
        {
            _isBlockedForMoving = false;
            if (_wasBlockedForMoving)
            {
                ChangeMovementSpeed(movementSpeed, 4f);
            }

            MoveStep();
            return;
        }

        if (CheckIfBlocked())
        {
            _isBlockedForMoving = true;
            if (!_wasBlockedForMoving)
            {
                ChangeMovementSpeed(0f, 8f);
            }

            return;
        }

        bool inside = CheckIfInsideLimits(isEnemy);
        _isBlockedForMoving = !inside;
        if (inside)
        {
            if (_wasBlockedForMoving)
            {
                ChangeMovementSpeed(movementSpeed, 4f);
            }

            MoveStep();
        }
        else if (!_wasBlockedForMoving)
        {
            ChangeMovementSpeed(0f, 8f);
        }
    }

    /// <summary>As <see cref="RotationUpdate"/>, toward facing along <paramref name="direction"/>.</summary>
    public void TurnToward(Vec3 direction)
    {
        if (!_facingKnown || !Mathx.SameBits(direction, _facingAsked))
        {
            _facing = Rotation.LookRotation(direction);
            _facingAsked = direction;
            _facingKnown = true;
        }

        RotationUpdate(_facing);
    }

    /// <summary>Covers a fifth of the remaining angle toward <paramref name="targetRotation"/> per call.</summary>
    public void RotationUpdate(Quaternion targetRotation)
    {
        Quaternion current = transform.rotation;
        if (!_turnKnown || !Mathx.SameBits(current, _turnFrom) || !Mathx.SameBits(targetRotation, _turnTo))
        {
            _turnFrom = current;
            _turnTo = targetRotation;
            _turnNext = Quaternion.Slerp(current, targetRotation, 0.2f);
            _turnKnown = true;
        }

        Quaternion next = _turnNext;

        // A soldier that has finished turning leaves its transform untouched: a write would mark its
        // whole figure moved and have its collider re-filed and rebuilt in every frame of a fight.
        if (next != current)
        {
            transform.rotation = next;
        }
    }

    /// <summary>Speed settings for a new state; called before the state is stored.</summary>
    public void SetMovementState(SoldierState state)
    {
        switch (state)
        {
            case SoldierState.MovingForward:
                _isBlockedForMoving = false;
                ChangeMovementSpeed(movementSpeed, 2f);
                break;
            case SoldierState.MovingToTarget:
                _isBlockedForMoving = false;
                ChangeMovementSpeed(movementSpeed, 4f);
                break;
            default:
                SetMovementSpeed(0f, true);
                break;
        }
    }

    /// <summary>Heads toward <paramref name="moveDir"/> for 3 s; only its direction matters.</summary>
    public void SetTempMoveDir(Vec3 moveDir)
    {
        moveDirection = moveDir;
        _tempMoveDirTimer = 3f;
        wantsUpdate = true;
    }

    /// <summary>Starts a change from the configured speed (not the one in effect) to <paramref name="newSpeed"/>.</summary>
    public void ChangeMovementSpeed(float newSpeed, float changeSpeed)
    {
        _movementSpeedChangeStartPoint = movementSpeed;
        _targetMovementSpeed = newSpeed;
        _movementSpeedChangeSpeed = changeSpeed;
        _movementSpeedLerpT = 0f;
        wantsUpdate = true;
    }

    private void MoveStep()
    {
        float d = _currentSpeed * globalMovementSpeedMultiplier * Time.deltaTime * transform.localScale.x;
        _movePos = transform.position + transform.forward * d;

        // Placed at once rather than requested for the next physics step: a request would be lost
        // on frames shorter than the fixed step, and a pending one would undo a push off a tile.
        if (_rigidbody is not null)
        {
            _rigidbody.position = _movePos;
        }
        else
        {
            transform.position = _movePos;
        }
    }

    private bool CheckIfBlocked()
    {
        Vec3 forward = transform.forward;
        Vec3 origin = transform.position + Vec3.up + forward;
        return Physics.Raycast(new Ray(origin, forward), out _, blockRaycastLength, blockMask, QueryTriggerInteraction.Collide);
    }

    private bool CheckIfInsideLimits(bool isEnemy)
    {
        _manager ??= SoldierManager.Instance;
        float z = transform.position.z;
        if (isEnemy)
        {
            Transform? block = _manager.enemyBlock;
            return block is null || block.position.z < z;
        }

        Transform? playerBlock = _manager.playerBlock;
        return playerBlock is null || playerBlock.position.z > z;
    }

    private void SetMovementSpeed(float newSpeed, bool killTween)
    {
        if (killTween)
        {
            _movementSpeedLerpT = 1f;
        }

        _currentSpeed = newSpeed;
        animator?.SetFloat(_animatorMoveSpeedHash, newSpeed);
    }
}
