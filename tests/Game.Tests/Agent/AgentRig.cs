/*
 * Builds a small scene for agent tests in code: a test world, a locator, and a level tied to its
 * fight-state manager. The constructor does the wiring, Make then adds agents to that same world,
 * and disposing the rig disposes the world, so tests hold it in a using. The journal gains a line
 * when the level raises its player-die event.
 */
using Vantor.Agent.Entity;
using Vantor.Engine;
using Vantor.Level.State;
using Vantor.Quest.Entity;
using Vantor.Utils;

namespace Vantor.Game.Tests.Agent;

/// <summary>A world with a game-scene locator holding a level (fight state, level events) and agents made on it.</summary>
internal sealed class AgentRig : IDisposable
{
    public AgentRig(float frameTime = 0.1f)
    {
        World = new TestWorld(frameTime);
        Locator = new SceneObject("locator").AddComponent<InstanceManager>();
        InstanceManager locator = Locator;
        var levelObject = new SceneObject("level");
        StateMgr = levelObject.AddComponent<StateMgr>();
        Level = levelObject.AddComponent<Vantor.Level.Map.Level>();
        Level.StateMgr = StateMgr;
        locator.Level = Level;
        Level.LevelEventMgr!.AddStateChangeListener(LevelEventEnmu.STATE_PLAYER_DIE, () => Journal.Add("event 2000"));
    }

    public TestWorld World { get; }
    public InstanceManager Locator { get; }
    public StateMgr StateMgr { get; }
    public Vantor.Level.Map.Level Level { get; }
    public List<string> Journal { get; } = [];

    /// <summary>An agent of the kind with the health, unreachable time and body parts (a box collider each, with the factors given).</summary>
    public T Make<T>(float health = 100f, float unReachableTime = 3f, params float[] partFactors) where T : AgentBase, new()
    {
        var o = new SceneObject(typeof(T).Name);
        // Kept inactive until its fields are filled, so nothing that runs on activation meets a
        // half-built agent.
        o.SetActive(false);
        // Factor i belongs to the part at index i. With no factors given this is an empty array,
        // not null.
        var parts = new Behaviour?[partFactors.Length];
        for (int i = 0; i < partFactors.Length; i++)
        {
            var p = new SceneObject("part" + i);
            p.Transform.SetParent(o.Transform, false);
            p.AddComponent<BoxCollider>();
            BodyPart part = p.AddComponent<BodyPart>();
            part._damageMultiple = partFactors[i];
            parts[i] = part;
        }
        T agent = o.AddComponent<T>();
        agent._bodyParts = parts;
        agent._maxHealth = health;
        agent._unReachableTime = unReachableTime;
        o.SetActive(true);
        // Written after activation, so start-up code run by it cannot replace the value. Tests
        // call Born themselves.
        agent.SurvivalState = Vantor.Agent.Interfaces.SurvivalState.Ready;
        return agent;
    }

    public void Dispose() => World.Dispose();
}
