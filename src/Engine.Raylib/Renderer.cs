/*
 * Draws a window frame from the engine's scene objects and keeps the GPU copies they need.
 * DrawFrame is the entry: it fills the shadow map, draws the active cameras to the window, a
 * scaled texture or their own target, then runs the optional post pass and the 2D layer. Camera
 * mesh draws go through Prepare, which sets on a ShaderProgram only what changed since its last
 * use in that camera pass. GetMesh, TextureFor and RenderTarget upload on first use and again when
 * a version number moves. Frame and pass counters decide what is stale. Calls need raylib's window
 * and graphics context alive, Dispose included.
 */
using System.Runtime.InteropServices;
using Raylib_cs;
using NMatrix = System.Numerics.Matrix4x4;
using NVector2 = System.Numerics.Vector2;
using NVector4 = System.Numerics.Vector4;
using RlColor = Raylib_cs.Color;
using RlImage = Raylib_cs.Image;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;
using RlTexture = Raylib_cs.Texture2D;

namespace Vantor.Engine.RaylibHost;

/// <summary>
/// Draws what the engine's components describe: every camera in depth order (meshes with their
/// materials, lights and fog), then screen text. The engine's left-handed space becomes raylib's
/// right-handed one here only, by negating z (S = diag(1, 1, −1)): model S·M, view S·V·S, projection P·S.
/// </summary>
internal sealed unsafe class Renderer : IDisposable
{
    /// <summary>
    /// These two limits size the arrays SetLights uploads, so the light arrays in a lit shader have
    /// to agree with them.
    /// </summary>
    private const int MaxDirectional = 4;
    private const int MaxPoint = 8;
    /// <summary>
    /// Indices into raylib's material maps. Slot 0 holds the main texture, and 7 to 9 are skipped
    /// because raylib binds those as cube maps.
    /// </summary>
    private static readonly int[] s_extraTextureSlots = [1, 2, 3, 4, 5, 6, 10];
    // the shadow map's texture unit (a 2D slot the materials' own textures leave free)
    internal const int ShadowMapSlot = 11;

    /// <summary>
    /// Keyed by object identity: the GPU copy belongs to one mesh object, whatever its contents are
    /// equal to.
    /// </summary>
    private readonly Dictionary<Engine.Mesh, GpuMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Texture, GpuTexture> _textures = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Several names can lead to one program when they fell back to the lit shader. A null value
    /// records that even this fallback failed, so compiling is not tried again on each draw.
    /// </summary>
    private readonly Dictionary<string, ShaderProgram?> _programs = [];
    /// <summary>
    /// Model matrices that can share one instanced call, by material, mesh, layer and shadow
    /// reception. Layer and reception are part of the key because they choose the lights and a
    /// uniform, which are fixed for a whole call.
    /// </summary>
    private readonly Dictionary<(Material, Engine.Mesh, int, bool), List<NMatrix>> _instanceGroups = [];
    /// <summary>
    /// The lights of the current camera pass; a light's index here is its bit number in the masks
    /// of _layerLights.
    /// </summary>
    private readonly List<Light> _passLights = [];
    private readonly ulong[] _layerLights = new ulong[Layers.Count];
    private readonly List<DrawItem> _transparent = [];
    private readonly List<(string text, NVector2 pos, float size, Engine.Color color, int order, int seq)> _texts = [];
    private readonly List<TextDraw> _pending = [];
    private readonly HashSet<string> _warned = [];
    private NMatrix[] _instanceBuffer = new NMatrix[256];
    /// <summary>
    /// Counts frames and stamps the last use of meshes and textures for EvictUnused.
    /// </summary>
    private int _frame;
    /// <summary>
    /// Goes up once per drawn camera view and is not reset between frames, so a pass number stored
    /// in a program cannot match a later view by chance.
    /// </summary>
    private int _cameraPass;

    public Renderer()
    {
        Fonts = new FontAtlas();
        // A static hook that lets ScreenText measure with this renderer's atlas. The renderer
        // built last owns it, and Dispose clears it.
        ScreenText.Measurer = (text, size) =>
        {
            NVector2 v = Fonts.Measure(text, size);
            return new Vector2(v.X, v.Y);
        };
    }

    public FontAtlas Fonts { get; }

    /// <summary>Draws of the last frame: single mesh draws and instanced calls.</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>When false, instancing is off and every renderer is drawn on its own.</summary>
    public bool InstancingEnabled { get; set; } = true;

    // ------------------------------------------------------------------ the frame

    public void DrawFrame(int screenWidth, int screenHeight)
    {
        _frame++;
        LastDrawCalls = 0;
        PostProcessDrawn = false;
        Camera[] cameras = Camera.AllByDepth();
        // below full scale the screen cameras draw into a smaller texture that then fills the screen
        (int sw, int sh) = RenderViewport.ScaledSize(screenWidth, screenHeight, EffectiveRenderScale);
        // a post-process volume (or a lower render scale) draws the cameras into a texture first
        bool post = PostProcessVolume.TryResolve(out PostProcessSettings pp) && PostProgram() != null;
        // Post-processing needs the picture as a texture, so it takes this path even at full
        // scale, where sw and sh equal the window's size.
        bool scaled = sw < screenWidth || sh < screenHeight || post;
        // Has to run before BeginScaled: it binds its own framebuffer and ends by returning to the
        // window's, which would undo the scaled target. The cameras then read the finished map.
        PrepareShadows(cameras);
        if (scaled) BeginScaled(sw, sh);
        bool any = false;
        foreach (Camera cam in cameras)
        {
            if (!cam.IsActiveAndEnabled) continue;
            any = true;
            DrawCamera(cam, screenWidth, screenHeight, scaled);
        }
        // Clearing is otherwise done by the cameras, so without one the old picture would stay.
        if (!any) Raylib.ClearBackground(RlColor.Black);
        if (scaled)
        {
            Raylib.EndTextureMode();
            Rlgl.Viewport(0, 0, screenWidth, screenHeight);
            Begin2D(screenWidth, screenHeight);
            if (post)
            {
                BeginPost(pp);
                PostProcessDrawn = true;
            }
            // The negative source height turns the picture upright, since a render texture is
            // stored bottom row first.
            Raylib.DrawTexturePro(_scaledTarget.Texture, new Rectangle(0, 0, sw, -sh), new Rectangle(0, 0, screenWidth, screenHeight), System.Numerics.Vector2.Zero, 0f, RlColor.White);
            if (post)
            {
                // Raylib only queues the quad. It has to be sent while the post shader is still
                // bound.
                Rlgl.DrawRenderBatchActive();
                Raylib.EndShaderMode();
            }
        }
        // Set up again for cut scenes and text, which are drawn at full window size and outside
        // the post pass.
        Begin2D(screenWidth, screenHeight);
        CutSceneDrawer.Draw(screenWidth, screenHeight);
        DrawTexts(screenHeight);
        // The sweep runs every 600 frames, which is ten seconds at 60 frames per second.
        if (_frame % 600 == 0) EvictUnused();
    }

    /// <summary>The scale the screen cameras draw at: the quality's render scale times the scalable buffers' factor.</summary>
    public static float EffectiveRenderScale => Math.Clamp(Quality.RenderScale * ScalableBuffers.WidthScaleFactor, 0.25f, 1f);

    /// <summary>
    /// Id 0 means not made yet. The texture is kept between frames and replaced when the scaled
    /// size changes.
    /// </summary>
    private RenderTexture2D _scaledTarget;
    private ShaderProgram? _postProgram;
    private bool _postFailed;

    /// <summary>Whether the last frame went through the post-process pass.</summary>
    public bool PostProcessDrawn { get; private set; }

    private ShaderProgram? PostProgram()
    {
        // Compiling is tried once; after a failure this answers null and DrawFrame goes on without
        // the pass.
        if (_postProgram != null || _postFailed) return _postProgram;
        _postProgram = ShaderProgram.Create("post process", BuiltInShaders.PostVertex, BuiltInShaders.PostFragment, null);
        _postFailed = _postProgram == null;
        return _postProgram;
    }

    /// <summary>The one full-screen pass: the camera picture drawn through the resolved volume settings.</summary>
    private void BeginPost(in PostProcessSettings pp)
    {
        // Not null here, because DrawFrame calls this only when PostProgram returned a program in
        // the same frame.
        ShaderProgram p = _postProgram!;
        Raylib.BeginShaderMode(p.Material.Shader);
        p.SetFloat(p.Loc("ppExposure"), pp.Exposure);
        p.SetFloat(p.Loc("ppSaturation"), pp.Saturation);
        p.SetFloat(p.Loc("ppContrast"), pp.Contrast);
        p.SetVec4(p.Loc("ppFilter"), pp.ColorFilter);
        p.SetFloat(p.Loc("ppVignette"), pp.Vignette);
        p.SetVec4(p.Loc("ppVignetteColor"), pp.VignetteColor);
    }

