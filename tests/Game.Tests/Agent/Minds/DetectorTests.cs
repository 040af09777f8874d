/*
 * Checks how enemy detectors filter what their casters find, how often they cast, and what happens
 * to a pick-up once it is received. ListSimulator hands a detector exactly the colliders a test
 * lists, and FakePickUp notes its receivers, so these rules are tested apart from physics queries;
 * SphereSimulator is tested against real colliders. Rig joins enemy, detector and caster, after
 * which a test fills the caster's list and calls CastDetection, or steps the world when timing
 * matters. PickUpReceiveTests follows a StandardPickUp from its receipt to the agent's pocket and
 * out of play.
 */
using PickUp.Interfaces;
using PickUp.Model;
using Vantor.Agent.Entity;
using Vantor.Agent.Interfaces;
using Vantor.Engine;
using Vantor.Level;
using Vantor.Player.Cast;
using Xunit;

namespace Vantor.Game.Tests.Agent.Minds;

/// <summary>A caster that "finds" the colliders it is given.</summary>
public sealed class ListSimulator : SimulatorBase
{
    public List<Collider> Found { get; } = [];

    /// <summary>
    /// Fills the caller's buffer from the front and returns the count. The mask is ignored, the
    /// buffer must have room for all of Found, and slots past the count keep their old contents, so
    /// a caller has to go by the returned number.
    /// </summary>
    public override int Cast(LayerMask mask, ref Collider[] results)
    {
        for (int i = 0; i < Found.Count; i++) results[i] = Found[i];
        return Found.Count;
    }
}

/// <summary>A pick-up that records who received it.</summary>
public sealed class FakePickUp : Behaviour, IPickUp
{
    public System.Action<Vantor.Agent.Interfaces.IAgent?, Vantor.Identity.Interfaces.IIdentifiable?, global::PickUp.Model.PickUpReward, object?>? PickUpRecvAction { get; set; }
    public global::PickUp.Interfaces.IPickUpMgr? PickUpMgr { get; set; }
    /// <summary>
    /// These four defaults describe a pick-up that an enemy does take; tests overwrite them to find
    /// out which property makes it refuse.
    /// </summary>
    public PickUpReward Reward = PickUpReward.Hedron;
    public PickUpType Type = PickUpType.Touch;
    public bool Loot;
    public SurvivalState State = SurvivalState.Survival;
    public List<IAgent> ReceivedBy { get; } = [];

    public PickUpReward PickUpReward => Reward;
    public PickUpReward PickUpUsingRewardType => PickUpReward.None;
    public PropValue PropValue { get; } = new();
    public void SetRewardValue(PickUpReward type, string itemId, float num) { }
    public PickUpType PickUpType => Type;
    /// <summary>
    /// Turns true after the first receipt, so a detector can pass over the pick-up on its next
    /// cast. OnRecv has no guard of its own, so taking it twice would show as two entries in
    /// ReceivedBy.
    /// </summary>
    public bool Received => ReceivedBy.Count > 0;
    public bool AutoRecvByExplorer => Loot;
    public SurvivalState SurvivalState => State;
    public void OnRecv(IAgent agent) => ReceivedBy.Add(agent);
}

public sealed class DetectorTests
{
    /// <summary>
    /// A lone Wait gives the enemy a valid tree that does not act while the detector is under test.
    /// </summary>
    private const string Idle = """{ "name": "idle", "root": { "type": "Wait" } }""";

    /// <summary>
    /// The caster has to be on the object and assigned to the detector before the enemy is born.
    /// The locals are filled inside the setUp callback, so the non-null marks in the return rely on
    /// the rig having run it by then.
    /// </summary>
    private static (EnemyAgent enemy, T detector, ListSimulator caster) Rig<T>(MindRig rig, int freq = 0) where T : AgentDetectorBase, new()
    {
        T? detector = null;
        ListSimulator? caster = null;
        EnemyAgent e = rig.Enemy<EnemyAgent>(Vector3.zero, Idle, setUp: o =>
        {
            caster = o.AddComponent<ListSimulator>();
            detector = o.AddComponent<T>();
            detector._simulateCaster = caster;
            detector._detectFreq = freq;
        });
        e.Born(e, Vector3.zero, Vector3.zero);
        return (e, detector!, caster!);
    }

    /// <summary>
    /// LookRotation takes only the direction of forward, so callers may pass vectors that are not
    /// of unit length, such as (1, 0, -1).
    /// </summary>
    private static Collider Thing(Vector3 at, Vector3 forward)
    {
        var o = new SceneObject("thing");
        o.Transform.Position = at;
        o.Transform.Rotation = Quaternion.LookRotation(forward);
        return o.AddComponent<SphereCollider>();
    }

