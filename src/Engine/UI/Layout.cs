/*
 * Computes sizes for UI objects and places children in rows, columns or grids. UiLayout.Run walks
 * a tree from the top: at each node the children's fitters set their sizes, an active group
 * arranges them, and each child is then synced to its parent's rectangle before its own children
 * are visited. Size questions go the other way, since a group's Preferred and Minimum ask UiLayout
 * about each child, which may ask a nested group. In all of this axis 0 is width and axis 1 is
 * height.
 */
namespace Vantor.Engine.UI;

/// <summary>Overrides the sizes a layout group reads for this object; -1 leaves a value to the object.</summary>
public sealed class LayoutElement : Behaviour
{
    public bool IgnoreLayout;
    /// <summary>
    /// Readers test for 0 or more, so any negative number means unset while 0 is a real size.
    /// </summary>
    public float MinWidth = -1f;
    public float MinHeight = -1f;
    public float PreferredWidth = -1f;
    public float PreferredHeight = -1f;
    public float FlexibleWidth = -1f;
    public float FlexibleHeight = -1f;
}

public struct Padding
{
    public float Left, Right, Top, Bottom;

    public Padding(float all) { Left = Right = Top = Bottom = all; }

    public Padding(float left, float right, float top, float bottom)
    {
        Left = left; Right = right; Top = top; Bottom = bottom;
    }

    public readonly float Horizontal => Left + Right;
    public readonly float Vertical => Top + Bottom;
}

/// <summary>Places the children of its object; runs every frame before drawing, or at once with <see cref="UiLayout.Run"/>.</summary>
public abstract class LayoutGroup : Behaviour
{
    public Padding Padding;
    public float Spacing;
    public TextAnchor ChildAlignment = TextAnchor.UpperLeft;

    public RectTransform Rect => (RectTransform)Transform;

    // reused every layout pass: a group lays out its own children only, so one list per group is enough
    private readonly List<RectTransform> _kids = [];
    /// <summary>
    /// Scratch space for one Arrange call, refilled each time; nothing in these lists carries over
    /// to the next pass.
    /// </summary>
    private protected readonly List<float> Sizes = [];
    private protected readonly List<float> Flex = [];
    private protected readonly List<float> Mins = [];

    /// <summary>
    /// Returns the group's own list, refilled on each call, so a result holds only until the next
    /// call on the same group. Measuring a child during a loop is fine, because a nested group
    /// fills its own list.
    /// </summary>
    internal List<RectTransform> LaidOutChildren()
    {
        List<RectTransform> list = _kids;
        list.Clear();
        IReadOnlyList<Transform> children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Transform t = children[i];
            if (t is not RectTransform rt || !t.Owner.ActiveInHierarchy) continue;
            // The flag counts only while its element is active; a child skipped here takes no
            // space and keeps the place it has.
            if (UiComponents.Find<LayoutElement>(t.Owner, UiPart.LayoutElement) is { IgnoreLayout: true } le && le.IsActiveAndEnabled) continue;
            list.Add(rt);
        }
        return list;
    }

    internal abstract float Preferred(int axis);
    internal abstract float Minimum(int axis);
    internal abstract void Arrange();

    /// <summary>Puts a child's top-left corner at (x, y) below and right of this rect's top-left corner, sized w by h.</summary>
    internal void Place(RectTransform child, float x, float y, float w, float h)
    {
        Rect r = Rect.Rect;
        child.AnchorMin = new Vector2(0f, 1f);
        child.AnchorMax = new Vector2(0f, 1f);
        child.SizeDelta = new Vector2(w, h);
        Vector2 p = child.Pivot;
        // Layout counts y downward and the rectangle counts it upward, hence the minus. The pivot
        // is what gets positioned: x 10, y 20, size 100 by 40 and a centred pivot give (60, -40).
        child.AnchoredPosition = new Vector2(x + p.x * w, -(y + (1f - p.y) * h));
        _ = r;
    }

    /// <summary>
    /// The anchor's number holds column and row in threes, and each step adds half the free space:
    /// with 30 free, number 5 is column 2, row 1, so 30 across or 15 down.
    /// </summary>
    internal static float AlignOffset(TextAnchor a, int axis, float free)
    {
        int col = (int)a % 3, row = (int)a / 3;
        int k = axis == 0 ? col : row;
        return free * k / 2f;
    }
}

