using System.Numerics;
using Brickguard.Engine;
using Brickguard.Game.Core;

namespace Brickguard.Game.Combat;

/// <summary>
/// Procedural animation of a soldier figure, driven only by its animator's parameters: a walk cycle
/// that follows "movementSpeed" from the phase "offset", a swing on the "attack" trigger at
/// "attackSpeed", and the weapon pose of the layer the weapon family uses.
/// </summary>
public sealed class SoldierPuppet : Behaviour
{
    private static readonly int MovementSpeedId = Animator.StringToHash("movementSpeed");
    private static readonly int OffsetId = Animator.StringToHash("offset");
    private static readonly int AttackId = Animator.StringToHash("attack");
    private static readonly int AttackSpeedId = Animator.StringToHash("attackSpeed");

    /// <summary>Leg cycles per second at walking speed 1 (the speed the animator reports).</summary>
    private const float StepsPerSpeed = 28f;

    private const float SwingSeconds = 0.45f;

    public Animator? animator;

    public SoldierType weaponFamily;

    public Transform? body;

    public Transform? leftArm;

    public Transform? rightArm;

    public Transform? leftLeg;

    public Transform? rightLeg;

    /// <summary>The walking speed at which the legs swing fully.</summary>
    public float fullStrideSpeed = 0.1f;

    /// <summary>Body renderers a bomber flashes while its fuse burns.</summary>
    public MeshRenderer? flashRenderer;

    public Material? flashMaterial;

    // The last pitch each limb was posed at: a standing soldier poses the same angles in every frame.
    private LimbPose _leftArmPose;
    private LimbPose _rightArmPose;
    private LimbPose _leftLegPose;
    private LimbPose _rightLegPose;

    // Where the animator keeps each parameter, found once instead of searched for every frame.
    private int _movementSpeedSlot = -1;
    private int _offsetSlot = -1;
    private int _attackSlot = -1;
    private int _attackSpeedSlot = -1;

    // The body's last height: the same height needs no second look at its transform.
    private Transform? _bodyPosed;
    private float _bodyPosedY;

    // A soldier standing with no swing under way poses the same in every frame. What that frame
    // read: while the same animator holds the same values (its revision), and nothing else the pose
    // hangs on changed, a frame would change nothing and is skipped whole, animator unread.
    private bool _steady;
    private Animator? _steadyAnimator;
    private int _steadyRevision;
    private bool _steadyNeverDrawn;
    private SoldierType _steadyFamily;

    private Material? _bodyMaterial;
    private float _phase = -1f;
    private float _swing = -1f;
    private float _bodyRestY;

    protected override void Start()
    {
        _bodyMaterial = flashRenderer?.sharedMaterial;
        _bodyRestY = body is not null ? body.localPosition.y : 0f;
    }

    protected override void LateUpdate()
    {
        if (animator is null)
        {
            return;
        }

        float dt = Time.deltaTime;
        bool neverDrawn = World.Current.NeverDrawn;
        if (_steady && ReferenceEquals(animator, _steadyAnimator) && animator.revision == _steadyRevision
            && neverDrawn == _steadyNeverDrawn && weaponFamily == _steadyFamily && float.IsFinite(dt) && LimbsAsPosed(neverDrawn))
        {
            return;
        }

        if (_phase < 0f)
        {
            _phase = animator.GetFloat(OffsetId, ref _offsetSlot);
        }

        float speed = animator.GetFloat(MovementSpeedId, ref _movementSpeedSlot);
        float stride = fullStrideSpeed > 0f ? Mathx.Clamp01(speed / fullStrideSpeed) : 0f;
        _phase += dt * speed * StepsPerSpeed;
        if (_phase > 1f)
        {
            _phase -= MathF.Floor(_phase);
        }

        float wave = MathF.Sin(_phase * MathF.PI * 2f);
        float legAngle = 35f * stride * wave;
        if (!neverDrawn)
        {
            // Nothing hangs on or reads the legs; the arms (the bow's draw) and the body stay posed.
            SetPitch(leftLeg, ref _leftLegPose, legAngle);
            SetPitch(rightLeg, ref _rightLegPose, -legAngle);
        }

        if (body is not null)
        {
            float y = _bodyRestY + 0.03f * stride * MathF.Abs(wave);
            if (!ReferenceEquals(_bodyPosed, body) || !Mathx.SameBits(_bodyPosedY, y))
            {
                Vec3 p = body.localPosition;
                if (p.y != y)
                {
                    p.y = y;
                    body.localPosition = p;
                }

                _bodyPosed = body;
                _bodyPosedY = y;
            }
        }

        if (animator.ConsumeTrigger(AttackId, ref _attackSlot))
        {
            _swing = 0f;
        }

        float attackSpeed = MathF.Max(0.05f, animator.GetFloat(AttackSpeedId, ref _attackSpeedSlot));
        float swing = -1f;
        if (_swing >= 0f)
        {
            _swing += dt * attackSpeed / SwingSeconds;
            swing = _swing;
            if (_swing >= 1f)
            {
                _swing = -1f;
            }
        }

        Pose(legAngle, swing);

        // Standing (no phase to advance) and no swing, in this frame or due in the next (a swing's last
        // frame leaves the arms where it ended): the next frame poses the same unless its inputs change.
        // A bomber's flash is left out: its renderer's material is set in every frame.
        _steady = speed == 0f && swing < 0f && _swing < 0f && weaponFamily is SoldierType.Sword or SoldierType.Bow;
        _steadyAnimator = animator;
        _steadyRevision = animator.revision;
        _steadyNeverDrawn = neverDrawn;
        _steadyFamily = weaponFamily;
    }

