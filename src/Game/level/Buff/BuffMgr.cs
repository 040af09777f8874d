using System.Collections;
using Vantor.Agent.Interfaces;
using Vantor.Engine;
using Vantor.Player.Interfaces;

namespace Vantor.Level.Buff;

/// <summary>
/// Combines an agent's buffs: cumulative ones stack, a time-cumulative one with an equal model extends the running
/// one, anything else of a class already present replaces it. Classes share a slot by their concrete class name.
/// </summary>
public abstract class BuffMgr : Behaviour, IBuffMgr
{
    public IAgent? Agent { get; set; }
    public List<IBuff> CumulativeBuffs { get; } = [];
    public Dictionary<string, IBuff> TimeCumulativeBuffs { get; } = [];
    public Dictionary<string, IBuff> NonCumulativeBuffs { get; } = [];

    public virtual void Init(IAgent? agent) => Agent = agent;

    public void AddBuff(IBuff buff)
    {
        buff.Init(this, Agent);
        string key = buff.GetType().Name;
        switch (buff.BuffCumulativeType)
        {
            case BuffCumulativeType.Cumulative:
                CumulativeBuffs.Add(buff);
                buff.Apply();
                break;
            case BuffCumulativeType.TimeCumulative:
                // An entry whose buff already ended no longer runs: the new one takes its place.
                if (!TimeCumulativeBuffs.TryGetValue(key, out IBuff? running) || !running.BuffInEffect || ReferenceEquals(running, buff))
                {
                    TimeCumulativeBuffs[key] = buff;
                    buff.Apply();
                }
                else if (buff.HasSamePropertyModel(running))
                {
                    running.ExtendTime(buff.BuffPropertyModel?.buffLimitTime ?? 0);
                }
                else
                {
                    Replace(key, buff);
                }
                break;
            case BuffCumulativeType.NonCumulative:
                Replace(key, buff);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(buff), buff.BuffCumulativeType, "Unknown buff cumulative type.");
        }
    }

    private void Replace(string key, IBuff buff)
    {
        if (NonCumulativeBuffs.TryGetValue(key, out IBuff? old) && !ReferenceEquals(old, buff) && old.BuffInEffect) old.Abort();
        NonCumulativeBuffs[key] = buff;
        buff.Apply();
    }

    /// <summary>Takes the buff out of its slot (only if the slot holds this very buff) and ends it if it runs.</summary>
    public void RemoveBuff(IBuff buff)
    {
        string key = buff.GetType().Name;
        switch (buff.BuffCumulativeType)
        {
            case BuffCumulativeType.NonCumulative:
                RemoveIfHeld(NonCumulativeBuffs, key, buff);
                break;
            case BuffCumulativeType.TimeCumulative:
                RemoveIfHeld(TimeCumulativeBuffs, key, buff);
                // A time-cumulative buff with another model is kept in the non-cumulative slot.
                RemoveIfHeld(NonCumulativeBuffs, key, buff);
                break;
            case BuffCumulativeType.Cumulative:
                CumulativeBuffs.Remove(buff);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(buff), buff.BuffCumulativeType, "Unknown buff cumulative type.");
        }
        if (buff.BuffInEffect) buff.Abort();
    }

    private static void RemoveIfHeld(Dictionary<string, IBuff> slots, string key, IBuff buff)
    {
        if (slots.TryGetValue(key, out IBuff? held) && ReferenceEquals(held, buff)) slots.Remove(key);
    }

    public void InjectBuff(AssetRef? buffAssetRefer)
    {
        if (buffAssetRefer == null || !buffAssetRefer.RuntimeKeyIsValid())
        {
            Log.Error("Buff manager of '" + Name + "' was given no buff asset.");
            return;
        }
        StartRoutine(InjectRoutine(buffAssetRefer));
    }

    private IEnumerator InjectRoutine(AssetRef buffAssetRefer)
    {
        AssetHandle<SceneObject> handle = AssetLoader.LoadAsync<SceneObject>(buffAssetRefer);
        yield return handle;
        if (handle.Result is not { } template)
        {
            Log.Error("Buff '" + buffAssetRefer.RuntimeKey + "' was not loaded: " + (handle.Error ?? "no object"));
            yield break;
        }
        SceneObject copy = SceneObject.Instantiate(template);
        if (copy.GetComponent<IBuff>() is { } buff)
        {
            AddBuff(buff);
            // A copy that only extended the running buff of its class is not kept.
            if (!buff.BuffInEffect && copy.IsAlive) SceneObject.Destroy(copy);
        }
        else
        {
            Log.Error("Buff '" + buffAssetRefer.RuntimeKey + "' has no buff on it.");
            SceneObject.Destroy(copy);
        }
    }
}

/// <summary>An enemy's buffs.</summary>
public sealed class AgentBuffMgr : BuffMgr
{
}

/// <summary>The player's buffs; the player buffs reach the player through it.</summary>
public sealed class PlayerBuffMgr : BuffMgr
{
    public IPlayer? Player { get; private set; }

    public override void Init(IAgent? agent)
    {
        base.Init(agent);
        Player = GetComponent<IPlayer>();
    }
}
