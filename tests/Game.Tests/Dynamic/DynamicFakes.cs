using Vantor.Agent.Interfaces;
using Vantor.Dynamic.Entity;
using Vantor.Dynamic.Interfaces;
using Vantor.Dynamic.Model;
using Vantor.Dynamic.Model.Plugin;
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
public sealed class FakeBullet : Vantor.Weapon.Entity.StandardBullet
{
    public float damage;
    public readonly List<string> Journal = [];

    public FakeBullet() => Id = "fake_bullet";

    public override void Reset() => Journal.Add("reset");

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
