using PickUp.Entity;
using PickUp.Model;
using Vantor.Agent.Interfaces;
using Vantor.Engine;

namespace Vantor.Dynamic.Model.PickUp;

/// <summary>
/// The property model of pick-ups: how one is collected, flies and turns, its health and its rewards. The
/// proxy copies each field onto the pick-up field of the same name (<c>pickValues</c> and <c>propValue</c>
/// onto <c>_pickValues</c> and <c>_propValue</c>, the array shared).
/// </summary>
public class PickUpBasePropertyModel : DynamicPropertyBaseModel
{
    public bool _autoRecvInRange = true;
    public PickUpType _pickUpType;
    public PickValue[] pickValues = [];
    public PropValue propValue = new();
    public SpecialFillAtkWrapper _rewardSpecialBullet;
    public float _health;
    public float _maxHealth;
    public SurvivalFragmentOption _fragmentOption;
    public float _unReachableTime;
    public bool _forceAttack;
    public float _pickableRadius = 1.5f;
    public bool _applyBesselInAdhere = true;
    public float _recvAcc = 1f;
    public float _flyAcc = 1f;
    public float _recvAnchorRandomRadius = 3f;
    public bool _enableRotate;
    public float _damagedRotateCdTime;
    public RotateType _rotateType;
    public Space _operateRotateCoordinateSpace = Space.Self;
    public Curve? _xAxisRotateSpeedCurve;
    public Curve? _yAxisRotateSpeedCurve;
    public Curve? _zAxisRotateSpeedCurve;
    public bool _autoRecvByExplorer;
    public bool _applyRandHoverTime;
    public float _autoHoverTime = 1f;
    public float _autoHoverTimeLowerBound;
    public PickUpMoving _pickUpMoving;
    public FellowTarget _fellowTarget;
    public float _moveSpeed;
    public float _maxMoveTime = 10f;
    public Vector3 _endOffset;
    public SurvivableEffectSwitch survivableEffectSwitchMask = SurvivableEffectSwitch.Everything;

    /// <summary>Authoring: no rewards.</summary>
    public void ClearNew() => pickValues = [];

    /// <summary>Authoring: an empty reward list gets one new entry.</summary>
    public void CheckNewOne()
    {
        if (pickValues == null || pickValues.Length == 0) pickValues = [new PickValue()];
    }

    /// <summary>Authoring: appends a numeric reward when there is an amount.</summary>
    public static void CheckNum(List<PickValue> list, float num, PickUpReward type)
    {
        if (num > 0) list.Add(new PickValue(type, "", num));
    }

    /// <summary>Authoring: appends an item reward when there is an id.</summary>
    public static void CheckItemId(List<PickValue> list, string? checkStr, PickUpReward type)
    {
        if (!string.IsNullOrEmpty(checkStr)) list.Add(new PickValue(type, checkStr, 0));
    }
}

/// <summary>The property model of standard pick-ups; nothing of its own.</summary>
public class StandardPickUpPropertyModel : PickUpBasePropertyModel
{
}

/// <summary>
/// The model of the one generic pick-up object: its id and, one per delayed loader of the pick-up, the
/// look each loader brings in.
/// </summary>
public class NormalizedStandardPickUpPropertyModel : StandardPickUpPropertyModel
{
    public AssetRef[] assetReferences = [];
}

/// <summary>The property model of assembly-line pick-ups: their collision models and gathering times.</summary>
public class AssemblyLinePickUpPropertyModel : StandardPickUpPropertyModel
{
    public AssemblyLinePickUpCollisionModel[] _assemblyLinePickUpCollisionModels = [];

    /// <summary>Seconds.</summary>
    public float _accumulateTime;

    /// <summary>Seconds.</summary>
    public float _accumulatePickUpKinematicTime;
}
