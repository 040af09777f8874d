/*
 * Checks the level's registries: which entries they hold, what they refuse, and whom the survival
 * hub passes events to. Fakes stand in for agents, survivables and body parts, while the managers
 * are real components added to scene objects in a fresh TestWorld. Entries go in through the
 * cache, register or generate calls and must be gone from every dictionary after removal. The
 * hub's observers are delegates that the tests invoke directly, as a camera detection or a launch
 * would, and the fakes record what reaches them.
 */
using Vantor.Agent.Interfaces;
using Vantor.Engine;
using Vantor.Group.Entity;
using Vantor.Level.Objects;
using Vantor.Level.Registry;
using Vantor.Player.Interfaces;
using Vantor.Weapon.Interfaces;
using Vantor.Weapon.Model;
using Xunit;

namespace Vantor.Game.Tests.Level;

public class RegistryTests
{
    /// <summary>
    /// The object is inactive while the component is added, so the parts are already assigned when
    /// the group first becomes active. Setting them on an active object would come too late for
    /// anything that reads them on activation.
    /// </summary>
    private static AgentGroup Group(params Callable[] parts)
    {
        var o = new SceneObject("enemy");
        o.SetActive(false);
        AgentGroup g = o.AddComponent<AgentGroup>();
        g._callables = parts;
        o.SetActive(true);
        return g;
    }

    /// <summary>
    /// A null collider is allowed and makes a part that has nothing to be found by.
    /// </summary>
    private static Callable Part(Collider? c)
    {
        Callable part = new SceneObject("part").AddComponent<Callable>();
        part._collider = c;
        return part;
    }

    /// <summary>
    /// The kinds passed here decide what the hub accepts: a survivable of a kind without a capacity
    /// model cannot be generated. As in Group, the models are set while the object is inactive.
    /// </summary>
    private static SurvivalMgr Hub(params SurvivableType[] kinds)
    {
        var o = new SceneObject("hub");
        o.SetActive(false);
        SurvivalMgr mgr = o.AddComponent<SurvivalMgr>();
        mgr._survivalCapacityModels = kinds.Select(k => new SurvivalCapacityModel { survivableType = k, estimateCapacity = 4 }).ToArray();
        o.SetActive(true);
        return mgr;
    }

    /// <summary>
    /// Follows one enemy from registration to removal across three managers. Its body part list
    /// holds a null entry, which both caching and removal must step over.
    /// </summary>
    [Fact]
    public void A_dead_unreachable_enemy_leaves_every_registry_and_hears_no_more_detections()
    {
        using var w = new TestWorld();
        var hubObj = new SceneObject("hub");
        AgentMgr agents = hubObj.AddComponent<AgentMgr>();
        BodyPartMgr parts = hubObj.AddComponent<BodyPartMgr>();
        SurvivalMgr survival = Hub(SurvivableType.Enemy, SurvivableType.Player);
        var aim = new FakeAim();
        var enemy = new FakeSurvivable("e1", SurvivableType.Enemy) { AimingAuxiliary = aim };
        Collider col = new SceneObject("part").AddComponent<BoxCollider>();
        enemy.BodyParts = [new FakeBodyPart(col), null];
        agents.CacheAgentWithWeaponMgr(enemy, new Dictionary<MarkerBit, IWeaponMgr>());
        parts.CacheBodyPart(enemy);
        survival.GenerateSurvivable(enemy, Vector3.zero, Vector3.zero);
        int detections = 0;
        enemy.CameraColliderDetectObserver = (_, _, _) => detections++;
        // With a null damageable the hub reports through the collider observer; the tests that
        // pass a damageable listen on the other one. This first call proves that the wiring works,
        // so the unchanged count later on means something.
        survival.CameraDetectObserver!(null!, CameraDetectType.AutoAim, col, null);
        Assert.Equal(1, detections);

        // the hub's unreachable step removes it from the survival hub; the level removes the rest
        survival.SurvivableUnReachableAction += s =>
        {
            agents.RemoveCachedAgent(((IAgent)s).DynamicId);
            parts.RemoveCachedBodyPart((IDamageable)s);
        };
        // The state is set before the action is raised, so the listeners see an enemy that is
        // already unreachable. The hub drops it and raises its own action, from which the handler
        // above clears the agent and body part registries.
        enemy.SurvivalState = SurvivalState.UnReachable;
        enemy.ManagedUnReachableAction.Invoke(enemy);
        survival.CameraDetectObserver!(null!, CameraDetectType.AutoAim, col, null);
        Assert.Equal(1, detections);
        Assert.Empty(agents.EnemyAgents);
        Assert.Empty(agents.EnemyAimingAuxiliaries);
        Assert.Empty(agents.AgentsDic);
        Assert.Empty(agents.AgentWeaponMgrDic);
        Assert.Empty(parts.BodyPartDic);
        Assert.Empty(parts.ColliderDic);
        // The detection count alone would not prove removal, because an enemy in this state is
        // skipped even while it is still listed.
        Assert.Empty(survival.ClassifiedSurvivals[SurvivableType.Enemy]);
    }

