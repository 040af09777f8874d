/*
 * Checks the link between canvas views and their sound controllers: a view exposes actions, its
 * controller subscribes to them, and raising one must start or stop the right emitter. A test puts
 * view and controller on one object, assigns the emitters, and calls Register or Init where the
 * pair needs it to connect. It then raises the actions by hand, or opens and closes the menu, and
 * reads IsPlaying. World supplies the bank that the emitters made by Emitter refer to, so it has
 * to run first.
 */
using Vantor.Audio;
using Vantor.Bag.View;
using Vantor.Engine;
using Vantor.Engine.Audio;
using Vantor.Hud.Entity;
using Vantor.Hud.PickUps;
using Vantor.Quest.Entity;
using Vantor.Quest.Model;
using Xunit;

namespace Vantor.Game.Tests.Audio;

/// <summary>The bag, pick-up, settings and quest-tip sound controllers play what their views raise.</summary>
public class CanvasSoundControllerTests
{
    /// <summary>
    /// Both events loop, so an emitter that was started is still playing when the test looks at it.
    /// Two paths for the same sound let the quest-tip test tell which event was set last.
    /// </summary>
    private const string Bank = """
        { "name": "canvas", "events": [
          { "path": "event:/T/a", "loop": true, "sounds": [ { "file": "AddrData/Audio/Sounds/ui_click.wav" } ] },
          { "path": "event:/T/b", "loop": true, "sounds": [ { "file": "AddrData/Audio/Sounds/ui_click.wav" } ] } ] }
        """;

    /// <summary>
    /// Loads the bank after the world is made, so the event paths are known before an emitter is
    /// asked to play.
    /// </summary>
    private static TestWorld World()
    {
        var w = new TestWorld();
        AudioSystem.Instance.LoadBankText(Bank, "canvas.bank.json", out _);
        return w;
    }

    /// <summary>
    /// Gives the emitter a child object of its own, so several emitters under one canvas keep
    /// separate playing states.
    /// </summary>
    private static AudioEventEmitter Emitter(SceneObject parent, string name)
    {
        var e = new SceneObject(name, parent.Transform).AddComponent<AudioEventEmitter>();
        e.eventPath = "event:/T/a";
        return e;
    }

    /// <summary>
    /// These names are the keys of the emitter table and the cases of the switch in the test below;
    /// a new action has to be added in all three places.
    /// </summary>
    public static TheoryData<string> BagActions => new()
    {
        "category", "page", "grid", "use", "remove", "equip", "confirm", "unequip", "drag", "dragEquip", "dragReverse", "dragUnequip",
    };

    [Theory]
    [MemberData(nameof(BagActions))]
    public void Each_bag_action_plays_its_own_emitter_and_no_other(string action)
    {
        using var w = World();
        var o = new SceneObject("bag");
        var view = o.AddComponent<BagCanvasView>();
        var sound = o.AddComponent<BagSoundController>();
        // The chained assignments put the same emitter into the controller's field and into the
        // table, so a playing emitter can be traced back to its action name.
        var emitters = new Dictionary<string, AudioEventEmitter>
        {
            ["category"] = sound.CategoryClickEventEmitter = Emitter(o, "category"),
            ["page"] = sound.PageSwitchClickEventEmitter = Emitter(o, "page"),
            ["grid"] = sound.GridClickEventEmitter = Emitter(o, "grid"),
            ["use"] = sound.UseButtonClickEventEmitter = Emitter(o, "use"),
            ["remove"] = sound.DiscardItemEventEmitter = Emitter(o, "remove"),
            ["equip"] = sound.EquipButtonClickEventEmitter = Emitter(o, "equip"),
            ["confirm"] = sound.EquipWeaponConfirmedEventEmitter = Emitter(o, "confirm"),
            ["unequip"] = sound.UnequipButtonClickEventEmitter = Emitter(o, "unequip"),
            ["drag"] = sound.DragGridStartEventEmitter = Emitter(o, "drag"),
            ["dragEquip"] = sound.DragGridEquipEventEmitter = Emitter(o, "dragEquip"),
            ["dragReverse"] = sound.DragGridEquipReverseEventEmitter = Emitter(o, "dragReverse"),
            ["dragUnequip"] = sound.DragGridUnEquipEventEmitter = Emitter(o, "dragUnequip"),
        };
        view.Register();
        Assert.Same(sound, view.SoundController);

        // The last arm serves "dragUnequip", so a name without an arm of its own would raise that
        // action. The lambdas delay reading the view's actions until the call.
        Action raise = action switch
        {
            "category" => () => view.CategoryClickAction!(),
            "page" => () => view.PageSwitchClickAction!(),
            "grid" => () => view.GridClickAction!(view),
            "use" => () => view.UseButtonAction!(),
            "remove" => () => view.RemoveButtonAction!(),
            "equip" => () => view.EquipButtonAction!(),
            "confirm" => () => view.EquipWeaponConfirmedAction!(),
            "unequip" => () => view.UnequipButtonAction!(),
            "drag" => () => view.DragStartAction!(),
            "dragEquip" => () => view.DragToEquipAction!(),
            "dragReverse" => () => view.DragEquipReversedAction!(),
            _ => () => view.DragToUnequipAction!(),
        };
        raise();
        // Comparing the whole list of playing emitters proves two things at once: the expected one
        // sounds and the other eleven stay silent.
        Assert.Equal([action], emitters.Where(e => e.Value.IsPlaying()).Select(e => e.Key));
    }

