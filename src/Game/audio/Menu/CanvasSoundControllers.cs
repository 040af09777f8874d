/*
 * Ties menu and canvas views to audio emitters, so that an action reported by a view plays a
 * sound. The three canvas controllers find their view on their own object and subscribe in Init,
 * which does nothing while isSoundEnabled is false; the quest-tip player subscribes when it wakes.
 * Bag and settings also hold a snapshot emitter, started on open and stopped on close, so the two
 * actions must arrive in pairs. Emitter fields are read at the moment of playing and may be empty.
 */
using Vantor.Bag.View;
using Vantor.Engine;
using Vantor.Engine.Audio;
using Vantor.Hud.Interfaces;
using Vantor.Hud.PickUps;
using Vantor.Quest.Model;

namespace Vantor.Audio;

/// <summary>The bag panel's sounds, one emitter per action of its view; missing emitters are skipped.</summary>
public sealed class BagSoundController : Behaviour, ICanvasSoundController
{
    /// <summary>
    /// Consulted in Init alone: turning it off later leaves the subscribed sounds active.
    /// </summary>
    public bool isSoundEnabled = true;
    public AudioEventEmitter? BagOpenEventEmitter;
    public AudioEventEmitter? BagCloseEventEmitter;
    public AudioEventEmitter? BagEnabledSnapShotEventEmiiter;
    public AudioEventEmitter? GridClickEventEmitter;
    public AudioEventEmitter? CategoryClickEventEmitter;
    public AudioEventEmitter? PageSwitchClickEventEmitter;
    public AudioEventEmitter? UseButtonClickEventEmitter;
    public AudioEventEmitter? EquipButtonClickEventEmitter;
    public AudioEventEmitter? EquipWeaponConfirmedEventEmitter;
    public AudioEventEmitter? UnequipButtonClickEventEmitter;
    public AudioEventEmitter? DiscardItemEventEmitter;
    public AudioEventEmitter? DragGridStartEventEmitter;
    public AudioEventEmitter? DragGridEquipEventEmitter;
    public AudioEventEmitter? DragGridEquipReverseEventEmitter;
    public AudioEventEmitter? DragGridUnEquipEventEmitter;

    public BagCanvasView? BagCanvasView { get; private set; }

    /// <summary>
    /// Meant to run once: a second call would subscribe the handlers again and play each sound
    /// twice. Without a bag view on the object it returns quietly and subscribes nothing.
    /// </summary>
    public void Init()
    {
        if (!isSoundEnabled) return;
        BagCanvasView = GetComponent<BagCanvasView>();
        if (BagCanvasView is not { } view) return;
        view.BagOpenAction += OnBagOpenSoundAction;
        view.BagCloseAction += OnBagCloseSoundAction;
        // The handlers read the emitter field on each click, so an emitter assigned after Init is
        // used too.
        view.CategoryClickAction += () => CategoryClickEventEmitter?.Play();
        view.PageSwitchClickAction += () => PageSwitchClickEventEmitter?.Play();
        view.GridClickAction += _ => GridClickEventEmitter?.Play();
        view.UseButtonAction += () => UseButtonClickEventEmitter?.Play();
        view.RemoveButtonAction += () => DiscardItemEventEmitter?.Play();
        view.EquipButtonAction += () => EquipButtonClickEventEmitter?.Play();
        view.EquipWeaponConfirmedAction += () => EquipWeaponConfirmedEventEmitter?.Play();
        view.UnequipButtonAction += () => UnequipButtonClickEventEmitter?.Play();
        view.DragStartAction += () => DragGridStartEventEmitter?.Play();
        view.DragToEquipAction += () => DragGridEquipEventEmitter?.Play();
        view.DragEquipReversedAction += () => DragGridEquipReverseEventEmitter?.Play();
        view.DragToUnequipAction += () => DragGridUnEquipEventEmitter?.Play();
    }

    public void OnBagOpenSoundAction()
    {
        BagOpenEventEmitter?.Play();
        BagEnabledSnapShotEventEmiiter?.Play();
    }

