using Vantor.Engine;

namespace Vantor.Level.State;

/// <summary>The level's state items, among them the fight state.</summary>
public interface IStateMgr
{
    OnFight FightStatus { get; }
}

/// <summary>Owns the level's state items and ticks them once a frame, in the order they were added.</summary>
public sealed class StateMgr : Behaviour, IStateMgr
{
    private readonly List<IUpdate> _updateItems = [];
    private OnFight? _onFight;

    /// <summary>The fight state; setting it also adds it to the ticked items (every time).</summary>
    public OnFight FightStatus
    {
        get => _onFight!;
        set
        {
            _onFight = value;
            _updateItems.Add(value);
        }
    }

    /// <summary>Adds an item to the per-frame tick (the companion's pick-up detection registers itself).</summary>
    public void AddUpdateItem(IUpdate item) => _updateItems.Add(item);

    protected override void OnWake() => FightStatus = new OnFight(this);

    protected override void OnFrame()
    {
        for (int i = 0; i < _updateItems.Count; i++) _updateItems[i].OnUpdate();
    }
}
