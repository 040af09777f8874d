namespace Vantor.Engine.Effects;

/// <summary>
/// A volumetric light beam: a translucent cone from the object along its forward axis, <see cref="range"/>
/// long, opening by <see cref="spotAngle"/> degrees from a disc of <see cref="startRadius"/>, in
/// <see cref="color"/> fading to nothing at its far end. Switched on and off by its enabled flag (and its
/// object's active state); the window host draws enabled beams with the effects.
/// </summary>
public sealed class LightBeam : Behaviour
{
    public float range = 6f;
    /// <summary>Full opening angle of the cone in degrees (held within 0..170 when drawn).</summary>
    public float spotAngle = 30f;
    public float startRadius = 0.05f;
    public Color color = new(1f, 0.95f, 0.75f, 0.35f);
    /// <summary>Sides of the cone as drawn (at least 3).</summary>
    public int segments = 16;

    /// <summary>Enabled beams of the running world, for the window host to draw.</summary>
    public static IReadOnlyList<LightBeam> AllEnabled => EnabledComponents<LightBeam>.All;

    protected override void OnEnabled() => EnabledComponents<LightBeam>.Add(this);

    protected override void OnDisabled() => EnabledComponents<LightBeam>.Remove(this);

    /// <summary>Radius of the cone at its far end.</summary>
    public float EndRadius => startRadius + MathF.Max(0f, range) * MathF.Tan(Math.Clamp(spotAngle, 0f, 170f) * 0.5f * MathF.PI / 180f);

    /// <summary>World point of the rim at side <paramref name="i"/> of <see cref="segments"/>, at the start (<paramref name="far"/> false) or the far end.</summary>
    public Vector3 RimPoint(int i, bool far)
    {
        int n = Math.Max(3, segments);
        float a = 2f * MathF.PI * (i % n) / n;
        float r = far ? EndRadius : startRadius;
        var local = new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, far ? MathF.Max(0f, range) : 0f);
        return Transform.TransformPoint(local);
    }
}
