/*
 * Runs the ghost encounter frame by frame and checks its timing, its staging and what it hands
 * back when it ends or is left early. Each test builds a world and a rig, adds lines where it
 * needs them, triggers the pole, and then steps until a visible condition holds. Progress is read
 * from the outside: the static isShooting flag, the camera priority, the ghosts' speaking
 * parameter and the player's speed. Times are compared with a tolerance of 0.11 s, about two
 * frames of 0.05 s.
 */
using Vantor.Engine;
using Vantor.Tembi;
using Xunit;

namespace Vantor.Game.Tests.Companion.Tembi;

public sealed class GhostEncounterTests
{
    /// <summary>
    /// Seconds per step, handed to TestWorld and added up by StepUntil; the two must agree for
    /// measured times to mean seconds.
    /// </summary>
    private const float Frame = 0.05f;

    // the lines start 8.5 s after the start: 0.5 + 3 + appearTime 1 + startStory 1 + 2 + 1
    private const float LinesStart = 8.5f;

    /// <summary>Steps until <paramref name="until"/> holds (or <paramref name="seconds"/> pass) and answers the time taken.</summary>
    private static float StepUntil(TestWorld w, Func<bool> until, float seconds = 60f)
    {
        // Time is counted as Frame per step, not read from the world, so the answer is in seconds
        // only for a world made with Frame. A condition that already holds gives 0 without a step.
        float t = 0f;
        while (!until() && t < seconds)
        {
            w.Step(1);
            t += Frame;
        }
        // The condition is evaluated once more here, so it has to tolerate an extra call; this
        // also turns a timeout into a failure instead of a plausible time.
        Assert.True(until(), "the condition did not come within " + seconds + " s");
        return t;
    }

    [Fact]
    public void A_player_outside_the_ring_gets_the_tip_at_most_every_2_seconds()
    {
        using var w = new TestWorld(Frame);
        // 12.1 m from the pole, just past the outer radius of 12, so the trigger gives the tip and
        // starts no encounter.
        var rig = new GhostEncounterRig(w, new Vector3(0f, 0f, -(GhostEncounterRig.Outer + 0.1f)));
        rig.Shoot.OnTriggerPole();
        Assert.Equal("Step inside", rig.Subtitles.CurrentLine);
        rig.Subtitles.HideText();
        // 20 frames are 1 s, within the 2 s pause, so the next trigger leaves the cleared subtitle
        // empty.
        w.Step(20);
        rig.Shoot.OnTriggerPole();
        Assert.Equal("", rig.Subtitles.CurrentLine);
        // 21 more frames make 2.05 s since the tip that was shown but only 1.05 s since the
        // refused one, so a refused trigger must not restart the pause.
        w.Step(21);
        rig.Shoot.OnTriggerPole();
        Assert.Equal("Step inside", rig.Subtitles.CurrentLine);
        Assert.False(NPCNewShoot.isShooting);
    }

