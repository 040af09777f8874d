/*
 * Plays a coastline's sound near the player and slides its source along the coast. One of the Init
 * overloads must run first: it stores the geometry and calls Begin, which sets the event and
 * starts the repeating CheckDistance. That check sets _isActive, and OnPhysicsStep moves the
 * emitter through FollowPoint only while it is set. ResetPositions can replace the points later
 * without touching the sound.
 */
using Vantor.Engine;
using Vantor.Engine.Audio;

namespace Vantor.Audio;

/// <summary>
/// The emitter of one coastline: on while the player is within <see cref="maxDistance"/> of the coast's centre
/// (looked at every 0.5 s), and, on a coast of several points, at the point of the nearest segment closest to the player.
/// </summary>
public sealed class OceanSoundEmitter : Behaviour
{
    public const float CheckInterval = 0.5f;

    [NotStored] public bool isCircle;
    [NotStored] public int nearestIndex;
    [NotStored] public bool OnlyHasOnePoint;
    [NotStored] public Vector3 startpos, endpos;
    [NotStored] public Vector3 TotalCenterPoint;
    [NotStored] public int maxDistance = 50;
    [NotStored] public List<Vector3> points = [];
    [NotStored] public List<Vector3> middlepoints = [];
    [NotStored] public Emitterinfo? emitterinfo;

    private bool _isActive;
    private OceanSoundTool? _tool;
    private Transform? _player;

    public bool IsActive => _isActive;

    public AudioEventEmitter? SoundEmitter { get; private set; }

    /// <summary>
    /// A player given to Init wins; otherwise the tool is asked at each use, so a player that
    /// enters the scene later is still found.
    /// </summary>
    private Transform? Player => _player ?? _tool?.Player;

    /// <summary>A coast of one point: the emitter stays where it is.</summary>
    public void Init(OceanSoundTool? tool, Vector3 position, int maxDistance, string soundEvent, Transform? player = null)
    {
        _tool = tool;
        _player = player;
        OnlyHasOnePoint = true;
        this.maxDistance = maxDistance;
        TotalCenterPoint = position;
        Begin(soundEvent);
    }

    public void Init(OceanSoundTool? tool, List<Vector3> positions, int maxDistance, string soundEvent, bool isCircle, Emitterinfo? info, Transform? player = null)
    {
        _tool = tool;
        _player = player;
        OnlyHasOnePoint = false;
        this.maxDistance = maxDistance;
        // Must be set before ResetPositions, which reads it to decide on the closing segment.
        this.isCircle = isCircle;
        emitterinfo = info;
        ResetPositions(positions);
        Begin(soundEvent);
    }

    public void ResetPositions(List<Vector3> positions)
    {
        points.Clear();
        middlepoints.Clear();
        points.AddRange(positions);
        // Middle i belongs to the segment from point i to point i + 1, and FollowPoint relies on
        // this match. The closing segment comes last: 4 points give 4 middles on a circle, 3 on an
        // open coast.
        for (int i = 0; i + 1 < points.Count; i++) middlepoints.Add((points[i] + points[i + 1]) * 0.5f);
        if (isCircle && points.Count > 1) middlepoints.Add((points[^1] + points[0]) * 0.5f);
        Vector3 sum = Vector3.zero;
        foreach (Vector3 p in points) sum += p;
        TotalCenterPoint = points.Count > 0 ? sum / points.Count : Transform.Position;
    }

    private void Begin(string soundEvent)
    {
        SoundEmitter = GetComponent<AudioEventEmitter>();
        if (SoundEmitter != null) SoundEmitter.EventPath = soundEvent;
        // A second Init would otherwise leave two repeating checks running.
        CancelCall(nameof(CheckDistance));
        CallRepeating(nameof(CheckDistance), 0f, CheckInterval);
    }

    private void CheckDistance()
    {
        if (Player is not { } player) return;
        if (Vector3.Distance(TotalCenterPoint, player.Position) > maxDistance)
        {
            _isActive = false;
            SoundEmitter?.Stop();
            return;
        }
        _isActive = true;
        // Play is called only when the emitter is silent, so the repeated check does not restart a
        // running sound.
        if (SoundEmitter != null && !SoundEmitter.IsPlaying() && Owner.ActiveInHierarchy) SoundEmitter.Play();
    }

    protected override void OnPhysicsStep()
    {
        if (!_isActive || OnlyHasOnePoint || Player is not { } player || middlepoints.Count == 0) return;
        Transform.Position = FollowPoint(player.Position);
    }

    /// <summary>The point of the segment whose middle is nearest <paramref name="player"/>, closest to it.</summary>
    public Vector3 FollowPoint(Vector3 player)
    {
        int k = 0;
        float best = float.MaxValue;
        for (int i = 0; i < middlepoints.Count; i++)
        {
            float d = (middlepoints[i] - player).sqrMagnitude;
            if (d < best)
            {
                best = d;
                k = i;
            }
        }
        nearestIndex = k;
        // Only the closing segment has this index: with 4 points, k = 3 gives 4, and the segment
        // runs from the last point back to the first.
        if (k + 1 == points.Count)
        {
            startpos = points[k];
            endpos = points[0];
        }
        else
        {
            startpos = points[k];
            endpos = points[k + 1];
            if (emitterinfo != null) emitterinfo.InPointsNumber = k;
        }
        Vector3 segment = endpos - startpos;
        float length2 = segment.sqrMagnitude;
        if (length2 <= 0f) return startpos;
        // The player's projection as a share of the segment: from (0,0,0) to (10,0,0) with the
        // player at (4,0,3), t = 40 / 100 = 0.4 and the result is (4,0,0). Shares outside 0 to 1
        // give the nearer end.
        float t = Vector3.Dot(player - startpos, segment) / length2;
        if (t <= 0f) return startpos;
        if (t >= 1f) return endpos;
        return startpos + segment * t;
    }
}
