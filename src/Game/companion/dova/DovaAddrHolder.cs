using System.Collections;
using Vantor.Engine;

namespace Vantor.Companion;

/// <summary>Called once the companion has been loaded and started.</summary>
public delegate void LoadedCallback();

/// <summary>The level's holder of the companion: loads her object under itself and starts her when the level is ready.</summary>
public sealed class DovaAddrHolder : Behaviour
{
    public AssetRef DovaAddr = new();

    /// <summary>The loaded companion, once there.</summary>
    [NotStored] public SceneObject? Loaded;

    public void InitialDova(LoadedCallback? loadedCallback) => StartRoutine(LoadAndStart(loadedCallback));

    private IEnumerator LoadAndStart(LoadedCallback? loadedCallback)
    {
        if (!DovaAddr.RuntimeKeyIsValid())
        {
            Log.Error("DovaAddrHolder: no companion asset is set; she is skipped");
            yield break;
        }
        AssetHandle<SceneObject> handle = AssetLoader.InstantiateAsync(DovaAddr, Transform, false);
        if (!handle.IsDone) yield return handle;
        if (handle.Status != AssetStatus.Succeeded || handle.Result == null)
        {
            Log.Error("DovaAddrHolder: the companion failed to load: " + DovaAddr);
            yield break;
        }
        Loaded = handle.Result;
        if (loadedCallback == null) yield break;
        // her controller registers itself on its first frame
        yield return new WaitSeconds(1f);
        DovaChanController.Current?.Init();
        yield return new WaitSeconds(1f);
        loadedCallback();
    }
}
