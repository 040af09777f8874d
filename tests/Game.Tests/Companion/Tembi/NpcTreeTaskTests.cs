/*
 * Tests the behaviour tree tasks that drive the ghosts' talk: choosing a line, gating it by
 * speaker, playing it, waiting, placing the speaker and ending the encounter. Rig builds a pole
 * with line records, clip lists and one NPC below it, and its Tree method turns a JSON root into
 * an enabled tree. Tasks exchange values through the tree's shared variables, which tests set
 * before a tick and read after it. Trees are ticked by hand, and Restart makes a finished one run
 * again. Where time matters, the world is stepped separately from the tree.
 */
using Vantor.Agent.Behaviour.Action;
using Vantor.Agent.Entity;
using Vantor.Engine;
using Vantor.Engine.Animation;
using Vantor.Engine.Audio;
using Vantor.Engine.BehaviourTrees;
using Vantor.Tembi;
using Xunit;

namespace Vantor.Game.Tests.Companion.Tembi;

public class NpcTreeTaskTests
{
    /// <summary>
    /// Rig.Tree declares these variables for each tree it builds. A task parameter written as
    /// {"var":"name"} is bound to the variable of that name, so the task reads and writes it; a
    /// plain value stays with the task. CanPlaySound starts as true so that lines are not held
    /// unless a test wants that.
    /// </summary>
    private const string Vars = "{\"name\":\"npcConfigId\",\"type\":\"Int\"},{\"name\":\"audioId\",\"type\":\"String\"},{\"name\":\"textId\",\"type\":\"String\"},"
        + "{\"name\":\"start\",\"type\":\"Object\"},{\"name\":\"seen\",\"type\":\"Object\"},{\"name\":\"noMove\",\"type\":\"Int\"},{\"name\":\"isnoMove\",\"type\":\"Int\"},{\"name\":\"CanPlaySound\",\"type\":\"Bool\",\"value\":true},{\"name\":\"standPos\",\"type\":\"Vector3\"}";

    /// <summary>A pole with the line records, the tree voice and the remover, and one NPC under it.</summary>
    private sealed class Rig
    {
        public readonly SceneObject Pole = new("pole");
        public readonly SceneObject Npc;
        public readonly NPCConfigSO Config;
        public readonly NPCPlayAudioClip Voice;

        /// <summary>
        /// The order of the arguments is the order of the line records, and npcConfigId is the
        /// zero-based index into them.
        /// </summary>
        public Rig(params (int npc, string audio, NPCSoundConfigSO.NpcSound.EmotionModel emotion)[] lines)
        {
            Config = Pole.AddComponent<NPCConfigSO>();
            Config.npcSoundConfigSO = new NPCSoundConfigSO();
            foreach (var l in lines) Config.npcSoundConfigSO.npc.Add(new NPCSoundConfigSO.NpcSound { NPCId = l.npc, AudioId = l.audio, TextId = "First_1_1", Emotion = l.emotion });
            Voice = Pole.AddComponent<NPCPlayAudioClip>();
            // Both voice lines are listed at 0.5 s, five steps of the default 0.1 s, which keeps
            // the waiting tests short.
            Voice.npcAudioKeyListConfigSO = NpcSoundFrontTests.List(("line_a", "ep01_en_c1_L01", 0.5f, 1f), ("line_b", "ep01_en_c1_L03", 0.5f, 1f));
            Voice.otherAudioKeyListConfigSO = NpcSoundFrontTests.List(("FireLoop", "ep01_en_c1_L03", 1f, 0.4f));
            Pole.AddComponent<NPCDisappearAction>();
            // The NPC is a direct child of the pole, below the components the tasks look for above
            // themselves.
            Npc = new SceneObject("ghost", Pole.Transform);
        }

