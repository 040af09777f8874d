/*
 * Turns the set of pick-ups in reach into a row of pooled buttons. The controller gathers casts
 * through UpdatePickupInRange, and OnPickUpCastComplete compares them with the last set and tells
 * the view what entered and what left. The view gives an entering pick-up a button and takes the
 * button back when its fade-out has ended, not when the pick-up leaves. A click travels from the
 * button through the view to ManualPickUpTriggeredAction; the collecting itself happens in
 * StartRecv. Init must run before the first cast, as it finds the view and hooks up its events.
 */
using System.Globalization;
using PickUp.Interfaces;
using PickUp.Model;
using Vantor.Agent.Interfaces;
using Vantor.Audio;
using Vantor.Config.Entity;
using Vantor.Config.Model;
using Vantor.Engine;
using Vantor.Engine.UI;
using Vantor.Hud.Interfaces;
using Vantor.Identity.Interfaces;

namespace Vantor.Hud.PickUps;

/// <summary>
/// Pick-ups the player collects by hand get a button while they are in reach. Each cast of the player's
/// detector is compared with the buttons shown: buttons fade in for pick-ups that came into reach and out for
/// those that left (leaving first); a click asks the level hub to collect the pick-up.
/// </summary>
public partial class PickUpCanvasController : Behaviour, IPickUpCanvasController, Vantor.Agent.Entity.IPickUpInRangeListener
{
    /// <summary>
    /// The pick-ups in reach as of the last comparison; UpdateView brings it up to date.
    /// </summary>
    private HashSet<IPickUp> _reachablePickups = [];
    /// <summary>
    /// The pick-ups reported since the last comparison. As a set it takes a pick-up reported twice
    /// in one cast as one.
    /// </summary>
    private HashSet<IPickUp> _castedPickups = [];
    private readonly List<IPickUp> _entering = [];
    private readonly List<IPickUp> _leaving = [];

    public Action<IPickUp>? ManualPickUpTriggeredAction { get; set; }
    public IAgent? Player { get; private set; }
    public IHudViewController? HudViewController { get; set; }
    public PickUpCanvasView? CanvasView { get; private set; }

    public IReadOnlyCollection<IPickUp> ReachablePickups => _reachablePickups;

    /// <summary>
    /// Call it once for a view, since each call adds both button handlers again. Without a view on
    /// the same object the sets are still kept up to date, but no buttons show.
    /// </summary>
    public void Init(IAgent? player)
    {
        Player = player;
        _reachablePickups = [];
        _castedPickups = [];
        CanvasView = GetComponent<PickUpCanvasView>();
        if (CanvasView == null) return;
        CanvasView.Init();
        CanvasView.PickUpButtonEnabledAction += OnPickUpButtonEnable;
        CanvasView.PickUpButtonDisabledAction += OnPickUpButtonDisable;
    }

    private void OnPickUpButtonEnable(PickUpInteractiveButtonView button)
    {
        if (button.ButtonRectTransform != null) (HudViewController as Entity.HudViewController)?.RegisterInputNonInteractiveHud(button.ButtonRectTransform);
    }

    private void OnPickUpButtonDisable(PickUpInteractiveButtonView button)
    {
        // Runs when the fade-out has ended, so a button stays registered while it is still fading.
        if (button.ButtonRectTransform != null) (HudViewController as Entity.HudViewController)?.UnregisterInputNonInteractiveHud(button.ButtonRectTransform);
    }

    public void UpdatePickupInRange(IPickUp pickUp) => _castedPickups.Add(pickUp);

    public void OnPickUpCastComplete() => UpdateView();

    /// <summary>
    /// Compares the finished cast with the last one. With A and B in reach and B and C cast, C
    /// enters, A leaves, B keeps its button untouched, and B and C are then in reach. A cast that
    /// found nothing makes everything leave.
    /// </summary>
    public void UpdateView()
    {
        if (_castedPickups.Count == 0 && _reachablePickups.Count == 0) return;
        _entering.Clear();
        _leaving.Clear();
        foreach (IPickUp p in _castedPickups)
        {
            if (!_reachablePickups.Contains(p)) _entering.Add(p);
        }
        foreach (IPickUp p in _reachablePickups)
        {
            if (!_castedPickups.Contains(p)) _leaving.Add(p);
        }
        // Emptied once both lists are filled, so that the next cast starts from nothing; otherwise
        // a pick-up could never leave.
        _castedPickups.Clear();
        // Leaving goes first because a button without a CanvasGroup is freed at once and can then
        // serve a pick-up entering in the same call.
        foreach (IPickUp p in _leaving)
        {
            CanvasView?.OnPickUpItemOutRange(p);
            _reachablePickups.Remove(p);
        }
        foreach (IPickUp p in _entering)
        {
            CanvasView?.OnPickUpItemEnterRange(p);
            _reachablePickups.Add(p);
        }
    }

