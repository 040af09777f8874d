/*
 * Builds tweens and finds the ones already made. Each factory wraps its arguments in a tween,
 * hands it to TweenRunner.Ensure and returns it, so callers set further options on a tween the
 * runner already has. The stopping methods walk a copy of the runner's list and return how many
 * tweens they acted on; Kill and IsTweening also look inside sequences. Lookup by target relies on
 * the target set on the tween, which NamedFloat and the transform extensions do themselves.
 */
namespace Vantor.Engine.Tweening;

/// <summary>Making, finding and stopping tweens.</summary>
public static class Tweens
{
    /// <summary>
    /// The lerp is unclamped so that an easing curve that overshoots can carry the value past its
    /// end: from 0 to 10, an eased factor of 1.1 gives 11.
    /// </summary>
    public static Tween<float> Float(Func<float> get, Action<float> set, float to, float duration)
        => Start(new Tween<float>(get, set, to, duration, MathUtil.LerpUnclamped));

    /// <summary>
    /// Inside this class the plain name Vector2 means this method, so the lerp is reached through
    /// Engine.Vector2. The Vector3 and Color factories need the same prefix.
    /// </summary>
    public static Tween<Vector2> Vector2(Func<Vector2> get, Action<Vector2> set, Vector2 to, float duration)
        => Start(new Tween<Vector2>(get, set, to, duration, Engine.Vector2.LerpUnclamped));

    public static Tween<Vector3> Vector3(Func<Vector3> get, Action<Vector3> set, Vector3 to, float duration)
        => Start(new Tween<Vector3>(get, set, to, duration, Engine.Vector3.LerpUnclamped));

    public static Tween<Color> Color(Func<Color> get, Action<Color> set, Color to, float duration)
        => Start(new Tween<Color>(get, set, to, duration, Engine.Color.LerpUnclamped));

    /// <summary>Rotation the short way round.</summary>
    public static Tween<Quaternion> Rotation(Func<Quaternion> get, Action<Quaternion> set, Quaternion to, float duration)
        => Start(new Tween<Quaternion>(get, set, to, duration, Quaternion.SlerpUnclamped));

    /// <summary>A value from <paramref name="from"/> to <paramref name="to"/>, handed to <paramref name="update"/> every step.</summary>
    public static Tween<float> Value(float from, float to, float duration, Action<float> update)
    {
        // Shared by both lambdas below: the getter returns whatever the setter stored last,
        // beginning with the start value. It is stored before update runs, so the two agree during
        // the callback.
        float v = from;
        var t = new Tween<float>(() => v, x => { v = x; update(x); }, to, duration, MathUtil.LerpUnclamped);
        t.SetFrom(from);
        return Start(t);
    }

    /// <summary>Runs <paramref name="action"/> when a tween of 0 to 1 over <paramref name="duration"/> completes.</summary>
    public static Tween<float> Delay(float duration, Action action)
    {
        // The 0 to 1 value goes nowhere; the tween serves only as a timer whose completion runs
        // the action. It can be killed, paused or given a target like any other.
        Tween<float> t = Value(0f, 1f, duration, _ => { });
        t.OnComplete(action);
        return t;
    }

    /// <summary>A float known by name on a target (a material property, an animator parameter...).</summary>
    public static Tween<float> NamedFloat(INamedFloats target, string name, float to, float duration)
    {
        Tween<float> t = Float(() => target.GetFloat(name), v => target.SetFloat(name, v), to, duration);
        // The target is the whole object, not the single name, so Kill(target) stops the tweens of
        // all its named floats together.
        t.SetTarget(target);
        return t;
    }

    public static Shake Shake(Func<Vector3> get, Action<Vector3> set, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool snap = false, bool fadeOut = true)
        => Start(new Shake(get, set, duration, strength, vibrato, randomness, snap, fadeOut));

    public static TweenSequence Sequence()
    {
        // Registered while still empty; the caller fills it afterwards. Tweens appended to it have
        // usually been registered by their own factory, which is why Insert passes them through
        // TweenRunner.Adopt.
        var s = new TweenSequence();
        TweenRunner.Ensure(s);
        return s;
    }

    /// <summary>
    /// Generic so that the caller gets the concrete type back and can go on chaining its own
    /// methods.
    /// </summary>
    private static T Start<T>(T t) where T : TweenBase
    {
        TweenRunner.Ensure(t);
        return t;
    }

    /// <summary>The tweens running or kept in the current world, sequences' members excluded.</summary>
    public static IReadOnlyList<TweenBase> Running => TweenRunner.Current?.Running ?? [];

    /// <summary>Running tweens and, inside running sequences, their members.</summary>
    private static IEnumerable<TweenBase> AllRunning()
    {
        // Copied because a caller may kill tweens between two steps, which could change the
        // runner's list during the walk. Without a current runner, Running is empty and nothing is
        // yielded.
        foreach (TweenBase t in Running.ToArray())
        {
            yield return t;
            if (t is TweenSequence s)
            {
                foreach (TweenBase m in Nested(s)) yield return m;
            }
        }
    }

    /// <summary>
    /// Walks depth first, a nested sequence before its own members: a sequence holding x and an
    /// inner sequence with y gives x, the inner sequence, then y.
    /// </summary>
    private static IEnumerable<TweenBase> Nested(TweenSequence s)
    {
        foreach (TweenBase m in s.Members)
        {
            yield return m;
            if (m is TweenSequence inner)
            {
                foreach (TweenBase x in Nested(inner)) yield return x;
            }
        }
    }

