using Vantor.Engine;
using Vantor.Engine.Navigation;

namespace Vantor.Companion;

/// <summary>
/// Points around the player where the companion and actors may go: eight directions at the radius of each distance
/// band, sorted by where they lie from the player's view, kept when they lie on the navigation mesh. Worked out on
/// each ask from where the level's first player stands; none without a player.
/// </summary>
public sealed class ClosePointsMgr
{
    public static readonly float[] BandRadius = [2.5f, 5f, 9f];
    private const int Directions = 8;
    private const float SnapDistance = 1f;

    public static ClosePointsMgr Get => World.ServicesFor(nameof(ClosePointsMgr)).GetOrCreate<ClosePointsMgr>();

    /// <summary>The valid points of <paramref name="dis"/> lying to <paramref name="ori"/> (0 for all of the band).</summary>
    public List<Vector3> GetAValidPointsList(PointDistanceModel dis, PointOrientationModel ori)
    {
        var points = new List<Vector3>();
        if ((int)dis < 0 || (int)dis >= BandRadius.Length) return points;
        if (Vantor.Utils.InstanceManager.Instance?.Level?.AgentMgr?.Players is not [Component player, ..]) return points;
        Vector3 at = player.Transform.Position;
        Vector3 forward = player.Transform.Forward;
        forward.y = 0f;
        if (forward.sqrMagnitude < 1e-6f) forward = Vector3.forward;
        forward = forward.normalized;
        float radius = BandRadius[(int)dis];
        for (int i = 0; i < Directions; i++)
        {
            float a = i * (360f / Directions);
            Vector3 dir = Quaternion.Euler(0f, a, 0f) * forward;
            if (ori != PointOrientationModel.None && Orientation(a) != ori) continue;
            if (NavMeshes.FindNearest(at + dir * radius, SnapDistance, new NavFilter(0, -1), out NavPoint hit)) points.Add(hit.Position);
        }
        return points;
    }

    /// <summary>A point drawn uniformly among the valid ones, or none.</summary>
    public Vector3? RandomGetAValidPoint(PointDistanceModel dis, PointOrientationModel ori)
    {
        List<Vector3> points = GetAValidPointsList(dis, ori);
        return points.Count == 0 ? null : points[Rand.Range(0, points.Count)];
    }

    private static PointOrientationModel Orientation(float angle) => angle switch
    {
        <= 45f or >= 315f => PointOrientationModel.Front,
        >= 135f and <= 225f => PointOrientationModel.Backward,
        < 180f => PointOrientationModel.Right,
        _ => PointOrientationModel.Left,
    };
}