    public void StartRecv(IPickUp itemToPick)
    {
        Log.Info("zaq StartRecv ");
        // Without a player nothing is collected. The button is not touched here; it goes when a
        // later cast no longer holds the pick-up.
        if (Player != null) itemToPick.OnRecv(Player);
    }

    public void OnPickUpButtonClicked(IPickUp itemToPick) => ManualPickUpTriggeredAction?.Invoke(itemToPick);
}

/// <summary>The pick-up buttons, pooled: up to <see cref="_expectedButtonCount"/> idle ones are kept for reuse.</summary>
public class PickUpCanvasView : Behaviour
{
    public SceneObject? _pickupButtonView;
    public PickUpInteractiveButtonView? _pickupItemButtonTemplate;
    public Sprite?[] _pickupItemGizmoSprites = [];
    public int _expectedButtonCount = 5;

    /// <summary>
    /// Buttons in use, including those still fading out. They fill the first places of
    /// _pickupItemList, and the idle ones follow; loading and returning a button both rely on this
    /// order.
    /// </summary>
    [NotStored] public int PickUpButtonCount;

    private readonly Dictionary<IPickUp, PickUpInteractiveButtonView> _pickupItemDict = [];
    private readonly List<PickUpInteractiveButtonView> _pickupItemList = [];

    public PickUpCanvasController? PickUpCanvasController { get; private set; }
    public IReadOnlyDictionary<IPickUp, PickUpInteractiveButtonView> PickupItemDict => _pickupItemDict;
    public IReadOnlyList<PickUpInteractiveButtonView> PickupItemList => _pickupItemList;
    public IReadOnlyList<Sprite?> GizmoSprites => _pickupItemGizmoSprites;

    public Action<PickUpInteractiveButtonView>? PickUpButtonClickedAction { get; set; }
    public Action<PickUpInteractiveButtonView>? PickUpButtonEnabledAction { get; set; }
    public Action<PickUpInteractiveButtonView>? PickUpButtonDisabledAction { get; set; }

    public PickUpCanvasSoundController? SoundController { get; private set; }

    public void Init()
    {
        PickUpCanvasController = GetComponent<PickUpCanvasController>();
        _pickupItemButtonTemplate?.Owner.SetActive(false);
        SoundController = GetComponent<PickUpCanvasSoundController>();
        SoundController?.Init();
    }

    public void ActiveView(bool active) => _pickupButtonView?.SetActive(active);

    public void OnPickUpItemEnterRange(IPickUp p)
    {
        PickUpButtonCount++;
        PickUpInteractiveButtonView? button = LoadButtonView();
        if (button == null) return;
        // The same index as the button's place in the list: the third button in use gets index 2.
        button.Transform.SetSiblingIndex(PickUpButtonCount - 1);
        // A pick-up that comes back while its old button is fading gets a second button, since the
        // old entry was removed when it left. The old button finishes its fade on its own.
        _pickupItemDict[p] = button;
        button.HoldNewItem(p);
        button.EnableButtonView(true, true);
        PickUpButtonEnabledAction?.Invoke(button);
        ActiveView(true);
    }

    /// <summary>A new button when all are in use, else the first idle one.</summary>
    public PickUpInteractiveButtonView? LoadButtonView()
    {
        // The count was already raised by the caller, so index count - 1 is the first idle button.
        // With two in use and three in the list, the count is now 3 and the button at index 2 is
        // taken.
        if (_pickupItemList.Count >= PickUpButtonCount) return _pickupItemList[PickUpButtonCount - 1];
        if (_pickupItemButtonTemplate == null) return null;
        Transform parent = _pickupButtonView?.Transform ?? Transform;
        var button = SceneObject.Instantiate(_pickupItemButtonTemplate.Owner, parent).GetComponent<PickUpInteractiveButtonView>()!;
        _pickupItemList.Add(button);
        InitButton(button);
        return button;
    }

    public void InitButton(PickUpInteractiveButtonView button)
    {
        // Done once, when the button is made, and not on reuse: a second fade-out handler would
        // lower the count twice for one button.
        button.Register(this);
        button.Clicked = () => OnPickUpButtonClick(button);
        button.ButtonFadeOutAction += OnPickUpButtonFadeOut;
    }

