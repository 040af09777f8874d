using Vantor.Engine;
using Vantor.Level.Box;
using Vantor.Level.Hub;
using Vantor.Persistence.Entity;
using Vantor.Player.Interfaces;
using Vantor.Reporting;
using Vantor.Shop.Encounter;

namespace Vantor.Bet;

/// <summary>The chest price tag as the level hub reaches it.</summary>
public interface IChestHudViewPresenter
{
    void Init(IPlayer? player, GameMgr? gameMgr);
    void ActiveWithInit(IBox box);
    void RemoveBox(IBox box);
    void SetActive(bool active);
    void UseCoinAndOpen();
}

/// <summary>
/// The price tag of paid chests: while the player stands in the areas of some chests, the one whose tips
/// anchor is nearest the middle of the screen horizontally gets the tag when its line to the player is clear;
/// the tag's button opens it for its fee.
/// </summary>
public sealed class ChestHudViewPresenter : HudViewPresenterBase, IChestHudViewPresenter
{
    /// <summary>The line-of-sight layers (9 and 12); the player agent's own layer is added, so the player can be hit.</summary>
    public const int LineOfSightMask = 4608;
    public const float LineOfSightLength = 100f;

    public ChestHudView? _chestHudView;
    public bool EnableLog;

    private IBox? _curBox;
    private readonly List<IBox> boxes = [];
    private IPlayer? _player;
    private Ray ray;

    public IBox? CurBox => _curBox;

    public IReadOnlyList<IBox> Boxes => boxes;

    public Ray LastRay => ray;

    public void Init(IPlayer? player, GameMgr? gameMgr)
    {
        _ = gameMgr;
        _player = player;
        _chestHudView ??= GetComponent<ChestHudView>();
        _chestHudView?.InitOnce();
    }

    public void ActiveWithInit(IBox box)
    {
        if (box.Opened || boxes.Contains(box)) return;
        boxes.Add(box);
        Owner.SetActive(true);
    }

    public void RemoveBox(IBox box)
    {
        if (!boxes.Remove(box)) return;
        Log.Info("zaq RemoveBox box ");
        if (boxes.Count == 0) _curBox = null;
    }

    public void SetActive(bool active) => _chestHudView?.SetActive(active);

    protected override void OnFrame()
    {
        if (boxes.Count == 0)
        {
            SetActive(false);
            _curBox = null;
            Owner.SetActive(false);
            return;
        }
        IBox? best = PickCentreMost();
        _curBox = best;
        if (best != null && IsNoBlock(best))
        {
            SetActive(true);
            SetCurBoxUI();
        }
        else
        {
            SetActive(false);
        }
    }

    /// <summary>The listed, unopened chest whose tips anchor is nearest the screen's middle horizontally (the first on a tie); places the price over it.</summary>
    public IBox? PickCentreMost()
    {
        Camera? cam = Camera.Main;
        if (cam == null) return null;
        float w = Screen.Width, h = Screen.Height;
        Vector2 size = _chestHudView?.canvasRectTransform?.Rect.size ?? new Vector2(w, h);
        IBox? best = null;
        float bestOffset = w;
        foreach (IBox box in boxes)
        {
            if (box.Opened) continue;
            Vector3 p = cam.WorldToScreenPoint(box.TipsAnchorTransform.Position);
            if (p.z < 0f)
            {
                p.x = -p.x;
                p.y = -p.y;
            }
            float cx = (p.x - w / 2f) / w * size.x;
            if (Math.Abs(cx) >= bestOffset) continue;
            bestOffset = Math.Abs(cx);
            best = box;
            if (_chestHudView?._priceRect is { } price) price.AnchoredPosition = new Vector2(cx, (p.y - h / 2f) / h * size.y);
        }
        return best;
    }

    public bool IsNoBlock(IBox box)
    {
        if (_player?.CharacterController is not { } cc || box is not Behaviour b) return false;
        Vector3 from = (b.Transform.Position + box.TipsAnchorTransform.Position) * 0.5f;
        Vector3 to = cc.Transform.Position + cc.Center;
        ray = new Ray(from, (to - from).normalized);
        int playerLayer = _player.PlayerAgent?.GameObject.Layer ?? cc.Owner.Layer;
        int mask = LineOfSightMask | (1 << playerLayer);
        if (!Physics.Raycast(ray, out CastHit hit, LineOfSightLength, mask, TriggerQuery.Ignore)) return false;
        if (hit.Collider!.Owner.Layer == playerLayer) return true;
        if (EnableLog) Log.Info("zaq no Player hit " + hit.Collider.Owner.Name);
        return false;
    }

    public void SetCurBoxUI()
    {
        if (_curBox == null || _chestHudView == null) return;
        _chestHudView._priceUi?.SetActive(_curBox.OpenFee > 0f);
        _chestHudView.InitUI((int)_curBox.OpenFee);
    }

    /// <summary>The open button: pays the fee and opens the chest; the run coins are checked again at the click.</summary>
    public void UseCoinAndOpen()
    {
        if (_curBox is not { } box) return;
        int fee = (int)box.OpenFee;
        if (box.Opened)
        {
            SetCurBoxUI();
            return;
        }
        if ((PersistentDataMgr.Get?.LevelRuntimeData.Hedrons ?? 0) < fee)
        {
            SetCurBoxUI();
            (hudMgr ?? Vantor.Utils.CommonInstanceMgr.GetInstance()?.hudMgr)?.ToastPop(Vantor.Shop.Model.ShopPricing.NotEnoughTerm, 1.5f, Vantor.Hud.Model.ToastAnchor.MiddleCenter, true);
            return;
        }
        SetActive(false);
        Reporter.ReporterCoinChange(-fee, Reporter.CoinChangeType.open_chest);
        // the fee and what the opening gives in one commit
        using (PersistentDataMgr.Get?.Step("chest") ?? default)
        {
            PersistentDataMgr.Get?.ChangeCurrencyData(PickUp.Model.PickUpReward.Hedron, -fee, true, false);
            box.Open(static () => { });
        }
        RemoveBox(box);
    }
}
