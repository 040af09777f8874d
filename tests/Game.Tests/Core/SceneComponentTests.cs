/*
 * Runs scene components in a TestWorld with a fixed frame time and checks the state they leave
 * after a counted number of steps. Covered are movement, fading, bone copying and lookup, mesh
 * skinning and the user id label. Several tests build their object inactive, fill in the
 * component's fields and only then activate it, because the component works from those fields once
 * it becomes active. Chain supplies the bone trees for the two bone tests.
 */
using Drovale.Utils;
using Vantor.Engine;
using Vantor.Engine.Services;
using Vantor.Engine.UI;
using Vantor.Render;
using Vantor.Utils;
using Vantor.Utils.TransparentItemController;
using Xunit;

namespace Vantor.Game.Tests.Core;

public sealed class SceneComponentTests
{
    [Theory]
    [InlineData(3f, 100f, 6f)] // runs out of time: 2 units a second for 3 seconds
    [InlineData(1000f, 1f, 1.25f)] // runs out of distance: stops on the first frame beyond 1 unit (0.25 a frame)
    public void Mover_stops_on_time_or_distance_along_its_own_forward(float moveTime, float distance, float expected)
    {
        // At 0.125 seconds a frame and speed 2 the cart moves 0.25 a frame. Three seconds are 24
        // frames, hence 6. With a distance of 1, frame four lands exactly on 1, which is not yet
        // beyond it, so frame five ends the move at 1.25.
        using var w = new TestWorld(0.125f);
        var obj = new SceneObject("cart");
        obj.SetActive(false);
        obj.Transform.Rotation = Quaternion.Euler(0, 90, 0); // local forward is world +x
        ObjectMove move = obj.AddComponent<ObjectMove>();
        move.StartSpeed = new Vector3(0, 0, 2);
        move.SpeedCurve = Curve.Constant(0f, 1f, 1f);
        move.MoveTime = moveTime;
        move.MoveDistance = distance;
        obj.SetActive(true);
        // Sixty frames are 7.5 seconds, well past both stopping points, so a mover that failed to
        // stop would overshoot the expected position.
        w.Step(60);
        Assert.False(move.IsMoving);
        Assert.Equal(expected, obj.Transform.Position.x, 3);
        Assert.Equal(0f, obj.Transform.Position.z, 3);
    }

    [Fact]
    public void Fade_out_reaches_half_at_a_quarter_and_zero_at_half_the_time()
    {
        using var w = new TestWorld(0.05f);
        var lantern = new SceneObject("lantern");
        lantern.SetActive(false);
        var glass = new SceneObject("glass", lantern.Transform);
        glass.AddComponent<PrimitivePart>().color = new Color(1f, 0.8f, 0.3f, 1f);
        TransparentController tc = glass.AddComponent<TransparentController>();
        tc.materialType = MaterialType.Color;
        tc.MaterialKey = Material.ColorProperty;
        TransparentsController fader = lantern.AddComponent<TransparentsController>();
        lantern.SetActive(true);
        fader.FadeOut(1f);
        Material original = tc.originalMaterial!;
        Material faded = glass.GetComponent<MeshRenderer>()!.SharedMaterial!;
        // The fade works on a separate material that the renderer now shows, so the original keeps
        // its alpha of 1 to the end.
        Assert.NotSame(original, faded);
        Assert.Equal(1f, faded.Color.a, 3);
        // Five frames are 0.25 of the 1 second asked for. Alpha falls at twice that pace, 1 - 2 ×
        // 0.25 = 0.5, and reaches 0 after ten frames.
        w.Step(5);
        Assert.Equal(0.5f, faded.Color.a, 3);
        w.Step(5);
        Assert.Equal(0f, faded.Color.a, 3);
        Assert.Equal(1f, original.Color.a, 3);
        Assert.Equal(0.8f, faded.Color.g, 3);
    }

    /// <summary>
    /// Builds a full tree and returns its root. A node is named by its prefix plus its remaining
    /// depth, and child i extends the prefix with i and "_": Chain("b", null, 1, 2) gives "b1" with
    /// the children "b0_0" and "b1_0".
    /// </summary>
    private static Transform Chain(string prefix, Transform? parent, int depth, int branches)
    {
        var root = new SceneObject(prefix + depth, parent).Transform;
        if (depth > 0)
            for (int i = 0; i < branches; i++) Chain(prefix + i + "_", root, depth - 1, branches);
        return root;
    }