    [Fact]
    public void The_encounter_stages_itself_and_three_lines_last_3_seconds_each()
    {
        using var w = new TestWorld(Frame);
        // 3 m from the pole lies inside the inner ring of 6 m, hence the slower of the two slow
        // speeds right after the start.
        var rig = new GhostEncounterRig(w, new Vector3(0f, 0f, -3f));
        rig.Line(1, "a");
        rig.Line(2, "b");
        rig.Line(1, "c");
        rig.Shoot.OnTriggerPole();
        Assert.True(NPCNewShoot.isShooting);
        Assert.True(rig.TopBar.ActiveSelf);
        Assert.True(rig.Fire.ActiveSelf && rig.RingVisual.ActiveSelf);
        Assert.Equal(2f, rig.Player.Player._speedOnGround); // started inside the inner ring

        // a second start, of this or any encounter of its kind, is refused while one runs
        rig.Shoot.OnTriggerPole();
        // 25 frames are 1.25 s, which the expected times below subtract because StepUntil starts
        // counting only after them.
        w.Step(25); // the HUD fade's 21 steps take a frame each here
        Assert.False(rig.Hud.ActiveSelf);
        Assert.False(rig.Ghosts[0].Owner.ActiveSelf);

        float t = StepUntil(w, () => rig.EncounterCamera.Priority == NPCCMChange.LookPriority);
        // The camera turns 0.5 + 3 + 1 + 1 = 5.5 s after the start, so 4.25 s remain to be waited
        // here.
        Assert.Equal(5.5f - 1.25f, t, 0.11f);
        Assert.True(rig.Ghosts[0].Owner.ActiveSelf && rig.Ghosts[1].Owner.ActiveSelf);
        Assert.False(rig.InputOn);
        // Adding to t keeps both waits on one clock; the first line is due at 8.5 - 1.25 = 7.25 s
        // on it.
        t += StepUntil(w, () => rig.Ghosts[0].GetBool(NPCNewAction.SpeakingParameter));
        Assert.Equal(LinesStart - 1.25f, t, 0.11f);
        Assert.True(rig.InputOn);
        Assert.Equal(0, rig.EncounterCamera.Priority);

        // each line's speaker speaks for its slot: ghost 1, then 2, then 1 again, 3 s each, then 1 s to the end
        var changes = new List<(float at, bool a, bool b)>();
        bool Speaks(int i) => rig.Ghosts[i].GetBool(NPCNewAction.SpeakingParameter);
        // Ghost 1 already speaks at this point, so the starting pair is (true, false) and is not
        // recorded as a change.
        float now = 0f;
        (bool, bool) last = (Speaks(0), Speaks(1));
        while (NPCNewShoot.isShooting && now < 30f)
        {
            w.Step(1);
            now += Frame;
            // Only a difference from the previous frame is stored, so three lines leave three
            // entries: ghost 2 takes over, ghost 1 takes over, and both fall silent.
            if ((Speaks(0), Speaks(1)) != last) changes.Add((now, Speaks(0), Speaks(1)));
            last = (Speaks(0), Speaks(1));
        }
        Assert.Equal(3, changes.Count);
        Assert.Equal((false, true), (changes[0].a, changes[0].b));
        Assert.Equal((true, false), (changes[1].a, changes[1].b));
        Assert.Equal((false, false), (changes[2].a, changes[2].b));
        Assert.Equal(3f, changes[0].at, 0.11f);
        Assert.Equal(6f, changes[1].at, 0.11f);
        Assert.Equal(9f, changes[2].at, 0.11f);
        // Three lines of 3 s and the closing second make 10 s; the 30 s bound only keeps a stuck
        // encounter from looping forever.
        Assert.Equal(10f, now, 0.11f);
        Assert.False(rig.Fire.ActiveSelf || rig.RingVisual.ActiveSelf || rig.Ghosts[0].Owner.ActiveSelf);
        Assert.Empty(rig.Npcs.Animators);
        Assert.True(rig.Hud.ActiveSelf);
        Assert.True(rig.InputOn);
        // The flag clears before the overlays have settled: 80 frames, or 4 s, give the HUD time
        // to fade in and the bars time to go.
        w.Step(80);
        Assert.Equal(1f, rig.HudGroup.Alpha, 3);
        Assert.False(rig.TopBar.ActiveSelf);
    }

    /// <summary>
    /// In the first case each line lasts one frame, 3 x 0.05 = 0.15 s in all. In the second, "b" is
    /// a look-at line and takes 3.05 s while the other two take 3 s each, 9.05 s in all.
    /// </summary>
    [Theory]
    [InlineData(0.5f, new string[0], 3 * Frame)]
    [InlineData(4f, new[] { "b" }, 3f + Frame + 2 * 3f)]
    public void Line_slots_follow_their_length_and_a_look_at_line_takes_3_seconds_and_a_frame(float startMoveBack, string[] lookAt, float lines)
    {
        using var w = new TestWorld(Frame);
        var rig = new GhostEncounterRig(w, new Vector3(0f, 0f, -3f), startMoveBack, lookAt);
        rig.Line(1, "a");
        rig.Line(2, "b");
        rig.Line(1, "c");
        rig.Shoot.OnTriggerPole();
        // Watching starts at the first line because the staging before it takes the camera and the
        // input too, which would set both flags in either case.
        StepUntil(w, () => rig.Ghosts[0].GetBool(NPCNewAction.SpeakingParameter));
        bool lookedAt = false, inputHeld = false;
        // StepUntil evaluates the condition before each step, so the flags are gathered inside it
        // and |= keeps even a takeover that is over by the end.
        float t = StepUntil(w, () =>
        {
            lookedAt |= rig.EncounterCamera.Priority == NPCCMChange.LookPriority;
            inputHeld |= !rig.InputOn;
            return !NPCNewShoot.isShooting;
        });
        // The closing second comes on top of the lines, so the two cases expect 1.15 s and 10.05
        // s.
        Assert.Equal(lines + 1f, t, 0.11f);
        Assert.Equal(lookAt.Length > 0, lookedAt);
        Assert.Equal(lookAt.Length > 0, inputHeld);
    }

