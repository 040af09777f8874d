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
