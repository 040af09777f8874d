/*
 * Checks the visual effects around a first-person shot: the pooled muzzle flash, the light that
 * flashes with it, and the outline pulse on gaining experience. Each test builds a TestWorld with
 * a fixed frame time, puts scene objects in it and moves time on with Step, so expected values
 * follow from frame count times frame time. The muzzle test needs its objects in order: camera and
 * rig first, then a placed weapon model, then the pools, then the shot. Light, tween and model are
 * built by hand without the rig.
 */
using Vantor.Animation.Weapon;
using Vantor.Engine;
using Vantor.Renderring;
using Vantor.Weapon.Entity;
using Xunit;

namespace Vantor.Game.Tests.Animation;

public sealed class WeaponEffectTests
{
    /// <summary>
    /// The mover is what gets displaced after the shot, and the flash may move only if it follows
    /// that same thing. Camera appears with both movers, to show that it follows the camera and
    /// ignores the weapon.
    /// </summary>
    [Theory]
    [InlineData(EffectFollowType.Weapon, "weapon", true)]
    [InlineData(EffectFollowType.World, "weapon", false)]
    [InlineData(EffectFollowType.Camera, "weapon", false)]
    [InlineData(EffectFollowType.Camera, "camera", true)]
    public void The_muzzle_flash_follows_the_weapon_or_the_camera_or_stays_where_it_was_fired(EffectFollowType follow, string mover, bool moves)
    {
        using var w = new TestWorld(1f / 60f);
        new SceneObject("locator").AddComponent<Vantor.Utils.InstanceManager>();
        Camera camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        var rig = new FirstPersonRig(startId: "pistol_03_1");
        // The record and the model are read from the placement below, so the model has to be
        // loaded first; the limit of 60 frames is one second.
        Assert.True(w.Host.StepUntil(() => rig.Placement.weaponModel != null, 60));
        WeaponEffectManager effects = new SceneObject("Effects").AddComponent<WeaponEffectManager>();
        // A copy is changed, so the shipped record keeps its own follow type and effect names.
        WeaponPositionSO record = (WeaponPositionSO)rig.Placement.currentWeaponPositionSO!.Copy();
        record.shootEffectFollowType = follow;
        record.bulletEffectName = "";
        // Pools are keyed by effect name, so a different record with the same shootEffectName
        // lands in the same pool: 3 + 1 = 4 instances.
        var other = new WeaponPositionSO { Name = "other", shootEffectName = record.shootEffectName };
        effects.InitEffectPool(record, 3, 0);
        effects.InitEffectPool(record, 3, 0); // a record already pooled is left as it is
        effects.InitEffectPool(other, 1, 0);
        Assert.Same(effects.WeaponEffectPoolDic[record].shootEffectPool, effects.WeaponEffectPoolDic[other].shootEffectPool); // shared by key
        Assert.Null(effects.WeaponEffectPoolDic[record].bulletEffectPool);
        w.Step(2);
        WeaponEffectPool pool = effects.WeaponEffectPoolDic[record].shootEffectPool!;
        Assert.Equal(4, pool.CountInactive); // three for the record, one for the other

        // the controller's record is the shipped one: shoot through a copy with the follow type under test
        var placement = rig.Placement;
        placement.allWeaponPositionConfigSO = new AllWeaponPositionConfigSO { WeaponPositionList = [record], animatorControllerList = placement.allWeaponPositionConfigSO!.animatorControllerList };
        Transform model = placement.weaponModel!.Transform;
        effects.ObtainPlayerShoot(placement, model);
        Assert.Equal(3, pool.CountInactive);
        // Pooled instances stay under the pool's parent and idle ones are inactive, so the active
        // child is the flash just taken. Single also fails if one shot had lit two.
        SceneObject flash = pool.ParentTransform.Children.Select(c => c.Owner).Single(o => o.ActiveSelf);
        Assert.Equal(effects.weaponLayer, flash.Transform.GetChild(0).Owner.Layer); // the whole effect on the weapon layer
        // The muzzle point is turned into world space before anything moves, which makes it the
        // fixed reference for both position checks.
        Vector3 fired = model.TransformPoint(record.shootEffectPosition);
        Assert.True(fired == flash.Transform.Position);

        (mover == "camera" ? camera.Transform : rig.Root.Transform).Position = new Vector3(0f, 0f, 2f);
        w.Step();
        Assert.Equal(moves, flash.Transform.Position != fired);
        w.Step(30); // played out: back in the pool
        Assert.Equal(4, pool.CountInactive);
        Assert.False(flash.ActiveSelf);

        // Removing one record empties the pool it shares, yet the pool object stays registered for
        // the other record.
        effects.RemovePool(record);
        Assert.False(effects.WeaponEffectPoolDic.ContainsKey(record));
        Assert.Equal(0, pool.CountAll); // its pooled effects are gone, the shared ones too
        // Destroyed objects go at the end of a frame, so one step has to pass before the liveness
        // check.
        w.Step();
        Assert.False(Liveness.IsAlive(flash));
        Assert.Same(pool, effects.WeaponEffectPoolDic[other].shootEffectPool); // the other record loads afresh from the same pool
    }

