/*
 * Checks that text leaves drawn through a packed list give the same draw items as walking the
 * objects one by one. The constructor builds a world view, and each test then changes it step by
 * step, so the state left by one change is the start of the next. After a change, the view is
 * built with the list on and again with it off, and the two results must match. A second probe
 * alters a text without telling the list, which shows which of the two ways drew it.
 */
using System.Globalization;
using Vantor.Engine.UI;
using Xunit;

namespace Vantor.Engine.Tests.UI;

public class LeafTextsTests : UiFixture
{
    private readonly SceneObject _camera;
    private readonly Canvas _view;
    private readonly RectTransform _under;
    private readonly LeafTexts _leaves;
    /// <summary>
    /// Keeps creation order, so an index here goes on naming the same text while the children are
    /// reordered. The index into _leaves follows the order of the children instead.
    /// </summary>
    private readonly List<Text> _texts = [];

    /// <summary>
    /// A world view ahead of the main camera: an image, a box holding five leaf texts in a list (one hidden, one
    /// fading, one anchored at the box's corner) and a mark after them, and an image after the box.
    /// </summary>
    public LeafTextsTests()
    {
        _camera = new SceneObject("cam") { Tag = Camera.MainCameraTag };
        _camera.AddComponent<Camera>();
        _camera.Transform.Position = new Vector3(0.2f, 1.5f, -1f);
        var anchor = new SceneObject("anchor");
        anchor.Transform.Position = new Vector3(-0.5f, 2f, 6f);
        _view = Canvas.CreateWorld("view", anchor.Transform, new Vector2(120, 40));
        RectTransform.Create("bar", _view.Rect).Owner.AddComponent<UiImage>().RaycastTarget = false;
        _under = RectTransform.Create("numbers", _view.Rect);
        _under.Stretch();
        _leaves = _under.Owner.AddComponent<LeafTexts>();
        for (int i = 0; i < 5; i++)
        {
            RectTransform rt = RectTransform.Create("n" + i, _under);
            rt.SizeDelta = new Vector2(80, 30);
            // Only this leaf hangs on the lower left corner, so its place depends on the size of
            // the box. The step that grows the view relies on that.
            if (i == 3) rt.AnchorMin = rt.AnchorMax = Vector2.zero;
            rt.AnchoredPosition = new Vector2(i * 9f - 20f, i * 4f - 8f);
            rt.LocalRotation = Quaternion.Euler(0f, i * 7f, i * 3f);
            var t = rt.Owner.AddComponent<Text>();
            // The contents are 5, 42, 79, 116 and 153, all different, so a swapped leaf shows up
            // in the compared items.
            t.Content = (i * 37 + 5).ToString(CultureInfo.InvariantCulture);
            t.FontSize = 24f + i * 4f;
            t.Alignment = TextAnchor.MiddleCenter;
            t.RaycastTarget = false;
            t.Wrap = false;
            if (i == 1) t.Color = new Color(1f, 0.9f, 0.1f, 0.4f);
            if (i == 2) rt.Owner.SetActive(false);
            _texts.Add(t);
            // Added after its properties are set, because the list does not see later changes to a
            // text until Refresh is called for it.
            _leaves.Add(t);
        }
        // Sibling index 5, right behind the leaves in the same box. A leaf moved past it breaks
        // the run of leaves.
        RectTransform.Create("mark", _under).Owner.AddComponent<UiImage>().RaycastTarget = false;
        RectTransform.Create("after", _view.Rect).Owner.AddComponent<UiImage>().RaycastTarget = false;
        Host.Step();
    }

    /// <summary>
    /// Turns the draw items into strings, so the result of one build can still be compared after
    /// the next build. The R format keeps floats exact, and the order of the strings is the drawing
    /// order, so an item drawn too early or too late fails the comparison too.
    /// </summary>
    private static List<string> Drawn()
    {
        UiSystem.Build();
        UiDrawList list = UiSystem.DrawList;
        return [.. list.Items.Select(i => FormattableString.Invariant(
            $"{i.Kind} {i.Position.x:R} {i.Position.y:R} {i.FontSize:R} {i.Color.r:R} {i.Color.g:R} {i.Color.b:R} {i.Color.a:R} {i.SortingOrder} {i.Clip} {i.FirstVertex} {i.VertexCount} '{list.TextOf(i)}' {list.FontOf(i)} {list.SourceOf(i)?.Owner.Name}"))];
    }

    // the build with the list and without it (each leaf walked as an object) draw the same items
    private List<string> Same()
    {
        List<string> packed = Drawn();
        _leaves.Enabled = false;
        List<string> walked = Drawn();
        // Switched on again before the assert, so a mismatch does not leave the list off.
        _leaves.Enabled = true;
        Assert.Equal(walked, packed);
        return packed;
    }