/// <summary>Children in a row (horizontal) or column (vertical), with padding, spacing and alignment.</summary>
public abstract class LinearLayoutGroup : LayoutGroup
{
    public bool ControlChildWidth = true;
    public bool ControlChildHeight = true;
    public bool ForceExpandWidth;
    public bool ForceExpandHeight;

    /// <summary>
    /// 0 or 1; the cross axis is taken as 1 minus this.
    /// </summary>
    protected abstract int MainAxis { get; }

    private bool Controls(int axis) => axis == 0 ? ControlChildWidth : ControlChildHeight;
    private bool Expands(int axis) => axis == 0 ? ForceExpandWidth : ForceExpandHeight;
    private float Pad(int axis) => axis == 0 ? Padding.Horizontal : Padding.Vertical;

    /// <summary>
    /// A child whose axis is not controlled counts with its current size, and Arrange hands the
    /// same size back to it.
    /// </summary>
    private float ChildSize(RectTransform c, int axis) => Controls(axis) ? UiLayout.Preferred(c, axis) : c.Size[axis];
    private float ChildMin(RectTransform c, int axis) => Controls(axis) ? UiLayout.Minimum(c, axis) : c.Size[axis];

    internal override float Preferred(int axis)
    {
        List<RectTransform> kids = LaidOutChildren();
        float sum = 0f, max = 0f;
        for (int i = 0; i < kids.Count; i++)
        {
            float v = ChildSize(kids[i], axis);
            sum += v;
            max = MathF.Max(max, v);
        }
        // Along the main axis sizes add up: children of 50 and 70, spacing 10 and padding 5 on
        // both sides give 140. Across it the largest child decides. The Max keeps an empty group
        // from subtracting a spacing.
        if (axis == MainAxis) return Pad(axis) + sum + Spacing * Math.Max(0, kids.Count - 1);
        return Pad(axis) + max;
    }

    internal override float Minimum(int axis)
    {
        List<RectTransform> kids = LaidOutChildren();
        float sum = 0f, max = 0f;
        for (int i = 0; i < kids.Count; i++)
        {
            float v = ChildMin(kids[i], axis);
            sum += v;
            max = MathF.Max(max, v);
        }
        if (axis == MainAxis) return Pad(axis) + sum + Spacing * Math.Max(0, kids.Count - 1);
        return Pad(axis) + max;
    }

