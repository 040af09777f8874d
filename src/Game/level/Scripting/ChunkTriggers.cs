using Vantor.Engine;

namespace Vantor.Level.Scripting;

public enum ChunkTriggerType
{
    Enter = 0,
    Exit = 1,
    Stay = 2,
}

/// <summary>
/// A trigger fired by volume events of its chunks, for colliders on <c>_triggerObjectLayerMask</c>; with
/// <c>_needAllChunksInteracted</c> only once every chunk was touched (a touch is recorded before the test).
/// </summary>
public abstract class ChunkTriggerBase : TriggerBase
{
    public LayerMask _triggerObjectLayerMask;
    public bool _needAllChunksInteracted;
    public Chunk?[] _chunks = [];
    [NotStored] public ChunkTriggerType triggerType;
    private Action<Collider, IChunk>? _record;
    private Action<Collider, IChunk>? _handler;

    public LayerMask TriggerObjectLayerMask => _triggerObjectLayerMask;
    public bool NeedAllChunksInteracted => _needAllChunksInteracted;
    public Chunk?[] Chunks => _chunks;
    public Dictionary<IChunk, bool>? ChunksTriggeredDictionary { get; set; }

    protected abstract ChunkTriggerType Kind { get; }

    protected override void OnWake()
    {
        triggerType = Kind;
        _record ??= RecordChunk;
        _handler ??= Kind switch
        {
            ChunkTriggerType.Enter => Enter,
            ChunkTriggerType.Exit => Exit,
            _ => Stay,
        };
        foreach (Chunk? c in _chunks)
        {
            if (c == null) continue;
            switch (Kind)
            {
                case ChunkTriggerType.Enter: c.EnterAction += _record; c.EnterAction += _handler; break;
                case ChunkTriggerType.Exit: c.ExitAction += _record; c.ExitAction += _handler; break;
                default: c.StayAction += _record; c.StayAction += _handler; break;
            }
        }
    }

    protected override void OnStart()
    {
        var touched = new Dictionary<IChunk, bool>();
        foreach (Chunk? c in _chunks)
        {
            if (c == null) continue;
            if (!touched.TryAdd(c, false)) Log.Error("Chunk '" + c.Name + "' is listed twice on trigger '" + Name + "'.");
        }
        ChunksTriggeredDictionary = touched;
    }

    private void RecordChunk(Collider triggerObject, IChunk chunk)
    {
        if (ChunksTriggeredDictionary != null && ChunksTriggeredDictionary.ContainsKey(chunk)) ChunksTriggeredDictionary[chunk] = true;
    }

    /// <summary>The common firing test: every chunk touched (when asked), firings left, and the collider's layer.</summary>
    public bool SelfCanTrigger(Collider collider)
    {
        if (_needAllChunksInteracted && ChunksTriggeredDictionary != null && ChunksTriggeredDictionary.ContainsValue(false)) return false;
        if (!CanTrigger()) return false;
        return _triggerObjectLayerMask.Contains(collider.Owner.Layer);
    }

    public virtual void Exit(Collider triggerObject, IChunk chunk)
    {
    }

    public virtual void Stay(Collider triggerObject, IChunk chunk)
    {
    }

    public virtual void Enter(Collider triggerObject, IChunk chunk)
    {
    }

    /// <summary>Switches every chunk off and on again, so that colliders already inside report entering again.</summary>
    public override void ReCheckTrigger()
    {
        Log.Info("zaq ReCheckTrigger ");
        foreach (Chunk? c in _chunks) c?.Owner.SetActive(false);
        foreach (Chunk? c in _chunks) c?.Owner.SetActive(true);
    }
}

public class ChunkEnterTrigger : ChunkTriggerBase
{
    protected override ChunkTriggerType Kind => ChunkTriggerType.Enter;

    public override void Enter(Collider triggerObject, IChunk chunk)
    {
        if (SelfCanTrigger(triggerObject)) OnTrigger();
    }
}

public sealed class ChunkExitTrigger : ChunkTriggerBase
{
    protected override ChunkTriggerType Kind => ChunkTriggerType.Exit;

    public override void Exit(Collider triggerObject, IChunk chunk)
    {
        if (SelfCanTrigger(triggerObject)) OnTrigger();
    }
}

/// <summary>Fires on every physics step a matching collider is inside, until its firings run out.</summary>
public sealed class ChunkStayTrigger : ChunkTriggerBase
{
    protected override ChunkTriggerType Kind => ChunkTriggerType.Stay;

    public override void Stay(Collider triggerObject, IChunk chunk)
    {
        if (SelfCanTrigger(triggerObject)) OnTrigger();
    }
}

/// <summary>An enter trigger that carries the passing bullet's sound to its executors.</summary>
public sealed class BulletPassTrigger : ChunkEnterTrigger
{
    [NotStored] public string? BulletPassSoundEvent;

    public override void Enter(Collider triggerObject, IChunk chunk)
    {
        if (!SelfCanTrigger(triggerObject)) return;
        if (chunk is BulletPassResponsiveChunk pass) BulletPassSoundEvent = pass.BulletPassSoundEvent;
        OnTrigger();
    }
}
