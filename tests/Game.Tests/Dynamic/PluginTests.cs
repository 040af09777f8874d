/*
 * Tests the plug-ins that let a proxy change a Transform or a NavAgent for as long as something is
 * bound, as well as the position setter and the key naming rule for dynamic properties. A plug-in
 * is used in a set order: Bind records the current values, Validate applies the model if its _spec
 * flag is on, and UnBind puts the recorded values back. The last tests use reflection to hold the
 * marked members of the game assembly to the key rule.
 */
using System.Reflection;
using Vantor.Dynamic.Attribute;
using Vantor.Dynamic.Entity;
using Vantor.Dynamic.Model.Plugin;
using Vantor.Dynamic.Plugin.Entity;
using Vantor.Engine;
using Vantor.Engine.Navigation;
using Vantor.MiddleWare.Model;
using Vantor.MiddleWare.PoolExtends;
using Vantor.Utils;
using Vantor.Weapon.Interfaces;
using Xunit;

namespace Vantor.Game.Tests.Dynamic;

public class PluginTests
{
    private const string BulletKey = "Assets/AddrData/Prefabs/Bullets/fake.template";

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_bullet_scaled_by_its_model_returns_to_its_recorded_scale_when_unbound_and_released(bool spec)
    {
        using var w = new TestWorld();
        SceneObject template = SceneObject.CreateDetached("fake");
        // A scale other than one separates the template's value from the model's (1, 1, 1), so the
        // test can see which of them is in force.
        template.Transform.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
        template.AddComponent<FakeBullet>();
        AssetLoader.Location = new ScriptedContentLocation().Provide(BulletKey, template);
        var locator = new SceneObject("locator").AddComponent<InstanceManager>();
        var pool = AsyncInstantiateBulletPool.NewInstance(locator, BulletKey, "fake", 2);
        var proxyObject = new SceneObject("bullets");
        // The bullet proxy exposes this plug-in through its TransformPluginProxy property, so both
        // components sit on the same object.
        proxyObject.AddComponent<TransformPluginProxy>();
        var proxy = proxyObject.AddComponent<FakeBulletProxy>();
        proxy.DynamicPropertyBaseModel = new FakeBulletModel { damage = 4, transform = new TransformPropertyModel { _spec = spec, _localScale = new Vector3(1, 1, 1) } };
        Assert.NotNull(proxy.TransformPluginProxy);

        IBullet? bullet = null;
        // The request starts without a bullet. The pool fills it in before its callback runs, and
        // the callback then binds the bullet to the proxy. The variable stays null until the world
        // has stepped far enough for the template to load.
        pool.Obtain(Vector3.zero, Quaternion.identity, new ObtainBulletParamModel { Request = new BulletRequest { BulletProxy = proxy } },
            m => ((FakeBullet)m.Request.Bullet!).RegisterProxy(m, bound => bullet = bound.Request.Bullet), null);
        w.Step(4);
        Transform t = bullet!.GameObject.Transform;
        // With _spec on, the model's scale of 1 replaces 0.5; with it off, the model's scale is
        // ignored.
        Assert.Equal(spec ? Vector3.one : new Vector3(0.5f, 0.5f, 0.5f), t.LocalScale);

        t.LocalScale = new Vector3(3, 3, 3); // whatever happened in flight
        ((FakeBullet)bullet).UnBind(bullet);
        // Unbinding comes before the release, so the bullet goes back to the pool free of its
        // proxy. The scale must be 0.5 again, neither the model's 1 nor the 3 set in flight, or
        // the next user would inherit it.
        pool.Release(bullet, null, true);
        Assert.Equal(new Vector3(0.5f, 0.5f, 0.5f), t.LocalScale);
    }

    [Fact]
    public void The_transform_plug_in_refuses_a_second_bind_and_an_unbind_without_one()
    {
        using var w = new TestWorld();
        var plugin = new SceneObject("proxy").AddComponent<TransformPluginProxy>();
        Transform t = new SceneObject("thing").Transform;
        plugin.Bind(t);
        // A transform has one record at a time. A second Bind would overwrite the true original
        // scale with a changed one, so it throws; UnBind removes the record, and so the second
        // UnBind finds none.
        Assert.Throws<ArgumentException>(() => plugin.Bind(t));
        plugin.UnBind(t);
        Assert.Throws<KeyNotFoundException>(() => plugin.UnBind(t));
    }

    [Fact]
    public void The_agent_plug_in_applies_its_model_and_restores_the_last_recorded_settings()
    {
        using var w = new TestWorld();
        var plugin = new SceneObject("proxy").AddComponent<NavMeshAgentPluginProxy>();
        NavAgent agent = new SceneObject("enemy").AddComponent<NavAgent>();
        agent.Speed = 2f;
        agent.AvoidancePriority = 10;
        var model = new NavMeshAgentPropertyModel
        {
            _spec = true,
            _baseOffset = 1f,
            _speed = 6f,
            _angularSpeed = 300f,
            _acceleration = 20f,
            _stoppingDistance = 1.5f,
            _autoBraking = false,
            _radius = 0.8f,
            _height = 3f,
            _obstacleAvoidanceType = NavAvoidanceQuality.Low,
            _priority = 30,
        };

        // Unlike the transform plug-in, this one accepts an unbind without a record and leaves the
        // agent alone.
        plugin.UnBind(agent); // nothing recorded: nothing happens
        Assert.Equal(2f, agent.Speed);

        plugin.Bind(agent);
        // The copy differs from the model only in _spec. With the flag off none of it is applied,
        // and the speed stays at 2.
        plugin.Validate(agent, model with { _spec = false });
        Assert.Equal(2f, agent.Speed);
        plugin.Validate(agent, model);
        Assert.Equal(
            (1f, 6f, 300f, 20f, 1.5f, false, 0.8f, 3f, NavAvoidanceQuality.Low, 30),
            (agent.BaseOffset, agent.Speed, agent.AngularSpeed, agent.Acceleration, agent.StoppingDistance, agent.AutoBraking, agent.Radius, agent.Height, agent.AvoidanceQuality, agent.AvoidancePriority));

        // A re-bind replaces the first record (speed 2, priority 10) with the model's values now
        // on the agent (speed 6, priority 30). The unbind therefore returns to 6 and 30, not to
        // the settings the agent began with.
        plugin.Bind(agent); // a re-bind records the values the agent has now
        agent.Speed = 9f;
        agent.AvoidancePriority = 1;
        plugin.UnBind(agent);
        Assert.Equal((6f, 30, NavAvoidanceQuality.Low), (agent.Speed, agent.AvoidancePriority, agent.AvoidanceQuality));
        // Unbinding again is harmless: no exception, and the speed is still 6.
        plugin.UnBind(agent);
        Assert.Equal(6f, agent.Speed);
    }

