using Vantor.Engine;

namespace Vantor.Utils;

/// <summary>Gives a terrain its material on the setter's first frame.</summary>
public sealed class SetTerrainMaterial : Behaviour
{
    public Terrain? terrain;
    public Material? material;

    protected override void OnStart()
    {
        if (terrain != null) terrain.materialTemplate = material;
    }
}
