/*
 * Keeps a Jitter2 simulation in step with the engine's colliders, rigid bodies and transforms, and
 * turns contacts into listener callbacks. Add and AddBody create records and simulation bodies; a
 * moved transform queues its pose entry. Simulate syncs queued poses, steps, writes awake bodies
 * back to their transforms, syncs again, then compares this step's trigger and collision pairs
 * with the last step's to queue events. DispatchEvents delivers those in a separate frame phase,
 * while removing a collider or ignoring a pair sends exits at once. Entry points that change the
 * simulation call WaitForCasts first, because worker casts may still be reading it.
 */
using System.Buffers;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace Vantor.Engine;

/// <summary>
/// The physics of one game world: the simulation world, the engine's collider and body records, transform
/// sync, triggers and contact callbacks. A service of its <see cref="World"/>, made on first use; it lets go
/// of the simulation's memory when the world ends.
/// </summary>
internal sealed partial class PhysicsWorld : IBroadPhaseFilter, INarrowPhaseFilter, IDisposable
{
    private readonly World _world;
    private readonly JWorld _sim;
    private readonly Dictionary<Collider, ColliderRecord> _colliders = [];
    private readonly Dictionary<Rigidbody, RigidbodyRecord> _bodies = [];
    /// <summary>
    /// The simulation's contacts name their shapes only by id, so this is the way back from a
    /// contact to its colliders. Build fills it and Unbuild empties it, which means it must follow
    /// each change to a record's shape list.
    /// </summary>
    private readonly Dictionary<ulong, ColliderRecord> _byShapeId = [];
    /// <summary>
    /// Each ignored pair is stored in both orders, so a lookup needs one probe whichever collider
    /// comes first.
    /// </summary>
    private readonly HashSet<(Collider, Collider)> _ignoredPairs = [];
    /// <summary>
    /// A collider keeps its id through a rebuild because the record is kept. Contact pairs keyed by
    /// id therefore survive a change of size without a false exit and enter.
    /// </summary>
    private int _nextId = 1;
    // transforms moved since the last sync, colliders moved since the last trigger pass, colliders with listeners
    private readonly Dictionary<Transform, PoseEntry> _poses = [];
    private readonly List<PoseEntry> _dirtyPoses = [];
    private readonly List<ColliderRecord> _moved = [];
    /// <summary>
    /// MoveWaits on the record decides whether an entry here still counts. Moving or unbuilding a
    /// collider clears the flag and leaves the entry behind, and the sync loops skip such entries.
    /// </summary>
    private readonly List<ColliderRecord> _waiting = [];
    private readonly List<ColliderRecord> _listening = [];
    /// <summary>
    /// Raised in Build and lowered in Unbuild, so IsTrigger must not change between the two or the
    /// count drifts.
    /// </summary>
    private int _triggerCount;
    /// <summary>
    /// Goes up by one for each contact walk, so a stamp left on a record by an earlier walk does
    /// not match and needs no reset.
    /// </summary>
    private int _walkStamp;
    private volatile bool _stepping;
    private readonly INarrowPhaseFilter? _edgeFilter;

    // contact state: pair key -> (a, b); "live" sets hold the pairs reported as entered
    private Dictionary<long, (ColliderRecord a, ColliderRecord b)> _triggers = [];
    /// <summary>
    /// Filled from empty in each pass, compared with the current set, then swapped with it, so no
    /// dictionary is made per step. The collision sets work the same way.
    /// </summary>
    private Dictionary<long, (ColliderRecord a, ColliderRecord b)> _triggersNext = [];
    private Dictionary<long, (ColliderRecord a, ColliderRecord b)> _collisions = [];
    private Dictionary<long, (ColliderRecord a, ColliderRecord b)> _collisionsNext = [];
    /// <summary>
    /// Contact details of pairs that are new in this step; pairs already touching are not written
    /// here.
    /// </summary>
    private readonly Dictionary<long, (Vector3 point, Vector3 normal, Vector3 relVel)> _contactInfo = [];
    private List<PendingEvent> _events = [];
    private List<PendingEvent> _dispatching = [];
    private readonly List<IDynamicTreeProxy> _candidates = [];
    private readonly List<IContactListener> _listeners = [];

    private enum EventKind { TriggerEnter, TriggerStay, TriggerExit, CollisionEnter, CollisionExit }

    private readonly record struct PendingEvent(EventKind Kind, ColliderRecord A, ColliderRecord B, Vector3 Point, Vector3 Normal, Vector3 RelVel);

    private PhysicsWorld(World world)
    {
        _world = world;
        Settings = world.Services.GetOrCreate<PhysicsSettings>();
        _sim = new JWorld();
        _sim.BroadPhaseFilter = this;
        // The library's own filter must be read before this object takes its place. Read
        // afterwards, it would be this object, and the narrow-phase filter would call itself
        // without end.
        _edgeFilter = _sim.NarrowPhaseFilter;
        _sim.NarrowPhaseFilter = this;
        _sim.Gravity = Conv.J(Settings.Gravity);
        world.AddPhaseCallback(FramePhase.PhysicsSimulate, 0, Simulate);
        world.AddPhaseCallback(FramePhase.PhysicsContacts, 0, DispatchEvents);
        // Listeners can come and go after a collider was built, so these two events keep the
        // Listens flags and the listening list current, besides removing destroyed colliders and
        // bodies.
        world.ComponentDestroyed += OnComponentDestroyed;
        world.ComponentAdded += OnComponentAdded;
    }

    internal DynamicTree Tree => _sim.DynamicTree;

    internal bool IsStepping => _stepping;

    // casts started on the workers that read the world as it is: whatever changes it waits for them first
    private JobRunner? _castsUnderWay;

    internal void CastsUnderWay(JobRunner runner) => _castsUnderWay = runner;

    /// <summary>Waits for cast batches under way (see <see cref="CastBatch.Start"/>).</summary>
    internal void WaitForCasts()
    {
        if (_castsUnderWay is not { } r) return;
        // Cleared before Complete, so a nested call made while the casts finish returns at once
        // instead of waiting on the same runner again.
        _castsUnderWay = null;
        r.Complete();
    }

    /// <summary>Some collider is a trigger (otherwise the trigger pass has nothing to test).</summary>
    internal bool HasTriggers => _triggerCount > 0;

    /// <summary>This world's settings (gravity, what queries hit, the layer matrix).</summary>
    internal PhysicsSettings Settings { get; }

    /// <summary>The physics of the running world, made on first use.</summary>
    public static PhysicsWorld Require()
    {
        World w = World.RequireFor(nameof(Physics));
        return w.Services.GetOrCreate<PhysicsWorld, World>(w, static x => new PhysicsWorld(x));
    }

    /// <summary>The physics of the running world if it has been made.</summary>
    public static PhysicsWorld? Find() => World.Current?.Services.Find<PhysicsWorld>();

