using Vantor.Engine;
using Vantor.Render;

namespace Vantor.Utils;

/// <summary>When the scene starts, rebuilds the mesh of every modelled part in it from its shape.</summary>
public class EditableMeshRebuilder : Behaviour
{
    protected override void OnStart()
    {
        foreach (PrimitivePart part in SceneObject.FindAll<PrimitivePart>(includeInactive: true)) part.RebuildMesh();
    }
}
