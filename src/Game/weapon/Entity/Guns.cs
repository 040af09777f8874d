using System.Collections;
using Vantor.Agent.Interfaces;
using Vantor.Dynamic.Model.Weapon.Offensive;
using Vantor.Engine;
using Vantor.Engine.UI;
using Vantor.Level.Registry;
using Vantor.Weapon.Model;

namespace Vantor.Weapon.Entity;

/// <summary>
/// The gun: every launch point in use fires one bullet per shot, aimed through the aim HUD's point, and with
/// target confirmation on its bullets take the enemies inside the HUD's target box as targets, nearest first.
/// </summary>
public class StandardGunWeapon : LROffensiveWeapon
{
    protected bool _detectToEnsureTarget;

    [NotStored] public Vector3[] AttackDetectionPositionsArr = [];
    [NotStored] public Transform?[] DetectEnsureTargets = [];

    public bool DetectToEnsureTarget => _detectToEnsureTarget;

    public override void CopyFrom(OffensiveWeaponBasePropertyModel m)
    {
        base.CopyFrom(m);
        if (m is StandardGunWeaponPropertyModel g) _detectToEnsureTarget = g._detectToEnsureTarget;
    }

    public override void PostInit(Action? initializedAction)
    {
        InitAttackDetectionPositions();
        base.PostInit(initializedAction);
    }

    public virtual void InitAttackDetectionPositions()
    {
        AttackDetectionPositionsArr = new Vector3[1];
        DetectEnsureTargets = new Transform?[1];
    }

    public override void Attack(Vector3 target, AttackTargetType attackTargetType, Transform? tTransform)
    {
        ShootBullet(target, attackTargetType, tTransform);
        Attack();
    }

    public override void Attack(Vector3 target, AttackTargetType attackTargetType, Transform? tTransform, Action? callBack)
    {
        ShootBullet(target, attackTargetType, tTransform, callBack);
        Attack();
    }

    /// <summary>An instant hit fires no bullet: it spends one and raises the shot's events and effects.</summary>
    public override void Attack(Collider? tCollider, Vector3 hitPoint)
    {
        ShootBullet(tCollider, hitPoint);
        Attack();
    }

    public override void Attack(Collider? tCollider, Vector3 hitPoint, Action? callBack)
    {
        ShootBullet(tCollider, hitPoint, callBack);
        Attack();
    }

    /// <summary>The aim HUD's point for the current shot (the reticle's centre without a HUD).</summary>
    public override Vector3[] AttackDetectionPositions()
    {
        if (AttackDetectionPositionsArr.Length == 0) InitAttackDetectionPositions();
        AttackDetectionPositionsArr[0] = AimPoint(_inputSessionBulletIndex);
        return AttackDetectionPositionsArr;
    }

    protected Vector3 AimPoint(int index) =>
        WeaponHudController?.AimOffset(index) ?? new Vector3(Screen.Width / 2f, Screen.Height / 2f, 0f);

    /// <summary>
    /// The enemies whose eyes are inside the target box (the HUD's target rectangle around the screen centre,
    /// between the camera's clip planes), nearest first; slots past the count found repeat a random one of them.
    /// None while target confirmation is off.
    /// </summary>
    public override Transform?[]? DetectTargets()
    {
        if (!_detectToEnsureTarget) return null;
        if (!IsPlayerWeapon) return base.DetectTargets();
        Array.Clear(DetectEnsureTargets);
        Camera? camera = WeaponMgr?.PlayerCameraMgr?.Camera;
        IAgentMgr? agents = FightLevel?.AgentMgr;
        if (camera == null || agents == null || DetectEnsureTargets.Length == 0) return DetectEnsureTargets;
        Vector2 h = WeaponHudViewBase?.DetectToEnsureTargetHudHalfSize ?? Vector2.zero;
        float w = Math.Max(1, Screen.Width), hh = Math.Max(1, Screen.Height);
        int count = 0;
        Vector3 camPos = camera.Transform.Position;
        foreach (IAgent agent in agents.EnemyAgents)
        {
            if (agent.AgentEye is not { } eye) continue;
            Vector3 v = camera.WorldToViewportPoint(eye.Position);
            if (v.x <= 0.5f - h.x / w || v.x >= 0.5f + h.x / w) continue;
            if (v.y <= 0.5f - h.y / hh || v.y >= 0.5f + h.y / hh) continue;
            if (v.z <= camera.NearClip || v.z >= camera.FarClip) continue;
            count = Math.Min(count + 1, DetectEnsureTargets.Length);
            InsertByDistance(DetectEnsureTargets, eye, camPos);
        }
        if (count > 0)
        {
            for (int i = count; i < DetectEnsureTargets.Length; i++) DetectEnsureTargets[i] = DetectEnsureTargets[Rand.Range(0, count)];
        }
        return DetectEnsureTargets;
    }