        /// <summary>
        /// The name matters: tasks that compare speakers take the tree's name as the NPC id, so "2"
        /// stands for NPC 2. Without the last argument the tree goes on the rig's NPC.
        /// </summary>
        public BehaviourTree Tree(string name, string root, SceneObject? on = null)
        {
            // The task types must be known by name before the JSON is parsed. Each Tree call
            // registers them again, so repeated registration has to be harmless.
            Vantor.Dynamic.Model.BehaviorTree.BehaviorTreeSupport.Register();
            var tree = (on ?? Npc).AddComponent<BehaviourTree>();
            // Automatic start is off because the source is not set yet; EnableBehaviour follows
            // once it is.
            tree.startWhenEnabled = false;
            tree.BehaviourSource = new BehaviourSource(TreeJson.Parse("{\"name\":\"" + name + "\",\"variables\":[" + Vars + "],\"root\":" + root + "}"));
            tree.EnableBehaviour();
            return tree;
        }
    }

    private static readonly (int, string, NPCSoundConfigSO.NpcSound.EmotionModel)[] ThreeLines =
    [
        (1, "line_a", NPCSoundConfigSO.NpcSound.EmotionModel.Still),
        (2, "line_b", NPCSoundConfigSO.NpcSound.EmotionModel.Follow),
        (2, "line_a", NPCSoundConfigSO.NpcSound.EmotionModel.Exciting),
    ];

    /// <summary>
    /// The name must be one of the declared variables; an unknown one would fail on the null
    /// result.
    /// </summary>
    private static int Int(BehaviourTree t, string name) => t.GetVariable<SharedInt>(name)!.Value;