    public void OnPickUpItemOutRange(IPickUp p)
    {
        // A pick-up that never got a button is ignored. PickUpButtonCount stays as it is until the
        // fade has ended.
        if (!_pickupItemDict.Remove(p, out PickUpInteractiveButtonView? button)) return;
        button.EnableButtonView(false, true);
    }

    public void OnPickUpButtonFadeOut(PickUpInteractiveButtonView button)
    {
        // Raised before Clear, so listeners still find the held item on the button.
        PickUpButtonDisabledAction?.Invoke(button);
        button.Clear();
        _pickupItemList.Remove(button);
        // With _expectedButtonCount at 5 and seven in use, the first two to fade out are destroyed
        // (7 and 6 are above 5) and the other five are kept. A kept button moves to the end of the
        // list, behind those still in use.
        if (PickUpButtonCount > _expectedButtonCount) SceneObject.Destroy(button.Owner);
        else _pickupItemList.Add(button);
        PickUpButtonCount--;
        if (PickUpButtonCount <= 0)
        {
            PickUpButtonCount = 0;
            ActiveView(false);
        }
    }

    public void OnPickUpButtonClick(PickUpInteractiveButtonView button)
    {
        if (button.HeldItem is not { } item) return;
        Log.Info("Start Pick up " + PickUpInteractiveButtonView.IdOf(item));
        // The flash starts before the click is passed on, so that a fade-out caused by the click
        // finds it playing and waits for part of it.
        button.EnableClickedEffect();
        PickUpButtonClickedAction?.Invoke(button);
        PickUpCanvasController?.OnPickUpButtonClicked(item);
    }
}

/// <summary>One pick-up button: the item's image, quality mark and name; fades in and out, flashes on a click.</summary>
public class PickUpInteractiveButtonView : Behaviour, IPointerClickHandler
{
    public UiImage? ItemImage;
    public UiImage? ItemSmallImage;
    public UiImage? ItemQualityGizmoImage;
    public UiImage? ItemButtonClickedImage;
    public Text? ItemText;
    public CanvasGroup? CanvasGroup;
    public float _fadeInTime = 0.2f;
    public float _fadeOutTime = 0.3f;
    public float _clickedFadeTime = 0.15f;

    [NotStored] public bool _interactable = true;

    private Engine.Tweening.TweenBase? _fade;

    public PickUpCanvasView? CanvasView { get; private set; }
    public RectTransform? ButtonRectTransform { get; private set; }
    public IPickUp? HeldItem { get; private set; }
    public Engine.Tweening.TweenBase? ClickedFadeTween { get; private set; }
    public Action<PickUpInteractiveButtonView>? ButtonFadeOutAction { get; set; }
    public Action? Clicked { get; set; }
    public bool IsEmpty => HeldItem == null;

    public bool Interactable
    {
        get => _interactable;
        set => _interactable = value;
    }

    public void OnPointerClick(PointerEventData e)
    {
        // EnableButtonView turns this off as a fade-out begins, so a button on its way out no
        // longer reacts to clicks.
        if (_interactable) Clicked?.Invoke();
    }

    public void Register(PickUpCanvasView view)
    {
        CanvasView = view;
        ItemImage?.Owner.SetActive(false);
        ItemSmallImage?.Owner.SetActive(false);
        ButtonRectTransform = Transform as RectTransform;
    }

    public static string IdOf(IPickUp p) => (p as IIdentifiable)?.Id ?? "";

