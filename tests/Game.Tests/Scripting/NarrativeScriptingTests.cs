/*
 * Checks the level scripts that join triggers to the story, the player's weapon, the player's
 * position and the task book. Scripted builds a switched-off object with a TriggerBase and an
 * executor, configures the executor and switches the object on; a test then fires the trigger or
 * calls Execute directly. PlayerInLevel publishes a player through InstanceManager.Instance for
 * the weapon and movement tests. Much of the state sits behind singletons such as
 * NarrativeMgr.Get, so the world and rigs are set up before the scripts are built. Where work is
 * put off to a later frame, w.Step has to run before the result can be asserted.
 */
using Vantor.Engine;
using Vantor.Game.Tests.Level;
using Vantor.Game.Tests.Player;
using Vantor.Level.Hub;
using Vantor.Level.Registry;
using Vantor.Level.Scripting;
using Vantor.Narrative.Entity;
using Vantor.Narrative.Model;
using Vantor.Persistence.Entity;
using Vantor.Persistence.Model;
using Vantor.Utils;
using Vantor.Weapon.Entity;
using Vantor.Weapon.Model;
using Xunit;

namespace Vantor.Game.Tests.Scripting;

public class NarrativeScriptingTests
{
    /// <summary>
    /// Starts are ignored because the assertions only concern how often, and how soon, an end is
    /// reported.
    /// </summary>
    private sealed class Listener : INarrativeTaskStateListener
    {
        public int Ends;
        public void OnTaskStart() { }
        public void OnTaskEnd() => Ends++;
    }

    /// <summary>
    /// Keeps the requested durations instead of showing anything, and calls end at once so that a
    /// caller waiting for a cut scene is not held up.
    /// </summary>
    private sealed class BlackOutCutScene : ICutSceneMgr
    {
        public readonly List<float> BlackOuts = [];
        public void PlayCgWhenReady(Action end) => end();
        public void PlayBlackOut(float duration) => BlackOuts.Add(duration);
    }

    /// <summary>
    /// Builds the executor on a switched-off object, so setUp has written its fields before
    /// activation. The trigger is added ahead of the executor because an executor that finds no
    /// trigger is refused. InfiniteTrigger keeps CanTrigger true however often a test fires it.
    /// </summary>
    private static T Scripted<T>(out TriggerBase trigger, Action<T>? setUp = null, SceneObject? parent = null) where T : ExecutorBase, new()
    {
        var o = new SceneObject(typeof(T).Name);
        if (parent != null) o.Transform.Parent = parent.Transform;
        o.SetActive(false);
        trigger = o.AddComponent<TriggerBase>();
        trigger.InfiniteTrigger = true;
        T e = o.AddComponent<T>();
        setUp?.Invoke(e);
        o.SetActive(true);
        return e;
    }

    /// <summary>A level whose agent registry holds the rig's player; the locator points at it.</summary>
    private static PlayerRig PlayerInLevel(TestWorld w)
    {
        // The locator comes first because InstanceManager.Instance is dereferenced at the end of
        // this method.
        new SceneObject("locator").AddComponent<InstanceManager>();
        PlayerRig.Floor();
        var rig = new PlayerRig(w, new Vector3(1, 0, 1));
        var levelObj = new SceneObject("level");
        levelObj.SetActive(false);
        var level = levelObj.AddComponent<Vantor.Level.Map.Level>();
        levelObj.SetActive(true);
        var agents = new AgentMgr();
        agents.CachePlayer(rig.Player);
        agents.PlayerAgents.Add(rig.Agent);
        // Assigned after activation, so whatever activation leaves in this property is replaced by
        // the registry that knows the rig's player.
        level.AgentMgr = agents;
        InstanceManager.Instance!.Level = level;
        return rig;
    }

