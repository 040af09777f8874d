/*
 * Exercises the cheat panel GoldFingerModel, whose switches change shared state and show it in
 * their button labels. The Panel helper creates it and steps once so its buttons exist. Tests that
 * need a player build a HubRig before the panel; others leave it out to show that the switches
 * depending on the level hub then do nothing. Results are read from where the cheat takes effect,
 * such as the static damage multiplier, the agent's health, DebugModel or the input mask, and not
 * only from the panel.
 */
using Vantor.Agent.Entity;
using Vantor.DebugTools;
using Vantor.Engine;
using Vantor.Engine.UI;
using Vantor.Game.Tests.Level;
using Xunit;

namespace Vantor.Game.Tests.Debug;

public class GoldFingerModelTests
{
    private static GoldFingerModel Panel(TestWorld w)
    {
        var panel = new SceneObject("gold finger").AddComponent<GoldFingerModel>();
        w.Step(1);
        return panel;
    }

    /// <summary>
    /// Reads the text actually shown on the button, so a switch that changes its state but forgets
    /// its label is caught.
    /// </summary>
    private static string Label(Button? b) => DevUi.LabelOf(b)!.Content;

    [Fact]
    public void One_hit_kill_flips_the_shared_multiplier_and_resets_a_value_set_elsewhere()
    {
        using var w = new TestWorld();
        GoldFingerModel panel = Panel(w);
        panel._oneShotKillButton!.OnClick.Invoke();
        Assert.Equal((100f, "OneShotKill: on"), (GoldFingerModel.DamageMultiply, Label(panel._oneShotKillButton)));
        panel._oneShotKillButton.OnClick.Invoke();
        Assert.Equal((1f, "OneShotKill: off"), (GoldFingerModel.DamageMultiply, Label(panel._oneShotKillButton)));

        // 2 is neither the on value 100 nor the normal 1. The switch treats it as something to
        // turn off and returns to 1, so a multiplier set by other code does not lead to 100 on the
        // first press.
        GoldFingerModel.DamageMultiply = 2f;
        panel.OneShotKill();
        Assert.Equal(1f, GoldFingerModel.DamageMultiply);
    }

    [Fact]
    public void Invincible_off_gives_the_full_health_not_the_health_before()
    {
        using var w = new TestWorld();
        var rig = new HubRig(w);
        AgentBase agent = rig.Player.Agent;
        // Starting at a quarter of the health separates the two possible outcomes: restoring the
        // earlier value would give 25 percent, while switching off is expected to give MaxHealth.
        agent.Health = agent.MaxHealth * 0.25f;
        GoldFingerModel panel = Panel(w);

        panel.Invincible();
        Assert.Equal((99999f, "InvincibleMode: on"), (agent.Health, Label(panel._invincibleButton)));
        panel.Invincible();
        Assert.Equal((agent.MaxHealth, "InvincibleMode: off"), (agent.Health, Label(panel._invincibleButton)));

        panel.HideFromEnemy();
        // The enemy setting is carried by the shared DebugModel, so it must change along with the
        // label.
        Assert.True(DebugModel.Get.hideFromEnemy);
        Assert.Equal("HideFromEnemy: on", Label(panel._hideFromEnemyButton));
    }

    [Fact]
    public void Without_a_level_hub_the_hub_switches_change_neither_state_nor_label()
    {
        using var w = new TestWorld();
        GoldFingerModel panel = Panel(w);
        string before = Label(panel._invincibleButton);
        panel.FreeControl();
        panel.HideFromEnemy();
        panel.Invincible();
        panel.DovaFollow();
        // The follow switch starts on and the other three start off. All four must keep those
        // values, since a label or flag that flipped without a hub would claim an effect that
        // never happened.
        Assert.Equal((false, false, false, true), (panel.IfFreeControl, panel.IfHideFromEnemy, panel.IfInvincible, panel.IfDovaFollow));
        Assert.Equal(before, Label(panel._invincibleButton));
        Assert.False(DebugModel.Get.hideFromEnemy);
    }

    [Fact]
    public void Open_blocks_the_player_input_and_close_gives_it_back()
    {
        using var w = new TestWorld();
        var rig = new HubRig(w);
        var input = (Vantor.Player.Input.InputHandlerBase)rig.Player.Player.InputHandler!;
        GoldFingerModel panel = Panel(w);
        panel.Open();
        // Opening masks out all player input, so presses on the panel do not also steer the
        // player. Closing by the button must restore the full mask, otherwise the player would
        // stay blocked with the panel hidden.
        Assert.Equal(Vantor.Player.Interfaces.InputType.Nothing, input.ActivateInputMask);
        panel._closeButton!.OnClick.Invoke();
        Assert.Equal(Vantor.Player.Interfaces.InputType.Everything, input.ActivateInputMask);
        Assert.False(panel.Owner.ActiveSelf);
    }
}
