using Vantor.Engine;

namespace Vantor.Render;

/// <summary>
/// Scenery drawn as a primitive shape deformed by two bones, set in content: vertices above <see cref="splitHeight"/>
/// follow the first bone of the <see cref="SkinnedMeshRenderer"/> on the same object, the rest the second (or the
/// first when there is one bone). Builds the mesh and its colour when it wakes.
/// </summary>
public sealed class PrimitiveSkin : Behaviour
{
    public PrimitiveType shape = PrimitiveType.Cube;
    public Color color = Color.white;
    public Vector3 size = Vector3.one;
    public Vector3 offset;
    public float splitHeight;

    protected override void OnWake()
    {
        SkinnedMeshRenderer skinned = Owner.GetComponent<SkinnedMeshRenderer>() ?? Owner.AddComponent<SkinnedMeshRenderer>();
        Mesh source = Mesh.GetPrimitive(shape);
        Vector3[] v = source.Vertices;
        var weights = new BoneWeight[v.Length];
        int lower = skinned.Bones.Length > 1 ? 1 : 0;
        for (int i = 0; i < v.Length; i++)
        {
            v[i] = Vector3.Scale(v[i], size) + offset;
            weights[i] = new BoneWeight { boneIndex0 = v[i].y > splitHeight ? 0 : lower, weight0 = 1f };
        }
        var mesh = new Mesh { Name = Owner.Name };
        mesh.Set(v, source.Triangles, null, source.Uv);
        skinned.SharedMesh = mesh;
        skinned.BoneWeights = weights;
        MeshRenderer r = Owner.GetComponent<MeshRenderer>() ?? Owner.AddComponent<MeshRenderer>();
        r.SharedMaterial = new Material { Name = Owner.Name, Color = color };
    }
}