    [Fact]
    public void At_ten_casts_a_second_casts_come_a_tenth_of_a_second_apart_and_only_while_the_level_runs()
    {
        // A frame of 0.03 s does not divide the 0.1 s between casts, which is what makes the
        // handling of the remainder visible.
        using var rig = new MindRig(0.03f);
        (EnemyAgent enemy, BulletDetector detector, _) = Rig<BulletDetector>(rig, freq: 10);
        var castAt = new List<int>();
        int start = Clock.FrameCount;
        for (int i = 0; i < 12; i++)
        {
            // Comparing the count around a single step ties each cast to the frame it happened in,
            // numbered from the start of the loop.
            int before = detector.CastCount;
            rig.World.Step();
            if (detector.CastCount > before) castAt.Add(Clock.FrameCount - start);
        }
        // 0.09 s gathered after three frames, 0.12 after four: the remainder is dropped
        Assert.Equal([4, 8, 12], castAt);

        enemy.GameState = GameState.Pause;
        int paused = detector.CastCount;
        // Ten frames are 0.3 s, long enough for two casts if the pause did not hold them back.
        rig.World.Step(10);
        Assert.Equal(paused, detector.CastCount);
    }

    /// <summary>
    /// The distance ratio is the distance divided by the 10 m range: from (-3, 0, 3) it is √18 /
    /// 10, about 0.42. Closeness is 1 for a bullet heading straight at the detector and 0.5 for one
    /// flying at 90 degrees to that line. The side is negative on the left, positive on the right
    /// and 0 straight above. A bullet at 90 degrees is reported when 91 are allowed and dropped
    /// when 30 are; the ratio in that row is not looked at.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, float, float?, float?> Bullets => new()
    {
        // name, bullet position, bullet forward, dangerous angle, expected distance ratio, closeness, side angle (null: not reported)
        { "straight at the detector", new(0f, 0f, 5f), new(0f, 0f, -1f), 30f, 0.5f, 1f, 0f },
        { "across the line, 90 allowed", new(0f, 0f, 5f), new(1f, 0f, 0f), 91f, 0.5f, 0.5f, 0f },
        { "across the line, 30 allowed", new(0f, 0f, 5f), new(1f, 0f, 0f), 30f, 0f, null, null },
        { "from the left", new(-3f, 0f, 3f), new(1f, 0f, -1f), 30f, MathF.Sqrt(18f) / 10f, 1f, -45f },
        { "from the right", new(3f, 0f, 3f), new(-1f, 0f, -1f), 30f, MathF.Sqrt(18f) / 10f, 1f, 45f },
        { "exactly above", new(0f, 4f, 0f), new(0f, -1f, 0f), 30f, 0.4f, 1f, 0f },
    };

    [Theory]
    [MemberData(nameof(Bullets))]
    public void A_bullet_detector_reports_distance_closeness_and_side(string name, Vector3 at, Vector3 forward, float dangerous, float ratio, float? closeness, float? side)
    {
        using var rig = new MindRig();
        (_, BulletDetector detector, ListSimulator caster) = Rig<BulletDetector>(rig);
        detector._maxDetectionDistance = 10f;
        detector._maxDangerousAngle = dangerous;
        var reports = new List<(float ratio, float closeness, float side)>();
        detector.BulletDetectedAction = (r, c, s) => reports.Add((r, c, s));
        caster.Found.Add(Thing(at, forward));
        detector.CastDetection();
        // A null closeness marks a bullet that must not be reported at all, so the other expected
        // values are never compared.
        if (closeness == null)
        {
            Assert.Empty(reports);
            return;
        }
        (float r, float c, float s) = Assert.Single(reports);
        Assert.Equal(ratio, r, 4);
        Assert.Equal(closeness.Value, c, 4);
        Assert.True(MathF.Abs(side!.Value - s) < 0.01f, name + ": side " + s);
    }

    /// <summary>
    /// Columns after the name: reward, type, loot flag, state of the pick-up, state of the enemy,
    /// and whether it is taken. The first row is the accepted case; the others depart from it in
    /// one respect, except for the loot row, which changes both type and flag.
    /// </summary>
    public static TheoryData<string, PickUpReward, PickUpType, bool, SurvivalState, SurvivalState, bool> PickUps => new()
    {
        { "a hedron", PickUpReward.Hedron, PickUpType.Touch, false, SurvivalState.Survival, SurvivalState.Survival, true },
        { "a health orb", PickUpReward.Hp, PickUpType.Touch, false, SurvivalState.Survival, SurvivalState.Survival, false },
        { "a hedron the enemy's dead for", PickUpReward.Hedron, PickUpType.Touch, false, SurvivalState.Survival, SurvivalState.Died, false },
        { "a hedron to be hit", PickUpReward.Hedron, PickUpType.HealthHit, false, SurvivalState.Survival, SurvivalState.Survival, false },
        { "thrown-out loot", PickUpReward.Hedron, PickUpType.Collide, true, SurvivalState.Survival, SurvivalState.Survival, false },
        { "a hedron not yet in play", PickUpReward.Hedron, PickUpType.Touch, false, SurvivalState.Ready, SurvivalState.Survival, false },
    };

