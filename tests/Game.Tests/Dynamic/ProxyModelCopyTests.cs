/*
 * Checks by reflection that a proxy's model copy takes the listed fields and that their values
 * arrive on the target's fields of the same names. Copies supplies one row per proxy: a label, its
 * static ModelFields object and the expected names, split by single spaces. The theory reads the
 * model and object types from that object's generic arguments, compares the names, fills a fresh
 * model, invokes Copy and reads the values back. Distinct makes the values, and Field finds the
 * target's field, base classes included.
 */
using System.Reflection;
using Vantor.Dynamic.Proxy.Agent;
using Vantor.Dynamic.Proxy.Bomb;
using Vantor.Dynamic.Proxy.Box;
using Vantor.Dynamic.Proxy.Bullet;
using Vantor.Dynamic.Proxy.PickUp;
using Vantor.Engine;
using Xunit;

namespace Vantor.Game.Tests.Dynamic;

/// <summary>
/// The proxies' shared model copy against the copies they wrote out field by field before: the same fields,
/// and each lands with its value on the object's field of that name (a field added to a model and to its object
/// later is copied too, which this table then names).
/// </summary>
public sealed class ProxyModelCopyTests
{
    /// <summary>
    /// The copy object is passed as plain object because its generic arguments differ from row to
    /// row. The order of names in a row is free, but a double space would add an empty name and
    /// fail the row.
    /// </summary>
    public static TheoryData<string, object, string> Copies => new()
    {
        { "standard bullet", StandardBullet_Proxy.ModelFields, "_bulletCurveType _userType _bulletHitHeapMaxSize _speed _acceleration _parabolaModel _xAngularSpeedCurve _yAngularSpeedCurve _zAngularSpeedCurve _xDisplacementCurve _xAxisNormalPlaneRelativeTo _yDisplacementCurve _yAxisNormalPlaneRelativeTo _zDisplacementCurve _zAxisNormalPlaneRelativeTo _enableAngularMove _angularRelativeTo _damage _atkForce _recycleTime _detectionRange _fillBulletType _renderLayerNameStr _renderStartDistance _hitFrontPsLocalScale _hitDistantPsLocalScale _throughLayerMask _damageAttenuationCurve _hasTimeLimit _attackTimeLimit _attackDistance _makeShockWave _shockAnimCurve _speedUpInRealSeconds _speedUpSeconds" },
        { "area bullet", AoeBullet_Proxy.ModelFields, "_aoeSphereRadius _aoeDamageAnimationCurve _fixedPointExplode _fixedTimeExplode _fixedTimeExplodeTime _fixedExplodeIgnoreHit" },
        { "shootable bullet", DamageableBullet_Proxy.ModelFields, "_health _maxHealth _unReachableTime _survivableType _forceAttack _carryExtraDamage" },
        { "tracking bullet", TrackingBullet_Proxy.ModelFields, "_trackingAngularSpeedCurve _positionCorrectOffset _switchToTrackingModelTime _trackingTime" },
        { "output bullet", OutputBullet_Proxy.ModelFields, "_outputTime _blockLayerMask _atkIntervalTime _castBoxHalfExtents _autoDestroySelf _notifyWeaponWhenCauseDmg _autoCorrectDir" },
        { "bomb", StandardBomb_Proxy.ModelFields, "_bombType _userType _attachTo _explodeWhenAttachedDie _aoeSphereRadius _aoeDamageAnimationCurve _explodeReactiveLayer _damage _atkForce _installTime _fixedTimeExplodeTime _installToWorld _explosionWaveType _explosionWaveTime _unReachableTime _makeShockWave _shockAnimCurve _markerBit" },
        { "pick-up", PickUpBase_Proxy.ModelFields, "_autoRecvInRange _pickUpType _rewardSpecialBullet _fragmentOption _unReachableTime _forceAttack _recvAcc _recvAnchorRandomRadius _enableRotate _damagedRotateCdTime _rotateType _operateRotateCoordinateSpace _xAxisRotateSpeedCurve _yAxisRotateSpeedCurve _zAxisRotateSpeedCurve _autoRecvByExplorer _autoHoverTime _pickUpMoving _fellowTarget _endOffset _moveSpeed _maxMoveTime _pickableRadius _applyBesselInAdhere _flyAcc _applyRandHoverTime _autoHoverTimeLowerBound survivableEffectSwitchMask" },
        { "assembly-line pick-up", AssemblyLinePickUp_Proxy.ModelFields, "_assemblyLinePickUpCollisionModels _accumulateTime _accumulatePickUpKinematicTime" },
        { "box", BoxBase_Proxy.ModelFields, "_openTime _openFee _feeIncreaseRate _fragmentOption _unReachableTime _keepWhenUnReachable _delayGenPickTime survivableEffectSwitchMask" },
        { "agent", AgentBase_Proxy.ModelFields, "_fragmentOption _survivableType _forceAttack _unReachableTime _carryPickup _carryPickupRandom _carryPickupRandomCount _agentExtraStageModel survivableEffectSwitchMask" },
        { "boss", BossAgent_Proxy.ModelFields, "_useBossStageHealth _isChangingHealthStage _thisStageHealthInfo _nextStageHealthInfo _addPlayerAckDistance _bossStageHealthlist" },
    };

