/*
 * Tests the first-person side of the camp: walking, aiming at level objects, close-ups and the
 * first-time hints. Walker lays a floor, creates the home manager and puts a CampWalker on a
 * PlayerRig; the tests then press keys through the rig and step the world so that the input is
 * read. LevelAt adds solid level objects to aim at. Results are read from the walker, the camera
 * brain, LevelMgr and the stored preferences.
 */
using Vantor.Engine;
using Vantor.Engine.Effects;
using Vantor.Engine.Input;
using Vantor.Game.Tests.Player;
using Vantor.Hud.Entity;
using Vantor.MiddleWare.Model;
using Vantor.Quest.Entity;
using Vantor.Utils;
using Xunit;

namespace Vantor.Game.Tests.Quest;

public class CampWalkerTests
{
    /// <summary>
    /// The home manager is created before the walker, and two steps let everything start and the
    /// player settle on the floor before a test reads positions.
    /// </summary>
    private static (PlayerRig rig, CampWalker walker) Walker(TestWorld w)
    {
        PlayerRig.Floor();
        new SceneObject("Home").AddComponent<HomeInstanceManager>();
        var rig = new PlayerRig(w, new Vector3(0f, 0.05f, 0f));
        CampWalker walker = rig.Root.AddComponent<CampWalker>();
        walker.eye = rig.View.Transform;
        w.Step(2);
        return (rig, walker);
    }

    /// <summary>
    /// A box gives the aim something to hit. It is inactive while its fields are set, so the level
    /// object starts with its level and its HomeControll known.
    /// </summary>
    private static LevelToLoad LevelAt(Vector3 at, HomeControll home)
    {
        SceneObject o = PlayerRig.Box("level", at, new Vector3(0.6f, 0.6f, 0.3f));
        o.SetActive(false);
        LevelToLoad l = o.AddComponent<LevelToLoad>();
        l.levelString = "m663";
        l.playModel = GamePlayModel.Normal;
        l.homeControll = home;
        o.SetActive(true);
        return l;
    }

    /// <summary>
    /// Press and release fall in separate steps: the key is seen down for one step and seen up
    /// again before the next tap.
    /// </summary>
    private static void Tap(TestWorld w, PlayerRig rig, Key k)
    {
        rig.Hold(k);
        w.Step(1);
        rig.Release(k);
        w.Step(1);
    }

    [Fact]
    public void E_starts_the_level_object_the_reticle_shows_within_three_metres_and_nothing_beyond()
    {
        using var w = new TestWorld();
        var camp = new CampRig();
        HomeControll home = new SceneObject("HomeControll").AddComponent<HomeControll>();
        (PlayerRig rig, CampWalker walker) = Walker(w);
        walker.prompt = new SceneObject("prompt").AddComponent<ScreenText>();
        // The player stands at z = 0, so this box is out of reach at 3.6 even with its depth taken
        // off, while the one at 2.2 is well inside the three metres.
        LevelAt(new Vector3(0f, 1.6f, 3.6f), home);
        w.Step(1);
        Assert.Null(walker.Aimed);
        Tap(w, rig, Key.E);
        Assert.Null(Vantor.Level.LevelMgr.Get.Level);

        LevelToLoad near = LevelAt(new Vector3(0f, 1.6f, 2.2f), home);
        w.Step(1);
        Assert.Same(near, walker.Aimed);
        // The prompt is made from the key and the name of the scene object, not from the level id
        // m663.
        Assert.Equal("E  level", walker.prompt.Text);
        Tap(w, rig, Key.E);
        Assert.Equal("m663", Vantor.Level.LevelMgr.Get.Level);
        Assert.Equal("m663", camp.Event(HomeControll.EnterLevelEvent)![HomeControll.LevelIdParameter]);
    }

    [Fact]
    public void The_player_walks_in_the_camp_without_a_hub_and_stands_still_while_a_panel_is_open()
    {
        using var w = new TestWorld();
        (PlayerRig rig, CampWalker walker) = Walker(w);
        Vector3 start = rig.Position;
        rig.Hold(Key.W);
        w.Step(10);
        Assert.True(rig.Position.z > start.z + 0.5f, "the player did not walk: " + rig.Position);
        HomeInstanceManager.Instance!.IsNoPanelShow = false;
        // Gives the player time to come to rest, so the position held is not taken while still
        // slowing down.
        w.Step(3);
        Vector3 held = rig.Position;
        w.Step(10);
        Assert.False(walker.CanWalk);
        // Ten steps of walking covered more than 0.5 above, so a limit of 0.05 allows for settling
        // but not for a walk.
        Assert.True(Vector3.Distance(held, rig.Position) < 0.05f, "the player moved behind a panel");
    }

