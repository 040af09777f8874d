/*
 * Checks the price tag that floats over chests and the panel that sells chest lock options. Chests
 * register with the presenter through ActiveWithInit. On a world step it picks the unopened chest
 * nearest the middle of the screen, hides the tag if a wall blocks the player, and otherwise fills
 * in fee and button. Opening takes the fee cut to whole coins and drops the chest from the list.
 * The last test builds the lock panel by itself, without the Rig.
 */
using Vantor.Bet;
using Vantor.Engine;
using Vantor.Engine.UI;
using Vantor.Game.Tests.Level;
using Vantor.Level.Box;
using Xunit;

namespace Vantor.Game.Tests.Bet;

public sealed class ChestTests
{
    /// <summary>A chest with a fee whose opening is counted.</summary>
    private sealed class FakeChest : Behaviour, IBox
    {
        /// <summary>
        /// Tells a chest opened through the presenter from one whose Opened flag a test merely set.
        /// </summary>
        public int Opens;
        public bool Opened { get; set; }
        public float OpenFee { get; set; }
        /// <summary>
        /// The chest's own position is the anchor, so the coordinates a test passes decide where
        /// the tag belongs on screen.
        /// </summary>
        public Transform TipsAnchorTransform => Transform;
        public Action<PickUp.Interfaces.IPickUp>? GeneratePickUpAction { get; set; }
        public Action<IBox>? OnBoxOpen { get; set; }

        /// <summary>
        /// The flag and the count are set before the callback, so code run by doneAction already
        /// sees an opened chest. OnBoxOpen is not raised here.
        /// </summary>
        public void Open(Action? doneAction)
        {
            Opened = true;
            Opens++;
            doneAction?.Invoke();
        }
    }

    /// <summary>The price tag built in code, a main camera at the origin looking along z and a player 10 m in front of it.</summary>
    private sealed class Rig
    {
        public readonly BetWorld World;
        public readonly ChestHudViewPresenter Presenter;
        public readonly ChestHudView View;
        public readonly Text Price;
        public readonly Button Open;

        public Rig(int coins)
        {
            World = new BetWorld(coins);
            // The tag marks this camera as the main one; the chests' screen positions are measured
            // from it.
            var cam = new SceneObject("camera") { Tag = Camera.MainCameraTag };
            cam.AddComponent<Camera>();

            var playerObj = new SceneObject("player") { Layer = 8 };
            // The player stands beyond the chests at z 5, so the line of sight between chest and
            // player runs from z 5 to z 10.
            playerObj.Transform.Position = new Vector3(0, 0, 10);
            var cc = playerObj.AddComponent<CharacterController>();
            playerObj.AddComponent<JournalInput>();
            JournalPlayer player = playerObj.AddComponent<JournalPlayer>();
            player.CharacterController = cc;

            RectTransform root = RectTransform.Create("chest tag", null);
            root.SizeDelta = new Vector2(Screen.Width, Screen.Height);
            View = root.Owner.AddComponent<ChestHudView>();
            View._panel = RectTransform.Create("panel", root).Owner;
            RectTransform price = RectTransform.Create("price", (RectTransform)View._panel.Transform);
            View._priceUi = price.Owner;
            Price = View._priceText = price.Owner.AddComponent<Text>();
            View._openBtn = Open = BetWorld.MakeButton("open", (RectTransform)View._panel.Transform);
            Presenter = root.Owner.AddComponent<ChestHudViewPresenter>();
            Presenter.Init(player, null);
        }

        public FakeChest Chest(string name, Vector3 at, float fee)
        {
            FakeChest chest = new SceneObject(name).AddComponent<FakeChest>();
            chest.Transform.Position = at;
            chest.OpenFee = fee;
            // Registers the chest after its position and fee are set. The order of these calls is
            // the order in the list, which decides ties.
            Presenter.ActiveWithInit(chest);
            return chest;
        }
    }

