/*
 * Steps a world in tenth-second frames to check that shapes are recorded only while drawing is
 * enabled and drop out of Alive once their duration has passed.
 */
using Xunit;

namespace Vantor.Engine.Tests.Rendering;

public sealed class DebugDrawTests
{
    [Fact]
    public void Shapes_are_kept_only_while_drawing_is_on_and_until_their_time_runs_out()
    {
        using var w = new TestWorld(0.1f);
        DebugDraw.Line(Vector3.zero, Vector3.one, Color.red, 1f);
        Assert.Null(DebugDraw.Shapes);

        DebugDraw.Enabled = true;
        DebugDraw.Line(Vector3.zero, Vector3.one, Color.red, 0.25f);
        DebugDraw.WireSphere(Vector3.up, 0.5f, Color.yellow);
        IReadOnlyList<DebugDraw.Shape> now = DebugDraw.Shapes!.Alive(Clock.Time);
        Assert.Equal(2, now.Count);
        Assert.True(now[1].IsSphere);

        w.Step(1);
        // the sphere of no duration lived its one frame; the line lasts its quarter second
        Assert.Single(DebugDraw.Shapes.Alive(Clock.Time));
        // Four steps make 0.4 s, past the line's 0.25 s.
        w.Step(3);
        Assert.Empty(DebugDraw.Shapes.Alive(Clock.Time));
    }
}