    [Fact]
    public void Cloak_takes_the_body_bones_skipping_branches_it_lacks()
    {
        using var w = new TestWorld();
        Transform bodyRoot = Chain("body", null, 2, 2); // root, two children, four grandchildren
        Transform cloakRoot = Chain("cloak", null, 1, 1); // root and one child
        var bodyObj = new SceneObject("body mesh");
        SkinnedMeshRenderer body = bodyObj.AddComponent<SkinnedMeshRenderer>();
        body.RootBone = bodyRoot;
        var cloakObj = new SceneObject("cloak mesh");
        SkinnedMeshRenderer cloak = cloakObj.AddComponent<SkinnedMeshRenderer>();
        cloak.RootBone = cloakRoot;
        // The child is listed before the root, so the result shows that the copy keeps the order
        // of the cloak's bone array, on which bone indices depend.
        cloak.Bones = [cloakRoot.GetChild(0), cloakRoot];

        var copier = new SceneObject("copier");
        copier.SetActive(false);
        BonesCopy copy = copier.AddComponent<BonesCopy>();
        copy.sourceSkinnedMeshRenderer = body;
        copy.targetSkinnedMeshRenderers = [cloak];
        // Capturing around the activation shows that the body's extra branches are passed over
        // without an error being logged.
        using (LogCapture log = Log.Capture())
        {
            copier.SetActive(true);
            Assert.Empty(log.Texts(LogLevel.Error));
        }
        Assert.Equal([bodyRoot.GetChild(0), bodyRoot], cloak.Bones);
        Assert.Same(bodyRoot, cloak.RootBone);
    }

    [Fact]
    public void Bone_setter_finds_bones_by_name_and_needs_a_root()
    {
        using var w = new TestWorld();
        Transform root = Chain("b", null, 1, 2);
        var obj = new SceneObject("mesh");
        obj.SetActive(false);
        SkinnedMeshRenderer skinned = obj.AddComponent<SkinnedMeshRenderer>();
        BoneSetter setter = obj.AddComponent<BoneSetter>();
        setter.skeletonRoot = root;
        // The unknown name sits in the middle on purpose: it must leave null in its slot, or the
        // bones behind it would move to other indices.
        setter.boneNames = ["b1_0", "missing", "b1"];
        obj.SetActive(true);
        Assert.Equal([root.GetChild(1), null, root], skinned.Bones);

        var bare = new SceneObject("bare");
        bare.SetActive(false);
        bare.AddComponent<BoneSetter>();
        using LogCapture log = Log.Capture();
        bare.SetActive(true);
        Assert.True(log.Has(LogLevel.Error, "Root object is not set!"));
    }

    [Fact]
    public void Skinned_mesh_follows_its_weighted_bones()
    {
        using var w = new TestWorld();
        var skeleton = new SceneObject("hips");
        var arm = new SceneObject("arm", skeleton.Transform);
        var obj = new SceneObject("mesh");
        SkinnedMeshRenderer skinned = obj.AddComponent<SkinnedMeshRenderer>();
        var mesh = new Mesh();
        mesh.Set([new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(0, 1, 0)], [0, 1, 2]);
        skinned.SharedMesh = mesh;
        skinned.Bones = [skeleton.Transform, arm.Transform];
        skinned.RootBone = skeleton.Transform;
        // One entry per vertex: the first follows the hips, the second the arm, the third both by
        // half.
        skinned.BoneWeights =
        [
            new BoneWeight { boneIndex0 = 0, weight0 = 1f },
            new BoneWeight { boneIndex0 = 1, weight0 = 1f },
            new BoneWeight { boneIndex0 = 0, weight0 = 0.5f, boneIndex1 = 1, weight1 = 0.5f },
        ];
        w.Step();
        Assert.Same(skinned.DeformedMesh, obj.GetComponent<MeshRenderer>()!.Mesh);
        Assert.True(skinned.DeformedMesh!.Vertices[1] == new Vector3(1, 0, 0)); // at rest: unchanged

        arm.Transform.LocalPosition = new Vector3(0, 0, 2);
        // The version is taken before the step, because the assertion at the end needs it to
        // change when the vertices are rewritten.
        int version = skinned.DeformedMesh.Version;
        w.Step();
        // The arm moved 2 along z, so the vertex bound to it moves by 2, the shared one by 0.5 × 2
        // = 1, and the hips vertex stays.
        Vector3[] v = skinned.DeformedMesh.Vertices;
        Assert.True(v[0] == new Vector3(0, 0, 0));
        Assert.True(v[1] == new Vector3(1, 0, 2));
        Assert.True(v[2] == new Vector3(0, 1, 1));
        Assert.NotEqual(version, skinned.DeformedMesh.Version);

        skinned.Deform(); // warm
        // The call above keeps first-use allocations out of the measurement; ten further deforms
        // must then allocate nothing on this thread.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) skinned.Deform();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void User_id_label_waits_for_the_save_then_copies_it()
    {
        using var w = new TestWorld();
        var global = new SceneObject("Global").AddComponent<Vantor.Instance.GlobalInstanceMgr>();
        var obj = new SceneObject("id");
        Text label = obj.AddComponent<Text>();
        label.Content = "placeholder";
        UserIdText idText = obj.AddComponent<UserIdText>();
        // The locator has no data manager yet, so the label drops its placeholder and stays blank
        // over several frames.
        w.Step(3);
        Assert.Equal("", label.Content);
        idText.CopyUserIdToClipboard(); // no save yet: nothing copied
        Assert.Equal("", PlatformServices.Platform.Clipboard);

        var data = new StubDataMgr();
        data.UsrData.Id = "u-4411";
        // The save arrives after the label has started, and one further step is enough for the
        // label to pick up the id.
        global.IPersistentDataMgr = data;
        w.Step();
        Assert.Equal("u-4411", label.Content);
        idText.CopyUserIdToClipboard();
        Assert.Equal("u-4411", PlatformServices.Platform.Clipboard);
    }
}
