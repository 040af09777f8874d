/*
 * Lets the player call the companion's current skill from the HUD and shows her mana and
 * cool-down. OnWake registers the controller and may build its widgets; OnStart then hooks it to
 * DovaSkillRef, the button and the input handler. After that, mana and cool-down changes arrive
 * through OnManaChange and OnCDChange, which refresh the bar and the cover and work out
 * SkillReadyToCall again. Clicks and the key both end in OnSkillButtonClicked, which hands the
 * skill to DovaSkillRef. The cover's active state doubles as the cool-down flag, so hiding or
 * showing it also affects the next readiness check.
 */
using Vantor.Engine;
using Vantor.Engine.Audio;
using Vantor.Engine.Tweening;
using Vantor.Engine.UI;

namespace Vantor.Companion;

/// <summary>The skill button's cool-down cover: shown while its object is active, with the seconds left.</summary>
public sealed class SkillCDCtr : Behaviour
{
    public Text? cdText;
    public UiImage? CoverImage;
    public int oldValue;

    /// <summary>
    /// IsCDEnabble reads this same active state, so a call here changes what the next readiness
    /// check finds, not just the look.
    /// </summary>
    public void EnableCDCtr(bool enable) => Owner.SetActive(enable);

    public void UpdateCDView(int timeToCD, int TotalTimeToCD)
    {
        if (cdText != null) cdText.Content = timeToCD.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The cast comes before the division, so 3 of 10 seconds gives 0.3 and not an integer 0. A
        // total of 0 or less gives an empty cover instead of a division by zero.
        float to = TotalTimeToCD > 0 ? (float)timeToCD / TotalTimeToCD : 0f;
        if (CoverImage is { } cover)
        {
            Tweens.Float(() => cover.FillAmount, v => cover.FillAmount = v, to, 0.3f).OnComplete(() =>
            {
                // Each tween keeps the timeToCD of its own call, so only the one started for 0
                // hides the cover. It ends 0.3 s later, when this component may already be
                // destroyed, hence IsAlive.
                if (timeToCD == 0 && IsAlive) EnableCDCtr(false);
            });
        }
        else if (timeToCD == 0) EnableCDCtr(false);
    }

    public void MyCallback(int timeToCd, int total)
    {
        if (timeToCd == 0) EnableCDCtr(false);
    }
}

/// <summary>The companion's mana bar: the number and a fill.</summary>
public sealed class DovaManaBar : Behaviour
{
    public Text? _text;
    public UiImage? manaBarProccess;

    public void setMana(int newValue, int max)
    {
        if (_text != null) _text.Content = newValue.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The number changes at once while the fill glides to its share over 0.6 s: 50 of 200 ends
        // at 0.25. A maximum of 0 or less gives an empty bar.
        if (manaBarProccess is { } bar) Tweens.Float(() => bar.FillAmount, v => bar.FillAmount = v, max > 0 ? (float)newValue / max : 0f, 0.6f);
    }
}

/// <summary>
/// The companion's skill button on the HUD (also key Q): the current skill's picture, her mana bar and the
/// cool-down cover; ready while mana is enough and no cool-down runs. Builds a plain button of its own when none is
/// authored.
/// </summary>
public sealed class DovaManaViewController : Behaviour
{
    public DovaManaBar? ManaBar;
    public UiImage? currentSkillImage;
    /// <summary>
    /// Shares its indexes with SkillImages: the skill at position i is pictured by image i, so the
    /// two must be kept in the same order.
    /// </summary>
    public DovaSkillEnum[] avalaibleSkills = [DovaSkillEnum.Dova_CollectCoin, DovaSkillEnum.Dova_Shield];
    public UiImage[] SkillImages = [];
    public Button? _button;
    public SkillCDCtr? skillCdCtr;
    public AudioEventEmitter? _skillReadySFX;
    public Color btnColor = Color.white;
    public bool _buildDefaults;

    /// <summary>
    /// Starts true, so a first update that finds the skill ready is no change and plays no ready
    /// sound or effect.
    /// </summary>
    private bool _skillReadyToCall = true;
    private Vantor.Player.Input.InputHandlerBase? _input;

    public DovaSkillRef? SkillRef { get; private set; }

    public static DovaManaViewController? Current => World.Current?.Services.Find<DovaManaViewController>();