    [Fact]
    public void The_bag_snapshot_plays_from_open_to_close_missing_emitters_are_skipped_and_a_silenced_bag_never_subscribes()
    {
        using var w = World();
        var o = new SceneObject("bag");
        var view = o.AddComponent<BagCanvasView>();
        var sound = o.AddComponent<BagSoundController>();
        // Only the snapshot and close emitters are set; the fields left unset must not stop the
        // snapshot from starting on open.
        sound.BagEnabledSnapShotEventEmiiter = Emitter(o, "snapshot");
        sound.BagCloseEventEmitter = Emitter(o, "close");
        view.Register();

        view.BagOpenAction!(); // no open emitter: skipped
        Assert.True(sound.BagEnabledSnapShotEventEmiiter.IsPlaying());
        view.BagCloseAction!();
        Assert.False(sound.BagEnabledSnapShotEventEmiiter.IsPlaying());
        Assert.True(sound.BagCloseEventEmitter.IsPlaying());

        var quiet = new SceneObject("quiet bag");
        var quietView = quiet.AddComponent<BagCanvasView>();
        // The switch is turned off before Register, because that is when the controller would
        // subscribe. Registering twice shows that a repeat does not connect it either.
        quiet.AddComponent<BagSoundController>().isSoundEnabled = false;
        quietView.Register();
        quietView.Register();
        Assert.Null(quietView.BagOpenAction);
    }

    [Fact]
    public void The_pick_up_canvas_runs_its_sound_which_answers_clicks_and_without_a_view_fails_by_name()
    {
        using var w = World();
        var o = new SceneObject("pick-ups");
        var view = o.AddComponent<PickUpCanvasView>();
        var sound = o.AddComponent<PickUpCanvasSoundController>();
        sound.PickUpButtonClickedSoundEmitter = Emitter(o, "click");
        view.Init();
        Assert.Same(sound, view.SoundController);
        // The click handler gets null for the clicked entry and still plays, so the sound does not
        // depend on which entry was picked.
        view.PickUpButtonClickedAction!(null!);
        Assert.True(sound.PickUpButtonClickedSoundEmitter.IsPlaying());

        var bare = new SceneObject("no view").AddComponent<PickUpCanvasSoundController>();
        // The exact message is compared, so a plain null dereference, which has a different text,
        // would not pass for the deliberate error.
        Assert.Equal(PickUpCanvasSoundController.MissingViewMessage, Assert.Throws<NullReferenceException>(bare.Init).Message);
        bare.isSoundEnabled = false;
        bare.Init(); // silenced: never looks for the view
    }

    [Fact]
    public void The_settings_canvas_plays_on_open_and_stops_its_snapshot_when_the_close_has_ended()
    {
        using var w = World();
        SceneObject o = Vantor.Engine.UI.RectTransform.Create("settings", null).Owner;
        var menu = o.AddComponent<StandInMenuController>();
        var sound = o.AddComponent<SettingCanvasSoundController>();
        sound.SettingCanvasEnableSoundEmitter = Emitter(o, "enable");
        sound.SettingCanvasSnapShotEventEmiiter = Emitter(o, "snapshot");
        sound.SettingCanvasDisableSoundEmitter = Emitter(o, "disable");
        // The sound controller is initialised before the menu is first enabled, so it is already
        // listening when the opening is announced.
        sound.Init();
        menu.Init();
        menu.EnableMenu(true);
        Assert.True(sound.SettingCanvasEnableSoundEmitter.IsPlaying());
        Assert.True(sound.SettingCanvasSnapShotEventEmiiter.IsPlaying());
        // The world is not stepped between this call and the checks, so the snapshot must stop and
        // the closing sound must start within the call itself.
        menu.EnableMenu(false);
        Assert.False(sound.SettingCanvasSnapShotEventEmiiter.IsPlaying());
        Assert.True(sound.SettingCanvasDisableSoundEmitter.IsPlaying());

        var bare = new SceneObject("no menu").AddComponent<SettingCanvasSoundController>();
        // With no menu on its object, Init has nothing to attach to and must throw.
        Assert.Throws<NullReferenceException>(bare.Init);
    }

    [Fact]
    public void A_quest_tip_plays_every_pack_of_its_state_in_order_and_nothing_without_an_emitter()
    {
        using var w = World();
        var o = new SceneObject("tips");
        var tips = o.AddComponent<QuestTipsUIController>();
        var emitter = Emitter(o, "tip");
        var played = new List<string>();
        var sound = o.AddComponent<QuestTipViewSoundMgr>();
        sound.questTipsUiShowSoundEmitter = emitter;
        // The two COMPLETED packs stand on either side of an IN_PROGRESS one, so the controller
        // has to search the whole list instead of stopping at the first match. They share one
        // emitter, whose path therefore ends as the later pack's event.
        sound.questTypeSounds =
        [
            new QuestTypeSoundEventPack { QuestType = QuestStateEnum.COMPLETED, soundEvent = "event:/T/a" },
            new QuestTypeSoundEventPack { QuestType = QuestStateEnum.IN_PROGRESS, soundEvent = "event:/T/b" },
            new QuestTypeSoundEventPack { QuestType = QuestStateEnum.COMPLETED, soundEvent = "event:/T/b" },
        ];
        // Neither Init nor Register is called here: adding the component is enough to subscribe,
        // and the emitter and packs assigned afterwards are read when the action is raised.
        Assert.NotNull(tips.TipShowStartAction);

        tips.TipShowStartAction!(QuestStateEnum.COMPLETED);
        Assert.Equal("event:/T/b", emitter.EventPath); // the last of the state's packs played last
        Assert.True(emitter.IsPlaying());

        // The subscription stays in place while the emitter is gone, so the handler itself has to
        // cope with null; an exception would surface through the raised action.
        sound.questTipsUiShowSoundEmitter = null;
        tips.TipShowStartAction!(QuestStateEnum.IN_PROGRESS); // silently nothing
    }
}
