/*
 * Tests how enemies look: level of detail by distance, material sets by level, triggered effects,
 * material flashes, hit particles and timed particle effects. Most tests build a rig whose
 * beforeWake callback adds the components under test, so they exist when the driver wakes, and
 * keep them in captured variables. They then cause events through the agent, driver or body parts
 * and step the rig to let time pass. One test drives shipped grunts by hand and measures allocated
 * memory.
 */
using Vantor.Agent.Entity;
using Vantor.Animation.Enemy;
using Vantor.Engine;
using Vantor.Engine.Effects;
using Vantor.Game.Tests.Dynamic;
using Xunit;

namespace Vantor.Game.Tests.Animation;

/// <summary>Counts the plays its trigger lets through.</summary>
public sealed class CountingEffect : EnemyEffectBase
{
    /// <summary>
    /// Goes up once per Play call, so the number shows which triggers got through the filters on
    /// type, level and index.
    /// </summary>
    public int Plays;
    public override void Play() => Plays++;
}

public class EnemyLooksTests
{
    private static MeshRenderer Renderer(SceneObject parent, string name) =>
        new SceneObject(name, parent.Transform).AddComponent<MeshRenderer>();

    private static IEnumerable<MeshRenderer> All(EnemyRendererAndMaterialController c) => c.LodRenderers;

    [Fact]
    public void The_level_of_detail_follows_the_squared_distance_strictly_below_each_limit_and_hides_all_past_the_last()
    {
        // Assigned inside the callback, which runs while the rig is being built; the tests read it
        // afterwards with the null-forgiving operator.
        EnemyRendererAndMaterialController? lod = null;
        using var rig = new EnemyAnimRig(0.1f, beforeWake: o =>
        {
            lod = o.AddComponent<EnemyRendererAndMaterialController>();
            lod.lodConfig.lod0 = [Renderer(o, "near")];
            lod.lodConfig.lod1 = [Renderer(o, "mid")];
            lod.lodConfig.lod2 = [Renderer(o, "far")];
        });
        var gameMgr = new SceneObject("GameMgr").AddComponent<Vantor.Level.Hub.GameMgr>();
        // The controller finds the player through the game manager in this locator. PlayerAgent is
        // still unset for the first step, which is why the level stays at -1.
        rig.Agents.Locator.GameMgr = gameMgr;
        rig.Step();
        Assert.Equal(-1, lod!.currentLODLevel); // no player yet: left as it is
        Assert.DoesNotContain(rig.Part, rig.Driver.meshRenderers.Where(r => All(lod).Contains(r)));
        EnemyAgent player = rig.Agents.Make<EnemyAgent>();
        gameMgr.PlayerAgent = player;
        // The enemy is born at the origin, so the player's z below is the distance itself.
        rig.Agent.Born(rig.Agent, Vector3.zero, Vector3.zero);

        // Limits fall at 50, 100 and 150. At 49.9 the square is 2490.01, below 2500, giving level
        // 0; at exactly 50 it is 2500, not below, giving level 1. From 150 on the level is 3.
        foreach ((float distance, int level) in new[] { (49.9f, 0), (50f, 1), (99.9f, 1), (100f, 2), (150f, 3), (400f, 3) })
        {
            player.Transform.Position = new Vector3(0f, 0f, distance);
            rig.Step();
            Assert.Equal(level, lod.currentLODLevel);
            bool[] shown = [.. All(lod).Select(r => r.Enabled)];
            // Level 3 matches none of the three comparisons, so all renderers are expected off
            // there.
            Assert.Equal([level == 0, level == 1, level == 2], shown);
        }
        // Starts visible at level 0, then hides the enemy and moves the player to level 2. The
        // level must keep following the distance without the change switching a renderer back on.
        player.Transform.Position = new Vector3(0f, 0f, 10f);
        rig.Step();
        rig.Driver.SetActiveRenderers(false); // invisible: all off at any distance
        player.Transform.Position = new Vector3(0f, 0f, 120f);
        rig.Step();
        Assert.Equal((2, false), (lod.currentLODLevel, lod.isVisible));
        Assert.All(All(lod), r => Assert.False(r.Enabled));
    }