    /// <summary>
    /// One trigger is fired during a fight and again after it, so the fight status is the only
    /// thing that changes between the two outcomes. It also shows that a refused firing does not
    /// use the emitter up.
    /// </summary>
    [Fact]
    public void A_main_emitter_emits_nothing_in_a_fight_and_after_it_hands_over_its_stage_and_tells_its_listeners_a_frame_after_the_end()
    {
        using var w = new TestWorld();
        var rig = new HubRig(w);
        var story = new Vantor.Game.Tests.Narrative.StoryRig(w, ("main", StoryType.Main));
        // Equal bounds leave no range for the number of tasks: it is 2.
        story.Director.MinNarrativeTaskNum = story.Director.MaxNarrativeTaskNum = 2;
        NarrativeStage? stage = null;
        NarrativeTaskEmitExecutor emitter = Scripted<NarrativeTaskEmitExecutor>(out TriggerBase t, e => stage = e.Owner.AddComponent<NarrativeStage>());
        w.Step(1);
        Assert.Contains(emitter, NarrativeMgr.Get.RegisteredMainHits);
        var listener = new Listener();
        emitter.TaskStateListener.Add(listener);

        rig.Hub.StateMgr!.FightStatus.StartFight();
        t.OnTrigger();
        // No active director type means that the firing started no story at all, rather than one
        // that is merely waiting.
        Assert.Null(NarrativeMgr.Get.ActiveDirectorType);

        rig.Hub.StateMgr.FightStatus.EndFight();
        t.OnTrigger();
        Assert.Same(stage, NarrativeMgr.Get.CurrentStage);
        Assert.Equal("c_1", story.Director.CurrentPath);
        Assert.Equal("One.", story.Text.CurrentLine);

        // Touching the chapter end finishes the task, but listeners are not told inside this call:
        // Ends is still 0 straight after it and reaches exactly 1 within the next two frames.
        NarrativeMgr.Get.TouchACondition(ConditionRef.MainChapterEnd, true, null, null, 0f);
        Assert.Equal(0, listener.Ends);
        w.Step(2);
        Assert.Equal(1, listener.Ends);
    }

    /// <summary>
    /// With only a locator in the world, both the director and the stage are missing. Both errors
    /// are expected from the same run, so reporting one must not keep the other from being
    /// reported.
    /// </summary>
    [Fact]
    public void An_emitter_without_a_stage_or_director_logs_and_emits_nothing()
    {
        using var w = new TestWorld();
        new SceneObject("locator").AddComponent<InstanceManager>();
        using LogCapture cap = Log.Capture();
        // The log capture is already running here, so messages from creation, from the first frame
        // and from the firing are all collected.
        Scripted<NarrativeTaskEmitExecutor>(out TriggerBase t);
        w.Step(1);
        t.OnTrigger();
        Assert.Contains("Narrative Director Missing", cap.Texts(LogLevel.Error));
        Assert.Contains("Narrative Stage missing!", cap.Texts(LogLevel.Error));
    }

    /// <summary>
    /// The kinds rank None, Guidance, FixedStory, and a new task starts only if it ranks above the
    /// running one. With Guidance running, a FixedStory task starts, while a second Guidance task
    /// is turned away.
    /// </summary>
    [Theory]
    [InlineData(NarrativeGuidanceTypeModel.None, NarrativeGuidanceTypeModel.Guidance, true)]
    [InlineData(NarrativeGuidanceTypeModel.Guidance, NarrativeGuidanceTypeModel.Guidance, false)]
    [InlineData(NarrativeGuidanceTypeModel.FixedStory, NarrativeGuidanceTypeModel.Guidance, false)]
    [InlineData(NarrativeGuidanceTypeModel.FixedStory, NarrativeGuidanceTypeModel.FixedStory, false)]
    [InlineData(NarrativeGuidanceTypeModel.Guidance, NarrativeGuidanceTypeModel.FixedStory, true)]
    public void A_fixed_task_waits_while_a_task_of_the_same_or_a_higher_kind_runs(NarrativeGuidanceTypeModel running, NarrativeGuidanceTypeModel kind, bool started)
    {
        using var w = new TestWorld();
        var story = new Vantor.Game.Tests.Narrative.StoryRig(w);
        NarrativeDirector director = story.Director;
        // The running task is imitated by setting the director's state directly; no real task is
        // played beforehand.
        director.CurrentGuidanceType = running;
        NarrativeMgr.Get.ActiveDirectorType = typeof(NarrativeDirector);
        FixedNarrativeTaskEmitExecutor e = Scripted<FixedNarrativeTaskEmitExecutor>(out TriggerBase t, x =>
        {
            x.FixedStoryId = "loop";
            x.TaskId = "waiting";
            x.TaskType = kind;
        });
        Assert.Contains(e, NarrativeMgr.Get.RegisteredFixedHits);
        t.OnTrigger();
        Assert.Equal(started ? kind : running, director.CurrentGuidanceType);
        // This check decides the rows where both kinds are equal, since there the guidance type
        // reads the same whether or not the task started. A director without a current event
        // counts as not started.
        Assert.Equal(started, director.GetCurrentEvent()?.MainCommand is WaitCmd);
    }