    [Fact]
    public void Positions_come_from_each_wrappers_kind_and_past_the_end_from_the_last()
    {
        using var w = new TestWorld();
        var marker = new SceneObject("Spawns");
        var spot = new SceneObject("Spot", marker.Transform);
        spot.Transform.Position = new Vector3(7, 0, 7);
        var refer = new SceneObject("refer");
        refer.Transform.Position = new Vector3(1, 2, 3);

        var holder = new SceneObject("generator");
        // The holder is inactive while the component is added and filled, because the lookup by
        // name runs on waking and needs the wrappers in place.
        holder.SetActive(false);
        var setter = holder.AddComponent<ProxyPropSetter>();
        setter.PropSetWrappers =
        [
            new PropSetWrapper { propSetType = PropSetType.SpecPosition, specPosition = new Vector3(0, 0, 4) },
            new PropSetWrapper { propSetType = PropSetType.ReferGameObject, referGo = refer },
            new PropSetWrapper { propSetType = PropSetType.CustomFilter, nameFilter = "Spawns/Spot" },
        ];
        holder.SetActive(true); // the name filters are looked up when it wakes
        Assert.Same(spot, setter.PropSetWrappers[2].referGo);

        Assert.Equal(new Vector3(0, 0, 4), setter.Position(0));
        Assert.Equal(new Vector3(1, 2, 3), setter.Position(1));
        spot.Transform.Position = new Vector3(8, 0, 8);
        // The position is read from the object at the time of the call, so moving the spot from 7
        // to 8 shows up without a new lookup.
        Assert.Equal(new Vector3(8, 0, 8), setter.Position(2));
        // With three wrappers, index 5 is past the end and gives the position of index 2.
        Assert.Equal(new Vector3(8, 0, 8), setter.Position(5));
    }

    /// <summary>
    /// Only the first letter is lowered, so "UnReachableTime" becomes "_unReachableTime" and inner
    /// capitals stay.
    /// </summary>
    [Theory]
    [InlineData("Health", "_health")]
    [InlineData("MaxHealth", "_maxHealth")]
    [InlineData("Bpm", "_bpm")]
    [InlineData("UnReachableTime", "_unReachableTime")]
    public void Property_keys_are_an_underscore_and_the_name_with_a_lower_case_first_letter(string property, string key)
    {
        Assert.Equal(key, DynamicPropertyAttribute.KeyOf(property));
        Assert.True(DynamicPropertyAttribute.FollowsKeyRule(property, key));
    }

    [Fact]
    public void Every_marked_property_of_the_game_follows_the_key_rule_or_one_of_its_exceptions()
    {
        // These three pairs break the plain rule but are accepted as exceptions; WeaponUserType
        // has two allowed keys. The two pairs after them fail, one for using another property's
        // key and one for lacking the underscore.
        Assert.True(DynamicPropertyAttribute.FollowsKeyRule("DamageValue", "_damage"));
        Assert.True(DynamicPropertyAttribute.FollowsKeyRule("WeaponUserType", "_offensiveWeaponUserType"));
        Assert.True(DynamicPropertyAttribute.FollowsKeyRule("WeaponUserType", "_defensiveWeaponUserType"));
        Assert.False(DynamicPropertyAttribute.FollowsKeyRule("Health", "_damage"));
        Assert.False(DynamicPropertyAttribute.FollowsKeyRule("Health", "health"));

        var wrong = new List<string>();
        foreach (Type t in typeof(DynamicStage).Assembly.GetTypes())
        {
            // DeclaredOnly makes each property turn up under the type that declares it, so an
            // inherited one is not listed again for each subclass. Private members are included,
            // as a mark on one counts too.
            foreach (PropertyInfo p in t.GetProperties(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (p.GetCustomAttribute<DynamicPropertyAttribute>() is { } mark && !DynamicPropertyAttribute.FollowsKeyRule(p.Name, mark.BindingKey))
                    wrong.Add(t.Name + "." + p.Name + " " + mark.BindingKey);
            }
            foreach (FieldInfo f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // A marked field must leave its binding key null. One that sets a key is reported,
                // whatever the key says.
                if (f.GetCustomAttribute<DynamicFieldAttribute>() is { BindingKey: not null } mark) wrong.Add(t.Name + "." + f.Name + " has key " + mark.BindingKey);
            }
        }
        // Offenders are collected first and checked at the end, so one run names them all.
        Assert.Empty(wrong);
    }
}
