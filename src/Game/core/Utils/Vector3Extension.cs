using Vantor.Engine;

namespace Vantor.Utils;

public static class Vector3Extension
{
    /// <summary>The vector with its height replaced.</summary>
    public static Vector3 WithY(this Vector3 v, float y) => new(v.x, y, v.z);
}
