/*
 * Follows a bomb through WeaponMgr from proxy to pool. Rig sets up a level with a grenade pool and
 * a manager, and Proxy puts a bomb proxy into the manager's BombDic. InstallBomb then uses up a
 * proxy, announces a pooled bomb through InstallBombAction and installs it. Reset ends the cycle
 * by handing the bomb back to its pool.
 */
using Vantor.Dynamic.Model.Bomb;
using Vantor.Dynamic.Proxy.Bomb;
using Vantor.Engine;
using Vantor.Game.Tests.Level;
using Vantor.Level.Pool;
using Vantor.Utils;
using Vantor.Weapon.Entity;
using Vantor.Weapon.Interfaces;
using Vantor.Weapon.Model;
using Xunit;

namespace Vantor.Game.Tests.Weapon;

public sealed class WeaponMgrBombTests
{
    /// <summary>
    /// Must match the pool's Addrs value below, which is this key without the Assets/AddrData/
    /// prefix and the .template ending.
    /// </summary>
    private const string BombKey = "Assets/AddrData/Prefabs/Bombs/grenade.template";

    private static (WeaponMgr mgr, Vantor.Level.Map.Level level) Rig(TestWorld w)
    {
        SceneObject bomb = SceneObject.CreateDetached("grenade");
        bomb.AddComponent<PoolBomb>().Id = "grenade";
        AssetLoader.Location = new ScriptedContentLocation().Provide(BombKey, bomb);
        new SceneObject("locator").AddComponent<InstanceManager>();
        Vantor.Level.Map.Level level = new SceneObject("level").AddComponent<Vantor.Level.Map.Level>();
        // The manager is not handed the level; InstanceManager is what links the two, so the level
        // is registered there.
        InstanceManager.Instance!.Level = level;
        level.Pools.BombPoolConfigs = [new PoolConfig { Id = "grenade", Addrs = "Prefabs/Bombs/grenade", PoolInitCount = 0, PoolMaxCount = 4 }];
        level.Pools.InitPool();
        WeaponMgr mgr = new SceneObject("Weapons").AddComponent<WeaponMgr>();
        w.Step(1);
        return (mgr, level);
    }

    private static StandardBomb_Proxy Proxy(WeaponMgr mgr, FillAtkType kind)
    {
        var o = new SceneObject("proxy", mgr.Transform);
        StandardBomb_Proxy proxy = o.AddComponent<StandardBomb_Proxy>();
        proxy.Id = "grenade";
        var model = new StandardBombPropertyModel { _bombType = kind, _damage = 40, _installTime = 10f };
        proxy.DynamicPropertyBaseModel = model;
        proxy.StandardBombPropertyModel = model;
        // The first proxy of a kind also creates that kind's list; later ones join it.
        if (!mgr.BombDic.TryGetValue(kind, out List<BombBase_Proxy>? list)) mgr.BombDic[kind] = list = [];
        list.Add(proxy);
        return proxy;
    }

    [Fact]
    public void Each_proxy_installs_one_bomb_announced_before_it_is_installed_and_released_to_its_pool_when_reset()
    {
        using var w = new TestWorld();
        (WeaponMgr mgr, Vantor.Level.Map.Level level) = Rig(w);
        Assert.False(mgr.CanThrow(FillAtkType.Grenade));
        mgr.InstallBomb(FillAtkType.Grenade); // nothing of the kind: nothing happens
        Proxy(mgr, FillAtkType.Grenade);
        Assert.True(mgr.CanThrow(FillAtkType.Grenade));

        var announced = new List<(IBomb bomb, BombState state)>();
        // BombState is read inside the callback because the bomb goes on changing: read after the
        // steps, it would show Installed and hide the order.
        mgr.InstallBombAction.Add(b => announced.Add((b, b.BombState)));
        mgr.InstallBomb(FillAtkType.Grenade);
        mgr.InstallBomb(FillAtkType.Grenade); // the one proxy is used up
        Assert.True(w.Host.StepUntil(() => announced.Count > 0, 20));
        // The extra frames let the install finish and give a wrong second announcement time to
        // appear.
        w.Step(3);

        (IBomb installed, BombState before) = Assert.Single(announced);
        Assert.Equal(BombState.Idle, before);
        Assert.Equal(BombState.Installed, installed.BombState);
        Assert.Equal(40f, ((StandardBomb)installed)._damage); // the proxy's model was copied on at binding
        Assert.False(mgr.CanThrow(FillAtkType.Grenade));

        // Counted just before Reset, so the check holds whatever number the pool already has
        // waiting.
        int parked = level.Pools.BombPoolDic["grenade"].CountInactive;
        installed.Reset();
        Assert.Equal(parked + 1, level.Pools.BombPoolDic["grenade"].CountInactive);
        Assert.Equal(BombState.Idle, installed.BombState);
    }
}
