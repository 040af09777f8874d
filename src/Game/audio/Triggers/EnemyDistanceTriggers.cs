using Vantor.Agent.Entity;
using Vantor.Agent.Interfaces;
using Vantor.Engine;
using Vantor.Engine.Audio;
using Vantor.Level.Registry;

namespace Vantor.Audio;

/// <summary>Where the distance drivers look for enemies: the level's agents, and the player they follow.</summary>
internal static class EnemyDistance
{
    public static AgentMgr? FindAgents() => SceneObject.FindFirst<AgentMgr>();

    public static PlayerAgent? FindPlayer() => SceneObject.FindFirst<PlayerAgent>();

    /// <summary>The distance of a living enemy from <paramref name="from"/>, or infinity for anything else (an agent without a scene object too).</summary>
    public static float LivingEnemyDistance(IAgent agent, Vector3 from)
    {
        if (agent.SurvivableType != SurvivableType.Enemy || agent.SurvivalState != SurvivalState.Survival) return float.PositiveInfinity;
        SceneObject? o = agent.GameObject;
        if (o == null || !o.IsAlive) return float.PositiveInfinity;
        return Vector3.Distance(o.Transform.Position, from);
    }
}

/// <summary>
/// Sets a parameter from the nearest living enemy: <see cref="valueBegin"/> at <see cref="distanceBegin"/> or farther,
/// <see cref="valueEnd"/> at <see cref="distanceEnd"/> or nearer, interpolated between; measured every
/// <see cref="detectInterval"/> s from the player's position.
/// </summary>
public sealed class EnemyLerpDistanceTrigger : Behaviour
{
    public AudioEventEmitter? emitter;
    public string parameterName = "";
    public float distanceBegin = 40f;
    public float distanceEnd = 15f;
    public float valueBegin;
    public float valueEnd = 1f;
    public float detectInterval = 0.1f;

    [NotStored] public float runTime;
    [NotStored] public int detectEnemyNum;
    [NotStored] public float t;
    [NotStored] public float value;

    private AgentMgr? _agents;
    private PlayerAgent? _player;

    protected override void OnStart()
    {
        emitter ??= GetComponent<AudioEventEmitter>();
        _agents = EnemyDistance.FindAgents();
        _player = EnemyDistance.FindPlayer();
        if (distanceBegin <= distanceEnd) distanceEnd = distanceBegin;
    }

    protected override void OnFrame()
    {
        if (_player != null && _player.IsAlive) Transform.Position = _player.Transform.Position;
        runTime += Clock.Delta;
        if (runTime < detectInterval) return;
        runTime = 0f;
        Detect();
    }

    public void Detect()
    {
        detectEnemyNum = 0;
        t = 0f;
        _agents ??= EnemyDistance.FindAgents();
        if (_agents != null)
        {
            Vector3 here = Transform.Position;
            foreach (IAgent agent in _agents.AgentsDic.Values)
            {
                float d = EnemyDistance.LivingEnemyDistance(agent, here);
                if (!(d < distanceBegin)) continue;
                detectEnemyNum++;
                // equal distances leave no span to interpolate over: inside counts as near
                t = d <= distanceEnd || distanceBegin <= distanceEnd ? 1f : MathF.Max(t, 1f - (d - distanceEnd) / (distanceBegin - distanceEnd));
            }
        }
        value = valueBegin + t * (valueEnd - valueBegin);
        emitter?.SetParameter(parameterName, value);
    }
}

/// <summary>
/// Steps a parameter through whole states by the nearest living enemies: idle, alert within
/// <see cref="distanceBegin"/>, close within <see cref="distanceEnd"/>, then after <see cref="countTime"/> s a random
/// phase from <see cref="minValue"/> to <see cref="maxValue"/> that changes every <see cref="killsPerRandomSet"/>-th kill.
/// </summary>
public sealed class EnemyRandomDistanceTrigger : Behaviour
{
    public const string EnterStateLog = "Enter state ";

    public AudioEventEmitter? emitter;
    public string parameterName = "";
    public int valueDefault;
    public float distanceBegin = 50f;
    public int valueBegin = 1;
    public float distanceEnd = 20f;
    public int valueEnd = 2;
    public float countTime = 10f;
    public int killsPerRandomSet = 2;
    public int minValue = 3;
    public int maxValue = 5;
    public float detectInterval = 0.2f;

    [NotStored] public int currentState;
    [NotStored] public float runTime;
    [NotStored] public int currentKillCount;

    private AgentMgr? _agents;
    private PlayerAgent? _player;
    private ParameterId _id;
    private bool _hasId;

    protected override void OnStart()
    {
        emitter ??= GetComponent<AudioEventEmitter>();
        _agents = EnemyDistance.FindAgents();
        _player = EnemyDistance.FindPlayer();
        if (distanceEnd >= distanceBegin) distanceEnd = distanceBegin;
        currentState = valueDefault;
        _hasId = emitter != null && emitter.GetParameterId(parameterName, out _id) == AudioResult.Ok;
    }

    protected override void OnFrame()
    {
        if (_player != null && _player.IsAlive) Transform.Position = _player.Transform.Position;
        runTime += Clock.Delta;
        if (runTime < detectInterval) return;
        runTime = 0f;
        Detect();
    }

    public void Detect()
    {
        if (currentState == valueEnd) return;
        _agents ??= EnemyDistance.FindAgents();
        bool changed = false, sawClose = false;
        if (_agents != null)
        {
            Vector3 here = Transform.Position;
            foreach (IAgent agent in _agents.EnemyAgents)
            {
                float d = EnemyDistance.LivingEnemyDistance(agent, here);
                if (!(d < distanceBegin)) continue;
                if (currentState == valueDefault)
                {
                    currentState = valueBegin;
                    changed = true;
                    break;
                }
                if (currentState == valueBegin && d < distanceEnd)
                {
                    currentState = valueEnd;
                    CallLater(nameof(CountDownEnded), countTime);
                    changed = true;
                    break;
                }
                sawClose = true;
            }
        }
        if (!changed && !sawClose) currentState = valueDefault;
        if (emitter == null) return;
        if (_hasId) emitter.SetParameter(_id, currentState);
        else emitter.SetParameter(parameterName, currentState);
    }

    private void CountDownEnded() => currentState = minValue;

    /// <summary>A kill: every <see cref="killsPerRandomSet"/>-th one in the random phase draws another state of the phase.</summary>
    public void SetRandomParameter()
    {
        currentKillCount++;
        if (killsPerRandomSet <= 0 || currentKillCount % killsPerRandomSet != 0 || currentState <= valueEnd) return;
        // one draw among the other states of the phase; with none there is nothing to change to
        int others = 0;
        for (int v = minValue; v <= maxValue; v++)
            if (v != currentState) others++;
        if (others == 0) return;
        int pick = Rand.Range(0, others);
        for (int v = minValue; v <= maxValue; v++)
        {
            if (v == currentState) continue;
            if (pick-- > 0) continue;
            currentState = v;
            break;
        }
        Log.Info(EnterStateLog + currentState);
    }
}
