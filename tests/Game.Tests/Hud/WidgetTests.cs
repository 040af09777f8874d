/*
 * Covers small display parts one at a time: localisation keys, enumeration parsing, switchers, the
 * durability gauge, the coin bar, the player name field and reward rows. Each test wires a
 * component by hand, calls it as the game would and compares the visible result, while the key and
 * parsing checks are mostly plain static calls. Parts that need their references on waking are
 * built on an inactive object, which is activated once the wiring is done.
 */
using PickUp.Model;
using Vantor.Config.So;
using Vantor.Engine;
using Vantor.Engine.UI;
using Vantor.Hud.Entity;
using Vantor.Hud.Model;
using Vantor.Level;
using Xunit;

namespace Vantor.Game.Tests.Hud;

public sealed class WidgetTests
{
    /// <summary>
    /// The two currencies take their name key from the kind with a Cur_ prefix, whatever the id
    /// says; the other kinds use the id itself. The description key is the id in all four cases.
    /// </summary>
    [Theory]
    [InlineData(PickUpReward.StellarGem, "whatever", "Cur_StellarGem", "whatever")]
    [InlineData(PickUpReward.Hedron, "x", "Cur_Hedron", "x")]
    [InlineData(PickUpReward.Hp, "hp_small", "hp_small", "hp_small")]
    [InlineData(PickUpReward.Buff, "buff_1", "buff_1", "buff_1")]
    public void Item_terms_of_currencies_and_counted_kinds_need_no_item_configuration(PickUpReward kind, string id, string name, string desc)
    {
        Assert.Equal(name, LocalizeKeyBuilder.BuildItemNameKey(id, kind));
        Assert.Equal(desc, LocalizeKeyBuilder.BuildItemDescKey(id, kind));
    }

    [Fact]
    public void Enumeration_parsing_trims_spaces_keeps_case_and_names_the_enumeration_when_it_fails()
    {
        Assert.Equal(GameState.Running, EnumValueParser<GameState>.ToEnum("  Running "));
        Assert.Equal(GameState.Running, EnumValueParser<GameState>.ToEnum((int)GameState.Running));
        var e = Assert.Throws<IndexOutOfRangeException>(() => EnumValueParser<GameState>.ToEnum("gold"));
        // The message carries the rejected text and the full type name, so changing either wording
        // breaks this check.
        Assert.Equal("gold is not defined by the enum " + typeof(GameState).FullName, e.Message);
        Assert.Throws<IndexOutOfRangeException>(() => EnumValueParser<GameState>.ToEnum("running"));
        // Numbers are checked against the defined values too, rather than simply cast.
        Assert.Throws<IndexOutOfRangeException>(() => EnumValueParser<GameState>.ToEnum(999));
        Assert.True(EnumValueParser<GameState>.IsEnum("Running"));
        Assert.False(EnumValueParser<GameState>.IsEnum(999));
        using var w = new TestWorld();
        // The list form drops names it cannot parse instead of throwing, so only one value is
        // left.
        Assert.Equal([GameState.Running], EnumValueParser<GameState>.EditorOnly_TryToEnums(["Running", "gold"]));
    }

    [Fact]
    public void Switchers_ignore_their_current_value_and_a_reversed_one_hides_on_true()
    {
        using var w = new TestWorld();
        var target = new SceneObject("target");
        var s = new SceneObject("switch").AddComponent<ActiveSwitcher>();
        s._targetObj = target;
        s._reversed = true;
        s.SwitchTo(true); // fresh switchers are already true: nothing happens
        Assert.True(target.ActiveSelf);
        // Reversed, false means shown, and the target was already active. This call matters
        // because it moves the stored value off true, so the next SwitchTo(true) takes effect.
        s.SwitchTo(false);
        Assert.True(target.ActiveSelf);
        s.SwitchTo(true);
        Assert.False(target.ActiveSelf);

        var group = new SceneObject("group").AddComponent<BinarySwitcherGroup>();
        var plain = new SceneObject("plain", group.Transform).AddComponent<ActiveSwitcher>();
        group._autoFill = true;
        // The group collects the switcher on its child object, and SwitchTo on the group is then
        // passed on to it.
        group.AutoFill();
        Assert.Equal([plain], group._switchers);
        group.SwitchTo(false);
        Assert.False(plain.Owner.ActiveSelf);
    }

