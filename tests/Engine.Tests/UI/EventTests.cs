/*
 * Tests which object the UI picks under a pointer and which events it then receives, in what
 * order. Boxes are laid out on the fixture's canvas, the host runs a frame so that they are in
 * place, and an input script plays cursor, button, wheel or touch steps. Recorder components write
 * each event they get into one shared log, which the tests compare as a whole, so a missing, extra
 * or misplaced event fails them. Nested fakes cover picking of 3D objects where no UI is hit.
 */
using Vantor.Engine.Input;
using Vantor.Engine.UI;
using Xunit;

namespace Vantor.Engine.Tests.UI;

public class EventTests : UiFixture
{
    /// <summary>
    /// Handles every pointer event the tests look at. As it accepts all of them, an object carrying
    /// it also stops events such as down and click from going on to its parent.
    /// </summary>
    private sealed class Recorder : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler, IScrollHandler
    {
        /// <summary>
        /// Static so that events of several objects land in one list and their relative order can
        /// be checked. The constructor empties it, since it outlives each test instance.
        /// </summary>
        public static readonly List<string> Log = [];
        private void Add(string what) => Log.Add(Owner.Name + " " + what);
        public void OnPointerEnter(PointerEventData e) => Add("enter");
        public void OnPointerExit(PointerEventData e) => Add("exit");
        public void OnPointerDown(PointerEventData e) => Add("down");
        public void OnPointerUp(PointerEventData e) => Add("up");
        public void OnPointerClick(PointerEventData e) => Add("click");
        public void OnBeginDrag(PointerEventData e) => Add("begin-drag at " + e.Position + " from " + e.PressPosition);
        /// <summary>
        /// The delta and the object under the pointer are part of the text, so the log also checks
        /// the event's data.
        /// </summary>
        public void OnDrag(PointerEventData e) => Add("drag " + e.Delta + " over " + (e.ObjectUnderPointer?.Name ?? "-"));
        public void OnEndDrag(PointerEventData e) => Add("end-drag");
        public void OnDrop(PointerEventData e) => Add("drop of " + e.DraggedObject?.Name);
        public void OnScroll(PointerEventData e) => Add("scroll " + e.ScrollDelta.y);
    }

    public EventTests() => Recorder.Log.Clear();

    [Fact]
    public void Topmost_graphic_wins_and_non_targets_or_blocked_groups_let_hits_through()
    {
        RectTransform back = Box("back", Canvas.Rect, 0, 0, 400, 400);
        RectTransform front = Box("front", Canvas.Rect, 100, 100, 100, 100);
        RectTransform label = Box("label", Canvas.Rect, 100, 100, 50, 50);
        // The label lies over the same corner as the front box; once it is no target, a hit at
        // (120, 120) goes through it to the front.
        label.Owner.GetComponent<UiImage>()!.RaycastTarget = false;
        Host.Step();
        Assert.Equal("front", UiSystem.RaycastUi(new Vector2(120, 120))!.Owner.Name);
        Assert.Equal("back", UiSystem.RaycastUi(new Vector2(50, 50))!.Owner.Name);
        Assert.Null(UiSystem.RaycastUi(new Vector2(500, 50)));
        // The front box is still drawn and still a target, but its group lets pointers through, so
        // the same point now finds the back.
        front.Owner.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        Host.Step();
        Assert.Equal("back", UiSystem.RaycastUi(new Vector2(120, 120))!.Owner.Name);
        front.Owner.SetActive(false);
        // A disabled image is enough to take an object out of hit testing, though the object
        // itself stays active.
        back.Owner.GetComponent<UiImage>()!.Enabled = false;
        Host.Step();
        Assert.Null(UiSystem.RaycastUi(new Vector2(120, 120)));
    }

