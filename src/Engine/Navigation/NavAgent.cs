namespace Vantor.Engine.Navigation;

/// <summary>Quality levels of agent-to-agent avoidance, from none to the finest.</summary>
public enum NavAvoidanceQuality
{
    None = 0,
    Low = 1,
    Medium = 2,
    Good = 3,
    High = 4,
}

/// <summary>
/// Walks its object over the navigation meshes of its agent type: plans a path to a destination, steers along
/// it with acceleration and braking, and keeps to the mesh. Agents update once per frame, after the per-frame
/// callbacks, routines and delayed calls. The agent's own position ("simulated position") always lies on the
/// mesh; with <see cref="UpdatePosition"/> off it advances without moving the object.
/// </summary>
public sealed class NavAgent : Behaviour
{
    [Stored] private float _speed = 3.5f;
    [Stored] private float _angularSpeed = 120f;
    [Stored] private float _acceleration = 8f;
    [Stored] private float _stoppingDistance;
    [Stored] private bool _autoBraking = true;
    [Stored] private bool _updatePosition = true;
    [Stored] private bool _updateRotation = true;
    [Stored] private bool _updateUpAxis = true;
    [Stored] private float _baseOffset;
    [Stored] private float _radius = 0.5f;
    [Stored] private float _height = 2f;
    [Stored] private int _agentTypeId;
    [Stored] private int _areaMask = NavFilter.AllAreas;
    [Stored] private NavAvoidanceQuality _avoidanceQuality = NavAvoidanceQuality.High;
    [Stored] private int _avoidancePriority = 50;

    private PlacedNavMesh? _placement;
    private int _poly = -1;
    private int _meshVersion;
    private Vector3 _position;
    private Vector3 _velocity;
    private Vector3 _desired;
    private bool _velocityWritten;
    private bool _hasDestination;
    private Vector3 _destination;
    private bool _pending;
    private bool _queued;
    private bool _hasPath;
    private bool _stopped;
    private readonly NavPath _path = new();
    private Vector3 _lastObjectPosition;
    private bool _wroteObject;
    private bool _cornersDirty;
    // length along the corners, kept until they change (-1: not known)
    private float _length = -1f;

    public float Speed { get => _speed; set => _speed = MathF.Max(0f, value); }

    /// <summary>Turning rate, degrees per second.</summary>
    public float AngularSpeed { get => _angularSpeed; set => _angularSpeed = MathF.Max(0f, value); }

    /// <summary>Largest change of velocity per second, metres per second squared.</summary>
    public float Acceleration { get => _acceleration; set => _acceleration = MathF.Max(0f, value); }

    /// <summary>The agent stops this far (along the path) before its destination.</summary>
    public float StoppingDistance { get => _stoppingDistance; set => _stoppingDistance = MathF.Max(0f, value); }

    /// <summary>Slow down before the destination so as to stop on it.</summary>
    public bool AutoBraking { get => _autoBraking; set => _autoBraking = value; }

    /// <summary>Move the object to the agent's position every update.</summary>
    public bool UpdatePosition
    {
        get => _updatePosition;
        set
        {
            if (_updatePosition == value) return;
            _updatePosition = value;
            _wroteObject = false;
        }
    }

    /// <summary>Turn the object toward its direction of travel.</summary>
    public bool UpdateRotation { get => _updateRotation; set => _updateRotation = value; }

    /// <summary>Keep the object's up axis on the mesh's up (a tilting platform's up).</summary>
    public bool UpdateUpAxis { get => _updateUpAxis; set => _updateUpAxis = value; }

    /// <summary>Height of the object's origin above the mesh; a change moves a placed agent's object at once, standing or not.</summary>
    public float BaseOffset
    {
        get => _baseOffset;
        set
        {
            if (_baseOffset == value) return;
            _baseOffset = value;
            if (_updatePosition && _placement != null && IsActiveAndEnabled) WriteObject();
        }
    }

    public float Radius { get => _radius; set => _radius = MathF.Max(0f, value); }

    public float Height { get => _height; set => _height = MathF.Max(0f, value); }

    /// <summary>The agent type whose meshes this agent walks on.</summary>
    public int AgentTypeId
    {
        get => _agentTypeId;
        set
        {
            if (_agentTypeId == value) return;
            _agentTypeId = value;
            _placement = null;
        }
    }

    /// <summary>Areas the agent may walk on, one bit per area.</summary>
    public int AreaMask { get => _areaMask; set => _areaMask = value; }

