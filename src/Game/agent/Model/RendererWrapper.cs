using Vantor.Engine;

namespace Vantor.Agent.Model;

/// <summary>One complete material set of a renderer.</summary>
[Serializable]
public struct MaterialsWrapper
{
    public Material?[] materials;
}

/// <summary>A renderer with one material set per appearance level.</summary>
[Serializable]
public struct RendererWrapper
{
    public MeshRenderer? renderer;
    public MaterialsWrapper[]? materialsWrappers;

    /// <summary>Puts on material set <paramref name="lvIdx"/>; an index without a set logs an error and changes nothing.</summary>
    public readonly void Reload(int lvIdx)
    {
        if (materialsWrappers == null || lvIdx < 0 || lvIdx >= materialsWrappers.Length)
        {
            Log.ErrorFormat("The request index {0} is not correct in renderer wrapper config!", lvIdx);
            return;
        }
        if (renderer != null) renderer.SharedMaterials = materialsWrappers[lvIdx].materials ?? [];
    }
}