    [Fact]
    public void Birth_puts_on_the_level_material_set_and_a_level_without_a_set_logs_and_keeps_the_materials()
    {
        var lv1 = new Material { Name = "lv1" };
        var lv2 = new Material { Name = "lv2" };
        EnemyRendererAndMaterialController? lod = null;
        MeshRenderer? body = null;
        using var rig = new EnemyAnimRig(0.1f, beforeWake: o =>
        {
            lod = o.AddComponent<EnemyRendererAndMaterialController>();
            body = Renderer(o, "body");
            lod.lodConfig.lod0 = [body];
            // Sets are picked by enemy level minus one: level 2 takes the second entry, and level
            // 3 asks for index 2, which a list of two does not have. Only the second entry asks
            // for its own copy of the material.
            lod.levelConfigs = [new MaterialConfig { material = lv1, renderers = [body] }, new MaterialConfig { material = lv2, renderers = [body], instantiateMaterial = true }];
        });
        rig.Agent.Level = 2;
        rig.Agent.Born(rig.Agent, Vector3.zero, Vector3.zero);
        Material own = body!.SharedMaterial!;
        Assert.NotSame(lv2, own); // its own copy, made once
        Assert.Equal("lv2", own.Name);
        // A second birth at the same level must reuse the copy; a fresh one each time would pile
        // up materials.
        rig.Agent.Born(rig.Agent, Vector3.zero, Vector3.zero);
        Assert.Same(own, body.SharedMaterial);

        using var log = Log.Capture();
        rig.Agent.Level = 3;
        rig.Agent.Born(rig.Agent, Vector3.zero, Vector3.zero);
        Assert.Same(own, body.SharedMaterial);
        Assert.Contains(log.Lines, l => l.Text.Contains("enemy level index 2 has no material set"));
        // The body renderer was made without a material, so going back to the original means null.
        lod!.ApplyOriginalMaterial();
        Assert.Null(body.SharedMaterial);
    }

    [Fact]
    public void Effects_play_on_their_trigger_for_their_level_and_birth_skips_an_enemy_back_from_a_recycle()
    {
        var effects = new Dictionary<string, CountingEffect>();
        BodyPart? head = null, legs = null;
        using var rig = new EnemyAnimRig(0.1f, beforeWake: o =>
        {
            head = new SceneObject("Head", o.Transform).AddComponent<BodyPart>();
            legs = new SceneObject("Legs", o.Transform).AddComponent<BodyPart>();
            // Creates a child with a counter, configures it before the driver wakes, and stores it
            // by name. The counts are later printed in the order of these calls.
            CountingEffect Add(string name, Action<CountingEffect> set)
            {
                CountingEffect e = new SceneObject(name, o.Transform).AddComponent<CountingEffect>();
                set(e);
                return effects[name] = e;
            }
            Add("born", e => e.type = EnemyEffectBase.Type.Born);
            Add("born lv2", e => { e.type = EnemyEffectBase.Type.Born; e.level = 2; });
            Add("die", e => e.type = EnemyEffectBase.Type.Die);
            Add("attack 3", e => { e.type = EnemyEffectBase.Type.Attack; e.index = 3; });
            Add("attack slot 1", e => { e.type = EnemyEffectBase.Type.Attack; e.attackTriggerType = EnemyEffectBase.AttackTriggerType.AttackEvent; e.index = 1; });
            Add("effect 2", e => { e.type = EnemyEffectBase.Type.PlayEffect; e.index = 2; });
            Add("head hit", e => { e.type = EnemyEffectBase.Type.Hit; e.bodyParts = [head]; });
        });
        string Counts() => string.Join(" ", effects.Values.Select(e => e.Plays));
        EnemyAnimationController d = rig.Driver;

        // Born effects with no level set play at each ordinary birth, while the one marked level 2
        // joins in at the second birth. The third birth is flagged as recycled, so neither count
        // moves.
        rig.Agent.Born(rig.Agent, Vector3.zero, Vector3.zero);
        Assert.Equal("1 0 0 0 0 0 0", Counts());
        rig.Agent.Level = 2;
        rig.Agent.Born(rig.Agent, Vector3.zero, Vector3.zero);
        Assert.Equal("2 1 0 0 0 0 0", Counts());
        rig.Agent.ObtainData = rig.Agent.ObtainData with { Recycled = true };
        rig.Agent.Born(rig.Agent, Vector3.zero, Vector3.zero);
        Assert.Equal("2 1 0 0 0 0 0", Counts());

        // Each trigger is sent once with a value that matches nothing and once with one that does:
        // action 2 then 3, attack event 0 then 1, effect 1 then 2, legs then head. The last four
        // counters must therefore read 1, not 2.
        d.DoAction(false, 2, 1f, 1f, 1f);
        d.DoAction(false, 3, 1f, 1f, 1f);
        d.OnAnimationAttack(0);
        rig.Step();
        d.OnAnimationAttack(1);
        d.OnPlayEffect(1);
        rig.Step();
        d.OnPlayEffect(2);
        var bullet = new SceneObject("bullet").AddComponent<FakeBullet>();
        legs!.OnHit(bullet, null, Vector3.zero);
        head!.OnHit(bullet, null, Vector3.zero);
        Assert.Equal("2 1 0 1 1 1 1", Counts());

        // With the mask reduced to ShowType the death effect is held back; the full mask lets the
        // same call through.
        rig.Agent.survivableEffectSwitchMask = Vantor.Agent.Interfaces.SurvivableEffectSwitch.ShowType;
        d.Die(rig.Agent);
        Assert.Equal(0, effects["die"].Plays); // vanish effects switched off
        rig.Agent.survivableEffectSwitchMask = Vantor.Agent.Interfaces.SurvivableEffectSwitch.Everything;
        d.Die(rig.Agent);
        Assert.Equal(1, effects["die"].Plays);
        effects["die"].Owner.SetActive(false);
        d.Die(rig.Agent);
        Assert.Equal(1, effects["die"].Plays); // an inactive effect stays quiet
    }

