/*
 * Follows one missile pod through the pool: it is killed on the deck, taken again by the court's
 * second wave and killed once more by gunfire. The order matters, because the wave can only reuse
 * the pod after it has shattered and gone back. The test then checks that the hit zones are
 * visible and registered again, and proves it by aiming the player's view and holding fire through
 * the normal input path.
 */
using Vantor.Agent.Entity;
using Vantor.Agent.Interfaces;
using Vantor.Dynamic.Enemy.Entity;
using Vantor.Engine;
using Vantor.Engine.Input;
using Vantor.Game.Tests.Agent;
using Vantor.Game.Tests.Persistence;
using Vantor.Level.Hub;
using Vantor.Level.Scripting;
using Vantor.Utils;
using Xunit;

namespace Vantor.Game.Tests.Level;

/// <summary>A missile pod the court's wave 2 brings, in the shipped level with a new save (0.1 s frames).</summary>
public sealed class WaveTurretInPlayTests
{
    [Fact]
    public void The_deck_pod_shattered_and_taken_again_by_wave_two_is_whole_and_the_pistol_kills_it()
    {
        using var run = new InventoryRun(memoryFiles: true);
        run.Launch();
        TestWorld w = run.Host;
        ShippedLevel.LoadToRunning(w);
        // The scripted button press at the end needs a loaded input map; it is loaded only when
        // nothing has done so yet.
        if (!InputMap.IsReady) InputMap.LoadFromContent();
        var hub = (GameMgr)InstanceManager.Instance!.GameMgr!;
        var level = InstanceManager.Instance.Level!;

        // the deck's pod dies, shatters and goes back to the pool
        Assert.True(w.Host.StepUntil(() => hub.AgentMgr!.EnemyAgents.Any(e => e.GameObject.Name.StartsWith("enemy_missile_pod", StringComparison.Ordinal)), 300));
        var deck = (EnemyAgent)hub.AgentMgr!.EnemyAgents.First(e => e.GameObject.Name.StartsWith("enemy_missile_pod", StringComparison.Ordinal));
        SceneObject deckObject = deck.GameObject;
        deck.Damaged(null, null, 1e6f, Vector3.zero, Vector3.zero);
        // Ready is the state of a pod that is back in the pool, so the wave must not be started
        // earlier.
        Assert.True(w.Host.StepUntil(() => deck.SurvivalState == SurvivalState.Ready, 300), "the deck pod never went back to the pool");
        // At least one hit zone is hidden by the shattering. Without this the later check that all
        // zones are visible would prove nothing.
        Assert.Contains(deck.BodyParts, p => !p!.Collider!.Owner.ActiveSelf);

        // into the court: wave 1 dies at once, wave 2 takes the pooled pod
        Collider body = hub.PlayerAgent!.GameObject.GetComponentInChildren<Collider>()!;
        // The trigger is called by hand with the player's collider, in place of a walk to the
        // court.
        SceneObject.FindAll<Chunk>().Single(c => c.Owner.Name == "CourtEntry").OnVolumeEnter(body);
        var first = SceneObject.FindAll<GenFixedEnemyWave>().Single(x => x.Owner.Name == "Wave_1");
        Assert.True(w.Host.StepUntil(() => first.GeneratedSurvivableList.Count == 3, 300));
        // The loop walks a copy, so a death that alters the wave's list cannot break the
        // enumeration.
        foreach (ISurvivable e in first.GeneratedSurvivableList.ToList()) ((EnemyAgent)e).Damaged(null, null, 1e6f, Vector3.zero, Vector3.zero);
        var second = SceneObject.FindAll<GenFixedEnemyWave>().Single(x => x.Owner.Name == "Wave_2");
        Assert.True(w.Host.StepUntil(() => second.GeneratedSurvivableList.Count == 6, 300));
        var pod = second.GeneratedSurvivableList.OfType<EnemyAgent>().Single(e => e.GameObject.Name.StartsWith("enemy_missile_pod", StringComparison.Ordinal));
        // The same scene object shows that the pod was reused and not newly made, which is the
        // case under test.
        Assert.Same(deckObject, pod.GameObject);
        // The other five are moved 200 m away, leaving the pod alone with the player.
        foreach (ISurvivable e in second.GeneratedSurvivableList.Where(e => e != pod)) ((EnemyAgent)e).Transform.Position += new Vector3(0f, 0f, 200f);

        // whole again: every hit zone in play and filed where bullets look them up
        Assert.All(pod.BodyParts, p =>
        {
            Assert.True(p!.Collider!.Owner.ActiveInHierarchy, p.Collider.Owner.Name + " is hidden");
            // A zone missing from this dictionary could be visible and still not be found by a
            // bullet.
            Assert.Same(p, level.BodyPartMgr!.ColliderDic[p.Collider]);
        });

        // the player 5 m south of it, the view on its torso, fire held until it dies
        var player = (PlayerAgent)hub.PlayerAgent!;
        player.GameObject.Transform.Position = pod.Transform.Position + new Vector3(0f, 0f, -5f);
        w.Step(2);
        var hits = new List<float>();
        pod.ManagedDamagedAction.Add((_, _, d, _, _) => hits.Add(d));
        Vector3 eye = player.AgentEye?.Position ?? player.GameObject.Transform.Position;
        // The aim goes from the eye, or from the player's position if there is no eye, to the
        // centre of the torso's collider.
        Vector3 to = pod.BodyParts[1]!.Collider!.Bounds.center - eye;
        // Yaw is the angle from +z towards +x, and pitch is negative upwards. A target at (5, 0,
        // 0) gives yaw 90 and pitch 0; one at (0, 5, 5) gives yaw 0 and pitch -45.
        hub.PlayerCameraMgr!.AimHardTranslate(new Vector3(MathF.Atan2(to.x, to.z) * (180f / MathF.PI), -MathF.Atan2(to.y, new Vector2(to.x, to.z).magnitude) * (180f / MathF.PI), 0f));
        Input.Play(InputScript.Parse("1 button down 0\n"));
        Assert.True(w.Host.StepUntil(() =>
        {
            // Health is refilled before each check so that the pod's own fire cannot end the duel
            // first.
            player.Health = player.MaxHealth;
            return pod.SurvivalState != SurvivalState.Survival;
        }, 1200), $"the wave's pod lives at {pod.Health} after {hits.Count} hits");
        Input.Play(InputScript.Parse("1 button up 0\n"));
        // The pod must have died through reported hits, not in some other way.
        Assert.NotEmpty(hits);
    }
}