    /// <summary>
    /// The emitter's object stays switched off throughout, yet the end trigger must still get into
    /// its listener list. Joining before the emitter is created would be useless, because creation
    /// replaces the list.
    /// </summary>
    [Fact]
    public void A_task_end_trigger_joins_an_inactive_emitter_after_its_list_was_made_and_leaves_it_inactive()
    {
        using var w = new TestWorld();
        var emitterObj = new SceneObject("cg");
        emitterObj.SetActive(false);
        emitterObj.AddComponent<TriggerBase>();
        FixedNarrativeTaskEmitExecutor emitter = emitterObj.AddComponent<FixedNarrativeTaskEmitExecutor>();
        var early = new Listener();
        emitter.TaskStateListener.Add(early); // dropped when the emitter is created

        var triggerObj = new SceneObject("end");
        NarrativeTaskEndTrigger end = triggerObj.AddComponent<NarrativeTaskEndTrigger>();
        // The end trigger already sits on an active object when this field is set, so the joining
        // cannot happen while the component is being added; it is checked after the next step.
        end._narrativeExecutor = emitter;
        end.MaxTriggerTimes = 1;
        int fired = 0;
        end.TriggerAction += _ => fired++;
        w.Step(1);

        Assert.False(emitterObj.ActiveSelf);
        // Comparing the whole list proves two things: the early listener is gone, and the end
        // trigger was added once only.
        Assert.Equal([end], emitter.TaskStateListener);
        emitter.OnTaskEnd();
        Assert.Equal(1, fired);
        // The second end is still delivered to the trigger, but its limit of 1 is spent, so
        // TriggerAction stays silent.
        emitter.OnTaskEnd();
        Assert.Equal(1, fired);
        Assert.Equal(0, early.Ends);
    }

    /// <summary>
    /// A hit needs both triggers to fire during the same stay in the circle. Here a fires, the
    /// circle is left and entered again, and b fires: still 0 hits, because a was forgotten. Firing
    /// a once more completes the pair and gives 1.
    /// </summary>
    [Fact]
    public void Leaving_the_circle_forgets_a_fired_trigger_so_both_must_fire_again_inside()
    {
        using var w = new TestWorld();
        var o = new SceneObject("point");
        o.SetActive(false);
        TriggerBase a = o.AddComponent<TriggerBase>();
        TriggerBase b = o.AddComponent<TriggerBase>();
        a.InfiniteTrigger = b.InfiniteTrigger = true;
        NarrativeCircle circle = o.AddComponent<NarrativeCircle>();
        NarrativeHit hit = o.AddComponent<NarrativeHit>();
        // Five allowed hits leave room to spare, so a count that stays at 1 is explained by the
        // circle and not by the limit.
        hit.MaxHitTimes = 5;
        NarrativeHitActivator activator = o.AddComponent<NarrativeHitActivator>();
        // Only the hit is assigned. The triggers and the circle are connected to the activator by
        // sharing its object.
        activator.NarrativeHit = hit;
        o.SetActive(true);

        circle.CircleIn();
        a.OnTrigger();
        circle.CircleOut();
        circle.CircleIn();
        b.OnTrigger();
        Assert.Equal(0, hit.HasHitTimes);
        a.OnTrigger();
        Assert.Equal(1, hit.HasHitTimes);

        // Outside the circle even a complete pair of firings adds nothing.
        circle.CircleOut();
        a.OnTrigger();
        b.OnTrigger();
        Assert.Equal(1, hit.HasHitTimes);
    }

    [Fact]
    public void The_weapon_changer_puts_the_weapon_down_with_the_game_input_off_and_takes_it_up_with_it_on()
    {
        using var w = new TestWorld();
        PlayerRig rig = PlayerInLevel(w);
        WeaponMgr weapons = new SceneObject("weapons").AddComponent<WeaponMgr>();
        rig.Agent.WeaponMgrDic[MarkerBit.First] = weapons;
        var journal = new List<string>();
        weapons.PutDownWeaponNarrativeAction += () => journal.Add("down");
        weapons.TakeUpWeaponNarrativeAction += () => journal.Add("up");

        // Without a setUp the executor keeps its default state, which puts the weapon down.
        // Execute is called directly and accepts null in place of a trigger.
        Scripted<PlayerWeaponStateChangerExecutor>(out TriggerBase down).Execute(null);
        Assert.Equal(["down"], journal);
        Assert.False(rig.Input.GameInputSwitch);

        // The journal is not cleared in between, so the expected list also proves that taking up
        // did not put the weapon down a second time.
        Scripted<PlayerWeaponStateChangerExecutor>(out _, e => e._weaponState = PlayerWeaponStateChangerExecutor.WeaponState.TakeUp).Execute(null);
        Assert.Equal(["down", "up"], journal);
        Assert.True(rig.Input.GameInputSwitch);
    }

