using Vantor.Agent.Interfaces;
using Vantor.Dynamic.Entity;
using Vantor.Dynamic.Interfaces;
using Vantor.Dynamic.Model;
using Vantor.Dynamic.Model.Plugin;
using Vantor.Engine;
using Vantor.MiddleWare.MAction;
using Vantor.MiddleWare.Model;
using Vantor.Weapon.Interfaces;

namespace Vantor.Game.Tests.Dynamic;

/// <summary>A bullet property model: a damage value and the transform plug-in's part.</summary>
public sealed class FakeBulletModel : DynamicPropertyBaseModel
{
    public float damage;
    public TransformPropertyModel transform;
    public List<int> marks = [];
}

/// <summary>A bullet that binds through its requests, as the weapons' bullets do.</summary>
public sealed class FakeBullet : BulletDynamicRunTime, IBullet, IBulletDynamicRuntimeSpec
{
    public float damage;
    public readonly List<string> Journal = [];

    public SceneObject GameObject => Owner;
    public string Id { get; set; } = "fake_bullet";
    public int InProxyIndex { get; set; }
    public ManagedAction<IBullet> ReleaseToBeDestroyedAction { get; } = new();
    public Vantor.Weapon.Model.UserType UserType { get; set; }
    public Vantor.Weapon.Model.FillAtkType FillBulletType { get; set; }
    public LayerMask BulletReactiveLayer { get; set; }
    public Vantor.Agent.Interfaces.ISurvivable? AttachedSurvival { get; set; }
    public Vantor.Weapon.Interfaces.IWeapon? LaunchWeapon { get; set; }
    public void OnShoot(Vector3 target, Vantor.Weapon.Model.AttackTargetType attackTargetType, Transform? tTransform) { }
    public void OnShoot(Vector3 direction, Collider? tCollider, Vector3 hitPoint) { }
    public void OnShoot(Vector3 target, Vantor.Weapon.Model.AttackTargetType attackTargetType, Transform? tTransform, Action? callBack) { }
    public void OnShoot(Vector3 direction, Collider? tCollider, Vector3 hitPoint, Action? callBack) { }
    public void InitStage(Vantor.Dynamic.Interfaces.IDynamicStage? dynamicStage, Vantor.Dynamic.Model.StageNestModel stageNestModel) { }
    // the rest of a bullet, unused here
    public Vantor.Weapon.Model.BulletCurveType BulletCurveType { get; set; }
    public float InitSpeed { get; set; }
    public float Speed { get; set; }
    public Curve? XAngularSpeedCurve { get; set; }
    public Curve? YAngularSpeedCurve { get; set; }
    public Curve? ZAngularSpeedCurve { get; set; }
    public Space AngularRelativeTo { get; set; }
    public float Acceleration { get; set; }
    public float OriginDamage => Damage;
    public float Damage { get; set; }
    public float AtkForce { get; set; }
    public bool BulletManaged { get; set; }
    public bool BulletScheduled { get; set; }
    public Vector3 DetectionRange { get; set; }
    public Vector3 LastPosition { set { } }
    public float TotalMotionDistance { get; set; }
    public float AttackedRange { get; set; }
    public float AttackedTime { get; set; }
    public float AttackDistance { get; set; }
    public float AttackTimeLimit { get; set; }
    public float RecycleTime { get; set; }
    public float RenderStartDistance { get; set; }
    public bool Hit { get; set; }
    public bool Ready { get; set; }
    public bool InAttackRange { get; set; }
    public bool InAttackTime { get; set; }
    public bool HasTimeLimit { get; set; }
    public bool JobExecutable { get; set; }
    public Vector3 LaunchPosition { get; set; }
    public Vector3 LaunchForward { get; set; }
    public Vector3 LaunchRight { get; set; }
    public Vector3 LaunchUp { get; set; }
    public Vector3 DetectionDirection { get; set; }
    public Vantor.Weapon.Model.BulletCastType BulletCastType { get; set; }
    public Vantor.Weapon.Model.BulletCastType PrevBulletCastType => BulletCastType;
    public bool IgnoreCastDirection { get; set; }
    public AssetRef? HitParticleSystem => null;
    public ManagedAction<IBullet, Vector3, Vector3, bool, LayerMask> HitEffectAction { get; set; } = new();
    public string? PassPlayerAudioEvent { get; set; }
    public string? HitPlayerAudioEvent { get; set; }
    public string? HitGroundAudioEvent { get; set; }
    public SceneObject? BulletEntity { get; set; }
    public LayerMask ThroughLayerMask { get; set; }
    public Vantor.Dynamic.Model.StageNestModel StageNestModel { get; set; }
    public Action<IBullet, Collider?, Vector3>? HitAction { get; set; }
    public Action<IBullet, Collider?, Vector3>? HitResponsiveAction { get; set; }
    public ManagedAction<IBullet> ApproximatelyDestroyAction { get; set; } = new();
    public ManagedAction<IBullet> BulletDestroyAction { get; set; } = new();
    public Action<IBullet>? BulletLaunchAction { get; set; }
    public void AttachedSurvivableDamaged(SceneObject? attacker, Vantor.Agent.Interfaces.IBodyPart? attackedBodyPart, float damage, Vector3 atkForce, Vector3 damagePos) { }
    public void AttachedSurvivableBorn(Vantor.Agent.Interfaces.ISurvivable survivable, Vector3 position, Vector3 rotationAngle) { }
    public void AttachedSurvivableDie(Vantor.Agent.Interfaces.ISurvivable survivable) { }
    public void AttachedSurvivableUnReachable(Vantor.Agent.Interfaces.ISurvivable survivable) { }
    public void BulletDestroy(Collider? hitCollider, Vector3 hitPoint, Vector3 hitNormal, LayerMask layer) { }
    public void BulletDestroyCallback() { }
    public void Set() { }
    public void EnableRender(bool enable) { }
    public void EnableTrail(bool enable) { }
    public void BeforeScheduleMoveJob(float deltaTime, Vector3 currentPosition) { }
    public void OnScheduleMoveJob() { }
    public void PostScheduleMoveJob() { }
    public void ScheduleHitDetectJob(out int hitCount) => hitCount = 0;
    public void ScheduleHitJob(int hitCount) { }
    public void PackMoveJobData(ref Vantor.Weapon.Model.BulletMoveJobData bulletMoveJobData) { }
    public void PackBoxcastCommand(ref BoxCastCommand command, int index) { }
    public void PackSpherecastCommand(ref SphereCastCommand command) { }
    public void PackRaycastCommand(ref RaycastCommand command) { }
    public void DeliverMovedJobData(Vantor.Weapon.Model.BulletMoveJobBackData bulletMoveJobBackData) { }
    public void DeliverCastCommandJobData(bool hit, Collider? tCollider, Vector3 hitPoint, Vector3 hitNormal, out int hitCount) => hitCount = 0;
    public void DeliverCastCommandJobData(Collider?[] tColliders, Vector3[] hitPoints, Vector3[] hitNormal, int hitCount, out int finallyHitCount) => finallyHitCount = 0;
    public bool HasVisibleObjects() => false;
    public void DisableAllVisibleObjects() { }