    [Fact]
    public void A_material_effect_waits_its_delay_then_reaches_its_end_values_and_a_length_of_no_time_ends_at_once()
    {
        EnemyEffectMaterial? flash = null, instant = null;
        using var rig = new EnemyAnimRig(0.1f, beforeWake: o =>
        {
            flash = new SceneObject("flash", o.Transform).AddComponent<EnemyEffectMaterial>();
            flash.type = EnemyEffectBase.Type.PlayEffect;
            flash.delay = 0.5f;
            flash.time = 1f;
            flash.PropertyName = "_Dissolve";
            flash.beginPropertyValue = 0f;
            flash.endPropertyValue = 1f;
            flash.ColorName = Material.EmissionProperty;
            // The torso is looked up through the enemy object, because the rig variable is not yet
            // assigned while its constructor runs this callback.
            flash.renderers = [rig0(o)];
            flash.resetBackMaterialOnEnd = true;
            instant = new SceneObject("instant", o.Transform).AddComponent<EnemyEffectMaterial>();
            instant.type = EnemyEffectBase.Type.PlayEffect;
            instant.index = 1;
            // A zero length makes elapsed over time a division by zero; the end values must be
            // applied directly instead.
            instant.time = 0f;
            instant.ColorName = Material.EmissionProperty;
        });
        static MeshRenderer rig0(SceneObject o) => o.Transform.Find("Torso")!.Owner.GetComponent<MeshRenderer>()!;
        MeshRenderer torso = rig.Part;
        var original = new Material { Name = "skin" };
        torso.SharedMaterial = original;
        // Set by hand because the torso gets its skin material only after the rig has been built.
        // This is the material the flash must put back at its end.
        flash!.originalMaterial = original;

        flash.Play();
        Material m = flash.instantiatedMaterial!;
        Assert.Same(m, torso.SharedMaterial);
        rig.Step(4); // 0.5 s in the delay
        Assert.Equal(0f, m.GetFloat("_Dissolve"));
        rig.Step(5);
        // Progress is elapsed time less the delay, over the length: at 1.0 s that is (1.0 - 0.5) /
        // 1 = 0.5. The property rises from 0 to 1 as the emission fades to black.
        Assert.Equal(0.5f, m.GetFloat("_Dissolve"), 3);
        Assert.Equal(0.5f, m.GetColor(Material.EmissionProperty).r, 3);
        rig.Step(5); // 1.5 s after the start
        Assert.Equal((1f, false), (m.GetFloat("_Dissolve"), flash.isPlaying));
        Assert.Equal(Color.black, m.GetColor(Material.EmissionProperty));
        Assert.Same(original, torso.SharedMaterial);

        // Index 1 reaches the instant effect and not the flash. It has finished by the time the
        // call returns, with no step in between.
        rig.Driver.OnPlayEffect(1);
        Assert.False(instant!.isPlaying);
        Assert.Equal(Color.black, instant.instantiatedMaterial!.GetColor(Material.EmissionProperty)); // not NaN
    }

