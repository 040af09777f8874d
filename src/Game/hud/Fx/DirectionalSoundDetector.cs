using System.Collections;
using Vantor.Engine;
using Vantor.Engine.Audio;

namespace Vantor.Hud.Entity;

/// <summary>
/// Feeds a looping sound with where its source is: every few frames it sets the emitter's distance parameter
/// (1 up to <see cref="minDistance"/>, falling to <see cref="minVolumeValue"/> at <see cref="maxDistance"/>) and
/// its angle parameter (<see cref="minAngleValue"/> while the source is within <see cref="minAngle"/> of the view
/// direction, falling to <see cref="maxAngleValue"/> from <see cref="maxAngle"/> on, measured flat on the ground).
/// </summary>
public sealed class DirectionalSoundDetector : Behaviour
{
    public Transform? soundLocation;
    public AudioEventEmitter? emitter;
    public int waitFrame = 5;
    public Transform? playerTrans;
    public string DistanceParamStr = "distance";
    public string AngleParamStr = "angle";
    public float minAngle = 10f;
    public float minAngleValue = 1f;
    public float maxAngle = 150f;
    public float maxAngleValue = 0.1f;
    public float minDistance = 2f;
    public float maxDistance = 20f;
    public float minVolumeValue = 0.1f;
    public bool showLog = true;

    private float _volume = 1f;
    private float _legibility = 1f;
    private Routine? _routine;

    /// <summary>The last distance value sent.</summary>
    public float Volume => _volume;

    /// <summary>The last direction value sent.</summary>
    public float Legibility => _legibility;

    protected override void OnWake()
    {
        playerTrans ??= Camera.Main?.Transform;
    }

    protected override void OnEnabled()
    {
        if (emitter == null)
        {
            Log.Error("DirectionalSoundDetector '" + Owner.Name + "': no emitter");
            return;
        }
        _routine = StartRoutine(Detect());
    }

    protected override void OnDisabled()
    {
        StopRoutine(_routine);
        _routine = null;
    }

    private IEnumerator Detect()
    {
        int frames = 0;
        while (true)
        {
            yield return null;
            if (++frames <= waitFrame) continue;
            frames = 0;
            UpdateParameters();
        }
    }

    /// <summary>Measures once and sends both values (the routine calls it every <see cref="waitFrame"/> frames).</summary>
    public void UpdateParameters()
    {
        if (emitter == null || soundLocation == null || playerTrans == null) return;
        Vector3 listener = playerTrans.Position, source = soundLocation.Position;
        float angle = FlatAngle(playerTrans.Forward, source - listener);
        float d = Vector3.Distance(listener, source);
        float distanceValue = DistanceValue(d);
        float directionValue = DirectionValue(angle);
        emitter.SetParameter(DistanceParamStr, distanceValue);
        emitter.SetParameter(AngleParamStr, directionValue);
        _volume = distanceValue;
        _legibility = directionValue;
        if (showLog) Log.Info(string.Format("设置动态BGM参数 距离={0} distance={1} 角度={2} angle={3}", d, distanceValue, angle, directionValue));
    }

    public float DistanceValue(float d)
    {
        float span = maxDistance - minDistance;
        float t = span > 0f ? (Math.Clamp(d, minDistance, maxDistance) - minDistance) / span : (d <= minDistance ? 0f : 1f);
        return 1f - (1f - minVolumeValue) * t;
    }

    public float DirectionValue(float angle)
    {
        if (angle <= minAngle) return minAngleValue;
        if (angle >= maxAngle) return maxAngleValue;
        return minAngleValue - (angle - minAngle) / (maxAngle - minAngle) * (minAngleValue - maxAngleValue);
    }

    /// <summary>Degrees between two directions seen from above (0 when either is vertical or zero).</summary>
    public static float FlatAngle(Vector3 forward, Vector3 to)
    {
        var a = new Vector3(forward.x, 0f, forward.z);
        var b = new Vector3(to.x, 0f, to.z);
        if (a.sqrMagnitude < 1e-10f || b.sqrMagnitude < 1e-10f) return 0f;
        return Vector3.Angle(a, b);
    }
}
