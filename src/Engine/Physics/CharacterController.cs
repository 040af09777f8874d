namespace Vantor.Engine;

/// <summary>
/// A capsule that moves by collide-and-slide: it climbs steps up to <see cref="StepOffset"/> and slopes up to
/// <see cref="SlopeLimit"/>, stops at walls and keeps <see cref="SkinWidth"/> away from what it touches. It is
/// a solid collider on its object's layer (queries see it, dynamic bodies are pushed by it) and it enters and
/// leaves triggers. It is not moved by gravity: its owner passes the full motion to <see cref="Move"/>.
/// </summary>
[SingleOnObject]
public sealed class CharacterController : Collider
{
    [Stored] private float _radius = 0.5f;
    [Stored] private float _height = 2f;
    [Stored] private float _skinWidth = 0.08f;
    [Stored] private float _slopeLimit = 45f;
    [Stored] private float _stepOffset = 0.3f;
    [Stored] private float _minMoveDistance;
    [Stored] private bool _enableOverlapRecovery = true;

    private const int MaxSlides = 4;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = MathF.Max(0.001f, value);
            ShapeChanged();
        }
    }

    /// <summary>Full height including both caps.</summary>
    public float Height
    {
        get => _height;
        set
        {
            _height = MathF.Max(0f, value);
            ShapeChanged();
        }
    }

    /// <summary>Gap kept between the capsule and what it touches.</summary>
    public float SkinWidth
    {
        get => _skinWidth;
        set => _skinWidth = MathF.Max(0.0001f, value);
    }

    /// <summary>Steepest walkable slope, in degrees.</summary>
    public float SlopeLimit
    {
        get => _slopeLimit;
        set => _slopeLimit = Math.Clamp(value, 0f, 180f);
    }

    /// <summary>Highest step climbed while moving sideways on the ground, in metres.</summary>
    public float StepOffset
    {
        get => _stepOffset;
        set => _stepOffset = MathF.Max(0f, value);
    }

    /// <summary>Moves shorter than this are skipped.</summary>
    public float MinMoveDistance
    {
        get => _minMoveDistance;
        set => _minMoveDistance = MathF.Max(0f, value);
    }

    /// <summary>Whether each move first pushes the capsule out of solid colliders it overlaps.</summary>
    public bool EnableOverlapRecovery
    {
        get => _enableOverlapRecovery;
        set => _enableOverlapRecovery = value;
    }

    /// <summary>Touched walkable ground during the last move.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>What the last move touched.</summary>
    public CollisionFlags CollisionFlags { get; private set; }

    /// <summary>Velocity of the last move (distance moved over the frame's delta).</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>Normal of the last surface touched below, or zero.</summary>
    public Vector3 GroundNormal { get; private set; }

    /// <summary>The capsule's two hemisphere centres in world space.</summary>
    public void GetCapsulePoints(out Vector3 bottom, out Vector3 top)
    {
        Vector3 c = Transform.TransformPoint(Center);
        float hs = Record?.HalfSegment ?? MathF.Max(0f, _height * 0.5f - _radius);
        Vector3 up = Transform.Up;
        bottom = c - up * hs;
        top = c + up * hs;
    }

    /// <summary>Moves by <paramref name="motion"/> with collisions; does nothing while disabled.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        ColliderRecord? rec = Record;
        if (rec == null || !IsActiveAndEnabled) return CollisionFlags.None;
        if (motion.magnitude < _minMoveDistance) return CollisionFlags;
        PhysicsWorld pw = rec.World;
        pw.SyncTransforms();

        Vector3 start = Transform.Position;
        Vector3 pos = start;
        if (_enableOverlapRecovery) pos = Recover(rec, pos);

        Vector3 up = Vector3.up;
        float vUp = Vector3.Dot(motion, up);
        Vector3 horizontal = motion - up * vUp;
        bool sideways = horizontal.sqrMagnitude > 1e-12f;
        float step = sideways && IsGrounded && vUp <= 1e-6f ? _stepOffset : 0f;

        Vector3 end = Attempt(rec, pos, horizontal, vUp, step, out CollisionFlags flags, out Vector3 groundNormal, out Vector3 groundPoint, out bool landed);
        if (step > 0f && landed)
        {
            // a step is taken only onto walkable ground no higher than the step offset above the feet;
            // otherwise take the move without the step
            float feet = pos.y + (Transform.TransformPoint(Center) - Transform.Position).y - rec.HalfSegment - rec.Radius;
            if (Vector3.Angle(groundNormal, up) > _slopeLimit + 0.01f || groundPoint.y > feet + step + 0.001f)
            {
                end = Attempt(rec, pos, horizontal, vUp, 0f, out flags, out groundNormal, out _, out landed);
            }
        }

        Transform.Position = end;
        pw.SyncOne(rec);
        CollisionFlags = flags;
        IsGrounded = (flags & CollisionFlags.Below) != 0;
        GroundNormal = landed ? groundNormal : Vector3.zero;
        float dt = Clock.Delta;
        Velocity = dt > 0f ? (end - start) / dt : Vector3.zero;
        return flags;
    }

    private Vector3 Attempt(ColliderRecord rec, Vector3 pos, Vector3 horizontal, float vUp, float step, out CollisionFlags flags, out Vector3 groundNormal, out Vector3 groundPoint, out bool landed)
    {
        flags = CollisionFlags.None;
        groundNormal = Vector3.zero;
        groundPoint = Vector3.zero;
        landed = false;
        Vector3 up = Vector3.up;

        // up: the climb of a step plus any upward motion
        float rise = step + MathF.Max(0f, vUp);
        float climbed = 0f;
        if (rise > 0f)
        {
            if (Sweep(rec, pos, up, rise + _skinWidth, out CastHit hit))
            {
                float travel = MathF.Max(0f, hit.Distance - _skinWidth);
                climbed = MathF.Min(travel, rise);
                if (vUp > 0f) flags |= CollisionFlags.Above;
            }
            else
            {
                climbed = rise;
            }
            pos += up * climbed;
        }

        // sideways, sliding along what is hit
        if (horizontal.sqrMagnitude > 1e-12f) pos = Slide(rec, pos, horizontal, ref flags);

        // down: back down the step plus any downward motion
        float usedStep = MathF.Min(step, climbed);
        float fall = usedStep + MathF.Max(0f, -vUp);
        if (fall > 0f)
        {
            if (Sweep(rec, pos, -up, fall + _skinWidth, out CastHit hit))
            {
                float travel = MathF.Max(0f, hit.Distance - _skinWidth);
                pos -= up * MathF.Min(travel, fall);
                groundNormal = SurfaceNormal(hit, pos);
                groundPoint = hit.Point;
                landed = true;
                float angle = Vector3.Angle(groundNormal, up);
                if (angle <= _slopeLimit + 0.01f)
                {
                    flags |= CollisionFlags.Below;
                }
                else
                {
                    flags |= CollisionFlags.Sides;
                    // too steep to stand on: slide down along it
                    Vector3 rest = -up * MathF.Max(0f, fall - travel);
                    rest -= hit.Normal * Vector3.Dot(rest, hit.Normal);
                    if (rest.sqrMagnitude > 1e-12f) pos = Slide(rec, pos, rest, ref flags);
                }
            }
            else
            {
                pos -= up * fall;
            }
        }
        return pos;
    }

    private Vector3 Slide(ColliderRecord rec, Vector3 pos, Vector3 delta, ref CollisionFlags flags)
    {
        Vector3 up = Vector3.up;
        Vector3 rest = delta;
        bool lifted = false;
        for (int i = 0; i < MaxSlides; i++)
        {
            float d = rest.magnitude;
            if (d < 1e-6f) break;
            Vector3 dir = rest / d;
            if (!Sweep(rec, pos, dir, d + _skinWidth, out CastHit hit))
            {
                pos += rest;
                break;
            }
            Vector3 n = hit.Normal;
            if (n.sqrMagnitude < 1e-8f)
            {
                // started overlapping: push out and try again; a capsule merely touching (nothing to push
                // out of) is lifted by the skin width once, so one standing exactly on a floor can still move
                Vector3 before = pos;
                pos = Recover(rec, pos);
                if (pos == before)
                {
                    if (lifted) break;
                    lifted = true;
                    pos += up * _skinWidth;
                }
                continue;
            }
            float travel = MathF.Max(0f, hit.Distance - _skinWidth);
            pos += dir * MathF.Min(travel, d);
            float angle = Vector3.Angle(n, up);
            if (angle <= _slopeLimit + 0.01f)
            {
                flags |= CollisionFlags.Below;
            }
            else if (n.y < -0.3f)
            {
                flags |= CollisionFlags.Above;
            }
            else
            {
                flags |= CollisionFlags.Sides;
                // a wall or a slope too steep: slide along it without climbing
                Vector3 flat = new(n.x, 0f, n.z);
                if (flat.sqrMagnitude > 1e-8f) n = flat.normalized;
            }
            rest = dir * MathF.Max(0f, d - travel);
            rest -= n * Vector3.Dot(rest, n);
            if (angle > _slopeLimit + 0.01f && rest.y > 0f) rest.y = 0f;
        }
        return pos;
    }

    /// <summary>
    /// The normal of the surface under a contact. A capsule resting on an edge gets a slanted contact normal;
    /// a short ray just inside the edge finds the face actually stood on (the top of a step, not its corner).
    /// </summary>
    private Vector3 SurfaceNormal(CastHit hit, Vector3 pos)
    {
        if (hit.Collider?.Record == null) return hit.Normal;
        Vector3 toward = hit.Point - pos;
        toward.y = 0f;
        float m = toward.magnitude;
        Vector3 probe = hit.Point + Vector3.up * 0.05f + (m > 1e-6f ? toward / m * 0.01f : Vector3.zero);
        if (hit.Collider.Record.Raycast(probe, Vector3.down, 0.1f, true, out CastHit under) && under.Normal.y > 0f) return under.Normal;
        return hit.Normal;
    }

    private bool Sweep(ColliderRecord rec, Vector3 pos, Vector3 dir, float distance, out CastHit hit)
    {
        Vector3 offset = Transform.TransformPoint(Center) - Transform.Position;
        Vector3 c = pos + offset;
        Vector3 axis = Transform.Up * rec.HalfSegment;
        return rec.World.ControllerSweep(rec, c - axis, c + axis, rec.Radius, dir, distance, out hit);
    }

    private Vector3 Recover(ColliderRecord rec, Vector3 pos)
    {
        Vector3 offset = Transform.TransformPoint(Center) - Transform.Position;
        Vector3 axis = Transform.Up * rec.HalfSegment;
        for (int i = 0; i < 4; i++)
        {
            Vector3 c = pos + offset;
            if (!rec.World.Depenetration(rec, c - axis, c + axis, rec.Radius, out Vector3 push)) break;
            float m = push.magnitude;
            if (m < 1e-6f) break;
            pos += push + push / m * (_skinWidth * 0.5f);
        }
        return pos;
    }
}
