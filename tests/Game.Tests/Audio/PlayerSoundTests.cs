/*
 * Tests the sounds around the player: footsteps, gun pitch, the laser loop, weapon clip sounds and
 * the probe that reads the ground underfoot. Emitters come from SoundRig. Plays of one-shots are
 * detected by polling a PlayCounter, which notices a changed instance handle, so it has to be
 * created before the play it should see. Timing follows from the frame time given to TestWorld,
 * and inputs are set directly on the objects under test.
 */
using Vantor.Audio;
using Vantor.Engine;
using Vantor.Engine.Audio;
using Vantor.Player.Entity;
using Vantor.Player.Interfaces;
using Xunit;

namespace Vantor.Game.Tests.Audio;

public class PlayerSoundTests
{
    [Fact]
    public void Footsteps_follow_the_walk_and_run_rhythm_alternate_emitters_and_stay_silent_in_a_jump()
    {
        using var w = new TestWorld(0.02f);
        SoundRig.LoadBank();
        var holder = new SceneObject("player");
        holder.SetActive(false); // the player's own frame is not needed: only its input states are read
        PlayerBase player = holder.AddComponent<PlayerBase>();
        AudioEventEmitter e0 = SoundRig.Emitter("event:/T/shot", "step0"), e1 = SoundRig.Emitter("event:/T/shot", "step1");
        PlayerFootStepSoundController steps = new SceneObject("steps").AddComponent<PlayerFootStepSoundController>();
        steps.player = player;
        steps.footStepInstance0 = e0;
        steps.footStepInstance1 = e1;
        var c0 = new PlayCounter(e0);
        var c1 = new PlayCounter(e1);
        var times = new List<(float t, int emitter)>();
        float now = 0f;
        // Steps and polls frame by frame, so recorded times are exact to 0.02 s. The frame count
        // is rounded because a quotient such as 9.9999 would lose a frame if it were simply cut
        // off.
        void Run(float seconds)
        {
            for (int i = 0; i < (int)MathF.Round(seconds / 0.02f); i++)
            {
                w.Step();
                now += 0.02f;
                if (c0.Poll()) times.Add((now, 0));
                if (c1.Poll()) times.Add((now, 1));
            }
        }

        Run(0.2f);
        Assert.Empty(times);
        player.HorizontalInputState = InputState.Move;
        float start = now;
        Run(1.0f);
        // first step 0.1 s in, then one every 0.4 s, on alternating emitters
        Assert.Equal(3, times.Count);
        // The steps are due at about 0.1, 0.5 and 0.9 s, so three fit into the second. The bounds
        // allow for a step landing a frame or two late.
        Assert.InRange(times[0].t - start, 0.09f, 0.14f);
        Assert.InRange(times[1].t - times[0].t, 0.39f, 0.44f);
        Assert.InRange(times[2].t - times[1].t, 0.39f, 0.44f);
        // The first step sounds on emitter 1, and the two then take turns.
        Assert.Equal([1, 0, 1], times.Select(x => x.emitter));
        Assert.Equal(0f, SoundRig.Param(e0, "walkORrun"));

        times.Clear();
        player.HorizontalInputState = InputState.Sprint;
        Run(0.6f);
        Assert.Equal(1f, SoundRig.Param(e1, "walkORrun"));
        // Running halves the interval to 0.2 s. Whether 0.6 s hold two or three steps depends on
        // how much of the last walking interval was left.
        Assert.InRange(times.Count, 2, 3);
        Assert.InRange(times[1].t - times[0].t, 0.19f, 0.24f);

        times.Clear();
        // The horizontal state is still Sprint here, so the silence shows that a jump takes
        // precedence over running.
        player.VerticalInputState = InputState.Jump;
        Run(1f);
        Assert.Empty(times);
        Assert.Equal(InputState.Jump, steps.lastState);
        player.VerticalInputState = InputState.Idle;
        player.HorizontalInputState = InputState.Move;
        Run(0.02f);
        Assert.Equal(0f, SoundRig.Param(e0, "walkORrun")); // the first frame after the jump walks again
        Assert.Equal(PlayerFootStepSoundController.NormalSoundMaterialValue, SoundRig.Param(e0, "footsteps material"));
    }

