using Vantor.Engine;
using Vantor.Weapon.Model;

namespace Vantor.Dynamic.Model.Weapon.Offensive;

/// <summary>The tuning every attacking weapon takes from its proxy, per level.</summary>
public class OffensiveWeaponBasePropertyModel : DynamicPropertyBaseModel
{
    public WeaponHitType _weaponHitType;
    public WeaponUserType _offensiveWeaponUserType;
    public OffensiveWeaponType _offensiveWeaponType;
    public MarkerBit _markerBit = MarkerBit.First;
    public HudFeature _hudFeature;
    public float _attackDistance = 50f;

    /// <summary>Shots per minute.</summary>
    public float _bpm;

    public int _maxCapacity;

    /// <summary>The magazine at binding; a cached run state keeps its own until the weapon is ready.</summary>
    public int _capacity;

    /// <summary>A reload refills the magazine.</summary>
    public bool _unlimitedCapacity;

    public int _hapticType = 9;

    /// <summary>Seconds.</summary>
    public float _reloadTime = 2f;

    public bool _autoReload;
    public LayerMask _bulletReactiveLayer;
    public LayerMask _bulletGivingBackLayer;
    public RecoilScatteringModel _recoilScatteringModel;
    public int _hudStage;
    public bool _dynamicBpm;
    public Curve? _dynamicBpmCurve;

    /// <summary>What is wrong with the values, or null: a rate and a magazine that cannot be negative, a finite reload time.</summary>
    public virtual string? ContentProblem()
    {
        if (_bpm < 0f) return "_bpm is negative";
        if (_maxCapacity < 0 || _capacity < 0) return "a capacity is negative";
        if (_capacity > _maxCapacity) return "_capacity is above _maxCapacity";
        if (!float.IsFinite(_reloadTime) || _reloadTime < 0f) return "_reloadTime must be a finite number of seconds";
        if (_hudStage < 0) return "_hudStage is negative";
        if (_offensiveWeaponUserType == WeaponUserType.Player && (_recoilScatteringModel.recoilModels == null || _recoilScatteringModel.recoilModels.Length == 0)) return "a player weapon needs _recoilScatteringModel.recoilModels for its camera kick";
        return _recoilScatteringModel.ContentProblem();
    }
}

/// <summary>The tuning of bullet weapons.</summary>
public class LROffensiveWeaponPropertyModel : OffensiveWeaponBasePropertyModel
{
    public BulletType _bulletType;
    public PelletModel _pelletModel;
    public bool _specStage;
    public int _childStage;
    public bool _applySubBulletZygotes;
    public int _subBulletZygotesIndex;
    public bool _autoBulletRecover;
    public float _autoBulletRecoverCdTime;
    public int _autoBulletRecoverSpeed;
    public bool _recoverWhileShooting;
}

public class StandardGunWeaponPropertyModel : LROffensiveWeaponPropertyModel
{
    /// <summary>Bullets are aimed at enemies inside the target box.</summary>
    public bool _detectToEnsureTarget;
}

public class BurstBulletGunWeaponPropertyModel : StandardGunWeaponPropertyModel
{
    public int _burstNumber;

    /// <summary>Seconds between the shots of a burst.</summary>
    public float _burstInterval;

    public override string? ContentProblem()
    {
        if (_burstNumber < 1) return "_burstNumber must be at least 1";
        if (_burstInterval < 0f) return "_burstInterval is negative";
        return base.ContentProblem();
    }
}

public class MultiBulletGunWeaponPropertyModel : StandardGunWeaponPropertyModel
{
}

public class ShotgunWeaponPropertyModel : StandardGunWeaponPropertyModel
{
}

public class StandardOutputWeaponPropertyModel : StandardGunWeaponPropertyModel
{
    /// <summary>The output beam is aimed with the laser sight.</summary>
    public bool _atkWithLaserAim;
}

/// <summary>The tuning of charged guns: the charge reached, its timing and the weapon's charge curve.</summary>
public class AccumulateGunWeaponPropertyModel : LROffensiveWeaponPropertyModel
{
    /// <summary>Clamped to 0..1 when it reaches the weapon.</summary>
    public float _accumulatePercent;

    public float _startTime;
    public float _maxTime;
    public bool _isAutoAccumulating;
    public bool _readyForNewAttack;
    public Curve? _accumulatingWeaponCurve;
}