    private bool _disposed;

    /// <summary>Frees the simulation (its buffers live outside the managed heap); the world's objects are gone by then.</summary>
    public void Dispose()
    {
        WaitForCasts();
        if (_disposed) return;
        _disposed = true;
        _world.ComponentDestroyed -= OnComponentDestroyed;
        _world.ComponentAdded -= OnComponentAdded;
        // Transforms hold a reference to their pose entry. Without this, a transform moved after
        // disposal would still queue itself here.
        foreach (PoseEntry e in _poses.Values) e.Transform.PoseWatcher = null;
        _poses.Clear();
        _dirtyPoses.Clear();
        _moved.Clear();
        _waiting.Clear();
        _listening.Clear();
        _colliders.Clear();
        _bodies.Clear();
        _byShapeId.Clear();
        _sim.Dispose();
    }

    public int ColliderCount => _colliders.Count;

    // ------------------------------------------------------------------ colliders

    public void Add(Collider c)
    {
        WaitForCasts();
        // Adding a collider twice does nothing, so its id, shapes and contact state stay as they
        // are.
        if (_colliders.ContainsKey(c)) return;
        var rec = new ColliderRecord(this, c, _nextId++);
        _colliders[c] = rec;
        // The link from collider to record also serves as a test of life: trigger tests and event
        // dispatch drop a record when its collider no longer points back at it.
        c.Record = rec;
        // Set before Build, which chooses between a kinematic and a static body by it.
        rec.IsController = c is CharacterController;
        Build(rec);
    }

    public void Remove(Collider c)
    {
        WaitForCasts();
        if (!_colliders.Remove(c, out ColliderRecord? rec)) return;
        // Must come before Unbuild, which clears the record's rigid body: the exits sent here use
        // that link to reach listeners on the body's object. Listeners run inside this call; the
        // collider is already out of the dictionary, so a nested Remove of it returns early.
        EndContactsOf(rec);
        Unbuild(rec);
        c.Record = null;
    }

    /// <summary>Rebuilds a collider's shapes after a change of size, centre or trigger flag.</summary>
    public void Rebuild(Collider c)
    {
        WaitForCasts();
        if (!_colliders.TryGetValue(c, out ColliderRecord? rec)) return;
        bool wasTrigger = rec.IsTrigger;
        Unbuild(rec);
        Build(rec);
        // Trigger pairs and solid pairs live in different sets, so a changed trigger flag ends
        // what the collider had in both. This runs after Build, when the rigid body link that the
        // exits need is set again.
        if (wasTrigger != rec.IsTrigger) EndContactsOf(rec);
    }

    /// <summary>
    /// Reads the collider's pose and scale, then puts its shapes on a body of its own or on the
    /// rigid body above it. The record's shape list must be empty on entry, since MakeShapes only
    /// appends; Unbuild leaves it so.
    /// </summary>
    private void Build(ColliderRecord rec)
    {
        Collider c = rec.Collider;
        rec.IsTrigger = c.IsTrigger && c is not CharacterController;
        Rigidbody? rb = c is MeshCollider or CharacterController ? null : c.FindRigidbody();
        // A rigid body that is not registered yet does not count: the collider gets a body of its
        // own, and AddBody later rebuilds it onto the rigid body. Mesh colliders and controllers
        // stay on bodies of their own.
        RigidbodyRecord? rbRec = rb != null && _bodies.TryGetValue(rb, out RigidbodyRecord? r) ? r : null;
        rec.ShapePose(out Vector3 centre, out Quaternion rotation);
        rec.Position = centre;
        rec.Rotation = rotation;
        rec.Scale = Conv.Abs(c.Transform.LossyScale);
        rec.TransformVersion = c.Transform.Version;

        if (rbRec == null)
        {
            RigidBody body = _sim.CreateRigidBody();
            body.MotionType = rec.IsController ? MotionType.Kinematic : MotionType.Static;
            body.AffectedByGravity = false;
            body.Position = Conv.J(centre);
            body.Orientation = Conv.J(rotation);
            body.Tag = rec;
            rec.Body = body;
            rec.OwnsBody = true;
            // The body itself stands at the shape's centre, so the shape needs no local offset.
            MakeShapes(rec, JVector.Zero, JQuaternion.Identity, false);
            foreach (RigidBodyShape s in rec.Shapes) body.AddShape(s, MassInertiaUpdateMode.Preserve);
            // Puts the collider on its transform's entry, so that a later move queues it for sync.
            // Colliders on a rigid body skip this because the body's pose carries them.
            Pose(c.Transform).Own.Add(rec);
        }
        else
        {
            Transform bt = rbRec.Rigidbody.Transform;
            Quaternion inv = Quaternion.Inverse(bt.Rotation);
            // The shape's centre in the body's frame, without scale, since the simulation body has
            // none. With the body at (0, 1, 0) unrotated and the centre at (0, 3, 0), this is (0,
            // 2, 0), and the shape gets wrapped in a transform. Offsets up to about 1e-6 units
            // count as none.
            Vector3 localPos = inv * (centre - bt.Position);
            Quaternion localRot = inv * rotation;
            bool offset = localPos.sqrMagnitude > 1e-12f || !(localRot == Quaternion.identity);
            rec.Body = rbRec.Body;
            rec.OwnsBody = false;
            rec.Rigidbody = rbRec;
            MakeShapes(rec, Conv.J(localPos), Conv.J(localRot), offset);
            bool dynamic = rbRec.Body.MotionType == MotionType.Dynamic;
            foreach (RigidBodyShape s in rec.Shapes) rbRec.Body.AddShape(s, dynamic ? MassInertiaUpdateMode.Update : MassInertiaUpdateMode.Preserve);
            rbRec.Colliders.Add(rec);
            // Called after the shapes are on the body, because mass and inertia are set only when
            // a dynamic body has shapes. It also wakes the body, so it reacts to the new shape.
            rbRec.ApplySettings();
        }
        foreach (RigidBodyShape s in rec.Shapes) _byShapeId[s.ShapeId] = rec;
        if (rec.IsTrigger) _triggerCount++;
        // A new or rebuilt collider counts as moved; otherwise one that appears inside a trigger
        // and stays still would not be tested.
        MarkMoved(rec);
        RefreshListens(rec);
    }

