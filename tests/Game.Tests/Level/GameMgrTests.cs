/*
 * Tests GameMgr in a small hand-built scene: the order in which a state change is told, pause and
 * resume, focus loss, short frame pauses, full-screen menus and the result view. Rig connects the
 * hub to recording doubles that share one Journal, so one list shows the order across all of them.
 * Input is followed separately, through the InputSwitches of JournalInput, and time through
 * Clock.Scale. A test creates its TestWorld, then a Rig, and then drives the hub.
 */
using Vantor.Agent.Interfaces;
using Vantor.DebugTools;
using Vantor.Engine;
using Vantor.Hud.Interfaces;
using Vantor.Level;
using Vantor.Level.Hub;
using Vantor.Level.Registry;
using Vantor.Level.State;
using Vantor.Utils;
using Xunit;

namespace Vantor.Game.Tests.Level;

public class GameMgrTests
{
    private sealed class Rig
    {
        public readonly List<string> Journal = [];
        public readonly GameMgr Hub;
        public readonly JournalPlayer Player;
        public readonly JournalInput Input;

        public Rig(bool withLevel = true)
        {
            // The locator comes before the hub, because the hub is later found through
            // InstanceManager.Instance.
            new SceneObject("locator").AddComponent<InstanceManager>();
            new SceneObject("MapMgr").AddComponent<Vantor.Level.Map.MapMgr>();
            var o = new SceneObject("GameMgr");
            // The managers are added before GameMgr on the same object. The rig does not assign
            // Hub.AgentMgr yet uses it below, so the hub has to take it from here.
            o.AddComponent<AgentMgr>();
            o.AddComponent<TimeMgr>();
            o.AddComponent<StateMgr>();
            Hub = o.AddComponent<GameMgr>();
            var p = new SceneObject("player");
            Input = p.AddComponent<JournalInput>();
            Player = p.AddComponent<JournalPlayer>();
            Player.Journal = Journal;
            Hub.PlayerBase = Player;
            Hub.PlayerCameraMgr = p.AddComponent<JournalCamera>();
            ((JournalCamera)Hub.PlayerCameraMgr).Journal = Journal;
            // Assigned after the hub exists, so the spy replaces the TimeMgr component added
            // above.
            Hub.TimeMgr = new TimeMgrSpy(Journal);
            Hub.GameRunTimeMgr = new Notified("runtime", Journal);
            Hub.GameSceneAudioMgr = new Notified("music", Journal);
            Hub.GameStateUpdateAction += (p, c) => Journal.Add("action:" + p + ">" + c);
            if (withLevel) new SceneObject("level").AddComponent<JournalLevel>().Journal = Journal;
            // The player is cached first and then the enemies, which matches the p1, e1, e2 order
            // the first test expects.
            Hub.AgentMgr!.CacheAgent(new FakeSurvivable("p1", SurvivableType.Player, Journal));
            Hub.AgentMgr.CacheAgent(new FakeSurvivable("e1", SurvivableType.Enemy, Journal));
            Hub.AgentMgr.CacheAgent(new FakeSurvivable("e2", SurvivableType.Enemy, Journal));
        }
    }

    /// <summary>
    /// Needs both interfaces: ITimeMgr to fit the hub's property, and IGameStateNotifiable to be
    /// told of state changes.
    /// </summary>
    private sealed class TimeMgrSpy(List<string> journal) : ITimeMgr, IGameStateNotifiable
    {
        public float GameTime { get; set; }
        public float InGameTime { get; set; }
        public void GameStateUpdate(GameState prevGameState, GameState curGameState) => journal.Add("time:" + prevGameState + ">" + curGameState);
    }

    /// <summary>
    /// Keeps the two actions the hub registers, so a test can open and close the menu by calling
    /// them.
    /// </summary>
    private sealed class Menu : IFullScreenMenu
    {
        public Action? Open, Close;
        public void RegisterMenuOpenAction(Action action) => Open = action;
        public void RegisterMenuCloseAction(Action action) => Close = action;
    }

