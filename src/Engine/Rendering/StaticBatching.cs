namespace Vantor.Engine;

/// <summary>
/// Combines the still meshes under an object into one mesh per material and shadow setting, so a cluster of props
/// draws in a few calls. The combined meshes sit on children of the root (named "Combined N") in the root's space;
/// the originals' renderers are switched off and their objects stay (colliders and scripts keep working).
/// </summary>
public static class StaticBatching
{
    public const string CombinedPrefix = "Combined ";

    /// <summary>Combines the enabled renderers on active objects under <paramref name="root"/>; returns how many combined meshes were made.</summary>
    public static int Combine(SceneObject root)
    {
        var groups = new Dictionary<(Material?, bool, bool, int), List<MeshRenderer>>();
        foreach (MeshRenderer r in root.GetComponentsInChildren<MeshRenderer>())
        {
            if (!r.IsActiveAndEnabled || r.Mesh is not { VertexCount: > 0 } || r.Owner.Name.StartsWith(CombinedPrefix, StringComparison.Ordinal)) continue;
            var key = (r.SharedMaterial, r.CastShadows, r.ReceiveShadows, r.Owner.Layer);
            if (!groups.TryGetValue(key, out List<MeshRenderer>? list)) groups[key] = list = [];
            list.Add(r);
        }
        Matrix4x4 toRoot = root.Transform.WorldToLocal;
        int made = 0;
        foreach (((Material? material, bool cast, bool receive, int layer), List<MeshRenderer> list) in groups)
        {
            if (list.Count < 2) continue;
            var vertices = new List<Vector3>();
            var normals = new List<Vector3>();
            var uv = new List<Vector2>();
            var triangles = new List<int>();
            foreach (MeshRenderer r in list)
            {
                Mesh mesh = r.Mesh!;
                Matrix4x4 m = toRoot * r.Transform.LocalToWorld;
                int baseIndex = vertices.Count;
                Vector3[] v = mesh.Vertices, n = mesh.Normals;
                Vector2[] t = mesh.Uv;
                for (int i = 0; i < v.Length; i++)
                {
                    vertices.Add(m.MultiplyPoint3x4(v[i]));
                    normals.Add(i < n.Length ? m.MultiplyVector(n[i]).normalized : Vector3.up);
                    uv.Add(i < t.Length ? t[i] : Vector2.zero);
                }
                foreach (int index in mesh.Triangles) triangles.Add(baseIndex + index);
                r.Enabled = false;
            }
            var combined = new Mesh { Name = CombinedPrefix + made };
            combined.Set([.. vertices], [.. triangles], [.. normals], [.. uv]);
            combined.RecalculateBounds();
            var o = new SceneObject(CombinedPrefix + made) { Layer = layer };
            o.Transform.SetParent(root.Transform, false);
            MeshRenderer cr = o.AddComponent<MeshRenderer>();
            cr.Mesh = combined;
            cr.SharedMaterial = material;
            cr.CastShadows = cast;
            cr.ReceiveShadows = receive;
            made++;
        }
        return made;
    }
}
