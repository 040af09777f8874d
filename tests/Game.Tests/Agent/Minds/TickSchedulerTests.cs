/*
 * Checks when the tick schedulers run a behaviour tree and which time step they report to its
 * tasks. The trees repeat a TickProbe that records the frame and step of each tick, and the tests
 * advance the world and read that record. The interval comes from distance bands measured to the
 * nearest player, with a default outside them. An enemy's scheduler starts at birth and stops at
 * death, while the NPC's needs neither.
 */
using Vantor.Agent.Entity;
using Vantor.Behavior.Entity;
using Vantor.Behavior.Model;
using Vantor.Engine;
using Xunit;

namespace Vantor.Game.Tests.Agent.Minds;

public sealed class TickSchedulerTests
{
    /// <summary>
    /// Repeating for ever keeps the tree from finishing, so the probe can record every later tick
    /// as well.
    /// </summary>
    private const string Probing = """{ "name": "probe", "root": { "type": "Repeater", "params": { "repeatForever": true }, "children": [ { "type": "TickProbe" } ] } }""";

    private static TickProbe Probe(EnemyAgent e) => MindRig.TreeOf(e).FindTasks<TickProbe>()[0];

    /// <summary>
    /// Gives frame numbers relative to the start and leaves out the start frame itself.
    /// </summary>
    private static int[] FramesAfter(TickProbe p, int start) => [.. p.Ticks.Where(t => t.frame > start).Select(t => t.frame - start)];

    [Fact]
    public void Half_second_interval_in_frames_of_three_eighths_ticks_in_frames_2_3_4_then_6_7_8()
    {
        using var rig = new MindRig(0.375f);
        Clock.MaximumDelta = 1f; // frames longer than the engine's default cap
        rig.Player(new Vector3(0f, 0f, 5f));
        EnemyAgent e = rig.Enemy<EnemyAgent>(Vector3.zero, Probing, [new BehaviorTreeTickConfig(0f, 10f, 0.5f)]);
        MindRig.Bear(e);
        // the first frame after birth: no interval yet, so it ticks at once and takes the band's
        rig.World.Step();
        int start = Clock.FrameCount;
        Assert.Equal([start], Probe(e).Ticks.Select(t => t.frame));
        Assert.Equal(0.5f, Probe(e).Ticks[0].step);
        rig.World.Step(8);
        // Time gathers by 0.375 a frame: 0.375, then 0.75 ticks and leaves 0.25, 0.625 ticks and
        // leaves 0.125, and 0.5 ticks and leaves 0. Reaching the interval exactly is enough, and
        // frame 5 starts the pattern again. These values are exact in binary, so no rounding blurs
        // the result.
        Assert.Equal([2, 3, 4, 6, 7, 8], FramesAfter(Probe(e), start));
    }

    [Fact]
    public void A_long_frame_ticks_once_without_catching_up_and_the_remainder_drops()
    {
        using var rig = new MindRig(0.3f);
        rig.Player(new Vector3(0f, 0f, 5f));
        EnemyAgent e = rig.Enemy<EnemyAgent>(Vector3.zero, Probing, [new BehaviorTreeTickConfig(0f, 10f, 0.1f)]);
        MindRig.Bear(e);
        rig.World.Step(4);
        // Each 0.3 s frame would hold three intervals of 0.1 s, yet four frames give four ticks,
        // and the reported step stays the interval, not the frame time.
        Assert.Equal(4, Probe(e).Ticks.Count);
        Assert.All(Probe(e).Ticks, t => Assert.Equal(0.1f, t.step));
    }

    [Fact]
    public void Without_bands_the_tree_ticks_every_frame_and_the_step_is_the_frame_time()
    {
        using var rig = new MindRig(0.05f);
        // An empty array still adds a scheduler, where null would leave it out. The interval is
        // then the default of 0, and the step falls back to the frame time.
        EnemyAgent e = rig.Enemy<EnemyAgent>(Vector3.zero, Probing, []);
        MindRig.Bear(e);
        rig.World.Step(5);
        Assert.Equal(5, Probe(e).Ticks.Count);
        Assert.All(Probe(e).Ticks, t => Assert.Equal(0.05f, t.step));
    }

    /// <summary>
    /// A band includes its start and excludes its end, and list order settles overlaps. At 40 m the
    /// second band has ended, and the third (10 to 50) comes before the fourth (40 to 80), which
    /// gives 7; at 79 m only the fourth is left.
    /// </summary>
    public static TheoryData<float, float> Bands => new()
    {
        // player distance from the eye (body centre: 1 m up, the eye 1.5 m up), interval
        { 5f, 0f },
        { 15f, 0.2f },   // exactly at the first band's end: the next band
        { 39.9f, 0.2f }, // inside two overlapping bands: the earlier one
        { 40f, 7f },
        { 79f, 0.5f },
        { 80f, 1f },     // outside every band: the default
    };