    // whether the list draws a leaf: a change it was not told of does not show
    private bool Packs(Text t)
    {
        string was = t.Content;
        t.Content = "unseen";
        bool packed = !Drawn().Any(d => d.Contains("'unseen'", StringComparison.Ordinal));
        // Needs no Refresh, as the list was not told of the probe word either.
        t.Content = was;
        return packed;
    }

    [Fact]
    public void The_list_draws_what_the_walk_draws_through_moves_fades_and_changes_it_is_told_of()
    {
        Assert.Equal(7, Same().Count); // three images, four texts (one hidden)
        Assert.True(Packs(_texts[0]));

        // The steps run in order and build on one another. For example, leaf 4 is already hidden
        // when it is destroyed, and leaf 1 stays rich text to the end.
        var steps = new (string what, Action act)[]
        {
            ("a group fades the view", () => _view.Owner.AddComponent<CanvasGroup>().Alpha = 0.5f),
            ("the view turns, the camera moves", () =>
            {
                _view.Transform.Rotation = Quaternion.Euler(0f, 30f, 10f);
                _camera.Transform.Position = new Vector3(-0.4f, 1.2f, 1f);
            }),
            ("the box grows: the corner leaf is placed again", () => _view.Rect.SizeDelta = new Vector2(200, 90)),
            ("new digits, colour, size and place, told", () =>
            {
                Text t = _texts[0];
                t.Content = "9999";
                t.Color = Color.red;
                t.FontSize = 50f;
                t.Transform.LocalPosition = new Vector3(5f, 6f, 0f);
                // One call after the four changes is enough to bring them all into the list.
                _leaves.Refresh(t);
            }),
            ("the hidden one shown, another hidden, told", () =>
            {
                _texts[2].Owner.SetActive(true);
                _texts[4].Owner.SetActive(false);
                _leaves.Refresh(_texts[2]);
                _leaves.Refresh(_texts[4]);
            }),
            ("rich text is walked in its place", () =>
            {
                _texts[1].Content = "<color=#00ff00>1</color>2";
                _leaves.Refresh(_texts[1]);
            }),
            ("a leaf put first among the children: the list takes their order", () => _texts[3].Transform.SetAsFirstSibling()),
            ("put back", () => _texts[3].Transform.SetSiblingIndex(3)),
            ("a leaf destroyed", () => SceneObject.DestroyNow(_texts[4].Owner)),
            ("the camera passes the view: behind its near plane", () => _camera.Transform.Position = new Vector3(-0.5f, 2f, 6.2f)),
        };
        foreach ((string what, Action act) in steps)
        {
            act();
            try
            {
                Same();
            }
            catch (Exception e)
            {
                // Names the step that failed, which the bare mismatch would not tell. Only the
                // comparison is wrapped, so an exception from the step itself comes through
                // unchanged.
                throw new Xunit.Sdk.XunitException(what + ": " + e.Message);
            }
        }
        Assert.Equal(4, _leaves.Count); // the destroyed one left the list
        // Back in front of the view, since the probes below mean something only when the leaves
        // are drawn.
        _camera.Transform.Position = new Vector3(0.2f, 1.5f, -1f);
        Same();
        Assert.True(Packs(_texts[3]));
        Assert.False(Packs(_texts[1])); // rich: walked
    }

    [Fact]
    public void A_leaf_moved_out_of_order_is_walked_until_the_leaves_follow_one_another_again()
    {
        _texts[3].Transform.SetAsFirstSibling(); // still one run: the list takes the children's order
        Same();
        Assert.True(Packs(_texts[0]));
        Assert.Equal([_texts[3], _texts[0], _texts[1], _texts[2], _texts[4]], Enumerable.Range(0, _leaves.Count).Select(i => _leaves[i]));
        // The children are now 0, 1, 2, 4, mark, 3.
        _texts[3].Transform.SetAsLastSibling(); // after the mark: the leaves no longer follow one another
        Same();
        // Leaf 0 did not move, yet it is walked too: one leaf out of the run stops the packing for
        // the others.
        Assert.False(Packs(_texts[0]));
        // Taking leaf 3 out leaves 0, 1, 2, 4, mark, so index 4 puts it between leaf 4 and the
        // mark. Packing resumes without a Refresh.
        _texts[3].Transform.SetSiblingIndex(4); // before the mark again
        Same();
        Assert.True(Packs(_texts[0]));
        Assert.Equal([_texts[0], _texts[1], _texts[2], _texts[4], _texts[3]], Enumerable.Range(0, _leaves.Count).Select(i => _leaves[i]));
    }
}