    /// <summary>Keeps the array ordered by squared distance, nearest first; a full array drops its farthest.</summary>
    public static void InsertByDistance(Transform?[] slots, Transform candidate, Vector3 from)
    {
        float d = (candidate.Position - from).sqrMagnitude;
        for (int i = 0; i < slots.Length; i++)
        {
            if (slots[i] != null && (slots[i]!.Position - from).sqrMagnitude <= d) continue;
            for (int j = slots.Length - 1; j > i; j--) slots[j] = slots[j - 1];
            slots[i] = candidate;
            return;
        }
    }
}

/// <summary>A gun whose trigger fires a burst of shots spaced in time; the fire gate applies at the trigger only.</summary>
public class BurstBulletGunWeapon : StandardGunWeapon
{
    protected int _burstNumber;
    protected float _burstInterval;

    public int BurstNumber => _burstNumber;

    public override void CopyFrom(OffensiveWeaponBasePropertyModel m)
    {
        base.CopyFrom(m);
        if (m is not BurstBulletGunWeaponPropertyModel b) return;
        _burstNumber = b._burstNumber;
        _burstInterval = b._burstInterval;
    }

    public override void Attack(Vector3 target, AttackTargetType attackTargetType, Transform? tTransform) =>
        StartRoutine(MultiAttack(target, attackTargetType, tTransform));

    private IEnumerator MultiAttack(Vector3 target, AttackTargetType attackTargetType, Transform? tTransform)
    {
        for (int i = 0; i < _burstNumber && _capacity > 0; i++)
        {
            ShootBullet(target, attackTargetType, tTransform);
            Attack();
            yield return new WaitSeconds(_burstInterval);
        }
    }
}

/// <summary>A gun whose player shot fires one bullet from each launch point along that point's own direction.</summary>
public class MultiBulletGunWeapon : StandardGunWeapon
{
    protected int _shootPelletCount;

    public override void Attack(Vector3 target, AttackTargetType attackTargetType, Transform? tTransform)
    {
        if (!IsPlayerWeapon || WeaponMgr == null)
        {
            ShootBullet(target, attackTargetType, tTransform);
            return;
        }
        foreach (Vector3 direction in WeaponMgr.AttackDirections()) ShootBullet(direction, AttackTargetType.Direction, tTransform);
    }

    /// <summary>The launch point at the running pellet index fires.</summary>
    public override void ShootBullet(Vector3 target, AttackTargetType attackTargetType, Transform? tTransform)
    {
        if (_shootPelletCount < _curDynamicProxy.Length && _curDynamicProxy[_shootPelletCount] is { } proxy && _curBulletZygotes[_shootPelletCount] is { } point)
        {
            PrepareBulletAsync(proxy, point, target, attackTargetType, tTransform, null);
        }
        CheckFinallyShoot();
    }

    public override void Attack(Collider? tCollider, Vector3 hitPoint)
    {
        int times = IsPlayerWeapon && WeaponMgr != null ? WeaponMgr.AttackDirections().Length : 1;
        for (int i = 0; i < times; i++) ShootBullet(tCollider, hitPoint);
    }

