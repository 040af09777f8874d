/*
 * Tests the arrows that HudDirectionIndicators shows around a centre for hits taken and bullets
 * flying past. Make builds the indicators over a pool of the shipped damage template and passes no
 * bullet pool. Arrows are loaded asynchronously, so the tests step the world until the pool's
 * counts change before they look at the centre's children.
 */
using Vantor.Engine;
using Vantor.Engine.UI;
using Vantor.Game.Tests.Agent;
using Vantor.Hud.Entity;
using Vantor.MiddleWare.PoolExtends;
using Xunit;

namespace Vantor.Game.Tests.Hud;

public sealed class HudDirectionIndicatorsTests
{
    private sealed class Host : Behaviour
    {
    }

    /// <summary>The indicators over a pool of the shipped damage indicator, turned about a centre on a screen canvas.</summary>
    private static (HudDirectionIndicators indicators, AsyncInstantiateComponentPool<UiImage> pool, Transform centre) Make()
    {
        // The loader has to be installed before the pool asks for its template.
        AssetLoader.Install(typeof(Vantor.Instance.GlobalInstanceMgr).Assembly);
        Canvas canvas = Canvas.CreateScreen("HUD");
        Host host = canvas.Owner.AddComponent<Host>();
        RectTransform centre = RectTransform.Create("centre", canvas.Rect);
        string key = Vantor.Addr.AddrHelper.ConvertKey("Prefabs/_Indicator/DamageIndicator" + SceneFile.TemplateExtension);
        var pool = AsyncInstantiateComponentPool<UiImage>.NewInstance(host, key, "damageIndicator", int.MaxValue);
        return (new HudDirectionIndicators(host, centre, null, pool), pool, centre);
    }

    [Fact]
    public void A_hit_s_arrow_turns_toward_the_shooter_reddens_and_goes_back_to_the_pool_after_two_seconds()
    {
        using var rig = new AgentRig(0.1f);
        var (indicators, pool, centre) = Make();
        indicators.ShowDamageIndicator(30f);
        Assert.True(rig.World.Host.StepUntil(() => pool.CountActive == 1, 60));
        UiImage arrow = centre.GetChild(0).Owner.GetComponent<UiImage>()!;
        Assert.Equal(Quaternion.Euler(0f, 0f, 30f), arrow.Transform.LocalRotation);
        // Eight frames of 0.1 s take the arrow past the half second of reddening but not to the
        // end of its two seconds.
        rig.World.Step(8);
        Assert.Equal((1f, 0f, 0f), (arrow.Color.r, arrow.Color.g, arrow.Color.b)); // red after half a second
        // Waits for the return to the pool instead of an exact frame, since loading shifts the
        // arrow's start.
        Assert.True(rig.World.Host.StepUntil(() => pool.CountInactive == 1, 20));
        Assert.False(arrow.Owner.ActiveSelf);
    }

    [Fact]
    public void Without_a_bullet_pool_a_bullet_flying_past_shows_nothing()
    {
        using var rig = new AgentRig();
        var (indicators, pool, centre) = Make();
        indicators.ShowBulletIndicator(0.2f, 0f, 120f);
        rig.World.Step(5);
        Assert.Equal(0, centre.ChildCount);
        // The bullet must not borrow an arrow from the damage pool either.
        Assert.Equal(0, pool.CountAll);
    }
}
