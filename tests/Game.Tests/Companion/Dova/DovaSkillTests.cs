/*
 * Checks the companion's skill front, the button that shows it and the conditions HomeDovaDirector
 * touches. The skill tests build a DovaSkillRef from a table of costs and times, use a skill, step
 * a TestWorld and compare what the change callbacks reported with the state left behind. A default
 * step counts as 0.1 s, so step counts here read as tenths of a second. The director tests
 * register a ConditionEar first, turn the camera to her and compare the names heard.
 */
using System.Text.Json.Nodes;
using Vantor.Companion;
using Vantor.Engine;
using Vantor.Engine.Services.NamedValues;
using Vantor.Narrative.Entity;
using Xunit;

namespace Vantor.Game.Tests.Companion.Dova;

/// <summary>Hears every condition by name.</summary>
internal sealed class ConditionEar(List<string> heard) : IDirector
{
    /// <summary>
    /// The name is stored as it comes and may be null, so a test that compares the whole list
    /// filters nulls out first.
    /// </summary>
    public void ConditionTouched(ICondition condition) => heard.Add(condition.ConditionHead.ConditionName);
    public bool Continue() => false;
    public INarrativeEvent? GetEvent() => null;
    public void SkipToNextLine() { }
}

public class DovaSkillTests
{
    private sealed class Host : Behaviour;

    /// <summary>
    /// Costs are in mana points and times in whole seconds; the regeneration time is the period for
    /// one point.
    /// </summary>
    private static NamedValueTable Values(int mana, int regen, int coinCost, int coinCd) => new(new Dictionary<string, JsonValue>
    {
        [DovaSkillMgr.DefaultManaKey] = JsonValue.Create(mana),
        [DovaSkillMgr.RegenTimeKey] = JsonValue.Create(regen),
        [DovaSkillMgr.CoinCostKey] = JsonValue.Create(coinCost),
        [DovaSkillMgr.CoinCdKey] = JsonValue.Create(coinCd),
        [DovaSkillMgr.ShieldCostKey] = JsonValue.Create(45),
        [DovaSkillMgr.ShieldCdKey] = JsonValue.Create(20),
    });

    [Fact]
    public void A_use_pays_then_counts_its_cool_down_a_second_at_a_time_and_mana_comes_back_a_point_per_period()
    {
        using var w = new TestWorld();
        var skills = new DovaSkillRef(new SceneObject("locator").AddComponent<Host>(), Values(100, 2, 30, 5));
        var mana = new List<(int, int)>();
        var cd = new List<(int, int, float)>();
        var used = new List<string>();
        skills.OnManaChangeAction = (c, v) => mana.Add((c, v));
        skills.OnCDChangeAction = (t, total) => cd.Add((t, total, Clock.Time));
        skills.DovaSkillToActionDic[DovaSkillRef.DovaCollectCoin] = used.Add;
        float start = Clock.Time;
        skills.UseSkill(DovaSkillEnum.Dova_CollectCoin);
        Assert.Equal(["Dova_CollectCoin"], used);
        // Each report is the change and the value after it: 100 - 30 gives (-30, 70), before any
        // step has run.
        Assert.Equal([(-30, 70)], mana);
        Assert.Equal(70, skills.Mana);
        // 57 steps are 5.7 s. Five waits of one second may each overrun by a frame of 0.1 s, so
        // the final 0 arrives after 5.5 s at the latest.
        w.Step(57);
        Assert.Equal([5, 4, 3, 2, 1, 0], cd.Select(c => c.Item1));
        Assert.All(cd, c => Assert.Equal(5, c.Item2));
        for (int i = 0; i < cd.Count; i++) Assert.InRange(cd[i].Item3 - start, i - 0.01f, i * 1.1f + 0.01f); // a second apart, to the frame
        w.Step(600); // 60 s of regeneration: 30 points back
        // At one point per 2 s the 30 points paid need 60 s. The 5.7 s already run add some slack,
        // and the value stops at the maximum of 100.
        Assert.Equal(100, skills.Mana);

        mana.Clear();
        skills.RecoverMana(5);
        // At full mana the callback still fires with the amount asked for, 5, while the value
        // stays capped at 100.
        Assert.Equal([(5, 100)], mana);
        skills.Mana = 9;
        mana.Clear();
        // 9 is one short of 10: a refused cost returns false, reports nothing and leaves the value
        // as it was, instead of taking what is there.
        Assert.False(skills.CostMana(10));
        Assert.Empty(mana);
        Assert.Equal(9, skills.Mana);
        // too little mana: neither paid nor counted down
        cd.Clear();
        skills.UseSkill(DovaSkillEnum.Dova_CollectCoin);
        w.Step(1);
        Assert.Empty(cd);
    }

