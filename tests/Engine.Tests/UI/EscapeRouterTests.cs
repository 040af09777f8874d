using Vantor.Engine.Input;
using Vantor.Engine.UI;
using Xunit;

namespace Vantor.Engine.Tests.UI;

/// <summary>Esc closes the topmost open panel first, one a press, and reaches what is under them only when none is open.</summary>
public class EscapeRouterTests : UiFixture
{
    private sealed class Panel : Behaviour, IEscapeClosable
    {
        public int Order;
        public bool Stays;
        public bool IsOpenForEscape => Owner.ActiveInHierarchy;
        public int EscapeOrder => Order;

        public void CloseOnEscape()
        {
            // A panel that stays ignores the request but is still open, so it goes on taking the
            // key.
            if (!Stays) Owner.SetActive(false);
        }

        /// <summary>
        /// Tying registration to enabling means that switching a panel off and on registers it
        /// anew, which moves it to the top of its order.
        /// </summary>
        protected override void OnEnabled() => EscapeRouter.Register(this);
        protected override void OnDisabled() => EscapeRouter.Unregister(this);
    }

    // what would open the settings: whoever reads Esc after the panels had theirs
    private sealed class Fallback : Behaviour
    {
        public int Presses;

        protected override void OnFrame()
        {
            // This sees the key only if no panel used it up in the same frame, so zero presses
            // means that Esc was consumed.
            if (Engine.Input.Input.GetKeyDown(Key.Escape)) Presses++;
        }
    }

    private static Panel Open(string name, int order, bool stays = false)
    {
        var p = new SceneObject(name).AddComponent<Panel>();
        p.Order = order;
        p.Stays = stays;
        return p;
    }

    /// <summary>
    /// Down and up fall in separate steps of the script, so every call is a complete press and the
    /// next one counts as new.
    /// </summary>
    private void Esc() => Play(new InputScript().At(0).KeyDown(Key.Escape).Then().KeyUp(Key.Escape));

    [Fact]
    public void Each_press_closes_the_topmost_open_panel_and_only_then_reaches_the_rest()
    {
        var fallback = new SceneObject("settings opener").AddComponent<Fallback>();
        Panel menu = Open("bag", 10);
        Panel dialogA = Open("dialog", 20);
        Panel later = Open("second dialog of the same order", 20);
        Panel list = Open("drop-down list", 30000);
        Host.Step();

        // Highest order first: 30000, then the two at 20 with the later one ahead, then 10.
        Panel[] expected = [list, later, dialogA, menu];
        foreach (Panel p in expected)
        {
            Assert.Same(p, EscapeRouter.Topmost());
            Esc();
            Assert.False(p.Owner.ActiveSelf, p.Owner.Name);
            Assert.Equal(0, fallback.Presses);
        }
        Assert.False(EscapeRouter.AnyOpen);
        Esc();
        Assert.Equal(1, fallback.Presses);
    }

    [Fact]
    public void A_panel_that_must_be_answered_keeps_esc_and_a_reopened_one_is_on_top_again()
    {
        var fallback = new SceneObject("settings opener").AddComponent<Fallback>();
        Panel must = Open("answer me", 5, stays: true);
        Panel other = Open("other", 5);
        Host.Step();
        other.Owner.SetActive(false);
        other.Owner.SetActive(true);   // opened again: now the latest of its order
        Esc();
        Assert.False(other.Owner.ActiveSelf);
        // Only the panel that stays is left. Both presses go to it, and neither may leak to the
        // fallback.
        Esc();
        Esc();
        Assert.True(must.Owner.ActiveSelf);
        Assert.Equal(0, fallback.Presses);
        // Once the panel is destroyed and a frame has passed, it must no longer hold the key.
        SceneObject.Destroy(must.Owner);
        Host.Step();
        Esc();
        Assert.Equal(1, fallback.Presses);
    }

    [Fact]
    public void An_open_drop_down_closes_on_esc_before_the_panel_it_sits_on()
    {
        var fallback = new SceneObject("settings opener").AddComponent<Fallback>();
        Panel settings = Open("settings", 50);
        RectTransform rt = Box("dd", Canvas.Rect, 100, 400, 200, 40);
        var dd = rt.Owner.AddComponent<Dropdown>();
        dd.Options = [new DropdownOption("a"), new DropdownOption("b")];
        Host.Step();
        dd.Show();
        Host.Step();
        // The drop-down is given no order here, yet it has to come before a panel of order 50. One
        // press may close only one of the two.
        Esc();
        Assert.False(dd.IsOpen);
        Assert.True(settings.Owner.ActiveSelf);
        Esc();
        Assert.False(settings.Owner.ActiveSelf);
        Assert.Equal(0, fallback.Presses);
    }
}
