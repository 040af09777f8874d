/*
 * Drives the HUD's console commands through a real DevConsole over hand-built parts. The parts
 * have no pools, bars or animators, so each effect can be read off two plain scene objects and the
 * hurt effect's vibration counter. The same commands run first while the view's object is active,
 * then after it is switched off, when they must answer NoHud.
 */
using Vantor.Engine;
using Vantor.Engine.Services.DevConsole;
using Vantor.Engine.UI;
using Vantor.Hud.Entity;
using Xunit;

namespace Vantor.Game.Tests.Hud;

public sealed class HudConsoleCommandsTests
{
    private sealed class Host : Behaviour
    {
    }

    [Fact]
    public void The_commands_act_while_the_view_shows_and_answer_that_none_does_otherwise()
    {
        using var w = new TestWorld();
        RectTransform root = RectTransform.Create("view", null);
        Host view = root.Owner.AddComponent<Host>();
        var hit = new SceneObject("hit");
        var kill = new SceneObject("kill");
        hit.SetActive(false);
        kill.SetActive(false);
        var hurt = new HudHurtEffect(view, new HudHurtEffect.Parts(null, null, null, Color.white, null, true, 15f, 0.5f, null));
        var commands = new HudConsoleCommands(view, new HudDirectionIndicators(view, null, null, null), hurt,
            new HudHitMarks(view, null, null, hit, kill, 0.25f), new HudBossBars(null, root, null));
        var console = new DevConsole();
        commands.Register(console);

        console.Execute("hud.hitmark kill");
        console.Execute("hud.hit 90");
        Assert.Equal((false, true, 1), (hit.ActiveSelf, kill.ActiveSelf, hurt.Vibrations));
        // The angle does not parse, so the command prints its usage instead of faking a hit.
        console.Execute("hud.hit ahead");
        Assert.Contains(console.Lines, l => l.Text == "usage: hud.hit ANGLE");

        // The commands stay registered, so the view's state is read at each call.
        root.Owner.SetActive(false);
        console.Execute("hud.hitmark");
        Assert.Contains(console.Lines, l => l.Text == HudConsoleCommands.NoHud);
        Assert.False(hit.ActiveSelf);
    }
}
