using System.Numerics;

namespace Brickguard.Engine;

/// <summary>
/// Makes an object (and the colliders below it) a body of the physics step. Kinematic bodies
/// move only when told (<see cref="MovePosition"/>, carried out in the next step); dynamic bodies
/// fall under gravity, fly with their velocity and come to rest on solid colliders below them.
/// </summary>
public sealed class Rigidbody : Component
{
    public float mass = 1f;
    public bool useGravity = true;
    public bool isKinematic;

    /// <summary>World units per second; integrated for dynamic bodies, kept as set for kinematic ones.</summary>
    public Vec3 velocity;

    /// <summary>Fraction of velocity lost per second (linear damping).</summary>
    public float drag;

    public RigidbodyConstraints constraints;

    private Vec3 _pendingPosition;
    private Quaternion _pendingRotation;
    private bool _hasPendingPosition;
    private bool _hasPendingRotation;
    private Vec3 _accumulatedAcceleration;

    /// <summary>Colliders of this body, gathered in each physics step.</summary>
    [field: KeptWhenReused]
    internal List<Collider> Colliders { get; private set; } = new(2);

    internal PhysicsWorld? Owner { get; set; }

    /// <summary>Velocity change the last landing took away, times mass (the push of the contact).</summary>
    internal Vec3 LastImpulse { get; set; }

    /// <summary>Velocity before the last landing removed its fall.</summary>
    internal Vec3 LastContactVelocity { get; set; }

    public Vec3 position
    {
        get => transform.position;
        set => transform.position = value;
    }

    public Quaternion rotation
    {
        get => transform.rotation;
        set => transform.rotation = value;
    }

    /// <summary>Moves the body to <paramref name="position"/> in the next physics step (the last call of a step wins).</summary>
    public void MovePosition(Vec3 position)
    {
        _pendingPosition = position;
        _hasPendingPosition = true;
        Owner?.NoteMoveRequested();
    }

    /// <summary>Turns the body to <paramref name="rotation"/> in the next physics step.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        _pendingRotation = rotation;
        _hasPendingRotation = true;
        Owner?.NoteMoveRequested();
    }

    /// <summary>Pushes a dynamic body; kinematic bodies ignore forces.</summary>
    public void AddForce(Vec3 force, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic)
        {
            return;
        }

        float inverseMass = mass > 0f ? 1f / mass : 0f;
        switch (mode)
        {
            case ForceMode.Force:
                _accumulatedAcceleration += force * inverseMass;
                break;
            case ForceMode.Acceleration:
                _accumulatedAcceleration += force;
                break;
            case ForceMode.Impulse:
                velocity += force * inverseMass;
                break;
            case ForceMode.VelocityChange:
                velocity += force;
                break;
        }
    }

    protected override void OnEnable() => World.Current.Physics.Add(this);

    protected override void OnDisable()
    {
        _hasPendingPosition = false;
        _hasPendingRotation = false;
        Owner?.Remove(this);
    }

    private protected override void OnCloned(bool reused)
    {
        if (reused)
        {
            Colliders.Clear();
        }
        else
        {
            Colliders = new List<Collider>(2);
        }

        Owner = null;
        _hasPendingPosition = false;
        _hasPendingRotation = false;
        _accumulatedAcceleration = default;
    }

    /// <summary>Carries out a requested move and rotation; true when the body moved.</summary>
    internal bool HasPendingMoves => _hasPendingPosition || _hasPendingRotation;

    internal bool ApplyPendingMoves()
    {
        bool moved = _hasPendingPosition || _hasPendingRotation;
        Transform t = transform;
        if (_hasPendingPosition && _hasPendingRotation)
        {
            t.SetPositionAndRotation(_pendingPosition, _pendingRotation);
        }
        else if (_hasPendingPosition)
        {
            t.position = _pendingPosition;
        }
        else if (_hasPendingRotation)
        {
            t.rotation = _pendingRotation;
        }

        _hasPendingPosition = false;
        _hasPendingRotation = false;
        return moved;
    }

    /// <summary>Integrates forces and gravity into velocity and returns this step's displacement.</summary>
    internal Vec3 Integrate(Vec3 gravity, float dt)
    {
        Vec3 acceleration = _accumulatedAcceleration;
        _accumulatedAcceleration = default;
        if (useGravity)
        {
            acceleration += gravity;
        }

        Vec3 v = velocity + acceleration * dt;
        if (drag > 0f)
        {
            v *= MathF.Max(0f, 1f - drag * dt);
        }

        if ((constraints & RigidbodyConstraints.FreezePositionX) != 0)
        {
            v.x = 0f;
        }

        if ((constraints & RigidbodyConstraints.FreezePositionY) != 0)
        {
            v.y = 0f;
        }

        if ((constraints & RigidbodyConstraints.FreezePositionZ) != 0)
        {
            v.z = 0f;
        }

        velocity = v;
        return v * dt;
    }
}
