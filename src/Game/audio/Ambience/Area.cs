using Vantor.Engine;

namespace Vantor.Audio;

/// <summary>
/// An area of sound made of spheres: the spheres of its active children, switched off as colliders at start. The
/// enable sphere bounds where the area's emitter follows the listener at all.
/// </summary>
public sealed class Area : Behaviour
{
    public SphereCollider? enableSphereCollider;

    [NotStored] public List<SphereCollider> SphereColliders = [];

    protected override void OnStart() => Gather();

    /// <summary>Collects the spheres once; the controller asks for them when it starts first.</summary>
    public void Gather()
    {
        if (_gathered) return;
        _gathered = true;
        foreach (SphereCollider s in GetComponentsInChildren<SphereCollider>(false))
        {
            s.Enabled = false;
            if (!ReferenceEquals(s, enableSphereCollider)) SphereColliders.Add(s);
        }
        if (enableSphereCollider != null) enableSphereCollider.Enabled = false;
    }

    private bool _gathered;

    /// <summary>The sphere's centre in the world.</summary>
    public static Vector3 CentreOf(SphereCollider s) => s.Transform.TransformPoint(s.Center);

    /// <summary>The sphere's radius times its object's x scale.</summary>
    public static float RadiusOf(SphereCollider s) => s.Radius * s.Transform.LocalScale.x;
}