    private void BeginScaled(int w, int h)
    {
        // A resize frees the old texture before the new one is made, so only one exists at a time.
        if (_scaledTarget.Id == 0 || _scaledTarget.Texture.Width != w || _scaledTarget.Texture.Height != h)
        {
            if (_scaledTarget.Id != 0) Raylib.UnloadRenderTexture(_scaledTarget);
            _scaledTarget = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(_scaledTarget.Texture, TextureFilter.Bilinear);
        }
        Raylib.BeginTextureMode(_scaledTarget);
        Raylib.ClearBackground(RlColor.Black);
    }

    // ------------------------------------------------------------------ the main light's shadow map

    private uint _shadowFbo, _shadowDepth;
    /// <summary>
    /// False from the start of PrepareShadows until the map is complete. Prepare, SetLights and
    /// SetShadowUniforms read it, so an early return there leaves the frame consistently without
    /// shadows.
    /// </summary>
    private bool _shadowActive;
    private ShadowView _shadowView;
    /// <summary>
    /// Takes a position in raylib's mirrored world space to the light's clip space.
    /// </summary>
    private NMatrix _shadowMatrix;
    private ShaderProgram? _depthProgram;
    /// <summary>
    /// Once set, PrepareShadows returns at once for the rest of this renderer's life.
    /// </summary>
    private bool _shadowFailed;

    /// <summary>Whether this frame drew a shadow map (the main light casts and shadows are on).</summary>
    public bool ShadowsDrawn => _shadowActive;

