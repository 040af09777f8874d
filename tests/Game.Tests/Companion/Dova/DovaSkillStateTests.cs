/*
 * Checks the shield and coin skills from trigger to end. ActiveSkillTrigger carries a skill id
 * into ActiveSkill, which shows her and, for a known id, moves on a frame later to DefenseSkill or
 * LongLastingPickUpSkill beside the player. When the skill ends she follows again if she
 * accompanies him, otherwise she hides. A frame of the TestWorld lasts 0.1 s, so frame counts
 * stand for times.
 */
using PickUp.Interfaces;
using PickUp.Model;
using Vantor.Companion;
using Vantor.Engine;
using Xunit;
using S = Vantor.Companion.NpcBehaviorType;
using T = Vantor.Companion.DovaTriggers;

namespace Vantor.Game.Tests.Companion.Dova;

public class DovaSkillStateTests
{
    /// <summary>
    /// Recv counts the calls of OnRecv and Received follows from it, so a coin once taken reports
    /// itself as taken when the same list is offered again. The other members are there to satisfy
    /// the interface.
    /// </summary>
    private sealed class Coin : IPickUp
    {
        public System.Action<Vantor.Agent.Interfaces.IAgent?, Vantor.Identity.Interfaces.IIdentifiable?, global::PickUp.Model.PickUpReward, object?>? PickUpRecvAction { get; set; }
        public global::PickUp.Interfaces.IPickUpMgr? PickUpMgr { get; set; }
        public int Recv;
        public PickUpReward PickUpReward => PickUpReward.Hedron;
        public PickUpReward PickUpUsingRewardType => PickUpReward.None;
        public PropValue PropValue => default!;
        public void SetRewardValue(PickUpReward type, string itemId, float num) { }
        public PickUp.Model.PickUpType PickUpType => default;
        public bool Received => Recv > 0;
        public bool AutoRecvByExplorer => false;
        public Vantor.Agent.Interfaces.SurvivalState SurvivalState => default;
        public void OnRecv(Vantor.Agent.Interfaces.IAgent agent) => Recv++;
    }

    /// <summary>
    /// At 0.1 s of ten, 9.9 s are left: nine whole seconds plus one shows 10. At 9.5 s none are
    /// whole, so it shows 1, and it stays at 1 at 10.05 s, just past the end, without falling to 0.
    /// </summary>
    [Theory]
    [InlineData(10f, 0.1f, 10)]
    [InlineData(10f, 0.9f, 10)]
    [InlineData(10f, 1.0f, 10)]
    [InlineData(10f, 9.5f, 1)]
    [InlineData(10f, 10.05f, 1)]
    [InlineData(3f, 0.5f, 3)]
    public void The_shield_countdown_is_the_whole_seconds_left_plus_one(float lasting, float elapsed, int shown) =>
        Assert.Equal(shown, DefenseSkillState.CountdownAt(lasting, elapsed));

    [Fact]
    public void Shield_for_ten_seconds_counts_down_from_10_to_1_and_ends_eleven_and_a_half_seconds_after_the_flash()
    {
        using var w = new TestWorld();
        ScreenText? text = null;
        SceneObject? shield = null;
        // The setup callback hands the shield to the controller while the rig is being built. The
        // text and object are kept in locals so that the loop below can watch them, and the shield
        // starts switched off.
        var rig = new DovaStatesRig(new Vector3(0, 0, -8), setup: dova =>
        {
            shield = new SceneObject("shield");
            text = shield.AddComponent<ScreenText>();
            var timer = shield.AddComponent<DovaShieldTimerDemo>();
            timer._countingNum = text;
            shield.SetActive(false);
            dova._shield = shield;
        });
        rig.Fsm.FireTrigger(T.PlayerOnFight); // hidden in a fight, the skill shows her first
        Assert.True(rig.Hidden);
        Assert.True(rig.Fsm.FireTrigger(T.ActiveSkillTrigger, DovaSkillRef.DovaShield));
        Assert.Equal(S.ActiveSkill, rig.Fsm.CurrentStateType);
        Assert.False(rig.Hidden);
        Assert.True(rig.ColliderOn);
        w.Step(1);
        Assert.Equal(S.DefenseSkill, rig.Fsm.CurrentStateType);
        Assert.True(Vector3.Distance(new Vector3(1, 0, 2), rig.Fsm.Transform.Position) < 0.3f); // flashed beside the player

        var shown = new List<string>();
        int frames = 0;
        // The limit of 200 frames, or 20 s, makes a skill that never ends fail the checks below
        // instead of looping for good.
        while (rig.Fsm.CurrentStateType == S.DefenseSkill && frames < 200)
        {
            w.Step(1);
            frames++;
            // A number is added only when it differs from the last one and the shield is up, so
            // the list has each value once and in order. A skipped or repeated number would break
            // the comparison.
            if (shield!.ActiveSelf && text!.Text != "" && shown.LastOrDefault() != text.Text) shown.Add(text.Text);
            if (frames == 14) Assert.False(shield.ActiveSelf); // 1.4 s: not up yet
        }
        Assert.Equal(["10", "9", "8", "7", "6", "5", "4", "3", "2", "1"], shown);
        // The shield comes up about 1.5 s after the flash and lasts ten, which makes 11.5 s; the
        // range allows for whole frames.
        Assert.InRange(frames * 0.1f, 11.4f, 11.7f);
        Assert.False(shield!.ActiveSelf);
        // still fighting? no: with no fight going on and accompanying, she follows again; in a fight she would hide
        Assert.Equal(S.ForeCastMove, rig.Fsm.CurrentStateType);
    }

