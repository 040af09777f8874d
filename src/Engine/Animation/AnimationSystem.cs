namespace Vantor.Engine.Animation;

/// <summary>Updates the running world's enabled animators and pose graphs once per frame, after the frame's behaviours.</summary>
internal static class AnimationSystem
{
    /// <summary>Order within <see cref="FramePhase.AfterFrame"/>: after navigation agents (which feed animator parameters).</summary>
    public const int PhaseOrder = 100;

    private static World? s_world;
    private static IDisposable? s_hook;
    private static readonly List<Animator> s_animators = [];
    private static readonly List<ClipPlayerComponent> s_players = [];

    private static void Ensure()
    {
        World w = World.RequireCurrent;
        if (s_world == w && s_hook != null) return;
        s_hook?.Dispose();
        s_animators.Clear();
        s_players.Clear();
        s_world = w;
        s_hook = w.AddPhaseCallback(FramePhase.AfterFrame, PhaseOrder, Update);
    }

    public static void Register(Animator a)
    {
        Ensure();
        if (!s_animators.Contains(a)) s_animators.Add(a);
    }

    public static void Unregister(Animator a) => s_animators.Remove(a);

    public static void Register(ClipPlayerComponent p)
    {
        Ensure();
        if (!s_players.Contains(p)) s_players.Add(p);
    }

    public static void Unregister(ClipPlayerComponent p) => s_players.Remove(p);

    private static void Update()
    {
        if (World.Current != s_world) return;
        foreach (Animator a in s_animators.ToArray())
        {
            if (!a.IsDestroyed && a.IsActiveAndEnabled) a.FrameUpdate();
        }
        foreach (ClipPlayerComponent p in s_players.ToArray())
        {
            if (!p.IsDestroyed && p.IsActiveAndEnabled) p.FrameUpdate();
        }
    }
}
