/*
 * Drives the engine's input from scripts and checks what behaviours, Input and InputMap report
 * frame by frame. A test hands an InputScript to Input.Play, advances the host with Step and then
 * reads the state left by the last frame. Input and InputMap keep their state in the running
 * world, so a host must exist before a script is played or a map is loaded. Script frames count
 * from 0 while the clock seen by behaviours counts from 1, so an event at script frame 1 is seen
 * on frame 2. InputTests makes one host per test, and InputAcrossWorldsTests starts and ends
 * worlds itself to show what must not carry over.
 */
using Vantor.Engine.Input;
using Xunit;

namespace Vantor.Engine.Tests.Input;

public class InputTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no two tests share this directory
    /// or the host that uses it.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("vantor-input").FullName;
    private readonly HeadlessHost _host;

    public InputTests()
    {
        _host = new HeadlessHost(1f / 60f, _dir);
    }

    public void Dispose()
    {
        // The host goes first, while the directory it was given still exists.
        _host.Dispose();
        Directory.Delete(_dir, true);
    }

    /// <summary>
    /// Logs what a behaviour sees in OnFrame, with the frame number. The three checks are
    /// independent, so a press logs both "down" and "held" for its frame, in that order, and the
    /// expected lists rely on it.
    /// </summary>
    private sealed class Probe : Behaviour
    {
        public readonly List<string> Seen = [];
        protected override void OnFrame()
        {
            if (Engine.Input.Input.GetKeyDown(Key.Space)) Seen.Add("down " + Clock.FrameCount);
            if (Engine.Input.Input.GetKey(Key.Space)) Seen.Add("held " + Clock.FrameCount);
            if (Engine.Input.Input.GetKeyUp(Key.Space)) Seen.Add("up " + Clock.FrameCount);
        }
    }

    [Fact]
    public void Scripted_keys_give_down_held_and_up_on_the_right_frames_to_behaviours()
    {
        var probe = new SceneObject("p").AddComponent<Probe>();
        // Down at script frame 1 is seen on frame 2 and up at script frame 3 on frame 4. The key
        // counts as held on frames 2 and 3, but no longer on the frame of its release.
        Engine.Input.Input.Play(new InputScript().At(1).KeyDown(Key.Space).At(3).KeyUp(Key.Space));
        _host.Step(5);
        Assert.Equal(["down 2", "held 2", "held 3", "up 4"], probe.Seen);
    }

    [Fact]
    public void Mouse_axes_scroll_and_mouse_as_touch()
    {
        var script = InputScript.Parse("""
            # cursor, then a drag with the left button
            0 mouse 100 100
            1 button down 0
            2 mouse 110 95
            2 scroll 1
            3 button up 0
            """);
        Engine.Input.Input.Play(script);
        // Plays script frames 0 and 1. The left button goes down on the second, so the mouse now
        // appears as a touch with finger 0 that has just begun.
        _host.Step(2);
        Assert.Equal(TouchPhase.Began, Engine.Input.Input.GetTouch(0).Phase);
        Assert.Equal(0, Engine.Input.Input.GetTouch(0).FingerId);
        _host.Step();
        // The cursor went from (100, 100) to (110, 95), so the axes give the plain difference, 10
        // and -5, with no scaling by frame time.
        Assert.Equal(10f, Engine.Input.Input.GetAxis("MouseAxis1"));
        Assert.Equal(-5f, Engine.Input.Input.GetAxis("MouseAxis2"));
        Assert.Equal(1f, Engine.Input.Input.GetAxis("Mouse ScrollWheel"));
        Touch moved = Engine.Input.Input.GetTouch(0);
        Assert.Equal(TouchPhase.Moved, moved.Phase);
        Assert.Equal(new Vector2(10, -5), moved.DeltaPosition);
        _host.Step();
        // Scroll lasts a single frame: it falls back to 0 although the script has no line that
        // resets it.
        Assert.Equal(0f, Engine.Input.Input.GetAxis("Mouse ScrollWheel"));
        // A finished touch is still listed on the frame it ends, so that its Ended phase can be
        // read, and is gone one step later.
        Assert.Equal(TouchPhase.Ended, Engine.Input.Input.GetTouch(0).Phase);
        Assert.True(Engine.Input.Input.GetMouseButtonUp(0));
        _host.Step();
        Assert.Equal(0, Engine.Input.Input.TouchCount);
        Assert.True(script.Finished);
    }

    [Fact]
    public void Real_touches_replace_the_mouse_and_carry_their_phases_and_deltas()
    {
        // The mouse button and a real touch start on the same frame. The count must be 1 with
        // finger 3, which shows that the mouse adds no touch of its own beside a real one.
        Engine.Input.Input.Play(new InputScript()
            .At(0).ButtonDown(0)
            .Touch(3, TouchPhase.Began, 700, 300)
            .At(1).Touch(3, TouchPhase.Moved, 710, 290)
            .At(3).TouchEnd(3));
        _host.Step();
        Assert.Equal(1, Engine.Input.Input.TouchCount);
        Assert.Equal(3, Engine.Input.Input.GetTouch(0).FingerId);
        _host.Step();
        Assert.Equal(new Vector2(10, -10), Engine.Input.Input.GetTouch(0).DeltaPosition);
        // Script frame 2 says nothing about the touch. It stays down, turns Stationary and must
        // not repeat the delta of the frame before.
        _host.Step();
        Assert.Equal(TouchPhase.Stationary, Engine.Input.Input.GetTouch(0).Phase);
        Assert.Equal(Vector2.zero, Engine.Input.Input.GetTouch(0).DeltaPosition);
        _host.Step();
        Assert.Equal(TouchPhase.Ended, Engine.Input.Input.GetTouch(0).Phase);
    }

    [Fact]
    public void Action_map_reads_pad_buttons_and_axes_with_dead_zone_and_ready_flag()
    {
        Assert.False(InputMap.IsReady);
        // The minus in "axis:-RightY" flips the sign of the axis. In "keys:A/D" the first key
        // gives -1 and the second is its opposite. An action may list several bindings, and either
        // kind can drive it.
        Assert.True(InputMap.Load("""{ "deadZone": 0.2, "actions": { "Jump": ["pad:South", "key:Space"], "MoveHorizontal": ["axis:LeftX", "keys:A/D"], "LookVertical": ["axis:-RightY"] } }"""));
        Assert.True(InputMap.IsReady);
        Engine.Input.Input.Play(new InputScript()
            .At(0).PadDown(PadButton.South).PadAxis(PadAxis.LeftX, 0.1f).PadAxis(PadAxis.RightY, 0.6f)
            .At(1).PadUp(PadButton.South).PadAxis(PadAxis.LeftX, 0.6f)
            .At(2).KeyDown(Key.A).PadAxis(PadAxis.LeftX, 0f));
        _host.Step();
        Assert.True(InputMap.GetButtonDown("Jump"));
        // 0.1 lies inside the dead zone of 0.2 and reads as exactly 0.
        Assert.Equal(0f, InputMap.GetAxis("MoveHorizontal"));
        // What lies beyond the dead zone is stretched back to the full range: (0.6 - 0.2) / (1 -
        // 0.2) = 0.5, negated by the binding. The comparison allows for rounding at four decimals.
        Assert.Equal(-0.5f, InputMap.GetAxis("LookVertical"), 4);
        _host.Step();
        Assert.True(InputMap.GetButtonUp("Jump"));
        Assert.Equal(0.5f, InputMap.GetAxis("MoveHorizontal"), 4);
        _host.Step();
        Assert.Equal(-1f, InputMap.GetAxis("MoveHorizontal"));
        // Input.GetAxis also answers for action names, so both routes must give the same value.
        Assert.Equal(-1f, Engine.Input.Input.GetAxis("MoveHorizontal"));
    }

    [Fact]
    public void Unknown_actions_and_bad_files_are_reported_not_thrown()
    {
        // Capturing starts before the first Load, since the complaints checked below are logged
        // during the calls in between.
        using var log = Log.Capture();
        Assert.False(InputMap.Load("{ not json"));
        Assert.False(InputMap.IsReady);
        InputMap.Load("""{ "actions": { "Jump": ["pad:Nope"] } }""");
        // Asking for an undefined action or axis gives a neutral value, false or 0, and leaves a
        // log line instead of throwing.
        Assert.False(InputMap.GetButton("Fly"));
        Assert.Equal(0f, Engine.Input.Input.GetAxis("Nothing"));
        Assert.True(log.HasContaining("unknown binding pad:Nope"));
        Assert.True(log.HasContaining("Input action Fly is not defined."));
        Assert.True(log.HasContaining("Input axis Nothing is not set up."));
    }

    [Fact]
    public void Content_action_map_loads()
    {
        Assert.True(InputMap.LoadFromContent());
        foreach (string a in new[] { "Fire", "Jump", "Reload", "SwitchWeapon", "MoveHorizontal", "MoveVertical", "LookHorizontal", "LookVertical", "Squat", "MoveAcc", "CancelAccumulate", "DovaSkill" })
        {
            // The name is passed as the failure message, so a missing action is named in the test
            // result.
            Assert.True(InputMap.Has(a), a);
        }
    }

    [Fact]
    public void Content_move_axes_read_the_keys_beside_the_pad_sticks()
    {
        Assert.True(InputMap.LoadFromContent());
        // Each step has one source in control: W, then A, then the stick. Each key is released as
        // the next input starts, so a value cannot be left over from the source before. LeftY at
        // -1 must come out as -1, that is, without a flip.
        Engine.Input.Input.Play(new InputScript()
            .At(0).KeyDown(Key.W)
            .At(1).KeyUp(Key.W).KeyDown(Key.A)
            .At(2).KeyUp(Key.A).PadAxis(PadAxis.LeftY, -1f).PadAxis(PadAxis.LeftX, 1f));
        _host.Step();
        Assert.Equal((0f, 1f), (InputMap.GetAxis("MoveHorizontal"), InputMap.GetAxis("MoveVertical")));
        _host.Step();
        Assert.Equal((-1f, 0f), (InputMap.GetAxis("MoveHorizontal"), InputMap.GetAxis("MoveVertical")));
        _host.Step();
        Assert.Equal((1f, -1f), (InputMap.GetAxis("MoveHorizontal"), InputMap.GetAxis("MoveVertical")));
    }

    [Fact]
    public void A_key_rebound_at_run_time_acts_at_once_keeps_the_pad_and_comes_back_at_the_next_start()
    {
        string dir = Directory.CreateTempSubdirectory("vantor-rebind-now").FullName;
        try
        {
            using (var first = new HeadlessHost(1f / 60f, dir))
            {
                Log.ToConsole = false;
                Assert.True(InputMap.Load("""{ "actions": { "Jump": ["pad:South", "key:Space", "keys:A/D"] } }"""));
                // A rebinding is refused with false when the action is unknown or the key is None,
                // and the bindings checked below show no trace of either attempt.
                Assert.False(InputMap.RebindKey("Fly", Key.J));
                Assert.False(InputMap.RebindKey("Jump", Key.None));
                Assert.True(InputMap.RebindKey("Jump", Key.J));
                // Only the single "key:" binding is replaced, and the new one goes to the end of
                // the list. The pad button and the "keys:" pair stay as they were.
                Assert.Equal(["pad:South", "keys:A/D", "key:J"], InputMap.BindingsOf("Jump"));
                Assert.Equal(Key.J, InputMap.KeyOf("Jump"));
                // Space, the old key, is pressed alone first and must do nothing. J follows one
                // frame later, so the second step shows the new binding at work without a reload.
                Engine.Input.Input.Play(new InputScript().At(0).KeyDown(Key.Space).At(1).KeyDown(Key.J));
                first.Step();
                Assert.False(InputMap.GetButton("Jump"));
                first.Step();
                Assert.True(InputMap.GetButton("Jump"));
                Assert.True(Engine.Input.Input.TryGetKeyDown(out Key down));
                Assert.Equal(Key.J, down);
                first.Step();
                Assert.False(Engine.Input.Input.TryGetKeyDown(out _));   // held, not pressed again
                // The second host shares only the directory with this one, so the new binding has
                // to be stored by the time this world ends. The quit is announced while the world
                // is still running.
                first.World.NotifyQuit();
            }
            using var next = new HeadlessHost(1f / 60f, dir);
            Log.ToConsole = false;
            Assert.True(InputMap.Load("""{ "actions": { "Jump": ["pad:South", "key:Space"] } }"""));
            // The map just loaded says Space. The stored key is laid over it by this call, so it
            // has to come after Load.
            InputMap.ApplyPreferences();
            Assert.Equal(Key.J, InputMap.KeyOf("Jump"));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_rebinding_in_the_preferences_file_takes_effect_at_the_next_start()
    {
        string dir = Directory.CreateTempSubdirectory("vantor-rebind").FullName;
        try
        {
            using (var first = new HeadlessHost(1f / 60f, dir))
            {
                Log.ToConsole = false;
                // Names are matched whatever their case and spaces after commas are ignored.
                // BindingsOf later returns the proper spelling, "keys:DownArrow/UpArrow".
                Preferences.SetString(InputMap.PreferencePrefix + "MoveVertical", "keys:downarrow/UPARROW, axis:LeftY");
                // Neither entry can be read, so nothing is left to replace the content's bindings
                // with.
                Preferences.SetString(InputMap.PreferencePrefix + "Jump", "key:5, mouse:Sideways");
                Preferences.SetString(InputMap.PreferencePrefix + "Fly", "key:Space");
                Preferences.SetString(InputMap.PreferencePrefix + "Fire", "mouse:Left, key:LeftControl");
                first.World.NotifyQuit();
            }
            using var next = new HeadlessHost(1f / 60f, dir);
            Log.ToConsole = false;
            // Opened before LoadFromContent, because that call applies the preferences and reports
            // their faults.
            using var log = Log.Capture();
            Assert.True(InputMap.LoadFromContent());
            Assert.Equal(["keys:DownArrow/UpArrow", "axis:LeftY"], InputMap.BindingsOf("MoveVertical"));
            Assert.Equal(["mouse:Left", "key:LeftControl"], InputMap.BindingsOf("Fire"));
            // nothing that reads: the content's bindings stay, and each fault is named
            Assert.Equal(["pad:South", "key:Space"], InputMap.BindingsOf("Jump"));
            Assert.True(log.HasContaining("Preference Input.Bind.Jump: unknown binding key:5"));
            Assert.True(log.HasContaining("Preference Input.Bind.Jump: unknown binding mouse:Sideways"));
            Assert.True(log.HasContaining("Preference Input.Bind.Fly: there is no input action Fly"));
            // W comes first to show that the replaced content binding is dead. UpArrow then gives
            // 1 as the second key of its pair, with W still down.
            Engine.Input.Input.Play(new InputScript().At(0).KeyDown(Key.W).At(1).KeyDown(Key.UpArrow).At(2).ButtonDown(0));
            next.Step();
            Assert.Equal(0f, InputMap.GetAxis("MoveVertical"));
            next.Step();
            Assert.Equal(1f, InputMap.GetAxis("MoveVertical"));
            next.Step();
            Assert.True(InputMap.GetButtonDown("Fire"));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Relative_frames_presses_mouse_motion_text_and_the_marks_of_a_checked_run()
    {
        // A "+n" counts from the frame of the line before, not from the end of a press. The lines
        // fall on frames 10, 10, 10, 12, 13, 14, 15 and 19: the move at 13 comes while Space,
        // pressed at 12 for 3 frames, is still down.
        var script = InputScript.Parse("""
            # a step, its checks, then input written relative to the line before
            10 mouse 640 360
            +0 step camp
            +0 check scene Home 1
            +2 press Space 3
            +1 move 40 -10
            +1 move 40 -10
            +1 text Ayla Rose
            +4 step name box
            """);
        Assert.Equal([new ScriptMark(10, ScriptMarkKind.Step, "camp", 3), new ScriptMark(10, ScriptMarkKind.Check, "scene Home 1", 4), new ScriptMark(19, ScriptMarkKind.Step, "name box", 9)], script.Marks);
        Assert.Equal(19, script.LastFrame);
        var probe = new SceneObject("p").AddComponent<Probe>();
        var seen = new List<string>();
        Engine.Input.Input.Play(script);
        // Eighteen steps play script frames 0 to 17, which covers the input but stops short of the
        // closing mark at 19.
        for (int i = 0; i < 18; i++)
        {
            _host.Step();
            Vector2 d = Engine.Input.Input.MouseDelta;
            if (d != Vector2.zero) seen.Add("move " + d + " at " + Engine.Input.Input.MousePosition);
            if (Engine.Input.Input.TypedText.Length > 0) seen.Add("text " + Engine.Input.Input.TypedText);
        }
        // frames counted from 1 by the probe: Space held through script frames 12 to 14
        Assert.Equal(["down 13", "held 13", "held 14", "held 15", "up 16"], probe.Seen);
        // The pointer starts at zero, so the first placement shows up as a motion of the full
        // (640, 360). The two relative moves then add up: 680, 350 and 720, 340.
        Assert.Equal(["move " + new Vector2(640, 360) + " at " + new Vector2(640, 360), "move " + new Vector2(40, -10) + " at " + new Vector2(680, 350), "move " + new Vector2(40, -10) + " at " + new Vector2(720, 340), "text Ayla Rose"], seen);
    }

    [Fact]
    public void A_paused_script_holds_its_keys_and_plays_nothing_new_until_it_goes_on()
    {
        var probe = new SceneObject("p").AddComponent<Probe>();
        // The key goes down at frame 0, the wait mark sits at 1 and the release at 2. Two steps
        // therefore leave the script just ahead of the release.
        var script = InputScript.Parse("0 key down Space\n+1 wait scene Home\n+1 key up Space\n");
        Assert.Equal(ScriptMarkKind.Wait, script.Marks[0].Kind);
        Engine.Input.Input.Play(script);
        _host.Step(2);
        script.Paused = true;
        _host.Step(3);
        // The host went on for three frames while the script's own frame stood still at 2. That
        // moves the release from frame 3 to frame 6, with Space held throughout.
        Assert.Equal(2, script.Frame);
        script.Paused = false;
        _host.Step(2);
        Assert.Equal(["down 1", "held 1", "held 2", "held 3", "held 4", "held 5", "up 6"], probe.Seen);
    }

    [Theory]
    [InlineData("+x key down Space")]
    [InlineData("-1 key down Space")]
    [InlineData("1 press Space 0")]
    [InlineData("1 move 4")]
    [InlineData("1 step")]
    [InlineData("1 check  ")]
    [InlineData("0 key down Nope")]
    [InlineData("x key down Space")]
    [InlineData("1 button down 7")]
    [InlineData("1 wiggle")]
    // a number where a name belongs would be a value no key, button or axis has
    [InlineData("0 pad down 200")]
    [InlineData("0 pad up -1")]
    [InlineData("0 key down 65")]
    [InlineData("0 axis 9 0.5")]
    [InlineData("0 touch 7 1 5 5")]
    public void Bad_script_lines_name_the_line(string line)
    {
        // A valid line goes ahead of the bad one, so the message must count to 2 and cannot pass
        // by always naming the first line.
        var e = Assert.Throws<FormatException>(() => InputScript.Parse("0 key down Space\n" + line));
        Assert.Contains("line 2", e.Message);
    }

    /// <summary>
    /// The batch numbers 0 to 9, each run as a test case of its own.
    /// </summary>
    public static TheoryData<int> FuzzBatches => [.. Enumerable.Range(0, 10)];

    /// <summary>Mutated scripts are refused when read or play every frame: 20,000 seeded inputs in ten fast batches.</summary>
    [Theory]
    [MemberData(nameof(FuzzBatches))]
    public void Mutated_scripts_are_refused_when_read_or_play_without_an_error(int batch)
    {
        // A valid script with key, mouse, button, scroll, pad, axis, touch and text lines, so that
        // the mutations reach the reading of each kind.
        const string seed = "0 key down Space\n2 key up Space\n3 mouse 100 200\n3 button down 0\n4 scroll 1\n5 pad down South\n5 axis LeftX 0.5\n"
            + "6 touch began 1 300 200\n7 touch moved 1 310 200\n8 touch ended 1\n9 text hello\n10 pad up South\n";
        const string tokens = "0123456789 -.\nkeypadaxisdownup";
        // The seed depends only on the batch, so a failing batch produces the same texts when run
        // again. Adding or removing a draw below changes every text after it.
        var random = new Random(2320 + batch);
        for (int n = 0; n < 2000; n++)
        {
            var text = new System.Text.StringBuilder(seed);
            // The bound is drawn again at each check. The first change always happens, the second
            // in two cases out of three, a third in one of three after that, and never a fourth.
            for (int k = 0; k < 1 + random.Next(3); k++)
            {
                int at = random.Next(text.Length);
                switch (random.Next(4))
                {
                    case 0: text[at] = tokens[random.Next(tokens.Length)]; break;
                    // Removes one to six characters, cut short at the end of the text, where
                    // Remove would otherwise throw.
                    case 1: text.Remove(at, Math.Min(text.Length - at, 1 + random.Next(6))); break;
                    case 2: text.Insert(at, tokens[random.Next(tokens.Length)]); break;
                    default:
                        // a word becomes a number
                        int start = at, end = at;
                        while (start > 0 && !char.IsWhiteSpace(text[start - 1])) start--;
                        while (end < text.Length && !char.IsWhiteSpace(text[end])) end++;
                        // Puts in a number from -5 to 299. If the position is on white space right
                        // after a word, that word is replaced; between two white spaces nothing is
                        // removed and the number is just inserted.
                        text.Remove(start, end - start).Insert(start, random.Next(-5, 300).ToString(System.Globalization.CultureInfo.InvariantCulture));
                        break;
                }
            }
            InputScript script;
            try
            {
                script = InputScript.Parse(text.ToString());
            }
            catch (FormatException)
            {
                // A FormatException is the one accepted way to refuse a text. Any other exception
                // from Parse leaves the loop and fails the test.
                continue;
            }
            // One frame object serves all polls of a script, so held keys and touches carry on
            // from one poll to the next.
            var frame = new InputFrame();
            try
            {
                // The unmutated script ends at frame 10. The limit of 40 keeps a mutated frame
                // number such as 299 from stretching the run.
                for (int f = 0; f < 40 && !script.Finished; f++) script.Poll(frame);
            }
            catch (Exception e)
            {
                Assert.Fail("input " + n + " of batch " + batch + " was read but does not play (" + text + "): " + e);
            }
        }
    }
}

/// <summary>
/// Has no shared host, since each test decides when a world starts and ends. Where two worlds are
/// used, the first is disposed before the second is made in the same directory.
/// </summary>
public class InputAcrossWorldsTests
{
    [Fact]
    public void A_new_world_without_a_source_starts_with_nothing_held()
    {
        string dir = Directory.CreateTempSubdirectory("vantor-input").FullName;
        try
        {
            using (var first = new HeadlessHost(0.1f, dir))
            {
                // The script never releases the key or the button, so both are still down when the
                // first world ends.
                Engine.Input.Input.Play(new InputScript().At(0).KeyDown(Key.W).ButtonDown(1));
                first.Step();
                Assert.True(Engine.Input.Input.GetKey(Key.W));
            }
            using var second = new HeadlessHost(0.1f, dir);
            second.Step();
            Assert.False(Engine.Input.Input.GetKey(Key.W));
            Assert.False(Engine.Input.Input.GetMouseButton(1));
            // Played scripts belong to their world too: the second one has no source until
            // something is attached.
            Assert.Null(Engine.Input.Input.Source);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void The_action_map_and_touch_setting_stay_with_their_world()
    {
        string dir = Directory.CreateTempSubdirectory("vantor-input").FullName;
        try
        {
            using (var first = new HeadlessHost(0.1f, dir))
            {
                Assert.True(InputMap.Load("""{ "deadZone": 0.3, "actions": { "Jump": ["key:Space"] } }"""));
                // Set to the opposite of what a new world starts with, so a setting carried over
                // would show below.
                Engine.Input.Input.MouseAsTouch = false;
                Engine.Input.Input.Play(new InputScript().At(0).KeyDown(Key.Space));
                first.Step();
                Assert.True(InputMap.GetButton("Jump"));
                Assert.Equal(1, Engine.Input.Input.FramesRead);
            }
            using var second = new HeadlessHost(0.1f, dir);
            Assert.False(InputMap.IsReady);
            Assert.False(InputMap.Has("Jump"));
            Assert.Equal(InputMap.DefaultDeadZone, InputMap.DeadZone);
            Assert.True(Engine.Input.Input.MouseAsTouch);
            Assert.Equal(0, Engine.Input.Input.FramesRead);
            // the window host attaches its devices to the running world
            Engine.Input.Input.Play(new InputScript().At(0).KeyDown(Key.Space));
            // The same key is pressed again. Input sees it, but Jump stays false because the map
            // that bound it went with the first world.
            second.Step();
            Assert.True(Engine.Input.Input.GetKeyDown(Key.Space));
            Assert.False(InputMap.GetButton("Jump"));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// No host is made here. Reading must give neutral values, while calls that would store
    /// something have nowhere to put it and must throw.
    /// </summary>
    [Fact]
    public void Outside_a_world_nothing_is_held_and_attaching_names_what_needs_one()
    {
        Assert.False(Engine.Input.Input.GetKey(Key.Space));
        Assert.Equal(0, Engine.Input.Input.TouchCount);
        Assert.Equal(Vector2.zero, Engine.Input.Input.MouseDelta);
        Assert.False(InputMap.IsReady);
        Assert.Equal(0f, InputMap.GetAxis("MoveHorizontal"));
        var e = Assert.Throws<InvalidOperationException>(() => Engine.Input.Input.Attach(new InputScript()));
        Assert.Equal("Input needs a running world, and none is running.", e.Message);
        // The JSON is valid, so the exception can only be about the missing world.
        e = Assert.Throws<InvalidOperationException>(() => InputMap.Load("""{ "actions": {} }"""));
        Assert.Equal("InputMap needs a running world, and none is running.", e.Message);
    }
}
