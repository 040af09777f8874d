/*
 * Holds the widgets of the arena stake panel and applies layout, titles and visibility on request.
 * Each arena kind has its own button array and grid, and SetTitleUi leaves active only the grid of
 * the kind in play. Titles go through two parameter wrappers, one for the main title and one for
 * the floating title of distance arenas. Init builds those wrappers, so it has to run before a
 * term or value can reach a title.
 */
using Vantor.Engine;
using Vantor.Engine.Localization;
using Vantor.Engine.UI;
using Vantor.Shop.Encounter;
using Vantor.Utils;

namespace Vantor.Bet;

/// <summary>The arena's stake panel: the options of each arena kind, the titles, and the reward page.</summary>
public sealed class BetLockHudView : Behaviour
{
    public const string BossTitleTerm = "Bet_Boss_Title";

    public int EndTime = 60;
    public SceneObject? selectPanel;
    public SceneObject? rewardPanel;
    public Button? rewardBtn;
    public Button?[] _openBtns = [];
    public Button?[] _openBossBtns = [];
    public Button?[] _distanceBtns = [];
    public LocalizedText? mainTitleText;
    public LocalizedText? floatTitleText;
    public GridLayout? grid;
    public GridLayout? bossGrid;
    public GridLayout? disGrid;
    public SceneObject? floatTitleBg;
    public SceneObject? titleBg;
    public Camera? _flatCamera;

    [NotStored] public Localize_Params? mainTitile_LP;
    [NotStored] public Localize_Params? floatTitleText_LP;

    private bool _inited;

    public Transform? btnParent => grid?.Transform;
    public Transform? bossBtnParent => bossGrid?.Transform;
    public Transform? disBtnParent => disGrid?.Transform;

    public void Init()
    {
        // Both the presenter and SetTitleUi call this, so repeated calls must not rebuild the
        // wrappers.
        if (_inited) return;
        _inited = true;
        if (mainTitleText != null) mainTitile_LP = new Localize_Params(mainTitleText);
        if (floatTitleText != null) floatTitleText_LP = new Localize_Params(floatTitleText);
    }

    public void HideAllPanel()
    {
        selectPanel?.SetActive(false);
        rewardPanel?.SetActive(false);
    }

    /// <summary>
    /// A kind other than Boss or NorByDistance falls back to the normal buttons.
    /// </summary>
    public Button?[] GetCurBtns(BetType type) => type switch
    {
        BetType.Boss => _openBossBtns,
        BetType.NorByDistance => _distanceBtns,
        _ => _openBtns,
    };

    public void SetTitleUi(BetType type, string titleKey)
    {
        Init();
        btnParent?.Owner.SetActive(type == BetType.Nor);
        bossBtnParent?.Owner.SetActive(type == BetType.Boss);
        disBtnParent?.Owner.SetActive(type == BetType.NorByDistance);
        floatTitleBg?.SetActive(type == BetType.NorByDistance);
        titleBg?.SetActive(type != BetType.NorByDistance);
        SetTitleTerm(type, titleKey);
    }

    public void SetTitleTerm(BetType type, string titleKey)
    {
        Localize_Params? lp = type == BetType.NorByDistance ? floatTitleText_LP : mainTitile_LP;
        // Boss arenas show a fixed term and ignore the key from the stake table.
        lp?.SetTerm(type == BetType.Boss ? BossTitleTerm : titleKey);
    }

    /// <summary>The title's parameters of a single-option table: its stake and reward.</summary>
    public void SetTermValue(BetType type, string costStr, string rewardCoinStr)
    {
        // Must pick the same wrapper as SetTitleTerm, or the values would land in a title that is
        // not the one shown.
        Localize_Params? lp = type == BetType.NorByDistance ? floatTitleText_LP : mainTitile_LP;
        lp?.SetParameter("0", costStr);
        lp?.SetParameter("1", rewardCoinStr);
    }

    /// <summary>One column below four shown buttons, two from four on; distance arenas keep their layout.</summary>
    public void SetBtnsLayout(BetType type, int count)
    {
        if (type == BetType.Nor) SetGridLayout(grid, count);
        else if (type == BetType.Boss) SetGridLayout(bossGrid, count);
    }

    public static void SetGridLayout(GridLayout? layout, int count)
    {
        if (layout != null) layout.ConstraintCount = count < 4 ? 1 : 2;
    }

    public void UpdateFloatTitle(Transform? floatUIPoint)
    {
        if (floatUIPoint == null || floatTitleBg == null) return;
        // The camera is looked up on first use and kept. While none is found the title stays where
        // it is, and the next call tries again.
        _flatCamera ??= Camera.Main;
        if (_flatCamera == null) return;
        UIUtil.WorldToUgui(floatUIPoint.Position, floatTitleBg.Transform, _flatCamera);
    }

    public void PlayAnim()
    {
    }

    /// <summary>Developer check: lays out the grid of the shown buttons.</summary>
    public void TestBtnLayout()
    {
        // The active grid decides which buttons are counted: with the normal grid inactive or
        // missing, the boss buttons and grid are used. The distance grid is not handled here.
        bool normal = btnParent?.Owner.ActiveSelf ?? false;
        Button?[] btns = normal ? _openBtns : _openBossBtns;
        SetGridLayout(normal ? grid : bossGrid, btns.Count(b => b != null && b.Owner.ActiveSelf));
    }
}