    [Fact]
    public void Stepping_out_during_the_lines_ends_it_at_once_and_gives_everything_back()
    {
        // This world has the sound bank loaded and runs on the default step instead of Frame, so
        // StepUntil serves only as a wait here and its answer is dropped.
        using var w = NpcSoundFrontTests.World();
        var rig = new GhostEncounterRig(w, new Vector3(0f, 0f, -3f));
        rig.Line(1, "a");
        rig.Line(2, "b");
        rig.Shoot.OnTriggerPole();
        StepUntil(w, () => rig.Ghosts[0].GetBool(NPCNewAction.SpeakingParameter));
        // 20 m away is outside both rings, and MoveTo's two frames are all the encounter gets to
        // undo its staging.
        rig.MoveTo(w, new Vector3(0f, 0f, -20f));

        Assert.False(NPCNewShoot.isShooting);
        Assert.Equal(5f, rig.Player.Player._speedOnGround);
        Assert.False(rig.Fire.ActiveSelf || rig.RingVisual.ActiveSelf || rig.Ghosts[0].Owner.ActiveSelf || rig.Ghosts[1].Owner.ActiveSelf);
        Assert.True(rig.Hud.ActiveSelf);
        Assert.True(rig.InputOn);
        w.Step(80);
        Assert.False(rig.TopBar.ActiveSelf);
        Assert.Equal(1f, rig.HudGroup.Alpha, 3);

        // it can run again, from the start
        rig.MoveTo(w, new Vector3(0f, 0f, -3f));
        rig.Shoot.OnTriggerPole();
        Assert.True(NPCNewShoot.isShooting);
        // The ring visual has to start from its raised position (0, 3, 0) again, not from wherever
        // the broken-off run left it.
        Assert.Equal(rig.Tool.maxCirclePostion, rig.RingVisual.Transform.LocalPosition);
    }

    [Fact]
    public void Stepping_out_while_the_encounter_holds_the_view_gives_view_and_input_back()
    {
        using var w = new TestWorld(Frame);
        var rig = new GhostEncounterRig(w, new Vector3(0f, 0f, -3f));
        rig.Line(1, "a");
        rig.Shoot.OnTriggerPole();
        StepUntil(w, () => rig.EncounterCamera.Priority == NPCCMChange.LookPriority);
        // Input is held while the camera looks at the ghosts, so leaving at this moment has to
        // undo both, not just stop the lines.
        Assert.False(rig.InputOn);
        rig.MoveTo(w, new Vector3(0f, 0f, -20f));
        Assert.False(NPCNewShoot.isShooting);
        Assert.Equal(0, rig.EncounterCamera.Priority);
        Assert.True(rig.InputOn);
    }

    [Fact]
    public void The_gap_muffles_once_and_the_rings_set_the_two_slow_speeds()
    {
        using var w = new TestWorld(Frame);
        // 9 m lies between the inner 6 and the outer 12, the gap where the sound is muffled.
        var rig = new GhostEncounterRig(w, new Vector3(0f, 0f, -9f));
        rig.Line(1, "a");
        rig.Line(2, "b");
        rig.Line(1, "c");
        using LogCapture log = Log.Capture();
        rig.Shoot.OnTriggerPole();
        Assert.Equal(5f, rig.Player.Player._speedOnGround); // started in the gap: normal speed
        w.Step(2);
        Assert.True(rig.Muffle.HasEffect);
        // the routine carries the player to "PlayerBirthPos", inside the inner ring
        StepUntil(w, () => rig.Ghosts[0].GetBool(NPCNewAction.SpeakingParameter));
        Assert.Equal(2f, rig.Player.Player._speedOnGround);
        Assert.False(rig.Muffle.HasEffect);
        // Coming out of the inner ring into the gap gives speed 3, whereas starting in the gap
        // left it at 5: the slowdown here comes from the crossing, not from the place.
        rig.MoveTo(w, new Vector3(0f, 0f, -9f));
        Assert.True(rig.Muffle.HasEffect);
        Assert.Equal(3f, rig.Player.Player._speedOnGround);
        rig.MoveTo(w, new Vector3(0f, 0f, -2f));
        Assert.False(rig.Muffle.HasEffect);
        Assert.Equal(2f, rig.Player.Player._speedOnGround);
        // The effect goes on at the start and on the return to 9 m, and off at the carry to the
        // birth position and at the move to 2 m. Two messages each show that it is switched per
        // crossing and not again every frame.
        Assert.Equal(2, log.Texts(LogLevel.Info).Count(l => l == "打开混响"));
        Assert.Equal(2, log.Texts(LogLevel.Info).Count(l => l == "关闭混响"));
    }
}
