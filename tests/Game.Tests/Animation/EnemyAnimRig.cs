/*
 * Assembles one enemy for the animation tests: scene object, torso renderer, animator, optional
 * nav agent, agent and animation driver, all inside the world that an AgentRig owns. The
 * constructor builds the parts on an inactive object and wakes it last, so the driver starts with
 * its config and controller in place. Controller() lays out the layers, whose states carry the
 * behaviours that link animator and driver. Tests then call the driver or agent, advance time with
 * Step and read the outcome through State, Animator and Part. Disposing the rig disposes the
 * AgentRig with it.
 */
using Vantor.Agent.Entity;
using Vantor.Animation.Behaviours;
using Vantor.Animation.Enemy;
using Vantor.Engine;
using Vantor.Engine.Animation;
using Vantor.Engine.Navigation;
using Vantor.Game.Tests.Agent;

namespace Vantor.Game.Tests.Animation;

/// <summary>
/// An enemy with an animation driver over a small controller: action 1 with a 1.5 s begin, a 1 s middle that
/// repeats while "action_mid_loop" is above 0 (or until its stop trigger) and a 0.5 s finish; a damage state;
/// a jump state. The agent lives on an <see cref="AgentRig"/> level.
/// </summary>
internal sealed class EnemyAnimRig : IDisposable
{
    public EnemyAnimRig(float frameTime = 0.1f, Action<EnemyAnimationConfigSO>? configure = null, bool withNav = true, Action<SceneObject>? beforeWake = null)
    {
        Agents = new AgentRig(frameTime);
        Config = new EnemyAnimationConfigSO();
        // One default jump setting is made first; configure runs after it, so a test's own values
        // are not reset by the defaults.
        Config.SetDefaultValue(1);
        configure?.Invoke(Config);
        var o = new SceneObject("enemy");
        // Kept inactive while parts are added, so that nothing wakes before the config, controller
        // and health are set.
        o.SetActive(false);
        // The child's name has to match the "Torso" track in Clip. Its renderer is what tests read
        // to tell whether the enemy is visible.
        Part = new SceneObject("Torso", o.Transform).AddComponent<MeshRenderer>();
        Animator = o.AddComponent<Animator>();
        Animator.Controller = Controller();
        // With withNav false the agent and driver wake without a NavAgent and Nav stays null.
        if (withNav) Nav = o.AddComponent<NavAgent>();
        Agent = o.AddComponent<EnemyAgent>();
        Agent._maxHealth = 100f;
        Driver = o.AddComponent<EnemyAnimationController>();
        Driver.enemyAnimationConfigSO = Config;
        // Last chance for a test to add or change components before they all wake together.
        beforeWake?.Invoke(o);
        o.SetActive(true);
        // The rig hands over an enemy that is ready but not born; a test that needs it born calls
        // Agent.Born itself.
        Agent.SurvivalState = Vantor.Agent.Interfaces.SurvivalState.Ready;
    }

    public AgentRig Agents { get; }
    public TestWorld World => Agents.World;
    public EnemyAnimationConfigSO Config { get; }
    public Animator Animator { get; }
    public NavAgent? Nav { get; }
    public EnemyAgent Agent { get; }
    public EnemyAnimationController Driver { get; }
    public MeshRenderer Part { get; }

    public void Step(int frames = 1) => World.Step(frames);

    /// <summary>
    /// Tries the known state names against the layer's current state and gives "?" if none fits. A
    /// state added to Controller() has to be added here too, or tests will read "?".
    /// </summary>
    public string State(int layer) =>
        new[] { "Empty", "Begin", "Middle", "Finish", "Hit", "Jump", "Idle" }.FirstOrDefault(n => Animator.GetCurrentState(layer).IsName(n)) ?? "?";

    public int ActionLayer => Animator.GetLayerIndex("Action");

    /// <summary>
    /// Each clip has two keys, a time followed by a position: the torso goes from height 1 at time
    /// 0 to 1.1 at the clip's end.
    /// </summary>
    private static AnimationClip Clip(string name, float length, bool loop = false) =>
        new AnimationClip(name) { length = length, loop = loop }.Track("Torso", ClipProperty.Position, [0f, 0f, 1f, 0f], [length, 0f, 1.1f, 0f]);