    [Theory]
    [MemberData(nameof(Bands))]
    public void The_first_band_holding_the_squared_distance_gives_the_interval(float distance, float interval)
    {
        using var rig = new MindRig();
        // the player's body centre level with the eye, so the distance is along z only
        rig.Player(new Vector3(0f, 0.5f, distance));
        EnemyAgent e = rig.Enemy<EnemyAgent>(Vector3.zero, Probing,
            [new(0f, 15f, 0f), new(15f, 40f, 0.2f), new(10f, 50f, 7f), new(40f, 80f, 0.5f)], defaultTick: 1f);
        MindRig.Bear(e);
        // One frame after birth is enough, as the first tick takes the band's interval.
        rig.World.Step();
        Assert.Equal(interval, e.GetComponent<EnemyBtTickScheduler>()!.CurTickTime);
    }

    [Fact]
    public void The_nearest_player_is_measured_and_of_two_at_one_distance_the_first_listed()
    {
        using var rig = new MindRig();
        PlayerAgent far = rig.Player(new Vector3(0f, 0f, 30f));
        PlayerAgent near = rig.Player(new Vector3(0f, 0f, 10f));
        // As far behind the enemy as the second player is in front, so only list order separates
        // the two.
        PlayerAgent alsoNear = rig.Player(new Vector3(0f, 0f, -10f));
        EnemyAgent e = rig.Enemy<EnemyAgent>(Vector3.zero, Probing, [new(0f, 15f, 0.1f)], defaultTick: 1f, eye: false);
        var s = e.GetComponent<EnemyBtTickScheduler>()!;
        Assert.Same(near, s.NearestAgent());
        Assert.NotSame(alsoNear, s.NearestAgent());
        Assert.NotSame(far, s.NearestAgent());
    }

    [Fact]
    public void Silent_until_born_stopped_by_death_and_a_rebirth_waits_the_whole_interval_again()
    {
        using var rig = new MindRig(0.1f);
        rig.Player(new Vector3(0f, 0f, 5f));
        EnemyAgent e = rig.Enemy<EnemyAgent>(Vector3.zero, Probing, [new(0f, 10f, 0.3f)]);
        // The tree is enabled but the enemy is not born, so the scheduler must hold back its
        // ticks.
        MindRig.TreeOf(e).EnableBehaviour();
        rig.World.Step(3);
        Assert.Empty(Probe(e).Ticks);

        e.Born(e, Vector3.zero, Vector3.zero);
        rig.World.Step(2); // ticks at once, then gathers 0.1 of 0.3
        Assert.Single(Probe(e).Ticks);
        e.ManagedDieAction.Invoke(e);
        // Five frames are 0.5 s, longer than the 0.3 s interval, so a scheduler still running
        // would have ticked.
        rig.World.Step(5);
        Assert.Single(Probe(e).Ticks);

        e.ManagedBornAction.Invoke(e, Vector3.zero, Vector3.zero);
        int born = Clock.FrameCount;
        rig.World.Step(3);
        // The 0.1 s gathered before death must be gone: had it been kept, the tick would come on
        // the second frame. Nor does the rebirth tick at once like the first birth.
        Assert.Equal([3], FramesAfter(Probe(e), born));
    }

    [Fact]
    public void An_npc_scheduler_ticks_from_its_start_whatever_its_agent()
    {
        using var rig = new MindRig(0.1f);
        // Built by hand because the object has no agent component, and nothing here raises a
        // birth.
        var o = new SceneObject("npc");
        var tree = o.AddComponent<Vantor.Engine.BehaviourTrees.BehaviourTree>();
        tree.startWhenEnabled = false;
        tree.BehaviourSource = new Vantor.Engine.BehaviourTrees.BehaviourSource(Vantor.Engine.BehaviourTrees.TreeJson.Parse(Probing));
        NpcBtTickScheduler s = o.AddComponent<NpcBtTickScheduler>();
        s._behaviorTree = tree;
        tree.EnableBehaviour();
        rig.World.Step(3);
        Assert.Equal(3, tree.FindTasks<TickProbe>()[0].Ticks.Count);
        // No player was added to the rig, so there is nobody to measure; the ticks above came
        // without one.
        Assert.Null(s.NearestAgent());
    }
}