    /// <summary>
    /// Names are compared in full, while values are compared just for the types Distinct can make.
    /// A field of another type is covered by its name alone.
    /// </summary>
    [Theory]
    [MemberData(nameof(Copies))]
    public void The_copy_takes_the_fields_the_proxy_copied_by_hand_each_onto_its_namesake(string kind, object copy, string expected)
    {
        // pair[0] is the model type copied from and pair[1] the object type copied onto, so the
        // rest depends on this order of generic arguments.
        Type[] pair = copy.GetType().GetGenericArguments();
        var fields = (IReadOnlyList<string>)copy.GetType().GetProperty("Fields")!.GetValue(copy)!;
        // Both sides are sorted, so a missing, extra or repeated name fails here. The message
        // prints the names actually copied.
        Assert.True(expected.Split(' ').Order().SequenceEqual(fields.Order()), kind + " copies " + string.Join(" ", fields));

        object model = Activator.CreateInstance(pair[0])!;
        // an abstract object class is copied onto through one of its kinds
        Type made = pair[1].IsAbstract ? pair[1].Assembly.GetTypes().First(t => !t.IsAbstract && pair[1].IsAssignableFrom(t)) : pair[1];
        // The target is a component, so it is made on a scene object of its own and not with
        // Activator.
        var target = new SceneObject(kind).AddComponent(made);
        int n = 0;
        var set = new List<(FieldInfo from, object value)>();
        // Fields that the model type inherits are left out, so a listed name declared on a base
        // model gets no value check.
        foreach (FieldInfo f in StoredFields.Of(pair[0]).Where(f => fields.Contains(f.Name) && f.DeclaringType == pair[0]))
        {
            // The counter rises for skipped fields too, so numeric values never repeat: a float in
            // third place gets 1003. Bool and enum fields may share a value.
            if (Distinct(f.FieldType, ++n) is not { } v) continue;
            f.SetValue(model, v);
            set.Add((f, v));
        }
        // Without this, a row whose field types are all skipped would pass with no value compared.
        Assert.NotEmpty(set);
        copy.GetType().GetMethod("Copy")!.Invoke(copy, [model, target]);
        foreach ((FieldInfo from, object value) in set)
        {
            // The search starts at the declared object type, not at the class made for the test,
            // so a subclass field of the same name cannot be read by mistake.
            FieldInfo to = Field(pair[1], from.Name);
            Assert.True(Equals(value, to.GetValue(target)), kind + ": " + from.Name);
        }
    }

    // a value of the type no fresh object holds, or null for the types this table does not make up
    private static object? Distinct(Type t, int n) => t switch
    {
        _ when t == typeof(float) => 1000f + n,
        _ when t == typeof(int) => 1000 + n,
        _ when t == typeof(bool) => true,
        _ when t == typeof(string) => "value" + n,
        _ when t == typeof(Vector3) => new Vector3(n, n + 1, n + 2),
        _ when t == typeof(Vector2) => new Vector2(n, n + 1),
        _ when t.IsEnum && Enum.GetValues(t).Length > 1 => Enum.GetValues(t).GetValue(Enum.GetValues(t).Length - 1),
        _ => null,
    };

    /// <summary>
    /// GetField does not return the private fields of a base class, so each level is searched on
    /// its own, from the given type upwards. The nearest declaration wins, and a name found nowhere
    /// throws with the type and field in the message.
    /// </summary>
    private static FieldInfo Field(Type t, string name)
    {
        for (Type? x = t; x != null; x = x.BaseType)
        {
            if (x.GetField(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly) is { } f) return f;
        }
        throw new MissingFieldException(t.Name, name);
    }
}
