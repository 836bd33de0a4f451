using Brickguard.Engine;
using Brickguard.Game.Core;
using Brickguard.Utilities;

namespace Brickguard.Game.Combat;

/// <summary>
/// One pooled arrow: held (kinematic, child of a bow) during the draw, then flying under gravity
/// until it hits an enemy, reaches a killer layer, or its bow's soldier dies.
/// </summary>
public sealed class Arrow : Behaviour, IPoolObject
{
    /// <summary>Launch angle above the horizontal; the speed found for it is then doubled.</summary>
    private const float LaunchAngleDegrees = 5f;

    private int _indexInPool;
    private bool _isAvailableInPool;

    public Rigidbody? rigidbody;

    public Collider? collider;

    public MeshRenderer? renderer;

    public MeshFilter? meshFilter;

    /// <summary>Layers whose objects the arrow can damage.</summary>
    public LayerMask targetLayerMask;

    /// <summary>Layers that stop the arrow without damage.</summary>
    public LayerMask killerMask;

    public Soldier? belongsTo;

    private bool _isFired;

    private SoldierManager? _manager;

    public int IndexInPool
    {
        get => _indexInPool;
        set => _indexInPool = value;
    }

    public bool IsAvailableInPool
    {
        get => _isAvailableInPool;
        set => _isAvailableInPool = value;
    }

    public bool IsFired => _isFired;

    /// <summary>The shooter; its team and attack power count for the hit, even after it is removed.</summary>
    public void SetOwner(Soldier owner)
    {
        belongsTo = owner;
    }

    public void SetArrowLook(Mesh? mesh, Material? material)
    {
        if (meshFilter is not null && mesh is not null)
        {
            meshFilter.sharedMesh = mesh;
        }

        if (renderer is not null && material is not null)
        {
            renderer.sharedMaterial = material;
        }
    }

    public void Fire(Vec3 targetPos)
    {
        _isFired = true;
        if (collider is not null)
        {
            // The shooter's side is flown through (see OnTriggerEnter): those contacts are not made at all.
            int mask = belongsTo is not null ? ~(1 << belongsTo.gameObject.layer) : Physics.AllLayers;

            // Arrows fly in flocks through each other; unless arrows can hit or stop arrows, those
            // contacts would only be tracked to be ignored (in a packed melee they were most of them).
            int ownLayer = 1 << gameObject.layer;
            if (((targetLayerMask.value | killerMask.value) & ownLayer) == 0)
            {
                mask &= ~ownLayer;
            }

            collider.contactLayerMask = mask;
            collider.enabled = true;
        }

        if (rigidbody is not null)
        {
            rigidbody.isKinematic = false;
            rigidbody.useGravity = true;
            rigidbody.velocity = 2f * CalculateVelocity(targetPos, LaunchAngleDegrees);
        }

        transform.rotation = Rotation.LookRotation(targetPos - transform.position);
    }

    public void DespawnSelf()
    {
        _isFired = false;

        // A held arrow hits nothing: its shape joins the physics only from release to return.
        if (collider is not null)
        {
            collider.enabled = false;
        }

        if (rigidbody is not null)
        {
            rigidbody.velocity = Vec3.zero;
            rigidbody.isKinematic = true;
        }

        if (!Alive(_manager))
        {
            _manager = SoldierManager.Instance;
        }

        _manager!.arrowPool.ReleaseItem(this);
    }

    /// <summary>The launch velocity that reaches <paramref name="targetP"/> on a parabola under the world's gravity.</summary>
    public Vec3 CalculateVelocity(Vec3 targetP, float angleDegree) =>
        CalculateVelocity(transform.position, targetP, angleDegree, Physics.gravity.y);

    /// <summary>
    /// Launch velocity from <paramref name="from"/> at <paramref name="angleDegree"/> above the
    /// horizontal; a target above the start counts as level, and one straight below gives zero.
    /// </summary>
    public static Vec3 CalculateVelocity(Vec3 from, Vec3 targetP, float angleDegree, float gravityY)
    {
        float theta = angleDegree * MathF.PI / 180f;
        var horizontal = new Vec3(targetP.x - from.x, 0f, targetP.z - from.z);
        float d = horizontal.magnitude;
        float h = MathF.Max(from.y - targetP.y, 0f);
        float denominator = h + d * MathF.Tan(theta);
        float v = denominator == 0f ? 0f : 1f / MathF.Cos(theta) * MathF.Sqrt(-0.5f * gravityY * d * d / denominator);
        Vec3 direction = d > 0f ? horizontal / d : Vec3.forward;
        return direction * (v * MathF.Cos(theta)) + Vec3.up * (v * MathF.Sin(theta));
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!_isFired)
        {
            return;
        }

        int layer = other.gameObject.layer;
        if ((targetLayerMask.value & (1 << layer)) != 0)
        {
            Attackable? hit = other.GetComponent<Attackable>() ?? other.GetComponentInParent<Attackable>();
            if (hit is null)
            {
                return;
            }

            // Friends are flown through; the shooter's data stays readable after it is removed.
            if (belongsTo is not null && hit.team == belongsTo.attackable.team)
            {
                return;
            }

            hit.TakeDamage(belongsTo is not null ? belongsTo.combat.attackPower : 1f);
            DespawnSelf();
        }
        else if ((killerMask.value & (1 << layer)) != 0)
        {
            DespawnSelf();
        }
    }
}