    /// <summary>
    /// Turning from +z towards +x is positive. For the raised target (1, 5, 1) the height is
    /// dropped first, leaving (1, 0, 1), which is 45 degrees from +z. An exact about-turn comes out
    /// as -180, not 180, and a forward that is straight up has nothing left once flattened, so the
    /// turn is 0. Results are compared to three decimals.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, 0, 0, -1, -180f)]
    [InlineData(0, 0, 1, 1, 0, 0, 90f)]
    [InlineData(0, 0, 1, -1, 0, 0, -90f)]
    [InlineData(1, 0, 0, 0, 0, 1, -90f)]
    [InlineData(0, 0, 1, 1, 5, 1, 45f)] // laid flat first
    [InlineData(0, 1, 0, 1, 0, 0, 0f)] // straight up has no way to face
    public void The_view_turns_by_the_signed_angle_about_up(float fx, float fy, float fz, float tx, float ty, float tz, float turn) =>
        Assert.Equal(turn, ChangePlayerPosExecutor.YawTurn(new Vector3(fx, fy, fz), new Vector3(tx, ty, tz)), 3);

    /// <summary>
    /// The order is the point of this test: control is taken away at the firing, the black-out and
    /// the move come a frame later, and control returns one frame after that.
    /// </summary>
    [Fact]
    public void Moving_the_player_holds_it_for_a_frame_behind_a_black_out_places_it_turned_to_the_target_and_lets_it_go()
    {
        using var w = new TestWorld();
        PlayerRig rig = PlayerInLevel(w);
        var cut = new BlackOutCutScene();
        var hubObj = new SceneObject("hub");
        // The hub is never switched on; it only has to carry the cut scene manager for the
        // executor to find.
        hubObj.SetActive(false);
        GameMgr hub = hubObj.AddComponent<GameMgr>();
        hub.CutSceneMgr = cut;
        InstanceManager.Instance!.GameMgr = hub;

        var exit = new SceneObject("exit");
        exit.Transform.Position = new Vector3(8, 0, 4);
        exit.Transform.EulerAngles = new Vector3(0, 90, 0); // faces right of the player
        ChangePlayerPosExecutor move = Scripted<ChangePlayerPosExecutor>(out TriggerBase t, e =>
        {
            e._targetObject = exit;
            e._applyObjectYRotation = true;
            e._playBlackOut = true;
            e._blackoutDuration = 0.5f;
        });
        t.OnTrigger();
        // Checked before any step: the controller and the input must be off in the same call that
        // fires the trigger.
        Assert.False(rig.Cc.Enabled);
        Assert.False(rig.Input.GameInputSwitch);
        w.Step(1);
        Assert.Equal([0.5f], cut.BlackOuts);
        Assert.Equal(new Vector3(8, 0, 4), rig.Position);
        // The turn is first handed to the camera as an extra offset of 90 degrees; the body's own
        // rotation is checked only after further frames.
        Assert.Equal(90f, rig.Camera.CameraExtraOffset.x, 3);
        w.Step(1);
        Assert.True(rig.Cc.Enabled);
        Assert.True(rig.Input.GameInputSwitch);
        w.Step(2);
        // A full turn to the right gives a forward x of 1. The bound of 0.99 accepts a remainder
        // of about 8 degrees.
        Assert.True(rig.Root.Transform.Forward.x > 0.99f, "the view turned right: " + rig.Root.Transform.Forward);
    }

    [Fact]
    public void The_task_book_trigger_fires_while_its_object_is_uncollected_and_the_condition_executor_raises_only_known_names()
    {
        using var w = new TestWorld();
        int fired = 0;
        // Each call makes a new trigger with a fresh count but the same proxy id, so only the
        // stored record can make the second call behave differently from the first.
        void Book()
        {
            var o = new SceneObject("book");
            o.SetActive(false);
            OnTaskBookExistTrigger t = o.AddComponent<OnTaskBookExistTrigger>();
            t.SerializeProxyId = "book#1";
            t.MaxTriggerTimes = 1;
            t.TriggerAction += _ => fired++;
            o.SetActive(true);
            w.Step(1);
        }
        Book();
        Assert.Equal(1, fired);
        // The record is stored under the id the trigger carries. Once it reads Bound, the second
        // book's trigger stays silent.
        DynamicProxyDataMgr.Get.UpdateRecord("book#1", SerializedBindingFlag.Bound);
        Book();
        Assert.Equal(1, fired);

        var raised = new List<string>();
        NarrativeMgr.Get.ConditionTouched += c => raised.Add(c.ConditionHead.ConditionName);
        Scripted<DovaEventEmitExecutor>(out _, e => e.EventToEmit = "GazeMoon").Execute(null);
        // An unknown name is dropped without an exception and without ConditionTouched, so the
        // list keeps its single entry.
        Scripted<DovaEventEmitExecutor>(out _, e => e.EventToEmit = "NoSuchCondition").Execute(null);
        Assert.Equal(["GazeMoon"], raised);
    }
}