    /// <summary>
    /// Both chests lie at depth 5, so their x offsets compare directly. At -2 and 1 the second
    /// wins; at 1 and -1 the distances are equal and the first is kept.
    /// </summary>
    [Theory]
    [InlineData(-2f, 1f, "near")] // the one nearer the middle horizontally
    [InlineData(1f, -1f, "first")] // equal offsets keep the chest listed first
    public void The_chest_nearest_the_middle_of_the_screen_gets_the_tag(float firstX, float secondX, string winner)
    {
        using var w = new TestWorld();
        var rig = new Rig(100);
        FakeChest first = rig.Chest("first", new Vector3(firstX, 0, 5), 10);
        FakeChest second = rig.Chest("near", new Vector3(secondX, 0, 5), 20);
        w.Step();
        // Only "first" is compared here; any other winner means the second chest.
        Assert.Same(winner == "first" ? first : second, rig.Presenter.CurBox);
        Assert.True(rig.View._panel!.ActiveSelf);
    }

    [Fact]
    public void A_chest_behind_the_camera_is_mirrored_and_can_win()
    {
        using var w = new TestWorld();
        var rig = new Rig(100);
        FakeChest behind = rig.Chest("behind", new Vector3(2f, 0, -5), 10);
        // Asks for the pick directly, without a world step, so neither the wall test nor the coins
        // play a part. It is the sole chest, so the test shows that lying behind the camera does
        // not rule a chest out.
        Assert.Same(behind, rig.Presenter.PickCentreMost());
    }

    [Fact]
    public void A_wall_between_chest_and_player_hides_the_tag()
    {
        using var w = new TestWorld();
        var rig = new Rig(100);
        rig.Chest("chest", new Vector3(0, 0, 5), 10);
        var wall = new SceneObject("wall") { Layer = 9 };
        // Halfway between the chest at z 5 and the player at z 10, and wide enough to cut the line
        // between them.
        wall.Transform.Position = new Vector3(0, 0, 7.5f);
        wall.Transform.LocalScale = new Vector3(10, 10, 0.5f);
        wall.AddComponent<BoxCollider>();
        w.Step(2);
        Assert.False(rig.View._panel!.ActiveSelf);
    }

    /// <summary>
    /// A fee of 12.8 is cut to 12, so 100 coins become 88. With 11 coins the same fee is refused,
    /// and the coins stay at 11.
    /// </summary>
    [Theory]
    [InlineData(12.8f, 100, "12", true, 88)]
    [InlineData(0f, 0, "0", true, 0)] // free: no price, the button shows, nothing taken
    [InlineData(12.8f, 11, "12", false, 11)] // too few coins: no button
    public void The_tag_shows_the_truncated_fee_and_opening_takes_it(float fee, int coins, string shown, bool button, int left)
    {
        using var w = new TestWorld();
        var rig = new Rig(coins);
        FakeChest chest = rig.Chest("chest", new Vector3(0, 0, 5), fee);
        w.Step();
        Assert.Equal(shown, rig.Price.Content);
        // A free chest still has "0" written into the text; it is the price object around it that
        // is hidden.
        Assert.Equal(fee > 0, rig.View._priceUi!.ActiveSelf);
        Assert.Equal(button, rig.Open.Owner.ActiveSelf);
        // Called directly and not through the button, so in the row with too few coins the method
        // itself has to refuse.
        rig.Presenter.UseCoinAndOpen();
        Assert.Equal(left, rig.World.Coins);
        Assert.Equal(button ? 1 : 0, chest.Opens);
        // A paid opening takes the chest off the list, while a refused one leaves it there for
        // another try.
        Assert.Equal(button ? 0 : 1, rig.Presenter.Boxes.Count);
    }

    [Fact]
    public void The_open_button_checks_the_coins_again_when_pressed()
    {
        using var w = new TestWorld();
        var rig = new Rig(20);
        FakeChest chest = rig.Chest("chest", new Vector3(0, 0, 5), 15);
        w.Step();
        Assert.True(rig.Open.Owner.ActiveSelf);
        var hud = new SceneObject("hud").AddComponent<Vantor.Game.Tests.Level.FakeHudMgr>();
        rig.Presenter.hudMgr = hud;
        // The tag was filled with 20 coins against a fee of 15. Now 10 are left, but no step has
        // run, so the button still shows when it is pressed.
        rig.World.Data.LevelRuntimeData.Hedrons = 10; // spent elsewhere since the tag was filled
        rig.Open.Press();
        Assert.Equal(0, chest.Opens);
        Assert.Equal(10, rig.World.Coins);
        // The refused press also hides the button, without waiting for the next world step.
        Assert.False(rig.Open.Owner.ActiveSelf);
        Assert.Equal(["toast ExchangePanel_NotEnough 1.5 MiddleCenter"], hud.Pops);
    }