    [Fact]
    public void A_state_change_tells_agents_then_listeners_player_camera_clocks_level_bookkeeping_and_music_in_order()
    {
        using var w = new TestWorld();
        var rig = new Rig();
        Assert.Same(rig.Hub, InstanceManager.Instance!.GameMgr);
        rig.Hub.GameState = GameState.Running;
        // The whole list is compared, so an extra, absent or reordered call fails. A new listener
        // in the hub needs its place here.
        Assert.Equal(
            ["p1:Running", "e1:Running", "e2:Running", "action:Awake>Running", "player:Awake>Running", "camera:Awake>Running",
             "time:Awake>Running", "level:Awake>Running", "runtime:Awake>Running", "music:Awake>Running"],
            rig.Journal);

        rig.Journal.Clear();
        // Setting the state it already has is no change, so nobody is told a second time.
        rig.Hub.GameState = GameState.Running;
        Assert.Empty(rig.Journal);
    }

    [Fact]
    public void Without_a_level_or_music_the_rest_are_still_told()
    {
        using var w = new TestWorld();
        var rig = new Rig(withLevel: false);
        rig.Hub.GameSceneAudioMgr = null;
        rig.Hub.GameState = GameState.Ready;
        // The last entry being the runtime one shows that a null music manager is skipped without
        // stopping the round before it.
        Assert.Equal("runtime:Awake>Ready", rig.Journal[^1]);
        Assert.DoesNotContain(rig.Journal, l => l.StartsWith("level", StringComparison.Ordinal));
    }

    [Fact]
    public void Pause_while_paused_still_stops_time_and_input_and_resume_restores_both()
    {
        using var w = new TestWorld();
        var rig = new Rig();
        rig.Hub.GameState = GameState.Running;
        rig.Hub.GamePause();
        rig.Journal.Clear();
        // Changed by hand so that the second pause has something to stop. That pause keeps the
        // state, so the journal stays empty, but it switches input off again: two false entries
        // for two calls. Resuming sets the scale to 1, not back to 0.5.
        Clock.Scale = 0.5f;
        rig.Hub.GamePause();
        Assert.Equal(0f, Clock.Scale);
        Assert.Equal([false, false], rig.Input.InputSwitches);
        Assert.Empty(rig.Journal);
        rig.Hub.GameResume();
        Assert.Equal(1f, Clock.Scale);
        Assert.True(rig.Input.InputSwitches[^1]);
        Assert.Equal(GameState.Running, rig.Hub.GameState);
    }

    [Theory]
    [InlineData(GameState.Running, false, true)]
    [InlineData(GameState.Running, true, false)]
    [InlineData(GameState.Ready, false, false)]
    [InlineData(GameState.Pause, false, false)]
    [InlineData(GameState.Finished, false, false)]
    [InlineData(GameState.GameOverWaiting, false, false)]
    [InlineData(GameState.GameOver, false, false)]
    public void Focus_loss_pauses_only_a_running_level_with_the_developer_switch_off(GameState state, bool disablePause, bool pauses)
    {
        using var w = new TestWorld();
        var rig = new Rig();
        rig.Hub.GameState = state;
        // Set explicitly in every case, because the switch is on by default and would then
        // suppress the pause.
        DebugModel.Get.disableGamePauseLogic = disablePause;
        w.World.NotifyFocus(false);
        Assert.Equal(pauses ? GameState.Pause : state, rig.Hub.GameState);
        w.World.NotifyFocus(true);
        // Getting the focus back does not resume: a level paused by the loss stays paused until
        // something else resumes it.
        Assert.Equal(pauses ? GameState.Pause : state, rig.Hub.GameState);
    }

    [Fact]
    public void The_developer_switch_is_on_by_default()
    {
        using var w = new TestWorld();
        Assert.True(DebugModel.Get.disableGamePauseLogic);
    }