    /// <summary>
    /// Measures the children along the main axis, shares out spare room or takes back what is
    /// missing, then places them one after another, sizing each across the axis on its own.
    /// </summary>
    internal override void Arrange()
    {
        List<RectTransform> kids = LaidOutChildren();
        if (kids.Count == 0) return;
        int main = MainAxis, cross = 1 - main;
        Vector2 size = Rect.Size;
        // May go below zero in a small rectangle; the free space is then negative and leads to the
        // shrinking branch.
        float availMain = size[main] - Pad(main) - Spacing * (kids.Count - 1);
        float availCross = size[cross] - Pad(cross);
        List<float> sizes = Sizes, flex = Flex;
        sizes.Clear();
        flex.Clear();
        float total = 0f, flexTotal = 0f;
        for (int i = 0; i < kids.Count; i++)
        {
            sizes.Add(ChildSize(kids[i], main));
            total += sizes[i];
            // Forced expansion gives a weight of at least 1. Children that are not controlled
            // weigh 0, so they never grow.
            flex.Add(Controls(main) ? MathF.Max(UiLayout.Flexible(kids[i], main), Expands(main) ? 1f : 0f) : 0f);
            flexTotal += flex[i];
        }
        float free = availMain - total;
        if (free > 0f && flexTotal > 0f)
        {
            // Spare room is split by weight: 90 free with weights 1 and 2 adds 30 and 60. Nothing
            // is left over then, so alignment has no effect on the main axis.
            for (int i = 0; i < kids.Count; i++) sizes[i] += free * flex[i] / flexTotal;
            free = 0f;
        }
        else if (free < 0f && Controls(main))
        {
            // shrink toward the minimum sizes
            float shrinkable = 0f;
            List<float> mins = Mins;
            mins.Clear();
            for (int i = 0; i < kids.Count; i++) mins.Add(ChildMin(kids[i], main));
            for (int i = 0; i < kids.Count; i++) shrinkable += sizes[i] - mins[i];
            if (shrinkable > 0f)
            {
                // Each child gives up the same share of what it has above its minimum. Sizes 100
                // and 60 with minimums of 40 in a room of 120 lack 40 of a possible 80, so f is
                // 0.5 and they become 70 and 50. The cap at 1 stops at the minimums, even if the
                // row then runs past the end.
                float f = MathF.Min(1f, -free / shrinkable);
                for (int i = 0; i < kids.Count; i++) sizes[i] -= (sizes[i] - mins[i]) * f;
            }
            free = 0f;
        }
        // Negative free space remains only for children that are not controlled; clamped to 0,
        // they start at the padding and overflow at the far end.
        float pos = (main == 0 ? Padding.Left : Padding.Top) + AlignOffset(ChildAlignment, main, MathF.Max(0f, free));
        for (int i = 0; i < kids.Count; i++)
        {
            RectTransform c = kids[i];
            float cs;
            if (Controls(cross))
            {
                // Any positive flexible size fills the whole cross room; its amount matters only
                // on the main axis.
                bool fill = Expands(cross) || UiLayout.Flexible(c, cross) > 0f;
                cs = fill ? availCross : MathF.Min(UiLayout.Preferred(c, cross), availCross);
            }
            else
            {
                cs = c.Size[cross];
            }
            float crossPos = (cross == 0 ? Padding.Left : Padding.Top) + AlignOffset(ChildAlignment, cross, MathF.Max(0f, availCross - cs));
            if (main == 0) Place(c, pos, crossPos, sizes[i], cs);
            else Place(c, crossPos, pos, cs, sizes[i]);
            pos += sizes[i] + Spacing;
        }
    }
}

public sealed class HorizontalLayout : LinearLayoutGroup
{
    protected override int MainAxis => 0;
}

public sealed class VerticalLayout : LinearLayoutGroup
{
    protected override int MainAxis => 1;
}

public enum GridConstraint
{
    /// <summary>As many columns as fit the width.</summary>
    Flexible,
    FixedColumnCount,
    FixedRowCount,
}

/// <summary>Children in cells of one size, left to right then top to bottom.</summary>
public sealed class GridLayout : LayoutGroup
{
    public Vector2 CellSize = new(100f, 100f);
    public Vector2 CellSpacing;
    public GridConstraint Constraint = GridConstraint.Flexible;
    /// <summary>
    /// Not read in Flexible mode; values below 1 count as 1.
    /// </summary>
    public int ConstraintCount = 2;