    [Fact]
    public void A_material_effect_without_renderers_logs_and_takes_every_renderer_of_the_enemy()
    {
        LogCapture? log = null;
        EnemyEffectMaterial? e = null;
        using var rig = new EnemyAnimRig(0.1f, beforeWake: o =>
        {
            // Capture starts inside the callback because the message is logged while the rig is
            // still being built; starting after the constructor would miss it.
            log = Log.Capture();
            e = new SceneObject("fx", o.Transform).AddComponent<EnemyEffectMaterial>();
            e.type = EnemyEffectBase.Type.Die;
        });
        using LogCapture captured = log!;
        Assert.Contains(captured.Lines, l => l.Text == "EnemyEffectMaterial: enemy Die  effect not assigned renderer.");
        Assert.Contains(rig.Part, e!.renderers);
    }

    [Fact]
    public void The_hit_ring_emits_from_each_system_in_turn_and_the_fifth_hit_reuses_the_first()
    {
        using var rig = new EnemyAnimRig(0.1f);
        BodyPart part = new SceneObject("Head", rig.Agent.Owner.Transform).AddComponent<BodyPart>();
        var template = new SceneObject("spark", rig.Agent.Owner.Transform).AddComponent<ParticleEmitter>();
        // Start on enable is switched off and the particles already emitted are cleared, so the
        // counts below come from hits alone.
        template.playOnEnable = false;
        template.Stop(true, ParticleStopBehavior.StopEmittingAndClear); // it started when added
        var ring = rig.Agent.Owner.AddComponent<EnemyColliderHitEffect>();
        ring._particleSystem = template;
        ring.bodyParts = [part];
        // Template and body parts are assigned before this step; after it the ring holds four
        // systems, the template first, each with a material of its own.
        rig.Step();
        Assert.Equal(4, ring.ParticleSystems.Count);
        Assert.Same(template, ring.ParticleSystems[0]);
        Assert.Equal(4, ring.Materials.Distinct().Count());
        var bullet = new SceneObject("bullet").AddComponent<FakeBullet>();
        // Five hits use systems 0, 1, 2, 3 and 0 again, giving counts of 2, 1, 1, 1. The fifth
        // hit, at x = 4, overwrites the sphere centre that the first left in material 0, and the
        // next index is 1.
        for (int i = 0; i < 5; i++)
        {
            bullet.Transform.Position = new Vector3(i, 0f, 0f);
            part.OnHit(bullet, null, Vector3.zero);
        }
        Assert.Equal([2, 1, 1, 1], ring.ParticleSystems.Select(p => p.ParticleCount));
        Assert.Equal(new Vector4(4f, 0f, 0f, 0f), ring.Materials[0].GetVector(EnemyColliderHitEffect.SphereCenterProperty));
        Assert.Equal(1, ring.currentIndex);
    }
}

