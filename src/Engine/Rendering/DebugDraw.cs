namespace Vantor.Engine;

/// <summary>
/// Development aids: lines and wire spheres that stay visible for a given number of seconds of game time and
/// that the window host draws over the scene while <see cref="Enabled"/> is on (the game turns it on in its
/// developer mode). While it is off, calls do nothing and allocate nothing. Each world keeps its own shapes.
/// </summary>
public static class DebugDraw
{
    /// <summary>One shape: a line from <see cref="A"/> to <see cref="B"/>, or a sphere at <see cref="A"/> of <see cref="Radius"/>.</summary>
    public readonly record struct Shape(bool IsSphere, Vector3 A, Vector3 B, float Radius, Color Color, float Until);

    /// <summary>The shapes of one world.</summary>
    public sealed class Store
    {
        private readonly List<Shape> _shapes = [];

        /// <summary>Draw the shapes; off by default.</summary>
        public bool Enabled { get; set; }

        internal void Add(in Shape s) => _shapes.Add(s);

        /// <summary>The shapes still alive at game time <paramref name="now"/>; expired ones are dropped.</summary>
        public IReadOnlyList<Shape> Alive(float now)
        {
            int kept = 0;
            for (int i = 0; i < _shapes.Count; i++)
            {
                if (_shapes[i].Until >= now) _shapes[kept++] = _shapes[i];
            }
            _shapes.RemoveRange(kept, _shapes.Count - kept);
            return _shapes;
        }

        public void Clear() => _shapes.Clear();
    }

    private static Store? Current => World.Current?.Services.Find<Store>();

    /// <summary>Whether the running world draws its debug shapes. Setting it needs a running world.</summary>
    public static bool Enabled
    {
        get => Current?.Enabled ?? false;
        set => World.ServicesFor(nameof(DebugDraw)).GetOrCreate<Store>().Enabled = value;
    }

    /// <summary>The running world's shapes, or null when it has never drawn any.</summary>
    public static Store? Shapes => Current;

    /// <summary>A line visible for <paramref name="duration"/> seconds (at least one frame).</summary>
    public static void Line(Vector3 from, Vector3 to, Color color, float duration = 0f)
    {
        if (Current is not { Enabled: true } store) return;
        store.Add(new Shape(false, from, to, 0f, color, Clock.Time + MathF.Max(0f, duration)));
    }

    /// <summary>A wire sphere visible for <paramref name="duration"/> seconds (at least one frame).</summary>
    public static void WireSphere(Vector3 centre, float radius, Color color, float duration = 0f)
    {
        if (Current is not { Enabled: true } store) return;
        store.Add(new Shape(true, centre, centre, radius, color, Clock.Time + MathF.Max(0f, duration)));
    }
}