    [Fact]
    public void An_unknown_skill_shows_her_and_stays_in_ActiveSkill()
    {
        using var w = new TestWorld();
        var rig = new DovaStatesRig(new Vector3(0, 0, -8));
        Assert.True(rig.Fsm.FireTrigger(T.ActiveSkillTrigger, "Dova_Nothing"));
        // A known id leaves ActiveSkill after one frame, so three frames are enough to show that
        // this one leads nowhere.
        w.Step(3);
        Assert.Equal(S.ActiveSkill, rig.Fsm.CurrentStateType);
    }

    [Fact]
    public void Coin_skill_takes_at_most_the_configured_count_only_inside_its_window_and_tells_the_story_once_before_the_flash()
    {
        using var w = new TestWorld();
        var rig = new DovaStatesRig(new Vector3(0, 0, -8));
        // Coins are received by an agent, so the rig's player needs a PlayerAgent for this skill.
        rig.Fsm.Player = rig.Player.AddComponent<Vantor.Agent.Entity.PlayerAgent>();
        var coins = Enumerable.Range(0, 50).Select(_ => new Coin()).ToList();
        List<IPickUp> asPickUps = [.. coins];

        Assert.True(rig.Fsm.FireTrigger(T.ActiveSkillTrigger, DovaSkillRef.DovaCollectCoin));
        w.Step(1);
        var state = Assert.IsType<LongLastingPickUpSkillState>(rig.Fsm.CurrentState);
        Assert.Equal(["DovaPickupCoin"], rig.Heard);
        Assert.True(Vector3.Distance(new Vector3(-1, 0, 2), rig.Fsm.Transform.Position) < 0.3f);

        Assert.False(state.Collecting);
        rig.Dova.DovaCollectReward(); // the collect moment of her action
        Assert.True(state.Collecting);
        state.RecvCoins(asPickUps);
        // Fifty coins are offered twice. The first call takes 30 and leaves 20 free, so a count
        // that started again with each call would go on to take those as well.
        state.RecvCoins(asPickUps); // the count of this use is full
        Assert.Equal(30, state.CoinsPicked);
        w.Step(25); // 2 s window
        Assert.Equal(S.ForeCastMove, rig.Fsm.CurrentStateType);
        // Counts the coins that were really received, as a check on the state's own CoinsPicked.
        Assert.Equal(30, coins.Count(c => c.Recv > 0));
        Assert.Equal(["DovaPickupCoin"], rig.Heard);
    }

    [Fact]
    public void A_collect_moment_that_never_comes_ends_the_coin_skill_a_second_after_its_window_and_not_accompanying_she_hides()
    {
        using var w = new TestWorld();
        var rig = new DovaStatesRig(new Vector3(0, 0, -8));
        rig.Dova._accompany = false;
        rig.Fsm.FireTrigger(T.ActiveSkillTrigger, DovaSkillRef.DovaCollectCoin);
        w.Step(1);
        Assert.Equal(S.LongLastingPickUpSkill, rig.Fsm.CurrentStateType);
        // After 2.9 s the skill still waits, just short of the 2 s window plus one second. Three
        // more frames make 3.2 s and it has ended, though DovaCollectReward was never called.
        w.Step(29);
        Assert.Equal(S.LongLastingPickUpSkill, rig.Fsm.CurrentStateType);
        w.Step(3);
        Assert.Equal(S.Hide, rig.Fsm.CurrentStateType);
    }
}
