/*
 * Tests the health view above an enemy agent: its zoom and facing, the health bar, and the pooled
 * damage numbers that drift, get culled and are dismissed. Viewed builds the agent and its canvas
 * while inactive, then activates it so that the view wakes with its fields set. Tests then drive
 * it through agent events or direct view calls, and move time on with rig.World.Step. Expected
 * results are tied to the frame time and to a warm pool of three numbers, so changing either
 * shifts the counts and step lengths used here.
 */
using Vantor.Agent.Entity;
using Vantor.Engine;
using Vantor.Engine.UI;
using Vantor.Game.Tests.Agent;
using Vantor.Hud.Bar;
using Vantor.MiddleWare.Model;
using Xunit;

namespace Vantor.Game.Tests.Hud;

public sealed class AgentHudViewTests
{
    /// <summary>A view over an agent: a world canvas child with the bar, the level text, the number template and two target points.</summary>
    private static (EnemyAgent agent, AgentHudView view) Viewed(AgentRig rig, float health = 100f)
    {
        // BodyParts[0] is an ordinary part with multiple 1, and BodyParts[1] a weak spot with
        // multiple 2.
        EnemyAgent agent = rig.Make<EnemyAgent>(health: health, partFactors: [1f, 2f]);
        // Kept inactive until the last field is assigned. The view fills its number pool at wake,
        // so it needs the template and pool size by then.
        agent.Owner.SetActive(false);
        Canvas canvas = Canvas.CreateWorld("HpAnchor", agent.Transform, new Vector2(120, 40));
        canvas.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        RectTransform root = canvas.Rect;
        AgentHpView hp = BarRig.Make<EnemyAgentHpView>(out _, out _, out _);
        hp.Transform.SetParent(root, false);
        RectTransform numberRt = RectTransform.Create("number", root);
        Text number = numberRt.Owner.AddComponent<Text>();
        number.RaycastTarget = false; // as in the shipped views: numbers take no hits
        Text level = RectTransform.Create("level", root).Owner.AddComponent<Text>();
        var toward = new SceneObject("toward");
        toward.Transform.SetParent(root, false);
        toward.Transform.LocalPosition = new Vector3(0f, 100f, 0f);
        AgentHudView view = root.Owner.AddComponent<AgentHudView>();
        view._hudViewTransform = root;
        view._healthBarTransform = hp.Transform;
        view._hpView = hp;
        view._damageText = number;
        view._levelText = level;
        view._damageTowardArr = [toward];
        // The tests count on this size: three numbers are ready at wake, and a fourth one out at
        // the same time makes the pool grow.
        view._damageTxtPoolSize = 3;
        root.Owner.AddComponent<AgentHudViewController>();
        agent.Owner.SetActive(true);
        return (agent, view);
    }

    /// <summary>
    /// The factor is 1 up to a distance of 10 and 2 from 30 on, linear in the square between them:
    /// at 20 it is 1 + (400 - 100) / (900 - 100) = 1.375.
    /// </summary>
    [Theory]
    [InlineData(5f, 1f)]
    [InlineData(10f, 1f)]
    [InlineData(20f, 1.375f)]
    [InlineData(30f, 2f)]
    [InlineData(45f, 2f)]
    public void The_view_grows_linearly_in_the_squared_distance(float distance, float factor)
    {
        using var rig = new AgentRig();
        (_, AgentHudView view) = Viewed(rig);
        // The world canvas has a scale of its own, so the factor is checked against the scale at
        // wake and not against 1. Depth keeps its scale.
        Vector3 wake = view.HudViewTransform.LocalScale;
        view.FaceAndZoom(view.HudViewTransform.Position + new Vector3(0f, 0f, -distance));
        Assert.Equal(factor, view.ZoomFactor(distance * distance), 4);
        Assert.Equal(new Vector3(wake.x * factor, wake.y * factor, wake.z), view.HudViewTransform.LocalScale);
        Assert.Equal(Vector3.back, view.HudViewTransform.Forward); // the root's forward points at the camera
    }

