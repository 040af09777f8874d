using Agent.Behaviour.Action;
using Vantor.Agent.Behaviours.Action;
using Vantor.Agent.Entity;
using Vantor.Agent.Interfaces;
using Vantor.Animation.Enemy;
using Vantor.Engine;
using Vantor.Engine.BehaviourTrees;
using Vantor.Game.Tests.Persistence;
using Vantor.Level.Hub;
using Vantor.Utils;
using Vantor.Weapon.Entity;
using Vantor.Weapon.Interfaces;
using Xunit;

namespace Vantor.Game.Tests.Agent;

/// <summary>The shipped level's sentinel, charger and hopper, in play with a new save.</summary>
public sealed class TurretAndDasherInPlayTests
{
    private sealed class Fight
    {
        public required TestWorld W;
        public required GameMgr Hub;
        public required EnemyAgent Enemy;
        public required BehaviourTree Tree;
        public required PlayerAgent Player;
        public readonly List<float> Hits = [];
        public int Shots;
        /// <summary>Per shot, the angle between the gun's barrel and the line to the player's chest.</summary>
        public readonly List<float> ShotAngles = [];
    }

    /// <summary>The level running, <paramref name="name"/> born with every other enemy sent far off, and the player's hits by its bullets counted.</summary>
    private static Fight Start(InventoryRun run, string name)
    {
        run.Launch();
        TestWorld w = run.Host;
        ShippedLevel.LoadToRunning(w);
        var hub = (GameMgr)InstanceManager.Instance!.GameMgr!;
        bool Live(IAgent e) => e.GameObject.Name.StartsWith(name, StringComparison.Ordinal) && e.SurvivalState == SurvivalState.Survival;
        Assert.True(w.Host.StepUntil(() => hub.AgentMgr!.EnemyAgents.Any(Live), 300), name + " is never born");
        var enemy = (EnemyAgent)hub.AgentMgr!.EnemyAgents.First(Live);
        foreach (IAgent other in hub.AgentMgr.EnemyAgents.Where(e => e != enemy)) other.GameObject.Transform.Position += new Vector3(0f, 0f, 200f);
        var player = (PlayerAgent)hub.PlayerAgent!;
        var f = new Fight { W = w, Hub = hub, Enemy = enemy, Tree = enemy.GetComponent<BehaviourTree>()!, Player = player };
        WeaponMgr mgr = enemy.GetComponentInChildren<WeaponMgr>(true)!;
        player.ManagedDamagedAction.Add((attacker, _, d, _, _) =>
        {
            if (ReferenceEquals(attacker?.GetComponent<IBullet>()?.LaunchWeapon?.WeaponMgr, mgr)) f.Hits.Add(d);
        });
        foreach (OffensiveWeaponBase gun in mgr.OffensiveWeapons)
            gun.AttackAction += (_, _, _, _, _) =>
            {
                f.Shots++;
                Vector3 chest = player.GameObject.Transform.Position + Vector3.up * 1.2f;
                f.ShotAngles.Add(Vector3.Angle(gun.Transform.Forward, chest - gun.Transform.Position));
            };
        return f;
    }

    /// <summary>A point on the ground <paramref name="ahead"/> m in front of the enemy and <paramref name="side"/> m to its right.</summary>
    private static Vector3 InFront(EnemyAgent e, float ahead, float side = 0f)
    {
        Vector3 fwd = e.Transform.Forward;
        fwd.y = 0f;
        fwd = fwd.normalized;
        Vector3 right = Vector3.Cross(Vector3.up, fwd);
        return e.Transform.Position.WithY(0f) + fwd * ahead + right * side;
    }

    [Fact]
    public void The_sentinel_sweeps_until_it_sees_the_player_then_leads_a_walking_player_and_shatters_on_death()
    {
        using var run = new InventoryRun(memoryFiles: true);
        Fight f = Start(run, "enemy_sentinel");
        EnemyAgent s = f.Enemy;
        var sweep = f.Tree.Tasks.OfType<SentinelRotate>().Single();

        // the player far behind it: it sweeps its head, lamp and laser
        f.Player.GameObject.Transform.Position = s.Transform.Position + new Vector3(40f, 0f, -40f);
        float yaw0 = s.Transform.EulerAngles.y, widest = 0f;
        for (int i = 0; i < 90; i++)
        {
            f.W.Step();
            widest = MathF.Max(widest, MathF.Abs(MathUtil.DeltaAngle(yaw0, s.Transform.EulerAngles.y)));
        }
        Assert.True(sweep.TimeCounter > 0f, "never swept");
        Assert.True(widest > 10f, "swept only " + widest + "°");
        Assert.True(s.Transform.Find("Laser")!.Owner.ActiveInHierarchy);

        // a player pacing sideways across its view at 3 m/s: the lead marker runs ahead of him
        Vector3 from = InFront(s, 9f, -3f);
        Vector3 across = Vector3.Cross(Vector3.up, (from - s.Transform.Position).WithY(0f)).normalized;
        Vector3 walker = from;
        float along = 0f, sense = 1f, lead = 0f, paced = 0f;
        Assert.True(f.W.Host.StepUntil(() =>
        {
            // back and forth over 6 m
            along += sense * 3f * Clock.Delta;
            if (along > 6f || along < 0f)
            {
                along = Math.Clamp(along, 0f, 6f);
                sense = -sense;
            }
            walker = from + across * along;
            paced += Clock.Delta;
            f.Player.GameObject.Transform.Position = walker;
            if (f.Tree.GetVariable("Lead")?.GetValue() is SceneObject marker) lead = MathF.Max(lead, Vector3.Dot(marker.Transform.Position - walker, across * sense));
            return f.Hits.Count >= 2 && paced > 4f;
        }, 1200), "the sentinel never hit the player: hits " + f.Hits.Count + ", shots " + f.Shots);
        // half a second ahead at 3 m/s is 1.5 m; uneven frames measure the pace less well
        Assert.True(lead > 0.8f, "its aim led the walking player by " + lead + " m only");

        // its death shatters its meshes
        var explode = s.GetComponent<ExplodeAnimation>()!;
        s.Damaged(null, null, s.MaxHealth + 1f, Vector3.zero, Vector3.zero);
        Assert.True(f.W.Host.StepUntil(() => explode.LastFragmentCount > 0, 60), "no shatter");
        Assert.NotEqual(SurvivalState.Survival, s.SurvivalState);
    }

