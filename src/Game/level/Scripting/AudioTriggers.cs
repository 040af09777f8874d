using Vantor.Agent.Interfaces;
using Vantor.Audio;
using Vantor.Engine;
using Vantor.Level.Registry;
using Vantor.Utils;

namespace Vantor.Level.Scripting;

/// <summary>Fires its emitter setters one after another on a timer: first after <c>firstInvokeTime</c>, then every <c>interval</c>.</summary>
public sealed class AutoRepeatTrigger : Behaviour
{
    public float firstInvokeTime = 60f;
    public float interval = 60f;
    public List<EmitterSetterBase?> emitters = [];
    public int index;
    public bool endRestart;

    protected override void OnEnabled()
    {
        // Re-enabled after its last setter without restarting: nothing is left to play.
        if (index >= emitters.Count && !endRestart) return;
        CallRepeating(nameof(Play), firstInvokeTime, interval);
    }

    protected override void OnDisabled() => CancelCall(nameof(Play));

    private void Play()
    {
        if (index >= emitters.Count)
        {
            if (endRestart && emitters.Count > 0) index = 0;
            else
            {
                CancelAllCalls();
                return;
            }
        }
        emitters[index]?.Set();
        index++;
        if (index < emitters.Count) return;
        if (endRestart) index = 0;
        else CancelAllCalls();
    }
}

/// <summary>Follows the player and, every <c>detectInterval</c> seconds, sets one setter when living enemies are near and the other when none are.</summary>
public sealed class EnemyDistanceTrigger : Behaviour
{
    public float distance = 50f;
    public float detectInterval = 1f;
    public EmitterSetterBase? _emitterSetter1;
    public EmitterSetterBase? _emitterSetter2;
    [NotStored] public float runTime;
    [NotStored] public IAgentMgr? agentMgr;
    [NotStored] public IAgent? playerAgent;
    [NotStored] public float sqrDistance;
    [NotStored] public int detectEnemyNum;

    protected override void OnStart()
    {
        agentMgr = InstanceManager.Instance?.Level?.AgentMgr;
        playerAgent = agentMgr?.PlayerAgents is { Count: > 0 } players ? players[0] : null;
        sqrDistance = distance * distance;
    }

    protected override void OnFrame()
    {
        // a trigger built with its level starts before the hub hands the level its agent registry
        agentMgr ??= InstanceManager.Instance?.Level?.AgentMgr;
        if (playerAgent == null && agentMgr?.PlayerAgents is { Count: > 0 } players) playerAgent = players[0];
        if (playerAgent != null) Transform.Position = playerAgent.GameObject.Transform.Position;
        runTime += Clock.Delta;
        if (runTime < detectInterval) return;
        runTime = 0f;
        Detect();
    }

    private void Detect()
    {
        detectEnemyNum = 0;
        Vector3 here = Transform.Position;
        if (agentMgr != null)
            foreach (IAgent a in agentMgr.AgentsDic.Values)
            {
                if (a.SurvivableType != SurvivableType.Enemy || a.SurvivalState != SurvivalState.Survival) continue;
                if ((a.GameObject.Transform.Position - here).sqrMagnitude < sqrDistance) detectEnemyNum++;
            }
        if (detectEnemyNum > 0) _emitterSetter1?.Set();
        else _emitterSetter2?.Set();
    }
}