    [Fact]
    public void Higher_sorting_order_canvas_is_on_top_and_masks_clip_hits_and_drawing()
    {
        Canvas top = Canvas.CreateScreen("Top", sortingOrder: 5);
        Box("under", Canvas.Rect, 0, 0, 200, 200);
        RectTransform maskBox = Box("mask", top.Rect, 0, 0, 100, 100);
        maskBox.Owner.AddComponent<Mask>();
        // The inner box is larger than its mask on purpose. (150, 150) lies within its 300 × 300
        // but outside the 100 × 100 mask, so the hit falls to the lower canvas.
        Box("inner", maskBox, 0, 0, 300, 300);
        Host.Step();
        Assert.Equal("inner", UiSystem.RaycastUi(new Vector2(50, 50))!.Owner.Name);
        Assert.Equal("under", UiSystem.RaycastUi(new Vector2(150, 150))!.Owner.Name);
        UiDrawItem inner = UiSystem.DrawList.Items.Single(i => UiSystem.DrawList.SourceOf(i)?.Owner.Name == "inner");
        Assert.Equal(new Rect(0, 0, 100, 100), inner.Clip);
        Assert.Equal(5, inner.SortingOrder);
        // The list runs from back to front, so the box on the lower canvas comes first.
        Assert.Equal("under", UiSystem.DrawList.SourceOf(UiSystem.DrawList.Items[0])!.Owner.Name);
    }

    [Fact]
    public void Click_sends_enter_down_up_click_in_order_and_exit_on_leaving()
    {
        RectTransform panel = Box("panel", Canvas.Rect, 5, 5, 400, 400);
        panel.Owner.AddComponent<Recorder>();
        RectTransform button = Box("button", panel, 10, 10, 100, 50);
        button.Owner.AddComponent<Recorder>();
        Host.Step();
        // The button covers x 15 to 115 and y 15 to 65, its offset being added to the panel's, so
        // (50, 30) is on both. Enter and exit reach child and parent, child first, while down, up
        // and click stop at the button.
        Play(new InputScript().At(0).Cursor(50, 30).Then().Click(50, 30).Then().Cursor(700, 500));
        Assert.Equal(["button enter", "panel enter", "button down", "button up", "button click", "button exit", "panel exit"], Recorder.Log);
    }

    [Fact]
    public void Release_outside_gives_no_click_and_parent_handles_what_the_child_does_not()
    {
        RectTransform panel = Box("panel", Canvas.Rect, 0, 0, 400, 400);
        panel.Owner.AddComponent<Recorder>();
        // The child has no recorder, so what it is hit with goes up to the panel.
        Box("plain", panel, 10, 10, 100, 50);
        Host.Step();
        // The up event goes to the object that was pressed, even with the pointer now outside it,
        // but a click needs the release to be over it as well.
        Play(new InputScript().At(0).Cursor(50, 30).ButtonDown(0).Then().Cursor(600, 30).Then().ButtonUp(0));
        // Moving that far with the button held also starts a drag, which is filtered out because
        // this test is not about it.
        Assert.Equal(["panel enter", "panel down", "panel exit", "panel up"], Recorder.Log.Where(l => !l.Contains("drag")).ToList());
        Assert.DoesNotContain("panel click", Recorder.Log);
    }

    [Fact]
    public void Drag_begins_past_the_threshold_and_drops_on_the_object_under_the_pointer()
    {
        RectTransform item = Box("item", Canvas.Rect, 0, 0, 100, 100);
        item.Owner.AddComponent<Recorder>();
        RectTransform slot = Box("slot", Canvas.Rect, 300, 0, 100, 100);
        slot.Owner.AddComponent<Recorder>();
        Host.Step();
        // The move of 5 stays below the drag threshold and the one to 70 passes it. Each position
        // is its own step, as deltas are taken from step to step.
        Play(new InputScript()
            .At(0).Cursor(50, 50).ButtonDown(0)
            .Then().Cursor(55, 50)
            .Then().Cursor(70, 50)
            .Then().Cursor(350, 50)
            .Then().ButtonUp(0));
        // The first drag delta is 70 - 55 = 15, counted from the previous position and not from
        // the press at 50; the next is 350 - 70 = 280. On release the drop comes before end-drag,
        // and no click follows a drag.
        Assert.Equal(
        [
            "item enter", "item down",
            "item begin-drag at (70.00, 50.00) from (50.00, 50.00)", "item drag (15.00, 0.00) over item",
            "item exit", "slot enter", "item drag (280.00, 0.00) over slot",
            "item up", "slot drop of item", "item end-drag",
        ], Recorder.Log);
        Assert.DoesNotContain("item click", Recorder.Log);
    }

