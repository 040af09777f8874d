/*
 * Estimates the cover above the listener by casting rays and sends it to an emitter parameter.
 * Each OnFrame first publishes the ratio from the stored lineCount, then recounts through
 * CountOpenLines, and last moves itself above the listener. CountOpenLines has Around fill the two
 * reused point arrays, then casts from every listen point to every sound point.
 */
using Vantor.Engine;
using Vantor.Engine.Audio;

namespace Vantor.Audio;

/// <summary>
/// How much cover lies between the listener and a point <see cref="heightOffset"/> above it: 25 rays between five
/// points around each end, the open ones counted; the share (or one minus it) drives "Occlusion". The count of one
/// frame reaches the emitter in the next. It allocates nothing per frame.
/// </summary>
public sealed class WindOcclusion : Behaviour
{
    public const int Lines = 25;

    public AudioEventEmitter? emitter;
    public string parameterName = "Occlusion";
    public float SoundOcclusionWidening = 1f;
    public float PlayerOcclusionWidening = 1f;
    public int OcclusionLayer = Physics.DefaultQueryMask;
    public float heightOffset;
    public bool OneMinus = true;

    [NotStored] public float MaxDistance = 10000f;
    [NotStored] public float ListenerDistance;
    [NotStored] public float lineCount;
    [NotStored] public float OcclusionRatio;

    private readonly Vector3[] _listenPoints = new Vector3[5];
    private readonly Vector3[] _soundPoints = new Vector3[5];
    /// <summary>
    /// One slot is enough, since only whether something was hit matters.
    /// </summary>
    private readonly CastHit[] _hit = new CastHit[1];
    private Transform? _listener;

    public Transform? Listener
    {
        get => _listener;
        set => _listener = value;
    }

    protected override void OnStart()
    {
        emitter ??= GetComponent<AudioEventEmitter>();
        _listener ??= SceneObject.FindFirst<SoundListener>()?.Transform;
    }

    protected override void OnFrame()
    {
        // With 20 of 25 rays open this is 0.2 with OneMinus and 0.8 without. Before the first
        // count lineCount is 0, which reads as fully covered.
        OcclusionRatio = OneMinus ? 1f - lineCount / Lines : lineCount / Lines;
        emitter?.SetParameter(parameterName, OcclusionRatio);
        if (_listener == null) return;
        Vector3 ear = _listener.Position;
        ListenerDistance = Vector3.Distance(Transform.Position, ear);
        // Beyond MaxDistance the previous count stays in use.
        if (ListenerDistance <= MaxDistance)
        {
            lineCount = 0f;
            CountOpenLines(Transform.Position, ear);
        }
        // The move comes after the count, so the rays of the next frame aim at the place set here,
        // not at one above the listener's newer position.
        Transform.Position = ear + new Vector3(0f, heightOffset, 0f);
    }

    private void CountOpenLines(Vector3 sound, Vector3 listener)
    {
        Around(_soundPoints, sound, listener, SoundOcclusionWidening, SoundOcclusionWidening);
        Around(_listenPoints, listener, sound, PlayerOcclusionWidening, PlayerOcclusionWidening * 0.5f);
        for (int s = 0; s < _soundPoints.Length; s++)
        {
            for (int l = 0; l < _listenPoints.Length; l++)
            {
                Vector3 from = _listenPoints[l];
                Vector3 to = _soundPoints[s] - from;
                float length = to.magnitude;
                // No hit means an open line. A zero length also counts as open, which keeps the
                // division from being reached.
                if (length <= 0f || Physics.RaycastNonAlloc(from, to / length, _hit, length, OcclusionLayer) == 0) lineCount += 1f;
            }
        }
    }

    // left, centre, right (seen from the other end), raised, lowered
    private static void Around(Vector3[] points, Vector3 centre, Vector3 from, float widening, float vertical)
    {
        Vector3 d = new(centre.x - from.x, 0f, centre.z - from.z);
        float horizontal = d.magnitude;
        // With one end straight above the other there is no horizontal direction to divide by; the
        // zero vector then puts points 0, 1 and 2 all on the centre.
        d = horizontal <= 1e-5f ? Vector3.zero : d / horizontal;
        Vector3 side = new(-d.z * widening, 0f, d.x * widening);
        points[0] = centre + side;
        points[1] = centre;
        points[2] = centre - side;
        points[3] = centre + new Vector3(0f, vertical, 0f);
        points[4] = centre - new Vector3(0f, vertical, 0f);
    }
}
