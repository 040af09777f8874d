using Vantor.Engine.Input;

namespace Vantor.Engine.UI;

/// <summary>A panel that Esc closes while it is open (a drop-down's list, a dialog, a full-screen page).</summary>
public interface IEscapeClosable
{
    bool IsOpenForEscape { get; }

    /// <summary>Higher is on top; <see cref="EscapeRouter.OrderOf"/> gives a component's drawing order.</summary>
    int EscapeOrder { get; }

    void CloseOnEscape();
}

/// <summary>
/// The one rule for Esc: a press goes to the topmost open panel that registered (highest order, the later
/// opened among equals), which closes, and the press is then used up for the frame, so that nothing under
/// it (a menu's own Esc, the settings that Esc opens when nothing is open) sees it too. Panels register
/// while enabled. A text field being typed into keeps its Esc (it only ends the typing).
/// </summary>
public static class EscapeRouter
{
    public const int PhaseOrder = -850;

    private sealed class State
    {
        public readonly List<(IEscapeClosable panel, long seq)> Panels = [];
        public long Seq;

        public State(World w) => w.AddPhaseCallback(FramePhase.BeginFrame, PhaseOrder, Route);

        private void Route()
        {
            if (!Engine.Input.Input.GetKeyDown(Key.Escape)) return;
            if (Topmost(this) is not { } top) return;
            Engine.Input.Input.ConsumeKeyDown(Key.Escape);
            top.CloseOnEscape();
        }
    }

    private static State? Existing => World.Current?.Services.Find<State>();

    private static State Required
    {
        get
        {
            World w = World.RequireFor(nameof(EscapeRouter));
            return w.Services.GetOrCreate<State, World>(w, static x => new State(x));
        }
    }

    /// <summary>Esc may close <paramref name="panel"/> from now on (again as the latest when it was registered).</summary>
    public static void Register(IEscapeClosable panel)
    {
        State s = Required;
        Unregister(panel);
        s.Panels.Add((panel, ++s.Seq));
    }

    public static void Unregister(IEscapeClosable panel) => Existing?.Panels.RemoveAll(p => ReferenceEquals(p.panel, panel));

    /// <summary>The panel the next Esc closes, or null when none is open.</summary>
    public static IEscapeClosable? Topmost() => Existing is { } s ? Topmost(s) : null;

    /// <summary>True while any registered panel is open.</summary>
    public static bool AnyOpen => Topmost() != null;

    private static IEscapeClosable? Topmost(State s)
    {
        IEscapeClosable? best = null;
        int bestOrder = int.MinValue;
        long bestSeq = long.MinValue;
        for (int i = s.Panels.Count - 1; i >= 0; i--)
        {
            (IEscapeClosable p, long seq) = s.Panels[i];
            if (p is Component { IsAlive: false })
            {
                s.Panels.RemoveAt(i);
                continue;
            }
            if (!p.IsOpenForEscape) continue;
            int order = p.EscapeOrder;
            if (best != null && (order < bestOrder || (order == bestOrder && seq < bestSeq))) continue;
            (best, bestOrder, bestSeq) = (p, order, seq);
        }
        return best;
    }

    /// <summary>The drawing order of a component's canvas: screen canvases above world ones, by sorting order.</summary>
    public static int OrderOf(Component c)
    {
        Canvas? root = null;
        for (Transform? t = c.Transform; t != null; t = t.Parent)
        {
            if (t.Owner.GetComponent<Canvas>() is { } canvas) root = canvas;
        }
        if (root == null) return int.MinValue / 2;
        return root.Mode == CanvasMode.Screen ? root.SortingOrder : root.SortingOrder - 1_000_000;
    }
}