    public override void ShootBullet(Collider? tCollider, Vector3 hitPoint) => CheckFinallyShoot();

    /// <summary>One magazine bullet and one set of shot events per full set of launch points.</summary>
    private void CheckFinallyShoot()
    {
        _shootPelletCount++;
        if (_shootPelletCount < _curBulletZygotes.Length) return;
        _shootPelletCount = 0;
        Attack();
    }
}

/// <summary>A gun whose shot is a pellet pattern: each pellet its own screen point; the shot is spent after the last pellet.</summary>
public class ShotgunWeapon : StandardGunWeapon
{
    /// <summary>The fixed pattern's container on the weapon's template, used when the property model names none.</summary>
    public Transform? _pelletPathContainer;

    protected int _shootPelletCount;
    protected Vector2[] _pelletPositions = [];

    public IReadOnlyList<Vector2> PelletPositions => _pelletPositions;

    public override void Init(Action? initializedAction) => base.Init(() =>
    {
        BuildPelletPositions();
        initializedAction?.Invoke();
    });

    private void BuildPelletPositions()
    {
        Transform? container = _pelletModel.pelletPathContainer ?? _pelletPathContainer;
        if (_pelletModel.bulletDivisionType != BulletDivisionType.FixedDivision || container == null)
        {
            _pelletPositions = [];
            return;
        }
        RectTransform[] rects = container.Owner.GetComponentsInChildren<RectTransform>(true);
        _pelletPositions = new Vector2[Math.Max(0, rects.Length - 1)];
        for (int i = 0; i < _pelletPositions.Length; i++) _pelletPositions[i] = rects[i + 1].AnchoredPosition;
    }

    private int PatternSize => _pelletModel.bulletDivisionType == BulletDivisionType.FixedDivision ? _pelletPositions.Length : _pelletModel.capacity;

    public override void InitAttackDetectionPositions()
    {
        if (_bulletType == BulletType.Standard)
        {
            base.InitAttackDetectionPositions();
            return;
        }
        int n = Math.Max(0, PatternSize);
        AttackDetectionPositionsArr = new Vector3[n];
        DetectEnsureTargets = new Transform?[n];
    }

    public override Vector3[] AttackDetectionPositions()
    {
        if (_bulletType == BulletType.Standard) return base.AttackDetectionPositions();
        if (AttackDetectionPositionsArr.Length != PatternSize) InitAttackDetectionPositions();
        if (_pelletModel.bulletDivisionType == BulletDivisionType.FixedDivision)
        {
            Vector2 centre = WeaponHudController?.WeaponHudScreenPosition ?? new Vector2(Screen.Width / 2f, Screen.Height / 2f);
            float scale = WeaponHudViewBase?.ScaleFactor ?? 1f;
            for (int i = 0; i < AttackDetectionPositionsArr.Length; i++)
            {
                Vector2 p = centre + _pelletPositions[i] * scale;
                AttackDetectionPositionsArr[i] = new Vector3(p.x, p.y, 0f);
            }
        }
        else
        {
            for (int i = 0; i < AttackDetectionPositionsArr.Length; i++) AttackDetectionPositionsArr[i] = AimPoint(i);
        }
        return AttackDetectionPositionsArr;
    }

    public override void Attack(Vector3 target, AttackTargetType attackTargetType, Transform? tTransform)
    {
        ShootBullet(target, attackTargetType, tTransform);
        CheckFinallyShoot();
    }

    public override void Attack(Collider? tCollider, Vector3 hitPoint)
    {
        ShootBullet(tCollider, hitPoint);
        CheckFinallyShoot();
    }

    private void CheckFinallyShoot()
    {
        _shootPelletCount++;
        if (_shootPelletCount != PatternSize) return;
        _shootPelletCount = 0;
        Attack();
    }
}
