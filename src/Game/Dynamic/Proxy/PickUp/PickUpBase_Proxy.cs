using PickUp.Entity;
using Vantor.Agent.Interfaces;
using Vantor.Dynamic.Model;
using Vantor.Dynamic.Model.PickUp;
using Vantor.Dynamic.Proxy.Survivable;

namespace Vantor.Dynamic.Proxy.PickUp;

/// <summary>The proxy of pick-ups: copies its pick-up model onto every <see cref="PickUpBase"/> it binds.</summary>
public class PickUpBase_Proxy : Survivable_Proxy
{
    protected PickUpBasePropertyModel? _pickUpBasePropertyModel;

    public PickUpBasePropertyModel? PickUpBasePropertyModel
    {
        get => _pickUpBasePropertyModel;
        set => _pickUpBasePropertyModel = value;
    }

    /// <summary>A model of another class fails with an invalid cast.</summary>
    public override void Assign(DynamicPropertyBaseModel config)
    {
        base.Assign(config);
        _pickUpBasePropertyModel = (PickUpBasePropertyModel)config;
    }

    public override void Validate(ISurvivable t)
    {
        base.Validate(t);
        if (t is not PickUpBase p || _pickUpBasePropertyModel is not { } m) return;
        p._autoRecvInRange = m._autoRecvInRange;
        p._pickUpType = m._pickUpType;
        p._rewardSpecialBullet = m._rewardSpecialBullet;
        // through the setter: its listeners hear the maximum the pick-up had before this validation
        p.Health = m._health;
        p._maxHealth = m._maxHealth;
        p._fragmentOption = m._fragmentOption;
        p._unReachableTime = m._unReachableTime;
        p._forceAttack = m._forceAttack;
        p._recvAcc = m._recvAcc;
        p._recvAnchorRandomRadius = m._recvAnchorRandomRadius;
        p._enableRotate = m._enableRotate;
        p._damagedRotateCdTime = m._damagedRotateCdTime;
        p._rotateType = m._rotateType;
        p._operateRotateCoordinateSpace = m._operateRotateCoordinateSpace;
        p._xAxisRotateSpeedCurve = m._xAxisRotateSpeedCurve;
        p._yAxisRotateSpeedCurve = m._yAxisRotateSpeedCurve;
        p._zAxisRotateSpeedCurve = m._zAxisRotateSpeedCurve;
        p._autoRecvByExplorer = m._autoRecvByExplorer;
        p._autoHoverTime = m._autoHoverTime;
        p._pickUpMoving = m._pickUpMoving;
        p._fellowTarget = m._fellowTarget;
        p._endOffset = m._endOffset;
        p._moveSpeed = m._moveSpeed;
        p._maxMoveTime = m._maxMoveTime;
        p._pickableRadius = m._pickableRadius;
        p._applyBesselInAdhere = m._applyBesselInAdhere;
        p._flyAcc = m._flyAcc;
        p._applyRandHoverTime = m._applyRandHoverTime;
        p._autoHoverTimeLowerBound = m._autoHoverTimeLowerBound;
        p.survivableEffectSwitchMask = m.survivableEffectSwitchMask;
        p._pickValues = m.pickValues;
        p._propValue = m.propValue;
    }
}
