/*
 * Plays the shipped level from a new save and checks four enemy weapons from aiming to impact.
 * Each test launches an InventoryRun and then has Face set one living enemy against the player;
 * Launch must come first, because Face reads the running level's GameMgr through InstanceManager.
 * Face also hooks two callbacks that fill the Hits and Bullets of the returned Fight while the
 * world steps. The tests step frames, wait on conditions and judge the weapon by those lists and
 * by objects found in the scene.
 */
using Vantor.Agent.Entity;
using Vantor.Agent.Interfaces;
using Vantor.Agent.Model;
using Vantor.Dynamic.Model.Weapon.Offensive;
using Vantor.Engine;
using Vantor.Game.Tests.Agent;
using Vantor.Game.Tests.Persistence;
using Vantor.Level.Hub;
using Vantor.Level.Scripting;
using Vantor.Utils;
using Vantor.Weapon.Entity;
using Vantor.Weapon.Interfaces;
using Vantor.Weapon.Model;
using Xunit;

namespace Vantor.Game.Tests.Weapon.Special;

/// <summary>The deck's and the court's enemy weapons in the shipped level, with a new save (0.1 s frames).</summary>
public sealed class EnemyWeaponsInPlayTests
{
    /// <summary>
    /// One enemy against the player. Hits and Bullets start empty and are filled by the callbacks
    /// that Face registers, in the order of events; hit times are Clock.Time values, so they can be
    /// compared with times a test samples itself.
    /// </summary>
    private sealed class Fight
    {
        public required TestWorld W;
        public required GameMgr Hub;
        public required EnemyAgent Enemy;
        public required PlayerAgent Player;
        public required WeaponMgr Mgr;
        public readonly List<(float time, float damage)> Hits = [];
        public readonly List<IBullet> Bullets = [];
    }

    private static void Launch(InventoryRun run)
    {
        run.Launch();
        ShippedLevel.LoadToRunning(run.Host);
    }

    /// <summary>
    /// The first living <paramref name="name"/> with every other enemy sent far off, moved onto open ground in the
    /// south-west yard facing east, the player <paramref name="ahead"/> m in front of it, and the hits of its weapons on
    /// the player and the bullets it prepares recorded.
    /// </summary>
    private static Fight Face(TestWorld w, string name, float ahead, bool inYard = true)
    {
        var hub = (GameMgr)InstanceManager.Instance!.GameMgr!;
        bool Live(IAgent e) => e.GameObject.Name.StartsWith(name, StringComparison.Ordinal) && e.SurvivalState == SurvivalState.Survival;
        // Enemies are born while the level runs, so this steps until one matches by name prefix
        // and is in the Survival state.
        Assert.True(w.Host.StepUntil(() => hub.AgentMgr!.EnemyAgents.Any(Live), 300), name + " is never born");
        var enemy = (EnemyAgent)hub.AgentMgr!.EnemyAgents.First(Live);
        // Only enemies listed at this moment are moved; one born later stays where it appears. The
        // shift is relative, so the others keep their spacing.
        foreach (IAgent other in hub.AgentMgr.EnemyAgents.Where(e => e != enemy)) other.GameObject.Transform.Position += new Vector3(0f, 0f, 200f);
        var player = (PlayerAgent)hub.PlayerAgent!;
        WeaponMgr mgr = enemy.GetComponentInChildren<WeaponMgr>(true)!;
        var f = new Fight { W = w, Hub = hub, Enemy = enemy, Player = player, Mgr = mgr };
        player.ManagedDamagedAction.Add((attacker, _, d, _, _) =>
        {
            // A hit counts only when the attacker carries a bullet launched by a weapon of this
            // enemy's manager. A null anywhere in the chain gives null, which never equals mgr, so
            // damage from other sources is left out.
            if (ReferenceEquals(attacker?.GetComponent<IBullet>()?.LaunchWeapon?.WeaponMgr, mgr)) f.Hits.Add((Clock.Time, d));
        });
        // Bullets are recorded when prepared, so Bullets[0] is the first one, and the pieces a
        // shell splits into are listed too.
        mgr.PreparedBulletAction.Add(b => f.Bullets.Add(b));
        if (inYard)
        {
            // A yaw of 90 degrees turns forward to +x, so with ahead = 6 the player ends up at
            // about (-6, 0, -23). The enemy has to be placed before the player, whose position is
            // derived from it.
            enemy.Transform.Position = new Vector3(-12f, 0f, -23f);
            enemy.Transform.Rotation = Quaternion.Euler(0f, 90f, 0f);
        }
        // Forward is flattened before it is normalized, so a pitched enemy still gets the full
        // distance along the ground.
        player.GameObject.Transform.Position = enemy.Transform.Position + enemy.Transform.Forward.WithY(0f).normalized * ahead;
        return f;
    }