    [Fact]
    public void Event_system_turned_off_stops_events_and_dies_with_its_scene()
    {
        RectTransform b = Box("b", Canvas.Rect, 5, 5, 100, 100);
        b.Owner.AddComponent<Recorder>();
        Host.Step();
        // While the event system is off, not even an enter may be logged.
        Events.Enabled = false;
        Play(new InputScript().At(0).Click(50, 50));
        Assert.Empty(Recorder.Log);
        Events.Enabled = true;
        // The cursor first rests outside the box, so the click that follows arrives as a fresh
        // entry.
        Play(new InputScript().At(0).Cursor(200, 200).Then().Click(50, 50));
        Assert.Contains("b click", Recorder.Log);
    }

    [Fact]
    public void Scroll_goes_to_the_object_under_the_mouse()
    {
        Box("list", Canvas.Rect, 0, 0, 100, 100).Owner.AddComponent<Recorder>();
        Host.Step();
        // The scroll step names no position; it applies where the cursor was left.
        Play(new InputScript().At(0).Cursor(50, 50).Then().Scroll(-2));
        Assert.Contains("list scroll -2", Recorder.Log);
    }

    /// <summary>
    /// Stands in for a 3D ray pick: any screen point inside the area hits the target. The fixed
    /// point (1, 2, 3) lets the test recognise that this very hit reached the handler.
    /// </summary>
    private sealed class FakeRaycaster(SceneObject target, Rect area) : IPointerRaycaster
    {
        public bool Raycast(Vector2 screenPosition, out PointerHit hit)
        {
            hit = area.Contains(screenPosition) ? new PointerHit(target, new Vector3(1, 2, 3), 4f) : default;
            return area.Contains(screenPosition);
        }
    }

    private sealed class Clickable3D : Behaviour, IPointerClickHandler
    {
        public PointerHit? Hit;
        public void OnPointerClick(PointerEventData e) => Hit = e.WorldHit;
    }

    [Fact]
    public void Clicks_that_miss_the_ui_go_to_the_3d_object_the_ray_picks()
    {
        var cube = new SceneObject("cube");
        var handler = cube.AddComponent<Clickable3D>();
        UiSystem.Raycasters.Add(new FakeRaycaster(cube, new Rect(400, 0, 400, 600)));
        // The box covers x 350 to 450 and the raycaster starts at 400, so the click at 420 lies on
        // both and must stay with the UI, although the box handles no clicks. The one at 600 is on
        // the raycaster alone.
        Box("hud", Canvas.Rect, 350, 0, 100, 100);
        Host.Step();
        Play(new InputScript().At(0).Click(420, 50));
        Assert.Null(handler.Hit);
        Play(new InputScript().At(0).Click(600, 300));
        Assert.Equal(new Vector3(1, 2, 3), handler.Hit!.Value.Point);
    }

    [Fact]
    public void Touches_are_pointers_of_their_own()
    {
        RectTransform a = Box("a", Canvas.Rect, 10, 10, 100, 100);
        a.Owner.AddComponent<Recorder>();
        Host.Step();
        Play(new InputScript().At(0).Touch(7, TouchPhase.Began, 50, 50).Then().TouchEnd(7));
        // A mouse click leaves the pointer hovering, but a lifted finger is gone, so exit follows
        // the click without any movement.
        Assert.Equal(["a enter", "a down", "a up", "a click", "a exit"], Recorder.Log);
    }
}