    /// <summary>
    /// Draws the depth of every casting renderer as the main directional light sees it, around the main camera
    /// (or the first screen camera); lit materials then darken what lies behind.
    /// </summary>
    private void PrepareShadows(Camera[] cameras)
    {
        _shadowActive = false;
        if (_shadowFailed) return;
        Camera? focus = Camera.Main;
        if (focus == null)
        {
            // Without a main camera, the first active one in depth order that draws to the screen
            // stands in.
            foreach (Camera c in cameras)
            {
                if (c.IsActiveAndEnabled && c.TargetTexture == null)
                {
                    focus = c;
                    break;
                }
            }
        }
        if (focus == null || !Shadows.TryGetView(focus, out ShadowView view)) return;
        if (!EnsureShadowTarget()) return;
        _depthProgram ??= ShaderProgram.Create("shadow depth", BuiltInShaders.Vertex, BuiltInShaders.DepthFragment, BuiltInShaders.VertexInstanced);
        if (_depthProgram == null)
        {
            _shadowFailed = true;
            return;
        }
        _shadowView = view;
        // The mirror cancels between the two factors: (P·S)·(S·V·S) = P·V·S, so only the world
        // position's z is turned back.
        NMatrix proj = ToGl(view.Projection, flipRow: false, flipColumn: true);
        NMatrix lightView = ToGl(view.WorldToLight, flipRow: true, flipColumn: true);
        _shadowMatrix = NMatrix.Multiply(proj, lightView);

        // Geometry still queued belongs to the surface bound before, so it is sent before the
        // framebuffer changes.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_shadowFbo);
        Rlgl.Viewport(0, 0, Shadows.MapSize, Shadows.MapSize);
        // A clear touches the depth buffer only while depth writes are on.
        Rlgl.EnableDepthMask();
        Rlgl.ClearScreenBuffers();
        // DrawMesh takes its view and projection from these rlgl matrices, so they must be set
        // before the loops.
        Rlgl.SetMatrixProjection(proj);
        Rlgl.SetMatrixModelView(lightView);
        Rlgl.EnableDepthTest();
        // both faces write depth: thin primitives (quads, planes) cast too
        Rlgl.DisableBackfaceCulling();
        // A layer casts only if both the light and the focus camera include it.
        int mask = view.Light.CullingMask & focus.CullingMask;
        float reach = view.Distance;
        IReadOnlyList<MeshRenderer> all = MeshRenderer.All;
        for (int i = 0; i < all.Count; i++)
        {
            MeshRenderer r = all[i];
            if (!r.CastShadows || !r.IsActiveAndEnabled) continue;
            Engine.Mesh? mesh = r.Mesh;
            if (mesh == null || mesh.VertexCount == 0 || !Layers.InMask(r.Owner.Layer, mask)) continue;
            // The first material slot decides for the whole mesh, and transparent materials cast
            // nothing.
            Material? mat = r.DrawMaterial(0);
            if (mat == null || mat.RenderQueue >= Material.TransparentQueue) continue;
            Engine.Matrix4x4 world = r.Transform.LocalToWorld;
            if (!InShadowSquare(view, r.WorldBoundsAt(world), reach)) continue;
            GpuMesh? gm = GetMesh(mesh);
            if (gm == null) continue;
            // Drawn without Prepare: the pass replaces the object's material with the depth
            // program, so no colours or lights are set.
            Raylib.DrawMesh(gm.Mesh, _depthProgram.Material, ToGl(world, flipRow: true, flipColumn: false));
            LastDrawCalls++;
        }
        IReadOnlyList<InstancedMeshBatch> batches = InstancedMeshBatch.All;
        for (int i = 0; i < batches.Count; i++)
        {
            InstancedMeshBatch b = batches[i];
            if (!b.CastShadows || !b.Visible || b.Count == 0 || b.Mesh.VertexCount == 0 || !Layers.InMask(b.Layer, mask)) continue;
            if (!InShadowSquare(view, b.Bounds, reach) || _depthProgram.Instanced == null) continue;
            GpuMesh? gm = GetMesh(b.Mesh);
            // This pass only reads matrices that DrawBatches converted earlier, and DrawBatches
            // runs later in the frame. A batch with no entry, or one of another version, is left
            // out of this map.
            if (gm == null || !_batchMatrices.TryGetValue(b, out var cached) || cached.version != b.Version) continue;
            Raylib.DrawMeshInstanced(gm.Mesh, _depthProgram.Instanced.Material, cached.gl, b.Count);
            LastDrawCalls++;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableFramebuffer();
        // Puts back the usual state: window framebuffer and culling on. Viewport and matrices are
        // set anew for the camera or 2D drawing that follows.
        Rlgl.EnableBackfaceCulling();
        _shadowActive = true;
    }

    /// <summary>Whether bounds reach into the square the map covers (seen along the light).</summary>
    private static bool InShadowSquare(in ShadowView view, Bounds b, float reach)
    {
        // The bounds are treated as a sphere in light space and only the two sideways axes are
        // tested, so distance along the light does not exclude a caster. With reach 50 and radius
        // 2, an offset of 51 passes and 53 does not.
        Vector3 c = view.WorldToLight.MultiplyPoint3x4(b.center);
        float radius = b.extents.magnitude;
        return MathF.Abs(c.x) <= reach + radius && MathF.Abs(c.y) <= reach + radius;
    }

    private bool EnsureShadowTarget()
    {
        // Made once and then reused for the life of the renderer.
        if (_shadowFbo != 0) return true;
        _shadowFbo = Rlgl.LoadFramebuffer();
        _shadowDepth = Rlgl.LoadTextureDepth(Shadows.MapSize, Shadows.MapSize, false);
        if (_shadowFbo != 0 && _shadowDepth != 0)
        {
            Rlgl.FramebufferAttach(_shadowFbo, _shadowDepth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
            if (Rlgl.FramebufferComplete(_shadowFbo)) return true;
        }
        Warn("shadow map", "The shadow map could not be made on this graphics device; shadows are off");
        // One of the two objects may exist already, so both are released before shadows are turned
        // off for good.
        ReleaseShadowTarget();
        _shadowFailed = true;
        return false;
    }

    private void ReleaseShadowTarget()
    {
        // Ids go back to 0, so a second call finds nothing to free.
        if (_shadowDepth != 0) Rlgl.UnloadTexture(_shadowDepth);
        if (_shadowFbo != 0) Rlgl.UnloadFramebuffer(_shadowFbo);
        _shadowDepth = 0;
        _shadowFbo = 0;
    }

    /// <summary>The map, its matrix and strength for a lit program (once per camera pass).</summary>
    private void SetShadowUniforms(ShaderProgram p)
    {
        if (!_shadowActive)
        {
            // Takes the map out of the slot so that no earlier frame's map stays bound. Prepare
            // then sends receiveShadows as 0, and SetLights sends -1 as the shadow light.
            p.Material.Maps[ShadowMapSlot].Texture = default;
            return;
        }
        // A plain view of the depth texture id for raylib's material; the texture itself belongs
        // to _shadowDepth.
        p.Material.Maps[ShadowMapSlot].Texture = new RlTexture { Id = _shadowDepth, Width = Shadows.MapSize, Height = Shadows.MapSize, Mipmaps = 1, Format = PixelFormat.UncompressedR32 };
        p.SetMatrix(p.LocLightVP, _shadowMatrix);
        p.SetFloat(p.LocShadowStrength, _shadowView.Strength);
        // depth runs over four times the distance: a texel and a half of it, in depth units
        float texelWorld = 2f * _shadowView.Distance / Shadows.MapSize;
        p.SetFloat(p.LocShadowBias, 1.5f * texelWorld / (_shadowView.Distance * 4f));
        p.SetFloat(p.LocShadowTexel, 1f / Shadows.MapSize);
    }

    private void DrawCamera(Camera cam, int screenWidth, int screenHeight, bool scaled = false)
    {
        RenderTexture? target = cam.TargetTexture;
        // the viewport is the camera's share of the surface drawn now: its texture, the scaled texture or the window
        int surfaceW = scaled ? _scaledTarget.Texture.Width : screenWidth, surfaceH = scaled ? _scaledTarget.Texture.Height : screenHeight;
        if (target != null)
        {
            // Leaves before any texture mode has begun, so no matching end is owed.
            if (target.IsReleased) return;
            RenderTexture2D rt = RenderTarget(target);
            Raylib.BeginTextureMode(rt);
            (surfaceW, surfaceH) = (target.Width, target.Height);
        }
        (int x, int y, int w, int h) = RenderViewport.OfCamera(cam.Rect, surfaceW, surfaceH);
        // An empty view skips the drawing, but the target opened above is still closed below.
        if (w > 0 && h > 0)
        {
            // The viewport limits drawing to the camera's rectangle. ClearView needs the same
            // numbers for its scissor, because a clear ignores the viewport.
            Rlgl.Viewport(x, y, w, h);
            ClearView(cam, x, y, w, h);
            // These replace the matrices that raylib set when the texture mode began.
            Rlgl.SetMatrixProjection(ToGl(cam.ProjectionMatrix, flipRow: false, flipColumn: true));
            Rlgl.SetMatrixModelView(ToGl(cam.WorldToCameraMatrix, flipRow: true, flipColumn: true));
            Rlgl.EnableDepthTest();
            Rlgl.EnableBackfaceCulling();
            // The new pass number makes programs upload camera and light uniforms again; it has to
            // change before the first Prepare of this view.
            _cameraPass++;
            GatherLights(cam);
            // Drawn first and without depth writes, so whatever follows covers it.
            if (cam.Clear == CameraClear.Sky && RenderSettings.SkyMaterial is { } sky) DrawSky(cam, sky);
            DrawRenderers(cam);
            EffectsDrawer.Draw(cam);
            // Effects may still be queued. They must be sent before the target, viewport or
            // matrices change.
            Rlgl.DrawRenderBatchActive();
        }
        if (target != null)
        {
            // EndTextureMode goes back to the window's framebuffer and not to the texture that was
            // bound before, which is why the scaled one is bound again.
            Raylib.EndTextureMode();
            // back into the scaled screen texture for the cameras that follow
            if (scaled) Raylib.BeginTextureMode(_scaledTarget);
        }
        if (scaled) Rlgl.Viewport(0, 0, _scaledTarget.Texture.Width, _scaledTarget.Texture.Height);
        else Rlgl.Viewport(0, 0, screenWidth, screenHeight);
    }

    private static void ClearView(Camera cam, int x, int y, int w, int h)
    {
        // Colour and depth of the earlier cameras stay, so this one draws into the same scene
        // depth.
        if (cam.Clear == CameraClear.Nothing) return;
        // Queued draws of an earlier camera have to land before the clear, not after it.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, w, h);
        // The sky colour is used even when a sky material is set; DrawSky then paints over it.
        Engine.Color c = cam.Clear == CameraClear.Sky ? RenderSettings.SkyColor : cam.BackgroundColor;
        if (cam.Clear == CameraClear.DepthOnly)
        {
            // ClearScreenBuffers clears colour and depth together, so colour writes are blocked to
            // clear depth alone.
            Rlgl.ColorMask(false, false, false, false);
            Rlgl.ClearScreenBuffers();
            Rlgl.ColorMask(true, true, true, true);
        }
        else
        {
            Rlgl.ClearColor(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));
            Rlgl.ClearScreenBuffers();
        }
        Rlgl.DisableScissorTest();
    }

    private void DrawRenderers(Camera cam)
    {
        _transparent.Clear();
        // Lists are emptied but kept, so their memory serves the next camera. Groups that stay
        // empty are skipped when drawing.
        foreach (List<NMatrix> l in _instanceGroups.Values) l.Clear();
        Vector3 camPos = cam.Transform.Position;
        Frustum frustum = cam.Frustum;
        IReadOnlyList<MeshRenderer> all = MeshRenderer.All;
        for (int i = 0; i < all.Count; i++)
        {
            MeshRenderer r = all[i];
            if (!r.IsActiveAndEnabled) continue;
            Engine.Mesh? mesh = r.Mesh;
            if (mesh == null || mesh.VertexCount == 0) continue;
            if (!Layers.InMask(r.Owner.Layer, cam.CullingMask)) continue;
            Engine.Matrix4x4 world = r.Transform.LocalToWorld;
            if (!frustum.Intersects(r.WorldBoundsAt(world))) continue;
            // The model matrix gets only the row flip (S·M): mesh vertices are uploaded unmirrored
            // and the matrix carries them into raylib's space.
            NMatrix model = ToGl(world, flipRow: true, flipColumn: false);
            int layer = r.Owner.Layer;
            bool receive = r.ReceiveShadows;
            // each material slot draws the mesh once (a property block gives the renderer its own merged material)
            for (int slot = 0; slot < r.MaterialCount; slot++)
            {
                Material? mat = r.DrawMaterial(slot);
                if (mat == null) continue;
                // Tested before instancing, since transparent draws must be ordered one by one.
                if (mat.RenderQueue >= Material.TransparentQueue)
                {
                    // The squared distance orders the same way as the true one and saves a root.
                    _transparent.Add(new DrawItem(mesh, mat, model, Vector3.SqrDistance(camPos, world.GetPosition()), layer, receive));
                    continue;
                }
                if (InstancingEnabled && mat.EnableInstancing)
                {
                    if (!_instanceGroups.TryGetValue((mat, mesh, layer, receive), out List<NMatrix>? list))
                    {
                        list = [];
                        _instanceGroups[(mat, mesh, layer, receive)] = list;
                    }
                    list.Add(model);
                    continue;
                }
                DrawOne(cam, mesh, mat, model, layer, receive);
            }
        }
        // Groups are drawn only after the loop over the renderers, when their lists are complete
        // for this camera.
        foreach (var kv in _instanceGroups)
        {
            if (kv.Value.Count == 0) continue;
            DrawInstanced(cam, kv.Key.Item2, kv.Key.Item1, kv.Value, kv.Key.Item3, kv.Key.Item4);
        }
        DrawBatches(cam, frustum);
        if (_transparent.Count > 0)
        {
            // Farthest first, so nearer surfaces blend over those behind: squared distances 4 and
            // 25 draw as 25, then 4.
            _transparent.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
            // Depth is still tested against the opaque scene but not written, so one transparent
            // surface does not cut out another.
            Rlgl.DisableDepthMask();
            foreach (DrawItem d in _transparent) DrawOne(cam, d.Mesh, d.Material, d.Model, d.Layer, d.Receive);
            Rlgl.EnableDepthMask();
        }
    }

    // converted matrices of each batch, refreshed when its version changes
    private readonly Dictionary<InstancedMeshBatch, (int version, NMatrix[] gl)> _batchMatrices = new(ReferenceEqualityComparer.Instance);

    /// <summary>The registered instanced batches in view: one instanced call each.</summary>
    private void DrawBatches(Camera cam, Frustum frustum)
    {
        IReadOnlyList<InstancedMeshBatch> batches = InstancedMeshBatch.All;
        for (int i = 0; i < batches.Count; i++)
        {
            InstancedMeshBatch b = batches[i];
            if (!b.Visible || b.Count == 0 || b.Mesh.VertexCount == 0) continue;
            if (!Layers.InMask(b.Layer, cam.CullingMask) || !frustum.Intersects(b.Bounds)) continue;
            // Converting is repeated when the batch is new, its version moved or the array is too
            // short; otherwise the matrices of an earlier frame or camera are used again.
            if (!_batchMatrices.TryGetValue(b, out var cached) || cached.version != b.Version || cached.gl.Length < b.Count)
            {
                // An array that is long enough is filled again. It may be longer than the batch,
                // because the draw call passes b.Count.
                NMatrix[] gl = cached.gl != null && cached.gl.Length >= b.Count ? cached.gl : new NMatrix[b.Count];
                for (int k = 0; k < b.Count; k++) gl[k] = ToGl(b.Matrices[k], flipRow: true, flipColumn: false);
                cached = (b.Version, gl);
                _batchMatrices[b] = cached;
            }
            DrawBatch(cam, b, cached.gl);
        }
        // Cleaning starts only well above the live count: with 10 batches, at 37 entries. This
        // keeps the sweep rare.
        if (_batchMatrices.Count > batches.Count * 2 + 16) PruneBatches(batches);
    }

    private void PruneBatches(IReadOnlyList<InstancedMeshBatch> live)
    {
        var keep = new HashSet<InstancedMeshBatch>(live, ReferenceEqualityComparer.Instance);
        // The keys are copied because entries are removed during the loop.
        foreach (InstancedMeshBatch b in _batchMatrices.Keys.ToList())
        {
            if (!keep.Contains(b)) _batchMatrices.Remove(b);
        }
        foreach (InstancedMeshBatch b in _batchBuffers.Keys.ToList())
        {
            if (keep.Contains(b)) continue;
            // Removing the entry alone would lose the id and leave the texture on the GPU.
            if (_batchBuffers[b].id != 0) Rlgl.UnloadTexture(_batchBuffers[b].id);
            _batchBuffers.Remove(b);
        }
    }

    private void DrawBatch(Camera cam, InstancedMeshBatch b, NMatrix[] gl)
    {
        ShaderProgram? p = Program(b.Material.Shader);
        GpuMesh? gm = GetMesh(b.Mesh);
        if (p == null || gm == null) return;
        // A shader without an instanced variant still shows the batch, at one draw call per
        // instance and without the named buffers.
        if (p.Instanced == null)
        {
            for (int k = 0; k < b.Count; k++) DrawOne(cam, b.Mesh, b.Material, gl[k], b.Layer, b.ReceiveShadows);
            return;
        }
        // Must come before BindInstanceBuffers: it fills the slots with the material's textures,
        // and what is left over is free for the buffers.
        Prepare(p.Instanced, cam, b.Material, b.Layer, b.ReceiveShadows);
        int slot = b.Buffers.Count > 0 ? BindInstanceBuffers(p.Instanced, b) : -1;
        Raylib.DrawMeshInstanced(gm.Mesh, p.Instanced.Material, gl, b.Count);
        // Freed again because Prepare may skip the slots when the same material comes next; the
        // slot would then look taken.
        if (slot >= 0) p.Instanced.Material.Maps[slot].Texture = default;
        LastDrawCalls++;
    }

    // the packed per-instance buffers of each batch: one float texture, a row per named buffer
    private readonly Dictionary<InstancedMeshBatch, (int version, uint id, int width, int height)> _batchBuffers = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Scratch space shared by the batches while packing. It grows when needed and keeps its size.
    /// </summary>
    private float[] _bufferPack = [];

    /// <summary>The sampler the packed buffers are read through; each buffer's name is an int uniform holding its row.</summary>
    internal const string InstanceBuffersUniform = "instanceBuffers";

    /// <summary>
    /// Uploads the batch's named buffers when they changed (RGBA32F, x the instance, y the buffer) and binds them on a
    /// free texture slot; answers the slot, or -1 when the shader reads none or no slot is free.
    /// </summary>
    private int BindInstanceBuffers(ShaderProgram p, InstancedMeshBatch b)
    {
        // The sampler's location is negative when the shader does not use it, and then nothing is
        // uploaded.
        int loc = p.Loc(InstanceBuffersUniform);
        if (loc < 0) return -1;
        int slot = -1;
        foreach (int s in s_extraTextureSlots)
        {
            if (p.Material.Maps[s].Texture.Id != 0) continue;
            slot = s;
            break;
        }
        if (slot < 0) return -1;
        IReadOnlyList<InstanceBuffer> buffers = b.Buffers;
        // The longest buffer sets the width, and at least 1 keeps the texture valid when all are
        // empty.
        int width = 1;
        foreach (InstanceBuffer buf in buffers) width = Math.Max(width, buf.Length);
        int height = buffers.Count;
        _batchBuffers.TryGetValue(b, out var cached);
        if (cached.id == 0 || cached.version != b.BuffersVersion || cached.width != width || cached.height != height)
        {
            int n = width * height * 4;
            if (_bufferPack.Length < n) _bufferPack = new float[n];
            // Clears what an earlier batch left, so buffers shorter than the width end in zeros.
            Array.Clear(_bufferPack, 0, n);
            for (int row = 0; row < height; row++)
            {
                InstanceBuffer buf = buffers[row];
                for (int k = 0; k < buf.Length; k++)
                {
                    Vector4 v = buf.Get(k);
                    // Four floats per texel, row after row: with width 100, instance 5 of row 1
                    // starts at (100 + 5) * 4 = 420.
                    int at = (row * width + k) * 4;
                    _bufferPack[at] = v.x;
                    _bufferPack[at + 1] = v.y;
                    _bufferPack[at + 2] = v.z;
                    _bufferPack[at + 3] = v.w;
                }
            }
            fixed (float* data = _bufferPack)
            {
                // The same size is overwritten in place; another size needs a new texture, and the
                // old one is freed first.
                if (cached.id != 0 && cached.width == width && cached.height == height)
                {
                    Rlgl.UpdateTexture(cached.id, 0, 0, width, height, PixelFormat.UncompressedR32G32B32A32, data);
                }
                else
                {
                    if (cached.id != 0) Rlgl.UnloadTexture(cached.id);
                    cached.id = Rlgl.LoadTexture(data, width, height, PixelFormat.UncompressedR32G32B32A32, 1);
                }
            }
            cached = (b.BuffersVersion, cached.id, width, height);
            _batchBuffers[b] = cached;
        }
        // Set on each bind, even without an upload, because another batch may have used this
        // program with its buffers in another order.
        for (int row = 0; row < height; row++) p.SetInt(p.Loc(buffers[row].Name), row);
        if (cached.id == 0) return -1;
        p.Material.Maps[slot].Texture = new RlTexture { Id = cached.id, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR32G32B32A32 };
        // Locs points to native memory, so the write reaches the shader. Raylib binds map number
        // slot to the texture unit of that number and gives this location the unit's number.
        p.Material.Shader.Locs[(int)ShaderLocationIndex.MapAlbedo + slot] = loc;
        return slot;
    }

    private Engine.Mesh? _skyDome;

    /// <summary>The sky material on an inward-facing sphere around the camera, behind everything.</summary>
    private void DrawSky(Camera cam, Material sky)
    {
        // Built on the first sky draw and kept. Swapping two corners of a triangle turns its front
        // face inwards, which back-face culling needs when the camera is inside; the normals are
        // turned to match.
        if (_skyDome == null)
        {
            Engine.Mesh sphere = Engine.Mesh.CreatePrimitive(PrimitiveType.Sphere);
            int[] t = sphere.Triangles;
            for (int i = 0; i < t.Length; i += 3) (t[i + 1], t[i + 2]) = (t[i + 2], t[i + 1]);
            Vector3[] n = sphere.Normals;
            for (int i = 0; i < n.Length; i++) n[i] = -n[i];
            _skyDome = new Engine.Mesh { Name = "Sky Dome" };
            _skyDome.Set(sphere.Vertices, t, n, sphere.Uv);
        }
        // The middle of the clip range, doubled to serve as a diameter, so the dome stays between
        // the planes: near 0.3 and far 1000 give a scale of 1000.3.
        float size = (cam.NearClip + cam.FarClip) * 0.5f * 2f;
        Engine.Matrix4x4 m = Engine.Matrix4x4.TRS(cam.Transform.Position, Quaternion.identity, Vector3.one * size);
        // Without depth writes the dome cannot hide objects farther away than its surface.
        Rlgl.DisableDepthMask();
        DrawOne(cam, _skyDome, sky, ToGl(m, flipRow: true, flipColumn: false), Layers.Default, receive: false);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    private void DrawOne(Camera cam, Engine.Mesh mesh, Material mat, NMatrix model, int layer, bool receive)
    {
        ShaderProgram? p = Program(mat.Shader);
        GpuMesh? gm = GetMesh(mesh);
        // The draw is dropped if not even the fallback shader compiled or if the mesh cannot be
        // uploaded.
        if (p == null || gm == null) return;
        Prepare(p, cam, mat, layer, receive);
        Raylib.DrawMesh(gm.Mesh, p.Material, model);
        LastDrawCalls++;
    }

    private void DrawInstanced(Camera cam, Engine.Mesh mesh, Material mat, List<NMatrix> transforms, int layer, bool receive)
    {
        ShaderProgram? p = Program(mat.Shader);
        if (p == null) return;
        // One instance gains nothing from an instanced call, so it takes the plain path, as do
        // shaders without a variant.
        if (p.Instanced == null || transforms.Count == 1)
        {
            foreach (NMatrix m in transforms) DrawOne(cam, mesh, mat, m, layer, receive);
            return;
        }
        GpuMesh? gm = GetMesh(mesh);
        if (gm == null) return;
        ShaderProgram ip = p.Instanced;
        Prepare(ip, cam, mat, layer, receive);
        // At least doubles: 300 transforms grow 256 to 512, and 2000 then grow it to 2000. Steady
        // growth thus causes few allocations.
        if (_instanceBuffer.Length < transforms.Count) _instanceBuffer = new NMatrix[Math.Max(transforms.Count, _instanceBuffer.Length * 2)];
        // Raylib takes an array, so the list's contents are copied in one block. Entries past the
        // count are leftovers that the call does not read.
        CollectionsMarshal.AsSpan(transforms).CopyTo(_instanceBuffer);
        Raylib.DrawMeshInstanced(gm.Mesh, ip.Material, _instanceBuffer, transforms.Count);
        LastDrawCalls++;
    }

    // ------------------------------------------------------------------ shaders and materials

    private ShaderProgram? Program(string name)
    {
        if (_programs.TryGetValue(name, out ShaderProgram? p)) return p;
        // The built-in names come first, then sources registered in ShaderLibrary, and files from
        // content last.
        p = name switch
        {
            Material.LitShader => ShaderProgram.Create(name, BuiltInShaders.Vertex, BuiltInShaders.FragmentVariant(true), BuiltInShaders.VertexInstanced),
            Material.UnlitShader => ShaderProgram.Create(name, BuiltInShaders.Vertex, BuiltInShaders.FragmentVariant(false), BuiltInShaders.VertexInstanced),
            Material.DissolveShader => ShaderProgram.Create(name, BuiltInShaders.Vertex, BuiltInShaders.FragmentVariant(true, dissolve: true), BuiltInShaders.VertexInstanced),
            _ => ShaderLibrary.TryGet(name, out ShaderSource src)
                ? ShaderProgram.Create(name, src.Vertex, src.Fragment, src.InstancedVertex)
                : LoadContentShader(name),
        };
        // Excluding the lit shader itself stops this from calling itself without end when that one
        // fails.
        if (p == null && name != Material.LitShader)
        {
            Warn("shader " + name, "Shader " + name + " not found; drawing with " + Material.LitShader);
            p = Program(Material.LitShader);
        }
        // The fallback is stored under the missing name too, so lookup and warning happen once.
        // Dispose therefore has to filter out repeated programs.
        _programs[name] = p;
        return p;
    }

    /// <summary>A shader from content: "shaders/NAME.vs" and "shaders/NAME.fs" (and optionally "NAME.instanced.vs").</summary>
    private static ShaderProgram? LoadContentShader(string name)
    {
        // shader names come from content: keep them to plain relative names inside the shader folder
        if (name.Length == 0 || name.Contains("..") || Path.IsPathRooted(name) || name.Any(ch => !(char.IsAsciiLetterOrDigit(ch) || ch is '_' or '-' or '/' or '.')))
        {
            return null;
        }
        string root = Path.GetFullPath(Path.Combine(App.ContentPath, "shaders"));
        string baseName = Path.GetFullPath(Path.Combine(root, name));
        // Checked again on the resolved path. The separator matters: without it, a sibling folder
        // such as "shaders2" would also match the prefix.
        if (!baseName.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return null;
        string vs = baseName + ".vs", fs = baseName + ".fs", ivs = baseName + ".instanced.vs";
        // Both stages are required; only the instanced vertex shader is optional.
        if (!File.Exists(vs) || !File.Exists(fs)) return null;
        return ShaderProgram.Create(name, File.ReadAllText(vs), File.ReadAllText(fs), File.Exists(ivs) ? File.ReadAllText(ivs) : null);
    }

    /// <summary>Sets the camera's uniforms (once per camera pass), the lights of the layer, and the material's.</summary>
    private void Prepare(ShaderProgram p, Camera cam, Material mat, int layer, bool receive)
    {
        // The first use of the program in this camera view. Clearing LightPass makes the lights
        // follow as well.
        if (p.CameraPass != _cameraPass)
        {
            p.CameraPass = _cameraPass;
            p.LightPass = -1;
            SetCameraUniforms(p, cam);
        }
        if (p.Lit)
        {
            // A layer number outside the table gets no lights.
            ulong key = layer is >= 0 and < Layers.Count ? _layerLights[layer] : 0UL;
            // Layers lit by the same lights have equal keys, so moving between them uploads
            // nothing.
            if (p.LightPass != _cameraPass || p.LightKey != key)
            {
                p.LightPass = _cameraPass;
                p.LightKey = key;
                SetLights(p, key);
            }
            // Sent for each draw, outside the material shortcut below, because two renderers with
            // one material can differ in it.
            p.SetInt(p.LocReceiveShadows, receive && _shadowActive ? 1 : 0);
        }
        // the same material again in this pass: its uniforms are still set
        if (ReferenceEquals(p.LastMaterial, mat) && p.LastMaterialVersion == mat.Version && p.LastMaterialPass == _cameraPass) return;
        p.LastMaterial = mat;
        p.LastMaterialVersion = mat.Version;
        p.LastMaterialPass = _cameraPass;
        RlTexture main = TextureFor(mat.MainTexture, out bool flip);
        p.Material.Maps[(int)MaterialMapIndex.Albedo].Texture = main;
        // Empties the slots of the last material, so that its textures do not leak into this one
        // and unused slots read as free.
        foreach (int slot in s_extraTextureSlots) p.Material.Maps[slot].Texture = default;
        p.SetVec4(p.LocColor, mat.Color);
        p.SetVec4(p.LocEmission, mat.EmissionColor);
        // Tells the shader to turn the v coordinate, which TextureFor asks for with render
        // textures.
        p.SetFloat(p.LocFlipV, flip ? 1f : 0f);
        // uniforms keep their values between draws: zero those the last material set and this one lacks
        (p.SetNames, p.PreviousNames) = (p.PreviousNames, p.SetNames);
        // After the swap PreviousNames holds what the last material set, and the other dictionary
        // is emptied for this one. Two dictionaries are reused in turn instead of making new ones.
        p.SetNames.Clear();
        foreach (var kv in mat.Colors)
        {
            // These two were already set above through their stored locations.
            if (kv.Key is Material.ColorProperty or Material.EmissionProperty) continue;
            p.SetVec4(p.Loc(kv.Key), kv.Value);
            // The number is the count of components, which tells the zeroing loop below which
            // setter to use.
            p.SetNames[kv.Key] = 4;
        }
        foreach (var kv in mat.Floats)
        {
            p.SetFloat(p.Loc(kv.Key), kv.Value);
            p.SetNames[kv.Key] = 1;
        }
        foreach (var kv in mat.Vectors)
        {
            p.SetVec4(p.Loc(kv.Key), new Engine.Color(kv.Value.x, kv.Value.y, kv.Value.z, kv.Value.w));
            p.SetNames[kv.Key] = 4;
        }
        // If the last material set a float that this one lacks, the shader would go on using the
        // old number, so it is set to 0 here.
        foreach (var kv in p.PreviousNames)
        {
            if (p.SetNames.ContainsKey(kv.Key)) continue;
            if (kv.Value == 1) p.SetFloat(p.Loc(kv.Key), 0f);
            else p.SetVec4(p.Loc(kv.Key), default);
        }
        int extra = 0;
        foreach (var kv in mat.Textures)
        {
            if (kv.Key == Material.MainTextureProperty || kv.Value == null) continue;
            int loc = p.Loc(kv.Key);
            // A texture the shader does not sample takes up no slot.
            if (loc < 0) continue;
            if (extra >= s_extraTextureSlots.Length)
            {
                Warn("textures " + mat.Name, "Material " + mat.Name + " has more textures than the shader can take; extra ones are left out");
                break;
            }
            // Slots are handed out in the order of the material's textures, so a sampler's slot
            // can differ between materials; its location is therefore written each time.
            int slot = s_extraTextureSlots[extra++];
            p.Material.Maps[slot].Texture = TextureFor(kv.Value, out _);
            p.Material.Shader.Locs[(int)ShaderLocationIndex.MapAlbedo + slot] = loc;
        }
    }

    private void SetCameraUniforms(ShaderProgram p, Camera cam)
    {
        Vector3 eye = cam.Transform.Position;
        // Negated z puts the eye in the same mirrored space as the model matrices.
        p.SetVec3(p.LocViewPos, new Vector3(eye.x, eye.y, -eye.z));
        // Mode 0 is what the shader receives when fog is off.
        int fogMode = RenderSettings.Fog ? (int)RenderSettings.FogMode : 0;
        p.SetInt(p.LocFogMode, fogMode);
        p.SetVec3(p.LocFogParams, new Vector3(RenderSettings.FogStartDistance, RenderSettings.FogEndDistance, RenderSettings.FogDensity));
        Engine.Color fc = RenderSettings.FogColor;
        p.SetVec3(p.LocFogColor, new Vector3(fc.r, fc.g, fc.b));
        // The rest is for lit shaders only. Shadow uniforms go with the camera's because the map
        // is the same for the whole view.
        if (!p.Lit) return;
        SetShadowUniforms(p);
        Engine.Color amb = RenderSettings.AmbientLight;
        p.SetVec3(p.LocAmbient, new Vector3(amb.r, amb.g, amb.b));
        // graded ambient: sky above, equator at the side, ground below (the shader picks by the normal)
        bool tri = RenderSettings.TrilightAmbient;
        p.SetInt(p.Loc("ambientMode"), tri ? 1 : 0);
        if (!tri) return;
        Engine.Color sky = RenderSettings.AmbientSkyColor, eq = RenderSettings.AmbientEquatorColor, gr = RenderSettings.AmbientGroundColor;
        p.SetVec3(p.Loc("ambientSky"), new Vector3(sky.r, sky.g, sky.b));
        p.SetVec3(p.Loc("ambientEquator"), new Vector3(eq.r, eq.g, eq.b));
        p.SetVec3(p.Loc("ambientGround"), new Vector3(gr.r, gr.g, gr.b));
        // shaders without the graded colours (grass) take their average
        p.SetVec3(p.LocAmbient, new Vector3((sky.r + eq.r + gr.r) / 3f, (sky.g + eq.g + gr.g) / 3f, (sky.b + eq.b + gr.b) / 3f));
    }

    /// <summary>The lights this camera sees: directional ones in order, then point lights nearest first (at most 64).</summary>
    private void GatherLights(Camera cam)
    {
        _passLights.Clear();
        Vector3 eye = cam.Transform.Position;
        var points = new List<(Light l, float d)>();
        foreach (Light l in Light.All)
        {
            // A light counts only if it is on, has some intensity and shares at least one layer
            // with the camera.
            if (!l.IsActiveAndEnabled || l.Intensity <= 0f || (l.CullingMask & cam.CullingMask) == 0) continue;
            if (l.Type == LightType.Directional) _passLights.Add(l);
            else if (l.Range > 0f) points.Add((l, Vector3.SqrDistance(l.Transform.Position, eye)));
        }
        points.Sort(static (a, b) => a.d.CompareTo(b.d));
        foreach (var (l, _) in points) _passLights.Add(l);
        // A layer's lights are bits of one ulong, hence 64. Directional lights come first in the
        // list, so the farthest point lights are cut before them.
        if (_passLights.Count > 64) _passLights.RemoveRange(64, _passLights.Count - 64);
        for (int layer = 0; layer < Layers.Count; layer++)
        {
            ulong key = 0UL;
            for (int i = 0; i < _passLights.Count; i++)
            {
                // If lights 0 and 2 reach the layer, its key is binary 101, that is 5.
                if (Layers.InMask(layer, _passLights[i].CullingMask)) key |= 1UL << i;
            }
            _layerLights[layer] = key;
        }
    }

    /// <summary>Uploads the lights named by the key's bits (indices into this pass's lights).</summary>
    private void SetLights(ShaderProgram p, ulong key)
    {
        Span<float> dirDir = stackalloc float[MaxDirectional * 3], dirCol = stackalloc float[MaxDirectional * 3];
        Span<float> ptPos = stackalloc float[MaxPoint * 3], ptCol = stackalloc float[MaxPoint * 3], ptRange = stackalloc float[MaxPoint];
        int nd = 0, np = 0, shadowIndex = -1;
        // The quality setting can lower the number of point lights but not raise it above the
        // shader's arrays.
        int maxPoint = Math.Min(MaxPoint, Quality.MaxAdditionalLights);
        for (int i = 0; i < _passLights.Count; i++)
        {
            if ((key & (1UL << i)) == 0) continue;
            Light l = _passLights[i];
            Vector3 c = new Vector3(l.Color.r, l.Color.g, l.Color.b) * l.Intensity;
            if (l.Type == LightType.Directional)
            {
                // Further directional lights are skipped, while the loop goes on to the point
                // lights that follow. Those arrive nearest first, so the limit drops the farther
                // ones.
                if (nd >= MaxDirectional) continue;
                Vector3 f = l.Transform.Forward;
                Put(dirDir, nd, new Vector3(f.x, f.y, -f.z));
                Put(dirCol, nd, c);
                // The shader must know which uploaded light the map belongs to. This is its place
                // among the directional lights, or -1 when it is not in this set.
                if (_shadowActive && ReferenceEquals(l, _shadowView.Light)) shadowIndex = nd;
                nd++;
            }
            else if (np < maxPoint)
            {
                Vector3 pos = l.Transform.Position;
                Put(ptPos, np, new Vector3(pos.x, pos.y, -pos.z));
                Put(ptCol, np, c);
                ptRange[np] = l.Range;
                np++;
            }
        }
        // The counts are sent even when they are 0: the arrays keep their old contents, and the
        // count is what stops the shader from reading them.
        p.SetInt(p.LocDirCount, nd);
        p.SetInt(p.LocPointCount, np);
        p.SetInt(p.LocShadowLight, shadowIndex);
        if (nd > 0)
        {
            p.SetVec3Array(p.LocDirDirection, dirDir[..(nd * 3)], nd);
            // The slices hold only the filled part, three floats for each light.
            p.SetVec3Array(p.LocDirColor, dirCol[..(nd * 3)], nd);
        }
        if (np > 0)
        {
            p.SetVec3Array(p.LocPointPosition, ptPos[..(np * 3)], np);
            p.SetVec3Array(p.LocPointColor, ptCol[..(np * 3)], np);
            fixed (float* r = ptRange) Raylib.SetShaderValueV(p.Material.Shader, p.LocPointRange, r, ShaderUniformDataType.Float, np);
        }

        static void Put(Span<float> a, int i, Vector3 v)
        {
            a[i * 3] = v.x;
            a[i * 3 + 1] = v.y;
            a[i * 3 + 2] = v.z;
        }
    }

    // ------------------------------------------------------------------ meshes and textures

    private GpuMesh? GetMesh(Engine.Mesh mesh)
    {
        if (_meshes.TryGetValue(mesh, out GpuMesh? g))
        {
            g.LastUsed = _frame;
            // A mesh that could not be uploaded stays in the table as not valid, so it is checked
            // and warned about once per version and not on each draw.
            if (g.Version == mesh.Version) return g.Valid ? g : null;
            if (g.Valid) Raylib.UnloadMesh(g.Mesh);
            _meshes.Remove(mesh);
        }
        g = GpuMesh.Upload(mesh);
        // The stamp keeps the new entry through the next sweep of EvictUnused.
        g.LastUsed = _frame;
        _meshes[mesh] = g;
        return g.Valid ? g : null;
    }

    private RlTexture TextureFor(Texture? t, out bool flip)
    {
        flip = false;
        // White leaves the material's colour unchanged when multiplied, so a missing texture shows
        // the plain colour.
        if (t == null || t.IsReleased) return WhiteTexture;
        if (t is RenderTexture rt)
        {
            // A render texture is stored bottom row first, unlike the uploaded images, so its v
            // must be turned in the shader.
            flip = true;
            return RenderTarget(rt).Texture;
        }
        var t2 = (Engine.Texture2D)t;
        if (_textures.TryGetValue(t, out GpuTexture? g) && g.Version == t.Version)
        {
            g.LastUsed = _frame;
            // Id 0 marks a texture that failed to load. It is not read again until its version
            // changes.
            return g.Texture.Id != 0 ? g.Texture : WhiteTexture;
        }
        // An entry that reaches this point has an old version, so its GPU copy is freed before the
        // new one is made.
        if (g != null)
        {
            if (g.Texture.Id != 0) Raylib.UnloadTexture(g.Texture);
            _textures.Remove(t);
        }
        RlTexture tex;
        if (t2.FilePath != null)
        {
            tex = Raylib.LoadTexture(t2.FilePath);
            if (tex.Id == 0) Warn("texture " + t2.FilePath, "Texture " + t2.FilePath + " could not be read");
            else t2.SetSize(tex.Width, tex.Height);
        }
        else
        {
            tex = UploadPixels(t2);
        }
        if (tex.Id != 0) ApplySampling(ref tex, t);
        // The version is read only here, after SetSize, so a change made by that call would not
        // cause another load.
        _textures[t] = new GpuTexture { Texture = tex, Version = t.Version, LastUsed = _frame };
        return tex.Id != 0 ? tex : WhiteTexture;
    }

    private static RlTexture UploadPixels(Engine.Texture2D t)
    {
        int w = t.Width, h = t.Height;
        // The pixel memory comes from raylib's allocator because UnloadImage frees it with the
        // matching call.
        var img = new RlImage
        {
            Data = Raylib.MemAlloc((uint)(w * h * 4)),
            Width = w,
            Height = h,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        var dst = new Span<Color32>(img.Data, w * h);
        ReadOnlySpan<Color32> src = t.Pixels;
        // Rows are written in reverse order: with h = 4, row 0 is filled from source row 3. The
        // mesh upload turns v to match.
        for (int row = 0; row < h; row++) src.Slice((h - 1 - row) * w, w).CopyTo(dst.Slice(row * w, w));
        RlTexture tex = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        return tex;
    }

    private static void ApplySampling(ref RlTexture tex, Texture t)
    {
        // Trilinear filtering reads between mipmap levels, so they have to exist before the filter
        // is set.
        if (t.Filter == FilterMode.Trilinear) Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, t.Filter switch
        {
            FilterMode.Point => TextureFilter.Point,
            FilterMode.Trilinear => TextureFilter.Trilinear,
            _ => TextureFilter.Bilinear,
        });
        // Wrap modes other than Clamp repeat.
        Raylib.SetTextureWrap(tex, t.Wrap == TextureWrapMode.Clamp ? TextureWrap.Clamp : TextureWrap.Repeat);
    }

    private readonly Dictionary<RenderTexture, (int version, RenderTexture2D rt)> _targets = new(ReferenceEqualityComparer.Instance);

    /// <summary>The colour surface of a render texture, made when first asked (the UI shows camera renders with it).</summary>
    public RlTexture? TargetSurface(RenderTexture t) => t.IsReleased ? null : RenderTarget(t).Texture;

    private RenderTexture2D RenderTarget(RenderTexture t)
    {
        if (_targets.TryGetValue(t, out var e) && e.version == t.Version) return e.rt;
        // If nothing was found, e is the default with id 0. A real id here means an old version,
        // which is freed first, so its picture is lost.
        if (e.rt.Id != 0) Raylib.UnloadRenderTexture(e.rt);
        RenderTexture2D rt = Raylib.LoadRenderTexture(t.Width, t.Height);
        Raylib.SetTextureFilter(rt.Texture, t.Filter == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        _targets[t] = (t.Version, rt);
        return rt;
    }

    /// <summary>
    /// Raylib's own 1 x 1 white texture. It belongs to raylib, so it is handed out but not stored
    /// in _textures, where eviction would unload it.
    /// </summary>
    private static RlTexture WhiteTexture => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    private void EvictUnused()
    {
        // Meshes and textures unused for more than 600 frames lose only their GPU copy and are
        // uploaded again when next drawn.
        foreach (var kv in _meshes.Where(kv => _frame - kv.Value.LastUsed > 600).ToArray())
        {
            if (kv.Value.Valid) Raylib.UnloadMesh(kv.Value.Mesh);
            _meshes.Remove(kv.Key);
        }
        foreach (var kv in _textures.Where(kv => _frame - kv.Value.LastUsed > 600 || kv.Key.IsReleased).ToArray())
        {
            if (kv.Value.Texture.Id != 0) Raylib.UnloadTexture(kv.Value.Texture);
            _textures.Remove(kv.Key);
        }
        // Targets go only when released, however long they are unused, because their picture
        // cannot be uploaded again from engine data.
        foreach (var kv in _targets.Where(kv => kv.Key.IsReleased).ToArray())
        {
            Raylib.UnloadRenderTexture(kv.Value.rt);
            _targets.Remove(kv.Key);
        }
    }

    // ------------------------------------------------------------------ 2D

    private static void Begin2D(int w, int h)
    {
        // Queued geometry is sent with the old matrices before they are replaced.
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, w, h);
        // One unit per pixel with the origin at the top left and y down.
        Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(0, w, h, 0, 0, 1));
        Rlgl.SetMatrixModelView(NMatrix.Identity);
        Rlgl.DisableDepthTest();
    }

    private void DrawTexts(int screenHeight)
    {
        _pending.Clear();
        // screen texts keep their pixel positions and follow the one UI scale in size, as the panels do
        float uiScale = Vantor.Engine.UI.UiSystem.ScreenScale;
        foreach (ScreenText t in ScreenText.All)
        {
            if (t.IsActiveAndEnabled && t.Text.Length > 0) _pending.Add(new TextDraw(t.Text, t.Position, t.FontSize * uiScale, t.Color, t.Pivot, t.SortOrder));
        }
        foreach (TextDraw d in TextDrawList.Items)
        {
            // Items without text are dropped, so the code below can rely on a string being there.
            if (!string.IsNullOrEmpty(d.Text)) _pending.Add(d);
        }
        if (_pending.Count == 0) return;
        // every code point first, so the atlas grows at most once this frame
        foreach (TextDraw d in _pending) Fonts.Want(d.Text);
        // Read after the requests above, so that measuring and drawing use one atlas state.
        Font font = Fonts.Font;
        _texts.Clear();
        for (int i = 0; i < _pending.Count; i++)
        {
            TextDraw d = _pending[i];
            NVector2 m = Raylib.MeasureTextEx(font, d.Text, d.FontSize, FontAtlas.Spacing(d.FontSize));
            // The pivot is the point of the text box that sits on the position. A box of 80 x 20
            // at (100, 50) with pivot (0.5, 0.5) gets left 60 and top 60, still with y up.
            float left = d.Position.x - d.Pivot.x * m.X;
            float top = d.Position.y + (1f - d.Pivot.y) * m.Y;
            _texts.Add((d.Text, new NVector2(left, screenHeight - top), d.FontSize, d.Color, d.SortOrder, i));
        }
        // List.Sort does not keep the order of equal items, so the sequence number settles ties
        // and later texts stay on top.
        _texts.Sort(static (a, b) => a.order != b.order ? a.order.CompareTo(b.order) : a.seq.CompareTo(b.seq));
        foreach (var t in _texts) Raylib.DrawTextEx(font, t.text, t.pos, t.size, FontAtlas.Spacing(t.size), ToRl(t.color));
    }

    // ------------------------------------------------------------------ helpers

    private void Warn(string key, string message)
    {
        // Add answers false for a key already in the set, so a message repeated each frame is
        // logged once.
        if (_warned.Add(key)) Log.Warning(message);
    }

    /// <summary>An engine matrix as raylib's, with row 2 and/or column 2 negated (the z mirror).</summary>
    internal static NMatrix ToGl(in Engine.Matrix4x4 m, bool flipRow, bool flipColumn)
    {
        // Element m22 lies in both the row and the column, so flipping both leaves its sign as it
        // was. The translation sits in the last column and only its z changes, with the row flip.
        float r = flipRow ? -1f : 1f, c = flipColumn ? -1f : 1f;
        return new NMatrix(
            m.m00, m.m01, m.m02 * c, m.m03,
            m.m10, m.m11, m.m12 * c, m.m13,
            m.m20 * r, m.m21 * r, m.m22 * r * c, m.m23 * r,
            m.m30, m.m31, m.m32 * c, m.m33);
    }

    internal static RlColor ToRl(Engine.Color c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    /// <summary>
    /// Clamped first, because a brighter colour would overflow the byte: 2.0 gives 255, and 0.5
    /// gives 128.
    /// </summary>
    private static byte ToByte(float f) => (byte)MathF.Round(Math.Clamp(f, 0f, 1f) * 255f);

    public void Dispose()
    {
        if (_scaledTarget.Id != 0) Raylib.UnloadRenderTexture(_scaledTarget);
        ReleaseShadowTarget();
        _depthProgram?.Dispose();
        // The static hook would otherwise go on calling into the disposed font atlas.
        ScreenText.Measurer = null;
        CutSceneDrawer.Release();
        foreach (GpuMesh g in _meshes.Values)
        {
            if (g.Valid) Raylib.UnloadMesh(g.Mesh);
        }
        _meshes.Clear();
        foreach (GpuTexture t in _textures.Values)
        {
            if (t.Texture.Id != 0) Raylib.UnloadTexture(t.Texture);
        }
        _textures.Clear();
        foreach (var t in _targets.Values) Raylib.UnloadRenderTexture(t.rt);
        _targets.Clear();
        foreach (var t in _batchBuffers.Values)
        {
            if (t.id != 0) Rlgl.UnloadTexture(t.id);
        }
        _batchBuffers.Clear();
        // One program can stand under several names after a fallback, so repeats are removed to
        // dispose it once.
        foreach (ShaderProgram? p in _programs.Values.Distinct()) p?.Dispose();
        _postProgram?.Dispose();
        _programs.Clear();
        Fonts.Dispose();
    }

    /// <summary>
    /// A transparent draw put off until sorting; Distance is the squared distance to the camera.
    /// </summary>
    private readonly record struct DrawItem(Engine.Mesh Mesh, Material Material, NMatrix Model, float Distance, int Layer, bool Receive);

    private sealed class GpuTexture
    {
        public RlTexture Texture;
        public int Version;
        public int LastUsed;
    }
}

/// <summary>A mesh in GPU buffers; z is mirrored by the model matrix, so triangles are wound the other way here.</summary>
internal sealed unsafe class GpuMesh
{
    public RlMesh Mesh;
    public int Version;
    public int LastUsed;
    /// <summary>
    /// False means that no GPU buffers were made: such an entry must be neither drawn nor unloaded.
    /// </summary>
    public bool Valid;

    public static GpuMesh Upload(Engine.Mesh m)
    {
        // Done before the version is read below, so a version change from the recalculation does
        // not make the mesh look outdated.
        if (m.NormalSpan.Length != m.VertexCount) m.RecalculateNormals();
        var g = new GpuMesh { Version = m.Version };
        ReadOnlySpan<Vector3> v = m.VertexSpan;
        ReadOnlySpan<int> tri = m.TriangleSpan;
        if (v.Length == 0 || tri.Length == 0) return g;
        foreach (int i in tri)
        {
            // The unsigned comparison also catches negative indices, as -1 turns into 4294967295.
            if ((uint)i >= (uint)v.Length)
            {
                // vertices were replaced by fewer after the triangles were set
                Log.Warning("Mesh " + m.Name + " is not drawn: triangle index " + i + " names no vertex (" + v.Length + " vertices)");
                return g;
            }
        }
        ReadOnlySpan<Vector3> n = m.NormalSpan;
        ReadOnlySpan<Vector2> uv = m.UvSpan;
        ReadOnlySpan<Engine.Color> col = m.ColorSpan;
        // Raylib's indices are 16 bits wide, so 65536 vertices (0 to 65535) is the most that can
        // be indexed. Larger meshes are written out with three vertices per triangle.
        bool indexed = v.Length <= ushort.MaxValue + 1;
        int count = indexed ? v.Length : tri.Length;
        var rl = new RlMesh { VertexCount = count, TriangleCount = tri.Length / 3 };
        rl.Vertices = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float)));
        rl.Normals = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float)));
        rl.TexCoords = (float*)Raylib.MemAlloc((uint)(count * 2 * sizeof(float)));
        // Colours are used only when there is one for each vertex; otherwise the pointer stays
        // null and the loop skips them.
        if (col.Length == v.Length) rl.Colors = (byte*)Raylib.MemAlloc((uint)(count * 4));
        // Without indices, the corners at i = 3, 4, 5 read tri[3], tri[5], tri[4], the same swap
        // as in the indexed branch below.
        for (int i = 0; i < count; i++)
        {
            // unindexed meshes list each triangle's corners, reversed
            int src = indexed ? i : tri[i - i % 3 + (i % 3 == 0 ? 0 : 3 - i % 3)];
            Vector3 p = v[src], q = n[src];
            rl.Vertices[i * 3] = p.x; rl.Vertices[i * 3 + 1] = p.y; rl.Vertices[i * 3 + 2] = p.z;
            rl.Normals[i * 3] = q.x; rl.Normals[i * 3 + 1] = q.y; rl.Normals[i * 3 + 2] = q.z;
            // A vertex beyond the end of the uv list gets (0, 0).
            Vector2 t = src < uv.Length ? uv[src] : default;
            // Turned to match the rows that UploadPixels writes in reverse.
            rl.TexCoords[i * 2] = t.x; rl.TexCoords[i * 2 + 1] = 1f - t.y;
            if (rl.Colors != null)
            {
                Color32 c = col[src];
                rl.Colors[i * 4] = c.r; rl.Colors[i * 4 + 1] = c.g; rl.Colors[i * 4 + 2] = c.b; rl.Colors[i * 4 + 3] = c.a;
            }
        }
        if (indexed)
        {
            rl.Indices = (ushort*)Raylib.MemAlloc((uint)(tri.Length * sizeof(ushort)));
            for (int i = 0; i < tri.Length; i += 3)
            {
                // The mirrored z would turn front faces into back faces, which culling removes;
                // swapping the last two corners makes up for that.
                rl.Indices[i] = (ushort)tri[i];
                rl.Indices[i + 1] = (ushort)tri[i + 2];
                rl.Indices[i + 2] = (ushort)tri[i + 1];
            }
        }
        Raylib.UploadMesh(ref rl, false);
        // Copied after the upload, because UploadMesh writes the buffer ids into rl.
        g.Mesh = rl;
        g.Valid = true;
        return g;
    }
}

