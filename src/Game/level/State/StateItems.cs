using Vantor.Utils;

namespace Vantor.Level.State;

/// <summary>On or off, for the level's observable switches.</summary>
public enum SwitchEnum
{
    On = 0,
    Off = 1,
}

/// <summary>Ticked once a frame by the level's state manager.</summary>
public interface IUpdate
{
    void OnUpdate();
}

/// <summary>A listener of a state item, told the item's value.</summary>
public delegate void CallbackDelegate<T>(T state);

/// <summary>
/// An observable value owned by the level's state manager. Listeners are called in the order they
/// registered, on the live list: a listener must not register or unregister while the item notifies.
/// </summary>
public class StateItem<T> where T : struct
{
    protected readonly Messaging<CallbackDelegate<T>> _event;
    protected readonly StateMgr? _stateMgr;
    private T _state;

    public StateItem(StateMgr? stateMgr)
    {
        _stateMgr = stateMgr;
        _event = new Messaging<CallbackDelegate<T>>();
    }

    /// <summary>The current value; setting it here only stores it.</summary>
    public virtual T State
    {
        get => _state;
        set => _state = value;
    }

    public void Register(CallbackDelegate<T> callback) => _event.Register(callback);

    public void Unregister(CallbackDelegate<T> callback) => _event.Unregister(callback);

    /// <summary>Tells every listener the current value.</summary>
    public void Callback()
    {
        T value = State;
        List<CallbackDelegate<T>> callbacks = _event.GetCallbacks();
        for (int i = 0; i < callbacks.Count; i++) callbacks[i](value);
    }

    /// <summary>Stores without telling anybody.</summary>
    protected void Store(T value) => _state = value;
}

/// <summary>Notifies on the first set, then only when the value changes.</summary>
public class StateChangedNotifyItem<T> : StateItem<T> where T : struct
{
    private bool _isStateInitialized;

    public StateChangedNotifyItem(StateMgr? stateMgr) : base(stateMgr)
    {
    }

    public override T State
    {
        get => base.State;
        set
        {
            if (_isStateInitialized && EqualityComparer<T>.Default.Equals(value, base.State)) return;
            Store(value);
            _isStateInitialized = true;
            Callback();
        }
    }
}

/// <summary>Notifies on every set.</summary>
public class StateAlwaysNotifyItem<T> : StateItem<T> where T : struct
{
    public StateAlwaysNotifyItem(StateMgr? stateMgr) : base(stateMgr)
    {
    }

    public override T State
    {
        get => base.State;
        set
        {
            Store(value);
            Callback();
        }
    }
}