    /// <summary>
    /// Parameter names carry the action number, as in "action1_trigger", so action 1 is the one
    /// action this animator can play. The driver tests use number 3 as an action it lacks.
    /// </summary>
    private static AnimatorController Controller()
    {
        var c = new AnimatorController("enemy")
            .Parameter("move_forward", ParameterType.Float)
            .Parameter("move_right", ParameterType.Float)
            .Parameter("move_trigger", ParameterType.Trigger)
            .Parameter("action1_trigger", ParameterType.Trigger)
            .Parameter("action1_stop_trigger", ParameterType.Trigger)
            .Parameter("action1_begin_mul", ParameterType.Float, 1f)
            .Parameter("action1_middle_mul", ParameterType.Float, 1f)
            .Parameter("action1_finish_mul", ParameterType.Float, 1f)
            .Parameter("action_mid_loop", ParameterType.Int)
            .Parameter("damage_trigger", ParameterType.Trigger)
            .Parameter("damage_type", ParameterType.Int)
            .Parameter("jump", ParameterType.Bool)
            .Parameter("jump_type", ParameterType.Int)
            .Parameter("jump_forward", ParameterType.Float)
            .Parameter("jump_right", ParameterType.Float)
            .Parameter("jump_middle_mul", ParameterType.Float, 1f)
            .Parameter("die_trigger", ParameterType.Trigger)
            .Parameter("born_trigger", ParameterType.Trigger);
        c.Layer("Move Layer").State("Idle", Clip("idle", 1f, true));
        // Starts at weight 0, so a test can give it a weight and see whether another layer
        // follows.
        c.Layer("Move Layer Down", 0f).State("Idle", Clip("idle_down", 1f, true));

        // Also starts at weight 0: a hit shows only as far as the driver raises the layer.
        LayerDef damage = c.Layer("Damage Layer", 0f);
        damage.State("Empty");
        StateDef hit = damage.State("Hit", Clip("hit", 0.4f));
        hit.behaviours.Add(new ActionStateMachineBehaviour { id = "damage_enter" });
        hit.behaviours.Add(new ActionStateMachineBehaviour { id = "damage_leave" });
        damage.FromAny("Hit").When("damage_trigger");
        // No condition, only exit time: the hit plays its 0.4 s and then returns to Empty by
        // itself.
        hit.To("Empty", 0f, hasExitTime: true);

        LayerDef action = c.Layer("Action");
        action.State("Empty");
        StateDef begin = action.State("Begin", Clip("begin", 1.5f));
        // The multiplier sets the length of the phase: at 3 the 1.5 s clip is over in 0.5 s. The
        // middle and finish have their own multipliers, so the phases are timed apart.
        begin.speedParameter = "action1_begin_mul";
        begin.behaviours.Add(new ActionStateMachineBehaviour { id = "action_pre_begin", index = 1 });
        begin.behaviours.Add(new ActionStateSetTimeBehavior { index = 1, isBegin = true });
        StateDef middle = action.State("Middle", Clip("middle", 1f, true));
        middle.speedParameter = "action1_middle_mul";
        middle.behaviours.Add(new ActionStateMachineBehaviour { id = "action_mid_begin", index = 1 });
        middle.behaviours.Add(new ActionStateSetTimeBehavior { index = 1, isMiddle = true });
        // Lowers "action_mid_loop" on each entry to the state, which is why the repeat below has
        // to re-enter Middle rather than let the clip loop.
        middle.behaviours.Add(new ActionStateLoopBehavior());
        StateDef finish = action.State("Finish", Clip("finish", 0.5f));
        finish.speedParameter = "action1_finish_mul";
        finish.behaviours.Add(new ActionStateMachineBehaviour { id = "action_end_begin", index = 1 });
        finish.behaviours.Add(new ActionStateMachineBehaviour { id = "action_leave", index = 1 });
        finish.behaviours.Add(new ActionStateSetTimeBehavior { index = 1, isFinish = true });
        action.FromAny("Begin").When("action1_trigger");
        begin.To("Middle", 0f, hasExitTime: true);
        // The stop trigger has no exit time, so it can cut the middle short in mid-clip.
        middle.To("Finish").When("action1_stop_trigger");
        // Taken at the clip's end while loops remain. With the counter at 3, the entries leave 2,
        // 1 and 0; the third play finds 0 and goes on to Finish.
        middle.To("Middle", 0f, hasExitTime: true).When("action_mid_loop", ConditionMode.Greater, 0f);
        middle.To("Finish", 0f, hasExitTime: true);
        finish.To("Empty", 0f, hasExitTime: true);
        StateDef jump = action.State("Jump", Clip("jump", 1f));
        jump.behaviours.Add(new ActionStateMachineBehaviour { id = "jump" });
        // "jump" is a bool, not a trigger, so the condition holds until something sets it back to
        // false.
        action.FromAny("Jump").When("jump");
        jump.To("Empty", 0f, hasExitTime: true);
        return c;
    }

    public void Dispose() => Agents.Dispose();
}