    private void Unbuild(ColliderRecord rec)
    {
        foreach (RigidBodyShape s in rec.Shapes) _byShapeId.Remove(s.ShapeId);
        if (rec.OwnsBody)
        {
            // bodies resting on this one must not sleep on in mid-air
            foreach (Arbiter arb in rec.Body.Contacts)
            {
                // The simulation may hold this body on either side of a contact, so the neighbour
                // is whichever one it is not. The walk must come before the body's removal, while
                // its contacts can still be read.
                RigidBody other = ReferenceEquals(arb.Body1, rec.Body) ? arb.Body2 : arb.Body1;
                if (other.MotionType == MotionType.Dynamic && !other.IsActive) other.SetActivationState(true);
            }
            _sim.Remove(rec.Body);
            if (_poses.TryGetValue(rec.Collider.Transform, out PoseEntry? pose))
            {
                pose.Own.Remove(rec);
                DropIfEmpty(pose);
            }
        }
        else if (rec.Rigidbody != null)
        {
            RigidbodyRecord rb = rec.Rigidbody;
            if (rb.Body.IsValid)
            {
                // Mass is left alone for each shape and worked out once by ApplySettings on the
                // next line. That is skipped when no shapes are left or the body is kinematic, as
                // neither takes a mass there.
                foreach (RigidBodyShape s in rec.Shapes) rb.Body.RemoveShape(s, MassInertiaUpdateMode.Preserve);
                if (rb.Body.Shapes.Count > 0 && rb.IsDynamic) rb.ApplySettings();
            }
            rb.Colliders.Remove(rec);
        }
        if (rec.IsTrigger) _triggerCount--;
        // Cancels a delayed move; its entry in the waiting list is skipped at the next sync.
        rec.MoveWaits = false;
        if (rec.Listens)
        {
            rec.Listens = false;
            _listening.Remove(rec);
        }
        rec.Shapes.Clear();
        rec.Rigidbody = null;
        rec.OwnsBody = false;
    }

    /// <summary>
    /// Fills the record's shapes in world units and stores the sizes that ClosestPoint reads.
    /// Whatever goes on the list must implement IColliderShape, as filters and trigger tests reach
    /// the record through it. With an offset, the inner shape is a plain library one and the
    /// wrapper carries the record.
    /// </summary>
    private static void MakeShapes(ColliderRecord rec, JVector localPos, JQuaternion localRot, bool offset)
    {
        Collider c = rec.Collider;
        Vector3 s = rec.Scale;
        RigidBodyShape? plain = null;
        switch (c)
        {
            case BoxCollider box:
            {
                Vector3 size = Vector3.Scale(Conv.Abs(box.Size), s);
                // Keeps a flat box from having no thickness. Size (2, 0, 1) at scale (1, 1, 3)
                // gives (2, 0.0001, 3), and BoxHalf becomes (1, 0.00005, 1.5).
                size = Vector3.Max(size, new Vector3(1e-4f, 1e-4f, 1e-4f));
                rec.BoxHalf = size * 0.5f;
                plain = offset ? new BoxShape(Conv.J(size)) : new OwnedBox(Conv.J(size), rec);
                break;
            }
            case SphereCollider sphere:
            {
                // A sphere cannot stretch, so the largest axis scales it: radius 0.5 at scale (1,
                // 2, 3) gives 1.5.
                float r = MathF.Max(1e-4f, MathF.Abs(sphere.Radius) * MathF.Max(s.x, MathF.Max(s.y, s.z)));
                rec.Radius = r;
                plain = offset ? new SphereShape(r) : new OwnedSphere(r, rec);
                break;
            }
            case CapsuleCollider capsule:
                plain = Capsule(rec, capsule.Radius, capsule.Height, s, offset);
                break;
            case CharacterController cc:
                plain = Capsule(rec, cc.Radius, cc.Height, s, offset);
                break;
            case MeshCollider mesh:
            {
                Vector3[] v = mesh.VertexArray;
                int[] t = mesh.TriangleArray;
                // With fewer than three indices there is no triangle. The record then has a body
                // but no shapes, and WorldBounds falls back to a zero-size box at its position.
                if (t.Length < 3) break;
                var jv = new JVector[v.Length];
                // Vertices take the signed scale, not the absolute one in the record, so a
                // mirrored transform mirrors the mesh. The scale is baked in here because the body
                // carries only position and rotation.
                for (int i = 0; i < v.Length; i++) jv[i] = Conv.J(Vector3.Scale(v[i], c.Transform.LossyScale));
                var tm = new TriangleMesh(jv, t, true);
                // Each triangle becomes a shape of its own, counted from the built mesh and not
                // from the input array. Code that walks a collider's shapes must therefore expect
                // many of them for a mesh.
                for (int i = 0; i < tm.Indices.Length; i++) rec.Shapes.Add(new OwnedTriangle(tm, i, rec));
                return;
            }
        }
        if (plain == null) return;
        if (offset)
        {
            JMatrix m = JMatrix.CreateFromQuaternion(localRot);
            rec.Shapes.Add(new OwnedTransformed(plain, localPos, m, rec));
        }
        else
        {
            rec.Shapes.Add(plain);
        }
    }

    /// <summary>
    /// Width follows the larger of the x and z scales, height follows y, and length is the straight
    /// part between the round ends. Radius 0.5 and height 2 at scale (1, 1.5, 2) give r = 1, h = 3,
    /// length = 1 and HalfSegment = 0.5. A height below the diameter gives length 0, which leaves a
    /// sphere.
    /// </summary>
    private static RigidBodyShape Capsule(ColliderRecord rec, float radius, float height, Vector3 s, bool offset)
    {
        float r = MathF.Max(1e-4f, MathF.Abs(radius) * MathF.Max(s.x, s.z));
        float h = MathF.Abs(height) * s.y;
        float length = MathF.Max(0f, h - 2f * r);
        rec.Radius = r;
        rec.HalfSegment = length * 0.5f;
        return offset ? new CapsuleShape(r, length) : new OwnedCapsule(r, length, rec);
    }

    // ------------------------------------------------------------------ rigid bodies

    public void AddBody(Rigidbody rb)
    {
        WaitForCasts();
        if (_bodies.ContainsKey(rb)) return;
        RigidBody body = _sim.CreateRigidBody();
        var rec = new RigidbodyRecord(this, rb, body);
        body.Tag = rec;
        Transform t = rb.Transform;
        // The synced pose is recorded from the transform and written to the body together, so the
        // next sync does not take the starting pose for a move.
        rec.SyncedPosition = t.Position;
        rec.SyncedRotation = t.Rotation;
        rec.SyncedVersion = t.Version;
        body.Position = Conv.J(rec.SyncedPosition);
        body.Orientation = Conv.J(rec.SyncedRotation);
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        // The body must be registered before RebuildCollidersUnder runs, because Build attaches a
        // collider only to a rigid body it finds in this dictionary.
        _bodies[rb] = rec;
        rb.Record = rec;
        PoseEntry entry = Pose(t);
        entry.Body = rec;
        rec.Entry = entry;
        RebuildCollidersUnder(rb);
        rec.ApplySettings();
        // Velocities set before the body existed are applied last. A kinematic body gets none, as
        // ApplySettings has just set its velocities to zero.
        if (!rb.IsKinematic)
        {
            body.Velocity = Conv.J(rb.PendingVelocity);
            body.AngularVelocity = Conv.J(rb.PendingAngularVelocity);
        }
    }

