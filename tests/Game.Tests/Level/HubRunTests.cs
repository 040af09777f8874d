/*
 * Takes the assembled hub through whole runs: loading, death, revive, finish and exit, then the
 * run's bag, an enemy's life and the game scene's loading reports. The tests on a HubRig call
 * Build to stop inside loading or Run to reach Running, act through the hub, the level or an
 * agent, and read the recorded calls, the run record and the clock. The bag tests set the rig on
 * an InventoryRun, whose save can be read back after a relaunch. The last test builds no rig: it
 * loads the registered game scene and reads the reports from the log.
 */
using Vantor.Agent.Interfaces;
using Vantor.Engine;
using Vantor.Level;
using Vantor.Level.Hub;
using Vantor.Level.Map;
using Vantor.MiddleWare.Model;
using Vantor.Player.Interfaces;
using Vantor.Utils;
using Xunit;

namespace Vantor.Game.Tests.Level;

/// <summary>A run through the hub: start-up, death and revive, finish and game over.</summary>
public class HubRunTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Holds the callback instead of calling it, so the test decides when the cut scene ends; a
    /// non-null End also shows that the hub has asked for it to play.
    /// </summary>
    private sealed class HeldCutScene : ICutSceneMgr
    {
        public Action? End;
        public void PlayCgWhenReady(Action end) => End = end;
    }

    [Fact]
    public void The_level_loads_in_six_reported_steps_the_bag_a_frame_later_then_ready_five_seconds_on_and_running_a_physics_step_after()
    {
        using var w = new TestWorld(Frame);
        var rig = new HubRig(w);
        var states = new List<GameState>();
        rig.Hub.GameStateUpdateAction += (_, c) => states.Add(c);
        rig.Build();

        // No step has been taken since Build, so the map's steps, the move to the born point and
        // the first birth all happen inside that call, with input still off.
        Assert.Equal(InputType.Nothing, rig.Player.Input.ActivateInputMask);
        // Six steps give seven values, because the start is reported as 0 before the first step is
        // done and the sixth ends at 6/6 = 1.
        Assert.Equal([0f, 1f / 6f, 2f / 6f, 3f / 6f, 4f / 6f, 5f / 6f, 1f], rig.View.Progress.Where(p => p.step == LevelLoadStep.PrepareMap).Select(p => p.value));
        Assert.DoesNotContain(rig.View.Progress, p => p.step == LevelLoadStep.InitBag);
        Assert.True(HubRig.Born == rig.Player.Position, rig.Player.Position.ToString());
        Assert.Equal(SurvivalState.Survival, rig.Player.Agent.SurvivalState);
        Assert.Equal(1, rig.Record.BornTimes);

        w.Step(1);
        Assert.Equal([0f, 0.5f, 1f], rig.View.Progress.Where(p => p.step == LevelLoadStep.InitBag).Select(p => p.value));
        Assert.Contains("level_start", rig.Events.Events.Select(e => e.EventName));
        // The five seconds are counted from here, the frame in which the bag was prepared, and not
        // from Build.
        float bagAt = Clock.Time;
        Assert.True(w.Host.StepUntil(() => rig.Hub.GameState != GameState.Awake, 400));
        // Time moves in whole frames, so the window leaves a little room for float error below and
        // two frames above.
        Assert.InRange(Clock.Time - bagAt, 5f - 0.01f, 5f + 2 * Frame);
        Assert.Equal(GameState.Ready, rig.Hub.GameState);
        Assert.Contains("loading False", rig.View.Calls);
        Assert.Equal(InputType.Everything, rig.Player.Input.ActivateInputMask);
        // Ready lasts until the next physics step, so a few frames are allowed before Running.
        Assert.True(w.Host.StepUntil(() => rig.Hub.GameState == GameState.Running, 3));
        Assert.Equal([GameState.Ready, GameState.Running], states);
        Assert.Equal("", rig.Record.Level ?? "");
    }

    [Fact]
    public void With_a_cut_scene_input_comes_on_while_it_plays_and_the_run_is_ready_only_when_it_ends()
    {
        using var w = new TestWorld(Frame);
        var cut = new HeldCutScene();
        // Set before the hub wakes, through the rig's beforeWake hook.
        var rig = new HubRig(w, hub => hub.CutSceneMgr = cut);
        rig.Build();
        Assert.True(w.Host.StepUntil(() => cut.End != null, 400));
        Assert.Equal(InputType.Everything, rig.Player.Input.ActivateInputMask);
        // Half a second of frames passes with the scene held, and the hub must still be in Awake
        // although input is already on.
        w.Step(30);
        Assert.Equal(GameState.Awake, rig.Hub.GameState);
        // Ready is set within this call, so no step is needed before the check.
        cut.End!();
        Assert.Equal(GameState.Ready, rig.Hub.GameState);
    }

    [Fact]
    public void A_player_waiting_for_rebirth_when_the_bag_is_prepared_loads_no_weapons_and_never_gets_ready()
    {
        using var w = new TestWorld(Frame);
        var rig = new HubRig(w);
        rig.Build();
        // Has to stand between Build, which leaves the player in Survival, and the next step,
        // which prepares the bag; set earlier it would be overwritten.
        rig.Player.Agent.SurvivalState = SurvivalState.WaitRebirth;
        w.Step(400);
        // The bag itself is still prepared to the end; only what follows it, the weapons and the
        // ready wait, does not come.
        Assert.Contains(rig.View.Progress, p => p.step == LevelLoadStep.InitBag && p.value == 1f);
        Assert.Equal(GameState.Awake, rig.Hub.GameState);
    }

    [Fact]
    public void A_death_counts_and_stops_time_for_the_revive_panel_and_a_revive_counts_and_runs_again()
    {
        using var w = new TestWorld(Frame);
        var rig = new HubRig(w).Run();
        PlayerAgentKill(rig);
        // Dying takes time, so up to 300 frames, five seconds, are allowed before the revive
        // panel's state.
        Assert.True(w.Host.StepUntil(() => rig.Hub.GameState == GameState.GameOverWaiting, 300));
        Assert.Equal(1, rig.Record.DieTimes);
        Assert.Equal(0f, Clock.Scale);
        Assert.Equal(["waiting"], rig.View.Calls.Where(c => c == "waiting"));
        // The dead player is out of the agent registry while the panel waits, and Reborn puts it
        // back.
        Assert.DoesNotContain(rig.Player.Agent, rig.Hub.AgentMgr!.PlayerAgents);
        Assert.Empty(rig.Hub.AgentMgr.Players);

        // Takes effect at once: the state, the clock and the counts are checked without a step in
        // between.
        rig.Player.Agent.Reborn(rig.Player.Agent, rig.Player.Position, Vector3.zero);
        Assert.Equal(GameState.Running, rig.Hub.GameState);
        Assert.Equal(1f, Clock.Scale);
        // Two births are the start and the revive; one of them is a rebirth, and there has been
        // one death.
        Assert.Equal((2, 1, 1), (rig.Record.BornTimes, rig.Record.ReBornTimes, rig.Record.DieTimes));
        Assert.Contains(rig.Player.Agent, rig.Hub.AgentMgr.PlayerAgents);

        // a second death counts again
        PlayerAgentKill(rig);
        Assert.True(w.Host.StepUntil(() => rig.Hub.GameState == GameState.GameOverWaiting, 300));
        Assert.Equal(2, rig.Record.DieTimes);
    }

    /// <summary>
    /// Switches the no-damage protection off first so that the hit counts, then deals one point
    /// more than the current health, which kills from any value. That makes it usable again right
    /// after a revive.
    /// </summary>
    private static void PlayerAgentKill(HubRig rig)
    {
        rig.Player.Agent.SetDisableNoDamage();
        rig.Player.Agent.Damaged(null, null, rig.Player.Agent.Health + 1f, Vector3.zero, Vector3.zero);
    }

    [Fact]
    public void Game_over_settles_once_reports_the_level_end_in_order_and_goes_home_and_a_second_one_reports_the_same_time()
    {
        using var w = new TestWorld(Frame);
        bool home = false;
        // The home scene is replaced by a flag, so going home can be seen without loading
        // anything.
        Scenes.Register(Vantor.Scene.Entity.SceneMgr.PreHomeScene, _ => home = true);
        var rig = new HubRig(w).Run();
        var data = new LedgerDataMgr();
        // Swapped in after Run, so the journal holds nothing from the start-up, only what the game
        // over writes.
        rig.Global.IPersistentDataMgr = data;
        // The run's 40 and the stake of 15 are different numbers, so each can be recognised in the
        // journal as "PureHedron 40" and "Hedron 15".
        InstanceManager.Instance!.levelRuntimeData.Hedrons = 40;
        InstanceManager.Instance.levelRuntimeData.SetFinghtBoss(15);
        // 90 frames are 1.5 s, which gives the level end a time above zero to report.
        w.Step(90);

        using LogCapture cap = Log.Capture();
        rig.Hub.GameOver(GameOverType.CommonExit, true);
        Assert.True(cap.Has(LogLevel.Info, "zaq  GameOver"));
        Assert.Equal(GameState.GameOver, rig.Hub.GameState);
        // the stake comes back before the run's currency is converted
        Assert.Equal(["Hedron 15", "PureHedron 40", "save usr", "append run", "save extra"], data.Journal);
        Assert.Equal(1f, Clock.Scale);
        IReadOnlyDictionary<string, object?> end = rig.Event("level_end");
        string[] five = ["a_player_end_weapon", "a_player_warehouse", "s_player_end_type", "i_player_end_rebirth", "i_player_end_time"];
        // Filtering the event's own keys keeps their order, so this checks the order of the five
        // even if other keys stand among them.
        Assert.Equal(five, end.Keys.Where(five.Contains));
        Assert.Equal("3", end["s_player_end_type"]);
        Assert.Equal(0L, end["i_player_end_rebirth"]);
        double seconds = (double)end["i_player_end_time"]!;
        // The record is in milliseconds and the event in seconds; both are cut to whole seconds,
        // so 1500 ms and 1.5 s each give 1.
        Assert.Equal((rig.Record.EndTime - rig.Record.StartTime) / 1000, (long)seconds);

        data.Journal.Clear();
        // More than a second passes, so an end time worked out anew would differ from the first
        // one.
        w.Step(70);
        rig.Hub.GameOver(GameOverType.CommonExit, false);
        // The second game over settles and saves nothing, yet still sends its level end event.
        Assert.Empty(data.Journal);
        Assert.Equal(seconds, (double)rig.Event("level_end")["i_player_end_time"]!);
        Assert.True(w.Host.StepUntil(() => home, 10));
    }

    [Fact]
    public void The_beginner_delivery_saves_and_restores_the_flow_but_stays_in_the_scene()
    {
        using var w = new TestWorld(Frame);
        bool home = false;
        Scenes.Register(Vantor.Scene.Entity.SceneMgr.PreHomeScene, _ => home = true);
        var rig = new HubRig(w).Run();
        // Pausing first stops the clock, so a scale of 1 afterwards shows that ShowResultView
        // restored it.
        rig.Hub.GamePause();
        rig.Hub.ShowResultView(GameOverType.BeginnerLevelDelivery);
        Assert.Equal(1f, Clock.Scale);
        Assert.True(rig.Player.Input.GameInputSwitch);
        // Ten steps are as many as the game over test allows for reaching home, so a flag still
        // false means the scene was not left.
        w.Step(10);
        Assert.False(home);
        Assert.Equal("6", rig.Event("level_end")["s_player_end_type"]);
    }

    [Fact]
    public void A_finished_level_left_by_its_continue_button_appends_its_run_once_and_counts_only_the_seconds_since()
    {
        using var w = new TestWorld(Frame);
        var rig = new HubRig(w).Run();
        var data = new LedgerDataMgr();
        rig.Global.IPersistentDataMgr = data;
        w.Step(120);
        // Goes in through the level, as a trigger in the map would, and reaches the hub from
        // there.
        rig.Level.TriggerGameFlow(GameFlowType.FinishGame);
        Assert.Equal(GameState.Finished, rig.Hub.GameState);
        Assert.Contains("finish 0", rig.View.Calls);
        // The play time saved at the finish is the whole in-game time so far, cut to seconds.
        long atFinish = data.ExtraData.TotalTourGameTime;
        long endAtFinish = rig.Record.EndTime;
        Assert.Equal((long)rig.Hub.TimeMgr!.InGameTime, atFinish);
        Assert.Equal(TourGameResult.Win, rig.Record.Result);
        // the run settles at the finish: the bet reward, the run's currency, the record, the play time
        Assert.Equal(["Hedron 0", "PureHedron 0", "save usr", "append run", "save extra"], data.Journal);

        w.Step(150);
        // Cleared so that the list below shows the exit's writes alone.
        data.Journal.Clear();
        rig.Hub.GameOver(GameOverType.GameSettlementOver, false);
        Assert.Single(data.GamePlayData.RecentlyTourData);
        // The total equals the in-game time again, so the exit added only the seconds since the
        // finish. With 2 s at the finish and 4 s at the exit it is 4, where adding the full time
        // twice would give 6.
        Assert.Equal((long)rig.Hub.TimeMgr.InGameTime, data.ExtraData.TotalTourGameTime);
        Assert.True(rig.Record.EndTime > endAtFinish);
        // The run is already in the history, so the exit saves the history again instead of
        // appending, and no currency is paid a second time.
        Assert.Equal(["save history", "save extra"], data.Journal);
    }

    [Fact]
    public void Start_game_flow_does_nothing_and_on_start_game_runs_without_touching_time()
    {
        using var w = new TestWorld(Frame);
        var rig = new HubRig(w).Run();
        rig.Hub.TriggerGameFlow(GameFlowType.StartGame);
        Assert.Equal(GameState.Running, rig.Hub.GameState);
        rig.Hub.GamePause();
        // Only the state goes back to Running; the clock stays at 0 from the pause, so a caller
        // that wants time to move must see to it separately.
        rig.Hub.OnStartGame();
        Assert.Equal(GameState.Running, rig.Hub.GameState);
        Assert.Equal(0f, Clock.Scale);
    }

    [Fact]
    public void A_level_that_loads_the_companion_without_her_holder_warns_and_runs_without_her()
    {
        using var w = new TestWorld(Frame);
        var rig = new HubRig(w);
        // The rig has no holder for the companion. Run would throw if that kept the hub from
        // Running, so reaching the next check already shows that the run goes on.
        rig.Level.LoadDova = true;
        using LogCapture cap = Log.Capture();
        rig.Run();
        Assert.True(cap.Has(LogLevel.Warning, GameMgr.DovaHolderMissingMessage));
    }
}

