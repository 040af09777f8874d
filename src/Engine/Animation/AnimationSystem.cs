namespace Vantor.Engine.Animation;

/// <summary>
/// Updates one world's enabled animators and pose graphs once per frame, after the frame's behaviours.
/// A service of the world, made when its first animator is enabled.
/// </summary>
internal sealed class AnimationSystem
{
    /// <summary>Order within <see cref="FramePhase.AfterFrame"/>: after navigation agents (which feed animator parameters).</summary>
    public const int PhaseOrder = 100;

    private readonly List<Animator> _animators = [];
    private readonly List<ClipPlayerComponent> _players = [];
    private readonly List<Animator> _animatorBuffer = [];
    private readonly List<ClipPlayerComponent> _playerBuffer = [];

    private AnimationSystem(World world) => world.AddPhaseCallback(FramePhase.AfterFrame, PhaseOrder, Update);

    /// <summary>Decides whether an animator is seen, for culling (see <see cref="Animator.VisibilityTest"/>).</summary>
    public Func<Animator, bool>? VisibilityTest;

    /// <summary>The system of the running world, made on first use.</summary>
    public static AnimationSystem Current
    {
        get
        {
            World w = World.RequireFor(nameof(AnimationSystem));
            return w.Services.GetOrCreate<AnimationSystem, World>(w, static x => new AnimationSystem(x));
        }
    }

    /// <summary>The system of the running world if it was made.</summary>
    public static AnimationSystem? Existing => World.Current?.Services.Find<AnimationSystem>();

    public static void Register(Animator a)
    {
        List<Animator> list = Current._animators;
        if (!list.Contains(a)) list.Add(a);
    }

    public static void Unregister(Animator a) => Existing?._animators.Remove(a);

    public static void Register(ClipPlayerComponent p)
    {
        List<ClipPlayerComponent> list = Current._players;
        if (!list.Contains(p)) list.Add(p);
    }

    public static void Unregister(ClipPlayerComponent p) => Existing?._players.Remove(p);

    private void Update()
    {
        // copies: an update may enable or disable animators
        _animatorBuffer.Clear();
        _animatorBuffer.AddRange(_animators);
        foreach (Animator a in _animatorBuffer)
        {
            if (!a.IsDestroyed && a.IsActiveAndEnabled) a.FrameUpdate();
        }
        _animatorBuffer.Clear();
        _playerBuffer.Clear();
        _playerBuffer.AddRange(_players);
        foreach (ClipPlayerComponent p in _playerBuffer)
        {
            if (!p.IsDestroyed && p.IsActiveAndEnabled) p.FrameUpdate();
        }
        _playerBuffer.Clear();
    }
}
