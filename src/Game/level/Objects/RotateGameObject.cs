using Vantor.Engine;

namespace Vantor.Level.Objects;

/// <summary>Marks an object turned at random when it appears.</summary>
public interface IRotateGameObject
{
}

/// <summary>When it wakes, its local Euler angles become uniform draws within each axis's (min, max) degrees, bounds included.</summary>
public sealed class RotateGameObject : Behaviour, IRotateGameObject
{
    public Vector2 _xRandomRotateAngel;
    public Vector2 _yRandomRotateAngel;
    public Vector2 _zRandomRotateAngel;

    protected override void OnWake() =>
        Transform.LocalEulerAngles = new Vector3(
            Rand.Range(_xRandomRotateAngel.x, _xRandomRotateAngel.y),
            Rand.Range(_yRandomRotateAngel.x, _yRandomRotateAngel.y),
            Rand.Range(_zRandomRotateAngel.x, _zRandomRotateAngel.y));
}