    /// <summary>
    /// Gives null, despite the null-forgiving mark, while no offensive weapon is active or when it
    /// has no such component; callers first wait until the weapon is out. Inactive children are
    /// searched as well.
    /// </summary>
    private static T Sole<T>(Fight f) where T : class => f.Mgr.ActiveOffensiveWeapon?.GetComponentInChildren<T>(true)!;

    [Fact]
    public void The_beam_sentry_blinks_its_sight_faster_for_two_seconds_then_burns_the_player_along_ten_metres_for_two()
    {
        using var run = new InventoryRun(memoryFiles: true);
        Launch(run);
        Fight f = Face(run.Host, "enemy_beam_sentry", 6f);
        Assert.True(f.W.Host.StepUntil(() => f.Mgr.ActiveOffensiveWeapon != null, 60));
        LaserAim sight = Sole<LaserAim>(f);
        EnemyWeaponRotationController aim = Sole<EnemyWeaponRotationController>(f);
        var shown = new List<(float time, bool ready)>();
        float closed = float.NaN;
        int drawn = 0;
        // Samples at most 60 frames (6 s) and stops at the first hit. The launch state is read
        // before each step, so closed takes the time of the first frame in which the sight went
        // from launched to not launched.
        for (int i = 0; i < 60 && f.Hits.Count == 0; i++)
        {
            bool was = sight.HasLaunched;
            f.W.Step();
            if (sight.HasLaunched) shown.Add((Clock.Time, sight.Ready));
            else if (was && float.IsNaN(closed)) closed = Clock.Time;
            // Keeps the largest number of two-point lines seen in one frame while the sight was
            // ready.
            if (sight.Ready) drawn = Math.Max(drawn, sight.Owner.GetComponentsInChildren<Vantor.Engine.Effects.LineRenderer>().Count(l => l.PositionCount == 2));
        }
        Assert.Equal(EnemyWeaponRotationType.AlwaysAimTarget, aim.currentRotationType);
        Assert.Equal(13, drawn);
        // hidden phases: the first about half a second, the later ones shorter
        var hidden = new List<int>();
        // Turns the samples into lengths of hidden runs, in frames. A run opens at the first
        // sample or after a ready one: hidden, hidden, hidden, ready, hidden, hidden gives 3 and
        // 2.
        for (int i = 0; i < shown.Count; i++)
        {
            if (shown[i].ready) continue;
            if (i == 0 || shown[i - 1].ready) hidden.Add(0);
            hidden[^1]++;
        }
        Assert.True(hidden.Count >= 2, "the sight never blinked");
        // Four to six frames of 0.1 s are 0.4 to 0.6 s.
        Assert.InRange(hidden[0], 4, 6);
        Assert.True(hidden[^1] < hidden[0], "the blinking did not speed up: " + string.Join(",", hidden));
        Assert.True(f.Hits.Count > 0, "the beam never hit");
        // If the sight never closed, closed is still NaN, the comparison is false and the test
        // fails here too.
        Assert.True(f.Hits[0].time >= closed, "the beam burnt before the sight closed");

        // the beam ticks every 0.2 s for 2 s, no farther than 10 m
        f.W.Step(25);
        Assert.InRange(f.Hits.Count, 9, 12);
        OutputBullet beam = Assert.IsType<OutputBullet>(f.Bullets[0], exactMatch: false);
        Assert.InRange(beam.AttackDistance, 9.99f, 10.01f);
    }