    [Fact]
    public void The_gun_pitch_falls_through_a_burst_and_comes_back_after_a_pause_or_a_reload()
    {
        using var w = new TestWorld(0.1f);
        SoundRig.LoadBank();
        AudioEventEmitter shot = SoundRig.Emitter("event:/T/shot");
        PlayerGunSoundController gun = new SceneObject("gun").AddComponent<PlayerGunSoundController>();
        gun.shootEmitter = shot;
        gun.reloadEmitter = SoundRig.Emitter("event:/T/shot", "reload");
        var pitches = new List<float>();
        // Twelve shots are fired with no time passing, so the burst cannot lapse. The pitch
        // follows the number of shots and not the rounds left: with a magazine of 10 each shot
        // lowers it by 10, the shot that empties the magazine still reads 10, and the two extra
        // shots at zero rounds give 0 and then stay there.
        for (int rounds = 9; rounds >= -2; rounds--)
        {
            gun.Attack(Math.Max(rounds, 0), 10);
            pitches.Add(SoundRig.Param(shot, "gunPitch"));
        }
        // Rounding to three places hides the small float errors of the repeated division.
        Assert.Equal([100f, 90f, 80f, 70f, 60f, 50f, 40f, 30f, 20f, 10f, 0f, 0f], pitches.Select(p => MathF.Round(p, 3)));
        Assert.Equal(0f, SoundRig.Param(shot, "capacity"));

        w.Step(21); // more than 2 s without a shot ends the burst
        gun.Attack(9, 10);
        Assert.Equal(100f, SoundRig.Param(shot, "gunPitch"));
        // Capacity is the share of rounds left, 9 / 10.
        Assert.Equal(0.9f, SoundRig.Param(shot, "capacity"), 4);
        // Lowers the pitch again within the burst, so that the 100 read after Reload is due to the
        // reload and not to elapsed time.
        gun.Attack(8, 10);
        gun.Reload();
        gun.Attack(9, 10);
        Assert.Equal(100f, SoundRig.Param(shot, "gunPitch"));

        // a weapon with no magazine size must not divide by it
        gun.Attack(0, 0);
        Assert.Equal(100f, SoundRig.Param(shot, "gunPitch"));
        Assert.Equal(1f, SoundRig.Param(shot, "capacity"));
    }

    [Fact]
    public void A_held_laser_plays_its_loop_once_and_leaves_its_parameters_alone()
    {
        using var w = new TestWorld(0.1f);
        SoundRig.LoadBank();
        AudioEventEmitter loop = SoundRig.Emitter("event:/T/loop");
        PlayerGunSoundController gun = new SceneObject("laser").AddComponent<PlayerGunSoundController>();
        gun.shootEmitter = loop;
        gun.isLaser = true;
        gun.Attack(10, 10);
        // Kept to compare after five more frames of fire: a restarted loop would have a different
        // instance.
        SoundInstance? first = loop.Instance;
        for (int i = 0; i < 5; i++)
        {
            w.Step();
            gun.Attack(9 - i, 10);
        }
        Assert.Same(first, loop.Instance);
        Assert.True(loop.IsPlaying());
        // Five further shots from an ordinary gun with a magazine of 10 would have brought this
        // down to 50.
        Assert.Equal(100f, SoundRig.Param(loop, "gunPitch"));
    }

