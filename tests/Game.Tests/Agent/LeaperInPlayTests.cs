/*
 * Plays the shipped level on a new save held in memory and checks that a spawned leaper and flyer
 * carry out their moves from start to finish. Both tests launch the run, load the level until it
 * runs, and only then fetch the hub, through whose agent manager Born waits for the enemy. They
 * place it at a known spot relative to the camera and step the host until a chosen task of its
 * behaviour tree starts and ends. Each wait has a limit, so a move that never comes fails the test
 * instead of hanging it.
 */
using Vantor.Agent.Entity;
using Vantor.Agent.Interfaces;
using Vantor.Engine;
using Vantor.Engine.BehaviourTrees;
using Vantor.Engine.Input;
using Vantor.Game.Tests.Persistence;
using Vantor.Level.Hub;
using Vantor.Utils;
using Xunit;

namespace Vantor.Game.Tests.Agent;

/// <summary>The shipped level's leaper and flyer, in play with a new save.</summary>
public sealed class LeaperInPlayTests
{
    /// <summary>
    /// Polls after stepping until an agent whose name starts with the prefix is alive. A prefix is
    /// enough, so any suffix on the spawned object's name does not matter; the same predicate then
    /// picks the first match.
    /// </summary>
    private static EnemyAgent Born(TestWorld w, GameMgr hub, string name)
    {
        bool Live(IAgent e) => e.GameObject.Name.StartsWith(name, StringComparison.Ordinal) && e.SurvivalState == SurvivalState.Survival;
        Assert.True(w.Host.StepUntil(() => hub.AgentMgr!.EnemyAgents.Any(Live), 300), name + " is never born");
        return (EnemyAgent)hub.AgentMgr!.EnemyAgents.First(Live);
    }

    [Fact]
    public void A_leaper_shot_at_leaps_aside_and_lands_on_the_mesh()
    {
        using var run = new InventoryRun(memoryFiles: true);
        run.Launch();
        TestWorld w = run.Host;
        ShippedLevel.LoadToRunning(w);
        if (!InputMap.IsReady) InputMap.LoadFromContent();
        var hub = (GameMgr)InstanceManager.Instance!.GameMgr!;
        EnemyAgent leaper = Born(w, hub, "enemy_leaper");
        var animation = leaper.GetComponent<Vantor.Animation.Enemy.EnemyAnimationController>()!;

        // only the dodge: no vault, tease or perch, and 12 m down the view, facing the player
        BehaviourTree tree = leaper.GetComponent<BehaviourTree>()!;
        foreach (string range in (string[])["VaultRange", "TeaseRange", "PerchRange"]) tree.SetVariableValue(range, 0f);
        var dodge = tree.Tasks.OfType<global::Agent.Behaviour.Action.Jump.RandomDefenseJump>().Single();
        // A jump begun before the ranges were zeroed has to end first, or it would carry the
        // leaper away from the spot it is put on.
        Assert.True(w.Host.StepUntil(() => !animation.IsJumpping, 120));
        Camera cam = Camera.Main!;
        Vector3 ahead = cam.Transform.Forward;
        // Dropping the height before normalizing keeps the full 12 m on the ground even when the
        // camera looks up or down.
        ahead.y = 0f;
        Vector3 spot = hub.PlayerAgent!.GameObject.Transform.Position + ahead.normalized * 12f;
        leaper.Transform.Position = spot;
        w.Step(2);
        // Being moved must not set off a jump by itself, so that the dodge below can be put down
        // to the shot.
        Assert.False(animation.IsJumpping);

        Input.Play(InputScript.Parse("2 button down 0\n"));
        Assert.True(w.Host.StepUntil(() => dodge.IsActive, 120), "the leaper never dodges when shot at");
        Input.Play(InputScript.Parse("1 button up 0\n"));
        // The task becomes active before the animation need report a jump, hence a second, shorter
        // wait.
        Assert.True(w.Host.StepUntil(() => animation.IsJumpping, 30));
        Assert.InRange(dodge.CurrentJumpTotalTimes, 1f, 3f);
        Assert.True(w.Host.StepUntil(() => !dodge.IsActive, 600), "the dodges never end");
        Assert.Equal(TaskResult.Success, dodge.Status);
        Vector3 landed = leaper.Transform.Position;
        // The start is taken at the landing height, so only sideways movement counts and a change
        // of ground level cannot pass for a leap.
        Assert.True(Vector3.Distance(new Vector3(spot.x, landed.y, spot.z), landed) > 1f, "still at " + landed);
        Assert.True(Vantor.Engine.Navigation.NavMeshes.FindNearest(landed, 0.3f, new Vantor.Engine.Navigation.NavFilter(0), out _), "landed off the mesh at " + landed);
        Assert.Equal(SurvivalState.Survival, leaper.SurvivalState);
    }

    [Fact]
    public void The_flyer_fires_a_volley_then_glides_off_to_the_side_and_walks_on_again()
    {
        using var run = new InventoryRun(memoryFiles: true);
        run.Launch();
        TestWorld w = run.Host;
        ShippedLevel.LoadToRunning(w);
        var hub = (GameMgr)InstanceManager.Instance!.GameMgr!;
        EnemyAgent flyer = Born(w, hub, "enemy_flyer");
        BehaviourTree tree = flyer.GetComponent<BehaviourTree>()!;
        var glide = tree.Tasks.OfType<Vantor.Agent.Behaviour.Action.FlyAway>().Single();
        var volley = tree.Tasks.OfType<global::Agent.Behaviour.Action.Attack.AgentAttack>().Single();

        // 10 m down the view and a little to the right, facing the player
        Camera cam = Camera.Main!;
        Vector3 ahead = cam.Transform.Forward;
        ahead.y = 0f;
        ahead = ahead.normalized;
        Vector3 player = hub.PlayerAgent!.GameObject.Transform.Position;
        // The 2 m to the right decide the side the glide is expected to take, which the dot
        // product at the end checks.
        Vector3 spot = player + ahead * 10f + cam.Transform.Right * 2f;
        flyer.Transform.Position = spot;
        flyer.Transform.Rotation = Quaternion.LookRotation(-ahead, Vector3.up);
        // Latches that the volley was active at some poll. The left side of the && runs on each
        // poll, so a glide counts only once a volley has been seen.
        bool fired = false;
        Assert.True(w.Host.StepUntil(() => (fired |= volley.IsActive) && glide.IsActive, 900), "the flyer never glides after a volley");
        Assert.True(w.Host.StepUntil(() => !glide.IsActive, 200));
        Assert.Equal(TaskResult.Success, glide.Status);
        Vector3 at = flyer.Transform.Position;
        Assert.True(Vector3.Distance(new Vector3(spot.x, at.y, spot.z), at) > 2f, "still at " + at);
        // it glided towards the right of the screen, the side it stood on
        Assert.True(Vector3.Dot(at - spot, cam.Transform.Right) > 0f, "glided to " + at);
        // The navigation agent has to be on again after the glide, or the flyer could not walk on.
        Assert.True(flyer.NavMeshAgent!.Enabled);
    }
}