    public NavFilter Filter => new(_agentTypeId, _areaMask);

    /// <summary>How carefully the agent would avoid other agents. Stored and cloned only: agents avoid no other agents yet.</summary>
    public NavAvoidanceQuality AvoidanceQuality { get => _avoidanceQuality; set => _avoidanceQuality = value; }

    /// <summary>The agent's avoidance priority. Stored and cloned only, like <see cref="AvoidanceQuality"/>.</summary>
    public int AvoidancePriority { get => _avoidancePriority; set => _avoidancePriority = value; }

    /// <summary>Enabled and standing on a placed mesh.</summary>
    public bool IsOnMesh => IsActiveAndEnabled && _placement is { IsPlaced: true };

    /// <summary>A stopped agent brakes to a halt and keeps its path.</summary>
    public bool IsStopped
    {
        get => _stopped;
        set => _stopped = value;
    }

    /// <summary>Current velocity; writing it steers the agent with that velocity for the next update.</summary>
    public Vector3 Velocity
    {
        get => _velocity;
        set
        {
            _velocity = value;
            _velocityWritten = true;
        }
    }

    /// <summary>The velocity the agent's own steering asks for (toward the steering target at its speed).</summary>
    public Vector3 DesiredVelocity => _desired;

    /// <summary>The corner the agent is heading for, or its position without a path.</summary>
    public Vector3 SteeringTarget => HasPath && Corners().CornerCount >= 2 ? _path.CornerList[1] : SimulatedPosition;

    /// <summary>Distance left along the path; infinite while a path is pending, 0 without a path.</summary>
    public float RemainingDistance => _pending ? float.PositiveInfinity : _hasPath ? CornersLength() : 0f;

    /// <summary>
    /// True from a new destination until it is planned: requests are served in order within the navigation's
    /// planning budget, usually at the next agent update. Meanwhile the agent keeps to the path it had.
    /// </summary>
    public bool PathPending => _pending;

    public bool HasPath => _hasPath && !_pending;

    /// <summary>The current path (corners from the agent's position on). Read only.</summary>
    public NavPath Path
    {
        get
        {
            NavPath path = Corners();
            path.DropWalked();
            return path;
        }
    }

    public IReadOnlyList<Vector3> PathCorners => Corners().Corners;

    public NavPathStatus PathStatus => _hasPath ? _path.Status : NavPathStatus.Invalid;

    /// <summary>The destination on the mesh (as placed on it), or the agent's position without one.</summary>
    public Vector3 Destination
    {
        get => _hasDestination ? _destination : SimulatedPosition - Up * _baseOffset;
        set => SetDestination(value);
    }

    /// <summary>The agent's position on the mesh plus the base offset. Writing it moves the agent along the mesh.</summary>
    public Vector3 SimulatedPosition
    {
        get => _position + Up * _baseOffset;
        set
        {
            if (!EnsureOnMesh())
            {
                _position = value - Up * _baseOffset;
                return;
            }
            MoveGround(value - Up * _baseOffset);
        }
    }

    private Vector3 Up => _placement is { IsPlaced: true } p ? p.Up : Vector3.up;

    // ------------------------------------------------------------------ life cycle

    protected override void OnEnabled()
    {
        NavWorld nav = NavWorld.Current;
        if (!nav.Agents.Contains(this)) nav.Agents.Add(this);
        _wroteObject = false;
        Locate(Transform.Position - Vector3.up * _baseOffset);
    }

    protected override void OnDisabled()
    {
        NavWorld.Existing?.Agents.Remove(this);
        ResetPath();
        _velocity = _desired = Vector3.zero;
        _velocityWritten = false;
        _placement = null;
    }

    protected override void OnDestroyed() => NavWorld.Existing?.Agents.Remove(this);

    // ------------------------------------------------------------------ commands