    /// <summary>
    /// Follows one agent through birth, hits and death in a single timeline of 0.1 s frames. Later
    /// step counts depend on the earlier ones.
    /// </summary>
    [Fact]
    public void Birth_shows_the_view_and_the_level_hits_show_the_bar_and_numbers_death_hides_it_0_9_s_later()
    {
        using var rig = new AgentRig(0.1f);
        (EnemyAgent agent, AgentHudView view) = Viewed(rig, health: 200f);
        Assert.Equal(3, view.DamageTextPool!.CountInactive); // made at wake
        Assert.False(view.IsHealthBarActive);
        agent.Level = 7;
        agent.Born(agent, Vector3.zero, Vector3.zero);
        Assert.True(view.HudViewTransform.Owner.ActiveSelf);
        Assert.False(view.IsHealthBarActive);
        Assert.Equal("7", view._levelText!.Content);

        agent.Damaged(null, agent.BodyParts[1], 12.9f, Vector3.zero, new Vector3(0f, 1.5f, 0f));
        Assert.True(view.IsHealthBarActive);
        // 200 - 12.9 leaves 187.1, which is 93.55 percent.
        Assert.Equal(100f * (200f - 12.9f) / 200f, view._hpView!.CurrentPercent, 3);
        Text shown = view.NumbersOut.Single().Text!;
        Assert.Equal("12", shown.Content); // rounded down
        Assert.Equal(AgentHudView.CriticalColor, shown.Color); // a weak spot (multiple 2)
        rig.World.Step(3);
        Assert.True(shown.Transform.Position.y > 1.5f); // drifting up toward the target point

        // The ordinary part gives a white number. It is the newest, so it is read from the end of
        // the list.
        agent.Damaged(null, agent.BodyParts[0], 5f, Vector3.zero, Vector3.zero);
        Assert.Equal(Color.white, view.NumbersOut[^1].Text!.Color);
        rig.World.Step(25); // 2 s: the numbers are back in the pool
        Assert.Empty(view.NumbersOut);

        // The hit names no body part and exceeds the 182.1 health left, so it kills the agent and
        // still shows a number.
        agent.Damaged(null, null, 1000f, Vector3.zero, Vector3.zero);
        Assert.Single(view.NumbersOut);
        // 0.8 s after the death the view must still be there. Two more frames pass the 0.9 s mark.
        rig.World.Step(8);
        Assert.True(view.HudViewTransform.Owner.ActiveSelf);
        rig.World.Step(2); // 0.9 s after the death
        Assert.False(view.HudViewTransform.Owner.ActiveSelf);
        agent.UnReachable(agent); // every number still out goes back
        Assert.Empty(view.NumbersOut);
    }

    /// <summary>
    /// The boundary belongs to the ordinary case: a multiple of exactly 1 stays white and small,
    /// and 1.01 already counts as critical.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.3f, false)]
    [InlineData(1.01f, 0.4f, true)]
    public void A_multiple_above_1_gives_a_larger_yellow_number(float multiple, float worldSize, bool yellow)
    {
        using var rig = new AgentRig();
        (EnemyAgent agent, AgentHudView view) = Viewed(rig);
        agent.Born(agent, Vector3.zero, Vector3.zero);
        view.SetDamage(30f, multiple, Vector3.zero);
        Text t = view.NumbersOut.Single().Text!;
        Assert.Equal(yellow ? AgentHudView.CriticalColor : Color.white, t.Color);
        // Font size is in canvas units, so it is multiplied by the parent's world scale to get the
        // height in the world.
        Assert.Equal(worldSize, t.FontSize * t.Transform.Parent!.LossyScale.y, 4);
    }

