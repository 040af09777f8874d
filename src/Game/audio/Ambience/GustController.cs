/*
 * Keeps a pool of child gusts around the listener and matches the number of active ones to the
 * wind. OnWake finds the zone, the wind controller and the listener, and OnStart adds the first
 * gusts. OnFrame follows listener and zone, then at intervals calls AddGust or RemoveGust, which
 * switch the objects in windGusts on and off.
 */
using Vantor.Engine;
using Vantor.Engine.Audio;
using Vantor.Renderring;

namespace Vantor.Audio;

/// <summary>
/// Wind gusts that cross the listener along the wind: the controller sits on the listener turned with the wind zone,
/// and keeps as many gusts active as the wind strength's whole part, one more or one fewer each
/// <see cref="updateInterval"/> s. Gusts are reused, never destroyed.
/// </summary>
public sealed class GustController : Behaviour
{
    public int initialNumberOfGust;
    public float minSpeed = 0.1f;
    public float maxSpeed = 0.3f;
    public string eventName = "";
    public float capsuleHeight = 40f;
    public float capsuleRadius = 15f;
    public float updateInterval = 0.1f;

    [NotStored] public List<WindGust> windGusts = [];
    [NotStored] public int activeNum;

    private WindZone? _windZone;
    private WindController? _wind;
    private Transform? _listener;
    private float _timer;

    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (WindGust g in windGusts)
                if (g.Owner.ActiveSelf) n++;
            return n;
        }
    }

    protected override void OnWake()
    {
        windGusts.Clear();
        _windZone = SceneObject.FindFirst<WindZone>();
        _wind = SceneObject.FindFirst<WindController>();
        _listener = SceneObject.FindFirst<SoundListener>()?.Transform;
    }

    protected override void OnStart()
    {
        for (int i = 0; i < initialNumberOfGust; i++) AddGust();
    }

    protected override void OnFrame()
    {
        if (_windZone != null) Transform.Rotation = _windZone.Transform.Rotation;
        if (_listener != null) Transform.Position = _listener.Position;
        _timer += Clock.Delta;
        if (!(_timer > updateInterval)) return;
        _timer = 0f;
        // The cast drops the fraction, so a strength of 2.7 asks for 2 gusts; without a wind
        // controller the target is 0 and the gusts go out one per step.
        int target = (int)(_wind?.strength ?? 0f);
        if (ActiveCount < target) AddGust();
        if (ActiveCount > target) RemoveGust();
        activeNum = ActiveCount;
    }

    private void AddGust()
    {
        // The list grows only when all its gusts are active. A reused gust keeps the speed it was
        // given when it was made.
        foreach (WindGust g in windGusts)
        {
            if (g.Owner.ActiveSelf) continue;
            g.Owner.SetActive(true);
            return;
        }
        var o = new SceneObject("gust", Transform);
        WindGust gust = o.AddComponent<WindGust>();
        gust.eventName = eventName;
        gust.Speed = Rand.Range(minSpeed, maxSpeed);
        // Half the height lies on each side: 40 gives a path from -20 to 20 along the controller's
        // z axis.
        gust.distance = capsuleHeight * 0.5f;
        gust.radius = capsuleRadius;
        windGusts.Add(gust);
    }

    private void RemoveGust()
    {
        foreach (WindGust g in windGusts)
        {
            if (!g.Owner.ActiveSelf) continue;
            g.Owner.SetActive(false);
            return;
        }
    }
}
