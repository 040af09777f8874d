/*
 * Tests the generic category menu and its sound manager through small concrete subclasses. Rig
 * wires a menu with two pages, an exit button and four audio emitters, and writes the menu's
 * actions to Events in the order they are raised. The tests call Init first and then EnableMenu,
 * and compare Events, the current category and the emitters. World loads the audio bank that the
 * emitters' event paths need, so it has to run before a Rig is used.
 */
using Vantor.Audio;
using Vantor.Engine;
using Vantor.Engine.Audio;
using Vantor.Engine.UI;
using Vantor.Hud.Entity;
using Xunit;

namespace Vantor.Game.Tests.Hud;

public sealed class MenuTests
{
    public enum Page
    {
        First = 0,
        Second = 1,
    }

    /// <summary>
    /// Empty subclasses like this one close the generic types, which gives AddComponent a concrete
    /// type to create.
    /// </summary>
    public sealed class PageView : MultiCategoryMenuView<Page>
    {
    }

    [Serializable]
    public sealed class PageConfig : CategoryConfigModel<Page, PageView>
    {
    }

    public sealed class TestMenu : MultiCategoryMenuMgr<Page, PageView, PageConfig>
    {
    }

    public sealed class TestMenuSound : MultiCategoryMenuSoundMgr<Page, PageView, PageConfig>
    {
    }

    /// <summary>
    /// Subscribes to the actions before any Init, so the category event of the default page is
    /// recorded too.
    /// </summary>
    private sealed class Rig
    {
        public readonly TestMenu Menu;
        public readonly TestMenuSound Sound;
        public readonly List<string> Events = [];
        public readonly PageConfig[] Pages;

        public Rig(bool soundEnabled = true, bool withSound = true)
        {
            RectTransform root = RectTransform.Create("Menu", null);
            // Kept inactive while it is being wired. Rig never activates it; opening is left to
            // the tests.
            root.Owner.SetActive(false);
            Menu = root.Owner.AddComponent<TestMenu>();
            Menu._exitButton = RectTransform.Create("Exit", root).Owner.AddComponent<Button>();
            Pages = new[] { Page.First, Page.Second }.Select(p =>
            {
                RectTransform page = RectTransform.Create(p.ToString(), root);
                return new PageConfig { CategoryTag = p, CategoryView = page.Owner.AddComponent<PageView>(), CategoryChangeButton = RectTransform.Create("Tab" + p, root).Owner.AddComponent<Button>() };
            }).ToArray();
            Menu._categoryConfigs = Pages;
            Sound = root.Owner.AddComponent<TestMenuSound>();
            Sound.isSoundEnabled = soundEnabled;
            // Stops the sound manager from starting by itself, so it starts only through the menu
            // or through an explicit Init.
            Sound.initOnStart = false;
            Sound.MenuEnabledSnapShotEventEmiiter = Emitter(root, "snapshot:/UI/Menu");
            Sound.MenuEnabledBgmEventEmiiter = Emitter(root, "event:/Tobru/Music/menu");
            Sound.MenuOpenEventEmiiter = Emitter(root, "event:/UI/open");
            Sound.MenuCloseEventEmiiter = Emitter(root, "event:/UI/close");
            // Without this link the menu has no sound manager to start, and a sound manager must
            // look for its menu.
            if (withSound) Menu._soundMgr = Sound;
            Menu.MenuOpenAction += () => Events.Add("open");
            Menu.MenuCloseAction += () => Events.Add("close");
            Menu.MenuClosedAction += () => Events.Add("closed");
            Menu.CategoryChangedAction += () => Events.Add("category");
        }

        private static AudioEventEmitter Emitter(Transform parent, string path)
        {
            var e = new SceneObject(path, parent).AddComponent<AudioEventEmitter>();
            e.eventPath = path;
            return e;
        }
    }

    /// <summary>
    /// Checks the result of loading the bank, so a missing bank fails here and not later as a
    /// silent emitter.
    /// </summary>
    private static TestWorld World()
    {
        var w = new TestWorld();
        string dir = Path.Combine(App.ContentPath, "AddrData", "Audio");
        Assert.Equal(AudioResult.Ok, AudioSystem.Instance.LoadBankFile(Path.Combine(dir, "Main.bank.bytes"), out _));
        return w;
    }

    [Fact]
    public void Opening_twice_raises_one_open_closing_twice_two_closes_and_closed_follows_each_close_at_once()
    {
        using var w = World();
        var rig = new Rig();
        rig.Menu.Init();
        // Repeating Init must neither add the two categories again nor select the default page a
        // second time.
        rig.Menu.Init();
        Assert.Equal(2, rig.Menu.CategoryTagModelDict.Count);
        Assert.Equal(["category"], rig.Events); // the default page, once
        rig.Events.Clear();

        rig.Menu.EnableMenu(true);
        // Opening an open menu raises nothing, whereas closing a closed one further down raises
        // both close events again.
        rig.Menu.EnableMenu(true);
        Assert.True(rig.Menu.IsOpening);
        // The exit button takes the same path as EnableMenu(false).
        rig.Menu._exitButton!.OnClick.Invoke();
        Assert.False(rig.Menu.IsOpening);
        rig.Menu.EnableMenu(false);
        Assert.Equal(["open", "close", "closed", "close", "closed"], rig.Events);
    }

