using System.Numerics;
using System.Runtime.CompilerServices;

namespace Brickguard.Engine;

/// <summary>
/// Position, rotation and scale, local to the parent. World values are cached and recomputed only
/// after a change somewhere up the chain.
/// </summary>
public class Transform : Component
{
    private readonly List<Transform> _children = new(2);
    private Transform? _parent;
    private Vec3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vec3 _localScale = Vec3.one;

    private bool _worldDirty = true;

    // A root's place or turn was read straight from its own pose while the matrix waited. To those
    // told of moves that is a look like a rebuild: the next change is told again.
    private bool _readWhileDirty;

    // The place a root's matrix gives (its own, with -0 as +0), kept at each write; unless its pose
    // holds a NaN or infinity, which the matrix spreads.
    private Vec3 _place;
    private bool _placeIsOwn = true;

    // Told when the world pose leaves its clean state (see TransformWatcher).
    private TransformWatcher? _watchers;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private Matrix4x4 _worldToLocal = Matrix4x4.Identity;
    private int _inverseVersion;
    private bool _inverseKnown;

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            Transform t = this;
            while (t._parent is not null)
            {
                t = t._parent;
            }

            return t;
        }
    }

    public int childCount => _children.Count;

    // A write of the value already held (bit for bit) changes nothing and leaves the world pose, and
    // the collider shapes built from it, as they are: a soldier standing still writes its place in
    // every frame.
    public Vec3 localPosition
    {
        get => _localPosition;
        set
        {
            if (Mathx.SameBits(value, _localPosition))
            {
                return;
            }

            _localPosition = value;
            NotePlace();
            MarkDirty();
        }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        set
        {
            Quaternion normalised = Quaternion.Normalize(value);
            if (Mathx.SameBits(normalised, _localRotation))
            {
                return;
            }

            _localRotation = normalised;
            NotePlace();
            MarkDirty();
        }
    }

    public Vec3 localScale
    {
        get => _localScale;
        set
        {
            if (Mathx.SameBits(value, _localScale))
            {
                return;
            }

            _localScale = value;
            MarkDirty();
        }
    }

    public Vec3 localEulerAngles
    {
        get => Rotation.ToEuler(_localRotation);
        set => localRotation = Rotation.Euler(value);
    }

    public Vec3 position
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get
        {
            // A root's place is its own: read without building the matrix, which a soldier turning in
            // every frame would otherwise rebuild at each look. The matrix's last row adds zeros to it
            // (so -0 comes out +0), and spreads a NaN or infinity of its pose; such a pose goes the long way.
            if (_parent is null && _placeIsOwn)
            {
                NoteRead();
                return _place;
            }

            EnsureWorld();
            return new Vec3(_localToWorld.M41, _localToWorld.M42, _localToWorld.M43);
        }
        set => localPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get
        {
            if (_parent is null)
            {
                // What the world pose would take for a root, without building the matrix.
                NoteRead();
                return _localRotation;
            }

            EnsureWorld();
            return _worldRotation;
        }
        set => localRotation = _parent is null ? value : Quaternion.Inverse(_parent.rotation) * value;
    }

    public Vec3 eulerAngles
    {
        get => Rotation.ToEuler(rotation);
        set => rotation = Rotation.Euler(value);
    }

    /// <summary>The scale in the world, ignoring any skew from rotated, unevenly scaled parents.</summary>
    public Vec3 lossyScale => _parent is null ? _localScale : Vec3.Scale(_parent.lossyScale, _localScale);

    public Vec3 forward
    {
        get => Rotation.Rotate(rotation, Vec3.forward);
        set => rotation = Rotation.LookRotation(value);
    }

    public Vec3 right => Rotation.Rotate(rotation, Vec3.right);

    public Vec3 up => Rotation.Rotate(rotation, Vec3.up);

    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            EnsureWorld();
            return _localToWorld;
        }
    }

    /// <summary>
    /// The same matrix as <see cref="localToWorldMatrix"/>, bit for bit, without keeping what it works
    /// out: a transform left unkept (and those below it) stays so. A window drawing every limb of a
    /// crowd each frame would otherwise keep them all, and the next frame's first move of each
    /// soldier would walk down through all its limbs again to unkeep them.
    /// </summary>
    public Matrix4x4 PeekLocalToWorld()
    {
        if (!_worldDirty)
        {
            return _localToWorld;
        }

        // The same expression as EnsureWorld's, so the two agree to the bit.
        Matrix4x4 local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        return _parent is null ? local : local * _parent.PeekLocalToWorld();
    }

    /// <summary>The inverse of <see cref="localToWorldMatrix"/>, kept until the world pose changes (a tween placing a child in world space asks it every frame).</summary>
    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            EnsureWorld();
            if (!_inverseKnown || _inverseVersion != WorldVersion)
            {
                Matrix4x4.Invert(_localToWorld, out _worldToLocal);
                _inverseVersion = WorldVersion;
                _inverseKnown = true;
            }

            return _worldToLocal;
        }
    }

    public Transform GetChild(int index) => _children[index];

    /// <summary>The direct child with this name, or a path of names joined by '/'.</summary>
    public Transform? Find(string path)
    {
        Transform current = this;
        foreach (string part in path.Split('/'))
        {
            Transform? next = null;
            for (int i = 0; i < current._children.Count; i++)
            {
                if (current._children[i].gameObject.name == part)
                {
                    next = current._children[i];
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            current = next;
        }

        return current;
    }

    public int GetSiblingIndex() => _parent is null ? 0 : _parent._children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (_parent is null)
        {
            return;
        }

        _parent._children.Remove(this);
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public bool IsChildOf(Transform other)
    {
        for (Transform? t = this; t is not null; t = t._parent)
        {
            if (t == other)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Moves this under <paramref name="newParent"/> (or to the scene root); by default the world pose stays.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent)
        {
            return;
        }

        if (newParent is not null && newParent.IsChildOf(this))
        {
            throw new InvalidOperationException($"'{gameObject.name}' cannot become a child of its own descendant.");
        }

        Vec3 worldPosition = position;
        Quaternion worldRotation = rotation;
        Vec3 worldScale = lossyScale;
        SetParentInternal(newParent, true);
        if (worldPositionStays)
        {
            position = worldPosition;
            rotation = worldRotation;
            Vec3 parentScale = newParent?.lossyScale ?? Vec3.one;
            localScale = new Vec3(SafeDivide(worldScale.x, parentScale.x), SafeDivide(worldScale.y, parentScale.y), SafeDivide(worldScale.z, parentScale.z));
        }

        gameObject.RefreshActiveInHierarchy(raiseHooks: true);
    }

    public void SetPositionAndRotation(Vec3 worldPosition, Quaternion worldRotation)
    {
        position = worldPosition;
        rotation = worldRotation;
    }

    public Vec3 TransformPoint(Vec3 point) => Vector3.Transform((Vector3)point, localToWorldMatrix);

    public Vec3 InverseTransformPoint(Vec3 point) => Vector3.Transform((Vector3)point, worldToLocalMatrix);

    /// <summary>Rotates a direction into world space (scale ignored).</summary>
    public Vec3 TransformDirection(Vec3 direction) => Rotation.Rotate(rotation, direction);

    public Vec3 InverseTransformDirection(Vec3 direction) => Rotation.Rotate(Quaternion.Inverse(rotation), direction);

    /// <summary>Rotates and scales a vector into world space.</summary>
    public Vec3 TransformVector(Vec3 vector) => Vector3.TransformNormal((Vector3)vector, localToWorldMatrix);

    public void Translate(Vec3 translation, bool relativeToSelf = true) =>
        position += relativeToSelf ? TransformDirection(translation) : translation;

    /// <summary>Rotates by Euler angles in degrees, about the local axes.</summary>
    public void Rotate(Vec3 eulerDegrees) => localRotation = _localRotation * Rotation.Euler(eulerDegrees);

    public void Rotate(Vec3 axis, float degrees) => localRotation = _localRotation * Rotation.AngleAxis(degrees, axis);

    public void LookAt(Vec3 worldPoint) => LookAt(worldPoint, Vec3.up);

    public void LookAt(Vec3 worldPoint, Vec3 worldUp)
    {
        Vec3 direction = worldPoint - position;
        if (direction.sqrMagnitude > 1e-12f)
        {
            rotation = Rotation.LookRotation(direction, worldUp);
        }
    }

    public void LookAt(Transform target) => LookAt(target.position, Vec3.up);

    internal void SetParentInternal(Transform? newParent, bool updateSceneRoots)
    {
        GameObject owner = gameObject;
        if (_parent is not null)
        {
            _parent._children.Remove(this);
        }
        else if (updateSceneRoots && owner.scene is not null)
        {
            owner.scene.RemoveRoot(owner);
        }

        _parent = newParent;
        if (newParent is not null)
        {
            newParent._children.Add(this);
            owner.scene = null;
        }
        else if (updateSceneRoots && !owner.IsTemplate)
        {
            World.Current.Scenes.AddRoot(owner);
        }

        MarkDirty();
        PhysicsWorld.ForgetBodiesBelow(this);
    }

    /// <summary>Bumped whenever the world pose is recomputed, so caches (collider shapes) know when to refresh.</summary>
    internal int WorldVersion { get; private set; }

    /// <summary>The scene of the root of this transform's chain.</summary>
    internal Scene? RootScene => root.gameObject.scene;

    /// <summary>Takes the local pose of <paramref name="source"/>; rect transforms also take their layout.</summary>
    internal virtual void CopyFrom(Transform source)
    {
        _localPosition = source._localPosition;
        _localRotation = source._localRotation;
        _localScale = source._localScale;
        NotePlace();
        MarkDirty();
    }

    internal void ClearChildren() => _children.Clear();

    internal void AddWatcher(TransformWatcher watcher)
    {
        watcher.nextOnTransform = _watchers;
        _watchers = watcher;
    }

    internal void RemoveWatcher(TransformWatcher watcher)
    {
        if (ReferenceEquals(_watchers, watcher))
        {
            _watchers = watcher.nextOnTransform;
        }
        else
        {
            for (TransformWatcher? before = _watchers; before is not null; before = before.nextOnTransform)
            {
                if (ReferenceEquals(before.nextOnTransform, watcher))
                {
                    before.nextOnTransform = watcher.nextOnTransform;
                    break;
                }
            }
        }

        watcher.nextOnTransform = null;
    }

    /// <summary>
    /// Back to the state of a new transform, for a removed object that is made anew as a clone. The
    /// world version keeps counting, so nothing cached against the old pose can match the new one.
    /// </summary>
    internal void ResetForReuse()
    {
        if (!_worldDirty || _readWhileDirty)
        {
            TellWatchers();
        }

        ResetFlags();
        _children.Clear();
        _parent = null;
        _localPosition = default;
        _localRotation = Quaternion.Identity;
        _localScale = Vec3.one;
        _worldDirty = true;
        _readWhileDirty = false;
        _place = default;
        _placeIsOwn = true;
        _localToWorld = Matrix4x4.Identity;
        _worldRotation = Quaternion.Identity;
    }

    private void MarkDirty()
    {
        if (_worldDirty && !_readWhileDirty)
        {
            // A clean transform needs clean parents, so below a dirty one everything is dirty already
            // (only roots are read while dirty).
            return;
        }

        _worldDirty = true;
        _readWhileDirty = false;
        GameObject owner = gameObject;
        if (owner.RegisteredColliders is { Count: > 0 } colliders)
        {
            PhysicsWorld.NoteMoved(colliders);
        }

        if (_watchers is not null)
        {
            TellWatchers();
        }

        // Asked here, not by a call per child: the figure under a turning soldier is dirty already.
        List<Transform> children = _children;
        for (int i = 0; i < children.Count; i++)
        {
            Transform child = children[i];
            if (!child._worldDirty || child._readWhileDirty)
            {
                child.MarkDirty();
            }
        }
    }

    // Stored only when it changes: a crowd reads its places many times a frame, and a line left
    // unwritten need not be written back.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void NoteRead()
    {
        if (!_readWhileDirty)
        {
            _readWhileDirty = true;
        }
    }

    private void TellWatchers()
    {
        // The next is taken first: a watcher may stop watching when told.
        TransformWatcher? watcher = _watchers;
        while (watcher is not null)
        {
            TransformWatcher? next = watcher.nextOnTransform;
            watcher.Tell();
            watcher = next;
        }
    }

    private void EnsureWorld()
    {
        if (!_worldDirty)
        {
            return;
        }

        Matrix4x4 local = LocalMatrix();
        if (_parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _localToWorld = local * _parent.localToWorldMatrix;
            _worldRotation = Quaternion.Normalize(_parent.rotation * _localRotation);
        }

        _worldDirty = false;
        WorldVersion++;
    }

    private static float SafeDivide(float a, float b) => MathF.Abs(b) < 1e-9f ? a : a / b;

    /// <summary>
    /// Scale, then rotation, then translation: bit for bit what the product of the three matrices
    /// gives, without the two products. Each entry there is one product beside exact zeros, and
    /// those zeros (always one +0 among them) only turn a -0 into +0. A NaN or infinity anywhere in
    /// the pose spreads through the zeros of the products, so such a pose takes the products.
    /// </summary>
    private Matrix4x4 LocalMatrix()
    {
        if (!_placeIsOwn || !IsFinite(_localScale))
        {
            return Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        }

        Matrix4x4 m = Matrix4x4.CreateFromQuaternion(_localRotation);
        float sx = _localScale.x;
        float sy = _localScale.y;
        float sz = _localScale.z;
        m.M11 = (sx * m.M11) + 0f;
        m.M12 = (sx * m.M12) + 0f;
        m.M13 = (sx * m.M13) + 0f;
        m.M21 = (sy * m.M21) + 0f;
        m.M22 = (sy * m.M22) + 0f;
        m.M23 = (sy * m.M23) + 0f;
        m.M31 = (sz * m.M31) + 0f;
        m.M32 = (sz * m.M32) + 0f;
        m.M33 = (sz * m.M33) + 0f;
        m.M41 = _place.x;
        m.M42 = _place.y;
        m.M43 = _place.z;
        return m;
    }

    private void NotePlace()
    {
        Vec3 p = _localPosition;
        Quaternion q = _localRotation;
        _place = new Vec3(p.x + 0f, p.y + 0f, p.z + 0f);

        // Zero times each part is a zero unless the part is a NaN or an infinity.
        _placeIsOwn = float.IsFinite((p.x * 0f) + (p.y * 0f) + (p.z * 0f) + (q.X * 0f) + (q.Y * 0f) + (q.Z * 0f) + (q.W * 0f));
    }

    private static bool IsFinite(Vec3 v) => float.IsFinite(v.x) && float.IsFinite(v.y) && float.IsFinite(v.z);

}
