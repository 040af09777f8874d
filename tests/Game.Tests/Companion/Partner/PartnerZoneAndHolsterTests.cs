/*
 * Tests two companion behaviours in a headless world that advances 0.1 s per step. The first is a
 * trigger zone that speaks a list of words; its test calls the enter and exit handlers by hand and
 * reads the spoken ids back from the log. The second is a helper that puts the player's gun away
 * while a partner stands close ahead of the camera. Armed builds that scene, and the test then
 * watches the gun object and the manager's put-away event.
 */
using Vantor.Dynamic.Model.Weapon.Offensive;
using Vantor.Dynamic.Proxy.Weapon.Offensive.LongRange;
using Vantor.Engine;
using Vantor.Game.Tests.Player;
using Vantor.Game.Tests.Weapon;
using Vantor.Tembi;
using Vantor.Weapon.Entity;
using Vantor.Weapon.Model;
using Xunit;

namespace Vantor.Game.Tests.Companion.Partner;

public sealed class PartnerZoneAndHolsterTests
{
    private const int TembiLayer = 25;

    [Fact]
    public void A_zone_speaks_its_words_three_seconds_apart_stops_when_left_and_starts_over_on_entering()
    {
        using var w = new TestWorld();
        Layers.SetName(PlayerRig.PlayerLayer, "Player");
        new SceneObject("words").AddComponent<PartnerModelWordsController>();
        var o = new SceneObject("zone");
        TembiTriggerEvent zone = o.AddComponent<TembiTriggerEvent>();
        zone.configId = ["Partner_Hello", "Partner_Look", "Partner_Zone"];
        var player = new SceneObject("player") { Layer = PlayerRig.PlayerLayer }.AddComponent<SphereCollider>();
        var crate = new SceneObject("crate").AddComponent<SphereCollider>();
        w.Step();
        using LogCapture cap = Log.Capture();
        // Reads the word id as the third space-separated part of the log line, with its trailing
        // comma cut off, so a change to that message's layout breaks this test.
        string[] Said() => cap.Texts(LogLevel.Info).Where(t => t.StartsWith("ShowTextAndPlaySound", StringComparison.Ordinal)).Select(t => t.Split(' ')[2].TrimEnd(',')).ToArray();

        zone.OnTriggerEntered(crate);
        w.Step(40);
        Assert.Empty(Said()); // only the player starts it

        zone.OnTriggerEntered(player);
        // The first word comes on entering and the second 3 s later; the third would be due at 6
        // s.
        w.Step(35); // 3.5 s
        Assert.Equal(["Partner_Hello", "Partner_Look"], Said());
        zone.OnTriggerExited(player);
        // Another 6 s carries the clock well past the time of the third word, so a count of two
        // proves that leaving stopped the list.
        w.Step(60);
        Assert.Equal(2, Said().Length);

        zone.OnTriggerEntered(player);
        w.Step(1);
        Assert.Equal(["Partner_Hello", "Partner_Look", "Partner_Hello"], Said());
    }

    /// <summary>The player with an equipped gun and, 49 or 51 u ahead of its camera, a partner on the layer "Tembi".</summary>
    private static (WeaponMgr mgr, OffensiveWeaponBase gun, PlayerRig player) Armed(TestWorld w, float partnerDistance)
    {
        Layers.SetName(TembiLayer, PutAwayPlayerGunHelper.TembiLayer);
        AssetLoader.Location = new ScriptedContentLocation().Serve("pistol", WeaponRig.Model<StandardGunWeaponPropertyModel>(WeaponUserType.Player));
        var player = new PlayerRig(w, Vector3.zero, born: false);
        var holder = new SceneObject("WeaponsFirst", player.View.Transform);
        WeaponMgr mgr = holder.AddComponent<WeaponMgr>();
        player.Agent.WeaponMgrDic[MarkerBit.First] = mgr;
        w.Step(1);
        player.Agent.Born(player.Agent, Vector3.zero, Vector3.zero);
        var gun = SceneObject.Instantiate(WeaponRig.Gun<StandardGunWeapon, StandardGunWeapon_Proxy>("pistol"), holder.Transform).GetComponent<StandardGunWeapon>()!;
        // Storing the gun finishes through a callback, possibly some steps later, and equipping by
        // name has to wait for it.
        bool stored = false;
        mgr.OnCacheOffensiveWeapon(gun, false, 0, () => stored = true);
        Assert.True(w.Host.StepUntil(() => stored, 20));
        mgr.Ready = true;
        mgr.EquipOffensiveWeapon("pistol", false);
        w.Step(2);
        // The box is 1 u deep and centred 0.5 u beyond partnerDistance, so its near face lies at
        // 49 or 51 u, either side of the limit of 50.
        Transform cam = player.Camera.Camera!.Transform;
        // tall, so the camera settling on the ground still looks at it
        PlayerRig.Box("partner", cam.Position + cam.Forward * (partnerDistance + 0.5f), new Vector3(1f, 40f, 1f), layer: TembiLayer);
        new SceneObject("holster").AddComponent<PutAwayPlayerGunHelper>();
        return (mgr, gun, player);
    }

    [Theory]
    [InlineData(49f, true)]
    [InlineData(51f, false)]
    public void Looking_at_the_partner_within_fifty_units_holsters_the_gun_every_frame(float distance, bool holstered)
    {
        using var w = new TestWorld();
        (WeaponMgr mgr, OffensiveWeaponBase gun, _) = Armed(w, distance);
        // The gun must be out at this point, otherwise finding it inactive later would prove
        // nothing about the helper.
        Assert.True(gun.Owner.ActiveSelf);
        // Two or more events within three steps show that the helper repeats the put-away instead
        // of doing it once.
        int putAway = 0;
        mgr.PutAwayOldOffensiveWeaponAction += _ => putAway++;
        w.Step(3);
        Assert.Equal(holstered, !gun.Owner.ActiveSelf);
        Assert.Equal(holstered, putAway >= 2);
    }
}