    [Fact]
    public void A_menu_with_a_closing_fade_raises_closed_when_the_fade_ends_and_an_open_in_between_keeps_it_open()
    {
        using var w = World();
        var rig = new Rig();
        // The fade works on this group's alpha; the other tests have neither a group nor a closing
        // time, so they close at once.
        rig.Menu.Owner.AddComponent<CanvasGroup>();
        rig.Menu._closeAnimationTime = 0.3f;
        rig.Menu.Init();
        rig.Events.Clear();
        rig.Menu.EnableMenu(true);
        rig.Menu.EnableMenu(false);
        Assert.Equal(["open", "close"], rig.Events);
        // The menu counts as open until the fade has ended; only then does the closed event
        // follow.
        Assert.True(rig.Menu.IsOpening);
        w.Step(5);
        Assert.Equal(["open", "close", "closed"], rig.Events);
        Assert.False(rig.Menu.IsOpening);

        rig.Menu.EnableMenu(true);
        rig.Menu.EnableMenu(false);
        // Opening during the fade cancels the close: the alpha is back at 1 and no closed event
        // comes later.
        rig.Menu.EnableMenu(true);
        w.Step(5);
        Assert.True(rig.Menu.IsOpening);
        Assert.Equal(1f, rig.Menu.Owner.GetComponent<CanvasGroup>()!.Alpha);
        // Skips the three events of the first round, which does contain a closed event.
        Assert.DoesNotContain("closed", rig.Events.Skip(3));
    }

    [Fact]
    public void Clicking_the_current_tab_switches_again_and_pages_keep_across_reopening()
    {
        using var w = World();
        var rig = new Rig();
        rig.Menu.Init();
        rig.Menu.EnableMenu(true);
        rig.Pages[1].CategoryChangeButton!.OnClick.Invoke();
        Assert.Equal(Page.Second, rig.Menu.CurrentCategory);
        // Switching pages deactivates the page that was left.
        Assert.False(rig.Pages[0].CategoryView!.Owner.ActiveSelf);
        rig.Events.Clear();
        // A click on the current tab is not ignored: the event is raised again and the page stays
        // active.
        rig.Pages[1].CategoryChangeButton!.OnClick.Invoke();
        Assert.Equal(["category"], rig.Events);
        Assert.True(rig.Pages[1].CategoryView!.Owner.ActiveSelf);
        rig.Menu.EnableMenu(false);
        // Reopening keeps Second and does not fall back to the default page.
        rig.Menu.EnableMenu(true);
        Assert.Equal(Page.Second, rig.Menu.CurrentCategory);
        Assert.Throws<KeyNotFoundException>(() => rig.Menu.GetConfigOfCategory((Page)9));
    }

    [Fact]
    public void Two_categories_with_one_tag_fail_the_build_before_it_completes()
    {
        using var w = World();
        var rig = new Rig();
        // Both configs carry First. The duplicate throws before a page is selected, so IsInited
        // stays false and no category event is raised.
        rig.Menu._categoryConfigs = [rig.Pages[0], new PageConfig { CategoryTag = Page.First, CategoryView = rig.Pages[1].CategoryView }];
        Assert.Throws<ArgumentException>(() => rig.Menu.Init());
        Assert.False(rig.Menu.IsInited);
        Assert.Empty(rig.Events);
    }

    [Fact]
    public void Opening_and_closing_quickly_leaves_neither_snapshot_nor_menu_music_playing()
    {
        using var w = World();
        var rig = new Rig();
        rig.Menu.Init();
        Assert.True(rig.Sound.inited);
        rig.Menu.EnableMenu(true);
        Assert.True(rig.Sound.MenuEnabledSnapShotEventEmiiter!.IsPlaying());
        Assert.True(rig.Sound.MenuEnabledBgmEventEmiiter!.IsPlaying());
        // Closes in the same frame as the opening. The frames after it let the emitters stop
        // before they are checked.
        rig.Menu.EnableMenu(false);
        w.Step(10);
        Assert.False(rig.Sound.MenuEnabledSnapShotEventEmiiter.IsPlaying());
        Assert.False(rig.Sound.MenuEnabledBgmEventEmiiter.IsPlaying());
    }

    /// <summary>
    /// In the first case the sound is disabled, so even an explicit Init leaves it uninitialised
    /// and silent. In the second the menu does not start it, but the explicit Init does, and it
    /// plays on opening.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_menu_plays_nothing_while_its_sound_is_off_or_not_started_by_it(bool soundEnabled, bool startedByMenu)
    {
        using var w = World();
        var rig = new Rig(soundEnabled, withSound: true);
        rig.Menu._initSoundMgrWithController = startedByMenu;
        rig.Menu.Init();
        rig.Sound.Init();
        // Called twice to show that repeating it is harmless in both cases.
        rig.Sound.Init();
        rig.Menu.EnableMenu(true);
        if (!soundEnabled)
        {
            Assert.False(rig.Sound.inited);
            Assert.False(rig.Sound.MenuOpenEventEmiiter!.IsPlaying());
        }
        else
        {
            Assert.True(rig.Sound.inited); // it started itself; the menu did not
            Assert.True(rig.Sound.MenuOpenEventEmiiter!.IsPlaying());
        }
    }
    [Fact]
    public void A_sound_manager_without_a_menu_plays_for_the_first_menu_of_its_kind_in_the_scene()
    {
        using var w = World();
        // This rig's own sound manager is neither linked to the menu nor initialised, so it cannot
        // be the one that plays below.
        var rig = new Rig(withSound: false);
        rig.Menu.Init();
        // a second manager on an object of its own, given no menu
        var other = new SceneObject("Menu sounds").AddComponent<TestMenuSound>();
        other.initOnStart = false;
        // Borrows the rig's emitter, so hearing it proves that the second manager reacted to the
        // opening.
        other.MenuOpenEventEmiiter = rig.Sound.MenuOpenEventEmiiter;
        // Reading the property is enough to find the menu, as none was assigned.
        Assert.Same(rig.Menu, other.MenuController);
        other.Init();
        rig.Menu.EnableMenu(true);
        Assert.True(other.MenuOpenEventEmiiter!.IsPlaying());
    }
}
