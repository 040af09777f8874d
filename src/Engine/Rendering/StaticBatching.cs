namespace Vantor.Engine;

/// <summary>
/// Combines the still meshes under an object into one mesh per look (materials of the same shader and properties,
/// shared or not) and shadow setting, so a cluster of props
/// draws in a few calls. The combined meshes sit on children of the root (named "Combined N") in the root's space;
/// the originals' renderers are switched off and their objects stay (colliders and scripts keep working).
/// </summary>
public static class StaticBatching
{
    public const string CombinedPrefix = "Combined ";

    /// <summary>Combines the enabled renderers on active objects under <paramref name="root"/>; returns how many combined meshes were made.</summary>
    public static int Combine(SceneObject root)
    {
        var groups = new Dictionary<(string, bool, bool, int), List<MeshRenderer>>();
        foreach (MeshRenderer r in root.GetComponentsInChildren<MeshRenderer>())
        {
            if (!r.IsActiveAndEnabled || r.Mesh is not { VertexCount: > 0 } || r.Owner.Name.StartsWith(CombinedPrefix, StringComparison.Ordinal)) continue;
            var key = (LookOf(r.SharedMaterial), r.CastShadows, r.ReceiveShadows, r.Owner.Layer);
            if (!groups.TryGetValue(key, out List<MeshRenderer>? list)) groups[key] = list = [];
            list.Add(r);
        }
        Matrix4x4 toRoot = root.Transform.WorldToLocal;
        int made = 0;
        foreach (((_, bool cast, bool receive, int layer), List<MeshRenderer> list) in groups)
        {
            if (list.Count < 2) continue;
            Material? material = list[0].SharedMaterial;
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

    // what a material draws like: its shader, queue and every property (textures by reference)
    private static string LookOf(Material? m)
    {
        if (m == null) return string.Empty;
        var b = new System.Text.StringBuilder();
        b.Append(m.Shader).Append('|').Append(m.RenderQueue).Append('|').Append(m.EnableInstancing);
        foreach (KeyValuePair<string, Color> c in m.Colors.OrderBy(p => p.Key, StringComparer.Ordinal)) b.Append('|').Append(c.Key).Append('=').Append(c.Value.r).Append(',').Append(c.Value.g).Append(',').Append(c.Value.b).Append(',').Append(c.Value.a);
        foreach (KeyValuePair<string, float> f in m.Floats.OrderBy(p => p.Key, StringComparer.Ordinal)) b.Append('|').Append(f.Key).Append('=').Append(f.Value);
        foreach (KeyValuePair<string, Vector4> v in m.Vectors.OrderBy(p => p.Key, StringComparer.Ordinal)) b.Append('|').Append(v.Key).Append('=').Append(v.Value.x).Append(',').Append(v.Value.y).Append(',').Append(v.Value.z).Append(',').Append(v.Value.w);
        foreach (KeyValuePair<string, Texture?> t in m.Textures.OrderBy(p => p.Key, StringComparer.Ordinal)) b.Append('|').Append(t.Key).Append('#').Append(t.Value == null ? 0 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(t.Value));
        return b.ToString();
    }
}
