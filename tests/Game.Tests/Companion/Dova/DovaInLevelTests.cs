/*
 * Runs Dova in the shipped level, with the real player, enemies and fight status around her.
 * ReadyInLevel installs the assets, loads the level and steps until her controller reports ready;
 * the tests then drive the player's keys or the hub's FightStatus and wait for her to react. Her
 * layer name tells whether she is shown or hidden, and her state machine tells what she is doing.
 * Waits go through StepUntil with a limit, so a reaction that never comes fails the assertion
 * instead of hanging.
 */
using Vantor.Agent.Entity;
using Vantor.Companion;
using Vantor.Engine;
using Vantor.Narrative.Entity;
using Vantor.Utils;
using Xunit;

namespace Vantor.Game.Tests.Companion.Dova;

public class DovaInLevelTests
{
    // the shipped level running, and her ready in it
    private static (DovaChanController dova, Vantor.Level.Hub.GameMgr hub) ReadyInLevel(TestWorld w)
    {
        // The assets must be installed before the level is loaded from them.
        AssetLoader.Install(typeof(Vantor.Instance.GlobalInstanceMgr).Assembly);
        Vantor.Game.Tests.Agent.ShippedLevel.LoadToRunning(w);
        // The pattern is also false while Current is null, so one wait covers both the
        // controller's creation and its loading.
        Assert.True(w.Host.StepUntil(() => DovaChanController.Current is { Ready: true }, 60));
        return (DovaChanController.Current!, (Vantor.Level.Hub.GameMgr)InstanceManager.Instance!.GameMgr!);
    }

    [Fact]
    public void The_shipped_level_loads_her_behind_the_player_and_she_follows_a_walk()
    {
        using var w = new TestWorld();
        (DovaChanController dova, Vantor.Level.Hub.GameMgr hub) = ReadyInLevel(w);
        // the level opens in a fight (she hides in it): with the enemies gone she walks with the player
        foreach (EnemyAgent e in SceneObject.FindAll<EnemyAgent>()) e.EnemyOnFight = false;
        // The fight flags were cleared on all enemies in a pass of their own before any is
        // switched off here, and EndFight comes last, when none of them is flagged as fighting.
        foreach (EnemyAgent e in SceneObject.FindAll<EnemyAgent>()) e.Owner.SetActive(false);
        hub.StateMgr!.FightStatus.EndFight();
        // Arguments are evaluated from left to right, so the message is built after the wait and
        // names the state she was in when it ended.
        Assert.True(w.Host.StepUntil(() => Layers.NameOf(dova.Owner.Layer) == DovaFsm.LayerDovaName, 30), "back, in " + dova.Fsm!.CurrentStateType);
        Transform player = hub.PlayerAgent!.GameObject.Transform;
        Vector3 local = player.InverseTransformPoint(dova.Transform.Position);
        // The point is in the player's own space, where negative z is behind him whichever way he
        // faces in the level.
        Assert.True(local.z < 0f, "she starts behind the player (walking in beside him), at " + local);
        Assert.Same(dova.Agent, NarrativeMgr.Get.GetActor(DovaAgent.ActorName));
        Assert.Equal(DovaFsm.LayerDovaName, Layers.NameOf(dova.Owner.Layer));

        var keys = new Vantor.Game.Tests.Player.FakeInput();
        Vantor.Engine.Input.Input.Attach(keys);
        if (!Vantor.Engine.Input.InputMap.IsReady) Vantor.Engine.Input.InputMap.LoadFromContent();
        // The key stays in the set, and so held down, through the whole loop until Clear releases
        // it. Only then does the player stop, which the wait for Idle at the end depends on.
        keys.Keys.Add(Vantor.Engine.Input.Key.W);
        Vector3 start = player.Position;
        float farthest = 0f;
        string trace = "";
        // Stepping one frame at a time lets the largest distance be sampled on each frame. The
        // trace takes every tenth frame, six samples in all, and is used only in the failure
        // message.
        for (int i = 0; i < 60; i++)
        {
            w.Step(1);
            farthest = MathF.Max(farthest, dova.PlayerToDovaDis);
            if (i % 10 == 0) trace += " | " + dova.Fsm!.CurrentStateType + "/" + dova.Fsm.LogicState + " " + dova.Transform.Position + " p" + player.Position + " h" + hub._playerBase!.HorizontalInputState + " nav" + dova.Fsm.NmAgent!.Enabled + dova.Fsm.NmAgent.IsOnMesh + " steps " + ((ForeCastMoveState)dova.Fsm.States[NpcBehaviorType.ForeCastMove]).StepCount + " rot " + dova.Fsm.DovaAnimationController!.isRotating + " mov " + dova.Fsm.DovaAnimationController.isMoving + " dst " + dova.Fsm.DovaAnimationController.destination + " cmd " + dova.Fsm.DovaAnimationController.currentFrameCommand + " anim " + (dova.Fsm.DovaAnimationController.animator != null);
        }
        keys.Keys.Clear();
        // Guards the next check: had the player stood still, her staying within 10 of him would
        // prove nothing.
        Assert.True((player.Position - start).magnitude > 10f, "the player walked from " + start + " to " + player.Position);
        Assert.True(dova.PlayerToDovaDis < 10f, "she kept up: " + dova.PlayerToDovaDis + " (farthest " + farthest + ")" + trace);
        Assert.True(w.Host.StepUntil(() => dova.Fsm!.CurrentStateType == NpcBehaviorType.Idle, 150), "she goes idle, in " + dova.Fsm!.CurrentStateType);
    }