    [Fact]
    public void A_shot_light_flashes_along_its_curve_and_goes_dark()
    {
        using var w = new TestWorld(0.02f);
        var o = new SceneObject("Light");
        Light l = o.AddComponent<Light>();
        WeaponShootLight shot = o.AddComponent<WeaponShootLight>();
        // The light is assigned before the first step, because that step is expected to find it
        // and switch it off.
        shot._light = l;
        w.Step();
        Assert.False(l.Enabled);
        var fade = new Curve(new CurveKey(0f, 1f), new CurveKey(1f, 0f));
        shot.SetData(null, 0, new WeaponShootLight.Data { position = new Vector3(0f, 1f, 0f), color = Color.red, maxIntensity = 3f, range = 2f, time = 0.1f, intensityCurve = fade });
        Assert.True(new Vector3(0f, 1f, 0f) == o.Transform.LocalPosition);
        shot.Play();
        Assert.True(l.Enabled);
        // At time zero the curve gives 1, so the intensity is 1 × maxIntensity = 3.
        Assert.Equal(3f, l.Intensity);
        w.Step(2);
        Assert.Equal(3f * fade.Evaluate(0.4f), l.Intensity, 3); // 0.04 s of 0.1 s
        // Six frames since Play make 0.12 s, just past the flash time of 0.1 s.
        w.Step(4);
        Assert.False(l.Enabled || shot.IsPlaying);
        Assert.Equal(3f, l.Intensity); // its resting values are back

        shot.SetData(null, 0, new WeaponShootLight.Data { time = 0f });
        shot.Play();
        Assert.False(l.Enabled); // no flash of no time
    }
}

public sealed class WeaponOutlineTests
{
    [Fact]
    public void Experience_pulses_the_outline_of_the_materials_that_have_one_and_restarts_from_the_start_colour()
    {
        using var w = new TestWorld(0.05f);
        var setting = new Vantor.Render.ScriptableObject.WeaponOutLineSetting
        {
            startColor = Color.black,
            endColor = Color.white,
            curve = new Curve(new CurveKey(0f, 0f), new CurveKey(0.5f, 1f), new CurveKey(1f, 0f)),
            totalTime = 0.4f,
        };
        var outlined = new Material();
        outlined.SetColor(WeaponOutLineTween.OutlineColorProperty, Color.red);
        var plain = new Material();
        var tween = new WeaponOutLineTween([outlined], setting);
        Assert.Equal(Color.black, outlined.GetColor(WeaponOutLineTween.OutlineColorProperty)); // the start colour at once
        tween.Play();
        w.Step(4); // half-way: the curve's peak
        Assert.True(outlined.GetColor(WeaponOutLineTween.OutlineColorProperty).r > 0.9f, outlined.GetColor(WeaponOutLineTween.OutlineColorProperty).ToString());
        // The second Play comes 0.2 s into a 0.4 s pulse, so it tests a restart while the first is
        // still running.
        tween.Play();
        Assert.Equal(Color.black, outlined.GetColor(WeaponOutLineTween.OutlineColorProperty));
        w.Step(10);
        Assert.False(plain.HasProperty(WeaponOutLineTween.OutlineColorProperty));

        // a model collects only the materials with an outline, and plays over an empty list without harm
        var model = new SceneObject("Model");
        // The object stays inactive until its child is attached, so WeaponModel wakes with the
        // renderer already below it and can collect it.
        model.SetActive(false);
        MeshRenderer.CreatePrimitive(PrimitiveType.Cube, "Part").Transform.SetParent(model.Transform, false);
        WeaponModel com = model.AddComponent<WeaponModel>();
        model.SetActive(true);
        Assert.Empty(com.outlineMats);
        Assert.False(com.meshRenderers[0].CastShadows);
        using LogCapture log = Log.Capture();
        com.OnReciveExpEffect();
        Assert.True(log.Has(LogLevel.Info, "zaq OnReciveExpEffect"));
    }
}
