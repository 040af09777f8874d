/*
 * Tests the notices HudFightNotices shows during a fight: the boss outcome banner with its timer,
 * the pass condition and the enemy counter's background. The banner's parent object is not passed
 * in; it is found from the win and loss objects. Start has to run before a result is shown, as it
 * puts the banner and the condition into their hidden state.
 */
using Vantor.Engine;
using Vantor.Engine.UI;
using Vantor.Hud.Entity;
using Vantor.Level;
using Xunit;

namespace Vantor.Game.Tests.Hud;

public sealed class HudFightNoticesTests
{
    private sealed class Host : Behaviour
    {
    }

    [Fact]
    public void The_boss_banner_shows_the_outcome_for_its_time_and_the_pass_condition_starts_hidden()
    {
        using var w = new TestWorld(frameTime: 0.1f);
        RectTransform root = RectTransform.Create("notices", null);
        RectTransform result = RectTransform.Create("result", root);
        SceneObject win = RectTransform.Create("win", result).Owner, loss = RectTransform.Create("loss", result).Owner;
        SceneObject cond = RectTransform.Create("condition", root).Owner;
        var notices = new HudFightNotices(root.Owner.AddComponent<Host>(), new TipAnimUI(), new TipAnimUI(), new TipAnimUI(), null, null, cond, null, [win, loss]);
        notices.Start();
        Assert.False(cond.ActiveSelf);
        Assert.Same(result.Owner, notices.FightResultParent);
        Assert.False(result.Owner.ActiveSelf);

        // The parent is switched on together with the one matching child, while the other child
        // goes off.
        notices.ShowFightResult(FightState.BossLoss, 0.5f);
        Assert.Equal((true, false, true), (result.Owner.ActiveSelf, win.ActiveSelf, loss.ActiveSelf));
        w.Step(3);
        notices.ShowFightResult(FightState.BossWin, 0.5f); // a new outcome starts the time again
        // Now 0.7 s have passed since the first outcome but 0.4 s since the second, so only a
        // restarted timer still shows the banner.
        w.Step(4);
        Assert.Equal((true, true, false), (result.Owner.ActiveSelf, win.ActiveSelf, loss.ActiveSelf));
        // 0.7 s after the second outcome its half second is over.
        w.Step(3);
        Assert.False(result.Owner.ActiveSelf);
    }

    [Fact]
    public void No_enemy_alive_hides_the_counter_s_background()
    {
        using var w = new TestWorld();
        RectTransform root = RectTransform.Create("notices", null);
        SceneObject bg = RectTransform.Create("alive bg", root).Owner;
        var notices = new HudFightNotices(root.Owner.AddComponent<Host>(), new TipAnimUI(), new TipAnimUI(), new TipAnimUI(), null, bg, null, null, []);
        // No counter text is given, so the background alone follows the number.
        notices.OnEnemyAliveUI(4);
        Assert.True(bg.ActiveSelf);
        notices.OnEnemyAliveUI(0);
        Assert.False(bg.ActiveSelf);
    }
}
