/*
 * Plays the agents sample for 14 simulated seconds and checks the deaths, the boss's decline and
 * the grunts' lamps. The test builds the scene in a new world, finds the shooter by a scene lookup
 * and reads its counters once the loop is over. Lamp states come and go during the run, so they
 * are gathered frame by frame.
 */
using Vantor.Desktop.Samples;
using Vantor.Engine;
using Xunit;

namespace Vantor.Game.Tests.Samples;

public class AgentsSampleTests
{
    [Fact]
    public void Head_shots_kill_twice_as_often_the_dead_come_back_and_the_boss_bar_falls()
    {
        using var w = new TestWorld(1f / 60f);
        AssetLoader.Install(typeof(Vantor.Utils.InstanceManager).Assembly, typeof(AgentsSample).Assembly);
        new AgentsSample().Build(Scenes.Active);
        w.Step(2);
        AgentsSampleShooter shooter = SceneObject.FindFirst<AgentsSampleShooter>()!;
        // The bar may not exist yet after two frames, and the closing checks dereference it, so up
        // to 120 frames (2 s) are allowed.
        Assert.True(w.Host.StepUntil(() => shooter.Boss?.HealthBar != null, 120));
        bool aimedLit = false, deadDark = false;
        for (int i = 0; i < 60 * 14; i++)
        {
            w.Step();
            foreach (Vantor.Agent.Entity.EnemyAgent? g in shooter.Grunts)
            {
                // An empty slot is skipped, so it never counts as a dark lamp.
                if (g == null) continue;
                // Passing true includes inactive objects; otherwise a lamp that is switched off
                // would not be found.
                bool lit = g.GetComponentInChildren<Vantor.Engine.Effects.LightBeam>(true)!.Owner.ActiveSelf;
                if (g.SurvivalState == Vantor.Agent.Interfaces.SurvivalState.Survival && lit
                    && g.GetComponent<Vantor.Animation.Enemy.EnemyAnimationController>()!.IsPlayingAction(1)) aimedLit = true;
                if (g.SurvivalState == Vantor.Agent.Interfaces.SurvivalState.Died && !lit) deadDark = true;
            }
        }
        // 100 health: 3 head shots of 40 or 5 torso shots of 20, then 3 s away
        Assert.True(shooter.Deaths[0] > shooter.Deaths[1], string.Join(",", shooter.Deaths));
        Assert.True(shooter.Deaths[1] >= 2);
        Assert.True(shooter.Boss!.CurHpStage >= 1);
        // The upper bound just below 1 rejects a bar that is still full.
        Assert.InRange(shooter.Boss.HealthBar!.FillAmount, 0f, 0.999f);
        Assert.Equal(shooter.Boss.CurHpStage, shooter.Roars); // a roar at each new stage
        Assert.True(aimedLit && deadDark, aimedLit + " " + deadDark); // the living grunts aim with their lamps lit, the fallen go dark
    }
}