    [Fact]
    public void A_chest_opened_by_other_means_drops_out_of_the_test_but_stays_listed()
    {
        using var w = new TestWorld();
        var rig = new Rig(100);
        FakeChest chest = rig.Chest("chest", new Vector3(0, 0, 5), 10);
        // Set on the chest itself, bypassing the presenter. The next pick skips the chest, but the
        // removal that follows a paid opening has not run.
        chest.Opened = true;
        w.Step();
        Assert.Null(rig.Presenter.CurBox);
        Assert.False(rig.View._panel!.ActiveSelf);
        Assert.Single(rig.Presenter.Boxes);
    }

    [Fact]
    public void A_chosen_chest_lock_option_pays_runs_and_uses_the_encounter_up()
    {
        using var w = new TestWorld();
        var world = new BetWorld(60);
        RectTransform root = RectTransform.Create("lock", null);
        root.Owner.SetActive(false);
        ChestLockHudView view = root.Owner.AddComponent<ChestLockHudView>();
        Button[] buttons = [BetWorld.MakeButton("a", root), BetWorld.MakeButton("b", root), BetWorld.MakeButton("c", root)];
        // Each button needs a Text below it, because the panel writes the option there and colours
        // it when the coins do not suffice.
        foreach (Button b in buttons) RectTransform.Create("label", b.Rect).Owner.AddComponent<Text>();
        view._openBtns = buttons;
        ChestLockHudViewPresenter presenter = root.Owner.AddComponent<ChestLockHudViewPresenter>();
        root.Owner.SetActive(true);
        var run = new SceneObject("run").AddComponent<Vantor.Level.Scripting.ActiveObjectExecutor>();
        // Two options for three buttons, with 60 coins: the first is affordable, the second is
        // not, and the third button has no option and is hidden.
        var model = new ChestLockExecutorModel { _executorRewardModels = [new ExecutorRewardModel { _uiDes = "Open for 50", _cost = 50 }, new ExecutorRewardModel { _uiDes = "Open for 80", _cost = 80 }] };

        HudViewPresenterBaseShow(presenter, model);
        Assert.True(buttons[0].Interactable);
        Assert.False(buttons[1].Interactable);
        Assert.Equal(ChestLockHudViewPresenter.Unaffordable, buttons[1].Owner.GetComponentInChildren<Text>()!.Color);
        Assert.False(buttons[2].Owner.ActiveSelf);
        var hud = new SceneObject("hud").AddComponent<Vantor.Game.Tests.Level.FakeHudMgr>();
        presenter.hudMgr = hud;
        buttons[1].Press(); // not interactable: nothing
        Assert.Empty(hud.Pops);
        // The argument is the option's index. This path does not pass the button's Interactable
        // check, so the coins are tested here and the refusal raises a toast.
        presenter.OnOpen(1); // by key after all: checked again, and the player told
        Assert.Equal(60, world.Coins);
        Assert.Equal(["toast ExchangePanel_NotEnough 1.5 MiddleCenter"], hud.Pops);

        buttons[0].Press();
        Assert.Equal(10, world.Coins);
        // The purchase takes 60 - 50 = 10 coins, marks the model as used and closes the panel.
        Assert.True(model.IsUsed);
        Assert.False(root.Owner.ActiveSelf);
        // Showing a used model again leaves the panel closed, so an encounter sells one option at
        // most.
        HudViewPresenterBaseShow(presenter, model);
        Assert.False(root.Owner.ActiveSelf);
        _ = run;
    }

    /// <summary>
    /// The first show and the repeated one take the same static entry point, so the difference
    /// between them comes from the model's state.
    /// </summary>
    private static void HudViewPresenterBaseShow(ChestLockHudViewPresenter presenter, ChestLockExecutorModel model) =>
        Vantor.Shop.Encounter.HudViewPresenterBase.ShowPresenter(presenter, model);
}
