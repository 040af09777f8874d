namespace Vantor.Engine.UI;

/// <summary>
/// Leaf texts under this object (labels with no children and nothing else of the UI on their objects) that the UI
/// draws from one packed list instead of walking each as an object: its string, colour, size and where its run
/// starts, kept beside its world matrix, so a view with many short-lived labels (damage numbers) costs the build a
/// tight loop. The leaves stay ordinary objects that anyone may read; whoever changes one (its text, colour, size,
/// font, place, its object switched on or off) tells the list with <see cref="Refresh"/>, and until then it is drawn
/// as it was. The list follows by itself the parent's moves, its rectangle (layout places the leaves again when it
/// changes) and the build's text measurer. Its leaves must be one run of this object's children, in the order of
/// the list; when they are not (a leaf destroyed, moved or reordered) the list puts itself in their order again or,
/// when that cannot be, the build walks them as it walks any object. A leaf that is more than a one-line plain
/// label (rich text, lines, a hit target) is walked as an object in its place. Switched off, the list leaves
/// every leaf to the walk.
/// </summary>
public sealed class LeafTexts : Behaviour
{
    // what a build reads of a leaf, in two cache lines
    internal struct Leaf
    {
        public Matrix4x4 World;
        public float X, Y, FontSize;
        // the colour times the state tint, and the two alphas apart (the alpha of the groups goes between them)
        public float R, G, B, A, TintA;
        public string Run;
        public string? Font;
        public Text Text;
        public bool Packed, Drawn;
    }

    // what only a change or the layout reads
    private struct Cold
    {
        public Matrix4x4 Local;
        // the parent's rectangle the leaf was last placed in (NaN: to place at the next layout)
        public Rect PlacedIn;
        public bool Active;
    }

    private Leaf[] _leaves = new Leaf[16];
    private Cold[] _cold = new Cold[16];
    // the leaves' transforms alone, for the check that they still lie among the children in list order
    private RectTransform[] _ts = new RectTransform[16];
    private int _count;
    private int _start;
    private int _parentVersion = int.MinValue;
    // every leaf packed and placed in this rectangle: the layout has nothing to do
    private bool _allPlaced;
    private Rect _placedIn;
    internal ITextMeasurer? Measurer;

    /// <summary>Leaves in the list.</summary>
    public int Count => _count;

    /// <summary>The leaf texts in list order.</summary>
    public Text this[int index] => (uint)index < (uint)_count ? _leaves[index].Text : throw new ArgumentOutOfRangeException(nameof(index));

    internal Span<Leaf> Leaves => _leaves.AsSpan(0, _count);

    /// <summary>Takes a child text of this object into the list (at its end); it is drawn from the list from now on.</summary>
    public void Add(Text leaf)
    {
        ArgumentNullException.ThrowIfNull(leaf);
        if (leaf.PackedBy == this) return;
        if (leaf.PackedBy != null) throw new InvalidOperationException(leaf.Owner.Name + ": the text is in another list.");
        if (leaf.Transform is not RectTransform rt || rt.Parent != Transform) throw new InvalidOperationException(leaf.Owner.Name + ": a leaf text must be a UI child of " + Owner.Name + ".");
        if (_count == _leaves.Length)
        {
            Array.Resize(ref _leaves, _leaves.Length * 2);
            Array.Resize(ref _cold, _leaves.Length);
            Array.Resize(ref _ts, _leaves.Length);
        }
        int i = _count++;
        _leaves[i] = new Leaf { Text = leaf, Run = "" };
        _ts[i] = rt;
        Measurer ??= TextMeasure.Measurer;
        leaf.PackedBy = this;
        leaf.PackedIndex = i;
        Read(i, Measurer ?? TextMeasure.Measurer);
    }

    /// <summary>Takes in what changed on a leaf of the list (anything of it that is drawn); other texts are ignored.</summary>
    public void Refresh(Text leaf)
    {
        if (leaf.PackedBy != this) return;
        Read(leaf.PackedIndex, Measurer ?? TextMeasure.Measurer);
    }

