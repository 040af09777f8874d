/*
 * Tests a laser sight that draws lines inside a cone until its visible time has run out. Sight
 * builds one with a centre line, four corner lines and a chosen number of lines per edge; a test
 * then changes the fields it cares about, launches the sight and steps the world before it reads
 * the result. Point 1 of a line is its far end, given in world or local space as the line renderer
 * is set.
 */
using Vantor.Engine;
using Vantor.Engine.Effects;
using Vantor.Weapon.Entity;
using Vantor.Weapon.Model;
using Xunit;

namespace Vantor.Game.Tests.Weapon;

public sealed class LaserAimTests
{
    private const int WallLayer = 12;

    private static LineRenderer Line(SceneObject o, bool world = true)
    {
        LineRenderer l = new SceneObject("line", o.Transform).AddComponent<LineRenderer>();
        l.useWorldSpace = world;
        return l;
    }

    private static LaserAim Sight(bool world = true, int perEdge = 2)
    {
        var o = new SceneObject("sight");
        LaserAim s = o.AddComponent<LaserAim>();
        s._weaponUserType = WeaponUserType.Player;
        s._lineRendererOnCenter = Line(o, world);
        s._enableLineRenderersOnCorner = true;
        s._lineRenderersOnCorner = [Line(o, world), Line(o, world), Line(o, world), Line(o, world)];
        s._numOfLineRendersOnOneHorizontalEdge = perEdge;
        // One array holds both horizontal edges, perEdge lines for the top followed by perEdge for
        // the bottom. The vertical array is laid out the same way, left and then right.
        s._lineRenderersOnHorizontalEdges = Enumerable.Range(0, 2 * perEdge).Select(_ => Line(o, world)).ToArray();
        s._numOfLineRendersOnOneVerticalEdge = perEdge;
        s._lineRenderersOnVerticalEdges = Enumerable.Range(0, 2 * perEdge).Select(_ => Line(o, world)).ToArray();
        // Half of 90° is 45°, whose tangent is 1, so at the aim distance of 10 the cone's borders
        // lie 10 to each side.
        s._opticConeFOV = new Vector2(90f, 90f);
        s._aimDistance = 10f;
        s._blockLayer = new LayerMask(1 << WallLayer);
        s._timeToShow = 10f;
        return s;
    }

    [Fact]
    public void Blinking_starts_after_its_wait_shortens_from_half_to_a_tenth_of_a_second_and_closes_after_the_visible_time()
    {
        // At 0.01 s a frame, frame counts read as hundredths of a second: the wait of 1 s is about
        // 100 frames.
        using var w = new TestWorld(0.01f);
        LaserAim s = Sight();
        s._timeToShow = 3f;
        s._ifShining = true;
        s._timeBeforeShining = 1f;
        // Frequencies turn into hidden phases of one period each: 1/2 gives 0.5 s at the start and
        // 1/10 gives 0.1 s at the end.
        s._minFrequency = 2;
        s._maxFrequency = 10;
        int closes = 0;
        s.CloseAction = () => closes++;
        s.Launch();
        var phases = new List<(bool shown, int frames)>();
        int visible = 0;
        for (int f = 0; f < 1000 && s.HasLaunched; f++)
        {
            w.Step();
            if (s.Ready) visible++;
            // Groups frames into runs: an unchanged state lengthens the last entry, a change
            // starts a new one.
            if (phases.Count > 0 && phases[^1].shown == s.Ready) phases[^1] = (s.Ready, phases[^1].frames + 1);
            else phases.Add((s.Ready, 1));
        }
        Assert.Equal(1, closes);
        Assert.False(s.Ready);
        Assert.Equal(0, s._lineRendererOnCenter!.PositionCount);
        Assert.InRange(phases[0].frames, 99, 102); // steady for a second
        // The last run is left out because it comes from the closing of the sight and is not a
        // blink.
        var hidden = phases.SkipLast(1).Where(p => !p.shown).Select(p => p.frames).ToList();
        Assert.InRange(hidden[0], 49, 51);          // first period 0.5 s
        Assert.InRange(hidden[^1], 9, 16);          // last ones near 0.1 s
        // One frame of slack absorbs the rounding of phase lengths to whole frames.
        for (int i = 1; i < hidden.Count; i++) Assert.True(hidden[i] <= hidden[i - 1] + 1);
        Assert.InRange(visible, 298, 302);          // the hidden phases use none of the 3 s
    }