    /// <summary>
    /// Ids are unique across kinds: 'a' is cached as a player, so caching an enemy with the same id
    /// fails too. The first message names AgentWeaponMgrDic, which shows that the weapon dictionary
    /// is checked before the agent is added. Removing an unknown id throws instead of being
    /// ignored.
    /// </summary>
    [Fact]
    public void Registries_refuse_duplicates_and_unknown_ids_with_their_messages()
    {
        using var w = new TestWorld();
        AgentMgr agents = new SceneObject("hub").AddComponent<AgentMgr>();
        var a = new FakeSurvivable("a", SurvivableType.Player);
        agents.CacheAgentWithWeaponMgr(a, []);
        Assert.Single(agents.PlayerAgents);
        var dup = Assert.Throws<InvalidOperationException>(() => agents.CacheAgentWithWeaponMgr(a, []));
        Assert.Equal("The agent 'a' has been cached in [AgentWeaponMgrDic]!", dup.Message);
        Assert.Throws<ArgumentException>(() => agents.CacheAgent(new FakeSurvivable("a", SurvivableType.Enemy)));
        var missing = Assert.Throws<KeyNotFoundException>(() => agents.RemoveCachedAgent("x"));
        Assert.Equal("The id with 'x' was not found in [AgentsDic]!", missing.Message);
    }

    /// <summary>
    /// Registering an owner files each non-null body part under its collider, and removing the
    /// owner takes them out again. A null collider is logged as an error and does not throw, so the
    /// calls after it still run.
    /// </summary>
    [Fact]
    public void Bullet_responsive_colliders_file_body_parts_and_log_an_empty_collider()
    {
        using var w = new TestWorld();
        BulletResponsiveMgr mgr = new SceneObject("hub").AddComponent<BulletResponsiveMgr>();
        Collider col = new SceneObject("part").AddComponent<BoxCollider>();
        var part = new FakeBodyPart(col);
        var owner = new FakeSurvivable("o", SurvivableType.Box) { BodyParts = [part, null] };
        mgr.CacheBulletResponsive(owner);
        Assert.Same(part, mgr.ColliderDic[col]);
        using LogCapture cap = Log.Capture();
        mgr.CacheBulletResponsive(null, part);
        // The cast picks the collider overload; a bare null could also mean the owner.
        mgr.RemoveBulletResponsive((Collider?)null);
        Assert.True(cap.Has(LogLevel.Error, "CacheBulletResponsive collider =null"));
        Assert.True(cap.Has(LogLevel.Error, "RemoveBulletResponsive collider =null"));
        mgr.RemoveBulletResponsive(owner);
        Assert.Empty(mgr.ColliderDic);
    }

    /// <summary>
    /// A pooled object comes back through the same call. The hub must not subscribe to it twice, or
    /// one birth would be announced more than once, but it must list it again because the
    /// unreachable step took it out.
    /// </summary>
    [Fact]
    public void A_pooled_survivable_generated_again_is_subscribed_once_but_listed_and_born_again()
    {
        using var w = new TestWorld();
        SurvivalMgr hub = Hub(SurvivableType.PickUp);
        var order = new List<string>();
        int born = 0;
        hub.SurvivableBornAction += (_, _, _) => { born++; order.Add("first"); };
        hub.SurvivableBornAction += (_, _, _) => order.Add("second");
        var p = new FakeSurvivable("p", SurvivableType.PickUp);
        hub.GenerateSurvivable(p, new Vector3(1, 2, 3), Vector3.zero);
        p.ManagedUnReachableAction.Invoke(p);
        hub.GenerateSurvivable(p, Vector3.zero, Vector3.zero);
        // Counts the subscribers on the survivable, not the births: one subscription serves both
        // generations.
        Assert.Equal(1, p.ManagedBornAction.Count);
        Assert.Equal(2, born);
        Assert.Equal(2, p.BornCount);
        Assert.Single(hub.ClassifiedSurvivals[SurvivableType.PickUp]);
        // Hub listeners run in the order they subscribed, for each birth.
        Assert.Equal(["first", "second", "first", "second"], order);
    }