    [Theory]
    [MemberData(nameof(PickUps))]
    public void An_enemy_takes_up_only_hedrons_in_play_while_it_lives(string name, PickUpReward reward, PickUpType type, bool loot, SurvivalState state, SurvivalState enemyState, bool taken)
    {
        using var rig = new MindRig();
        (EnemyAgent enemy, EnemyPickUpDetector detector, ListSimulator caster) = Rig<EnemyPickUpDetector>(rig);
        Collider c = Thing(Vector3.forward, Vector3.forward);
        FakePickUp p = c.Owner.AddComponent<FakePickUp>();
        (p.Reward, p.Type, p.Loot, p.State) = (reward, type, loot, state);
        caster.Found.Add(c);
        // Set after Rig has borne the enemy, so that the birth cannot overwrite a Died state.
        enemy.SurvivalState = enemyState;
        detector.CastDetection();
        Assert.True(taken == (p.ReceivedBy.Count == 1), name);
        // The collider is still in the caster's list, so the second cast meets the same pick-up
        // again and has to leave it alone.
        detector.CastDetection();
        Assert.True(p.ReceivedBy.Count <= 1, name + " is taken once");
    }

    [Fact]
    public void A_sphere_simulator_finds_the_colliders_in_its_sphere_and_with_the_obstacle_check_drops_those_behind_a_wall()
    {
        using var rig = new MindRig();
        var o = new SceneObject("caster");
        SphereSimulator s = o.AddComponent<SphereSimulator>();
        s._radius = 5f;
        s._detectionLayerMask = 1 << 10;
        // With a radius of 5 around the origin, the targets at x 2 and -2 are inside. The one at 6
        // reaches in only to 5.8 with its own radius of 0.2 and stays out.
        var targets = new[] { new Vector3(2f, 0f, 0f), new Vector3(-2f, 0f, 0f), new Vector3(6f, 0f, 0f) };
        foreach (Vector3 t in targets)
        {
            var x = new SceneObject("target") { Layer = 10 };
            x.Transform.Position = t;
            x.AddComponent<SphereCollider>().Radius = 0.2f;
        }
        // Stands between the caster and the target at -2. It is not put on layer 10, so the
        // detection mask does not count it as a find.
        var wall = new SceneObject("wall");
        wall.Transform.Position = new Vector3(-1f, 0f, 0f);
        wall.Transform.LocalScale = new Vector3(0.2f, 3f, 3f);
        wall.AddComponent<BoxCollider>();
        // Physics has to take over the new positions before the cast, as no world step runs in
        // between.
        Physics.SyncTransforms();
        var results = new Collider[10];
        Assert.Equal(2, s.Cast(ref results));
        s._obstacleCast = true;
        // The targets are on layer 10 themselves; leaving that layer out keeps them from counting
        // as obstacles.
        s._obstacleCastIgnoreLayerMask = 1 << 10;
        Assert.Equal(1, s.Cast(ref results));
        // The remaining target must be at the front of the buffer, since callers read only as many
        // entries as the returned count.
        Assert.Equal(2f, results[0].Transform.Position.x);
    }
}

public sealed class PickUpReceiveTests
{
    [Fact]
    public void A_received_hedron_fills_the_agents_pocket_once_and_leaves_play()
    {
        using var rig = new MindRig();
        var pocket = new Vantor.Agent.Interfaces.AgentPocket { PickUpRewardType = PickUpReward.Hedron };
        EnemyAgent enemy = rig.Enemy<EnemyAgent>(Vector3.zero, """{ "name": "idle", "root": { "type": "Wait" } }""",
            setUp: o => o.GetComponent<EnemyAgent>()!._agentPockets = [pocket]);
        var o = new SceneObject("hedron");
        PickUp.Entity.StandardPickUp p = o.AddComponent<PickUp.Entity.StandardPickUp>();
        p.SetRewardValue(PickUpReward.Hedron, "", 10f);
        // The pocket is checked before any step is run, so the reward has to be paid within OnRecv
        // itself.
        p._pickUpMoving = PickUpMoving.PickUpImmediately;
        // The pick-up only raises the action; this handler passes the reward on to the agent,
        // which puts it into the pocket for that type.
        p.PickUpRecvAction += (agent, id, type, reward) => ((Vantor.Agent.Entity.AgentBase)agent!).PickedUp(id, type, reward);
        p.Born(p, Vector3.zero, Vector3.zero);
        var unreachable = 0;
        p.ManagedUnReachableAction.Add(_ => unreachable++);

        p.OnRecv(enemy);
        // The second receipt must change nothing: the pocket holds 10 and not 20, and the pick-up
        // leaves play only once.
        p.OnRecv(enemy);
        Assert.Equal(10f, pocket.PocketModel.Count);
        rig.World.Step(10);
        Assert.Equal(1, unreachable);
        // reset for reuse, it can be received again
        Assert.False(p.Received);
    }
}