    [Fact]
    public void A_wall_on_the_block_layer_cuts_the_centre_line_in_world_and_in_local_space()
    {
        using var w = new TestWorld();
        var wall = new SceneObject("wall") { Layer = WallLayer };
        // The wall is 0.1 thick, so its front face lies at 2.05 - 0.05 = 2, where the centre line
        // must end.
        wall.Transform.Position = new Vector3(0f, 0f, 2.05f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 0.1f);
        LaserAim world = Sight(true), local = Sight(false);
        world.Launch();
        local.Launch();
        w.Step();
        Assert.Equal(new Vector3(0f, 0f, 2f), world._lineRendererOnCenter!.GetPosition(1));
        // Both sights stand unrotated at the origin, so local and world end points have the same
        // numbers.
        Assert.Equal(new Vector3(0f, 0f, 2f), local._lineRendererOnCenter!.GetPosition(1));
        // the corners pass beside the wall
        Assert.Equal(new Vector3(-10f, 10f, 10f), local._lineRenderersOnCorner[0]!.GetPosition(1));
        Assert.Equal(new Vector3(10f, -10f, 10f), world._lineRenderersOnCorner[3]!.GetPosition(1));
    }

    [Fact]
    public void Edge_lines_spread_evenly_inside_the_cone_and_an_odd_count_draws_none()
    {
        using var w = new TestWorld();
        LaserAim even = Sight(false, perEdge: 2), odd = Sight(false, perEdge: 3);
        even.Launch();
        odd.Launch();
        w.Step();
        // Two lines split the 90° into three steps of 30°: from -45° they fall on -15° and +15°,
        // leaving the borders to the corner lines. The offset is about 2.68.
        float o = 10f * MathF.Tan(15f * MathF.PI / 180f); // 90° cone, two lines: at ±15°
        Vector3[] top = even._lineRenderersOnHorizontalEdges.Select(l => l!.GetPosition(1)).ToArray();
        Assert.Equal([new(-o, 10f, 10f), new(o, 10f, 10f), new(-o, -10f, 10f), new(o, -10f, 10f)], top);
        Vector3[] sides = even._lineRenderersOnVerticalEdges.Select(l => l!.GetPosition(1)).ToArray();
        Assert.Equal([new(-10f, -o, 10f), new(-10f, o, 10f), new(10f, -o, 10f), new(10f, o, 10f)], sides);
        Assert.All(odd._lineRenderersOnHorizontalEdges, l => Assert.Equal(0, l!.PositionCount));
        Assert.All(odd._lineRenderersOnVerticalEdges, l => Assert.Equal(0, l!.PositionCount));
        // An odd count switches off the edge lines alone; the centre line still has its two
        // points.
        Assert.Equal(2, odd._lineRendererOnCenter!.PositionCount);
    }

    [Fact]
    public void A_closed_sight_launches_again_with_its_full_time_and_a_second_launch_is_ignored()
    {
        using var w = new TestWorld();
        LaserAim s = Sight();
        s._timeToShow = 0.25f;
        int opens = 0, closes = 0;
        s.OpenAction = () => opens++;
        s.LaunchAndClose(() => closes++);
        // The sight is already running, so this call must neither raise OpenAction again nor
        // restart the time.
        s.Launch();
        w.Step(3);
        Assert.Equal((1, 1), (opens, closes));
        s.Launch();
        // The first run used up its time, so the full 0.25 s shows that a new launch resets it.
        Assert.Equal(0.25f, s.TotalLeftTime);
        Assert.Equal(2, opens);
    }
}