    public void RemoveBody(Rigidbody rb)
    {
        WaitForCasts();
        // Taken out of the dictionary first, so that the Build calls below cannot attach the
        // colliders to this body again.
        if (!_bodies.Remove(rb, out RigidbodyRecord? rec)) return;
        rb.Record = null;
        // Walks a copy, because Unbuild removes each collider from the list being read.
        foreach (ColliderRecord c in rec.Colliders.ToArray())
        {
            Unbuild(c);
            Build(c); // back on a static body of its own (or a parent's rigid body)
        }
        _sim.Remove(rec.Body);
        rec.Entry = null;
        if (_poses.TryGetValue(rb.Transform, out PoseEntry? pose) && pose.Body == rec)
        {
            pose.Body = null;
            DropIfEmpty(pose);
        }
    }

    /// <summary>
    /// Gets or makes the single entry for a transform, shared by the colliders with bodies of their
    /// own and the rigid body there. The entry becomes the transform's pose watcher, which is how
    /// moves reach the dirty list.
    /// </summary>
    private PoseEntry Pose(Transform t)
    {
        if (!_poses.TryGetValue(t, out PoseEntry? e))
        {
            e = new PoseEntry(this, t);
            _poses[t] = e;
            t.PoseWatcher = e;
        }
        return e;
    }

    private void DropIfEmpty(PoseEntry e)
    {
        // Called after a collider or body leaves the entry. A dropped entry may still be on the
        // dirty list; the sync then finds no colliders and no body in it.
        if (!e.IsEmpty) return;
        _poses.Remove(e.Transform);
        if (e.Transform.PoseWatcher == e) e.Transform.PoseWatcher = null;
    }

    internal void PoseChanged(PoseEntry e) => _dirtyPoses.Add(e);

    /// <summary>Puts a collider on the list the next trigger pass tests.</summary>
    internal void MarkMoved(ColliderRecord rec)
    {
        WaitForCasts();
        // The flag keeps a collider on the list once however often it moves. FindTriggers clears
        // the flags and the list together, and the two must stay matched.
        if (rec.Moved) return;
        rec.Moved = true;
        _moved.Add(rec);
    }

    internal void MarkMoved(RigidbodyRecord rb)
    {
        WaitForCasts();
        for (int i = 0; i < rb.Colliders.Count; i++) MarkMoved(rb.Colliders[i]);
    }

    /// <summary>After a change of the pair rules every collider is tested again (pairs at rest may now begin).</summary>
    internal void PairRulesChanged()
    {
        WaitForCasts();
        MarkAllMoved();
    }

    internal void LayerChanged(SceneObject o)
    {
        WaitForCasts();
        IReadOnlyList<Component> components = o.AllComponents;
        for (int i = 0; i < components.Count; i++)
        {
            // Only colliders on this very object are marked, since a collider's layer is that of
            // its owner. The world check leaves out colliders whose record belongs to another
            // physics world.
            if (components[i] is Collider { Record: { } rec } && rec.World == this) MarkMoved(rec);
        }
    }

    private void MarkAllMoved()
    {
        foreach (ColliderRecord rec in _colliders.Values) MarkMoved(rec);
    }

    // ------------------------------------------------------------------ listeners

    private static bool HasListener(SceneObject o)
    {
        IReadOnlyList<Component> components = o.AllComponents;
        for (int i = 0; i < components.Count; i++)
        {
            // A destroyed component can still be on the object's list, and it must not keep the
            // collider listening.
            if (components[i] is IContactListener && !components[i].IsDestroyed) return true;
        }
        return false;
    }

    private void RefreshListens(ColliderRecord rec)
    {
        Collider c = rec.Collider;
        bool listens = c.IsAttached && HasListener(c.Owner);
        Rigidbody? rb = rec.Rigidbody?.Rigidbody;
        // The rigid body's object is searched only when the collider's own has no listener and the
        // two objects differ, which avoids searching the same list twice.
        if (!listens && rb != null && rb.IsAttached && rb.Owner != c.Owner) listens = HasListener(rb.Owner);
        // The list changes only when the flag flips, so a collider stands on it at most once.
        if (listens == rec.Listens) return;
        rec.Listens = listens;
        if (listens) _listening.Add(rec);
        else _listening.Remove(rec);
    }