/// <summary>The run's bag and the player's weapons as the hub prepares them.</summary>
public class HubBagTests
{
    [Fact]
    public void Three_initial_weapons_and_two_slots_select_the_first_two_and_own_the_third()
    {
        using var run = new Vantor.Game.Tests.Persistence.InventoryRun(memoryFiles: true);
        run.Launch();
        run.Storage();
        var rig = new HubRig(run.Host, global: run.Locator);
        // Set before Build, because the bag is prepared one step after it.
        rig.Level._initialOffensiveWeapons = ["rifle_01_1", "shotgun_01_1", "pistol_03_1"];
        rig.Build();
        run.Host.Step(1);
        var bag = rig.Hub.InGameBagMgr!;
        // Empty slots come back as null and are filtered out here, so the check covers the weapons
        // and their order but not the number of slots.
        Assert.Equal(["rifle_01_1", "shotgun_01_1"], bag.BagSelectedWeapon(Vantor.Weapon.Model.MarkerBit.First).Where(x => x != null).Select(x => x!.CommonId));
        // owned, in the bag or (the bag being full) the warehouse
        Assert.Equal(["pistol_03_1"], bag.OwnedWeapon.OwnedItems.Concat(bag.OwnedWeapon.WarehouseOwnedItems).Select(x => x.CommonId));

        // the level's weapons were lent for the run: the save keeps the player's own pistol, selected as before
        const string pistol = "pistol_03_1";
        rig.Hub.GameOver(GameOverType.CommonExit, false);
        Assert.Equal([pistol], bag.BagSelectedWeapon(Vantor.Weapon.Model.MarkerBit.First).Where(x => x != null).Select(x => x!.CommonId));
        // The lent rifle and shotgun must be gone from the bag and from the warehouse, not merely
        // unselected.
        Assert.DoesNotContain(bag.OwnedWeapon.OwnedItems.Concat(bag.OwnedWeapon.WarehouseOwnedItems), x => x.CommonId != pistol);
        // Reads the selection back after a relaunch, so the check covers what was saved and not
        // just the live bag.
        run.Relaunch();
        Assert.Equal([pistol], run.Storage().OwnedWeapon.SelectedWeapons[Vantor.Weapon.Model.MarkerBit.First].Where(x => x != null).Select(x => x!.CommonId));
    }

