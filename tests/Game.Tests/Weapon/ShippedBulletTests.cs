/*
 * Boots the game scene, takes one pistol bullet from the level's pool, shoots it straight up and
 * follows it until it is no longer Ready. The order of the steps matters: the hub and pools are
 * read only once the game is Running, the proxy gets its model only after loading, and the bullet
 * is prepared and validated before OnShoot.
 */
using Vantor.Dynamic.Model.Bullet;
using Vantor.Dynamic.Proxy.Bullet;
using Vantor.Engine;
using Vantor.Level;
using Vantor.Level.Hub;
using Vantor.Level.Pool;
using Vantor.Utils;
using Vantor.Weapon.Entity;
using Vantor.Weapon.Interfaces;
using Vantor.Weapon.Model;
using Xunit;

namespace Vantor.Game.Tests.Weapon;

/// <summary>The shipped level's pistol bullet: pooled, configured by its shipped model and moved by the hub's scheduler.</summary>
public class ShippedBulletTests
{
    [Fact]
    public void A_pistol_bullet_of_the_shipped_level_flies_its_40_m_and_goes_back_to_its_pool()
    {
        using var w = new TestWorld(1f / 60f);
        Vantor.Boot.GameScenes.Register();
        LevelMgr.Get.Init("m663hlod");
        Scenes.LoadAsync(Vantor.Scene.Entity.SceneMgr.GameScene);
        Assert.True(w.Host.StepUntil(() => InstanceManager.Instance?.GameMgr is { GameState: GameState.Running }, 900));
        var hub = (GameMgr)InstanceManager.Instance!.GameMgr!;
        var pools = (ILevelPools)InstanceManager.Instance.Level!;
        Assert.NotNull(hub.BulletJobScheduler);

        AssetHandle<BulletBasePropertyModel> model = AssetLoader.LoadAsync<BulletBasePropertyModel>("Assets/AddrData/Bullets/Models/bullet_pistol.asset");
        Assert.True(w.Host.StepUntil(() => model.IsDone, 60));
        var proxy = new SceneObject("pistol bullets").AddComponent<StandardBullet_Proxy>();
        proxy.Assign(model.Result!);

        IBullet? bullet = null;
        Vector3 muzzle = new(0f, 200f, 0f);
        pools.ObtainBullet("bullet_pistol", b => bullet = b, muzzle, Quaternion.identity, null);
        Assert.True(w.Host.StepUntil(() => bullet != null, 60));
        var standard = Assert.IsType<StandardBullet>(bullet);
        hub.PreparedBullet(standard);
        proxy.Validate(standard);
        Assert.Equal((120f, 35f, 40f), (standard.InitSpeed, standard.OriginDamage, standard.AttackDistance));
        // An empty mask leaves no layer to react to, so only the attack distance can end the
        // flight.
        standard.BulletReactiveLayer = 0;
        // The level's enemies may have fired already: count only the ray this shot adds.
        int raysBefore = hub.BulletJobScheduler!.RayCount;
        standard.OnShoot(Vector3.up, AttackTargetType.Direction, null);
        Assert.Equal(raysBefore + 1, hub.BulletJobScheduler.RayCount);

        float farthest = 0f;
        bool shown = false;
        Assert.True(w.Host.StepUntil(() =>
        {
            // Sampled only while the bullet is Ready, so a distance cleared on its return cannot
            // spoil the maximum.
            if (standard.Ready) farthest = Math.Max(farthest, standard.TotalMotionDistance);
            shown |= standard.StartRendered;
            return !standard.Ready;
        }, 120));
        // At 120 m/s a frame of 1/60 s covers 2 m, so the last sample before the return may be one
        // frame short of 40 m, hence 38. The whole flight takes about 20 frames of the 120
        // allowed.
        Assert.InRange(farthest, 38f, 40.5f);
        Assert.True(shown);
        Assert.False(standard.StartRendered);
    }
}
