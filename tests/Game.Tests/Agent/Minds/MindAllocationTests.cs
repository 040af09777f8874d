/*
 * Checks that the per-frame work of eight enemies, which is tree ticking with sight and two kinds
 * of detection, allocates no managed memory once warmed up. The set-up collects one step delegate
 * per enemy, and Frames calls them directly, so the measured stretch holds that work and little
 * else.
 */
using Vantor.Agent.Entity;
using Vantor.Behavior.Entity;
using Vantor.Behavior.Model;
using Vantor.Engine;
using Vantor.Player.Cast;
using Xunit;

namespace Vantor.Game.Tests.Agent.Minds;

public sealed class MindAllocationTests
{
    [Fact]
    public void Ticking_sight_waits_and_detectors_allocates_nothing_after_warm_up()
    {
        using var rig = new MindRig(1f / 60f);
        MindRig.InstallContent();
        rig.Player(new Vector3(0f, 0f, 0f));
        var steps = new List<Action<float>>();
        var grunts = new List<EnemyAgent>();
        for (int i = 0; i < 8; i++)
        {
            // half of them see the player, half stand with their backs to them
            var at = new Vector3(i * 1.5f - 6f, 0f, i % 2 == 0 ? -8f : 8f);
            EnemyAgent e = rig.Enemy<EnemyAgent>(at, "Assets/AddrData/Behaviours/GruntSight.tree.json",
                [new BehaviorTreeTickConfig(0f, 15f, 0f), new BehaviorTreeTickConfig(15f, 40f, 0.2f)], 1f, setUp: o =>
                {
                    var caster = o.AddComponent<SphereSimulator>();
                    caster._radius = 3f;
                    caster._detectionLayerMask = 1 << 8;
                    o.AddComponent<BulletDetector>()._simulateCaster = caster;
                    o.AddComponent<EnemyPickUpDetector>()._simulateCaster = caster;
                });
            MindRig.Bear(e);
            grunts.Add(e);
            EnemyBtTickScheduler clock = e.GetComponent<EnemyBtTickScheduler>()!;
            BulletDetector bullets = e.GetComponent<BulletDetector>()!;
            EnemyPickUpDetector hedrons = e.GetComponent<EnemyPickUpDetector>()!;
            // Switched off so that the delegates below are all that steps them.
            clock.Enabled = bullets.Enabled = hedrons.Enabled = false;
            steps.Add(dt =>
            {
                clock.Step(dt);
                bullets.Step(dt);
                hedrons.Step(dt);
            });
        }
        Physics.SyncTransforms();
        void Frames(int n)
        {
            for (int f = 0; f < n; f++) foreach (Action<float> s in steps) s(1f / 60f);
        }
        // One second of frames lets caches and buffers reach their size before the first reading.
        Frames(60);
        // Counts this thread alone, so allocations on other threads do not disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // the work was real: the four facing the player see them
        Assert.Equal(4, grunts.Count(g => g.EnemyOnFight));
    }
}