/// <summary>A compiled shader with its raylib material and the uniform locations the renderer sets.</summary>
internal sealed unsafe class ShaderProgram : IDisposable
{
    /// <summary>
    /// Remembers missing names as well (-1), so the driver is asked once per name.
    /// </summary>
    private readonly Dictionary<string, int> _locs = [];

    public required string Name;
    public RlMaterial Material;
    public bool Lit;
    /// <summary>
    /// A separate program with its own locations and pass state, so it is prepared on its own. Null
    /// makes the renderer draw instances singly.
    /// </summary>
    public ShaderProgram? Instanced;
    /// <summary>
    /// -1 matches no camera view, because the counter is at least 1 when drawing starts; the first
    /// Prepare therefore sets everything.
    /// </summary>
    public int CameraPass = -1;
    public int LightPass = -1;
    public Dictionary<string, int> SetNames = [];
    public Dictionary<string, int> PreviousNames = [];
    /// <summary>
    /// Only meaningful while LightPass equals the current pass, since the bits index that pass's
    /// lights.
    /// </summary>
    public ulong LightKey;
    public Material? LastMaterial;
    public int LastMaterialVersion;
    public int LastMaterialPass = -1;
    public int LocColor, LocEmission, LocFlipV, LocViewPos, LocFogMode, LocFogParams, LocFogColor, LocAmbient;
    public int LocDirCount, LocDirDirection, LocDirColor, LocPointCount, LocPointPosition, LocPointColor, LocPointRange;
    public int LocShadowLight, LocReceiveShadows, LocLightVP, LocShadowStrength, LocShadowBias, LocShadowTexel;

