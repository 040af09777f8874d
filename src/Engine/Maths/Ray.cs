namespace Vantor.Engine;

/// <summary>A half-line from an origin along a unit direction.</summary>
public struct Ray
{
    private Vector3 _direction;

    public Vector3 origin;

    public Ray(Vector3 origin, Vector3 direction)
    {
        this.origin = origin;
        _direction = Vector3.Normalize(direction);
    }

    /// <summary>Always unit length (zero if set to a zero vector).</summary>
    public Vector3 direction
    {
        readonly get => _direction;
        set => _direction = Vector3.Normalize(value);
    }

    public readonly Vector3 GetPoint(float distance) => origin + _direction * distance;

    public override readonly string ToString() => $"Origin: {origin}, Dir: {_direction}";
}
