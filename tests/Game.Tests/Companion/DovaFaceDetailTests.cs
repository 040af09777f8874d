/*
 * Checks when DovaFaceAnimationPerformance swaps the detailed face for the simple one. A single
 * theory builds a camera, a head with two sphere faces and, if asked, a wall. It then lets the
 * component run and reads its choice. Each hidden case changes one condition from the first row,
 * so a failing row points at the distance, view side or obstruction check.
 */
using Vantor.Animation.Dova;
using Vantor.Engine;
using Xunit;

namespace Vantor.Game.Tests.Companion;

public class DovaFaceDetailTests
{
    [Theory]
    [InlineData(3f, false, false, false)] // near, from the front, nothing between: the high-detail face
    [InlineData(30f, false, false, true)] // beyond the cull distance
    [InlineData(3f, true, false, true)] // the camera sees the back of her head
    [InlineData(3f, false, true, true)] // something stands between
    public void The_high_detail_face_shows_only_near_from_the_front_and_unobstructed(float distance, bool fromBehind, bool blocked, bool lowDetail)
    {
        using var w = new TestWorld(1f / 60f);
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        // she faces -z (toward a camera in front of her); from behind the camera stands at her back looking the same way
        float side = fromBehind ? 1f : -1f;
        // The camera stands on the z axis at head height. With distance 3 it is at z = -3 in front
        // and z = 3 behind, and the rotation below turns it to face the head in both cases.
        cam.Transform.Position = new Vector3(0, 1.5f, side * distance);
        cam.Transform.Rotation = Quaternion.LookRotation(new Vector3(0, 0, -side));
        var dova = new SceneObject("Dova");
        dova.Transform.Rotation = Quaternion.LookRotation(Vector3.back);
        var head = new SceneObject("Head", dova.Transform);
        head.Transform.LocalPosition = new Vector3(0, 1.5f, 0);
        MeshRenderer low = Face("Low", head), high = Face("High", head);
        int blockLayer = 9;
        if (blocked)
        {
            SceneObject wall = MeshRenderer.CreatePrimitive(PrimitiveType.Cube, "Wall", Color.gray);
            wall.Layer = blockLayer;
            // Halfway between camera and head, for example z = -1.5 for a camera at z = -3, so the
            // line between them must cross the wall.
            wall.Transform.Position = new Vector3(0, 1.5f, side * distance / 2);
            wall.AddComponent<BoxCollider>();
        }
        var perf = dova.AddComponent<DovaFaceAnimationPerformance>();
        perf.DovaHeadJoint = head.Transform;
        perf.headForwardAxis = DovaHeadForwardAxis.z;
        perf.LowQualitySkinnedMeshRenderers = [low];
        perf.HighQualitySkinnedMeshRenderers = [high];
        perf.highQualityObjectsParent = high.Owner;
        perf.CullDistance = 14f;
        // This is a bit mask, not a layer index: layer 9 becomes 1 << 9 = 512, which matches the
        // wall's layer.
        perf.AnyOtherBlockObjectLayer = 1 << blockLayer;
        w.Step(3);
        Assert.Equal(lowDetail, perf.ShowsLowDetail);
        // The low face's active state must agree with the reported flag, so the switch reaches the
        // scene and not just the property.
        Assert.Equal(lowDetail, low.Owner.ActiveSelf);
    }

    private static MeshRenderer Face(string name, SceneObject head)
    {
        SceneObject o = MeshRenderer.CreatePrimitive(PrimitiveType.Sphere, name, Color.white);
        o.Transform.SetParent(head.Transform, false);
        o.Transform.LocalScale = new Vector3(0.25f, 0.25f, 0.25f);
        return o.GetComponent<MeshRenderer>()!;
    }
}