    [Fact]
    public void The_named_form_reads_any_case_and_never_pays_and_missing_values_read_zero()
    {
        using var w = new TestWorld();
        // An empty table and a null host are both accepted; an absent key reads as 0, so the
        // maximum mana is 0 too.
        var skills = new DovaSkillRef(null, new NamedValueTable([]));
        Assert.Equal(0, skills.ManaMax);
        Assert.Equal(0, skills.GetSkillCD(DovaSkillEnum.Dova_Shield));
        var shield = new Action<string>(_ => { });
        skills.DovaSkillToActionDic[DovaSkillRef.DovaShield] = shield;
        skills.Mana = 0;
        // The lookup ignores case and hands back the very delegate registered for the shield, here
        // with mana at 0. An unknown name gives null, not an exception.
        Assert.Same(shield, skills.GetSkillToInvokeAndCostMana("dova_shield", true));
        Assert.Null(skills.GetSkillToInvokeAndCostMana("nonsense", true));
        Assert.Null(skills.GetSkillConfig("nonsense"));
        Assert.Equal(DovaSkillEnum.Dova_Shield, skills.GetSkillConfig("DOVA_SHIELD")!.DovaSkillType);
    }

    [Fact]
    public void The_button_greys_while_its_cool_down_runs_and_is_ready_again_when_it_ends()
    {
        using var w = new TestWorld();
        var locator = new SceneObject("locator");
        // A regeneration period of 1000 s keeps mana from coming back during the test, so the
        // changes in readiness come from the 2 s cool-down.
        var skills = new DovaSkillRef(locator.AddComponent<Host>(), Values(100, 1000, 30, 2));
        var o = new SceneObject("button");
        // The object stays inactive until _buildDefaults is set, so the component is activated
        // with the flag already in place.
        o.SetActive(false);
        DovaManaViewController button = o.AddComponent<DovaManaViewController>();
        button._buildDefaults = true;
        o.SetActive(true);
        w.Step(1);
        // without the game scene's locator the button has no skill front: hand it one as the locator would
        typeof(DovaManaViewController).GetProperty(nameof(DovaManaViewController.SkillRef))!.SetValue(button, skills);
        skills.OnManaChangeAction = button.OnManaChange;
        skills.OnCDChangeAction = button.OnCDChange;
        button.SetCurrentDovaSkill(DovaSkillEnum.Dova_CollectCoin);
        Assert.True(button.SkillReadyToCall);
        button.OnSkillButtonClicked();
        Assert.False(button.SkillReadyToCall);
        Assert.True(button.IsCDEnabble());
        // The first cool-down report comes within the click and carries the full 2 s, so the text
        // is set before any step.
        Assert.Equal("2", button.skillCdCtr!.cdText!.Content);
        // 2.5 s covers two waits of one second with a frame of overrun each, 2.2 s at most.
        w.Step(25);
        Assert.False(button.IsCDEnabble());
        Assert.True(button.SkillReadyToCall);
        Assert.Equal(Color.white, button.currentSkillImage!.Color);
    }
}

public class HomeDovaDirectorTests
{
    /// <summary>
    /// Hour, turn count, and the conditions expected in order. With the default config, count 10
    /// puts HomeAnnoyed ahead of the noon greeting and count 11 does not.
    /// </summary>
    public static TheoryData<float, int, string[]> Turns => new()
    {
        { 7f, 1, ["HelloMorning", "TestChoice"] },
        { 8f, 1, ["HelloMorning", "TestChoice"] },
        { 9.5f, 1, ["HomeHello", "TestChoice"] },
        { 2.5f, 1, ["Lullaby", "TestChoice"] },
        { 12f, 10, ["HomeAnnoyed", "HelloNoon", "TestChoice"] },
        { 12f, 11, ["HelloNoon", "TestChoice"] },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void A_turn_of_the_camera_greets_by_the_hour_and_every_tenth_annoys_her_first(float hour, int count, string[] expected)
    {
        using var w = new TestWorld();
        var heard = new List<string>();
        NarrativeMgr.Get.RegisterDirector(new ConditionEar(heard));
        HomeDovaDirector director = new SceneObject("camp chats").AddComponent<HomeDovaDirector>();
        director.OnCameraToDova(hour, count);
        Assert.Equal(expected, heard.Where(n => n != null).ToArray());
    }

    [Fact]
    public void An_annoyance_count_of_zero_never_annoys()
    {
        using var w = new TestWorld();
        var heard = new List<string>();
        NarrativeMgr.Get.RegisterDirector(new ConditionEar(heard));
        HomeDovaDirector director = new SceneObject("camp chats").AddComponent<HomeDovaDirector>();
        director.HomeDovaConfig = new HomeDovaConfig { AnnoyTouchNum = 0 };
        // The range includes 10, which annoys her under the default config. A setting of 0 must
        // also pass without an exception, although an integer remainder by zero would throw.
        for (int i = 1; i <= 20; i++) director.OnCameraToDova(12f, i);
        Assert.DoesNotContain("HomeAnnoyed", heard);
    }
}