    [Fact]
    public void A_missile_steers_after_the_player_and_shot_down_drops_its_coin_and_piercing_rounds_let_the_rifle_hit_it()
    {
        using var run = new InventoryRun(memoryFiles: true);
        Launch(run);
        Fight f = Face(run.Host, "enemy_missile_pod", 14f);
        Assert.True(f.W.Host.StepUntil(() => f.Bullets.Count > 0, 60), "no missile");
        Assert.Equal(EnemyWeaponRotationType.AimTargetOnce, Sole<EnemyWeaponRotationController>(f).currentRotationType);
        var missile = Assert.IsType<TrackingBullet>(f.Bullets[0]);
        // the player steps 5 m aside: the missile turns toward him
        f.Player.GameObject.Transform.Position += new Vector3(0f, 0f, 5f);
        // The baseline is read one frame after the sidestep. The pod faces along +x, so a gain of
        // over 0.5 m in z during the next five frames shows a turn toward the player.
        f.W.Step();
        float z0 = missile.Transform.Position.z;
        f.W.Step(5);
        Assert.True(missile.Ready, "the missile ended early");
        Assert.True(missile.Transform.Position.z > z0 + 0.5f, "the missile did not steer: z " + z0 + " then " + missile.Transform.Position.z);

        // shot down: it dies at once and a coin is laid where it was
        int coinsBefore = SceneObject.FindAll<PickUp.Entity.StandardPickUp>().Count(p => p.Owner.ActiveInHierarchy && p.Owner.Name.StartsWith("spray_coin", StringComparison.Ordinal));
        Vector3 at = missile.Transform.Position;
        // The state is checked without a step in between, so Damaged has to kill the missile
        // within the call.
        missile.Damaged(f.Player.GameObject, missile.BodyParts[0], 10f, Vector3.zero, at);
        Assert.Equal(SurvivalState.Died, missile.SurvivalState);
        Assert.True(f.W.Host.StepUntil(() => SceneObject.FindAll<PickUp.Entity.StandardPickUp>()
            .Count(p => p.Owner.ActiveInHierarchy && p.Owner.Name.StartsWith("spray_coin", StringComparison.Ordinal)) > coinsBefore, 20), "no coin dropped");
        // and the wave bomb it carried is set off where it fell
        Assert.Contains(SceneObject.FindAll<StandardBomb>(), b => b.Id == "bomb_wave_01" && b.BombState != BombState.Idle && Vector3.Distance(b.Transform.Position, at) < 2f);

        // the rifle's shots pass missiles by, unless its piercing rounds are on
        var model = AssetLoader.LoadAsync<DataAsset>("Assets/AddrData/Weapons/Models/rifle_01_1_lv1.asset").WaitForCompletion() as OffensiveWeaponBasePropertyModel;
        // A bare rifle, held by nobody, is enough here: its mask comes from the loaded model and
        // from EnableDamage.
        StandardGunWeapon rifle = new SceneObject("rifle").AddComponent<StandardGunWeapon>();
        rifle.CopyFrom(model!);
        int bit = 1 << Vantor.Constants.Model.LayerMaskModel.DamageableBulletLayer;
        Assert.Equal(0, rifle.BulletReactiveLayer.value & bit);
        rifle.EnableDamage = true;
        Assert.Equal(bit, rifle.BulletReactiveLayer.value & bit);
        // Ties the mask check to the missile: the bit above lets shots reach this collider only if
        // DamageableBulletLayer is the layer the collider is on.
        Assert.Equal(23, missile.BodyParts[0]!.Collider!.Owner.Layer);
    }

    [Fact]
    public void The_mortar_pitches_at_the_player_and_its_shell_splits_into_three_that_leave_markers_on_the_ground()
    {
        using var run = new InventoryRun(memoryFiles: true);
        Launch(run);
        Fight f = Face(run.Host, "enemy_mortar", 9f);
        Assert.True(f.W.Host.StepUntil(() => f.Bullets.OfType<ClusterBullet>().Any(), 60), "no shell");
        Assert.Equal(EnemyWeaponRotationType.FixedPitchToTarget, Sole<EnemyWeaponRotationController>(f).currentRotationType);
        // The children are prepared through the same weapon manager as the shell, so they show up
        // in the same list.
        Assert.True(f.W.Host.StepUntil(() => f.Bullets.OfType<CarrierBullet>().Count() >= 3, 30), "the shell did not split");
        CarrierBullet[] children = [.. f.Bullets.OfType<CarrierBullet>().Take(3)];
        Assert.Equal(3, children.Length);
        // 1.5 s for the children to come down and leave their markers.
        f.W.Step(15);
        // Only active markers at the scene root count; one still parented to another object is
        // left out.
        SceneObject[] markers = [.. SceneObject.FindAll<Vantor.Render.PrimitivePart>().Select(p => p.Owner)
            .Where(o => o.Name == "Marker" && o.ActiveInHierarchy && o.Transform.Parent == null)];
        Assert.Equal(3, markers.Length);
        foreach (SceneObject m in markers)
        {
            Assert.InRange(m.Transform.Position.y, -0.2f, 0.3f);
            // Heights are dropped, so this measures the ground distance to the player alone.
            Assert.InRange(Vector3.Distance(m.Transform.Position.WithY(0f), f.Player.GameObject.Transform.Position.WithY(0f)), 0f, 6f);
        }
    }