    public void Reset() => Journal.Add("reset");

    public void RegisterProxy(IDynamicProxy<IBullet> proxy, Action? bindAction) => Bind(proxy, this, bindAction);
    public void RegisterProxy(ObtainBulletParamModel dataModel, Action<ObtainBulletParamModel>? bindAction) => Bind(dataModel, bindAction);
    public void RegisterProxy(ObtainBulletGroupParamModel dataModel, Action<ObtainBulletGroupParamModel>? bindAction) => Bind(dataModel, bindAction);
    public void RegisterProxy(ObtainClusterBulletParamModel dataModel, Action<ObtainClusterBulletParamModel>? bindAction) => Bind(dataModel, bindAction);

    public override void PostValidate()
    {
        Journal.Add("post");
        base.PostValidate();
    }
}

/// <summary>A bullet proxy that binds and unbinds the transform plug-in around its own bind, as the kind proxies do.</summary>
public sealed class FakeBulletProxy : DynamicProxy<IBullet>
{
    public override void Bind(IBullet t, IDynamicRuntime<IBullet> tRunTime, Action? bindAction)
    {
        _transformPluginProxy?.Bind(t.GameObject.Transform);
        base.Bind(t, tRunTime, bindAction);
    }

    public override void Bind<M>(IBullet t, IDynamicRuntime<IBullet> tRunTime, M dataModel, Action<M>? bindAction)
    {
        _transformPluginProxy?.Bind(t.GameObject.Transform);
        base.Bind(t, tRunTime, dataModel, bindAction);
    }

    public override void UnBind(IBullet t)
    {
        _transformPluginProxy?.UnBind(t.GameObject.Transform);
        base.UnBind(t);
    }

    public override void Validate(IBullet t)
    {
        var m = (FakeBulletModel)DynamicPropertyBaseModel!;
        ((FakeBullet)t).damage = m.damage;
        _transformPluginProxy?.Validate(t.GameObject.Transform, m.transform);
    }
}

/// <summary>The survivable proxy kind, with nothing of its own.</summary>
public sealed class FakeSurvivableProxy : DynamicProxy<ISurvivable>
{
}
