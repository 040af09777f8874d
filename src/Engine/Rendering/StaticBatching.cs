namespace Vantor.Engine;

/// <summary>
/// Static batching: the meshes under a root that share a material are merged, in the root's space, into one mesh
/// per material drawn by a renderer on a new child "Combined"; the source renderers are disabled. Vertices are
/// taken as they stand, so the sources must not move afterwards.
/// </summary>
public static class StaticBatching
{
    public const string CombinedName = "Combined";

    /// <summary>Combines the enabled renderers of the active objects under <paramref name="root"/>; returns the new renderers.</summary>
    public static List<MeshRenderer> Combine(SceneObject root)
    {
        var made = new List<MeshRenderer>();
        var groups = new Dictionary<Material, List<MeshRenderer>>();
        var order = new List<Material>();
        foreach (MeshRenderer r in root.GetComponentsInChildren<MeshRenderer>())
        {
            if (!r.Enabled || r.Mesh is not { VertexCount: > 0 } || r.SharedMaterial is not { } m || r is { Owner.Name: CombinedName }) continue;
            if (!groups.TryGetValue(m, out List<MeshRenderer>? list))
            {
                groups[m] = list = [];
                order.Add(m);
            }
            list.Add(r);
        }
        Matrix4x4 toRoot = root.Transform.WorldToLocal;
        foreach (Material m in order)
        {
            List<MeshRenderer> list = groups[m];
            if (list.Count < 2) continue;
            var verts = new List<Vector3>();
            var normals = new List<Vector3>();
            var uvs = new List<Vector2>();
            var tris = new List<int>();
            bool cast = false, receive = false;
            foreach (MeshRenderer r in list)
            {
                Matrix4x4 mtx = toRoot * r.Transform.LocalToWorld;
                Mesh mesh = r.Mesh!;
                int start = verts.Count;
                Vector3[] v = mesh.Vertices, n = mesh.Normals;
                Vector2[] uv = mesh.Uv;
                for (int i = 0; i < v.Length; i++)
                {
                    verts.Add(mtx.MultiplyPoint3x4(v[i]));
                    normals.Add(i < n.Length ? mtx.MultiplyVector(n[i]).normalized : Vector3.up);
                    uvs.Add(i < uv.Length ? uv[i] : Vector2.zero);
                }
                foreach (int t in mesh.Triangles) tris.Add(start + t);
                cast |= r.CastShadows;
                receive |= r.ReceiveShadows;
                r.Enabled = false;
            }
            var combined = new Mesh { Name = CombinedName + " " + m.Name };
            combined.Set([.. verts], [.. tris], [.. normals], [.. uvs]);
            var o = new SceneObject(CombinedName, root.Transform) { Layer = root.Layer };
            MeshRenderer cr = o.AddComponent<MeshRenderer>();
            cr.Mesh = combined;
            cr.SharedMaterial = m;
            cr.CastShadows = cast;
            cr.ReceiveShadows = receive;
            made.Add(cr);
        }
        return made;
    }
}