    [Fact]
    public void The_court_volley_grunt_switches_between_rifle_and_volley_gun_and_its_flares_stay_lit_where_they_miss()
    {
        using var run = new InventoryRun(memoryFiles: true);
        Launch(run);
        TestWorld w = run.Host;
        var hub = (GameMgr)InstanceManager.Instance!.GameMgr!;
        Collider body = hub.PlayerAgent!.GameObject.GetComponentInChildren<Collider>()!;
        // Hands the player's collider to the chunk's trigger directly, as if he had walked in,
        // which starts the court's waves without moving him there.
        SceneObject.FindAll<Chunk>().Single(c => c.Owner.Name == "CourtEntry").OnVolumeEnter(body);
        var first = SceneObject.FindAll<Vantor.Dynamic.Enemy.Entity.GenFixedEnemyWave>().Single(x => x.Owner.Name == "Wave_1");
        Assert.True(w.Host.StepUntil(() => first.GeneratedSurvivableList.Count == 3, 300));
        // The list is copied because a death may change it during the loop. Killing all three of
        // the first wave makes way for the six of the second.
        foreach (ISurvivable e in first.GeneratedSurvivableList.ToList()) ((EnemyAgent)e).Damaged(null, null, 1e6f, Vector3.zero, Vector3.zero);
        var second = SceneObject.FindAll<Vantor.Dynamic.Enemy.Entity.GenFixedEnemyWave>().Single(x => x.Owner.Name == "Wave_2");
        Assert.True(w.Host.StepUntil(() => second.GeneratedSurvivableList.Count == 6, 300));
        Fight f = Face(w, "enemy_volley_grunt", 8f);
        var seen = new HashSet<int>();
        Assert.True(w.Host.StepUntil(() =>
        {
            // Runs at each check of the condition and refills the player's health, so he outlives
            // the long wait. The wait ends only when weapon index 0 has been seen and a
            // BulletGroup has been prepared.
            f.Player.Health = f.Player.MaxHealth;
            seen.Add(f.Mgr.ActiveOffensiveReferIdx);
            return seen.Contains(0) && f.Bullets.OfType<BulletGroup>().Any();
        }, 900), "no volley: weapons " + string.Join(",", seen) + " tree " + string.Join(",", f.Enemy.GetComponent<Vantor.Engine.BehaviourTrees.BehaviourTree>()!.Tasks.Where(t => t.IsActive).Select(t => t.Name)));
        BulletGroup group = f.Bullets.OfType<BulletGroup>().First();
        Assert.Equal(1, f.Mgr.ActiveOffensiveReferIdx);
        // the player leaves the line of fire: the three flares miss and stay lit where the group's flight ends
        f.Player.GameObject.Transform.Position += f.Enemy.Transform.Right * 6f;
        Assert.True(w.Host.StepUntil(() => !group.Ready, 40), "the group never ended");
        Flare[] flares = [.. f.Bullets.OfType<Flare>().Take(3)];
        Assert.Equal(3, flares.Length);
        // One more frame after the group has ended, so a flare that ends along with it would be
        // caught.
        w.Step();
        Assert.All(flares, fl =>
        {
            Assert.True(fl.Owner.ActiveInHierarchy, "a flare went out at once");
            Assert.True(fl.Transform.Position.y > -100f, "a flare left with the group: " + fl.Transform.Position);
        });
    }
}
