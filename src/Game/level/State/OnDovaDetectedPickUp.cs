/*
 * Detections stamp a time that OnUpdate, ticked once the item is added to StateMgr, compares with
 * the clock.
 */
using PickUp.Interfaces;
using Vantor.Engine;

namespace Vantor.Level.State;

/// <summary>Whether the companion sees pick-ups; off again after five seconds without a detection.</summary>
public sealed class OnDovaDetectedPickUp : StateChangedNotifyItem<SwitchEnum>, IUpdate
{
    public delegate void PickUpDetectedNotify(List<IPickUp>? pickUps);

    public List<IPickUp>? PickUps;
    /// <summary>
    /// State starts On, the enum's zero, so this minimum makes the first tick switch it off.
    /// </summary>
    private float _detectedTime = float.MinValue;
    private readonly float _nothingDetectedTimeOut = 5f;

    public OnDovaDetectedPickUp(StateMgr? stateMgr) : base(stateMgr)
    {
    }

    public void PickupDetected(List<IPickUp>? pickUps, PickUpDetectedNotify? callback)
    {
        // Notifies listeners before PickUps changes, so they still read the previous list.
        State = SwitchEnum.On;
        PickUps = pickUps;
        _detectedTime = Clock.Time;
        callback?.Invoke(pickUps);
    }

    public void PickupNotDetected()
    {
        State = SwitchEnum.Off;
        PickUps = null;
        _detectedTime = float.MinValue;
    }

    public void OnUpdate()
    {
        if (State == SwitchEnum.Off) return;
        // Detected at 10, it stays on through 15; PickUps keeps its list.
        if (Clock.Time - _detectedTime > _nothingDetectedTimeOut) State = SwitchEnum.Off;
    }
}
