/*
 * Checks the tween player component and the target extension methods by running frames on a
 * headless host. The constructor builds the host with a 0.1 s frame, so Step(n) moves time on by n
 * tenths and expected values can be worked out by counting frames. Dispose shuts the host down
 * before it deletes the temporary directory the host was given.
 */
using Vantor.Engine.Tweening;
using Vantor.Engine.UI;
using Xunit;

namespace Vantor.Engine.Tests.Tweening;

public class TweenPlayerTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("vantor-tween").FullName;
    private readonly HeadlessHost _host;

    public TweenPlayerTests() => _host = new HeadlessHost(0.1f, _dir);

    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(_dir, true);
    }

    [Fact]
    public void Player_goes_forward_and_backward_on_unscaled_time_and_reports_each_end()
    {
        RectTransform rt = RectTransform.Create("panel", null);
        var p = rt.Owner.AddComponent<TweenPlayer>();
        p.Property = TweenProperty.AnchoredPosition;
        p.From = new Vector4(0, 0, 0, 0);
        p.To = new Vector4(100, 0, 0, 0);
        p.Duration = 0.5f;
        p.Ease = Ease.Linear;
        var ends = new List<string>();
        p.OnForwardComplete.AddListener(() => ends.Add("forward"));
        p.OnBackwardComplete.AddListener(() => ends.Add("backward"));
        // A stopped clock proves the player runs on unscaled time: two frames of 0.1 s out of 0.5
        // s still give 40 of 100.
        Clock.Scale = 0f;
        p.PlayForward();
        _host.Step(2);
        Assert.Equal(40f, rt.AnchoredPosition.x, 3);
        p.PlayBackward();
        _host.Step(1);
        Assert.Equal(20f, rt.AnchoredPosition.x, 3);
        // Backward play sets off from the current 40, so 0.2 s is enough to reach 0; the spare
        // frame must not report the end twice.
        _host.Step(3);
        Assert.Equal(0f, rt.AnchoredPosition.x, 3);
        p.PlayForward();
        _host.Step(6);
        Assert.Equal(100f, rt.AnchoredPosition.x, 3);
        Assert.Equal(["backward", "forward"], ends);
    }

    [Fact]
    public void Toast_sequence_holds_then_fades_its_group_and_kill_by_target_stops_it()
    {
        RectTransform rt = RectTransform.Create("toast", null);
        var group = rt.Owner.AddComponent<CanvasGroup>();
        TweenSequence s = Tweens.Sequence();
        // A tween with an empty setter serves as the pause: it fills the first 0.5 s of the
        // sequence and changes nothing.
        s.Append(Tweens.Value(0f, 1f, 0.5f, _ => { }));
        s.Append(group.TweenAlpha(0f, 0.5f).SetEase(Ease.Linear));
        s.SetEase(Ease.Linear);
        _host.Step(5);
        Assert.Equal(1f, group.Alpha);
        _host.Step(2);
        // Two of the fade's five frames have run: 1 - 2/5 = 0.6.
        Assert.Equal(0.6f, group.Alpha, 3);
        Assert.True(Tweens.IsTweening(group));
        // Kill finds the fade by its target even though a sequence drives it. The sequence itself
        // plays on and completes.
        Assert.Equal(1, Tweens.Kill(group));
        _host.Step(5);
        Assert.Equal(0.6f, group.Alpha, 3);
        Assert.True(s.IsComplete);
    }

    [Fact]
    public void Fill_and_colour_tweens_reach_their_ends_and_complete_snaps()
    {
        RectTransform rt = RectTransform.Create("bar", null);
        var img = rt.Owner.AddComponent<UiImage>();
        img.FillAmount = 1f;
        Tween<float> fill = img.TweenFill(0.25f, 1f);
        img.TweenColor(Color.red, 1f);
        // No ease is set here, so only a range is checked part-way.
        _host.Step(3);
        Assert.InRange(img.FillAmount, 0.26f, 0.99f);
        Assert.Equal(2, Tweens.Complete(img));
        Assert.Equal(0.25f, img.FillAmount);
        Assert.Equal(Color.red, img.Color);
        Assert.True(fill.IsKilled);
    }
}
