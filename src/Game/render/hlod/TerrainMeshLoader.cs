using System.Collections;
using Vantor.Addr;
using Vantor.Engine;

namespace Vantor.Terrains;

/// <summary>A material kept as a record of its own, so content can load it by key.</summary>
public sealed class MaterialRecord : DataAsset
{
    public Material? material;
}

/// <summary>
/// Shows a mesh terrain once its material has loaded: loads the ultra-low material by key, gives it to the
/// mesh-terrain component on the same object, shows <see cref="mesh"/> and combines the meshes for static batching.
/// </summary>
public sealed class TerrainMeshLoader : Behaviour
{
    public const string LoadFailedMessage = "Cannot load material";

    public AssetRef ultraLowMaterial = new();
    public AssetRef lowMaterial = new();
    public SceneObject? mesh;

    protected override void OnStart() => StartRoutine(LoadMaterial(ultraLowMaterial));

    public IEnumerator LoadMaterial(AssetRef reference)
    {
        AssetHandle<MaterialRecord> handle = AddressableExtension.LoadAssetAsyncAutoRelease<MaterialRecord>(reference);
        yield return handle;
        if (!handle.IsDone || !handle.IsValid || handle.Status != AssetStatus.Succeeded || handle.Result?.material is not { } material)
            throw new InvalidOperationException(LoadFailedMessage);
        if (Owner.GetComponent<SplatMeshTerrain>() is { } terrain)
        {
            terrain.Enabled = true;
            terrain.templateMaterial = material;
            terrain.Sync();
        }
        mesh?.SetActive(true);
        EnableStaticBatch();
    }

    public void EnableStaticBatch() => StaticBatching.Combine(mesh ?? Owner);
}
