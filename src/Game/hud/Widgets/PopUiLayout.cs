using PickUp.Model;
using Vantor.Engine;
using Vantor.Engine.Tweening;
using Vantor.Engine.UI;
using Vantor.Hud.Interfaces;

namespace Vantor.Hud.Entity;

/// <summary>Which way shown lines move when a new one enters.</summary>
public enum PopUiLayoutMethod
{
    Upward = 1,
    Downward = -1,
}

/// <summary>A line of a pop queue that fades in when it enters and out when it leaves.</summary>
public class PopUiLayoutItemBase : Behaviour, ILayoutHudItem
{
    public RectTransform? _rectTransform;
    public CanvasGroup? _canvasGroup;

    public RectTransform RectTransform => _rectTransform ??= (RectTransform)Transform;

    public CanvasGroup CanvasGroup => _canvasGroup ??= GetComponent<CanvasGroup>() ?? Owner.AddComponent<CanvasGroup>();

    public virtual void OnAddingToLayoutQueue(float expectedAnimationTime)
    {
        Tweens.Kill(CanvasGroup);
        CanvasGroup.Alpha = 0f;
        Owner.SetActive(true);
        CanvasGroup.TweenAlpha(1f, expectedAnimationTime);
    }

    public virtual void OnRemoveFromLayoutQueue(float expectedAnimationTime)
    {
        Tweens.Kill(CanvasGroup);
        CanvasGroup.TweenAlpha(0f, expectedAnimationTime).OnComplete(OnRemovedFromQueueComplete);
    }

    public virtual void OnRemovedFromQueueComplete() => Owner.SetActive(false);
}

/// <summary>
/// Pops lines in and out: a new line waits until <see cref="_popInternal"/> has passed since the last one,
/// enters at the start pivot (fading in while the shown lines shift one slot), stays
/// <see cref="_popShiftTime"/> + <see cref="_popLayoutTime"/> and then fades out.
/// </summary>
public class PopUiLayoutGroup : Behaviour
{
    public RectTransform? _contentRectTransform;
    public RectTransform? _startLayoutPivot;
    public Vector2 _expectedUiItemSize;
    public float _spacing;
    public PopUiLayoutMethod _layoutMethod = PopUiLayoutMethod.Downward;
    public float _popShiftTime = 0.5f;
    public float _popLayoutTime = 4f;
    public float _popInternal = 0.75f;
    public bool _enablePop = true;

    public LinkedList<ILayoutHudItem> LayoutItems { get; } = new();
    private readonly LinkedList<ILayoutHudItem> _awaitQueue = new();
    private bool _ableToPopNew = true;

    public int WaitingCount => _awaitQueue.Count;

    /// <summary>The distance a shown line moves when one enters.</summary>
    public float shiftOffset => (ItemSize.y + _spacing) * (int)_layoutMethod;

    /// <summary>The size of one line.</summary>
    protected virtual Vector2 ItemSize => _expectedUiItemSize;

    public void AddLayOut(ILayoutHudItem item)
    {
        _awaitQueue.AddLast(item);
        item.CanvasGroup.Alpha = 0f;
        PushLayOutQueue();
    }

    /// <summary>On pushes at once; off only stops new lines.</summary>
    public void EnablePop(bool isEnable)
    {
        _enablePop = isEnable;
        if (isEnable) PushLayOutQueue();
    }

    protected virtual void PushLayOutQueue()
    {
        if (_awaitQueue.Count == 0 || !_ableToPopNew || !_enablePop) return;
        ILayoutHudItem item = _awaitQueue.First!.Value;
        _awaitQueue.RemoveFirst();
        DoShiftPosition(true);
        if (_startLayoutPivot != null) item.RectTransform.AnchoredPosition = _startLayoutPivot.AnchoredPosition;
        item.OnAddingToLayoutQueue(_popShiftTime);
        LayoutItems.AddLast(item);
        _ableToPopNew = false;
        Tweens.Delay(_popInternal, OnReadyToPop).SetTarget(this);
        Tweens.Delay(_popShiftTime + _popLayoutTime, PopLayOutQueue).SetTarget(this);
    }

    protected virtual void OnReadyToPop()
    {
        _ableToPopNew = true;
        PushLayOutQueue();
    }

    protected virtual void PopLayOutQueue()
    {
        if (LayoutItems.Count == 0) return;
        ILayoutHudItem oldest = LayoutItems.First!.Value;
        LayoutItems.RemoveFirst();
        oldest.OnRemoveFromLayoutQueue(_popShiftTime);
        OnLayOutComplete(oldest);
    }

    protected virtual void OnLayOutComplete(ILayoutHudItem item) { }

    /// <summary>Moves every shown line one slot (the other way when not adding).</summary>
    protected virtual void DoShiftPosition(bool isAdding)
    {
        float d = isAdding ? shiftOffset : -shiftOffset;
        foreach (ILayoutHudItem item in LayoutItems)
        {
            RectTransform rt = item.RectTransform;
            // a shift still running ends at its slot first, so lines never drift off their slots
            Tweens.Kill(rt, complete: true);
            rt.TweenAnchoredY(rt.AnchoredPosition.y + d, _popShiftTime);
        }
    }

    protected override void OnDestroyed() => Tweens.Kill(this);
}

/// <summary>One reward line of the reward queue.</summary>
public sealed class RewardPopUiItem : PopUiLayoutItemBase
{
    public RewardItemUI? ReawrdItemUi;
}

/// <summary>The reward pop queue: lines are reused once they have left.</summary>
public sealed class RewardUiLayoutGroup : PopUiLayoutGroup
{
    public RewardPopUiItem? _rewardItemUITemplate;
    private readonly List<RewardPopUiItem> _availableUi = [];

    protected override void OnWake() => _rewardItemUITemplate?.Owner.SetActive(false);

    /// <summary>The expected size, or the line template's when none is set.</summary>
    protected override Vector2 ItemSize => _expectedUiItemSize == Vector2.zero && _rewardItemUITemplate != null ? _rewardItemUITemplate.RectTransform.SizeDelta : _expectedUiItemSize;

    public void RewardPop(PickUpReward reward, string rewardId, int count)
    {
        RewardPopUiItem? line = TakeLine();
        if (line == null) return;
        line.ReawrdItemUi?.SetRewardUI(reward, rewardId, count, true);
        AddLayOut(line);
    }

    /// <summary>Pops an empty line (a developer check of the queue).</summary>
    public void DebugPop()
    {
        RewardPopUiItem? line = TakeLine();
        if (line != null) AddLayOut(line);
    }

    private RewardPopUiItem? TakeLine()
    {
        if (_availableUi.Count > 0)
        {
            RewardPopUiItem last = _availableUi[^1];
            _availableUi.RemoveAt(_availableUi.Count - 1);
            return last;
        }
        if (_rewardItemUITemplate == null) return null;
        Transform parent = (Transform?)_contentRectTransform ?? Transform;
        return SceneObject.Instantiate(_rewardItemUITemplate, parent);
    }

    protected override void OnLayOutComplete(ILayoutHudItem item)
    {
        if (item is RewardPopUiItem line) _availableUi.Add(line);
    }
}
