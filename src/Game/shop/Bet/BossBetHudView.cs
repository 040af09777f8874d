/*
 * Draws the boss bet panel from the presenter's model and passes button clicks back to the
 * presenter. InitOnce has to come first: it stores the presenter, builds the label parameters and
 * wires the buttons. From then on UpdateUI reads the state afresh on each call, switches the
 * matching page on and fills in the price and the condition. It may hide the panel, but bringing
 * it up is left to Show.
 */
using System.Collections;
using System.Globalization;
using Vantor.Bet.Model;
using Vantor.Engine;
using Vantor.Engine.Localization;
using Vantor.Engine.UI;
using Vantor.Shop.Encounter;
using Vantor.Utils;

namespace Vantor.Bet;

/// <summary>A page's draw button and the parameters of its label.</summary>
[Serializable]
public class BetUIs
{
    public Button? drawBtn;
    /// <summary>
    /// Built by InitOnce from the button, so it stays null when no button is assigned, and the
    /// label update is then skipped.
    /// </summary>
    [NotStored] public Localize_Params? drawBtnText;
}

/// <summary>The reward draw page.</summary>
[Serializable]
public sealed class DrawReardUI : BetUIs
{
    public Button? nextBtn;
    public bool _needInitR = true;

    public void Init()
    {
    }

    public void SetRewardUIs()
    {
    }
}

/// <summary>The pass-condition page: the condition, its redraw button and the fight button.</summary>
[Serializable]
public sealed class PassConditionUI : BetUIs
{
    public Button? fightBtn;
    public LocalizedText? getCondText;
    [NotStored] public Localize_Params? getCond;

    public void Init()
    {
    }

    public void SetRewardCond(BossPassCondition? condition)
    {
        if (getCond != null) Localize_Params_UIHelper.SetCondUI(getCond, condition);
    }
}

/// <summary>The boss bet panel: the floating prompt, the draw page and the condition page.</summary>
public sealed class BossBetHudView : Behaviour
{
    public const string DrawFreeTerm = "Btn_Draw_Free";
    public const string DrawPaidTerm = "Btn_Bet_Draw_R";

    public SceneObject? root;
    public SceneObject? floatUI;
    public DrawReardUI drawReardUI = new();
    public PassConditionUI passConditionUI = new();
    public SceneObject?[] PageOneUIs = [];
    public SceneObject?[] PageTwoUIs = [];
    public bool isHideDrawBtn;
    public Camera? _flatCamera;

    [NotStored] public BossBetHudPresenter? presenter;

    /// <summary>
    /// The presenter's initOnce flag keeps this to one call; a second would add the listeners
    /// again, and one click would run its handler twice.
    /// </summary>
    public void InitOnce(BossBetHudPresenter owner)
    {
        presenter = owner;
        if (drawReardUI.drawBtn != null) drawReardUI.drawBtnText = new Localize_Params(drawReardUI.drawBtn);
        if (passConditionUI.drawBtn != null) passConditionUI.drawBtnText = new Localize_Params(passConditionUI.drawBtn);
        if (passConditionUI.getCondText != null) passConditionUI.getCond = new Localize_Params(passConditionUI.getCondText);
        drawReardUI.drawBtn?.OnClick.AddListener(owner.OnDrawBtn);
        drawReardUI.nextBtn?.OnClick.AddListener(owner.OnNextBtn);
        passConditionUI.drawBtn?.OnClick.AddListener(owner.OnCondDraw);
        passConditionUI.fightBtn?.OnClick.AddListener(owner.OnFightStartBtn);
    }

