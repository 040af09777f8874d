/*
 * Loads the Home 1 scene and follows Tembi and Dova from showing up to setting off. The content
 * assembly and the behaviour-tree types are registered before the load. The test waits for Dova to
 * reach ShowedUp, checks her face and gaze half a second later, and then compares both actors'
 * positions over eight seconds. The log is captured from before the load, so a warning at any of
 * these stages fails the test.
 */
using Vantor.Agent.Entity;
using Vantor.Engine;
using Vantor.Narrative.Entity;
using Xunit;

namespace Vantor.Game.Tests.Companion;

public class CampActorsTests
{
    [Fact]
    public void In_the_camp_tembi_and_dova_show_up_then_dova_smiles_and_both_set_off()
    {
        using var w = new TestWorld(1f / 60f);
        AssetLoader.Install(typeof(Vantor.Instance.GlobalInstanceMgr).Assembly);
        Vantor.Dynamic.Model.BehaviorTree.BehaviorTreeSupport.Register();
        using var log = Log.Capture();
        AssetHandle<Vantor.Engine.Scene> camp = AssetLoader.LoadSceneAsync("Assets/Scenes/Home 1.scene");
        Assert.True(w.Host.StepUntil(() => camp.IsDone, 60));

        // The pattern is false both while no actor of that name is found and while she is in
        // another state, so one wait covers both.
        Assert.True(w.Host.StepUntil(() => NarrativeMgr.Get.GetActor("Dova") is DovaAgent { NpcState: NPCState.ShowedUp }, 60 * 6));
        var tembi = (NPCAgent)NarrativeMgr.Get.GetActor("Tembi")!;
        var dova = (DovaAgent)NarrativeMgr.Get.GetActor("Dova")!;
        Assert.Equal(NPCState.ShowedUp, tembi.NpcState);
        Assert.True(tembi._npcEntity!.ActiveInHierarchy);
        Assert.True(dova._npcEntity!.ActiveInHierarchy);
        w.Step(30);
        Assert.Equal(2, dova.DovaFaceAnimationController!.actionIndex);
        Assert.NotNull(dova.DovaLookAt!.lookAtTransform);

        Vector3 dovaAt = dova.Transform.Position, tembiAt = tembi.Transform.Position;
        bool turned = false;
        for (int i = 0; i < 60 * 8; i++)
        {
            w.Step();
            // Sampled at every step, because the turn may be over by the time the loop ends.
            turned |= dova.DovaAnimationController!.isRotating;
        }
        Assert.True(turned, "Dova turns before she walks");
        Assert.True(Vector3.Distance(dova.Transform.Position, dovaAt) > 2f, "Dova walks");
        Assert.True(Vector3.Distance(tembi.Transform.Position, tembiAt) > 2f, "Tembi patrols");
        // the sound banks are the start-up's to load; this world has none
        string[] problems = [.. log.Lines.Where(l => l.Level >= LogLevel.Warning && !l.Text.StartsWith("Sound event not found", StringComparison.Ordinal)).Select(l => l.Text)];
        Assert.Empty(problems);
    }
}