    /// <summary>
    /// Covers four states outside survival; a listed enemy in any of them must hear nothing.
    /// </summary>
    [Theory]
    [InlineData(SurvivalState.Ready)]
    [InlineData(SurvivalState.Died)]
    [InlineData(SurvivalState.WaitRebirth)]
    [InlineData(SurvivalState.UnReachable)]
    public void Camera_detections_skip_enemies_that_are_not_in_survival(SurvivalState state)
    {
        using var w = new TestWorld();
        SurvivalMgr hub = Hub(SurvivableType.Enemy);
        var alive = new FakeSurvivable("alive", SurvivableType.Enemy);
        var other = new FakeSurvivable("other", SurvivableType.Enemy);
        hub.GenerateSurvivable(alive, Vector3.zero, Vector3.zero);
        hub.GenerateSurvivable(other, Vector3.zero, Vector3.zero);
        // Changed only after generation, so the enemy is in the hub's list and nothing but its
        // state can keep it out.
        other.SurvivalState = state;
        var seen = new List<string>();
        alive.CameraDamageableDetectObserver = (_, _, _, _) => seen.Add("alive");
        other.CameraDamageableDetectObserver = (_, _, _, _) => seen.Add("other");
        Collider col = new SceneObject("c").AddComponent<BoxCollider>();
        // A detection goes to the hub's enemies in general, and the damageable passed along is the
        // one that was detected. Without the state check "other" would be recorded as well.
        hub.CameraDetectObserver!(null!, CameraDetectType.AutoLock, col, alive);
        Assert.Equal(["alive"], seen);
    }

    /// <summary>
    /// Both launch observers apply the same survival check. The dead enemy stays listed, so the
    /// exact two entries show that it was skipped for the bullet and for the bomb.
    /// </summary>
    [Fact]
    public void Launched_bullets_and_bombs_reach_only_the_enemies_in_survival()
    {
        using var w = new TestWorld();
        SurvivalMgr hub = Hub(SurvivableType.Enemy);
        var alive = new FakeSurvivable("alive", SurvivableType.Enemy);
        var dead = new FakeSurvivable("dead", SurvivableType.Enemy);
        hub.GenerateSurvivable(alive, Vector3.zero, Vector3.zero);
        hub.GenerateSurvivable(dead, Vector3.zero, Vector3.zero);
        dead.SurvivalState = SurvivalState.Died;
        var seen = new List<string>();
        foreach (FakeSurvivable s in new[] { alive, dead })
        {
            s.BulletLaunchObserver = b => seen.Add(s.DynamicId + ":bullet:" + b.Id);
            s.BombLaunchObserver = b => seen.Add(s.DynamicId + ":bomb:" + b.Id);
        }
        var bullet = new SceneObject("b").AddComponent<PoolBullet>();
        var bomb = new SceneObject("m").AddComponent<PoolBomb>();
        hub.BulletLaunchObserver!(bullet);
        hub.BombLaunchObserver!(bomb);
        Assert.Equal(["alive:bullet:" + bullet.Id, "alive:bomb:" + bomb.Id], seen);
    }

    /// <summary>
    /// The hub lists enemies only, so a box has no list to go into and the lookup throws rather
    /// than creating one.
    /// </summary>
    [Fact]
    public void Generating_a_kind_the_level_does_not_list_fails()
    {
        using var w = new TestWorld();
        SurvivalMgr hub = Hub(SurvivableType.Enemy);
        Assert.Throws<KeyNotFoundException>(() => hub.GenerateSurvivable(new FakeSurvivable("b", SurvivableType.Box), Vector3.zero, Vector3.zero));
    }

    /// <summary>
    /// A second registration under a known id is ignored completely: the first group stays and the
    /// group list does not grow. Removing an unknown id does nothing.
    /// </summary>
    [Fact]
    public void The_stage_keeps_the_first_group_of_an_id_and_forgets_all_of_it_on_removal()
    {
        using var w = new TestWorld();
        StageController stage = new SceneObject("hub").AddComponent<StageController>();
        Collider c1 = new SceneObject("c1").AddComponent<BoxCollider>();
        var part = Part(c1);
        // The second part has no collider, which must not stop the group from being registered.
        var g1 = Group(part, Part(null));
        stage.RegisterAgentGroup("e1", g1);
        stage.RegisterAgentGroup("e1", Group(Part(null)));
        Assert.Same(g1, stage.AgentGroupDic["e1"]);
        Assert.Single(stage.AgentGroups);
        Assert.Same(part, stage.ColliderDic[c1]);
        stage.RemoveAgentGroup("nope");
        stage.RemoveAgentGroup("e1");
        // All three collections are checked because a part or collider left behind would still
        // lead to a group that is gone.
        Assert.Empty(stage.AgentGroups);
        Assert.Empty(stage.CallableDic);
        Assert.Empty(stage.ColliderDic);
    }

    /// <summary>
    /// The listener receives the scene object that breaks, not the component, and the same call
    /// creates the fragments.
    /// </summary>
    [Fact]
    public void Fragmenting_tells_the_listener_and_shatters_the_object()
    {
        using var w = new TestWorld();
        var o = new SceneObject("crate");
        FragmentedBase f = o.AddComponent<FragmentedBase>();
        SceneObject? told = null;
        f.FragmentedAction = x => told = x;
        f.Fragmented();
        Assert.Same(o, told);
        Assert.True(Vantor.Engine.Effects.Shatter.LiveFragmentCount > 0);
    }
}