    [Fact]
    public void Numbers_out_of_the_camera_view_stay_out_but_leave_the_UI_until_they_can_show()
    {
        using var rig = new AgentRig();
        (EnemyAgent agent, AgentHudView view) = Viewed(rig);
        var cam = new SceneObject("camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        // The camera stays at the origin looking along positive z, so the agent and the first
        // number are ahead of it.
        agent.Transform.Position = new Vector3(0f, 0f, 10f);
        agent.Born(agent, agent.Transform.Position, Vector3.zero);
        view.SetDamage(12f, 1f, new Vector3(0f, 1.5f, 10f)); // ahead
        view.SetDamage(34f, 1f, new Vector3(0f, 1.5f, -10f)); // behind the camera
        view.SetDamage(56f, 1f, new Vector3(300f, 1.5f, 10f)); // far beside the view
        rig.World.Step();
        Assert.Equal(3, view.NumbersOut.Count); // all out, each for its dismiss time
        // A culled number has its object switched off but stays in NumbersOut, so its dismiss time
        // keeps running.
        Assert.Equal([true, false, false], view.NumbersOut.Select(n => n.GameObject!.ActiveSelf));
        Assert.Contains("12", UiSystem.DrawList.Texts);
        Assert.DoesNotContain("34", UiSystem.DrawList.Texts);
        Assert.DoesNotContain("56", UiSystem.DrawList.Texts);

        cam.Transform.Rotation = Quaternion.Euler(0f, 180f, 0f); // turned round: the one behind comes back
        rig.World.Step();
        Assert.Equal([false, true, false], view.NumbersOut.Select(n => n.GameObject!.ActiveSelf));
        // Being hidden is separate from the pool state: numbers out of sight still count as taken.
        Assert.All(view.NumbersOut, n => Assert.Equal(PoolThingState.Active, n.PoolThingState));
        cam.Transform.Rotation = Quaternion.identity; // past their drift, under the view that faces the camera
        rig.World.Step(6);
        Assert.Equal([true, false, false], view.NumbersOut.Select(n => n.GameObject!.ActiveSelf));
        rig.World.Step(20); // 2 s: every number goes back to the pool, seen or not
        Assert.Empty(view.NumbersOut);
        Assert.Equal(3, view.DamageTextPool!.CountInactive);
    }

    [Fact]
    public void Hits_within_the_warm_pool_step_cull_and_dismiss_their_numbers_without_allocating()
    {
        using var rig = new AgentRig();
        (EnemyAgent agent, AgentHudView view) = Viewed(rig);
        new SceneObject("camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        agent.Transform.Position = new Vector3(0f, 0f, 10f);
        agent.Born(agent, agent.Transform.Position, Vector3.zero);

        // a hit every 8 frames (0.8 s) keeps at most three numbers out for their 2 s: the three the view warmed
        void Frame(int i)
        {
            // Hits alternate between ahead of the camera and behind it, so the measured frames
            // cover shown and culled numbers alike. Amounts run from 10 to 99.
            if (i % 8 == 0) view.SetDamage(10f + i % 90, 1f, new Vector3(0f, 1.5f, i % 16 == 0 ? 10f : -10f));
            rig.World.Step();
        }

        // Warm-up: eight hits pass through the pool, so first-use allocations happen before
        // measuring starts.
        for (int i = 0; i < 64; i++) Frame(i);
        Assert.Equal(3, view.DamageTextPool!.CountAll);
        var windows = new List<long>();
        // Three windows of 80 frames with ten hits each: frames 64 to 143, 144 to 223 and 224 to
        // 303.
        for (int k = 0; k < 3; k++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 64 + k * 80; i < 144 + k * 80; i++) Frame(i);
            // The difference is taken before Add runs, so growth of the result list falls outside
            // the window.
            windows.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(3, view.DamageTextPool.CountAll);
        // One window at zero is enough. A one-off allocation may spoil a window, while a steady
        // one would show in all three.
        Assert.True(windows.Min() == 0L, "bytes allocated in each window: " + string.Join(", ", windows));
    }

    // every item of a build as plain values: kind, place, size, colour, order, clip, strings and source
    private static List<string> Drawn()
    {
        // Rebuilds first, so the items reflect the current objects. Floats are written in
        // round-trip form and in the invariant culture, so equal strings mean equal values on any
        // machine.
        UiSystem.Build();
        UiDrawList list = UiSystem.DrawList;
        return [.. list.Items.Select(i => FormattableString.Invariant(
            $"{i.Kind} {i.Position.x:R} {i.Position.y:R} {i.FontSize:R} {i.Color.r:R} {i.Color.g:R} {i.Color.b:R} {i.Color.a:R} {i.SortingOrder} {i.Clip} {i.FirstVertex} {i.VertexCount} '{list.TextOf(i)}' {list.FontOf(i)} {list.SourceOf(i)?.InstanceId}"))];
    }

    /// <summary>
    /// Builds the same frame twice, with LeafTexts on and off, and requires identical items in
    /// identical order. The cases form one story on a shared view, so they cannot be reordered or
    /// run alone.
    /// </summary>
    [Fact]
    public void Numbers_drawn_from_the_packed_list_are_the_items_their_own_walk_draws()
    {
        using var rig = new AgentRig();
        (EnemyAgent agent, AgentHudView view) = Viewed(rig);
        var cam = new SceneObject("camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        agent.Transform.Position = new Vector3(1f, 0f, 8f);
        agent.Born(agent, agent.Transform.Position, Vector3.zero);
        LeafTexts leaves = view._damageText!.Transform.Parent!.Owner.GetComponent<LeafTexts>()!;
        view.SetHealth(60f, 100f); // the bar is drawn before the numbers

        // the numbers drawn (not the level), in draw order
        string[] Numbers() =>
        [
            .. UiSystem.DrawList.Items.Where(i => i.Kind == UiDrawKind.Text && UiSystem.DrawList.SourceOf(i) != view._levelText)
                .Select(i => UiSystem.DrawList.TextOf(i)),
        ];

        // a step's cases, each with the numbers it shows (null: whichever the turned view leaves in sight)
        var cases = new (string what, Action act, string[]? shown)[]
        {
            ("hits ahead, one on a weak spot", () =>
            {
                view.SetDamage(12f, 1f, new Vector3(1.2f, 1.6f, 8f));
                view.SetDamage(345f, 2f, new Vector3(0.8f, 1.4f, 8f));
            }, ["12", "345"]),
            ("drifting", () => rig.World.Step(2), ["12", "345"]),
            ("one behind the camera, one beside the view, past the warm pool", () =>
            {
                // With two numbers already out, these two make four and push the pool past its
                // warm size. Neither is in sight, so the drawn set stays the same.
                view.SetDamage(67f, 1f, new Vector3(0f, 1.5f, -6f));
                view.SetDamage(89f, 1f, new Vector3(300f, 1.5f, 8f));
            }, ["12", "345"]),
            ("past the drift, one more", () =>
            {
                rig.World.Step(4);
                view.SetDamage(5f, 1f, new Vector3(1f, 1.5f, 8f));
            }, ["12", "345", "5"]),
            ("faded by a group over the view", () => view.HudViewTransform.Owner.AddComponent<CanvasGroup>().Alpha = 0.35f, ["12", "345", "5"]),
            ("the camera moved and turned (the view faces it again)", () =>
            {
                cam.Transform.Position = new Vector3(-2f, 1f, 1f);
                cam.Transform.Rotation = Quaternion.Euler(-4f, 12f, 0f);
                rig.World.Step();
            }, null),
            ("turned round: the view is behind", () =>
            {
                cam.Transform.Rotation = Quaternion.Euler(0f, 180f, 0f);
                rig.World.Step();
            }, []),
            ("turned back, the first ones dismissed", () =>
            {
                cam.Transform.Rotation = Quaternion.identity;
                // Counting the steps of earlier cases, the first two numbers are now 21 frames old
                // and past their 2 s, while the pair after them is at 19 and still out.
                rig.World.Step(13);
            }, null),
            ("all back in the pool, then a number taken again", () =>
            {
                // The youngest number reaches 25 frames here, so all have been returned before 777
                // is taken.
                rig.World.Step(10);
                view.SetDamage(777f, 2f, new Vector3(1f, 2f, 8f));
            }, ["777"]),
        };
        foreach ((string what, Action act, string[]? shown) in cases)
        {
            act();
            // the same build with the list switched off walks every number as an object
            List<string> packed = Drawn();
            // Read before the list is switched off, because Numbers looks at the shared draw list
            // and the next Drawn call rebuilds it.
            string[] numbers = Numbers();
            leaves.Enabled = false;
            List<string> walked = Drawn();
            // Switched on again before the next case acts, so that each packed build really uses
            // the list.
            leaves.Enabled = true;
            Assert.True(walked.SequenceEqual(packed), what + ":\n" + string.Join("\n", walked) + "\n---\n" + string.Join("\n", packed));
            // Guards against two builds that agree but are both wrong. Both sides are sorted,
            // since the order was already compared above.
            if (shown != null) Assert.True(shown.Order().SequenceEqual(numbers.Order()), what + ": " + string.Join(", ", numbers));
        }
        // Two, two and one number were out together, which makes five. The later 777 reuses a
        // returned one and adds none.
        Assert.Equal(5, leaves.Count); // every number the pool made
    }

    /// <summary>
    /// A maximum of zero or less must give an empty bar and not a division result. The bar starts
    /// at 50, so reading 0 proves that SetHealth wrote it.
    /// </summary>
    [Fact]
    public void A_maximum_health_of_0_shows_an_empty_bar()
    {
        using var rig = new AgentRig();
        (_, AgentHudView view) = Viewed(rig);
        view._hpView!.CurrentPercent = 50f;
        view.SetHealth(10f, 0f);
        Assert.Equal(0f, view._hpView.CurrentPercent);
        Assert.Equal(0f, SurvivableHudView.Fraction(10f, -5f));
    }
}
