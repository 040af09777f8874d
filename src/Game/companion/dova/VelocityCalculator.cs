using Vantor.Engine;

namespace Vantor.Tembi;

/// <summary>Measures the linear and angular velocity of its object's local placement, frame to frame.</summary>
public class VelocityCalculator : Behaviour
{
    public bool runAngularVelocityUpdate;
    public bool runVelocityUpdate;

    public Quaternion m_currentRotation = Quaternion.identity;
    public Quaternion m_previousRotation = Quaternion.identity;

    /// <summary>Rotation axis times radians per second.</summary>
    public Vector3 m_angularVelocity;

    public Vector3 m_currentPosition;
    public Vector3 m_previousPosition;

    /// <summary>Units per second.</summary>
    public Vector3 m_velocity;

    protected override void OnStart()
    {
        m_currentRotation = m_previousRotation = Transform.LocalRotation;
        m_currentPosition = m_previousPosition = Transform.LocalPosition;
    }

    protected override void OnFrame()
    {
        if (runAngularVelocityUpdate) AngularVelocityUpdate();
        if (runVelocityUpdate) VelocityUpdate();
    }

    public void AngularVelocityUpdate()
    {
        m_currentRotation = Transform.LocalRotation;
        m_angularVelocity = CalculateAngularVelocity(m_currentRotation, m_previousRotation, Clock.Delta);
        m_previousRotation = m_currentRotation;
    }

    public void VelocityUpdate()
    {
        m_currentPosition = Transform.LocalPosition;
        m_velocity = CalculateVelocity(m_currentPosition, m_previousPosition, Clock.Delta);
        m_previousPosition = m_currentPosition;
    }

    /// <summary>Axis times angle per second of the turn from <paramref name="previous"/> to <paramref name="current"/>; the angle runs 0 to 2π (not the shorter way).</summary>
    public static Vector3 CalculateAngularVelocity(Quaternion current, Quaternion previous, float deltaTime)
    {
        Quaternion delta = current * Quaternion.Inverse(previous);
        float w = Math.Clamp(delta.w, -1f, 1f);
        float angle = 2f * MathF.Acos(w);
        float s = MathF.Sqrt(1f - w * w);
        if (s < 1e-6f) return Vector3.zero;
        var axis = new Vector3(delta.x / s, delta.y / s, delta.z / s);
        return axis * (angle / deltaTime);
    }

    public static float CalculateYAxisAngularVelocity(Quaternion current, Quaternion previous, float deltaTime) =>
        CalculateAngularVelocity(current, previous, deltaTime).y;

    public static Vector3 CalculateVelocity(Vector3 current, Vector3 previous, float deltaTime) => (current - previous) / deltaTime;
}