    [Fact]
    public void The_charger_stalks_in_faces_the_player_then_slides_past_him_firing()
    {
        using var run = new InventoryRun(memoryFiles: true);
        Fight f = Start(run, "enemy_charger");
        EnemyAgent c = f.Enemy;
        var dash = f.Tree.Tasks.OfType<MoveAttack>().Single();
        // the pooled charger's tree holds its own body, which crouches and springs back before the charge
        Transform body = c.Transform.Find("Body")!;
        Assert.Same(body.Owner, f.Tree.GetVariable("Body")!.GetValue());
        float lowest = 0f, rootHeight = c.Transform.Position.y;
        Vector3 spot = InFront(c, 12f);
        Vector3 start = Vector3.zero;
        Assert.True(f.W.Host.StepUntil(() =>
        {
            f.Player.GameObject.Transform.Position = spot;
            lowest = MathF.Min(lowest, body.LocalPosition.y);
            if (dash.IsActive && start == Vector3.zero) start = c.Transform.Position;
            return start != Vector3.zero;
        }, 1200), "the charger never charges");
        Assert.InRange(lowest, -0.36f, -0.15f); // sampled by its tree's ticks
        Assert.True(body.LocalPosition.magnitude < 1e-3f, "body at " + body.LocalPosition);
        Assert.InRange(start.y, rootHeight - 0.1f, rootHeight + 0.1f);
        // it came in to its wind-up range before the charge
        Assert.InRange(Vector3.Distance(start.WithY(0f), spot), 0f, 5.5f);
        Assert.True(f.W.Host.StepUntil(() =>
        {
            f.Player.GameObject.Transform.Position = spot;
            return !dash.IsActive;
        }, 300), "the charge never ends");
        Assert.Equal(TaskResult.Success, dash.Status);
        // it ended beyond the player, on the far side from where it began
        Vector3 end = c.Transform.Position;
        Assert.True(Vector3.Dot((end - spot).WithY(0f), (start - spot).WithY(0f)) < 0f, "from " + start + " to " + end + " past " + spot);
        // and it fired at him on the way
        Assert.Contains(f.ShotAngles, a => a < 15f);
    }

    [Fact]
    public void The_hopper_hovers_and_leaps_back_from_the_player_firing()
    {
        using var run = new InventoryRun(memoryFiles: true);
        Fight f = Start(run, "enemy_squid");
        EnemyAgent q = f.Enemy;
        var hover = q.GetComponent<NavmeshAgentBaseOffsetAnim>()!;
        var leap = f.Tree.Tasks.OfType<SquidAttack>().Single();
        Vector3 spot = InFront(q, 6f);
        float low = float.MaxValue, high = float.MinValue;
        Vector3 start = Vector3.zero;
        Assert.True(f.W.Host.StepUntil(() =>
        {
            f.Player.GameObject.Transform.Position = spot;
            float b = q.NavMeshAgent!.BaseOffset;
            low = MathF.Min(low, b);
            high = MathF.Max(high, b);
            if (leap.IsActive && start == Vector3.zero) start = q.Transform.Position;
            return start != Vector3.zero && !leap.IsActive && f.Hits.Count > 0;
        }, 1200), "no leap that hit: hits " + f.Hits.Count + " start " + start + " weapon " + q.GetComponentInChildren<WeaponMgr>(true)!.ActiveOffensiveWeapon + " stage " + leap.Stage + " init " + q.GetComponentInChildren<WeaponMgr>(true)!.Initialized);
        Assert.True(hover.Ready);
        Assert.True(high - low > 0.1f, "base offset only " + low + ".." + high);
        // the leap took it further from the player
        Assert.True(Vector3.Distance(q.Transform.Position.WithY(0f), spot) > Vector3.Distance(start.WithY(0f), spot) + 1f,
            "from " + start + " to " + q.Transform.Position);
    }
}