    /// <summary>Forgets every leaf (they are walked as objects again).</summary>
    public void Clear()
    {
        for (int i = 0; i < _count; i++) _leaves[i].Text.PackedBy = null;
        Array.Clear(_leaves, 0, _count);
        Array.Clear(_cold, 0, _count);
        Array.Clear(_ts, 0, _count);
        _count = 0;
    }

    protected override void OnDestroyed() => Clear();

    // what the leaf's own walk would draw, read once
    private void Read(int index, ITextMeasurer m)
    {
        ref Leaf e = ref _leaves[index];
        ref Cold cold = ref _cold[index];
        Text text = e.Text;
        RectTransform rt = _ts[index];
        cold.Local = Matrix4x4.TRS(rt.LocalPosition, rt.LocalRotation, rt.LocalScale);
        e.World = rt.LocalToWorld;
        cold.PlacedIn = new Rect(float.NaN, float.NaN, float.NaN, float.NaN);
        _allPlaced = false;
        SceneObject o = rt.Owner;
        cold.Active = !o.IsDestroyed && o.ActiveSelf;
        e.Drawn = false;
        e.Packed = !text.IsDestroyed && IsPlainLeaf(o, rt, text);
        if (!e.Packed || !cold.Active || !text.Enabled || !text.IsAttached || text.Content.Length == 0) return;
        // the sums of the text's own drawing, for its one line
        Rect r = rt.Rect;
        List<TextLine> lines = text.Layout(r.width, m, out float lineHeight);
        if (lines.Count == 0) return;
        if (lines.Count > 1 || lines[0].Pieces.Count != 1 || lines[0].Pieces[0] is { Sprite: not null } or { Color: not null })
        {
            e.Packed = false;
            return;
        }
        TextPiece p = lines[0].Pieces[0];
        if (string.IsNullOrWhiteSpace(p.Text)) return;
        float lh = lineHeight * text.LineSpacing;
        float total = lines.Count * lh;
        int col = (int)text.Alignment % 3, row = (int)text.Alignment / 3;
        float top = row switch { 0 => r.yMax, 1 => r.center.y + total / 2f, _ => r.yMin + total };
        float pad = (lh - text.FontSize) / 2f;
        TextLine line = lines[0];
        float left = col switch { 0 => r.xMin, 1 => r.center.x - line.Width / 2f, _ => r.xMax - line.Width };
        e.X = left + p.X;
        e.Y = top - 0f * lh - pad; // the first line's, as the text sums it
        e.FontSize = text.FontSize;
        Color c = text.Color, tint = text.StateTint;
        e.R = c.r * tint.r;
        e.G = c.g * tint.g;
        e.B = c.b * tint.b;
        e.A = c.a;
        e.TintA = tint.a;
        e.Run = p.Text;
        e.Font = text.Font;
        e.Drawn = true;
    }