    /// <summary>
    /// Kills every tween of a target, members of sequences included (completing them first when asked);
    /// returns how many. A sequence goes on without its killed members.
    /// </summary>
    public static int Kill(object target, bool complete = false)
    {
        int n = 0;
        // The walk is finished before the first kill, so neither the runner's list nor a
        // sequence's members are being enumerated while tweens are stopped.
        foreach (TweenBase t in AllRunning().ToArray())
        {
            // Checked at its turn, not when the copy was made: an earlier kill, or a callback it
            // ran, may already have stopped this one, and it must not be counted twice.
            if (t.IsKilled || !Equals(t.Target, target)) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    /// <summary>
    /// Compares the ids of top-level tweens only; a sequence is matched by its own id, not by those
    /// of its members.
    /// </summary>
    public static int KillById(string id, bool complete = false)
    {
        int n = 0;
        foreach (TweenBase t in Running.ToArray())
        {
            if (t.IsKilled || t.Id != id) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    /// <summary>
    /// Counts a sequence as one, whatever the number of its members.
    /// </summary>
    public static int KillAll(bool complete = false)
    {
        int n = 0;
        foreach (TweenBase t in Running.ToArray())
        {
            if (t.IsKilled) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    /// <summary>Completes every tween of a target.</summary>
    public static int Complete(object target)
    {
        int n = 0;
        foreach (TweenBase t in Running.ToArray())
        {
            // Finished tweens can still be in the list, so they are skipped and the count covers
            // only those completed by this call.
            if (t.IsKilled || t.IsComplete || !Equals(t.Target, target)) continue;
            t.Complete();
            n++;
        }
        return n;
    }

    /// <summary>Whether a target has a tween that is playing (alone or in a playing sequence).</summary>
    public static bool IsTweening(object target)
    {
        // Needs no copy, since the loop only reads.
        foreach (TweenBase t in Running)
        {
            // A paused sequence is passed over together with its members.
            if (t.IsKilled || !t.IsPlaying) continue;
            if (Equals(t.Target, target)) return true;
            // Members are judged by not being killed or complete, so one that its playing sequence
            // has not reached yet already counts.
            if (t is TweenSequence s && Nested(s).Any(m => !m.IsKilled && !m.IsComplete && Equals(m.Target, target))) return true;
        }
        return false;
    }
}

/// <summary>Something with floats known by name that tweens can drive.</summary>
public interface INamedFloats
{
    /// <summary>
    /// NamedFloat reads through this and writes through SetFloat with the same name, so both must
    /// reach the same value.
    /// </summary>
    float GetFloat(string name);
    void SetFloat(string name, float value);
}

/// <summary>Tweens of transforms; the transform is the tween's target.</summary>
public static class TransformTweens
{
    public static Tween<Vector3> TweenPosition(this Transform t, Vector3 to, float duration)
        => On(Tweens.Vector3(() => t.Position, v => t.Position = v, to, duration), t);

    public static Tween<Vector3> TweenLocalPosition(this Transform t, Vector3 to, float duration)
        => On(Tweens.Vector3(() => t.LocalPosition, v => t.LocalPosition = v, to, duration), t);

    public static Tween<Quaternion> TweenRotation(this Transform t, Quaternion to, float duration)
        => On(Tweens.Rotation(() => t.Rotation, v => t.Rotation = v, to, duration), t);

    public static Tween<Quaternion> TweenLocalRotation(this Transform t, Quaternion to, float duration)
        => On(Tweens.Rotation(() => t.LocalRotation, v => t.LocalRotation = v, to, duration), t);

    public static Tween<Vector3> TweenScale(this Transform t, Vector3 to, float duration)
        => On(Tweens.Vector3(() => t.LocalScale, v => t.LocalScale = v, to, duration), t);

    /// <summary>
    /// Reads the whole scale at each step and replaces only y, so changes made to x and z meanwhile
    /// are kept.
    /// </summary>
    public static Tween<float> TweenScaleY(this Transform t, float to, float duration)
        => On(Tweens.Float(() => t.LocalScale.y, v => { Vector3 s = t.LocalScale; s.y = v; t.LocalScale = s; }, to, duration), t);

    /// <summary>
    /// Shakes the local position, with the same strength on all three axes, so a moving parent
    /// still carries the object along.
    /// </summary>
    public static Shake ShakePosition(this Transform t, float duration, float strength, int vibrato = 10, float randomness = 90f, bool snap = false, bool fadeOut = true)
        => On(Tweens.Shake(() => t.LocalPosition, v => t.LocalPosition = v, duration, new Vector3(strength, strength, strength), vibrato, randomness, snap, fadeOut), t);

    /// <summary>
    /// Works on local Euler angles and always passes false for snap.
    /// </summary>
    public static Shake ShakeRotation(this Transform t, float duration, float strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
        => On(Tweens.Shake(() => t.LocalEulerAngles, v => t.LocalEulerAngles = v, duration, new Vector3(strength, strength, strength), vibrato, randomness, false, fadeOut), t);

    /// <summary>
    /// Tags the tween with its target and returns it with its type unchanged. To stop transform
    /// tweens later, pass Tweens.Kill the same transform.
    /// </summary>
    public static T On<T>(T tween, object target) where T : TweenBase
    {
        tween.SetTarget(target);
        return tween;
    }
}
