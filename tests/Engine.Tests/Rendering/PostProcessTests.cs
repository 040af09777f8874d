/*
 * Checks which post-process volume decides the screen look and what that look does to a colour.
 * TryResolve picks the enabled volume of highest priority that has a profile and some weight,
 * blends it from neutral, and returns false when no screen pass is needed. Settings.Apply is then
 * tested directly on colours, first at the centre and then at a corner. The last test guards the
 * per-frame path against allocations.
 */
using Xunit;

namespace Vantor.Engine.Tests.Rendering;

public sealed class PostProcessTests
{
    private static PostProcessVolume Volume(string name, PostProcessProfile? profile, int priority = 0, float weight = 1f)
    {
        PostProcessVolume v = new SceneObject(name).AddComponent<PostProcessVolume>();
        v.profile = profile;
        v.priority = priority;
        v.weight = weight;
        return v;
    }

    [Fact]
    public void The_highest_priority_volume_with_a_profile_wins_blended_by_its_weight_and_a_neutral_look_needs_no_pass()
    {
        using var w = new TestWorld();
        Assert.False(PostProcessVolume.TryResolve(out PostProcessSettings none));
        Assert.Equal(PostProcessSettings.Neutral, none);

        PostProcessVolume neutral = Volume("neutral", new PostProcessProfile());
        Assert.False(PostProcessVolume.TryResolve(out _)); // a profile that changes nothing costs no screen pass

        Volume("grey", new PostProcessProfile { saturation = 0f }, priority: 1);
        PostProcessVolume dark = Volume("dark", new PostProcessProfile { exposure = -2f, vignette = 0.8f }, priority: 2, weight: 0.5f);
        Volume("empty", null, priority: 9); // no profile: ignored
        Assert.True(PostProcessVolume.TryResolve(out PostProcessSettings s));
        // Half weight goes halfway from neutral: exposure from 0 to −2 gives −1, vignette from 0
        // to 0.8 gives 0.4.
        Assert.Equal(-1f, s.Exposure, 4);
        Assert.Equal(0.4f, s.Vignette, 4);
        Assert.Equal(1f, s.Saturation, 4); // the losing volume adds nothing

        dark.Enabled = false; // the next one down takes over
        Assert.True(PostProcessVolume.TryResolve(out s));
        // The grey volume now wins at full weight, so its saturation of 0 arrives unblended.
        Assert.Equal(0f, s.Saturation, 4);
        Assert.Equal(0f, s.Exposure, 4);

        dark.Enabled = true;
        dark.weight = 0f; // a volume weighed at nothing is skipped, not a blank winner
        Assert.True(PostProcessVolume.TryResolve(out s));
        Assert.Equal(0f, s.Saturation, 4);
        GC.KeepAlive(neutral);
    }

    /// <summary>
    /// Exposure counts in stops, so 0.25 · 2 = 0.5. Without saturation, pure red becomes its
    /// luminance weight of 0.2126 in all three channels. Contrast 2 takes 0.75 to (0.75 − 0.5) · 2
    /// + 0.5 = 1 and 0.25 to 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0f, 1f, 1f, 0f, 0.5f, 0.5f, 0.5f)] // neutral: unchanged
    [InlineData(0.25f, 0.25f, 0.25f, 1f, 1f, 1f, 0f, 0.5f, 0.5f, 0.5f)] // one stop brighter doubles
    [InlineData(1f, 0f, 0f, 0f, 0f, 1f, 0f, 0.2126f, 0.2126f, 0.2126f)] // no saturation: its luminance
    [InlineData(0.75f, 0.25f, 0.5f, 0f, 1f, 2f, 0f, 1f, 0f, 0.5f)] // contrast about mid grey, clamped
    public void The_screen_pass_grades_a_colour_at_the_centre(float r, float g, float b, float exposure, float saturation, float contrast, float vignette, float er, float eg, float eb)
    {
        var s = new PostProcessProfile { exposure = exposure, saturation = saturation, contrast = contrast, vignette = vignette }.Settings;
        Color c = s.Apply(new Color(r, g, b, 1f));
        Assert.Equal(er, c.r, 3);
        Assert.Equal(eg, c.g, 3);
        Assert.Equal(eb, c.b, 3);
    }

    [Fact]
    public void The_vignette_leaves_the_centre_and_darkens_the_corners()
    {
        var s = new PostProcessProfile { vignette = 1f }.Settings;
        Assert.Equal(0.8f, s.Apply(new Color(0.8f, 0.8f, 0.8f, 1f), 0.5f, 0.5f).r, 4);
        // Position (0, 0) is a corner, where a full vignette reaches black.
        Assert.Equal(0f, s.Apply(new Color(0.8f, 0.8f, 0.8f, 1f), 0f, 0f).r, 4);
    }

    [Fact]
    public void Resolving_the_screen_look_each_frame_allocates_nothing()
    {
        using var w = new TestWorld();
        for (int i = 0; i < 4; i++) Volume("v" + i, new PostProcessProfile { exposure = i * 0.1f }, priority: i);
        // A first call outside the measurement, so one-time setup costs are not counted.
        PostProcessVolume.TryResolve(out _);
        // The counter covers this thread alone, so tests running in parallel do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) PostProcessVolume.TryResolve(out _);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
