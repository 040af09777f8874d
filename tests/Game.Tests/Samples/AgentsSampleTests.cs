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
        Assert.True(w.Host.StepUntil(() => shooter.Boss?.HealthBar != null, 120));
        w.Step(60 * 14);
        // 100 health: 3 head shots of 40 or 5 torso shots of 20, then 3 s away
        Assert.True(shooter.Deaths[0] > shooter.Deaths[1], string.Join(",", shooter.Deaths));
        Assert.True(shooter.Deaths[1] >= 2);
        Assert.True(shooter.Boss!.CurHpStage >= 1);
        Assert.InRange(shooter.Boss.HealthBar!.FillAmount, 0f, 0.999f);
    }
}
