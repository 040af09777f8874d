/*
 * Slides an emitter over a set of spheres so that it stays on the side facing the listener.
 * OnStart resolves the listener and takes the sphere list from the Area, or logs an error and
 * disables the component when something is missing. OnFrame refreshes the search at intervals
 * through FindNearest, and places the emitter from the stored sphere and distance.
 */
using Vantor.Engine;
using Vantor.Engine.Audio;

namespace Vantor.Audio;

/// <summary>
/// Keeps an area's emitter at the point of the area nearest the listener (on the listener inside the area), while the
/// listener is inside the area's enable sphere; the nearest sphere is looked for every <see cref="updateInterval"/> s.
/// </summary>
public sealed class AreaEmitterController : Behaviour
{
    public const string NoListenerLog = "AreaEmitterController: Listener is null";
    public const string NoAreaLog = "_area or enableSphereCollider Listener is null";

    public Area? area;
    public float updateInterval = 0.1f;

    [NotStored] public Transform? Listener;
    [NotStored] public bool isInArea;
    [NotStored] public bool isInEnableArea;
    [NotStored] public SphereCollider? nearestSphere;
    [NotStored] public float nearestDistance = 2147483648f;

    private List<SphereCollider> _spheres = [];
    private float _timer;

    protected override void OnStart()
    {
        Listener = SceneObject.FindFirst<SoundListener>()?.Transform;
        if (Listener == null)
        {
            Log.Error(NoListenerLog);
            Enabled = false;
            return;
        }
        if (area == null || area.enableSphereCollider == null)
        {
            Log.Error(NoAreaLog);
            Enabled = false;
            return;
        }
        // The area's own OnStart may not have run yet; Gather does its work only once, whichever
        // call comes first.
        area.Gather();
        _spheres = area.SphereColliders;
        FindNearest();
    }

    /// <summary>
    /// Signed distance to the surface: a centre 10 away with radius 3 gives 7, and a negative value
    /// means the listener is inside.
    /// </summary>
    private float DistanceTo(SphereCollider s) => Vector3.Distance(Listener!.Position, Area.CentreOf(s)) - Area.RadiusOf(s);

    private void FindNearest()
    {
        float best = float.MaxValue;
        foreach (SphereCollider s in _spheres)
        {
            float d = DistanceTo(s);
            // One containing sphere settles it, so the search stops and the stored nearest sphere
            // and distance keep their older values.
            if (d < 0f)
            {
                isInArea = true;
                return;
            }
            if (d < best)
            {
                best = d;
                nearestSphere = s;
                nearestDistance = d;
            }
            isInArea = false;
        }
    }

    protected override void OnFrame()
    {
        if (Listener == null || area?.enableSphereCollider is not { } enable) return;
        isInEnableArea = Vector3.Distance(Listener.Position, Area.CentreOf(enable)) <= Area.RadiusOf(enable);
        if (!isInEnableArea) return;
        _timer += Clock.Delta;
        if (_timer >= updateInterval)
        {
            FindNearest();
            _timer = 0f;
        }
        Vector3 ear = Listener.Position;
        if (isInArea || nearestSphere == null)
        {
            Transform.Position = ear;
            return;
        }
        // The direction is taken anew each frame, while nearestDistance dates from the last
        // search. The length check below avoids dividing by almost zero when the listener is at
        // the centre.
        Vector3 towards = Area.CentreOf(nearestSphere) - ear;
        float length = towards.magnitude;
        Transform.Position = length <= 1e-5f ? ear : ear + towards / length * nearestDistance;
    }
}