    /// <summary>The limbs and body are the ones last posed (the legs only count where they are posed).</summary>
    private bool LimbsAsPosed(bool neverDrawn) =>
        ReferenceEquals(leftArm, _leftArmPose.limb) && ReferenceEquals(rightArm, _rightArmPose.limb) && ReferenceEquals(body, _bodyPosed)
        && (neverDrawn || (ReferenceEquals(leftLeg, _leftLegPose.limb) && ReferenceEquals(rightLeg, _rightLegPose.limb)));

    // Arms: the weapon pose (weighted by its layer) over the walking counter-swing, then the swing.
    private void Pose(float legAngle, float swing)
    {
        int layer = weaponFamily == SoldierType.Sword ? 2 : 1;
        float hold = animator!.GetLayerWeight(layer);
        float walkArm = -legAngle * (1f - hold);
        switch (weaponFamily)
        {
            case SoldierType.Sword:
            {
                float right = Mathx.Lerp(walkArm, -40f, hold);
                if (swing >= 0f)
                {
                    // Raise fast, strike down, settle.
                    right = swing < 0.35f ? Mathx.Lerp(-40f, -150f, swing / 0.35f) : Mathx.Lerp(-150f, 10f, (swing - 0.35f) / 0.65f);
                }

                SetPitch(rightArm, ref _rightArmPose, right);
                SetPitch(leftArm, ref _leftArmPose, -walkArm);
                break;
            }

            case SoldierType.Bow:
            {
                float aim = Mathx.Lerp(walkArm, -85f, hold);
                float draw = swing >= 0f ? MathF.Sin(MathF.Min(swing, 1f) * MathF.PI) : 0f;
                SetPitch(leftArm, ref _leftArmPose, aim);
                SetPitch(rightArm, ref _rightArmPose, Mathx.Lerp(aim, -60f, draw));
                break;
            }

            default:
            {
                float carry = Mathx.Lerp(walkArm, -60f, hold);
                SetPitch(leftArm, ref _leftArmPose, carry);
                SetPitch(rightArm, ref _rightArmPose, carry);
                Flash(swing);
                break;
            }
        }
    }

    private void Flash(float swing)
    {
        if (flashRenderer is null || flashMaterial is null)
        {
            return;
        }

        // The fuse flickers faster as the blast nears.
        bool lit = swing >= 0f && ((int)(swing * swing * 14f) & 1) == 0;
        flashRenderer.sharedMaterial = lit ? flashMaterial : _bodyMaterial;
    }

    /// <summary>
    /// A limb already in the pose keeps its transform untouched (a standing soldier holds still). Only
    /// this puppet turns its limbs, so the same angle as last time is not even looked at again.
    /// </summary>
    private static void SetPitch(Transform? limb, ref LimbPose last, float degrees)
    {
        if (limb is null || (ReferenceEquals(last.limb, limb) && Mathx.SameBits(last.degrees, degrees)))
        {
            return;
        }

        Quaternion pitch = Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * Mathx.Deg2Rad);

        // The transform keeps what it is given normalised: compare in the same form.
        if (limb.localRotation != Quaternion.Normalize(pitch))
        {
            limb.localRotation = pitch;
        }

        last.limb = limb;
        last.degrees = degrees;
    }

    /// <summary>The limb last posed and the pitch in degrees it was posed at.</summary>
    private struct LimbPose
    {
        public Transform? limb;
        public float degrees;
    }
}