    /// <summary>
    /// The columns are the fill, the repairing flag, the index into the colour list, the text and
    /// the fill drawn. Repairing picks colour 0 whatever the fill. An empty gauge still draws 0.05
    /// of the bar, though its text says 0%.
    /// </summary>
    [Theory]
    [InlineData(0.95f, false, 1, "95%", 0.95f)]
    [InlineData(0.9f, false, 2, "90%", 0.9f)] // 0.9f is 0.89999998: below the double threshold
    [InlineData(0.1f, false, 2, "10%", 0.1f)]
    [InlineData(0.05f, false, 3, "5%", 0.05f)]
    [InlineData(0f, false, 4, "0%", 0.05f)]
    [InlineData(0.5f, true, 0, "50%", 0.5f)]
    public void Durability_gauge_colours_and_texts(float fill, bool repairing, int colour, string text, float shownFill)
    {
        using var w = new TestWorld();
        var o = new SceneObject("gauge");
        var gauge = o.AddComponent<DurCircleBarUI>();
        gauge.colorSetting = new ColorSettingSo { colors = [Color.blue, Color.green, Color.yellow, new Color(1, 0.5f, 0, 1), Color.red] };
        RectTransform img = RectTransform.Create("img", null);
        gauge.durStateImg = img.Owner.AddComponent<UiImage>();
        gauge.valueText = RectTransform.Create("text", null).Owner.AddComponent<Text>();
        // Switched off first, so that the active check below proves SetDurUI shows the gauge
        // itself.
        o.SetActive(false);

        gauge.SetDurUI(fill, repairing);

        Assert.True(o.ActiveSelf);
        Assert.Equal(gauge.colorSetting.colors[colour], gauge.durStateImg.Color);
        Assert.Equal(text, gauge.valueText.Content);
        Assert.Equal(shownFill, gauge.durStateImg.FillAmount);
        // The fill direction tells repairing from wearing: clockwise only while repairing.
        Assert.Equal(repairing, gauge.durStateImg.FillClockwise);
    }

    [Fact]
    public void Coin_bar_does_nothing_before_init_and_stays_finite_without_milestones_or_a_total()
    {
        using var w = new TestWorld();
        var bar = new SceneObject("bar").AddComponent<CoinBar>();
        RectTransform baseImg = RectTransform.Create("base", null);
        baseImg.SizeDelta = new Vector2(400, 20);
        bar.baseBarImage = baseImg.Owner.AddComponent<UiImage>();
        bar.curCoinText = RectTransform.Create("cur", null).Owner.AddComponent<Text>();
        bar.curCoinRect = RectTransform.Create("marker", null);
        // Before Init the call must leave the text untouched.
        bar.SetCoin(10);
        Assert.Equal("", bar.curCoinText.Content);

        // With no milestones there is nothing to measure against: bar and marker stay at 0, but
        // the amount is still written.
        bar.Init([]);
        bar.SetCoin(10);
        Assert.Equal(0f, bar.baseBarImage.FillAmount);
        Assert.Equal(0f, bar.curCoinRect.AnchoredPosition.x);
        Assert.Equal("10金币", bar.curCoinText.Content);

        // A lone milestone at 0 makes the total zero, where a plain ratio has no usable value.
        bar.Init([new CoinBarSetting { coin = 0 }]);
        bar.SetCoin(5);
        Assert.False(float.IsNaN(bar.baseBarImage.FillAmount));

        bar.Init([new CoinBarSetting { coin = 50 }, new CoinBarSetting { coin = 200 }]);
        // The total is the 200 milestone, so the fill is 300 / 200 = 1.5 and is not capped. The
        // marker is: it stops at the bar's width of 400.
        bar.SetCoin(300);
        Assert.Equal(1.5f, bar.baseBarImage.FillAmount);
        Assert.Equal(400f, bar.curCoinRect.AnchoredPosition.x);
    }

