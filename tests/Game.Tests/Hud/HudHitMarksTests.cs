/*
 * Tests the plain form of HudHitMarks, where no animators are given and the hit and kill objects
 * are switched on for 0.25 s by a routine on the host. The timing is checked in frames of 0.1 s.
 */
using Vantor.Engine;
using Vantor.Hud.Entity;
using Xunit;

namespace Vantor.Game.Tests.Hud;

public sealed class HudHitMarksTests
{
    private sealed class Host : Behaviour
    {
    }

    [Fact]
    public void Without_animators_a_mark_shows_for_its_time_and_a_new_hit_starts_it_again()
    {
        using var w = new TestWorld(frameTime: 0.1f);
        var hit = new SceneObject("hit");
        var kill = new SceneObject("kill");
        hit.SetActive(false);
        kill.SetActive(false);
        var marks = new HudHitMarks(new SceneObject("host").AddComponent<Host>(), null, null, hit, kill, 0.25f);
        marks.HitHint();
        Assert.Equal((true, false), (hit.ActiveSelf, kill.ActiveSelf));
        w.Step(2);
        marks.HitHint();
        w.Step(2);
        Assert.True(hit.ActiveSelf); // 0.4 s after the first hit, 0.2 s after the second
        // 0.4 s after the second hit the mark's time is over.
        w.Step(2);
        Assert.False(hit.ActiveSelf);

        marks.KillHint();
        Assert.Equal((false, true), (hit.ActiveSelf, kill.ActiveSelf));
    }
}
