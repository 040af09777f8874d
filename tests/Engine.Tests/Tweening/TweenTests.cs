/*
 * Pins down how single tweens, sequences, eases and shakes behave over time. Each test that needs
 * time steps a headless host whose frames last 0.1 s, then compares the tweened variable or
 * transform with a value worked out from the frame count. Most of these set a linear ease so that
 * progress equals elapsed time over duration. xUnit builds a new instance for each case, so the
 * host and its directory are made and torn down around every one.
 */
using Vantor.Engine.Tweening;
using Xunit;

namespace Vantor.Engine.Tests.Tweening;

public class TweenTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("vantor-tween").FullName;
    private readonly HeadlessHost _host;

    public TweenTests() => _host = new HeadlessHost(0.1f, _dir);

    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(_dir, true);
    }

    [Fact]
    public void Linear_tween_reaches_its_end_in_its_duration_and_fires_completion_once()
    {
        float v = 0f;
        int completed = 0, updates = 0;
        // The getter supplies the start value and the setter receives each step; 10f is the end
        // value and 1f the duration in seconds.
        var t = Tweens.Float(() => v, x => v = x, 10f, 1f);
        t.SetEase(Ease.Linear).OnComplete(() => completed++).OnUpdate(() => updates++);
        _host.Step(5);
        Assert.Equal(5f, v, 3);
        Assert.True(t.IsPlaying);
        Assert.Equal(0.5f, t.Elapsed, 3);
        _host.Step(5);
        Assert.Equal(10f, v);
        Assert.Equal(1, completed);
        // Ten frames of 0.1 s give ten updates, so the frame that completes the tween also counts
        // as an update.
        Assert.Equal(10, updates);
        Assert.True(t.IsKilled);
        // Further frames must not fire completion again, as the tween was killed when it ended.
        _host.Step(3);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Time_scale_zero_freezes_scaled_tweens_but_not_unscaled_ones()
    {
        float scaled = 0f, unscaled = 0f;
        Tweens.Float(() => scaled, x => scaled = x, 1f, 1f).SetEase(Ease.Linear);
        Tweens.Float(() => unscaled, x => unscaled = x, 1f, 1f).SetEase(Ease.Linear).SetUnscaled();
        Clock.Scale = 0f;
        _host.Step(5);
        Assert.Equal(0f, scaled);
        Assert.Equal(0.5f, unscaled, 3);
        // The scaled tween has made no progress so far, so five more frames bring it to 0.5, while
        // the unscaled one has had all ten and is done.
        Clock.Scale = 1f;
        _host.Step(5);
        Assert.Equal(0.5f, scaled, 3);
        Assert.Equal(1f, unscaled);
    }

    [Fact]
    public void Zero_duration_completes_in_the_frame_even_at_time_scale_zero()
    {
        float v = 0f;
        bool done = false;
        Clock.Scale = 0f;
        // With no duration there is no time to wait for, so a stopped clock must not hold back the
        // end value or the callback.
        Tweens.Float(() => v, x => v = x, 3f, 0f).OnComplete(() => done = true);
        _host.Step();
        Assert.True(done);
        Assert.Equal(3f, v);
    }

    [Fact]
    public void Kill_stops_where_it_stands_and_complete_jumps_to_the_end()
    {
        float a = 0f, b = 0f;
        int aDone = 0, bDone = 0;
        var ta = Tweens.Float(() => a, x => a = x, 1f, 1f).SetEase(Ease.Linear).OnComplete(() => aDone++);
        var tb = Tweens.Float(() => b, x => b = x, 1f, 1f).SetEase(Ease.Linear).OnComplete(() => bDone++);
        _host.Step(3);
        ta.Kill();
        // A plain kill leaves the value at 0.3 and fires no completion; with complete set, the
        // value goes to 1 and completion fires once, which the ten later frames must not change.
        tb.Kill(complete: true);
        _host.Step(10);
        Assert.Equal(0.3f, a, 3);
        Assert.Equal(0, aDone);
        Assert.Equal(1f, b);
        Assert.Equal(1, bDone);
    }

    [Fact]
    public void Kill_by_target_only_touches_that_targets_tweens()
    {
        var o = new SceneObject("o");
        var p = new SceneObject("p");
        o.Transform.TweenLocalPosition(new Vector3(10, 0, 0), 1f);
        o.Transform.TweenScale(Vector3.zero, 1f);
        p.Transform.TweenLocalPosition(new Vector3(10, 0, 0), 1f);
        Assert.True(Tweens.IsTweening(o.Transform));
        // The result is the number of tweens stopped. They no longer count as tweening straight
        // away, without a frame in between.
        Assert.Equal(2, Tweens.Kill(o.Transform));
        Assert.False(Tweens.IsTweening(o.Transform));
        Assert.True(Tweens.IsTweening(p.Transform));
    }

    [Fact]
    public void Tween_of_a_destroyed_target_ends_quietly()
    {
        var o = new SceneObject("o");
        var t = o.Transform.TweenLocalPosition(new Vector3(1, 0, 0), 1f);
        _host.Step();
        // The next frames meet a tween whose transform is gone; it has to end as killed instead of
        // throwing out of the step.
        SceneObject.Destroy(o);
        _host.Step(2);
        Assert.True(t.IsKilled);
    }

    [Fact]
    public void Kept_tween_restarts_from_its_captured_start_and_plays_backward()
    {
        float v = 2f;
        var t = Tweens.Float(() => v, x => v = x, 4f, 0.5f);
        // Keeping the tween is what lets it be played again: it ends complete but not killed,
        // whereas an ordinary one is killed at its end.
        t.SetEase(Ease.Linear).SetKept();
        _host.Step(5);
        Assert.True(t.IsComplete);
        Assert.False(t.IsKilled);
        t.PlayBackward();
        _host.Step(3);
        // Three of five frames back from 4 towards 2: 4 - 2 × 0.6 = 2.8.
        Assert.Equal(2.8f, v, 3);
        _host.Step(3);
        Assert.Equal(2f, v);
        t.Restart();
        // Restart writes the captured start value at once, before any frame runs. Here v is 2
        // already, so the following run up to 4 is what shows the replay.
        Assert.Equal(2f, v);
        _host.Step(5);
        Assert.Equal(4f, v);
    }

    [Fact]
    public void Sequence_appends_and_joins_on_one_time_line()
    {
        float a = 0f, b = 0f, c = 0f;
        var log = new List<string>();
        TweenSequence s = Tweens.Sequence();
        s.Append(Tweens.Float(() => a, x => a = x, 1f, 0.5f).SetEase(Ease.Linear).OnComplete(() => log.Add("a")));
        // Join starts b together with a, at 0, and b outlasts it. The next Append therefore starts
        // c at 1.0, where b ends, not at 0.5 where a does, and the total is 1.0 + 0.5 = 1.5.
        s.Join(Tweens.Float(() => b, x => b = x, 1f, 1f).SetEase(Ease.Linear).OnComplete(() => log.Add("b")));
        s.Append(Tweens.Float(() => c, x => c = x, 1f, 0.5f).SetEase(Ease.Linear).OnComplete(() => log.Add("c")));
        s.OnComplete(() => log.Add("seq"));
        // The sequence takes an ease of its own besides those of its parts; linear keeps its time
        // line in step with the frames counted below.
        s.SetEase(Ease.Linear);
        Assert.Equal(1.5f, s.Duration);
        _host.Step(5);
        Assert.Equal(1f, a);
        Assert.Equal(0.5f, b, 3);
        Assert.Equal(0f, c);
        _host.Step(5);
        Assert.Equal(1f, b);
        Assert.Equal(0f, c, 3);
        _host.Step(5);
        Assert.Equal(1f, c);
        Assert.Equal(["a", "b", "c", "seq"], log);
    }

    /// <summary>
    /// Each row is an ease, its progress and the result, for example InOutQuad at 0.25 gives 2 ×
    /// 0.25² = 0.125 and OutQuad at 0.5 gives 1 - 0.5² = 0.75. The method shares its name with the
    /// class under test, so the call has to spell out the namespace.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.InSine, 1f, 1f)]
    [InlineData(Ease.InSine, 0f, 0f)]
    public void Eases(Ease ease, float t, float expected) => Assert.Equal(expected, Vantor.Engine.Tweening.Eases.Evaluate(ease, t), 4);

    [Fact]
    public void Custom_curve_ease_follows_the_curve()
    {
        // The curve ends at 2, so halfway gives 1, where a plain linear ease would give 0.5.
        var curve = new Curve(new CurveKey(0f, 0f), new CurveKey(1f, 2f));
        Assert.Equal(1f, Vantor.Engine.Tweening.Eases.Evaluate(Ease.Custom, 0.5f, curve), 3);
    }

    [Fact]
    public void Shake_stays_within_strength_and_returns_to_start()
    {
        var o = new SceneObject("o");
        o.Transform.LocalPosition = new Vector3(5, 0, 0);
        Shake s = o.Transform.ShakePosition(1f, 2f, vibrato: 10, fadeOut: false);
        float max = 0f;
        // Nine frames stay just short of the 1 s duration, so each sample is taken while the shake
        // still runs.
        for (int i = 0; i < 9; i++)
        {
            _host.Step();
            max = MathF.Max(max, (o.Transform.LocalPosition - new Vector3(5, 0, 0)).magnitude);
        }
        // Strength limits each axis, so the offset can be as long as the diagonal, 2 × √3 or about
        // 3.46. The lower bound makes sure that the object moved at all.
        Assert.InRange(max, 0.01f, 2f * 1.7321f + 1e-3f);
        _host.Step(2);
        Assert.True(s.IsKilled);
        Assert.Equal(new Vector3(5, 0, 0), o.Transform.LocalPosition);
    }

    [Fact]
    public void Delay_waits_before_the_tween_starts_and_reads_the_start_value_then()
    {
        float v = 0f;
        var t = Tweens.Float(() => v, x => v = x, 1f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        _host.Step(3);
        // Changed during the delay, so the tween must read its start when the delay ends. It then
        // goes from 0.5 to 1 and stands at 0.75 halfway; a start read at creation would give 0.5.
        v = 0.5f;
        _host.Step(2);
        Assert.Equal(0.5f, v, 3);
        _host.Step(5);
        Assert.Equal(0.75f, v, 3);
        Assert.True(t.IsPlaying);
    }
}
