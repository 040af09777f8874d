using Vantor.Engine;

namespace Vantor.Render;

/// <summary>A piece of scenery drawn as a primitive shape in one colour, set in content; builds its renderer when it wakes.</summary>
public sealed class PrimitivePart : Behaviour
{
    public PrimitiveType shape = PrimitiveType.Cube;
    public Color color = Color.white;

    /// <summary>Light the part gives off by itself (black: none).</summary>
    public Color emission = Color.black;

    /// <summary>The shader the part is drawn with.</summary>
    public string shader = Material.LitShader;

    // the material made at the first wake; a part reused from a pool wakes again and sets it up anew
    [KeptOnReuse] private Material? _made;

    protected override void OnWake()
    {
        MeshRenderer r = Owner.GetComponent<MeshRenderer>() ?? Owner.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.GetPrimitive(shape);
        Material m = _made ??= new Material(shader);
        m.Reset(shader);
        m.Name = Owner.Name;
        m.Color = color;
        if (emission.r > 0f || emission.g > 0f || emission.b > 0f) m.EmissionColor = emission;
        r.SharedMaterial = m;
    }

    /// <summary>Gives the renderer the mesh of <see cref="shape"/> again, keeping its material.</summary>
    public void RebuildMesh()
    {
        MeshRenderer r = Owner.GetComponent<MeshRenderer>() ?? Owner.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.GetPrimitive(shape);
    }
}