    /// <summary>Columns in use for a number of children.</summary>
    public int Columns(int count)
    {
        if (count <= 0) return 0;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount: return Math.Max(1, ConstraintCount);
            // The count is an upper bound on rows, since cells still fill row by row: 5 children
            // with 4 rows give 2 columns, and so only 3 rows.
            case GridConstraint.FixedRowCount: return (int)MathF.Ceiling(count / (float)Math.Max(1, ConstraintCount));
            default:
                // The last column needs no spacing after it, so one spacing is added to the width:
                // 320 wide with cells of 100 and spacing 10 gives 330 / 110 = 3. The small addend
                // below keeps rounding from losing a column that fits exactly.
                float w = Rect.Size.x - Padding.Horizontal + CellSpacing.x;
                return Math.Max(1, Math.Min(count, (int)MathF.Floor((w + 0.001f) / (CellSize.x + CellSpacing.x))));
        }
    }

    /// <summary>
    /// In Flexible mode the columns come from the current width, so both results depend on it and
    /// the width has to be settled before the height is asked for.
    /// </summary>
    internal override float Preferred(int axis)
    {
        int n = LaidOutChildren().Count;
        int cols = Columns(n);
        int rows = cols == 0 ? 0 : (int)MathF.Ceiling(n / (float)cols);
        if (axis == 0) return Padding.Horizontal + cols * CellSize.x + Math.Max(0, cols - 1) * CellSpacing.x;
        return Padding.Vertical + rows * CellSize.y + Math.Max(0, rows - 1) * CellSpacing.y;
    }

    /// <summary>
    /// The width can shrink to a single column, but cells keep their size, so the height has no
    /// smaller minimum than its preferred value.
    /// </summary>
    internal override float Minimum(int axis) => axis == 0 ? Padding.Horizontal + CellSize.x : Preferred(1);

    internal override void Arrange()
    {
        List<RectTransform> kids = LaidOutChildren();
        int cols = Columns(kids.Count);
        // Zero columns means no children; leaving here also avoids dividing by zero below.
        if (cols == 0) return;
        int rows = (int)MathF.Ceiling(kids.Count / (float)cols);
        Vector2 size = Rect.Size;
        float usedW = cols * CellSize.x + (cols - 1) * CellSpacing.x;
        float usedH = rows * CellSize.y + (rows - 1) * CellSpacing.y;
        float x0 = Padding.Left + AlignOffset(ChildAlignment, 0, MathF.Max(0f, size.x - Padding.Horizontal - usedW));
        float y0 = Padding.Top + AlignOffset(ChildAlignment, 1, MathF.Max(0f, size.y - Padding.Vertical - usedH));
        for (int i = 0; i < kids.Count; i++)
        {
            // With 3 columns, child 4 lands in column 1 of row 1.
            int cx = i % cols, cy = i / cols;
            Place(kids[i], x0 + cx * (CellSize.x + CellSpacing.x), y0 + cy * (CellSize.y + CellSpacing.y), CellSize.x, CellSize.y);
        }
    }
}

public enum FitMode
{
    Unconstrained,
    MinSize,
    PreferredSize,
}

/// <summary>Sizes its own rectangle to its content's minimum or preferred size.</summary>
public sealed class ContentSizeFitter : Behaviour
{
    public FitMode HorizontalFit = FitMode.Unconstrained;
    public FitMode VerticalFit = FitMode.Unconstrained;

    internal void Apply()
    {
        var rt = (RectTransform)Transform;
        // Width goes first, because the height of wrapped text and of a flexible grid is read from
        // the current width.
        if (HorizontalFit != FitMode.Unconstrained) rt.SetSize(0, HorizontalFit == FitMode.MinSize ? UiLayout.Minimum(rt, 0) : UiLayout.Preferred(rt, 0));
        if (VerticalFit != FitMode.Unconstrained) rt.SetSize(1, VerticalFit == FitMode.MinSize ? UiLayout.Minimum(rt, 1) : UiLayout.Preferred(rt, 1));
    }
}

/// <summary>Layout sizes of UI objects, and the layout pass.</summary>
public static class UiLayout
{
    /// <summary>
    /// A switched-off component counts as absent, here and in the three lookups below, so callers
    /// only test for null.
    /// </summary>
    private static LayoutElement? Element(RectTransform rt) => UiComponents.Find<LayoutElement>(rt.Owner, UiPart.LayoutElement) is { } le && le.IsActiveAndEnabled ? le : null;

    private static LayoutGroup? Group(RectTransform rt) => UiComponents.Find<LayoutGroup>(rt.Owner, UiPart.LayoutGroup) is { } g && g.IsActiveAndEnabled ? g : null;

    private static LeafTexts? Leaves(RectTransform rt) => UiComponents.Find<LeafTexts>(rt.Owner, UiPart.LeafTexts) is { } l && l.IsActiveAndEnabled ? l : null;

    private static ContentSizeFitter? Fitter(SceneObject o) => UiComponents.Find<ContentSizeFitter>(o, UiPart.Fitter) is { } f && f.IsActiveAndEnabled ? f : null;

