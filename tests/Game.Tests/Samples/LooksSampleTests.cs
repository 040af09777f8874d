/*
 * Watches the looks sample for ten simulated seconds and notes whether each short-lived effect was
 * seen. The effects happen at different times, so each has a flag that stays set once true, and
 * all four are checked after the loop.
 */
using Vantor.Animation.Enemy;
using Vantor.Desktop.Samples;
using Vantor.Engine;
using Vantor.Engine.Effects;
using Xunit;

namespace Vantor.Game.Tests.Samples;

public class LooksSampleTests
{
    [Fact]
    public void The_robot_raises_its_shield_the_mushroom_shatters_and_regrows_its_shield_and_the_yoyo_flies()
    {
        using var w = new TestWorld(1f / 30f);
        AssetLoader.Install(typeof(Vantor.Utils.InstanceManager).Assembly, typeof(LooksSample).Assembly);
        new LooksSample().Build(Scenes.Active);
        w.Step(2);
        LooksSampleDirector d = SceneObject.FindFirst<LooksSampleDirector>()!;
        Assert.True(w.Host.StepUntil(() => d.Robot != null && d.Mushroom != null && d.Yoyo != null, 120));
        // The yoyo's height before the loop is the base; it counts as flying when more than 1
        // above it.
        float ground = d.Yoyo!.Transform.Position.y;
        bool raised = false, shattered = false, flew = false, regrown = false;
        for (int i = 0; i < 30 * 10; i++)
        {
            w.Step();
            raised |= d.Robot!.GetComponent<ChibiiRobotSwordShieldAnim>()!.currentStatus == ChibiiRobotSwordShieldAnim.Status.TakeOut;
            shattered |= Shatter.LiveFragmentCount > 0;
            flew |= d.Yoyo.Transform.Position.y > ground + 1f;
            // Counts only once fragments have been seen, because the shield is also active before
            // it shatters; the shatter flag must therefore be updated first.
            regrown |= shattered && d.Mushroom!.GetComponent<MushroomShieldAnim>()!.shield!.ActiveSelf;
        }
        Assert.True(raised && shattered && flew && regrown, $"{raised} {shattered} {flew} {regrown}");
        Assert.NotNull(d.Robot!.GetComponent<ChibiiRobotSwordShieldAnim>()!.handShield);
    }
}