    [Fact]
    public void A_level_without_initial_weapons_keeps_the_players_selection()
    {
        using var run = new Vantor.Game.Tests.Persistence.InventoryRun(memoryFiles: true);
        run.Launch();
        run.Storage();
        var rig = new HubRig(run.Host, global: run.Locator);
        rig.Build();
        run.Host.Step(1);
        // With nothing lent by the level, the weapon selected in the stored inventory stays in its
        // slot.
        Assert.Equal(["pistol_03_1"], rig.Hub.InGameBagMgr!.BagSelectedWeapon(Vantor.Weapon.Model.MarkerBit.First).Where(x => x != null).Select(x => x!.CommonId));
    }
}

/// <summary>An enemy through the hub, from its loading to its leaving play.</summary>
public class HubEnemyTests
{
    [Fact]
    public void A_dead_enemy_leaves_every_registry_and_its_weapons_no_longer_reach_the_hub()
    {
        using var w = new TestWorld(1f / 60f);
        var rig = new HubRig(w).Run();
        var o = new SceneObject("grunt");
        // Inactive until the body parts are assigned, so the enemy wakes with its torso already
        // known.
        o.SetActive(false);
        var p = new SceneObject("torso", o.Transform);
        Collider collider = p.AddComponent<BoxCollider>();
        Vantor.Agent.Entity.BodyPart part = p.AddComponent<Vantor.Agent.Entity.BodyPart>();
        Vantor.Weapon.Entity.WeaponMgr mgr = new SceneObject("weapons", o.Transform).AddComponent<Vantor.Weapon.Entity.WeaponMgr>();
        Vantor.Agent.Entity.EnemyAgent enemy = o.AddComponent<Vantor.Agent.Entity.EnemyAgent>();
        enemy._bodyParts = [part];
        o.SetActive(true);

        rig.Hub.LoadSurvival(enemy);
        // The id joins the name and the instance id, so two enemies of the same name get different
        // keys in the registry.
        Assert.Equal("grunt" + o.InstanceId, enemy.DynamicId);
        Assert.Equal(SurvivalState.Survival, enemy.SurvivalState);
        Assert.Same(enemy, rig.Hub.AgentMgr!.AgentsDic[enemy.DynamicId]);
        Assert.Same(part, rig.Hub.BodyPartMgr!.ColliderDic[collider]);
        Assert.True(rig.Hub.BulletResponsiveMgr!.ColliderDic.ContainsKey(collider));
        // One listener on each action is the hub's hook; the counts must be back at 0 once the
        // enemy has left play.
        Assert.Equal(1, mgr.PreparedBulletAction.Count);
        Assert.Equal(1, mgr.InstallBombAction.Count);

        // this grunt was made here, not taken from the level's pools: nothing to give it back to
        InstanceManager.Instance!.Level = null;
        using LogCapture cap = Log.Capture();
        enemy.Damaged(null, part, 1000f, Vector3.zero, Vector3.zero);
        Assert.Contains("kill", rig.Hud.Calls);
        // The kill is reported inside the call, but leaving play takes time, so up to 300 frames
        // are allowed. On failure the message shows the state and the captured log.
        Assert.True(w.Host.StepUntil(() => enemy.SurvivalState == SurvivalState.Ready, 300), enemy.SurvivalState + " " + string.Join(" | ", cap.Lines.Select(l => l.Text)));
        Assert.False(rig.Hub.AgentMgr.AgentsDic.ContainsKey(enemy.DynamicId));
        Assert.DoesNotContain(enemy, rig.Hub.AgentMgr.EnemyAgents);
        // The torso was the only body part registered, so its removal must leave this registry
        // empty.
        Assert.Empty(rig.Hub.BodyPartMgr.ColliderDic);
        Assert.False(rig.Hub.BulletResponsiveMgr.ColliderDic.ContainsKey(collider));
        Assert.Equal(0, mgr.PreparedBulletAction.Count);
        Assert.Equal(0, mgr.InstallBombAction.Count);
        Assert.DoesNotContain(cap.Lines, l => l.Level == LogLevel.Error);
    }
}