    [Fact]
    public void The_line_counter_starts_before_the_first_line_and_stays_on_the_last()
    {
        using var w = new TestWorld();
        var rig = new Rig(ThreeLines);
        BehaviourTree tree = rig.Tree("1", "{\"type\":\"NPCSetConfigId\",\"params\":{\"npcConfigId\":{\"var\":\"npcConfigId\"}}}");
        Assert.Equal(-1, Int(tree, "npcConfigId"));
        var seen = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            tree.Tick();
            seen.Add(Int(tree, "npcConfigId"));
            // Restart runs the task again but keeps the variable, or the counter would begin at 0
            // each time.
            tree.Restart();
        }
        Assert.Equal([0, 1, 2, 2], seen);
    }

    [Theory]
    [InlineData("1", new[] { true, false, false, false })]
    [InlineData("2", new[] { false, true, true, false })] // index 3 lies past the lines
    public void The_gate_opens_only_for_lines_of_the_npc_the_tree_is_named_after(string treeName, bool[] opens)
    {
        using var w = new TestWorld();
        var rig = new Rig(ThreeLines);
        BehaviourTree tree = rig.Tree(treeName, "{\"type\":\"NPCSpeakingController\",\"params\":{\"npcConfigId\":{\"var\":\"npcConfigId\"}}}");
        using LogCapture log = Log.Capture();
        for (int id = 0; id < opens.Length; id++)
        {
            // The index is set from outside in place of the counter task, so each line is judged
            // alone: for tree "2", indexes 1 and 2 open, 0 belongs to NPC 1, and 3 has no line.
            tree.SetVariableValue("npcConfigId", id);
            tree.Tick();
            Assert.Equal(opens[id] ? TaskResult.Success : TaskResult.Failure, tree.ExecutionStatus);
            tree.Restart();
        }
        // The message is expected once per opening, so once for tree "1" and twice for tree "2"; a
        // refused line must not log it.
        Assert.Equal(opens.Count(o => o), log.Lines.Count(l => l.Text.StartsWith("播放第： ", StringComparison.Ordinal)));
    }

    [Fact]
    public void Line_fields_are_copied_and_the_emotion_number_gates_movement()
    {
        using var w = new TestWorld();
        var rig = new Rig(ThreeLines);
        // The first task copies the line's fields into the variables and the second reads isnoMove
        // in the same tick, so their order in the sequence matters.
        BehaviourTree tree = rig.Tree("2", "{\"type\":\"Sequence\",\"children\":["
            + "{\"type\":\"NPCSetAudioClips\",\"params\":{\"npcConfigId\":{\"var\":\"npcConfigId\"},\"audioId\":{\"var\":\"audioId\"},\"textId\":{\"var\":\"textId\"},\"isnoMove\":{\"var\":\"isnoMove\"}}},"
            + "{\"type\":\"NPCMoveController\",\"params\":{\"noMove\":{\"var\":\"isnoMove\"}}}]}");
        var results = new List<TaskResult>();
        for (int id = 0; id < 3; id++)
        {
            tree.SetVariableValue("npcConfigId", id);
            tree.Tick();
            results.Add(tree.ExecutionStatus);
            Assert.Equal(ThreeLines[id].Item2, tree.GetVariable<SharedString>("audioId")!.Value);
            Assert.Equal((int)ThreeLines[id].Item3, Int(tree, "isnoMove"));
            tree.Restart();
        }
        Assert.Equal([TaskResult.Failure, TaskResult.Success, TaskResult.Success], results); // Still 1 stays put
    }

    [Fact]
    public void The_wait_runs_its_time_plus_one_tick_and_winds_up_again()
    {
        // The step is given explicitly because the tick counts below depend on 0.1 s.
        using var w = new TestWorld(0.1f);
        var rig = new Rig(ThreeLines);
        BehaviourTree tree = rig.Tree("1", "{\"type\":\"NPCSetWaitTime\",\"params\":{\"waitTime\":1}}");
        // The second run shows that the wait starts afresh: a start time kept from the first would
        // let it succeed at once.
        for (int run = 0; run < 2; run++)
        {
            int ticks = 0;
            do
            {
                // Time moves before each tick, so the first tick starts the wait and about ten
                // more pass the second. The bound of 100 ends the loop if the task never finishes.
                w.Step();
                tree.Tick();
                ticks++;
            } while (tree.ExecutionStatus == TaskResult.Running && ticks < 100);
            Assert.Equal(TaskResult.Success, tree.ExecutionStatus);
            // Two values are allowed because ten steps of 0.1 may add up to slightly less or more
            // than 1.
            Assert.InRange(ticks, 11, 12); // 1 s of 0.1 s ticks, then the tick that succeeds
            tree.Restart();
        }
    }

    [Fact]
    public void A_line_holds_while_sound_is_not_allowed_and_ends_after_its_listed_length()
    {
        using var w = NpcSoundFrontTests.World();
        var rig = new Rig(ThreeLines);
        BehaviourTree tree = rig.Tree("1", "{\"type\":\"NPCPlayAudioClips\",\"params\":{\"isnoMove\":{\"var\":\"isnoMove\"},\"noMove\":{\"var\":\"noMove\"},"
            + "\"audioId\":{\"var\":\"audioId\"},\"textId\":{\"var\":\"textId\"},\"CanPlaySound\":{\"var\":\"CanPlaySound\"}}}");
        tree.SetVariableValue("audioId", "line_a");
        // 3 is an arbitrary mark: it has to turn up in noMove once the line starts, which shows
        // the task handing the emotion number on.
        tree.SetVariableValue("isnoMove", 3);
        tree.SetVariableValue("CanPlaySound", false);
        w.Step();
        tree.Tick();
        Assert.Equal(3, Int(tree, "noMove"));
        // The line has been started although sound is not allowed, so the variable delays the end
        // of the task and not the playing.
        Assert.NotNull(rig.Voice.LastLine);
        w.Step(10); // past the 0.5 s length, but held
        tree.Tick();
        Assert.Equal(TaskResult.Running, tree.ExecutionStatus);
        // The listed length ran out during the ten held steps, so the first tick after the release
        // succeeds without another wait.
        tree.SetVariableValue("CanPlaySound", true);
        tree.Tick();
        Assert.Equal(TaskResult.Success, tree.ExecutionStatus);

        // an id not in the list logs, lasts 0 s and ends on the next tick
        tree.SetVariableValue("audioId", "nope");
        // The id is changed before the restart, since the task plays its line at the start of a
        // run.
        tree.Restart();
        using LogCapture log = Log.Capture();
        w.Step();
        tree.Tick();
        Assert.True(log.Has(LogLevel.Error, "Wrong sound ID: 'nope'"));
        // The failed lookup gives a length of 0, so one more frame is enough and a wrong id can't
        // block the tree.
        w.Step();
        tree.Tick();
        Assert.Equal(TaskResult.Success, tree.ExecutionStatus);
    }

    [Fact]
    public void Pausing_follows_the_npc_agent_above_the_tree_and_allows_sound_without_one()
    {
        using var w = new TestWorld();
        var rig = new Rig(ThreeLines);
        const string pause = "{\"type\":\"NPCPauseSpeaking\",\"params\":{\"CanPlaySound\":{\"var\":\"CanPlaySound\"}}}";
        BehaviourTree free = rig.Tree("1", pause);
        // The variable starts as false so that the true read afterwards must have been written by
        // the task.
        free.SetVariableValue("CanPlaySound", false);
        free.Tick();
        Assert.True(free.GetVariable<SharedBool>("CanPlaySound")!.Value);

        // Added only after the first tree has ticked, so that tree really had no agent above it.
        NPCAgent agent = rig.Pole.AddComponent<NPCAgent>();
        // The second tree sits two levels below the agent, so the search has to climb past the
        // direct parent.
        var body = new SceneObject("body", rig.Npc.Transform);
        BehaviourTree held = rig.Tree("2", pause, body);
        // A start time 1 s ahead means the agent is still pausing, so sound is not allowed.
        agent.StartTime = Clock.Time + 1f;
        held.Tick();
        Assert.False(held.GetVariable<SharedBool>("CanPlaySound")!.Value);
        // 11 steps of 0.1 s pass the 1 s pause with one to spare. The task has to run again
        // afterwards, because it writes the variable only when ticked.
        w.Step(11);
        held.Restart();
        held.Tick();
        Assert.True(held.GetVariable<SharedBool>("CanPlaySound")!.Value);
    }

    [Fact]
    public void A_looping_effect_starts_on_the_first_tick_and_stops_after_its_play_time()
    {
        using var w = NpcSoundFrontTests.World();
        var rig = new Rig(ThreeLines);
        // The parameters are plain values here, not variable bindings; the play time of 3 s alone
        // decides when the loop ends.
        BehaviourTree tree = rig.Tree("1", "{\"type\":\"NPCPlayOtherAudios\",\"params\":{\"audioId\":\"FireLoop\",\"isLoop\":true,\"playtime\":3}}");
        w.Step();
        SoundInstance? loop = null;
        int ticks = 0;
        do
        {
            tree.Tick();
            if (ticks == 0)
            {
                // Finds the sound by the key it carries. SingleOrDefault gives null when nothing
                // plays and throws when two instances match, so this also checks that exactly one
                // was started.
                loop = AudioSystem.Instance.Instances.SingleOrDefault(i => i.UserData as string == "ep01_en_c1_L03");
                Assert.NotNull(loop);
                // The rig lists this clip at 0.4; a loop plays at 1 regardless.
                Assert.Equal(1f, loop!.Volume);
            }
            ticks++;
            // The step comes after the tick here, so tick 1 is at 0 s and tick 31 at 3 s; the 32
            // in the range below leaves room for rounding.
            w.Step();
        } while (tree.ExecutionStatus == TaskResult.Running && ticks < 100);
        Assert.InRange(ticks, 31, 32); // 3 s of 0.1 s frames
        // One frame has passed since the task ended, and the sound is still winding down, so the
        // state is Stopping and not yet gone.
        Assert.Equal(SoundState.Stopping, loop!.State);
    }

    [Fact]
    public void The_speaking_spot_needs_both_variables_and_lies_ahead_of_the_player()
    {
        using var w = new TestWorld();
        var rig = new Rig(ThreeLines);
        var player = new SceneObject("player");
        player.Transform.Position = new Vector3(1, 0, 2);
        // A turn of 90 degrees points forward along +x, so 3 m ahead of (1, 0, 2) is (4, 0, 2); an
        // offset along the world's z would give (1, 0, 5) instead.
        player.Transform.Rotation = Quaternion.Euler(0, 90, 0);
        // The fragment ends at the target on purpose: each pass of the loop appends either a
        // variable binding or null.
        const string vars = "\"PlayerTransform\":null,\"player\":{\"var\":\"p\"},\"distance\":3,\"targetPos\":";
        using LogCapture log = Log.Capture();
        foreach ((string target, string? error) in new[] { ("{\"var\":\"t\"}", null), ("null", NPCSetSpeakingPos.NoTargetMessage) })
        {
            var o = new SceneObject("speaker", rig.Pole.Transform);
            // The tree is put together here and not by Rig.Tree because the task is bound to
            // variables p and t, which the common set does not have.
            Vantor.Dynamic.Model.BehaviorTree.BehaviorTreeSupport.Register();
            var tree = o.AddComponent<BehaviourTree>();
            tree.startWhenEnabled = false;
            tree.BehaviourSource = new BehaviourSource(TreeJson.Parse("{\"name\":\"s\",\"variables\":[{\"name\":\"p\",\"type\":\"Object\"},{\"name\":\"t\",\"type\":\"Vector3\"}],"
                + "\"root\":{\"type\":\"NPCSetSpeakingPos\",\"params\":{" + vars + target + "}}}"));
            tree.SetVariableValue("p", player);
            tree.EnableBehaviour();
            tree.Tick();
            // A bound target succeeds and a null one fails, with the same player and distance in
            // both passes.
            Assert.Equal(error == null ? TaskResult.Success : TaskResult.Failure, tree.ExecutionStatus);
            if (error == null) Assert.True(new Vector3(4, 0, 2) == tree.GetVariable<SharedVector3>("t")!.Value);
            else Assert.True(log.Has(LogLevel.Error, error));
        }
        // no player variable at all
        BehaviourTree none = rig.Tree("n", "{\"type\":\"NPCSetSpeakingPos\",\"params\":{\"player\":null,\"distance\":3}}");
        // The target is left out as well, yet the message expected is the one about the player.
        none.Tick();
        Assert.Equal(TaskResult.Failure, none.ExecutionStatus);
        Assert.True(log.Has(LogLevel.Error, NPCSetSpeakingPos.NoPlayerMessage));
    }

    /// <summary>
    /// Half the view is taken in whole degrees and the comparison is strict: 61 gives 30, so 29 is
    /// inside and 31 is not, 60 with exactly 30 is outside, and a view of 0 sees nothing even
    /// straight ahead.
    /// </summary>
    [Theory]
    [InlineData(61, 29f, true)] // 61 halves to 30 in whole degrees
    [InlineData(61, 31f, false)]
    [InlineData(60, 30f, false)]
    [InlineData(90, 0f, true)]
    [InlineData(0, 0f, false)]
    public void The_sight_check_compares_the_flat_angle_with_half_the_view(int fov, float degrees, bool inside)
    {
        Vector3 forward = Vector3.forward;
        // The point lies 5 m out and 7 m up. Counting the height would add an angle of about 54
        // degrees, which would fail even the case of 0 degrees against half of 90.
        Vector3 own = Quaternion.Euler(0, degrees, 0) * new Vector3(0, 0, 5) + new Vector3(0, 7, 0); // height does not count
        Assert.Equal(inside, NPCInObjectSightAction.InSight(own, Vector3.zero, forward, fov));
    }

    [Fact]
    public void Birth_points_spread_in_front_of_the_pole_and_the_current_speaker_stands_on_its_own()
    {
        using var w = new TestWorld();
        var rig = new Rig(ThreeLines);
        var root = new SceneObject("group");
        NPCAction group = root.AddComponent<NPCAction>();
        // Three entries ask for three birth points; what the objects are does not matter to the
        // expected positions.
        group.npcObjectLists = [new SceneObject("t1"), new SceneObject("t2"), new SceneObject("t3")];
        // The pole goes below the group so that the task can find the list above its own tree.
        rig.Pole.Transform.SetParent(root.Transform);
        rig.Pole.Transform.Position = new Vector3(10, 0, 0);
        BehaviourTree tree = rig.Tree("2", "{\"type\":\"NPCGetBirthPos\",\"params\":{\"npcConfigId\":{\"var\":\"npcConfigId\"},\"standPos\":{\"var\":\"standPos\"}}}");
        // Index 1 is the line of NPC 2, and NPC 2 takes the second point, so the speaker's id less
        // one picks the place.
        tree.SetVariableValue("npcConfigId", 1); // NPC 2
        tree.Tick();
        var task = (NPCGetBirthPos)tree.Tasks[0];
        // The points lie 4 m ahead of the pole and 2 m apart: x 10 - 2, 10 and 10 + 2, z 4.
        Assert.Equal([new Vector3(8, 0, 4), new Vector3(10, 0, 4), new Vector3(12, 0, 4)], task.Points);
        Assert.True(new Vector3(10, 0, 4) == tree.GetVariable<SharedVector3>("standPos")!.Value);
        var single = new Vector3[1];
        // With one slot the result is the first point of the row, 2 m to the left, and not the
        // middle: the row starts at -2 whatever its length.
        NPCGetBirthPos.BirthLine(Vector3.zero, Vector3.forward, Vector3.right, single);
        Assert.True(new Vector3(-2, 0, 4) == single[0]);
    }

    [Fact]
    public void The_last_line_ends_the_first_encounter_and_fails_any_other_succeeds()
    {
        using var w = NpcSoundFrontTests.World();
        var root = new SceneObject("encounter");
        NPCAudioClipsController director = root.AddComponent<NPCAudioClipsController>();
        var rig = new Rig(ThreeLines);
        // The task reports the end to the director above it, so the pole with its tree has to hang
        // below that object.
        rig.Pole.Transform.SetParent(root.Transform);
        BehaviourTree tree = rig.Tree("2", "{\"type\":\"NPCSetEnd\",\"params\":{\"auduiId\":{\"var\":\"audioId\"}}}");
        w.Step();
        // Set by hand because no shot is fired here. The flag is static and outlives this rig, so
        // it has to be true now for its clearing to prove anything.
        NPCShoot.isShooting = true;
        // line_b is in the records but is not the last one, so the task succeeds and the encounter
        // goes on.
        tree.SetVariableValue("audioId", "line_b");
        tree.Tick();
        Assert.Equal(TaskResult.Success, tree.ExecutionStatus);
        tree.Restart();
        tree.SetVariableValue("audioId", "line_a"); // the last line's id (the first line's too)
        tree.Tick();
        // Failure is the sign that the end was reached. The match goes by id, so line_a counts as
        // last although it also opens the list.
        Assert.Equal(TaskResult.Failure, tree.ExecutionStatus);
        Assert.True(NPCShoot.isShooting); // the end takes a second
        // 11 steps of 0.1 s are 1.1 s, just past the second that the end takes.
        w.Step(11);
        Assert.False(NPCShoot.isShooting);
    }

    [Fact]
    public void Destroy_removes_the_tree_object_by_name_from_the_remover_above()
    {
        using var w = new TestWorld();
        var rig = new Rig(ThreeLines);
        // It has the same name as the NPC but sits one level deeper, so a search through the whole
        // tree of the pole could hit it.
        var twin = new SceneObject("ghost", new SceneObject("elsewhere", rig.Pole.Transform).Transform); // not a direct child
        BehaviourTree tree = rig.Tree("1", "{\"type\":\"NPCDestroy\"}");
        tree.Tick();
        Assert.Equal(TaskResult.Success, tree.ExecutionStatus);
        // The object is checked one frame later, which leaves room for a removal that lands at the
        // end of the frame.
        w.Step();
        Assert.False(rig.Npc.IsAlive);
        Assert.True(twin.IsAlive);
        // There is nothing to assert: a name that no child has must simply return without
        // throwing.
        rig.Pole.GetComponent<NPCDisappearAction>()!.DestroyNpc("nobody");
    }

    [Fact]
    public void Has_see_waits_for_an_object_on_the_player_layer()
    {
        using var w = new TestWorld();
        // The task goes by the layer's name, so number 8 has to carry it before any object is
        // judged.
        Layers.SetName(8, "Player");
        var rig = new Rig(ThreeLines);
        // The first task copies start into seen once and the second then waits. While the sequence
        // is running it goes on at the waiting task, so values set into seen later are not
        // overwritten.
        BehaviourTree tree = rig.Tree("1", "{\"type\":\"Sequence\",\"children\":[{\"type\":\"NPCSavePlayer\",\"params\":{\"startplayer\":{\"var\":\"start\"},\"player\":{\"var\":\"seen\"}}},"
            + "{\"type\":\"NPCHasSee\",\"params\":{\"player\":{\"var\":\"seen\"}}}]}");
        tree.SetVariableValue("seen", rig.Npc); // overwritten by the copy of "start", which is empty
        using LogCapture log = Log.Capture();
        tree.Tick();
        Assert.Equal(TaskResult.Running, tree.ExecutionStatus);
        // An object on another layer is not enough: the task logs the layer number it found and
        // keeps running.
        var crate = new SceneObject("crate") { Layer = 3 };
        tree.SetVariableValue("seen", crate);
        tree.Tick();
        Assert.Equal(TaskResult.Running, tree.ExecutionStatus);
        Assert.True(log.Has(LogLevel.Info, "3"));
        tree.SetVariableValue("seen", new SceneObject("player") { Layer = 8 });
        tree.Tick();
        Assert.Equal(TaskResult.Success, tree.ExecutionStatus);
    }

    [Fact]
    public void Play_anim_sets_the_listed_actions_in_turn_and_wraps()
    {
        using var w = new TestWorld();
        var rig = new Rig(ThreeLines);
        // These are the two parameters read at the end of the test: the action number and the flag
        // that an action was entered.
        var controller = new Vantor.Engine.Animation.AnimatorController("npc").Parameter("actionIndex", Vantor.Engine.Animation.ParameterType.Int)
            .Parameter("enterAction", Vantor.Engine.Animation.ParameterType.Bool);
        controller.Layer("Base").State("Idle", new Vantor.Engine.Animation.AnimationClip("idle") { length = 1f, loop = true });
        // The NPC sleeps while the animator gets its controller, so the animation component does
        // not wake beside an empty animator.
        rig.Npc.SetActive(false);
        Vantor.Engine.Animation.Animator anim = rig.Npc.AddComponent<Vantor.Engine.Animation.Animator>();
        anim.Controller = controller;
        rig.Npc.AddComponent<Vantor.Animation.Npc.NPCAnimationController>();
        rig.Npc.SetActive(true);
        BehaviourTree tree = rig.Tree("1", "{\"type\":\"NPCPlayAnimation\",\"params\":{\"AnimIdxList\":[4,7]}}");
        tree.Tick();
        Assert.Equal(TaskResult.Success, tree.ExecutionStatus);
        var task = (NPCPlayAnimation)tree.Tasks[0];
        var seen = new List<int>();
        // The tick above leaves the task at the start of its list, so three direct calls give 4, 7
        // and then 4 again as the list wraps.
        for (int i = 0; i < 3; i++)
        {
            task.PlayAnim();
            seen.Add(anim.GetInt("actionIndex"));
        }
        Assert.Equal([4, 7, 4], seen);
        Assert.True(anim.GetBool("enterAction"));
    }

    [Fact]
    public void The_nineteen_tasks_are_known_to_trees()
    {
        using var w = new TestWorld();
        Vantor.Dynamic.Model.BehaviorTree.BehaviorTreeSupport.Register();
        string[] names = ["NPCSetConfigId", "NPCSetRepeatCount", "NPCSetAudioClips", "NPCSpeakingController", "NPCPlayAudioClips", "NPCPauseSpeaking",
            "NPCSetWaitTime", "NPCMoveController", "NPCGetBirthPos", "NPCSetSpeakingPos", "NPCGetPlayer", "NPCSavePlayer", "NPCHasSee",
            "NPCInObjectSightAction", "NPCAudioEmitter", "NPCPlayAnimation", "NPCPlayOtherAudios", "NPCSetEnd", "NPCDestroy"];
        // The name is passed as the message too, so a failure says which task is missing.
        Assert.All(names, n => Assert.True(TaskTypes.IsRegistered(n), n));
        // Registration alone would not show the base class, so the two animation tasks are created
        // and checked for it.
        Assert.IsAssignableFrom<PlayAnimatorState>(TaskTypes.Create("NPCAudioEmitter"));
        Assert.IsAssignableFrom<PlayAnimatorState>(TaskTypes.Create("NPCPlayAnimation"));
    }
}