    [Fact]
    public void Two_weapon_clip_sounds_in_one_frame_play_only_the_first()
    {
        using var w = new TestWorld(0.1f);
        SoundRig.LoadBank();
        AudioEventEmitter a = SoundRig.Emitter("event:/T/shot", "a"), b = SoundRig.Emitter("event:/T/shot", "b");
        WeaponSoundController sounds = new SceneObject("weapon").AddComponent<WeaponSoundController>();
        sounds.emitters = [a, b, null];
        // Moves past the set-up frame before the counters take their starting handles.
        w.Step();
        var ca = new PlayCounter(a);
        var cb = new PlayCounter(b);
        using var log = Log.Capture();
        sounds.OnPlaySound(0);
        sounds.OnPlaySound(1);
        Assert.True(ca.Poll());
        Assert.False(cb.Poll());
        // The index is stored even for the sound that was dropped, so it tells the last request
        // and not the last play.
        Assert.Equal(1, sounds.lastSoundIndex);
        Assert.Contains(log.Lines, l => l.Text == "OnPlaySound gameobject: weapon, step3, int value: 0, name: event:/T/shot");
        w.Step();
        sounds.OnPlaySound(2); // no emitter there
        sounds.OnPlaySound(7); // outside the array
        // A new frame, so the requests for the empty slot and the missing index cannot use up the
        // turn of the next sound.
        w.Step();
        sounds.OnPlaySound(1);
        Assert.True(cb.Poll());
    }

    /// <summary>
    /// Stands in for a painted terrain of 4 by 4 m with 4 by 4 cells, one cell a metre.
    /// GetAlphamaps hands out the array itself, so weights painted later in a test are seen by the
    /// probe.
    /// </summary>
    private sealed class PaintedGround : Behaviour, ITerrainLayerMap
    {
        public float[,,] Map = new float[4, 4, 2];
        public Vector3 Position => Transform.Position;
        public Vector3 Size => new(4f, 1f, 4f);
        public int AlphamapWidth => 4;
        public int AlphamapHeight => 4;
        public int AlphamapLayers => 2;
        public float[,,] GetAlphamaps() => Map;
    }

    [Theory]
    [InlineData("Stone", "Stepping on the stone.")]
    [InlineData("Water", "Stepping on the water.")]
    [InlineData("Grass", "Stepping on the grass.")]
    [InlineData("Untagged", "Stepping on default")]
    public void The_ground_probe_names_a_tagged_ground(string tag, string line)
    {
        using var w = new TestWorld(0.1f);
        var ground = new SceneObject("ground") { Tag = tag };
        // The box is centred on the origin, so its top lies at 0.5 and the probe at 1.5 looks down
        // from 1 m above it.
        ground.AddComponent<BoxCollider>().Size = new Vector3(10f, 1f, 10f);
        TerrainTextureDetector probe = new SceneObject("probe").AddComponent<TerrainTextureDetector>();
        probe.Transform.Position = new Vector3(0f, 1.5f, 0f);
        using var log = Log.Capture();
        w.Step(2);
        Assert.Equal(tag, probe.meshTag);
        Assert.Contains(log.Lines, l => l.Text == line);
    }

    [Fact]
    public void The_ground_probe_reads_the_layer_weights_of_a_painted_ground_at_the_rounded_cell()
    {
        using var w = new TestWorld(0.1f);
        var ground = new SceneObject("painted");
        // The collider is much wider than the 4 m map, so the ground is hit wherever the probe
        // stands over the map.
        ground.AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 20f);
        PaintedGround painted = ground.AddComponent<PaintedGround>();
        painted.Map[2, 2, 0] = 0.25f; // x 2.5 m → column 2.5, to the even 2; z 1.5 m → row 1.5, to the even 2
        painted.Map[2, 2, 1] = 0.75f;
        TerrainTextureDetector probe = new SceneObject("probe").AddComponent<TerrainTextureDetector>();
        probe.Transform.Position = new Vector3(2.5f, 1.5f, 2.5f);
        // Moving the ground 1 m along z makes the probe's local z 2.5 - 1 = 1.5. The two halves
        // pin the rounding down: cutting off would read row 1, and rounding halves up would read
        // column 3; both of those cells hold only zeros.
        painted.Transform.Position = new Vector3(0f, 0f, 1f);
        w.Step(2);
        Assert.Equal([0.25f, 0.75f], probe.textureWeightList);
    }
}
