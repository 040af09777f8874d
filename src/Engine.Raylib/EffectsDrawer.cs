/*
 * Draws one camera's debug shapes and transparent effects straight through Rlgl. Draw lets
 * DrawDebugShapes run and finish its own batch, then sets matrices and render state and walks the
 * enabled emitters, lines, trails, grouped trails and beams inside a single Begin/End. Quad and
 * Strip turn their shapes into four corners, and all geometry passes through Vertex, which sets
 * colour and converts the position. Rlgl state is global and vertices are only queued, so each
 * change of state sits between flushes of the batch.
 */
using Raylib_cs;
using Vantor.Engine.Effects;

namespace Vantor.Engine.RaylibHost;

/// <summary>
/// Draws particles as camera-facing quads, lines and trails as camera-facing strips and light beams as
/// translucent cones, in one
/// batch per camera after the meshes: alpha-blended, depth-tested, not writing depth.
/// </summary>
internal static class EffectsDrawer
{
    /// <summary>
    /// Rlgl reads vertices in fours in this mode, so each shape drawn under it must emit exactly
    /// four, in order around its edge.
    /// </summary>
    private const int Quads = 0x0007;

    public static void Draw(Camera cam)
    {
        IReadOnlyList<ParticleEmitter> emitters = ParticleEmitter.AllEnabled;
        IReadOnlyList<LineRenderer> lines = LineRenderer.AllEnabled;
        IReadOnlyList<TrailRenderer> trails = TrailRenderer.AllEnabled;
        IReadOnlyList<LightBeam> beams = LightBeam.AllEnabled;
        IReadOnlyList<TrailEmitter> grouped = TrailEmitter.AllEnabled;
        // Comes before the empty check, so debug shapes show even in a scene without effects.
        DrawDebugShapes(cam);
        if (emitters.Count == 0 && lines.Count == 0 && trails.Count == 0 && beams.Count == 0 && grouped.Count == 0) return;
        // Flushes what is already queued, which would otherwise be drawn with the matrices and
        // state set below.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(Renderer.ToGl(cam.ProjectionMatrix, flipRow: false, flipColumn: true));
        Rlgl.SetMatrixModelView(Renderer.ToGl(cam.WorldToCameraMatrix, flipRow: true, flipColumn: true));
        // Strips and beam sides can turn either face to the camera, so culling would make some of
        // them vanish.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        // The default texture is plain white, so the vertex colours come out unchanged.
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Vector3 right = cam.Transform.Right, up = cam.Transform.Up, eye = cam.Transform.Position;
        Rlgl.Begin(Quads);
        foreach (ParticleEmitter e in emitters)
        {
            if (!e.IsActiveAndEnabled || !Layers.InMask(e.Owner.Layer, cam.CullingMask)) continue;
            ReadOnlySpan<Particle> ps = e.Particles;
            Color tint = e.sharedMaterial?.Color ?? Color.white;
            for (int i = 0; i < ps.Length; i++)
            {
                Particle p = ps[i];
                Vector3 c = e.WorldPosition(i);
                // Half the size goes each way from the centre: size 2 reaches 1 along right and 1
                // along up.
                Quad(c, right * (p.size * 0.5f), up * (p.size * 0.5f), p.color * tint);
            }
        }
        foreach (LineRenderer l in lines)
        {
            if (!l.IsActiveAndEnabled || l.PositionCount < 2 || !Layers.InMask(l.Owner.Layer, cam.CullingMask)) continue;
            // A loop counts its first point again at the end: 4 positions give n = 5, and the
            // modulo makes the last segment run from 3 to 0. With at least 2 positions, n - 1 is
            // never zero.
            int n = l.PositionCount + (l.loop ? 1 : 0);
            Color lt = l.sharedMaterial?.Color ?? Color.white;
            for (int i = 0; i + 1 < n; i++)
            {
                float t0 = i / (float)(n - 1), t1 = (i + 1) / (float)(n - 1);
                Strip(l.WorldPosition(i % l.PositionCount), l.WorldPosition((i + 1) % l.PositionCount), l.WidthAt(t0), l.WidthAt(t1), l.ColorAt(t0) * lt, l.ColorAt(t1) * lt, eye);
            }
        }
        foreach (TrailRenderer tr in trails)
        {
            if (!tr.IsActiveAndEnabled || tr.PointCount < 1 || !Layers.InMask(tr.Owner.Layer, cam.CullingMask)) continue;
            // from the object (start) back to the oldest point (end)
            Vector3 prev = tr.Transform.Position;
            Color tt = tr.sharedMaterial?.Color ?? Color.white;
            float prevT = 0f;
            for (int i = tr.PointCount - 1; i >= 0; i--)
            {
                Vector3 p = tr.GetPoint(i);
                // Age as a share of the lifetime: 0.5 s old with time 2 gives 0.25. A lifetime of
                // zero or less uses the end look.
                float t = tr.time > 0f ? MathUtil.Clamp01(tr.AgeOf(i) / tr.time) : 1f;
                // Points closer than about 0.00001 give no usable direction; the segment is
                // skipped, but prev still moves on.
                if ((p - prev).sqrMagnitude > 1e-10f) Strip(prev, p, tr.WidthAt(prevT), tr.WidthAt(t), tr.ColorAt(prevT) * tt, tr.ColorAt(t) * tt, eye);
                prev = p;
                prevT = t;
            }
        }
        foreach (TrailEmitter te in grouped)
        {
            if (!te.IsActiveAndEnabled || te.PointCount < 1 || !Layers.InMask(te.Owner.Layer, cam.CullingMask)) continue;
            // Width, colour and lifetime come from the group, so an emitter without one has
            // nothing to draw with.
            if (te.Group is not { } g) continue;
            Color c0 = g.StartColor, c1 = g.EndColor;
            Vector3 prev = te.Transform.Position;
            float prevT = 0f;
            for (int i = te.PointCount - 1; i >= 0; i--)
            {
                Vector3 p = te.GetPoint(i);
                float t = g.trailLife > 0f ? MathUtil.Clamp01(te.AgeOf(i) / g.trailLife) : 1f;
                if ((p - prev).sqrMagnitude > 1e-10f)
                {
                    Strip(prev, p, MathUtil.Lerp(g.startWidth, g.endWidth, prevT), MathUtil.Lerp(g.startWidth, g.endWidth, t), Color.Lerp(c0, c1, prevT), Color.Lerp(c0, c1, t), eye);
                }
                prev = p;
                prevT = t;
            }
        }
        foreach (LightBeam b in beams)
        {
            if (!b.IsActiveAndEnabled || b.range <= 0f || !Layers.InMask(b.Owner.Layer, cam.CullingMask)) continue;
            // the cone's sides, bright at the lamp and fading out at the far end
            Color near = b.color, far = new(b.color.r, b.color.g, b.color.b, 0f);
            // Fewer than three sides cannot enclose a cone. On the last side i + 1 equals n, which
            // has to close the ring.
            int n = Math.Max(3, b.segments);
            for (int i = 0; i < n; i++)
            {
                Rlgl.CheckRenderBatchLimit(4);
                Vertex(b.RimPoint(i, false), near);
                Vertex(b.RimPoint(i + 1, false), near);
                Vertex(b.RimPoint(i + 1, true), far);
                Vertex(b.RimPoint(i, true), far);
            }
        }
        Rlgl.End();
        // Must run before depth writes and culling return, since the queued quads are drawn with
        // the state in force here.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private const int Lines = 0x0001;
    /// <summary>
    /// Steps of 15 degrees; a sphere's three circles take 72 lines.
    /// </summary>
    private const int SphereSegments = 24;

    // the developer's lines and wire spheres, drawn through the scene (no depth test)
    private static void DrawDebugShapes(Camera cam)
    {
        if (DebugDraw.Shapes is not { Enabled: true } store) return;
        IReadOnlyList<DebugDraw.Shape> shapes = store.Alive(Clock.Time);
        if (shapes.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(Renderer.ToGl(cam.ProjectionMatrix, flipRow: false, flipColumn: true));
        Rlgl.SetMatrixModelView(Renderer.ToGl(cam.WorldToCameraMatrix, flipRow: true, flipColumn: true));
        Rlgl.DisableDepthTest();
        Rlgl.Begin(Lines);
        foreach (DebugDraw.Shape s in shapes)
        {
            if (!s.IsSphere)
            {
                Rlgl.CheckRenderBatchLimit(2);
                Vertex(s.A, s.Color);
                Vertex(s.B, s.Color);
                continue;
            }
            for (int axis = 0; axis < 3; axis++)
            {
                for (int i = 0; i < SphereSegments; i++)
                {
                    Rlgl.CheckRenderBatchLimit(2);
                    Vertex(s.A + Circle(axis, i) * s.Radius, s.Color);
                    Vertex(s.A + Circle(axis, i + 1) * s.Radius, s.Color);
                }
            }
        }
        Rlgl.End();
        // Draws the lines while the depth test is still off; later, the scene would hide them.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
    }

    /// <summary>
    /// Point i on a unit circle in the xy, xz or yz plane. For axis 0, i = 6 is a quarter turn,
    /// about (0, 1, 0); i = 24 meets i = 0 and closes the circle.
    /// </summary>
    private static Vector3 Circle(int axis, int i)
    {
        float a = i * (MathF.PI * 2f / SphereSegments);
        float c = MathF.Cos(a), s = MathF.Sin(a);
        return axis switch { 0 => new Vector3(c, s, 0f), 1 => new Vector3(c, 0f, s), _ => new Vector3(0f, c, s) };
    }

    private static void Strip(Vector3 a, Vector3 b, float wa, float wb, Color ca, Color cb, Vector3 eye)
    {
        Vector3 along = b - a;
        // Perpendicular to both the segment and the view from its midpoint, so the strip's flat
        // side turns to the eye.
        Vector3 side = Vector3.Cross(along, eye - (a + b) * 0.5f).normalized;
        // A segment pointing straight at the eye has no such direction and is skipped.
        if (side.sqrMagnitude < 1e-10f) return;
        Rlgl.CheckRenderBatchLimit(4);
        Vertex(a - side * (wa * 0.5f), ca);
        Vertex(a + side * (wa * 0.5f), ca);
        Vertex(b + side * (wb * 0.5f), cb);
        Vertex(b - side * (wb * 0.5f), cb);
    }

    /// <summary>
    /// r and u are half extents, already scaled by the caller.
    /// </summary>
    private static void Quad(Vector3 c, Vector3 r, Vector3 u, Color color)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Vertex(c - r - u, color);
        Vertex(c + r - u, color);
        Vertex(c + r + u, color);
        Vertex(c - r + u, color);
    }

    /// <summary>
    /// Colour goes first because Rlgl applies the current colour to the vertex that follows. The
    /// negated z belongs with the flips in the matrices above; change them together.
    /// </summary>
    private static void Vertex(Vector3 p, Color c)
    {
        Raylib_cs.Color rl = Renderer.ToRl(c);
        Rlgl.Color4ub(rl.R, rl.G, rl.B, rl.A);
        Rlgl.Vertex3f(p.x, p.y, -p.z);
    }
}