    /// <summary>
    /// The first name has four characters once trimmed, so it is the colon that gets it refused.
    /// "abc" is one character short. The last row shows that length counts characters, not encoded
    /// bytes.
    /// </summary>
    [Theory]
    [InlineData("  ab:c  ", false)]
    [InlineData("abc", false)]
    [InlineData(" abcd ", true)]
    [InlineData("名字四个", true)]
    public void Player_name_input_trims_then_refuses_short_names_and_special_characters(string typed, bool accepted)
    {
        using var w = new TestWorld();
        var o = new SceneObject("input");
        o.SetActive(false);
        var field = o.AddComponent<UsrInputField>();
        // Without the double check, Submit raises OnSubmit at once, with no panel to wire.
        field._doDoubleCheck = false;
        field._inputField = RectTransform.Create("field", null).Owner.AddComponent<InputField>();
        field._validityHint = new SceneObject("hint");
        o.SetActive(true);
        // Hidden beforehand, so the final check shows whether Submit brought the hint up.
        field._validityHint.SetActive(false);
        string? submitted = null;
        field.OnSubmit.AddListener(n => submitted = n);
        field._inputField.Value = typed;

        field.Submit();

        Assert.Equal(typed.Trim(), field.InputText);
        Assert.Equal(accepted ? typed.Trim() : null, submitted);
        Assert.Equal(!accepted, field._validityHint.ActiveSelf);
    }

    [Fact]
    public void A_confirmed_name_is_submitted_and_a_cancelled_one_is_not()
    {
        using var w = new TestWorld();
        var o = new SceneObject("input");
        o.SetActive(false);
        var field = o.AddComponent<UsrInputField>();
        // _doDoubleCheck is left at its default here, which sends the name through the
        // confirmation panel.
        field._inputField = RectTransform.Create("field", null).Owner.AddComponent<InputField>();
        var panelObj = new SceneObject("check");
        panelObj.SetActive(false);
        field._doubleCheckPanel = panelObj.AddComponent<DoubleCheckPanel>();
        field._doubleCheckPanelNameView = RectTransform.Create("name", null).Owner.AddComponent<Text>();
        o.SetActive(true);
        var submitted = new List<string>();
        field.OnSubmit.AddListener(submitted.Add);

        field._inputField.Value = "Ranger";
        field.Submit();
        Assert.True(panelObj.ActiveSelf);
        Assert.Equal("Ranger", field._doubleCheckPanelNameView.Content);
        // Cancelling closes only the panel. The typed name stays in the field, so the next Submit
        // needs no new input.
        field._doubleCheckPanel.OnCancel();
        Assert.Empty(submitted);
        Assert.False(panelObj.ActiveSelf);

        field.Submit();
        field._doubleCheckPanel.OnConfirm();
        // A single entry, because the cancelled attempt added nothing; confirming also closes the
        // input object.
        Assert.Equal(["Ranger"], submitted);
        Assert.False(o.ActiveSelf);
    }

    /// <summary>
    /// When the name carries the count, 0 is raised to 1 in both texts. The plain type leaves the
    /// name bare and shows the count as given, even 0.
    /// </summary>
    [Theory]
    [InlineData(RewardUIType.EndWith_XNum, 0, "Stellar Gemsx1", "X1")]
    [InlineData(RewardUIType.EndWith_XNum, 4, "Stellar Gemsx4", "X4")]
    [InlineData(RewardUIType.Nor, 0, "Stellar Gems", "X0")]
    public void Reward_rows_name_the_item_and_count_at_least_one_when_the_name_carries_it(RewardUIType type, int count, string name, string shownCount)
    {
        using var w = new TestWorld();
        new SceneObject("Global").AddComponent<Vantor.Instance.GlobalInstanceMgr>();
        var row = new SceneObject("row").AddComponent<RewardItemUI>();
        row.rewardUIType = type;
        RectTransform nameRt = RectTransform.Create("name", null);
        // The plain text goes on the same object as the localised one that is added next.
        nameRt.Owner.AddComponent<Text>();
        row.mainText = nameRt.Owner.AddComponent<Vantor.Engine.Localization.LocalizedText>();
        row.numText = RectTransform.Create("num", null).Owner.AddComponent<Text>();
        using (Log.Capture()) row.SetRewardUI(PickUpReward.StellarGem, "StellarGem", count, false);
        Assert.Equal(name, row.mainText.ShownText);
        Assert.Equal(shownCount, row.numText.Content);
    }
}
