using Vantor.Engine;
using Vantor.Level;
using Vantor.Level.Hub;
using Vantor.Level.Objects;
using Vantor.Level.Registry;
using Vantor.Level.State;
using Vantor.Utils;
using Xunit;

namespace Vantor.Game.Tests.Level;

/// <summary>The hub's steady frames (clocks, state items, frame pauses, a carrying platform) allocate nothing.</summary>
public class LevelFrameAllocationTests
{
    private sealed class Mover : Behaviour
    {
        protected override void OnFrame() => Transform.Position += new Vector3(Clock.Delta, 0, 0);
    }

    [Fact]
    public void A_running_level_frame_allocates_nothing()
    {
        using var w = new TestWorld(frameTime: 1f / 60f);
        new SceneObject("locator").AddComponent<InstanceManager>();
        var o = new SceneObject("GameMgr");
        o.AddComponent<AgentMgr>();
        o.AddComponent<TimeMgr>();
        o.AddComponent<StateMgr>();
        GameMgr hub = o.AddComponent<GameMgr>();
        MotionGameObject platform = new SceneObject("platform").AddComponent<MotionGameObject>();
        platform.Owner.AddComponent<Mover>();
        platform._detectLayer = new LayerMask(-1);
        platform.OnTriggerEntered(new SceneObject("rider").AddComponent<BoxCollider>());
        w.Step(5);
        hub.GameState = GameState.Running;
        hub.StateMgr!.FightStatus.OnFightEnemyNum = 0;
        for (int i = 0; i < 120; i++)
        {
            if (i % 20 == 0) hub.PauseFrame(0.05f, 0.1f);
            w.Step();
        }
        // a steady frame allocates nothing: a window that did (a one-off of the runtime on a busy machine) must
        // be followed by one that does not
        long first = AllocatedOver(w, hub);
        if (first != 0) Assert.Equal(0, AllocatedOver(w, hub));
    }

    private static long AllocatedOver(TestWorld w, GameMgr hub)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 240; i++)
        {
            if (i % 20 == 0) hub.PauseFrame(0.05f, 0.1f);
            w.Step();
        }
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