    /// <summary>A listener came or went on an object: its colliders, and those of a rigid body there, look again.</summary>
    private void ListenersChanged(SceneObject o)
    {
        IReadOnlyList<Component> components = o.AllComponents;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Collider col when col.Record != null && col.Record.World == this:
                    RefreshListens(col.Record);
                    break;
                // Colliders of a rigid body may sit on other objects below it, so a listener on
                // the body's object changes their flags too.
                case Rigidbody rb when rb.Record != null && rb.Record.World == this:
                    foreach (ColliderRecord r in rb.Record.Colliders) RefreshListens(r);
                    break;
            }
        }
    }

    private void OnComponentAdded(Component c)
    {
        if (c is IContactListener && c.IsAttached) ListenersChanged(c.Owner);
    }

    private void RebuildCollidersUnder(Rigidbody rb)
    {
        foreach (Collider c in rb.Owner.GetComponentsInChildren<Collider>())
        {
            // Colliders not registered here are passed over. Rebuild makes Build ask again which
            // rigid body each collider belongs to.
            if (_colliders.TryGetValue(c, out ColliderRecord? rec)) Rebuild(c);
        }
    }

    // ------------------------------------------------------------------ ignore pairs

    private static long PairKey(ColliderRecord a, ColliderRecord b) => a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    public void IgnoreCollision(Collider a, Collider b, bool ignore)
    {
        WaitForCasts();
        if (ignore)
        {
            _ignoredPairs.Add((a, b));
            _ignoredPairs.Add((b, a));
            if (a.Record != null && b.Record != null) EndPair(a.Record, b.Record);
        }
        else
        {
            _ignoredPairs.Remove((a, b));
            _ignoredPairs.Remove((b, a));
        }
        // Ignoring a pair must also remove contacts the simulation already keeps; allowing it only
        // needs the colliders tested again. DropForbiddenContacts marks all colliders moved
        // itself, so both branches do that.
        if (ignore) DropForbiddenContacts();
        else MarkAllMoved();
        // Both bodies wake, so that a sleeping one resting on the other reacts to the new rule.
        if (a.Record != null && a.Record.Body.IsValid) a.Record.Body.SetActivationState(true);
        if (b.Record != null && b.Record.Body.IsValid) b.Record.Body.SetActivationState(true);
    }

    /// <summary>
    /// Contacts are gathered here first, because removing one changes the body's contact set while
    /// it is being walked.
    /// </summary>
    private readonly List<Arbiter> _dropped = [];

    /// <summary>Ends the simulation's kept contacts between colliders that may no longer touch.</summary>
    internal void DropForbiddenContacts()
    {
        WaitForCasts();
        MarkAllMoved();
        _dropped.Clear();
        foreach (RigidbodyRecord rb in _bodies.Values)
        {
            foreach (Arbiter arb in rb.Body.Contacts)
            {
                ref ContactData cd = ref arb.Handle.Data;
                // A contact with a shape that no collider here owns cannot be checked against the
                // rules, so it is left alone.
                if (!_byShapeId.TryGetValue(cd.Key.Key1, out ColliderRecord? a) || !_byShapeId.TryGetValue(cd.Key.Key2, out ColliderRecord? b)) continue;
                if (!PairAllowed(a, b)) _dropped.Add(arb);
            }
        }
        foreach (Arbiter arb in _dropped)
        {
            RigidBody b1 = arb.Body1, b2 = arb.Body2;
            _sim.Remove(arb);
            if (b1.MotionType == MotionType.Dynamic) b1.SetActivationState(true);
            if (b2.MotionType == MotionType.Dynamic) b2.SetActivationState(true);
        }
        _dropped.Clear();
    }

    public bool IsIgnored(Collider a, Collider b) => _ignoredPairs.Count > 0 && _ignoredPairs.Contains((a, b));

    /// <summary>
    /// Callers pass the two colliders in no fixed order, while LayersCollide reads only the first
    /// one's mask. The answer is the same both ways only as long as the masks are symmetric.
    /// </summary>
    private bool PairAllowed(ColliderRecord a, ColliderRecord b) =>
        Settings.LayersCollide(a.Layer, b.Layer) && !IsIgnored(a.Collider, b.Collider);

    /// <summary>Decides which shape pairs the simulation tests for contact: solid, on colliding layers, not ignored.</summary>
    bool IBroadPhaseFilter.Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not IColliderShape sa || proxyB is not IColliderShape sb) return true;
        ColliderRecord a = sa.Record, b = sb.Record;
        // Triggers make no simulation contacts at all; TestMoved finds their overlaps instead.
        // Shapes on the same body must not push against each other.
        if (a == b || a.IsTrigger || b.IsTrigger || ReferenceEquals(a.Body, b.Body)) return false;
        return PairAllowed(a, b);
    }

    /// <summary>
    /// Checked again for every contact each step, so that layer and pair rules changed while two shapes
    /// already touch take effect; then the library's own triangle-edge smoothing.
    /// </summary>
    bool INarrowPhaseFilter.Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (shapeA is IColliderShape sa && shapeB is IColliderShape sb)
        {
            ColliderRecord a = sa.Record, b = sb.Record;
            if (a.IsTrigger || b.IsTrigger || !PairAllowed(a, b)) return false;
        }
        return _edgeFilter?.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration) ?? true;
    }

    // ------------------------------------------------------------------ the step

    /// <summary>Moves bodies of colliders and kinematic rigid bodies whose transforms were moved.</summary>
    public void SyncTransforms()
    {
        WaitForCasts();
        // only transforms that moved since the last sync; syncing may move more (a rebuild), which join the list
        for (int i = 0; i < _dirtyPoses.Count; i++)
        {
            PoseEntry e = _dirtyPoses[i];
            // Cleared before the work, so a transform that moves again during its own sync can
            // queue itself once more. The loop rereads the count and reaches such late entries.
            e.Queued = false;
            e.Transform.Observe();
            // backwards: a rebuild takes its record out and puts it back at the end
            for (int j = e.Own.Count - 1; j >= 0; j--)
            {
                // A rebuild may hand the collider to a rigid body, and the list then gets shorter
                // than j expects. A record met twice costs little, since its transform version
                // already matches.
                if (j < e.Own.Count) SyncRecord(e.Own[j], null);
            }
            e.Body?.SyncFromTransform(false);
        }
        _dirtyPoses.Clear();
        for (int i = 0; i < _waiting.Count; i++)
        {
            // A collider that waited and then moved again was handled in the loop above with its
            // newest pose. Its flag is clear by now, so the older waiting pose is not applied.
            if (_waiting[i].MoveWaits) MoveWaiting(_waiting[i]);
        }
        _waiting.Clear();
    }

    /// <summary>
    /// Syncs what a ray from <paramref name="origin"/> can reach: a static collider moved since the last sync
    /// whose old and new places both lie off the ray's segment waits (and its tree update with it) for a query
    /// that can reach it, or the step; the ray's answer is the same either way.
    /// </summary>
    internal void SyncForRay(Vector3 origin, Vector3 direction, float maxDistance)
    {
        WaitForCasts();
        if (_dirtyPoses.Count == 0 && _waiting.Count == 0) return;
        float len = direction.magnitude;
        Vector3 end = len > 1e-12f ? origin + direction * (Limit(maxDistance) / len) : origin;
        Vector3 min = Vector3.Min(origin, end), max = Vector3.Max(origin, end);
        const float Margin = 0.01f;
        // The box around the ray's segment, slightly enlarged. From (0, 1, 0) along (0, 0, 2) with
        // a limit of 5, it runs from (-0.01, 0.99, -0.01) to (0.01, 1.01, 5.01).
        var region = new JBoundingBox(Conv.J(min) - new JVector(Margin), Conv.J(max) + new JVector(Margin));
        // One infinite or NaN part makes the sum non-finite, so a single test covers all six. Ends
        // more than 1e6 units from the origin also take the full sync; floats there are 0.0625
        // apart, too coarse for the 0.01 margin.
        if (!float.IsFinite(min.x + min.y + min.z + max.x + max.y + max.z) || max.sqrMagnitude > 1e12f || min.sqrMagnitude > 1e12f)
        {
            SyncTransforms();
            return;
        }
        for (int i = 0; i < _dirtyPoses.Count; i++)
        {
            PoseEntry e = _dirtyPoses[i];
            e.Queued = false;
            e.Transform.Observe();
            for (int j = e.Own.Count - 1; j >= 0; j--)
            {
                if (j < e.Own.Count) SyncRecord(e.Own[j], region);
            }
            // Rigid bodies do not wait: their sync runs in full whatever the ray can reach.
            e.Body?.SyncFromTransform(false);
        }
        _dirtyPoses.Clear();
        int kept = 0;
        for (int i = 0; i < _waiting.Count; i++)
        {
            ColliderRecord rec = _waiting[i];
            if (!rec.MoveWaits) continue;
            // Entries that still wait are packed to the front in place; kept never passes i, so
            // nothing unread is overwritten. The tail is cut off after the loop.
            if (JBoundingBox.Disjoint(rec.WaitBounds, region)) _waiting[kept++] = rec;
            else MoveWaiting(rec);
        }
        _waiting.RemoveRange(kept, _waiting.Count - kept);
    }

    /// <summary>Moves a waiting collider's body to where its transform now is (bounds read, a query reaching it, the step).</summary>
    internal void MoveWaiting(ColliderRecord rec)
    {
        WaitForCasts();
        MoveBody(rec, rec.WaitPosition, rec.WaitRotation);
    }

    /// <summary>
    /// Brings one record up to its transform. A null region means move now; otherwise the move may
    /// be put off when the region cannot reach the collider.
    /// </summary>
    private void SyncRecord(ColliderRecord rec, JBoundingBox? region)
    {
        Collider c = rec.Collider;
        Transform t = c.Transform;
        if (t.Version == rec.TransformVersion) return;
        rec.TransformVersion = t.Version;
        Vector3 scale = Conv.Abs(c.Transform.LossyScale);
        // Shapes are built with the scale in their sizes, so a new scale needs new shapes. Build
        // also reads the current pose, and nothing is left to move afterwards.
        if (!scale.Equals(rec.Scale))
        {
            Rebuild(c);
            return;
        }
        rec.ShapePose(out Vector3 centre, out Quaternion rotation);
        if (region is { } r && Wait(rec, centre, rotation, r)) return;
        MoveBody(rec, centre, rotation);
    }

    private void MoveBody(ColliderRecord rec, Vector3 centre, Quaternion rotation)
    {
        // Cleared before the early return on purpose. A collider that waited and then went back to
        // its old pose has nothing to move, yet must stop waiting or the outdated pose would be
        // applied later.
        rec.MoveWaits = false;
        if (centre.Equals(rec.Position) && rotation.Equals(rec.Rotation)) return;
        if (rec.OwnsBody && rec.Body.MotionType == MotionType.Static)
        {
            MoveStatic(rec, centre, rotation);
        }
        else
        {
            // each setter of the simulation moves the body's shapes in its tree: set only what changed
            if (!centre.Equals(rec.Position)) rec.Body.Position = Conv.J(centre);
            if (!rotation.Equals(rec.Rotation)) rec.Body.Orientation = Conv.J(rotation);
        }
        rec.Position = centre;
        rec.Rotation = rotation;
        MarkMoved(rec);
    }

    /// <summary>
    /// Moves a static body of a collider's own. The simulation's setters put every shape back in the tree on each
    /// call, in a box no wider than the shape, so a hit zone on an animated bone would leave the tree and enter it
    /// again twice a frame; here the pose is written once and a shape goes back in the tree only when it has left
    /// the widened box the tree holds for it (<see cref="Loose"/>). The rest of what the setters do follows: the
    /// contacts saved with the body are dropped and the bodies touching it wake.
    /// </summary>
    private void MoveStatic(ColliderRecord rec, Vector3 centre, Quaternion rotation)
    {
        RigidBody body = rec.Body;
        ref RigidBodyData data = ref body.Data;
        // Written straight to the body's data, which skips the setters' work; the tree, the
        // contact cache and the neighbours must then be handled by hand below.
        data.Position = Conv.J(centre);
        data.Orientation = Conv.J(rotation);
        DynamicTree tree = _sim.DynamicTree;
        List<RigidBodyShape> shapes = rec.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            RigidBodyShape s = shapes[i];
            // Must come first: Loose.Insert compares this exact box with the wider one in the tree
            // to decide whether to put the shape back.
            s.UpdateWorldBoundingBox();
            Loose.Insert(tree, s);
        }
        if (body.Contacts.Count == 0) return;
        body.ClearContactCache();
        foreach (Arbiter arb in body.Contacts)
        {
            RigidBody other = ReferenceEquals(arb.Body1, body) ? arb.Body2 : arb.Body1;
            other.SetActivationState(true);
        }
    }

    /// <summary>Lets a static collider of one shape wait when neither its old nor its new box touches the region.</summary>
    private bool Wait(ColliderRecord rec, Vector3 centre, Quaternion rotation, in JBoundingBox region)
    {
        // Only a collider with one shape on a static body of its own may wait. Controllers, rigid
        // body colliders and meshes of several triangles move at once.
        if (!rec.OwnsBody || rec.Shapes.Count != 1 || rec.Body.MotionType != MotionType.Static) return false;
        if (centre.Equals(rec.Position) && rotation.Equals(rec.Rotation)) return false;
        RigidBodyShape shape = rec.Shapes[0];
        shape.CalculateBoundingBox(Conv.J(rotation), Conv.J(centre), out JBoundingBox moved);
        // The body has not moved yet, so the shape still reports its old box, and the union covers
        // both places and the gap between. A sphere of radius 0.5 going from x = 0 to x = 4 gives
        // -0.5 to 4.5, so a ray crossing at x = 2 makes it move.
        JBoundingBox.CreateMerged(shape.WorldBoundingBox, moved, out JBoundingBox both);
        if (!JBoundingBox.Disjoint(both, region)) return false;
        rec.WaitPosition = centre;
        rec.WaitRotation = rotation;
        rec.WaitBounds = both;
        // A collider already waiting only gets its newer target and bounds, with no second entry
        // on the list.
        if (!rec.MoveWaits)
        {
            rec.MoveWaits = true;
            _waiting.Add(rec);
        }
        return true;
    }

    private void Simulate()
    {
        WaitForCasts();
        SyncTransforms();
        _stepping = true;
        try
        {
            // Copied before each step, because the setting can change at any time and the
            // simulation keeps its own value.
            _sim.Gravity = Conv.J(Settings.Gravity);
            _sim.Step(Clock.FixedDelta, false);
        }
        finally
        {
            _stepping = false;
        }
        // only awake bodies moved: the simulation keeps them at the front of its body list
        var all = _sim.RigidBodies;
        int n = all.ActiveCount;
        for (int i = 0; i < n; i++)
        {
            // Tags hold either kind of record. Only rigid bodies write to transforms; a collider's
            // own body follows its transform instead.
            if (all[i].Tag is RigidbodyRecord rb) rb.WriteBack();
        }
        // The write-back moved transforms, and colliders with bodies of their own may hang below
        // them. They must be in place before triggers are tested, or the test would see them one
        // step behind.
        SyncTransforms();
        FindTriggers();
        FindCollisions();
    }

    /// <summary>
    /// Tests the colliders that moved since the last pass against the tree; pairs where neither moved stay as
    /// they were. A pair needs a trigger and something that moves with a body or a controller.
    /// </summary>
    private void FindTriggers()
    {
        _triggersNext.Clear();
        // When the last trigger is gone, the new set stays empty and each remaining pair below
        // turns into an exit.
        if (_triggerCount > 0) TestMoved();
        // Only after TestMoved, which reads these flags to tell the pairs it can keep from those
        // it must test again.
        for (int i = 0; i < _moved.Count; i++) _moved[i].Moved = false;
        _moved.Clear();
        if (_triggersNext.Count == 0 && _triggers.Count == 0) return;
        foreach (KeyValuePair<long, (ColliderRecord a, ColliderRecord b)> kv in _triggersNext)
        {
            if (!_triggers.ContainsKey(kv.Key)) _events.Add(new PendingEvent(EventKind.TriggerEnter, kv.Value.a, kv.Value.b, default, default, default));
            else _events.Add(new PendingEvent(EventKind.TriggerStay, kv.Value.a, kv.Value.b, default, default, default));
        }
        foreach (KeyValuePair<long, (ColliderRecord a, ColliderRecord b)> kv in _triggers)
        {
            if (!_triggersNext.ContainsKey(kv.Key)) _events.Add(new PendingEvent(EventKind.TriggerExit, kv.Value.a, kv.Value.b, default, default, default));
        }
        (_triggers, _triggersNext) = (_triggersNext, _triggers);
    }

    private void TestMoved()
    {
        foreach (KeyValuePair<long, (ColliderRecord a, ColliderRecord b)> kv in _triggers)
        {
            (ColliderRecord a, ColliderRecord b) = kv.Value;
            // Pairs at rest are carried over without a geometry test. A pair with a moved side is
            // left out here and comes back only if the loop below finds it overlapping; removed
            // colliders and pairs no longer allowed drop out.
            if (a.Moved || b.Moved || a.Collider.Record != a || b.Collider.Record != b || !PairAllowed(a, b)) continue;
            _triggersNext[kv.Key] = kv.Value;
        }
        for (int i = 0; i < _moved.Count; i++)
        {
            ColliderRecord m = _moved[i];
            if (m.Collider.Record != m) continue;
            foreach (RigidBodyShape s in m.Shapes)
            {
                JBoundingBox box = s.WorldBoundingBox;
                _candidates.Clear();
                // The tree gives only candidates by box; the checks below run from cheap to
                // costly, with the exact overlap test last.
                QueryBox(box, _candidates);
                foreach (IDynamicTreeProxy p in _candidates)
                {
                    if (p is not IColliderShape cs) continue;
                    ColliderRecord o = cs.Record;
                    if (o == m || ReferenceEquals(o.Body, m.Body)) continue;
                    if (!m.IsTrigger && !o.IsTrigger) continue;
                    // Two colliders that both merely follow their transforms make no pair, even
                    // when one is a trigger.
                    if (!m.IsMover && !o.IsMover) continue;
                    // The lower id goes in the upper 32 bits, so the order of the two does not
                    // matter: ids 7 and 3 give (3 << 32) | 7 either way. A pair already found
                    // through another shape, or from the other side, is then skipped.
                    long key = PairKey(m, o);
                    if (_triggersNext.ContainsKey(key)) continue;
                    if (!PairAllowed(m, o)) continue;
                    var other = (RigidBodyShape)p;
                    if (!OverlapShapes(s, other)) continue;
                    _triggersNext[key] = m.Id < o.Id ? (m, o) : (o, m);
                }
            }
        }
    }

    private static bool OverlapShapes(RigidBodyShape a, RigidBodyShape b)
    {
        RigidBody ba = a.RigidBody, bb = b.RigidBody;
        JQuaternion oa = ba.Orientation, ob = bb.Orientation;
        JVector pa = ba.Position, pb = bb.Position;
        return NarrowPhase.Overlap(a, b, oa, ob, pa, pb);
    }

    /// <summary>Walks the contacts of the bodies that carry a listening collider; pairs nobody listens to are not kept.</summary>
    private void FindCollisions()
    {
        _collisionsNext.Clear();
        _contactInfo.Clear();
        // With no listeners left, the walk must still run while old pairs remain, so that they end
        // and leave the set.
        if (_listening.Count == 0 && _collisions.Count == 0) return;
        int stamp = ++_walkStamp;
        for (int i = 0; i < _listening.Count; i++)
        {
            ColliderRecord l = _listening[i];
            if (l.Rigidbody != null)
            {
                // Several listening colliders can share one rigid body, whose contacts need
                // walking only once per pass.
                if (l.Rigidbody.WalkStamp == stamp) continue;
                l.Rigidbody.WalkStamp = stamp;
            }
            else if (l.WalkStamp == stamp) continue;
            l.WalkStamp = stamp;
            foreach (Arbiter arb in l.Body.Contacts)
            {
                ref ContactData cd = ref arb.Handle.Data;
                // The simulation can keep a contact record with no contact point in use; such
                // shapes are not touching.
                if (cd.UsageMask == 0) continue;
                if (!_byShapeId.TryGetValue(cd.Key.Key1, out ColliderRecord? a) || !_byShapeId.TryGetValue(cd.Key.Key2, out ColliderRecord? b)) continue;
                if (a == b || (!a.Listens && !b.Listens)) continue;
                long key = PairKey(a, b);
                // Two colliders may meet through several shapes, and a contact shows up under both
                // bodies. The first one found stands for the pair, in line with one callback per
                // pair.
                if (_collisionsNext.ContainsKey(key)) continue;
                _collisionsNext[key] = a.Id < b.Id ? (a, b) : (b, a);
                if (!_collisions.ContainsKey(key))
                {
                    JVector n = cd.Contact0.Normal;
                    // The contact point is stored relative to the first body, so that body's
                    // position brings it into world space.
                    JVector p = arb.Body1.Position + cd.Contact0.RelativePosition1;
                    JVector rv = arb.Body2.Velocity - arb.Body1.Velocity;
                    _contactInfo[key] = (Conv.V(p), Conv.V(n), Conv.V(rv));
                }
            }
        }
        foreach (KeyValuePair<long, (ColliderRecord a, ColliderRecord b)> kv in _collisionsNext)
        {
            if (_collisions.ContainsKey(kv.Key)) continue;
            _contactInfo.TryGetValue(kv.Key, out var info);
            _events.Add(new PendingEvent(EventKind.CollisionEnter, kv.Value.a, kv.Value.b, info.point, info.normal, info.relVel));
        }
        foreach (KeyValuePair<long, (ColliderRecord a, ColliderRecord b)> kv in _collisions)
        {
            if (!_collisionsNext.ContainsKey(kv.Key)) _events.Add(new PendingEvent(EventKind.CollisionExit, kv.Value.a, kv.Value.b, default, default, default));
        }
        (_collisions, _collisionsNext) = (_collisionsNext, _collisions);
    }

    /// <summary>A removed collider (disabled, deactivated, destroyed, changed) leaves every trigger and contact at once.</summary>
    private void EndContactsOf(ColliderRecord rec)
    {
        // Made only when a first pair matches, so removing a collider that touches nothing
        // allocates nothing.
        List<long>? ended = null;
        foreach (KeyValuePair<long, (ColliderRecord a, ColliderRecord b)> kv in _triggers)
        {
            if (kv.Value.a == rec || kv.Value.b == rec) (ended ??= []).Add(kv.Key);
        }
        if (ended != null)
        {
            foreach (long k in ended)
            {
                (ColliderRecord a, ColliderRecord b) = _triggers[k];
                // Taken out before the listeners hear of it, so code they run no longer finds the
                // pair as live.
                _triggers.Remove(k);
                Raise(new PendingEvent(EventKind.TriggerExit, a, b, default, default, default));
            }
            ended.Clear();
        }
        foreach (KeyValuePair<long, (ColliderRecord a, ColliderRecord b)> kv in _collisions)
        {
            if (kv.Value.a == rec || kv.Value.b == rec) (ended ??= []).Add(kv.Key);
        }
        if (ended != null)
        {
            foreach (long k in ended)
            {
                (ColliderRecord a, ColliderRecord b) = _collisions[k];
                _collisions.Remove(k);
                Raise(new PendingEvent(EventKind.CollisionExit, a, b, default, default, default));
            }
        }
        // the pending events of the collider go, the others keep their order (no predicate made for each removal)
        int kept = 0;
        for (int i = 0; i < _events.Count; i++)
        {
            PendingEvent e = _events[i];
            // Without this, an enter still queued for the collider could arrive after the exit
            // just sent. The record check in DispatchEvents does not cover a rebuild, where the
            // collider keeps its record.
            if (e.A == rec || e.B == rec) continue;
            if (kept != i) _events[kept] = e;
            kept++;
        }
        if (kept < _events.Count) _events.RemoveRange(kept, _events.Count - kept);
    }

    private void EndPair(ColliderRecord a, ColliderRecord b)
    {
        long key = PairKey(a, b);
        if (_triggers.Remove(key, out var t)) Raise(new PendingEvent(EventKind.TriggerExit, t.a, t.b, default, default, default));
        if (_collisions.Remove(key, out var c)) Raise(new PendingEvent(EventKind.CollisionExit, c.a, c.b, default, default, default));
    }

    private void OnComponentDestroyed(Component c)
    {
        if (c is Collider col && _colliders.ContainsKey(col)) Remove(col);
        else if (c is Rigidbody rb && _bodies.ContainsKey(rb)) RemoveBody(rb);
        if (c is IContactListener && c.IsAttached && !c.Owner.IsDestroyed) ListenersChanged(c.Owner);
    }

    // ------------------------------------------------------------------ callbacks

    private void DispatchEvents()
    {
        if (_events.Count == 0) return;
        // callbacks may queue events for the next step meanwhile
        (_events, _dispatching) = (_dispatching, _events);
        try
        {
            foreach (PendingEvent e in _dispatching)
            {
                // skip pairs that ended while earlier callbacks ran
                if (e.A.Collider.Record != e.A || e.B.Collider.Record != e.B) continue;
                Raise(e);
            }
        }
        finally
        {
            // Cleared even after an exception, because the next swap makes this the queue that new
            // events go into.
            _dispatching.Clear();
        }
    }

    private void Raise(PendingEvent e)
    {
        Send(e, e.A, e.B);
        Send(e, e.B, e.A);
    }

    private void AddListeners(SceneObject o)
    {
        IReadOnlyList<Component> components = o.AllComponents;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (c is IContactListener l && !c.IsDestroyed) _listeners.Add(l);
        }
    }

    private void Send(PendingEvent e, ColliderRecord self, ColliderRecord other)
    {
        Collider selfCol = self.Collider, otherCol = other.Collider;
        // Listeners of a destroyed collider hear only that contacts ended, not that any began or
        // go on.
        if (selfCol.IsDestroyed && e.Kind != EventKind.TriggerExit && e.Kind != EventKind.CollisionExit) return;
        _listeners.Clear();
        if (!selfCol.IsAttached) return;
        AddListeners(selfCol.Owner);
        Rigidbody? rb = self.Rigidbody?.Rigidbody;
        // Listeners on the rigid body's object hear its colliders too. When both are the same
        // object they are not added again, which would call each one twice.
        if (rb != null && rb.IsAttached && rb.Owner != selfCol.Owner) AddListeners(rb.Owner);
        if (_listeners.Count == 0) return;
        Collision? collision = null;
        if (e.Kind is EventKind.CollisionEnter or EventKind.CollisionExit)
        {
            Vector3 n = e.Normal;
            Vector3 towardSelf = selfCol.Transform.Position - otherCol.Transform.Position;
            // The stored normal may point either way, so it is turned towards the receiver by the
            // two transform positions. With self at (0, 2, 0), the other at the origin and normal
            // (0, -1, 0), the dot product is -2 and the normal becomes (0, 1, 0). Exit events
            // carry a zero normal, which stays zero.
            if (Vector3.Dot(n, towardSelf) < 0f) n = -n;
            Vector3 rv = ReferenceEquals(self, e.A) ? e.RelVel : -e.RelVel;
            collision = new Collision(selfCol, otherCol, e.Point, n, rv);
        }
        // a copy: a callback that ends a contact sends its exit through the same list
        int count = _listeners.Count;
        // A rented array may be longer than asked for, so the loop below runs to count and not to
        // the array's length.
        IContactListener[] listeners = ArrayPool<IContactListener>.Shared.Rent(count);
        _listeners.CopyTo(listeners);
        try
        {
            for (int i = 0; i < count; i++)
            {
                IContactListener l = listeners[i];
                // Checked just before each call, since an earlier listener may have disabled or
                // detached this one. A behaviour must be active and enabled; another component
                // only needs to be attached to an active object.
                if (l is Behaviour b ? !b.IsActiveAndEnabled : l is Component c && (!c.IsAttached || !c.Owner.ActiveInHierarchy)) continue;
                try
                {
                    switch (e.Kind)
                    {
                        case EventKind.TriggerEnter: l.OnTriggerEntered(otherCol); break;
                        case EventKind.TriggerStay: l.OnTriggerStayed(otherCol); break;
                        case EventKind.TriggerExit: l.OnTriggerExited(otherCol); break;
                        case EventKind.CollisionEnter: l.OnCollisionEntered(collision!); break;
                        case EventKind.CollisionExit: l.OnCollisionExited(collision!); break;
                    }
                }
                catch (Exception ex)
                {
                    // A listener that throws is logged, and the rest still get their call.
                    Log.Exception(ex);
                }
            }
        }
        finally
        {
            // Cleared on return, so the shared pool does not keep listeners alive.
            ArrayPool<IContactListener>.Shared.Return(listeners, clearArray: true);
        }
    }
}

internal sealed partial class PhysicsWorld
{
    /// <summary>Moves one collider's body to its transform now (the controller after a move).</summary>
    internal void SyncOne(ColliderRecord rec)
    {
        WaitForCasts();
        // With no region the move is not put off. A collider on a rigid body is left out, as its
        // place comes from that body. The transform version is stored too, so the queued sync that
        // follows finds nothing more to do.
        if (rec.OwnsBody) SyncRecord(rec, null);
    }
}
