namespace Vantor.Engine;

/// <summary>
/// The axes a move or turn is about: the world's, or the object's own. Content of moving things (bullets) names
/// the first <see cref="Parent"/>: the same value, read there as the axes of the object's parent (the world's for an
/// object without one).
/// </summary>
public enum Space
{
    World = 0,
    Self = 1,
    Parent = World,
}

/// <summary>Position, rotation and scale of a scene object, and its place in the hierarchy.</summary>
public class Transform : Component
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.identity;
    private Vector3 _localScale = Vector3.one;
    private Transform? _parent;
    private readonly List<Transform> _children = [];
    private Matrix4x4 _localToWorld = Matrix4x4.identity;
    private bool _dirty = true;
    // the inverse of the world matrix, kept until the world matrix is next rebuilt: children placed in world
    // space (bullets under their pool's object) would otherwise invert the same parent matrix at every write
    private Matrix4x4 _worldToLocal;
    private bool _inverseStale = true;

    public Transform? Parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public IReadOnlyList<Transform> Children => _children;

    /// <summary>The children as the list itself (a walk by index with no interface call).</summary>
    internal List<Transform> ChildList => _children;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];

    public Transform Root
    {
        get
        {
            Transform t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    /// <summary>Set whenever the pose changes (also through a parent); whoever reads it may clear it.</summary>
    public bool HasChanged
    {
        get => _hasChanged;
        set
        {
            _hasChanged = value;
            if (!value && _quiet) Observe();
        }
    }

    private bool _hasChanged = true;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = value; MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => _localRotation.eulerAngles;
        set => LocalRotation = Quaternion.Euler(value);
    }

    public Vector3 Position
    {
        // a root's matrix holds its local position as it is: no need to build the matrix for it
        get => _parent == null ? _localPosition : LocalToWorld.GetPosition();
        set => LocalPosition = _parent == null ? value : _parent.WorldToLocal.MultiplyPoint3x4(value);
    }

    public Quaternion Rotation
    {
        get => _parent == null ? _localRotation : _parent.Rotation * _localRotation;
        set => LocalRotation = _parent == null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Rotation.eulerAngles;
        set => Rotation = Quaternion.Euler(value);
    }

    public Vector3 LossyScale => _parent == null ? _localScale : Vector3.Scale(_parent.LossyScale, _localScale);

    public Vector3 Forward
    {
        get => Rotation * Vector3.forward;
        set => Rotation = Quaternion.LookRotation(value);
    }

    public Vector3 Right
    {
        get => Rotation * Vector3.right;
        set => Rotation = Quaternion.FromToRotation(Vector3.right, value);
    }

    public Vector3 Up
    {
        get => Rotation * Vector3.up;
        set => Rotation = Quaternion.FromToRotation(Vector3.up, value);
    }

    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (_dirty)
            {
                if (_quiet) Observe();
                Matrix4x4 local = Matrix4x4.TRS(_localPosition, _localRotation, _localScale);
                _localToWorld = _parent == null ? local : Compose(_parent.LocalToWorld, local);
                _dirty = false;
                _inverseStale = true;
            }
            return _localToWorld;
        }
    }

    // the parent's world matrix times the local one (a matrix rebuilt after every move of a child under its pool's object)
    internal static Matrix4x4 Compose(in Matrix4x4 a, in Matrix4x4 b) => Matrix4x4.Multiply(in a, in b);

    public Matrix4x4 WorldToLocal
    {
        get
        {
            Matrix4x4 m = LocalToWorld;
            if (_inverseStale)
            {
                _worldToLocal = m.inverse;
                _inverseStale = false;
            }
            return _worldToLocal;
        }
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>
    /// Sets the world pose as one change, for a system that moves many transforms itself (physics writing bodies'
    /// poses back): <paramref name="mover"/> is not told of it; every other watcher, here and below, is.
    /// </summary>
    internal void SetWorldPoseFrom(IPoseWatcher? mover, Vector3 position, Quaternion rotation)
    {
        if (_parent == null)
        {
            _localPosition = position;
            _localRotation = rotation;
        }
        else
        {
            _localPosition = _parent.WorldToLocal.MultiplyPoint3x4(position);
            _localRotation = Quaternion.Inverse(_parent.Rotation) * rotation;
        }
        _quiet = true;
        _version++;
        _dirty = true;
        _hasChanged = true;
        if (_poseWatcher != mover) _poseWatcher?.PoseChanged();
        for (int i = 0; i < _children.Count; i++) _children[i].MarkFromParent();
        OnPoseChanged();
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        _localPosition = position;
        _localRotation = rotation;
        MarkDirty();
    }

    public Vector3 TransformPoint(Vector3 p) => LocalToWorld.MultiplyPoint3x4(p);
    public Vector3 TransformDirection(Vector3 d) => Rotation * d;
    public Vector3 TransformVector(Vector3 v) => LocalToWorld.MultiplyVector(v);
    public Vector3 InverseTransformPoint(Vector3 p) => WorldToLocal.MultiplyPoint3x4(p);
    public Vector3 InverseTransformDirection(Vector3 d) => Quaternion.Inverse(Rotation) * d;
    public Vector3 InverseTransformVector(Vector3 v) => WorldToLocal.MultiplyVector(v);

    public void Translate(Vector3 delta, Space relativeTo = Space.Self)
    {
        Position += relativeTo == Space.World ? delta : TransformDirection(delta);
    }

    public void Rotate(Vector3 eulers, Space relativeTo = Space.Self)
    {
        Quaternion q = Quaternion.Euler(eulers);
        if (relativeTo == Space.Self) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    public void Rotate(Vector3 axis, float angle, Space relativeTo = Space.Self)
    {
        if (relativeTo == Space.Self) LocalRotation = _localRotation * Quaternion.AngleAxis(angle, axis);
        else Rotation = Quaternion.AngleAxis(angle, axis) * Rotation;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float angle)
    {
        Quaternion q = Quaternion.AngleAxis(angle, axis);
        Position = point + q * (Position - point);
        Rotation = q * Rotation;
    }

    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vector3.up);

    public void LookAt(Vector3 worldPosition, Vector3 worldUp)
    {
        Vector3 d = worldPosition - Position;
        if (d.sqrMagnitude > 1e-12f) Rotation = Quaternion.LookRotation(d, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.Position, Vector3.up);

    public bool IsChildOf(Transform other)
    {
        for (Transform? t = this; t != null; t = t._parent)
        {
            if (t == other) return true;
        }
        return false;
    }

    /// <summary>A descendant by name, or by a slash-separated path of names below this transform.</summary>
    public Transform? Find(string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        Transform current = this;
        foreach (string part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (Transform c in current._children)
            {
                if (c.Owner.Name == part && !c.Owner.IsDestroyed) { next = c; break; }
            }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    public int SiblingIndex
    {
        get
        {
            if (_parent != null) return _parent._children.IndexOf(this);
            return Owner.RootScene?.RootsInternal.IndexOf(Owner) ?? 0;
        }
        set => SetSiblingIndex(value);
    }

    public void SetSiblingIndex(int index)
    {
        if (_parent != null)
        {
            _parent._children.Remove(this);
            _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
        }
        else if (Owner.RootScene is { } s)
        {
            s.RootsInternal.Remove(Owner);
            s.RootsInternal.Insert(Math.Clamp(index, 0, s.RootsInternal.Count), Owner);
        }
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void DetachChildren()
    {
        foreach (Transform c in _children.ToArray()) c.SetParent(null, true);
    }

    public void SetParent(Transform? parent) => SetParent(parent, true);

    /// <summary>Re-parents; with <paramref name="worldPositionStays"/> the world pose is kept.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays)
    {
        if (parent == _parent) return;
        if (parent != null && parent.IsChildOf(this)) throw new InvalidOperationException("Cannot parent an object under its own descendant.");
        Vector3 wp = default, ws = default;
        Quaternion wr = default;
        if (worldPositionStays)
        {
            wp = Position;
            wr = Rotation;
            ws = LossyScale;
        }

        World? w = World.Current;
        if (_parent != null) _parent._children.Remove(this);
        else if (Owner.RootScene != null) w?.RemoveRoot(Owner);

        _parent = parent;
        if (parent != null)
        {
            parent._children.Add(this);
            Owner.Detached = parent.Owner.Detached;
        }
        else if (w != null && !Owner.Detached)
        {
            w.AddRoot(Owner, w.SceneForNewObjects);
        }

        if (worldPositionStays)
        {
            _localPosition = parent == null ? wp : parent.WorldToLocal.MultiplyPoint3x4(wp);
            _localRotation = parent == null ? wr : Quaternion.Inverse(parent.Rotation) * wr;
            Vector3 ps = parent?.LossyScale ?? Vector3.one;
            _localScale = new Vector3(Div(ws.x, ps.x), Div(ws.y, ps.y), Div(ws.z, ps.z));
        }
        MarkDirty();
        w?.RefreshActivation(Owner);
        OnParentChanged();
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    protected virtual void OnParentChanged() { }

    /// <summary>Copies the pose and any transform-specific state of another transform (used by instantiate).</summary>
    protected internal virtual void CopyPoseFrom(Transform other)
    {
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
        MarkDirty();
    }

    internal void AddChildRaw(Transform child)
    {
        child._parent = this;
        _children.Add(child);
        child.MarkDirty();
    }

    internal void RemoveChildRaw(Transform child) => _children.Remove(child);

    internal void ClearParentRaw() => _parent = null;

    private int _version;
    private IPoseWatcher? _poseWatcher;

    // Set once this transform and everything below it were told of a pose change and nobody has looked since: no
    // version read, no matrix rebuilt, no HasChanged cleared, no watcher set or done with the change. A parent's
    // next move then has nothing new to tell them and stops here (a pose written bone by bone walked every bone
    // below each one). A quiet transform's children are all quiet; looking at one makes it and its quiet
    // ancestors loud again.
    private bool _quiet;

    /// <summary>
    /// Counts pose changes of this transform (including those through a parent): it differs from a value read
    /// before whenever the pose changed since that read.
    /// </summary>
    internal int Version
    {
        get
        {
            if (_quiet) Observe();
            return _version;
        }
    }

    /// <summary>Told of every pose change of this transform after it was set or last took one in (the physics world keeps a list of moved ones).</summary>
    internal IPoseWatcher? PoseWatcher
    {
        get => _poseWatcher;
        set
        {
            _poseWatcher = value;
            if (_quiet) Observe();
        }
    }

    /// <summary>Someone took in this transform's last change (a watcher did its work): the next one is told again.</summary>
    internal void Observe()
    {
        for (Transform? t = this; t != null && t._quiet; t = t._parent) t._quiet = false;
    }

    private void MarkDirty()
    {
        // quiet first: whatever looks at this transform while it is being told makes it loud again
        _quiet = true;
        _version++;
        _dirty = true;
        _hasChanged = true;
        _poseWatcher?.PoseChanged();
        for (int i = 0; i < _children.Count; i++) _children[i].MarkFromParent();
        OnPoseChanged();
    }

    private void MarkFromParent()
    {
        if (!_quiet) MarkDirty();
    }

    protected virtual void OnPoseChanged() { }
}

/// <summary>Hears that a transform's pose changed (its own or through a parent).</summary>
internal interface IPoseWatcher
{
    void PoseChanged();
}