    public void UpdateUI()
    {
        BossBetExecutorModel? model = presenter?.Model;
        if (model == null)
        {
            Log.Error("zaq Model null -> Hide ");
            Hide();
            return;
        }
        // Covers the fight and what follows it: a coin change can still call this method then, and
        // the panel must stay hidden.
        if (presenter == null || !presenter.IsShowUI())
        {
            Hide();
            return;
        }
        SetPageUIActive(model.betState);
        if (model.betState == BossBetState.DrawPassCond)
        {
            passConditionUI.SetRewardCond(model.getCondition);
            // The HUD gets the same condition now, so it is in place when FightRoutine shows it.
            presenter.hudViewController?.SetCondUI(model.getCondition);
            passConditionUI.drawBtnText?.SetParameter("0", (presenter.betConfig?.bossBetSetting.DrawPassCondCost ?? 0).ToString(CultureInfo.InvariantCulture));
        }
        else if (model.betState == BossBetState.DrawReward)
        {
            if (model.getRewards.Count == 0) drawReardUI.nextBtn?.Owner.SetActive(false);
            if (model.isHideDrawBtn) drawReardUI.drawBtn?.Owner.SetActive(false);
            int cost = presenter.NextDrawCost;
            if (drawReardUI.drawBtnText is { } lp)
            {
                // With costs 0, 50 the label uses the free term before the first draw, and after
                // it the paid term with 50 as its parameter.
                if (cost == 0)
                {
                    lp.SetTerm(DrawFreeTerm);
                }
                else
                {
                    lp.SetParameter("0", cost.ToString(CultureInfo.InvariantCulture));
                    lp.SetTerm(DrawPaidTerm);
                }
            }
        }
        // Also runs on the prompt and draw pages, so the condition text is filled before its own
        // page opens.
        passConditionUI.SetRewardCond(model.getCondition);
    }

    /// <summary>
    /// One group is on for each state that shows the panel, and the others are switched off. An
    /// object listed in both arrays follows the second loop, so it would be off during DrawReward.
    /// </summary>
    public void SetPageUIActive(BossBetState state)
    {
        floatUI?.SetActive(state == BossBetState.PreStart);
        foreach (SceneObject? o in PageOneUIs) o?.SetActive(state == BossBetState.DrawReward);
        foreach (SceneObject? o in PageTwoUIs) o?.SetActive(state == BossBetState.DrawPassCond);
    }

    public void Show() => root?.SetActive(true);

    public void Hide() => root?.SetActive(false);

    public void PlayDrawAnim(int index, Action<int> addRewardUI) => StartRoutine(DrawRoutine(index, addRewardUI));

    public void PlayDrawCondAnim(int index, Action<int> addRewardUI) => StartRoutine(DrawRoutine(index, addRewardUI));

    /// <summary>
    /// The callback runs in the first step and the routine ends one step later; the reward's flight
    /// is left to the holder, whose FinishAct ends the wait.
    /// </summary>
    private static IEnumerator DrawRoutine(int index, Action<int> addRewardUI)
    {
        addRewardUI(index);
        yield return null;
    }

    public void UpdateFloatTitle(Transform? anchor)
    {
        if (anchor == null || floatUI == null) return;
        // The camera is kept after the first successful lookup; while there is none, the next call
        // looks again and the prompt is not moved.
        _flatCamera ??= Camera.Main;
        if (_flatCamera != null) UIUtil.WorldToUgui(anchor.Position, floatUI.Transform, _flatCamera);
    }

    public void UpdateModelOnce()
    {
    }

    /// <summary>Developer check: flips between the draw page and the condition page.</summary>
    public void TestSwitch()
    {
        if (presenter?.Model is not { } m) return;
        // Any state other than DrawReward goes to DrawReward, PreStart and Fighting included.
        // Nothing is paid and the fight status is not touched.
        m.betState = m.betState == BossBetState.DrawReward ? BossBetState.DrawPassCond : BossBetState.DrawReward;
        UpdateUI();
    }

    /// <summary>Developer check: logs the drawn rewards and the condition.</summary>
    public void TestLogReward()
    {
        if (presenter?.Model is not { } m) return;
        Log.Info(string.Join(", ", m.getRewards.Select(r => r.type + ":" + r.itemId + "x" + r.num.ToString(CultureInfo.InvariantCulture))) + " | " + (m.getCondition?.des ?? ""));
    }
}