    /// <summary>
    /// Fills the button from the item's config. The item id comes from the first pick value of a
    /// PickUpBase; other kinds of pick-up, or an empty value list, give an empty id.
    /// </summary>
    public void HoldNewItem(IPickUp p)
    {
        HeldItem = p;
        PickUp.Entity.PickValue? first = (p as PickUp.Entity.PickUpBase)?.PickValues.FirstOrDefault();
        ItemConfBase? conf = null;
        string itemId = first?.itemId ?? "";
        if (Vantor.Instance.GlobalInstanceMgr.Get != null && ConfigMgr.Get is { } cfg)
        {
            // A weapon is looked up by the part of its id before the first underscore: "sword_3"
            // is found as "sword", and an id without an underscore is used whole.
            conf = p.PickUpReward switch
            {
                PickUpReward.OffensiveWeapon => cfg.FindConfModelById<WeaponConfModel>(itemId.Split('_')[0]),
                PickUpReward.Prop => cfg.FindConfModelById<PropConfModel>(itemId),
                PickUpReward.Mat => cfg.FindConfModelById<MatConfModel>(itemId),
                _ => null,
            };
        }
        IReadOnlyList<Sprite?> gizmos = CanvasView?.GizmoSprites ?? [];
        // Without a config the button falls back to the pick-up's id and the first quality mark.
        // Both images stay hidden, as Register and Clear left them.
        if (conf == null)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "Pickup UI: Could not find itemConfig of {0} {1} {2}", p.PickUpReward.ToString(), IdOf(p), (int)p.PickUpReward));
            SetButtonText(IdOf(p));
            SetGizmo(gizmos.Count > 0 ? gizmos[0] : null);
            return;
        }
        SetButtonText(conf.name);
        // The quality is the index into the sprites: with four of them, quality 3 takes the last
        // and quality 4 shows no mark.
        int q = (int)conf.quality;
        SetGizmo(q >= 0 && q < gizmos.Count ? gizmos[q] : null);
        bool weapon = p.PickUpReward == PickUpReward.OffensiveWeapon;
        ItemSmallImage?.Owner.SetActive(!weapon);
        ItemImage?.Owner.SetActive(weapon);
        Sprite? sprite = null;
        try
        {
            sprite = Vantor.Addr.Entity.SpriteLoader.LoadSpritSync(p.PickUpReward, conf.id);
        }
        catch (NullReferenceException e)
        {
            // an item without a resource entry keeps its button, without an image
            Log.Error("Pickup UI: " + e.Message);
        }
        ItemImage?.SetSprite(sprite);
        ItemSmallImage?.SetSprite(sprite);
    }

    public void EnableButtonView(bool enable, bool doFade)
    {
        Interactable = enable;
        // Without a fade the button is only shown or hidden, and ButtonFadeOutAction is not
        // raised, so it does not go back to the pool. The view asks for a fade both times.
        if (!doFade)
        {
            Owner.SetActive(enable);
            return;
        }
        if (enable) DoFadeIn();
        else DoFadeOut();
    }

    public void DoFadeIn()
    {
        _fade?.Kill();
        // Set before the button is activated, so it does not appear at full strength for a moment.
        if (CanvasGroup != null) CanvasGroup.Alpha = 0f;
        Owner.SetActive(true);
        if (CanvasGroup != null) _fade = CanvasGroup.TweenAlpha(1f, _fadeInTime);
    }

    public void DoFadeOut()
    {
        _fade?.Kill();
        // Waits for half of what is left of the click flash: at 0.05 of 0.15 seconds the delay is
        // 0.05, after which the fade takes its full time.
        float delay = ClickedFadeTween is { IsPlaying: true, IsComplete: false } t ? (t.Duration - t.Elapsed) * 0.5f : 0f;
        if (CanvasGroup == null)
        {
            // With nothing to fade, the button is hidden and returned within this call.
            FadedOut();
            return;
        }
        _fade = CanvasGroup.TweenAlpha(0f, _fadeOutTime).SetDelay(delay).OnComplete(FadedOut);
    }

    private void FadedOut()
    {
        _fade = null;
        Owner.SetActive(false);
        ButtonFadeOutAction?.Invoke(this);
    }

    /// <summary>The click flash; a flash still playing is left alone.</summary>
    public void EnableClickedEffect()
    {
        if (ItemButtonClickedImage == null) return;
        if (ClickedFadeTween is { IsPlaying: true, IsComplete: false }) return;
        // The flash fades from full alpha to 0, so the alpha is put back to 1 first. The tween is
        // kept after it ends, and later clicks restart it instead of making a new one.
        Color c = ItemButtonClickedImage.Color;
        ItemButtonClickedImage.Color = new Color(c.r, c.g, c.b, 1f);
        if (ClickedFadeTween != null) ClickedFadeTween.Restart();
        else ClickedFadeTween = ItemButtonClickedImage.TweenAlpha(0f, _clickedFadeTime).SetKept();
    }

    public void SetItemImage(Sprite? sprite)
    {
        ItemImage?.SetSprite(sprite);
        ItemSmallImage?.SetSprite(sprite);
    }

    public void SetGizmo(Sprite? sprite) => ItemQualityGizmoImage?.SetSprite(sprite);

    public void SetButtonText(string text)
    {
        if (ItemText != null) ItemText.Content = text;
    }

    /// <summary>
    /// Readies the button for the pool; with no held item, OnPickUpButtonClick ignores it. The old
    /// text stays, because HoldNewItem sets it in both of its branches.
    /// </summary>
    public void Clear()
    {
        HeldItem = null;
        SetItemImage(null);
        ItemImage?.Owner.SetActive(false);
        ItemSmallImage?.Owner.SetActive(false);
        SetGizmo(null);
    }
}