    /// <summary>
    /// Asks for a path to <paramref name="target"/>, planned at the next agent update. Refused (false) when the
    /// agent is disabled or not on a mesh. A target off the mesh is placed on the nearest mesh point near it;
    /// one that cannot be reached gives a partial path.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        if (!IsActiveAndEnabled || !EnsureOnMesh()) return false;
        NavWorld nav = NavWorld.Current;
        float r = SearchRadius;
        _destination = nav.FindNearest(target, r, Filter, out NavPoint hit, _placement) ? hit.Position : target;
        _hasDestination = true;
        RequestPlan(nav);
        return true;
    }

    /// <summary>Marks the path pending and joins the planning queue (once).</summary>
    private void RequestPlan(NavWorld nav)
    {
        _pending = true;
        if (_queued) return;
        _queued = true;
        nav.RequestPlan(this);
    }

    /// <summary>Plans a pending path now (its turn in the queue); returns the work done, in polygons.</summary>
    internal int ServePlan()
    {
        _queued = false;
        if (!_pending || !IsActiveAndEnabled) return 0;
        if (!EnsureOnMesh())
        {
            // off the mesh: the request waits for the agent to find a mesh again (its update asks once more)
            return 0;
        }
        Plan();
        return _path.Placement!.Search.LastExpanded + _path.Polys.Count;
    }

    /// <summary>Drops the path and destination; the agent brakes to a halt.</summary>
    public void ResetPath()
    {
        _hasPath = false;
        _pending = false;
        _hasDestination = false;
        _path.Clear();
        _length = -1f;
    }

    /// <summary>
    /// Puts the agent, and its object, at the mesh point nearest <paramref name="position"/> (an object position:
    /// the base offset is taken off for the search). Without a mesh near, the agent is put at the point itself,
    /// off the mesh, and false is returned. The path is dropped; this works on a disabled agent too.
    /// </summary>
    public bool Warp(Vector3 position)
    {
        ResetPath();
        _velocity = _desired = Vector3.zero;
        _velocityWritten = false;
        Vector3 ground = position - Vector3.up * _baseOffset;
        bool found = Locate(ground);
        if (!found) _position = ground;
        WriteObject();
        return found;
    }

    /// <summary>Moves the agent by a delta, keeping it on the mesh (it slides along edges it meets).</summary>
    public void Move(Vector3 delta)
    {
        if (!IsActiveAndEnabled) return;
        if (_placement is { IsPlaced: true } && !OnPoly())
        {
            // the mesh moved under the agent (a platform): carry the agent by the delta, then settle on the mesh
            _position += delta;
            if (!EnsureOnMesh()) return;
        }
        else
        {
            if (!EnsureOnMesh()) return;
            MoveGround(_position + delta);
        }
        if (_updatePosition) WriteObject();
    }

    // ------------------------------------------------------------------ internals

    private float SearchRadius => MathF.Max(MathF.Max(_height, _radius * 4f), 1f);

    private bool Locate(Vector3 ground)
    {
        NavWorld? nav = NavWorld.Existing ?? (World.Current != null ? NavWorld.Current : null);
        if (nav != null && nav.FindNearest(ground, SearchRadius, Filter, out NavPoint hit))
        {
            _placement = hit.Placement;
            _poly = hit.Poly;
            _meshVersion = _placement!.Mesh.Version;
            _position = hit.Position;
            return true;
        }
        _placement = null;
        _poly = -1;
        _position = ground;
        return false;
    }

    /// <summary>Makes sure the agent's polygon still holds its position (meshes move and get rebuilt).</summary>
    private bool OnPoly()
    {
        if (_placement is not { IsPlaced: true } pm) return false;
        NavigationMesh m = pm.Mesh;
        // the same place on the same polygon of an unchanged world-space mesh as the last look: still on it
        if (pm.Frame == null && _verifiedOn == pm && _verifiedPoly == _poly && _verifiedVersion == m.Version && _verifiedPosition.Equals(_position))
        {
            _meshVersion = m.Version;
            return true;
        }
        Vector3 local = pm.ToLocal(_position);
        if (!m.Unchanged(_poly, _meshVersion) || !m.ContainsPlan(_poly, local.x, local.z, 1e-3f)
            || MathF.Abs(m.HeightAt(_poly, local.x, local.z) - local.y) >= 0.05f + m.Field.WalkableClimb * m.Field.CellHeight)
            return false;
        _meshVersion = m.Version;
        _verifiedOn = pm;
        _verifiedPoly = _poly;
        _verifiedVersion = m.Version;
        _verifiedPosition = _position;
        return true;
    }

    // where the agent last stood when found on its polygon
    private PlacedNavMesh? _verifiedOn;
    private int _verifiedPoly = -1;
    private int _verifiedVersion;
    private Vector3 _verifiedPosition;

    private bool EnsureOnMesh()
    {
        if (_placement is not { IsPlaced: true } pm) return Locate(_position);
        if (OnPoly()) return true;
        Vector3 local = pm.ToLocal(_position);
        NavigationMesh m = pm.Mesh;
        int poly = m.FindNearest(local, SearchRadius, _areaMask, out Vector3 near, out _);
        if (poly < 0) return Locate(_position);
        _poly = poly;
        _meshVersion = m.Version;
        _position = pm.ToWorld(near);
        return true;
    }

    private void MoveGround(Vector3 targetGround)
    {
        PlacedNavMesh pm = _placement!;
        Vector3 from = pm.ToLocal(_position), to = pm.ToLocal(targetGround);
        Vector3 local = pm.Search.MoveAlong(ref _poly, from, to, _areaMask);
        _position = pm.ToWorld(local);
        _cornersDirty = true;
    }

    /// <summary>The path with its corners brought up to the agent's current position.</summary>
    private NavPath Corners()
    {
        if (_hasPath && _placement is { IsPlaced: true } && (_cornersDirty || _path.MeshVersion != _placement.Mesh.Version))
        {
            EnsureOnMesh();
            if (_placement is { IsPlaced: true }) FollowCorridor();
        }
        return _path;
    }

    private float CornersLength()
    {
        Corners();
        if (_length < 0f) _length = _path.Length;
        return _length;
    }

    private void WriteObject()
    {
        Vector3 p = _position + Up * _baseOffset;
        Transform.Position = p;
        _lastObjectPosition = Transform.Position;
        _wroteObject = true;
    }

    private void Plan()
    {
        PlacedNavMesh pm = _placement!;
        NavWorld.PlanOn(pm, _poly, pm.ToLocal(_position), _destination, _areaMask, _path, SearchRadius);
        _length = -1f;
        _hasPath = true;
        _pending = false;
        _cornersDirty = false;
    }

    private void FollowCorridor()
    {
        PlacedNavMesh pm = _placement!;
        if (_path.Placement != pm)
        {
            Plan();
            return;
        }
        if (_path.MeshVersion != pm.Mesh.Version)
        {
            // obstacles carved or freed part of the mesh: keep a complete corridor if none of its polygons
            // changed; a partial one may now reach further
            if (_path.Status != NavPathStatus.Complete || !pm.Mesh.Refresh(_path.Polys, _path.Links, _path.First, _path.MeshVersion))
            {
                Plan();
                return;
            }
            _path.MeshVersion = pm.Mesh.Version;
        }
        // the polygons walked past stay in the lists (moving the rest down every step costs more than the walk)
        int at = _path.Polys.IndexOf(_poly, _path.First);
        bool rejoined = false;
        if (at < 0)
        {
            // cutting a bend can take the agent into a polygon beside the corridor: it joins the corridor again
            // from there when that polygon borders the corridor just ahead, and plans again otherwise
            at = Rejoin(pm.Mesh);
            if (at < 0)
            {
                Plan();
                return;
            }
            rejoined = true;
        }
        _path.First = at;
        Vector3 from = pm.ToLocal(_position);
        if (rejoined || !KeepCornersPast(pm, from))
        {
            pm.Search.Corners(from, _path.Links, at, _path.EndLocal, _path.CornerList, _path.CornerLinks);
            for (int i = 0; i < _path.CornerList.Count; i++) _path.CornerList[i] = pm.ToWorld(_path.CornerList[i]);
        }
        _length = -1f;
        _cornersDirty = false;
    }

    // how far ahead along the corridor a polygon beside it may join it again
    private const int RejoinWindow = 8;

    /// <summary>
    /// Makes the agent's polygon the corridor's current one when it borders one of the next few corridor
    /// polygons (the farthest such is joined); returns its index in the corridor, or -1.
    /// </summary>
    private int Rejoin(NavigationMesh m)
    {
        List<int> polys = _path.Polys, links = _path.Links;
        int first = _path.First, last = Math.Min(polys.Count - 1, first + RejoinWindow);
        int join = -1, via = -1;
        for (int k = m.LinkStart[_poly], e = k + m.LinkCount[_poly]; k < e; k++)
        {
            int n = m.LinkPoly[k];
            if ((_areaMask & (1 << m.PolyArea[n])) == 0) continue;
            for (int j = last; j > join && j >= first; j--)
            {
                if (polys[j] != n) continue;
                join = j;
                via = k;
                break;
            }
        }
        if (join < 0) return -1;
        if (join == 0)
        {
            polys.Insert(0, _poly);
            links.Insert(0, via);
            for (int i = 0; i < _path.CornerLinks.Count; i++) _path.CornerLinks[i]++;
            return 0;
        }
        polys[join - 1] = _poly;
        links[join - 1] = via;
        return join - 1;
    }

    private readonly List<Vector3> _firstCorner = [];
    private readonly List<int> _firstCornerLink = [];

    /// <summary>
    /// Pulls the string only up to the first corner; when that is the corner the path already had (the same
    /// point, reached through the same link), the corners past it stand as they are and only the start moves.
    /// Meshes that follow a moving frame are always pulled in full (their corners move with the frame).
    /// </summary>
    private bool KeepCornersPast(PlacedNavMesh pm, Vector3 from)
    {
        if (pm.Frame != null) return false;
        List<Vector3> corners = _path.CornerList;
        if (corners.Count < 3 || _path.CornerLinks.Count != corners.Count - 2) return false;
        pm.Search.Corners(from, _path.Links, _path.First, _path.EndLocal, _firstCorner, _firstCornerLink, maxCorners: 1);
        if (_firstCornerLink.Count != 1 || _firstCornerLink[0] != _path.CornerLinks[0] || !_firstCorner[1].Equals(corners[1])) return false;
        corners[0] = from;
        return true;
    }

    internal void Tick(float dt)
    {
        // the object was put somewhere else by someone else: the agent goes with it, onto the mesh point
        // nearest its new place, and plans again from there
        if (_updatePosition && _wroteObject && Transform.Position != _lastObjectPosition)
        {
            _wroteObject = false;
            if (Locate(Transform.Position - Up * _baseOffset) && _hasDestination) RequestPlan(NavWorld.Current);
        }
        // off the mesh, an agent that follows its object looks for the mesh where the object is
        if (_placement == null && _updatePosition) _position = Transform.Position - Vector3.up * _baseOffset;
        if (!EnsureOnMesh())
        {
            _desired = Vector3.zero;
            _velocityWritten = false;
            return;
        }
        // a pending path waits for its turn in the planning queue; meanwhile the agent keeps to its old path
        if (_pending && !_queued) RequestPlan(NavWorld.Current);
        // on the mesh already (just made sure of): the corners need no second look
        if (_hasPath && _placement is { IsPlaced: true } && (_cornersDirty || _path.MeshVersion != _placement.Mesh.Version)) FollowCorridor();

        Vector3 up = Up;
        float remaining = _hasPath ? CornersLength() : 0f;
        bool finalLeg = _hasPath && _path.CornerCount <= 2;
        _desired = Vector3.zero;
        if (_hasPath && !_stopped && _path.CornerCount >= 2)
        {
            Vector3 to = _path.CornerList[1] - _position;
            to -= up * Vector3.Dot(to, up);
            float speed = _speed;
            float left = remaining - _stoppingDistance;
            if (left <= 1e-3f) speed = 0f;
            else if (_autoBraking && finalLeg) speed = MathF.Min(speed, MathF.Sqrt(2f * _acceleration * left) + 0.05f);
            float len = to.magnitude;
            if (len > 1e-5f) _desired = to / len * speed;
        }
        if (!_velocityWritten) _velocity = Vector3.MoveTowards(_velocity, _desired, _acceleration * dt);
        _velocityWritten = false;

        if (dt > 0f)
        {
            Vector3 step = _velocity * dt;
            step -= up * Vector3.Dot(step, up);
            if (finalLeg && !_stopped)
            {
                float left = MathF.Max(0f, remaining - _stoppingDistance);
                float len = step.magnitude;
                if (len > left && len > 0f) step *= left / len;
            }
            Vector3 before = _position;
            if (step.sqrMagnitude > 0f) MoveGround(_position + step);
            Vector3 moved = _position - before;
            moved -= up * Vector3.Dot(moved, up);
            // blocked by an edge or stopped short: the velocity is what was actually travelled
            if (moved.sqrMagnitude + 1e-8f < step.sqrMagnitude) _velocity = moved / dt;
        }

        if (_updateRotation)
        {
            Vector3 flat = _velocity - up * Vector3.Dot(_velocity, up);
            if (flat.sqrMagnitude > 1e-6f)
            {
                Vector3 objUp = _updateUpAxis ? up : Transform.Up;
                Quaternion look = Quaternion.LookRotation(flat, objUp);
                Quaternion current = Transform.Rotation;
                // already facing that way (walking straight on): turning toward it would give it back as it is
                Transform.Rotation = current.Equals(look) ? look : Quaternion.RotateTowards(current, look, _angularSpeed * dt);
            }
        }
        else if (_updateUpAxis && Vector3.Angle(Transform.Up, up) > 0.01f)
        {
            Transform.Rotation = Quaternion.FromToRotation(Transform.Up, up) * Transform.Rotation;
        }
        if (_updatePosition) WriteObject();
    }
}