    public static ShaderProgram? Create(string name, string vs, string fs, string? instancedVs)
    {
        ShaderProgram? p = Compile(name, vs, fs, instanced: false);
        if (p == null) return null;
        // If the instanced variant fails to compile, the plain program is still returned and used.
        if (instancedVs != null) p.Instanced = Compile(name + " (instanced)", instancedVs, fs, instanced: true);
        return p;
    }

    private static ShaderProgram? Compile(string name, string vs, string fs, bool instanced)
    {
        Shader s = Raylib.LoadShaderFromMemory(vs, fs);
        // After a failed compile raylib may hand back its default shader, so that id counts as a
        // failure too.
        if (s.Id == 0 || s.Id == Rlgl.GetShaderIdDefault())
        {
            Log.Error("Shader " + name + " did not compile");
            return null;
        }
        // DrawMeshInstanced looks in this slot for the vertex attribute that takes the
        // per-instance matrices.
        if (instanced) s.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(s, "instanceTransform");
        RlMaterial m = Raylib.LoadMaterialDefault();
        m.Shader = s;
        var p = new ShaderProgram { Name = name, Material = m };
        p.LocColor = p.Loc(Engine.Material.ColorProperty);
        p.LocEmission = p.Loc(Engine.Material.EmissionProperty);
        p.LocFlipV = p.Loc("_FlipV");
        p.LocViewPos = p.Loc("viewPos");
        p.LocFogMode = p.Loc("fogMode");
        p.LocFogParams = p.Loc("fogParams");
        p.LocFogColor = p.Loc("fogColor");
        p.LocAmbient = p.Loc("ambient");
        // Having an ambient uniform is what makes a shader lit: only then are lights, shadows and
        // ambient colours uploaded for it.
        p.Lit = p.LocAmbient >= 0;
        p.LocDirCount = p.Loc("directionalCount");
        p.LocDirDirection = p.Loc("directionalDirection");
        p.LocDirColor = p.Loc("directionalColor");
        p.LocPointCount = p.Loc("pointCount");
        p.LocPointPosition = p.Loc("pointPosition");
        p.LocPointColor = p.Loc("pointColor");
        p.LocPointRange = p.Loc("pointRange");
        p.LocShadowLight = p.Loc("shadowLight");
        p.LocReceiveShadows = p.Loc("receiveShadows");
        p.LocLightVP = p.Loc("lightVP");
        p.LocShadowStrength = p.Loc("shadowStrength");
        p.LocShadowBias = p.Loc("shadowBias");
        p.LocShadowTexel = p.Loc("shadowTexel");
        // the shadow map's sampler reads the texture bound to its own unit
        int shadowMap = p.Loc("shadowMap");
        // The material already holds a copy of s, but both copies point to the same Locs memory,
        // so this write counts for it too.
        if (shadowMap >= 0) s.Locs[(int)ShaderLocationIndex.MapAlbedo + Renderer.ShadowMapSlot] = shadowMap;
        return p;
    }

