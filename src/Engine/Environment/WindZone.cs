namespace Vantor.Engine;

public enum WindZoneMode
{
    Directional = 0,
    Spherical = 1,
}

/// <summary>
/// A wind source that foliage follows: a directional zone blows along its object's forward direction
/// with <see cref="WindMain"/>; a spherical one blows outward within <see cref="Radius"/>.
/// </summary>
public sealed class WindZone : Behaviour
{
    public WindZoneMode Mode = WindZoneMode.Directional;
    public float Radius = 20f;
    public float WindMain = 1f;
    public float WindTurbulence = 1f;
    public float WindPulseMagnitude = 0.5f;
    public float WindPulseFrequency = 0.01f;

    public static IReadOnlyList<WindZone> All => EnabledComponents<WindZone>.All;

    protected override void OnEnabled() => EnabledComponents<WindZone>.Add(this);

    protected override void OnDisabled() => EnabledComponents<WindZone>.Remove(this);

    /// <summary>The wind this zone blows at a point (zero outside a spherical zone's radius).</summary>
    public Vector3 WindAt(Vector3 point)
    {
        if (Mode == WindZoneMode.Directional) return Transform.Forward * WindMain;
        Vector3 d = point - Transform.Position;
        float m = d.magnitude;
        if (m > Radius || m <= 1e-5f) return Vector3.zero;
        return d / m * (WindMain * (1f - m / Radius));
    }
}
