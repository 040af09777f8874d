namespace Vantor.Engine.Animation;

/// <summary>What a clip track drives on a part.</summary>
public enum ClipProperty
{
    /// <summary>Local position (three values).</summary>
    Position,
    /// <summary>Local rotation as Euler degrees (three values).</summary>
    Rotation,
    /// <summary>Local scale (three values).</summary>
    Scale,
    /// <summary>The part's active flag (one value, on above 0.5).</summary>
    Active,
    /// <summary>Colour of a UI image or text, or of another <see cref="IColorAnimated"/> component (four values).</summary>
    Color,
    /// <summary>Alpha of a canvas group, UI image or text, or of another <see cref="IAlphaAnimated"/> component (one value).</summary>
    Alpha,
}

/// <summary>A component whose colour a clip can drive (images, texts).</summary>
public interface IColorAnimated
{
    Color AnimatedColor { get; set; }
}

/// <summary>A component whose alpha a clip can drive (canvas groups, images, texts).</summary>
public interface IAlphaAnimated
{
    float AnimatedAlpha { get; set; }
}

/// <summary>
/// One animated property of one part. <c>part</c> is a child path ("Body/Arm"), a part name found
/// anywhere below the animator, or empty for the animator's own object. Each key is
/// [time, value...] with as many values as the property takes; values between keys are linear
/// (rotations are spherical).
/// </summary>
public sealed class ClipTrack
{
    public string part = string.Empty;
    public ClipProperty property;
    public List<float[]> keys = [];

    internal static int Width(ClipProperty p) => p switch
    {
        ClipProperty.Active or ClipProperty.Alpha => 1,
        ClipProperty.Color => 4,
        _ => 3,
    };

    /// <summary>The value at a time (clamped to the first and last key), as up to four components.</summary>
    public Vector4 Sample(float time)
    {
        if (keys.Count == 0) return default;
        int w = Width(property);
        if (keys.Count == 1 || time <= keys[0][0]) return Read(keys[0], w);
        float[] last = keys[^1];
        if (time >= last[0]) return Read(last, w);
        int hi = 1;
        while (hi < keys.Count - 1 && keys[hi][0] < time) hi++;
        float[] a = keys[hi - 1], b = keys[hi];
        float span = b[0] - a[0];
        float t = span <= 0f ? 1f : (time - a[0]) / span;
        if (property == ClipProperty.Active) return t >= 1f ? Read(b, w) : Read(a, w);
        if (property == ClipProperty.Rotation)
        {
            Quaternion q = Quaternion.Slerp(Quaternion.Euler(Read3(a)), Quaternion.Euler(Read3(b)), t);
            return new Vector4(q.x, q.y, q.z, q.w);
        }
        Vector4 va = Read(a, w), vb = Read(b, w);
        return va + (vb - va) * t;
    }

    /// <summary>Rotation tracks give a quaternion; this converts a key's Euler angles to one.</summary>
    internal Quaternion SampleRotation(float time)
    {
        if (keys.Count == 0) return Quaternion.identity;
        if (keys.Count == 1 || time <= keys[0][0]) return Quaternion.Euler(Read3(keys[0]));
        if (time >= keys[^1][0]) return Quaternion.Euler(Read3(keys[^1]));
        Vector4 v = Sample(time);
        return new Quaternion(v.x, v.y, v.z, v.w);
    }

    private static Vector3 Read3(float[] k) => new(k.Length > 1 ? k[1] : 0f, k.Length > 2 ? k[2] : 0f, k.Length > 3 ? k[3] : 0f);

    private static Vector4 Read(float[] k, int w) => new(
        k.Length > 1 ? k[1] : 0f,
        w > 1 && k.Length > 2 ? k[2] : 0f,
        w > 2 && k.Length > 3 ? k[3] : 0f,
        w > 3 && k.Length > 4 ? k[4] : 0f);
}

/// <summary>
/// A named call at a time of a clip: the animator calls the method <c>function</c> on the components
/// of its object, passing the int, float or string argument or the event itself, whichever the method takes.
/// </summary>
public sealed class ClipEvent
{
    public float time;
    public string function = string.Empty;
    public int intParameter;
    public float floatParameter;
    public string stringParameter = string.Empty;

    public ClipEvent Copy() => (ClipEvent)MemberwiseClone();
}

/// <summary>
/// An animation clip: tracks of part poses and events. Stored as ".asset" under
/// "content/AddrData/Animation/". <c>rootVelocity</c> (local units per second) and
/// <c>rootTurnSpeed</c> (degrees per second about up) are the clip's root motion.
/// </summary>
public sealed class AnimationClip : DataAsset
{
    public float length = 1f;
    public bool loop;
    public List<ClipTrack> tracks = [];
    public List<ClipEvent> events = [];
    public Vector3 rootVelocity;
    public float rootTurnSpeed;

    public AnimationClip() { }

    public AnimationClip(string name) => Name = name;

    /// <summary>Adds a track with keys given as (time, values...) arrays; returns the clip for chaining.</summary>
    public AnimationClip Track(string part, ClipProperty property, params float[][] keyList)
    {
        tracks.Add(new ClipTrack { part = part, property = property, keys = [.. keyList] });
        return this;
    }

    public AnimationClip Event(float time, string function, int intParameter = 0, string stringParameter = "")
    {
        events.Add(new ClipEvent { time = time, function = function, intParameter = intParameter, stringParameter = stringParameter });
        return this;
    }

    /// <summary>The clip length, never zero (a clip of length 0 counts as one frame of 1/60 s).</summary>
    public float SafeLength => length > 1e-4f ? length : 1f / 60f;
}
