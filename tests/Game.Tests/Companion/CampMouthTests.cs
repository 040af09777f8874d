/*
 * Plays Dova's greeting in the Home 1 scene and checks that her mouth follows the sound. The
 * assembly, the behaviour-tree types and the main sound bank are loaded before the scene. The test
 * then waits for her to show up and for the voice bridge to hold an event, and measures the mouths
 * at each step until that event is no longer valid.
 */
using Vantor.Agent.Entity;
using Vantor.Companion;
using Vantor.Engine;
using Vantor.Engine.Animation;
using Vantor.Engine.Audio;
using Vantor.Narrative.Entity;
using Xunit;

namespace Vantor.Game.Tests.Companion;

public class CampMouthTests
{
    [Fact]
    public void In_the_camp_dova_greets_with_her_line_and_her_mouth_moves_with_it_then_closes()
    {
        using var w = new TestWorld(1f / 60f);
        AssetLoader.Install(typeof(Vantor.Instance.GlobalInstanceMgr).Assembly);
        Vantor.Dynamic.Model.BehaviorTree.BehaviorTreeSupport.Register();
        string banks = Path.Combine(App.ContentPath, "AddrData", "Audio");
        Assert.Equal(AudioResult.Ok, AudioSystem.Instance.LoadBankFile(Path.Combine(banks, "Main.bank.bytes"), out _));
        AssetHandle<Vantor.Engine.Scene> camp = AssetLoader.LoadSceneAsync("Assets/Scenes/Home 1.scene");
        Assert.True(w.Host.StepUntil(() => camp.IsDone, 60));
        Assert.True(w.Host.StepUntil(() => NarrativeMgr.Get.GetActor("Dova") is DovaAgent { NpcState: NPCState.ShowedUp }, 60 * 6));
        var dova = (DovaAgent)NarrativeMgr.Get.GetActor("Dova")!;
        LipSyncVoiceBridge bridge = dova.Owner.GetComponentInChildren<LipSyncVoiceBridge>(true)!;
        LipSync lips = bridge.lipSync!;
        // the detailed face's mouth and the plain face's open together (which one shows depends on the view)
        Transform[] mouths = [.. lips.mouths.Select(m => m!.Transform)];
        Assert.Equal(["Mouth", "MouthLow"], mouths.Select(m => m.Owner.Name));
        Assert.True(w.Host.StepUntil(() => bridge.EventInstance != null, 60 * 2), "she says her line after showing up");
        float[] rest = [.. mouths.Select(m => m.LocalScale.y)];   // her face's pose as the line starts
        // Gives the larger of the mouths' heights relative to the start of the line: 1 is the rest
        // pose, and a mouth going from 0.2 to 0.5 gives 2.5.
        float Open() => mouths.Select((m, i) => m.LocalScale.y / rest[i]).Max();
        Assert.Equal("ep0main_en_chapter1_1", bridge.EventInstance!.UserData);
        float widest = 0f, narrowest = float.MaxValue;
        int frames = 0;
        while (bridge.EventInstance.IsValid)
        {
            w.Step();
            widest = MathF.Max(widest, Open());
            // The minimum counts only after the mouth has passed twice its rest height; otherwise
            // the closed pose at the start of the line would pass as a closing between syllables.
            if (widest > 2f) narrowest = MathF.Min(narrowest, Open());
            // Ends the loop if the event stays valid: 240 steps of 1/60 s are 4 s.
            Assert.True(++frames < 60 * 4, "the line lasts about 2 s");
        }
        Assert.True(widest > 2.5f, "the mouth opens wide: " + widest);
        // With a widest value of 3, the mouth has to come back below 1.8 while the line is still
        // playing.
        Assert.True(narrowest < widest * 0.6f, "and closes between syllables: " + narrowest);
        w.Step(30);
        Assert.Equal(0f, lips.OpenWeight);   // closed after the line
        Assert.InRange(Open(), 0.99f, 1.01f);
        // The spectrum analyser count has to be back at zero once the line is over, so none is
        // left behind by the lip sync.
        Assert.Equal(0, AudioSystem.Instance.SpectrumAnalyserCount);
        Assert.Single(SceneObject.FindAll<ActorVoiceLine>(true));
    }
}