    private static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);

    public bool SkillReadyToCall
    {
        get => _skillReadyToCall;
        set
        {
            bool old = _skillReadyToCall;
            _skillReadyToCall = value;
            if (_button != null) _button.Interactable = value;
            if (!value && currentSkillImage != null) currentSkillImage.Color = Grey;
            // Only the step from false to true restores the button. Mana changes set true again
            // and again while the skill stays ready, and without this test each would replay the
            // sound and the canvas effect.
            if (value && !old) RestoreButton();
        }
    }

    protected override void OnWake()
    {
        World.RequireCurrent.Services.Replace(this);
        // Built here because OnStart already needs the button, the mana bar and the skill images.
        // An authored button turns the building off, even with _buildDefaults set.
        if (_buildDefaults && _button == null) BuildDefaults();
    }

    protected override void OnStart()
    {
        SkillRef = Vantor.Utils.InstanceManager.Instance?.DovaSkillRef;
        if (SkillRef != null)
        {
            // Plain assignment, not +=: this controller becomes the sole listener of both
            // callbacks, and OnDestroyed clears them by setting null.
            SkillRef.OnManaChangeAction = OnManaChange;
            SkillRef.OnCDChangeAction = OnCDChange;
            ManaBar?.setMana(SkillRef.ManaMax, SkillRef.ManaMax);
        }
        _button ??= GetComponent<Button>();
        _button?.OnClick.AddListener(OnSkillButtonClicked);
        if ((Vantor.Utils.InstanceManager.Instance?.GameMgr as Vantor.Level.Hub.GameMgr)?.PlayerBase?.InputHandler is Vantor.Player.Input.InputHandlerBase input)
        {
            // Kept so that OnDestroyed unsubscribes from the very handler subscribed to here.
            _input = input;
            input.DovaSkillAction += OnSkillKey;
        }
        // Comes after SkillRef is set, since readiness is asked of it; with no SkillRef the button
        // ends up grey and not ready.
        SetCurrentDovaSkill(DovaSkillEnum.Dova_CollectCoin);
    }

    private void OnSkillKey(bool down)
    {
        // The handler reports with a flag; only true counts as a call, so false does nothing.
        if (down) OnSkillButtonClicked();
    }

    protected override void OnDestroyed()
    {
        if (SkillRef != null)
        {
            SkillRef.OnManaChangeAction = null;
            SkillRef.OnCDChangeAction = null;
        }
        SkillRef = null;
        if (_input != null) _input.DovaSkillAction -= OnSkillKey;
        // A controller that woke later may have taken the registration, so it is removed only
        // while it is still this one.
        if (World.Current is { } w && ReferenceEquals(w.Services.Find<DovaManaViewController>(), this)) w.Services.Remove<DovaManaViewController>();
    }

    public void SetCurrentDovaSkill(DovaSkillEnum skill)
    {
        if (SkillRef != null) SkillRef.CurrentSkill = skill;
        updateSkillButton(skill);
    }

    private void updateSkillButton(DovaSkillEnum skill)
    {
        int index = Array.IndexOf(avalaibleSkills, skill);
        // A skill that is not in the list gives index -1: every image is switched off and
        // currentSkillImage keeps its former value.
        for (int i = 0; i < SkillImages.Length; i++) SkillImages[i].Owner.SetActive(i == index);
        // Must precede the readiness assignment below, whose setter tints currentSkillImage; the
        // other way round the previous skill's picture would get the colour.
        if (index >= 0 && index < SkillImages.Length) currentSkillImage = SkillImages[index];
        SkillReadyToCall = (SkillRef?.IsManaEnoughForSkill(skill) ?? false) && !IsCDEnabble();
    }

    public void OnManaChange(int change, int newValue)
    {
        if (SkillRef != null) ManaBar?.setMana(newValue, SkillRef.ManaMax);
        updateSkillButton(SkillRef?.CurrentSkill ?? DovaSkillEnum.Dova_CollectCoin);
    }

    public void OnCDChange(int timeToCD, int totalTime)
    {
        if (currentSkillImage != null) currentSkillImage.Color = Grey;
        EnableCDControl(true);
        skillCdCtr?.UpdateCDView(timeToCD, totalTime);
        if (timeToCD == 0)
        {
            // The cover has to go before the update, because an active cover counts as a running
            // cool-down and would keep the button unready. With enough mana the update then
            // restores the button; otherwise it stays grey.
            EnableCDControl(false);
            updateSkillButton(SkillRef?.CurrentSkill ?? DovaSkillEnum.Dova_CollectCoin);
        }
    }

    public void RestoreButton()
    {
        if (currentSkillImage != null) currentSkillImage.Color = Color.white;
        EnableCDControl(false);
        _skillReadySFX?.Play();
        Vantor.Utils.InstanceManager.Instance?.FXOnCanvasMgr?.ShowDovaSkillEnableUIFX();
    }

    public void OnSkillButtonClicked()
    {
        Log.InfoFormat("Call Dova Skill {0} - {1}", SkillRef?.CurrentSkill, SkillReadyToCall);
        // The key comes here without passing through the button, so Interactable does not stop it;
        // this check does.
        if (!SkillReadyToCall || SkillRef == null) return;
        SkillRef.UseSkill(SkillRef.CurrentSkill);
        // Set after the call, so a mana change reported during UseSkill cannot leave the button
        // ready.
        SkillReadyToCall = false;
    }

    public void DisableButton()
    {
        if (currentSkillImage != null) currentSkillImage.Color = Grey;
    }

    public void EnableCDControl(bool enable) => skillCdCtr?.EnableCDCtr(enable);

    public bool IsCDEnabble() => skillCdCtr != null && skillCdCtr.Owner.ActiveSelf;

    private void BuildDefaults()
    {
        Canvas canvas = Canvas.CreateScreen("Dova Skill Canvas", 20);
        canvas.ReferenceResolution = new Vector2(1280, 720);
        canvas.Owner.Transform.SetParent(Transform, false);
        RectTransform root = RectTransform.Create("Skill", canvas.Rect);
        root.Place(new Vector2(0f, 0f), new Vector2(360f, 64f), new Vector2(84f, 84f));
        root.Owner.AddComponent<UiImage>().Color = new Color(0.08f, 0.1f, 0.14f, 0.7f);
        _button = root.Owner.AddComponent<Button>();
        var images = new List<UiImage>();
        // The order here fixes the order of SkillImages and must match the avalaibleSkills list
        // assigned after the loop.
        foreach ((DovaSkillEnum skill, Color c) in new[] { (DovaSkillEnum.Dova_CollectCoin, new Color(1f, 0.82f, 0.3f, 1f)), (DovaSkillEnum.Dova_Shield, new Color(0.45f, 0.75f, 1f, 1f)) })
        {
            RectTransform icon = RectTransform.Create(skill.ToString(), root);
            icon.Stretch(12f, 12f, 12f, 12f);
            UiImage img = icon.Owner.AddComponent<UiImage>();
            img.Color = Color.white;
            // The icon lies over the button, so it is kept from taking the pointer hits meant for
            // it.
            img.RaycastTarget = false;
            // tinted by the button's grey or white; the colour of the skill lives in a child
            RectTransform tint = RectTransform.Create("Tint", icon);
            tint.Stretch(4f, 4f, 4f, 4f);
            UiImage t = tint.Owner.AddComponent<UiImage>();
            t.Color = c;
            t.RaycastTarget = false;
            images.Add(img);
        }
        SkillImages = [.. images];
        avalaibleSkills = [DovaSkillEnum.Dova_CollectCoin, DovaSkillEnum.Dova_Shield];
        RectTransform key = RectTransform.Create("Key", root);
        key.Place(new Vector2(0.5f, 0f), new Vector2(0f, -18f), new Vector2(84f, 20f));
        Text keyText = key.Owner.AddComponent<Text>();
        keyText.Content = "Dova [Q]";
        keyText.FontSize = 16f;
        keyText.Alignment = TextAnchor.MiddleCenter;
        keyText.RaycastTarget = false;
        // the skill's key as bound now (the settings may rebind it)
        Vantor.Hud.Buttons.KeyHintText hint = key.Owner.AddComponent<Vantor.Hud.Buttons.KeyHintText>();
        hint.action = "DovaSkill";
        hint.format = "Dova [{0}]";

        RectTransform cover = RectTransform.Create("CD", root);
        cover.Stretch();
        UiImage coverImage = cover.Owner.AddComponent<UiImage>();
        coverImage.Color = new Color(0f, 0f, 0f, 0.6f);
        // UpdateCDView animates FillAmount, so the cover shrinks along one axis as the seconds run
        // down.
        coverImage.FillMethod = FillMethod.Vertical;
        coverImage.RaycastTarget = false;
        RectTransform cdLabel = RectTransform.Create("Seconds", cover);
        cdLabel.Stretch();
        Text cdText = cdLabel.Owner.AddComponent<Text>();
        cdText.FontSize = 30f;
        cdText.Alignment = TextAnchor.MiddleCenter;
        cdText.RaycastTarget = false;
        skillCdCtr = cover.Owner.AddComponent<SkillCDCtr>();
        skillCdCtr.cdText = cdText;
        skillCdCtr.CoverImage = coverImage;
        // Starts hidden: left active, it would read as a cool-down when OnStart first works out
        // readiness.
        cover.Owner.SetActive(false);

        // Hangs from the canvas and not from the button's root, so it is no part of the button.
        RectTransform bar = RectTransform.Create("Mana", canvas.Rect);
        bar.Place(new Vector2(0f, 0f), new Vector2(360f, 30f), new Vector2(84f, 10f));
        bar.Owner.AddComponent<UiImage>().Color = new Color(0.1f, 0.1f, 0.2f, 0.8f);
        RectTransform fill = RectTransform.Create("Fill", bar);
        fill.Stretch();
        UiImage fillImage = fill.Owner.AddComponent<UiImage>();
        fillImage.Color = new Color(0.4f, 0.6f, 1f, 1f);
        fillImage.FillMethod = FillMethod.Horizontal;
        fillImage.RaycastTarget = false;
        RectTransform manaLabel = RectTransform.Create("Value", bar);
        manaLabel.Place(new Vector2(0.5f, 0f), new Vector2(0f, -14f), new Vector2(84f, 18f));
        Text manaText = manaLabel.Owner.AddComponent<Text>();
        manaText.FontSize = 14f;
        manaText.Alignment = TextAnchor.MiddleCenter;
        manaText.RaycastTarget = false;
        ManaBar = bar.Owner.AddComponent<DovaManaBar>();
        ManaBar._text = manaText;
        ManaBar.manaBarProccess = fillImage;
    }
}
