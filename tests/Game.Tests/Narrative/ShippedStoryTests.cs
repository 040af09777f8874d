/*
 * Plays the story of a shipped level from its real assets, without a window. Both tests load the
 * StoryPool, initialise it and apply it to NarrativeMgr before the level is loaded, then advance
 * the host with StepUntil until an expected state shows up. The first follows the spoken lines
 * from a fight's end to a story point and a warning; the second follows the opening clip and the
 * name prompt until the game runs.
 */
using Vantor.Agent.Entity;
using Vantor.Companion;
using Vantor.Engine;
using Vantor.Level.Scripting;
using Vantor.Narrative.Entity;
using Xunit;

namespace Vantor.Game.Tests.Narrative;

/// <summary>The story of the shipped level "m663hlod", played headless.</summary>
public class ShippedStoryTests
{
    [Fact]
    public void A_fight_end_is_a_chat_then_Tembi_shows_up_at_A_with_his_lines_and_a_shot_from_behind_makes_the_companion_warn()
    {
        using var w = new TestWorld();
        // Has to come before the first LoadAsync, since it tells the loader which assembly to
        // serve assets from.
        AssetLoader.Install(typeof(Vantor.Instance.GlobalInstanceMgr).Assembly);
        // the story pool as start-up hands it to the narrative
        AssetHandle<Vantor.Narrative.Model.StoryPool> pool = AssetLoader.LoadAsync<Vantor.Narrative.Model.StoryPool>("Assets/AddrData/config/SoConf/Other/StoryPool.asset");
        Assert.True(w.Host.StepUntil(() => pool.IsDone, 50));
        Assert.True(pool.Result!.Init());
        NarrativeMgr.Get.ApplyStoryPool(pool.Result);
        Vantor.Game.Tests.Agent.ShippedLevel.LoadToRunning(w);
        NarrativeMgr narrative = NarrativeMgr.Get;
        // the companion arrives a little after the start, and her first line follows her arrival
        Assert.True(w.Host.StepUntil(() => Vantor.Companion.DovaChanController.Current is { Ready: true }, 60));
        // A null active director type means that nobody is performing. The test waits for this
        // before each new story step, so that the companion's opening line cannot be mistaken for
        // a later one.
        Assert.True(w.Host.StepUntil(() => narrative.ActiveDirectorType == null, 300));
        Assert.NotNull(NarrativeMgr.CurrentStoryPool);
        NarrativeTaskEmitExecutor main = SceneObject.Find("StoryPoint_Main")!.GetComponent<NarrativeTaskEmitExecutor>()!;
        Assert.True(main.CanEmit);
        Assert.Null(SceneObject.Find("StoryPoint_Random"));
        Assert.Equal(2, narrative.RegisteredMainHits.Count);

        // the end of a fight is a chat of the companion; a story point waits the fight out
        NarrativeTextUI text = NarrativeTextUI.Instance!;
        // (the spawn is quiet: a fight is started first, as the first enemy to see the player would)
        Vantor.Level.State.OnFight fight = Vantor.Utils.InstanceManager.Instance!.GameMgr!.StateMgr!.FightStatus;
        // EndFight needs a fight that is on. One is started only if none is running, and the step
        // lets the new state settle before it is ended.
        if (fight.State != Vantor.Level.State.SwitchEnum.On)
        {
            fight.StartFight();
            w.Step(1);
        }
        fight.EndFight();
        Assert.True(w.Host.StepUntil(() => text.CurrentLine == "That was the last of them.", 5));
        Assert.True(w.Host.StepUntil(() => narrative.ActiveDirectorType == null, 300));
        // Emitted only after the companion's chat has finished, because a story point and a chat
        // would otherwise compete for the same performance.
        main.EmitTask();
        NPCAgent tembi = narrative.GetActor("Tembi")!;
        Assert.True(w.Host.StepUntil(() => text.CurrentLine == "The fog lifts before noon.", 100));
        Assert.Contains(tembi, narrative.ActiveActors);
        Vector3 a = SceneObject.Find("A")!.Transform.Position;
        // Allows half a unit of distance, so the check is that Tembi was placed at A, not that the
        // position is exact.
        Assert.True((tembi.Transform.Position - a).magnitude < 0.5f, "Tembi stands at " + tembi.Transform.Position);

        // the companion herself spoke the fight-end line: her next chat waits out her interval between lines
        w.Step((int)(SceneObject.FindFirst<DovaDirector>()!._minIntervalTime * 10f) + 1);
        // Raised with no delay, so the wait above is what makes it count: steps last 0.1 s, and
        // the interval in seconds times ten, plus one, is just past it. For an interval of 3 s
        // that would be 31 steps.
        narrative.TouchACondition(ConditionRef.EnemyBehind, true, null, null, 0f);
        Assert.True(w.Host.StepUntil(() => text.CurrentLine == "Watch your back!", 5));
    }

    [Fact]
    public void The_level_opens_on_the_intro_clip_then_asks_a_new_player_for_a_name_and_starts_once_given()
    {
        using var w = new TestWorld();
        AssetLoader.Install(typeof(Vantor.Instance.GlobalInstanceMgr).Assembly);
        // With skipping on, the clip and the name prompt checked below would not be reached.
        Vantor.DebugTools.DebugModel.Get.skipCutScenes = false;
        AssetHandle<Vantor.Narrative.Model.StoryPool> pool = AssetLoader.LoadAsync<Vantor.Narrative.Model.StoryPool>("Assets/AddrData/config/SoConf/Other/StoryPool.asset");
        Assert.True(w.Host.StepUntil(() => pool.IsDone, 50));
        Assert.True(pool.Result!.Init());
        NarrativeMgr.Get.ApplyStoryPool(pool.Result);
        Vantor.Boot.GameScenes.Register();
        Vantor.Level.LevelMgr.Get.Init("m663hlod");
        Scenes.LoadAsync(Vantor.Scene.Entity.SceneMgr.GameScene);
        // The pattern is false while the manager does not exist yet, so the wait also covers the
        // loading of the scene.
        Assert.True(w.Host.StepUntil(() => Vantor.Narrative.CutScene.CutSceneMgr.Get is { _videoCanvas.ActiveSelf: true }, 900));
        var cut = Vantor.Narrative.CutScene.CutSceneMgr.Get!;
        Assert.Equal("Episode One · The Fog on the Ridge", cut._videoPlayer!.clip!.caption);
        Assert.True(w.Host.StepUntil(() => cut._usrNameInputField!.Owner.ActiveSelf, 40));
        Assert.False(cut._videoCanvas!.ActiveSelf);
        // The game must be held back until a name is given; if it were already running here, the
        // final wait would prove nothing.
        Assert.NotEqual(Vantor.Level.GameState.Running, (Vantor.Utils.InstanceManager.Instance!.GameMgr as Vantor.Level.Hub.GameMgr)!.GameState);
        // Writes straight into the inner field, then submits through its wrapper, as typing and
        // confirming would.
        cut._usrNameInputField!._inputField!.Value = "Ayla";
        cut._usrNameInputField.Submit();
        // The message is built after the wait ends, so on a timeout it reports the state and clock
        // at that moment.
        Assert.True(w.Host.StepUntil(() => Vantor.Utils.InstanceManager.Instance!.GameMgr is Vantor.Level.Hub.GameMgr { GameState: Vantor.Level.GameState.Running }, 300), "state " + (Vantor.Utils.InstanceManager.Instance!.GameMgr as Vantor.Level.Hub.GameMgr)!.GameState + ", clock " + SceneObject.FindFirst<Vantor.Renderring.DynamicEnvironmentController>()?.currentTime);
    }
}