public class EnemyLooksAllocationTests
{
    [Fact]
    public void Shipped_grunt_looks_step_flash_and_ring_without_allocating_after_warm_up()
    {
        using var rig = new Vantor.Game.Tests.Agent.AgentRig(1f / 60f);
        Vantor.Boot.GameScenes.Register();
        var hub = new SceneObject("GameMgr").AddComponent<Vantor.Level.Hub.GameMgr>();
        rig.Locator.GameMgr = hub;
        hub.PlayerAgent = rig.Make<EnemyAgent>();
        var lods = new List<EnemyRendererAndMaterialController>();
        var effects = new List<EnemyEffectMaterial>();
        var torsos = new List<BodyPart>();
        // Spaces four grunts 60 m apart along x, each 10 m off in z, so that each falls in a
        // different level of detail.
        for (int i = 0; i < 4; i++)
        {
            AssetHandle<SceneObject> h = AssetLoader.InstantiateAsync("Assets/AddrData/Prefabs/Enemies/enemy_grunt.template", new Vector3(i * 60f, 0f, 10f), Quaternion.identity);
            Assert.True(rig.World.Host.StepUntil(() => h.IsDone, 100));
            EnemyAgent g = h.Result!.GetComponent<EnemyAgent>()!;
            g.SurvivalState = Vantor.Agent.Interfaces.SurvivalState.Ready;
            g.Born(g, g.Transform.Position, Vector3.zero);
            lods.Add(g.GetComponent<EnemyRendererAndMaterialController>()!);
            // The true argument takes in effects on inactive objects as well, so they are stepped
            // too.
            effects.AddRange(g.GetComponentsInChildren<EnemyEffectMaterial>(true));
            torsos.Add(g.Owner.Transform.Find("Torso")!.Owner.GetComponent<BodyPart>()!);
        }
        rig.World.Step(2);
        // The components are switched off after two world steps, and from here on they advance
        // only through the explicit Step calls in Frames.
        foreach (EnemyRendererAndMaterialController l in lods) l.Enabled = false;
        foreach (EnemyEffectMaterial e in effects) e.Enabled = false;
        var bullet = new SceneObject("bullet").AddComponent<FakeBullet>();
        void Frames(int n)
        {
            for (int f = 0; f < n; f++)
            {
                foreach (EnemyRendererAndMaterialController l in lods) l.Step();
                // Hits go round the torsos in turn, so the 60 warm-up frames strike each of the
                // four 15 times, and the 120 measured ones 30 times.
                torsos[f % torsos.Count].OnHit(bullet, null, Vector3.zero);
                foreach (EnemyEffectMaterial e in effects) e.Step(1f / 60f);
            }
        }
        // First-use costs such as compiled methods and lazily made objects fall in this warm-up,
        // outside the measured stretch.
        Frames(60);
        // The counter covers the current thread alone, so work on other threads cannot disturb the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Guards the zero above: the levels show that the controllers did find the player and work
        // out distances, and did not merely return early.
        Assert.Equal([0, 1, 2, 3], lods.Select(l => l.currentLODLevel)); // 10, 60.8, 120.4, 180.3 m away
    }
}

public class EnemyParticleEffectTests
{
    [Fact]
    public void A_play_then_stop_effect_restarts_its_particles_and_stops_hiding_its_object_and_the_mesh_after_its_time()
    {
        EnemyEffect? burst = null, later = null;
        ParticleEmitter? sparks = null;
        using var rig = new EnemyAnimRig(0.1f, beforeWake: o =>
        {
            var fx = new SceneObject("fx", o.Transform);
            sparks = new SceneObject("sparks", fx.Transform).AddComponent<ParticleEmitter>();
            burst = fx.AddComponent<EnemyEffect>();
            burst.type = EnemyEffectBase.Type.Die;
            burst._particleSystem = sparks;
            burst.time = 1f;
            burst.hideObjectWhenNotPlaying = true;
            burst.hideMeshOnEnd = true;
            later = new SceneObject("later", o.Transform).AddComponent<EnemyEffect>();
            later.type = EnemyEffectBase.Type.PlayEffect;
            later.action = EnemyEffectBase.ActionType.StopAfterTime;
            later.time = 0.5f;
            later.hideMeshOnEnd = true;
        });
        Assert.False(sparks!.Owner.ActiveSelf); // stopped and hidden at the driver's wake
        rig.Agent.Born(rig.Agent, Vector3.zero, Vector3.zero);
        Assert.True(rig.Part.Enabled);

        rig.Driver.Die(rig.Agent);
        Assert.True(sparks.Owner.ActiveSelf);
        Assert.True(sparks.IsPlaying);
        // Nine steps make 0.9 s, short of the 1 s length; two more reach 1.1 s, when the particles
        // stop and both their object and the mesh are hidden.
        rig.Step(9);
        Assert.True(sparks.IsPlaying);
        rig.Step(2);
        Assert.False(sparks.Owner.ActiveSelf);
        Assert.False(rig.Part.Enabled);

        // A new birth shows the mesh again, undoing what the death effect hid; without it the next
        // checks could not tell the second effect's work apart.
        rig.Agent.Born(rig.Agent, Vector3.zero, Vector3.zero);
        rig.Driver.OnPlayEffect(0); // only the stop, half a second on
        // After 0.3 s the 0.5 s wait is still running and the mesh shows; after 0.6 s it has
        // passed and the mesh is off.
        rig.Step(3);
        Assert.True(rig.Part.Enabled);
        rig.Step(3);
        Assert.False(rig.Part.Enabled);
    }
}