/// <summary>The shipped game scene's loading, as its game view hears it.</summary>
public class HubSceneLoadingTests
{
    [Fact]
    public void The_loading_bar_hears_the_loader_the_six_steps_the_bag_and_the_weapons_in_that_order_and_hides_at_ready()
    {
        using var run = new Vantor.Game.Tests.Persistence.InventoryRun(memoryFiles: true);
        run.Launch();
        TestWorld w = run.Host;
        Vantor.Boot.GameScenes.Register();
        LevelMgr.Get.Init("m663hlod");
        using LogCapture log = Log.Capture();
        Scenes.LoadAsync(Vantor.Scene.Entity.SceneMgr.GameScene);
        // The pattern also covers the frames in which the manager does not exist yet, where it is
        // simply false.
        Assert.True(w.Host.StepUntil(() => InstanceManager.Instance?.GameMgr is { GameState: GameState.Running }, 900));

        // the scene's presenter logs every report it passes to the loading bar: each step's first, in order
        const string Prefix = "Prepare map ";
        // Splits each line after the prefix at the arrow: "InitBag --> 0.5" becomes the step
        // InitBag and the value 0.5.
        List<(LevelLoadStep step, float value)> progress = log.Lines.Where(l => l.Text.StartsWith(Prefix, StringComparison.Ordinal)).Select(l =>
        {
            string[] parts = l.Text[Prefix.Length..].Split(" --> ");
            return (Enum.Parse<LevelLoadStep>(parts[0]), float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
        }).ToList();
        // Reduces the reports to one entry per step, placed where the step was first reported.
        List<LevelLoadStep> order = progress.Select(p => p.step).Distinct().ToList();
        // Three further steps are filtered out before comparing, so this test does not fix their
        // place in the order.
        Assert.Equal([LevelLoadStep.InitLevelMapPrefab, LevelLoadStep.PrepareComponent, LevelLoadStep.PrepareMap, LevelLoadStep.InitBag, LevelLoadStep.InitPlayerWeapon],
            order.Where(s => s is not (LevelLoadStep.LoadLevelPlate or LevelLoadStep.GenerateDynamicProxy or LevelLoadStep.InitPot)));
        Assert.Equal((LevelLoadStep.InitPlayerWeapon, 1f), progress[^1]);
        Vantor.Level.View.GameView view = SceneObject.FindFirst<Vantor.Level.View.GameView>()!;
        // The hub must have found the presenter that sits beside the scene's own view, since that
        // one drives the loading bar checked next.
        Assert.Same(view.GetComponent<Vantor.Level.View.GameViewPresenter>(), ((GameMgr)InstanceManager.Instance!.GameMgr!).GameViewPresenter);
        Assert.False(view._loadingView!.IsShown);
    }
}
