using Vantor.Engine;

namespace Vantor.Companion;

/// <summary>A marker point that travels with the player: its distance band, its orientations, where it is now.</summary>
public interface IClosePoint
{
    IReadOnlyList<PointOrientationModel> PointOrientations { get; }
    PointDistanceModel PointDistance { get; }
    Vector3 position { get; }
}

/// <summary>A marker point authored as a child of the player's object; it moves and turns with the player.</summary>
public sealed class ClosePoint : Behaviour, IClosePoint
{
    public PointDistanceModel _pointDistance;
    public List<PointOrientationModel> _pointOrientations = [];

    public IReadOnlyList<PointOrientationModel> PointOrientations => _pointOrientations;
    public PointDistanceModel PointDistance => _pointDistance;
    public Vector3 position => Transform.Position;
}

/// <summary>
/// The player's marker points by distance band, collected once when the manager wakes (its own object and its active
/// children). The companion's moves and the story's actors pick their places from here; the last manager that woke
/// is the world's.
/// </summary>
public sealed class ClosePointsMgr : Behaviour
{
    public SceneObject? _soucreGameObject;
    public ClosePoint? _debugDestination;
    public PointDistanceModel _navPointsPolicy = PointDistanceModel.Close;

    private List<IClosePoint> _closePointsList = [];
    private List<IClosePoint> _middlePointsList = [];
    private List<IClosePoint> _remotePointsList = [];

    public Dictionary<PointDistanceModel, List<IClosePoint>> PointDistanceDic { get; private set; } = [];

    public SceneObject? SourceGameObject { get => _soucreGameObject; set => _soucreGameObject = value; }

    /// <summary>The band the companion's moves use.</summary>
    public PointDistanceModel NavPointsPolicy { get => _navPointsPolicy; set => _navPointsPolicy = value; }

    /// <summary>The world's manager (the last one that woke), or none.</summary>
    public static ClosePointsMgr? Current => World.Current?.Services.Find<ClosePointsMgr>();

    protected override void OnWake()
    {
        World.RequireCurrent.Services.Replace(this);
        if (Vantor.Utils.InstanceManager.Instance is { } locator) locator.ClosePointsMgr = this;
        _closePointsList = [];
        _middlePointsList = [];
        _remotePointsList = [];
        PointDistanceDic = new()
        {
            [PointDistanceModel.Close] = _closePointsList,
            [PointDistanceModel.Middle] = _middlePointsList,
            [PointDistanceModel.Remote] = _remotePointsList,
        };
        Collect();
    }

    // its own object and the children active under it; read through inactive ones, since a scene wakes a parent
    // before it marks the children below as in play
    private void Collect()
    {
        foreach (IClosePoint p in GetComponentsInChildren<IClosePoint>(includeInactive: true))
        {
            if (p is not Component c || !ActiveUpTo(c.Owner.Transform)) continue;
            if (PointDistanceDic.TryGetValue(p.PointDistance, out List<IClosePoint>? band)) band.Add(p);
        }
    }

    private bool ActiveUpTo(Transform t)
    {
        for (; t != null && t != Transform; t = t.Parent!) if (!t.Owner.ActiveSelf) return false;
        return true;
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(World.Current?.Services.Find<ClosePointsMgr>(), this)) World.Current!.Services.Remove<ClosePointsMgr>();
    }

    /// <summary>
    /// The points of <paramref name="dis"/> carrying <paramref name="ori"/>, once per listing; for orientation 0 the
    /// band's own list (live, not a copy); none for a band that is not kept.
    /// </summary>
    public List<IClosePoint>? GetAValidPointsList(PointDistanceModel dis, PointOrientationModel ori)
    {
        if (!PointDistanceDic.TryGetValue(dis, out List<IClosePoint>? band)) return null;
        if (ori == PointOrientationModel.None) return band;
        var result = new List<IClosePoint>();
        foreach (IClosePoint p in band)
            foreach (PointOrientationModel o in p.PointOrientations)
                if (o == ori) result.Add(p);
        return result;
    }

    /// <summary>A point of the list drawn uniformly, or none.</summary>
    public IClosePoint? RandomGetAValidPoint(PointDistanceModel dis, PointOrientationModel ori)
    {
        if (!PointDistanceDic.ContainsKey(dis)) return null;
        List<IClosePoint>? list = GetAValidPointsList(dis, ori);
        return list is { Count: > 0 } ? list[Rand.Range(0, list.Count)] : null;
    }

    /// <summary>A point of the <paramref name="ori1"/> list that is also in the <paramref name="ori2"/> list, drawn uniformly, or none.</summary>
    public IClosePoint? RandomGetAValidPoint(PointDistanceModel dis, PointOrientationModel ori1, PointOrientationModel ori2)
    {
        if (!PointDistanceDic.ContainsKey(dis)) return null;
        List<IClosePoint> first = GetAValidPointsList(dis, ori1) ?? [];
        List<IClosePoint> second = GetAValidPointsList(dis, ori2) ?? [];
        var both = new List<IClosePoint>();
        foreach (IClosePoint p in first) if (second.Contains(p)) both.Add(p);
        return both.Count > 0 ? both[Rand.Range(0, both.Count)] : null;
    }

    /// <summary>Developer move: the companion walks to <see cref="_debugDestination"/>.</summary>
    public void DovaMoveToDestination()
    {
        if (DovaChanController.Current is not { Active: true, Ready: true } dova || _debugDestination == null) return;
        if (dova.Fsm is not { } fsm) return;
        Log.Info("Move to " + _debugDestination.Owner.Name);
        fsm.MoveUtilTool?.ForbidCollider();
        dova.WaitingForIdle = false;
        fsm.FireTrigger(DovaTriggers.PlayerStartMove);
        ForeCastMoveState.ShouldWaitForPassDeadZone = false;
        ForeCastMoveState.PlayerStopped = true;
        if (fsm.NmAgent != null) fsm.MoveUtilTool?.NavmeshMoveTo(fsm.NmAgent, _debugDestination.position, 0f, null, false, false);
    }

    /// <summary>Developer turn: the companion turns to the player, and stops turning 2 s later.</summary>
    public void DovaRotateToPlayer()
    {
        if (DovaChanController.Current is not { Active: true, Ready: true } dova || dova.Fsm is not { } fsm) return;
        fsm.MoveUtilTool?.RotateToPlayer();
        StartRoutine(StopTurnLater(fsm));
    }

    private static System.Collections.IEnumerator StopTurnLater(DovaFsm fsm)
    {
        yield return new WaitSeconds(2f);
        fsm.DovaAnimationController?.StopRotating();
    }
}
