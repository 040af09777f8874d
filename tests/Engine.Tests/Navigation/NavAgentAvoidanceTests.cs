/*
 * Checks that an agent's avoidance quality and priority have the expected defaults, carry over to
 * a clone, and are listed among its stored fields.
 */
using Vantor.Engine.Navigation;
using Xunit;

namespace Vantor.Engine.Tests.Navigation;

public class NavAgentAvoidanceTests
{
    [Fact]
    public void Avoidance_settings_are_stored_and_cloned()
    {
        using var w = new TestWorld();
        var o = new SceneObject("agent");
        NavAgent a = o.AddComponent<NavAgent>();
        Assert.Equal(NavAvoidanceQuality.High, a.AvoidanceQuality);
        Assert.Equal(50, a.AvoidancePriority);

        // Both values differ from the defaults, so a clone that merely started afresh would fail.
        a.AvoidanceQuality = NavAvoidanceQuality.Low;
        a.AvoidancePriority = 7;
        NavAgent clone = SceneObject.Instantiate(o).GetComponent<NavAgent>()!;
        Assert.Equal(NavAvoidanceQuality.Low, clone.AvoidanceQuality);
        Assert.Equal(7, clone.AvoidancePriority);

        // Fields are matched by name, so renaming either one breaks this check.
        string[] stored = StoredFields.Of(typeof(NavAgent)).Select(f => f.Name).ToArray();
        Assert.Contains("_avoidanceQuality", stored);
        Assert.Contains("_avoidancePriority", stored);
    }
}
