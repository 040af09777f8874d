/*
 * Holds the widgets of the chest price tag and fills them at the request of the
 * ChestHudViewPresenter on the same object. The presenter runs InitOnce from its Init, then sets
 * the price through InitUI on each frame in which the picked chest has a clear line to the player.
 */
using System.Globalization;
using Vantor.Engine;
using Vantor.Engine.UI;

namespace Vantor.Bet;

/// <summary>The chest price tag: the price over the chest and the open button, shown while the run coins cover it.</summary>
public sealed class ChestHudView : Behaviour
{
    public SceneObject? _panel;
    public Button? _openBtn;
    public SceneObject? _priceUi;
    public RectTransform? _priceRect;
    public RectTransform? canvasRectTransform;
    public Text? _priceText;
    public bool isShow;

    private ChestHudViewPresenter? _HudViewPresenter;
    private bool _initOnce;

    public void InitOnce()
    {
        // A second pass would add the click listener again, and one click would then run
        // UseCoinAndOpen twice.
        if (_initOnce) return;
        _initOnce = true;
        _HudViewPresenter = GetComponent<ChestHudViewPresenter>();
        if (_HudViewPresenter != null) _openBtn?.OnClick.AddListener(_HudViewPresenter.UseCoinAndOpen);
        _priceRect ??= _priceUi?.Transform as RectTransform;
        canvasRectTransform ??= Transform as RectTransform;
    }

    public void InitUI(int price)
    {
        // Without persistent data the coins count as 0, so only a price of 0 or less shows the
        // button.
        int coins = Vantor.Persistence.Entity.PersistentDataMgr.Get?.LevelRuntimeData.Hedrons ?? 0;
        _openBtn?.Owner.SetActive(coins >= price);
        if (_priceText != null) _priceText.Content = price.ToString(CultureInfo.InvariantCulture);
    }

    public void SetActive(bool active) => _panel?.SetActive(active);
}