    /// <summary>
    /// The first source that answers wins: the element's own value, raised to the minimum if lower,
    /// then an active group, then the largest active graphic on the object. An object with a group
    /// therefore ignores its graphics.
    /// </summary>
    public static float Preferred(RectTransform rt, int axis)
    {
        LayoutElement? le = Element(rt);
        float own = axis == 0 ? le?.PreferredWidth ?? -1f : le?.PreferredHeight ?? -1f;
        if (own >= 0f) return MathF.Max(own, Minimum(rt, axis));
        if (Group(rt) is { } g) return g.Preferred(axis);
        float best = 0f;
        IReadOnlyList<Component> comps = rt.Owner.AllComponents;
        for (int i = 0; i < comps.Count; i++)
        {
            Component c = comps[i];
            if (c is not Graphic gr || !gr.IsActiveAndEnabled) continue;
            // Wrapped text has no fixed height; it is measured for the width the object has now.
            float v = axis == 1 && gr is Text t && t.Wrap ? t.PreferredHeightFor(rt.Size.x) : gr.PreferredSize[axis];
            best = MathF.Max(best, v);
        }
        return MathF.Max(best, Minimum(rt, axis));
    }

    /// <summary>
    /// Graphics are not asked here: without an element value or a group an object may shrink to 0.
    /// </summary>
    public static float Minimum(RectTransform rt, int axis)
    {
        LayoutElement? le = Element(rt);
        float own = axis == 0 ? le?.MinWidth ?? -1f : le?.MinHeight ?? -1f;
        if (own >= 0f) return own;
        if (Group(rt) is { } g) return g.Minimum(axis);
        return 0f;
    }

    public static float Flexible(RectTransform rt, int axis)
    {
        LayoutElement? le = Element(rt);
        float own = axis == 0 ? le?.FlexibleWidth ?? -1f : le?.FlexibleHeight ?? -1f;
        return own >= 0f ? own : 0f;
    }

    /// <summary>Fits, arranges and places a tree now.</summary>
    public static void Run(RectTransform root)
    {
        if (!root.Owner.ActiveInHierarchy && !root.Owner.Detached) return;
        // Node applies the fitters of children only, so the root's own has to run here, before
        // anything reads its rectangle.
        Fitter(root.Owner)?.Apply();
        Node(root);
    }

    private static void Node(RectTransform rt)
    {
        List<Transform> children = rt.ChildList;
        // a leaf has nothing to fit, arrange or place below it
        if (children.Count == 0) return;
        LayoutGroup? group = Group(rt);
        if (group != null)
        {
            // the group arranges the children by the sizes their fitters give
            for (int i = 0; i < children.Count; i++)
            {
                Transform t = children[i];
                // Must come before Arrange, which reads the current size of children it does not
                // control.
                if (t is RectTransform && t.Owner.ActiveInHierarchy) Fitter(t.Owner)?.Apply();
            }
            group.Arrange();
        }
        Rect own = rt.Rect;
        // leaf texts drawn from a packed list are placed by it (again only when this rectangle changed)
        LeafTexts? leaves = group == null ? Leaves(rt) : null;
        int leavesAt = leaves?.Find(children) ?? -1;
        for (int i = 0; i < children.Count; i++)
        {
            if (i == leavesAt && leaves!.PlaceAll(own))
            {
                // Skips the run just placed: 5 leaves starting at 2 set i to 6, and the loop goes
                // on with 7.
                i += leaves.Count - 1;
                continue;
            }
            // Reached when the run could not be placed as a whole. A leaf its list refuses falls
            // through and is laid out as an ordinary object.
            if (leavesAt >= 0 && i >= leavesAt && i - leavesAt < leaves!.Count && leaves.Place(i - leavesAt, own)) continue;
            Transform t = children[i];
            if (t is not RectTransform c || !t.Owner.ActiveInHierarchy) continue;
            // without a group a child's fitter only sizes the child itself: it can be applied on the way
            if (group == null) Fitter(t.Owner)?.Apply();
            // The child has to be synced before the recursion, which passes the child's rectangle
            // on to its own children.
            c.SyncIn(own);
            if (c.ChildList.Count > 0) Node(c);
        }
    }
}
