/*
 * Checks the static look-ups of SceneObject on one small tree: which match comes first, what an
 * inactive branch hides, and that repeated searches allocate no managed memory. The order of
 * creation and tagging is chosen so that a wrong search order would return a different object.
 */
using Xunit;

namespace Vantor.Engine.Tests.Core;

public class FindTests
{
    private sealed class Marker : Behaviour { }

    [Fact]
    public void Look_ups_go_depth_first_skip_inactive_branches_and_allocate_nothing()
    {
        using var w = new TestWorld();
        var a = new SceneObject("a");
        var a1 = new SceneObject("a1");
        a1.Transform.SetParent(a.Transform);
        var hidden = new SceneObject("hidden");
        hidden.Transform.SetParent(a.Transform);
        var under = new SceneObject("under");
        under.Transform.SetParent(hidden.Transform);
        under.AddComponent<Marker>();
        // Hides "under" as well, although its own active flag is untouched; its Marker is then
        // found only with includeInactive.
        hidden.SetActive(false);
        var b = new SceneObject("b") { Tag = "Player" };
        var b1 = new SceneObject("b1");
        b1.Transform.SetParent(b.Transform);
        var first = b1.AddComponent<Marker>();
        // Tagged after b, yet expected first: the search goes down through a's children before it
        // reaches b.
        a1.Tag = "Player";

        Assert.Same(first, SceneObject.FindFirst<Marker>());
        Assert.Same(under.GetComponent<Marker>(), SceneObject.FindFirst<Marker>(includeInactive: true));
        Assert.Same(a1, SceneObject.FindWithTag("Player"));
        Assert.Same(b1, SceneObject.Find("b1"));
        Assert.Null(SceneObject.Find("under"));

        // The counter covers this thread only, so work on other threads cannot disturb the
        // differences.
        long m0 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) SceneObject.FindFirst<Marker>();
        long m1 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) SceneObject.FindWithTag("Player");
        long m2 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) SceneObject.Find("missing");
        long m3 = GC.GetAllocatedBytesForCurrentThread();
        Assert.Equal((0L, 0L, 0L), (m1 - m0, m2 - m1, m3 - m2));
    }
}