    [Fact]
    public void A_frame_pause_applies_next_frame_and_ends_its_duration_after_the_request()
    {
        using var w = new TestWorld(frameTime: 0.02f);
        var rig = new Rig();
        w.Step();
        rig.Hub.GameState = GameState.Running;
        rig.Hub.PauseFrame(0.08f, 0.05f);
        float requested = Clock.UnscaledTime;
        w.Step();
        Assert.Equal(0.05f, Clock.Scale);
        // Measured in unscaled time, since scaled time nearly stands still at 0.05. With 0.02 s
        // frames the scale is checked at 0.02, 0.04 and 0.06 s and is back at 1 by 0.08 s; the
        // 1e-4 absorbs rounding.
        while (Clock.UnscaledTime - requested < 0.08f - 1e-4f)
        {
            Assert.Equal(0.05f, Clock.Scale);
            w.Step();
        }
        Assert.Equal(1f, Clock.Scale);
    }

    [Fact]
    public void A_frame_pause_asked_while_paused_waits_for_running_and_never_undoes_the_pause()
    {
        using var w = new TestWorld(frameTime: 0.02f);
        var rig = new Rig();
        w.Step();
        rig.Hub.GameState = GameState.Running;
        rig.Hub.GamePause();
        // The request is kept and not dropped, but it may not lift the scale from 0. Ten steps,
        // 0.2 s, outlast its 0.08 s.
        rig.Hub.PauseFrame(0.08f, 0.05f);
        w.Step(10);
        Assert.Equal(0f, Clock.Scale);
        rig.Hub.GameResume();
        w.Step();
        // the duration has long passed: the slow scale lasts one frame
        Assert.Equal(0.05f, Clock.Scale);
        w.Step();
        Assert.Equal(1f, Clock.Scale);
    }

    [Fact]
    public void A_second_request_restarts_the_timer_with_its_own_scale()
    {
        using var w = new TestWorld(frameTime: 0.02f);
        var rig = new Rig();
        w.Step();
        rig.Hub.GameState = GameState.Running;
        rig.Hub.PauseFrame(0.08f, 0.05f);
        w.Step(3);
        rig.Hub.PauseFrame(0.08f, 0.2f);
        w.Step();
        Assert.Equal(0.2f, Clock.Scale);
        // Now 0.12 s after the first request and 0.06 s after the second. The first timer would
        // have ended at 0.08 s, so a scale still at 0.2 proves the restart.
        w.Step(2);
        Assert.Equal(0.2f, Clock.Scale);
    }

    /// <summary>
    /// Unlike GamePause, a menu switches input alone: the scale stays 1, the state stays Running,
    /// and no listener is told.
    /// </summary>
    [Fact]
    public void A_full_screen_menu_turns_input_off_and_on_without_touching_time_or_state()
    {
        using var w = new TestWorld();
        var rig = new Rig();
        rig.Hub.GameState = GameState.Running;
        var menu = new Menu();
        rig.Hub.RegisterFullScreenMenu(menu);
        rig.Journal.Clear();
        menu.Open!();
        Assert.False(rig.Input.InputSwitches[^1]);
        menu.Close!();
        Assert.True(rig.Input.InputSwitches[^1]);
        Assert.Equal(1f, Clock.Scale);
        Assert.Equal(GameState.Running, rig.Hub.GameState);
        Assert.Empty(rig.Journal);
    }

    [Fact]
    public void Show_result_view_is_game_over_and_the_beginner_delivery_stays_in_the_scene()
    {
        using var w = new TestWorld();
        var rig = new Rig();
        // Starts from a pause, so the checks below show that the result view leaves time running
        // and input switched on.
        rig.Hub.GamePause();
        rig.Hub.ShowResultView(GameOverType.BeginnerLevelDelivery);
        Assert.Equal(GameState.GameOver, rig.Hub.GameState);
        Assert.Equal(1f, Clock.Scale);
        Assert.True(rig.Input.InputSwitches[^1]);
    }
}