    /// <summary>Also run by the warehouse when its bag category is switched off.</summary>
    public void OnBagCloseSoundAction()
    {
        BagCloseEventEmitter?.Play();
        // The snapshot lasts as long as the bag is open; without this stop, nothing here would end
        // it once the panel has closed.
        BagEnabledSnapShotEventEmiiter?.Stop();
    }
}

/// <summary>The pick-up canvas's click sound; its view runs it and keeps it.</summary>
public sealed class PickUpCanvasSoundController : Behaviour, ICanvasSoundController
{
    public const string MissingViewMessage = "Missing Pickup Canvas view";

    public bool isSoundEnabled = true;
    public AudioEventEmitter? PickUpButtonClickedSoundEmitter;

    public PickUpCanvasView? PickUpCanvasView { get; private set; }

    public void Init()
    {
        if (!isSoundEnabled) return;
        // A missing view throws here, unlike the bag's quiet return, so a canvas set up without
        // its view shows up at once.
        PickUpCanvasView = GetComponent<PickUpCanvasView>() ?? throw new NullReferenceException(MissingViewMessage);
        PickUpCanvasView.PickUpButtonClickedAction += _ => PickUpButtonClickedSoundEmitter?.Play();
    }
}

/// <summary>The settings canvas's open and close sounds and its snapshot, on the menu of its own object.</summary>
public sealed class SettingCanvasSoundController : Behaviour, ICanvasSoundController
{
    public const string MissingMenuMessage = "Missing settings menu controller";

    public bool isSoundEnabled = true;
    public AudioEventEmitter? SettingCanvasEnableSoundEmitter;
    public AudioEventEmitter? SettingCanvasDisableSoundEmitter;
    public AudioEventEmitter? SettingCanvasSnapShotEventEmiiter;

    public IFullScreenMenu? SettingCanvasView { get; private set; }

    public void Init()
    {
        if (!isSoundEnabled) return;
        // Looked up by interface, so any component on this object that implements the full-screen
        // menu will do.
        SettingCanvasView = GetComponent<IFullScreenMenu>() ?? throw new NullReferenceException(MissingMenuMessage);
        SettingCanvasView.RegisterMenuOpenAction(() =>
        {
            SettingCanvasEnableSoundEmitter?.Play();
            SettingCanvasSnapShotEventEmiiter?.Play();
        });
        SettingCanvasView.RegisterMenuClosedAction(() =>
        {
            SettingCanvasDisableSoundEmitter?.Play();
            SettingCanvasSnapShotEventEmiiter?.Stop();
        });
    }
}

/// <summary>A sound for the quest tips of one quest state.</summary>
[Serializable]
public sealed class QuestTypeSoundEventPack
{
    public QuestStateEnum QuestType;
    public string soundEvent = "";
}

/// <summary>Plays, when a quest tip starts showing, every sound packed for the tip's quest state, in order.</summary>
public sealed class QuestTipViewSoundMgr : Behaviour
{
    /// <summary>
    /// Declared as a plain Behaviour, but used only if it implements IQuestTipsShowSource;
    /// otherwise the search falls back to this object.
    /// </summary>
    public Behaviour? _questTipsController;
    public AudioEventEmitter? questTipsUiShowSoundEmitter;
    public QuestTypeSoundEventPack[] questTypeSounds = [];

    protected override void OnWake()
    {
        // With no source in either place, nothing is subscribed and no error is raised.
        if ((_questTipsController as IQuestTipsShowSource ?? GetComponent<IQuestTipsShowSource>()) is { } tips)
            tips.TipShowStartAction += OnTipShowStart;
    }

    public void OnTipShowStart(QuestStateEnum state)
    {
        if (questTipsUiShowSoundEmitter == null) return;
        // Matching packs share the one emitter, each handing it its own path; a state without a
        // pack plays nothing.
        foreach (QuestTypeSoundEventPack pack in questTypeSounds)
        {
            if (pack.QuestType == state) questTipsUiShowSoundEmitter.PlayPath(pack.soundEvent);
        }
    }
}

/// <summary>What raises the start of a quest tip's show, with the quest's state.</summary>
public interface IQuestTipsShowSource
{
    /// <summary>
    /// Subscribers join with +=, which reads and then writes this property; a plain assignment
    /// would drop those already there.
    /// </summary>
    Action<QuestStateEnum>? TipShowStartAction { get; set; }
}