    // a text alone on an object of no other UI kind, with no children and no hits to take
    private static bool IsPlainLeaf(SceneObject o, RectTransform rt, Text text)
    {
        if ((o.UiParts & ~(UiPart.Known | UiPart.Graphic)) != 0 || rt.ChildList.Count != 0 || text.RaycastTarget) return false;
        List<Component> comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] != text && (comps[i].UiParts & UiPart.Graphic) != 0 && !comps[i].IsDestroyed) return false;
        }
        return true;
    }

    /// <summary>Where the leaves start among the children (they follow one another in list order), or -1 when they do not lie so.</summary>
    internal int Find(List<Transform> children)
    {
        if (_count == 0) return -1;
        if (Matches(children, _start)) return _start;
        if (Matches(children, children.Count - _count))
        {
            _start = children.Count - _count;
            return _start;
        }
        return Reorder(children) ? _start : -1;
    }

    private bool Matches(List<Transform> children, int start)
    {
        if (start < 0 || start + _count > children.Count) return false;
        RectTransform[] ts = _ts;
        for (int i = 0; i < _count; i++)
        {
            if (!ReferenceEquals(children[start + i], ts[i])) return false;
        }
        return true;
    }

    private int[] _order = [];

    // the leaves put in their order among the children again, the ones that left or ended dropped (a change of
    // the children's order: no allocation, and nothing at all while the leaves stay where they are)
    private bool Reorder(List<Transform> children)
    {
        int kept = 0;
        for (int i = 0; i < _count; i++)
        {
            Text text = _leaves[i].Text;
            RectTransform t = _ts[i];
            if (text.IsDestroyed || t.IsDestroyed || t.Parent != Transform || text.Transform != t)
            {
                text.PackedBy = null;
                continue;
            }
            Move(i, kept++);
        }
        Array.Clear(_leaves, kept, _count - kept);
        Array.Clear(_cold, kept, _count - kept);
        Array.Clear(_ts, kept, _count - kept);
        _count = kept;
        if (_count == 0) return false;
        if (_order.Length < _count) _order = new int[_leaves.Length];
        for (int i = 0; i < _count; i++) _order[i] = children.IndexOf(_ts[i]);
        for (int i = 1; i < _count; i++)
        {
            Leaf e = _leaves[i];
            Cold c = _cold[i];
            RectTransform t = _ts[i];
            int key = _order[i], j = i - 1;
            for (; j >= 0 && _order[j] > key; j--)
            {
                Move(j, j + 1);
                _order[j + 1] = _order[j];
            }
            _leaves[j + 1] = e;
            _cold[j + 1] = c;
            _ts[j + 1] = t;
            _order[j + 1] = key;
        }
        for (int i = 0; i < _count; i++) _leaves[i].Text.PackedIndex = i;
        _start = _order[0];
        return Matches(children, _start);
    }

    private void Move(int from, int to)
    {
        if (from == to) return;
        _leaves[to] = _leaves[from];
        _cold[to] = _cold[from];
        _ts[to] = _ts[from];
    }

    /// <summary>Before a build draws the leaves: their world matrices follow a moved parent, and a new measurer lays them out again.</summary>
    internal void Follow(ITextMeasurer m)
    {
        if (!ReferenceEquals(Measurer, m))
        {
            Measurer = m;
            for (int i = 0; i < _count; i++) Read(i, m);
        }
        Transform parent = Transform;
        int v = parent.Version;
        if (v == _parentVersion) return;
        _parentVersion = v;
        Matrix4x4 toWorld = parent.LocalToWorld;
        Leaf[] leaves = _leaves;
        Cold[] cold = _cold;
        // the leaf's own matrix as its transform would build it
        for (int i = 0; i < _count; i++) leaves[i].World = Transform.Compose(in toWorld, in cold[i].Local);
    }

    /// <summary>
    /// The layout pass over every leaf in <paramref name="own"/>, the parent's rectangle, when all are packed: each
    /// is placed again when that changed since it was last placed. False when some leaf is to be laid out as an
    /// object (then <see cref="Place(int, Rect)"/> takes them one by one).
    /// </summary>
    internal bool PlaceAll(Rect own)
    {
        if (_allPlaced && Same(_placedIn, own)) return true;
        Leaf[] leaves = _leaves;
        for (int i = 0; i < _count; i++)
        {
            if (!leaves[i].Packed) return false;
        }
        for (int i = 0; i < _count; i++) Place(i, own);
        _allPlaced = true;
        _placedIn = own;
        return true;
    }

    private static bool Same(Rect a, Rect b) => a.x == b.x && a.y == b.y && a.width == b.width && a.height == b.height;

    /// <summary>
    /// The layout pass over a leaf in <paramref name="own"/>, the parent's rectangle: placed again when that changed
    /// since it was last placed. False when the leaf is to be laid out as an object.
    /// </summary>
    internal bool Place(int index, Rect own)
    {
        if (!_leaves[index].Packed) return false;
        ref Cold c = ref _cold[index];
        if (!c.Active || Same(c.PlacedIn, own)) return true;
        // just read (NaN) and not moved by the placing: nothing to read again
        bool fresh = float.IsNaN(c.PlacedIn.x);
        RectTransform t = _ts[index];
        Vector3 was = t.LocalPosition;
        t.SyncIn(own);
        Vector3 now = t.LocalPosition;
        if (!fresh || now.x != was.x || now.y != was.y || now.z != was.z) Read(index, Measurer ?? TextMeasure.Measurer);
        _cold[index].PlacedIn = own;
        return true;
    }

    /// <summary>The transform of a leaf (walked as an object).</summary>
    internal RectTransform TransformOf(int index) => _ts[index];
}