    [Fact]
    public void In_the_shipped_level_she_hides_when_a_fight_starts_and_moves_again_when_it_ends()
    {
        using var w = new TestWorld();
        (DovaChanController dova, Vantor.Level.Hub.GameMgr hub) = ReadyInLevel(w);
        Vantor.Level.State.OnFight fight = hub.StateMgr!.FightStatus;
        // Ending first makes the StartFight below a real change from off to on, and the frame
        // between them gives the end time to be handled.
        fight.EndFight(); // the level may open in a fight status of its own
        w.Step(1);
        fight.StartFight();
        Assert.True(w.Host.StepUntil(() => dova.Fsm!.CurrentStateType == NpcBehaviorType.Hide, 10), dova.Fsm!.CurrentStateType + "/" + dova.Fsm.LogicState);
        // behind the player she is off screen: hidden, out of the way of his shots and steps
        Assert.True(w.Host.StepUntil(() => Layers.NameOf(dova.Owner.Layer) == DovaFsm.LayerHiddenName, 30), "hidden, in " + dova.Fsm.CurrentStateType);
        fight.EndFight();
        // Either state counts, because the player stands still and she may already have passed
        // from moving to idle.
        Assert.True(w.Host.StepUntil(() => dova.Fsm.CurrentStateType is NpcBehaviorType.ForeCastMove or NpcBehaviorType.Idle, 30), "moving again, in " + dova.Fsm.CurrentStateType);
        Assert.Equal(DovaFsm.LayerDovaName, Layers.NameOf(dova.Owner.Layer));
    }

    [Fact]
    public void A_fight_on_before_she_is_ready_hides_her_once_ready_until_it_ends()
    {
        // ReadyInLevel cannot be used here: it returns only once she is ready, and the fight has
        // to be on before that wait.
        using var w = new TestWorld();
        AssetLoader.Install(typeof(Vantor.Instance.GlobalInstanceMgr).Assembly);
        Vantor.Game.Tests.Agent.ShippedLevel.LoadToRunning(w);
        var hub = (Vantor.Level.Hub.GameMgr)InstanceManager.Instance!.GameMgr!;
        // the spawn is quiet: a fight that starts while she is still being loaded is already on when she is ready
        if (hub.StateMgr!.FightStatus.State != Vantor.Level.State.SwitchEnum.On) hub.StateMgr.FightStatus.StartFight();
        Assert.True(w.Host.StepUntil(() => DovaChanController.Current is { Ready: true }, 60));
        DovaChanController dova = DovaChanController.Current!;
        // Makes sure the fight outlasted her loading. The hiding checked next then follows from a
        // fight that was already on, since nothing starts one after she is ready.
        Assert.Equal(Vantor.Level.State.SwitchEnum.On, hub.StateMgr.FightStatus.State);
        Assert.True(w.Host.StepUntil(() => Layers.NameOf(dova.Owner.Layer) == DovaFsm.LayerHiddenName, 10), dova.Fsm!.CurrentStateType + "/" + dova.Fsm.LogicState);
        hub.StateMgr.FightStatus.EndFight();
        Assert.True(w.Host.StepUntil(() => Layers.NameOf(dova.Owner.Layer) == DovaFsm.LayerDovaName, 30), "back, in " + dova.Fsm!.CurrentStateType);
    }
}
