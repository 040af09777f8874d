using Vantor.Engine.Animation;

namespace Vantor.Utils;

/// <summary>Animator parameter look-ups by name.</summary>
public static class AnimationUtil
{
    /// <summary>Whether the animator has a parameter of exactly that name (a scan of its parameter list).</summary>
    public static bool HasParameter(string paramName, Animator animator)
    {
        IReadOnlyList<ParameterDef> ps = animator.Parameters;
        for (int i = 0; i < ps.Count; i++)
            if (ps[i].name == paramName) return true;
        return false;
    }

    /// <summary>The hashes of the animator's parameters, for the set-only-when-present writes of <see cref="AnimatorExtension"/>.</summary>
    public static HashSet<int> ParameterHashes(Animator animator)
    {
        var set = new HashSet<int>();
        foreach (ParameterDef p in animator.Parameters) set.Add(Animator.Hash(p.name));
        return set;
    }
}

/// <summary>Writes an animator parameter only when the animator has it (its hash is in the given set); otherwise nothing.</summary>
public static class AnimatorExtension
{
    public static void SetTrigger(this Animator animator, int id, HashSet<int> parameters)
    {
        if (parameters.Contains(id)) animator.SetTrigger(id);
    }

    public static void ResetTrigger(this Animator animator, int id, HashSet<int> parameters)
    {
        if (parameters.Contains(id)) animator.ResetTrigger(id);
    }

    public static void SetInteger(this Animator animator, int id, int value, HashSet<int> parameters)
    {
        if (parameters.Contains(id)) animator.SetInt(id, value);
    }

    public static void SetBool(this Animator animator, int id, bool value, HashSet<int> parameters)
    {
        if (parameters.Contains(id)) animator.SetBool(id, value);
    }

    public static void SetFloat(this Animator animator, int id, float value, HashSet<int> parameters)
    {
        if (parameters.Contains(id)) animator.SetFloat(id, value);
    }
}