    [Fact]
    public void A_close_up_takes_the_camera_and_escape_and_gives_them_back_on_escape_and_the_companion_spot_tells_the_camp()
    {
        using var w = new TestWorld();
        (PlayerRig rig, CampWalker walker) = Walker(w);
        var brainObj = new SceneObject("Main Camera");
        CameraBrain brain = brainObj.AddComponent<CameraBrain>();
        // No blend, so cameras change over at once and one step is enough before each check.
        brain.defaultBlendSeconds = 0f;
        VirtualCamera playerCam = rig.View.AddComponent<VirtualCamera>();
        HudMenuKeys keys = new SceneObject("keys").AddComponent<HudMenuKeys>();

        var spot = new SceneObject("spot");
        // Inactive until the camera, the walker and the HomeControll are linked, so the close-up
        // starts complete.
        spot.SetActive(false);
        var camObj = new SceneObject("close-up cam");
        camObj.Transform.SetParent(spot.Transform, false);
        VirtualCamera close = camObj.AddComponent<VirtualCamera>();
        close.priority = 20;
        CampCloseUp closeUp = spot.AddComponent<CampCloseUp>();
        closeUp.closeUpCamera = camObj;
        closeUp.walker = walker;
        closeUp.companionSpot = true;
        HomeControll home = new SceneObject("HomeControll").AddComponent<HomeControll>();
        closeUp.homeControll = home;
        spot.SetActive(true);
        w.Step(1);
        // The close-up camera has priority 20 and sits in an active spot, yet the player's camera
        // stays in charge until Enter is called.
        Assert.Same(playerCam, brain.ActiveCamera);

        using LogCapture log = Log.Capture();
        closeUp.Enter();
        w.Step(1);
        Assert.Same(close, brain.ActiveCamera);
        Assert.False(walker.CanWalk);
        Assert.Same(closeUp, keys.EscapeOwner);
        // Comes from companionSpot being set: entering such a spot also reports to the
        // HomeControll.
        Assert.True(log.Has(LogLevel.Info, "OnCameraToDova - Time:0 count:1"));

        // Leaves by the key and not by a call, which also tests that Escape reaches the close-up
        // as the current owner.
        Tap(w, rig, Key.Escape);
        Assert.False(closeUp.IsOpen);
        Assert.Same(playerCam, brain.ActiveCamera);
        Assert.True(walker.CanWalk);
        Assert.Null(keys.EscapeOwner);
    }

    [Fact]
    public void The_first_time_hints_show_until_the_player_drags_to_look_and_opens_the_level_board_and_stay_gone()
    {
        using var w = new TestWorld();
        (PlayerRig rig, CampWalker walker) = Walker(w);
        CampHints hints = walker.GetComponent<CampHints>()!;
        w.Step(1);
        Assert.True(hints.text!.Enabled);
        // Both flags false means that neither hint has been dealt with yet, so the text holds
        // both.
        Assert.Equal(CampHints.Compose(false, false), hints.text.Text);

        // a right-button drag: the look hint goes
        rig.Keys.Buttons[1] = true;
        // The button is down for a step before the cursor moves, so the movement counts as a drag.
        w.Step(1);
        rig.Keys.Cursor += new Vector2(40f, 0f);
        w.Step(1);
        rig.Keys.Buttons[1] = false;
        w.Step(1);
        Assert.Equal(CampHints.LevelsHint, hints.text.Text);

        // the level board's close-up (a board with a level object on it): the last hint goes
        var board = new SceneObject("board");
        board.SetActive(false);
        LevelAt(new Vector3(5f, 1.6f, 5f), new SceneObject("HomeControll").AddComponent<HomeControll>()).Transform.SetParent(board.Transform, true);
        CampCloseUp closeUp = board.AddComponent<CampCloseUp>();
        closeUp.walker = walker;
        board.SetActive(true);
        w.Step(1);
        closeUp.Enter();
        w.Step(2);
        // The hint must stay away after the close-up is left, not only while it covers the view.
        closeUp.Leave();
        w.Step(2);
        Assert.False(hints.text.Enabled);
        // The fallback is 0, so reading 1 proves that the value was stored; that is what keeps the
        // hints from returning.
        Assert.Equal(1, Preferences.GetInt(CampHints.LookDonePref, 0));
        Assert.Equal(1, Preferences.GetInt(CampHints.LevelsDonePref, 0));
    }
}