    public int Loc(string name)
    {
        if (!_locs.TryGetValue(name, out int l))
        {
            l = Raylib.GetShaderLocation(Material.Shader, name);
            _locs[name] = l;
        }
        return l;
    }

    public void SetVec4(int loc, Engine.Color c)
    {
        // Names the shader lacks have location -1, so callers may set a uniform without checking
        // for it.
        if (loc < 0) return;
        var v = new NVector4(c.r, c.g, c.b, c.a);
        Raylib.SetShaderValue(Material.Shader, loc, v, ShaderUniformDataType.Vec4);
    }

    public void SetVec3(int loc, Vector3 v)
    {
        if (loc < 0) return;
        Raylib.SetShaderValue(Material.Shader, loc, new System.Numerics.Vector3(v.x, v.y, v.z), ShaderUniformDataType.Vec3);
    }

    public void SetVec3Array(int loc, Span<float> data, int count)
    {
        if (loc < 0) return;
        // The count is in vectors, not floats: data must hold at least three times as many values.
        fixed (float* d = data) Raylib.SetShaderValueV(Material.Shader, loc, d, ShaderUniformDataType.Vec3, count);
    }

    public void SetFloat(int loc, float f)
    {
        if (loc < 0) return;
        Raylib.SetShaderValue(Material.Shader, loc, f, ShaderUniformDataType.Float);
    }

    public void SetMatrix(int loc, NMatrix m)
    {
        if (loc < 0) return;
        Raylib.SetShaderValueMatrix(Material.Shader, loc, m);
    }

    public void SetInt(int loc, int i)
    {
        if (loc < 0) return;
        Raylib.SetShaderValue(Material.Shader, loc, i, ShaderUniformDataType.Int);
    }

    public void Dispose()
    {
        Instanced?.Dispose();
        Instanced = null;
        // Clearing the material afterwards leaves shader id 0, so a second Dispose does nothing.
        if (Material.Shader.Id != 0) Raylib.UnloadMaterial(Material);
        Material = default;
    }
}
