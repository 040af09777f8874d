/*
 * Starts asset loads and reports the outcome through callbacks. A path becomes a content key
 * first; an asset reference that already has an operation joins it instead of starting another.
 * New loads are tracked for auto-release, so a loaded asset must not be relied on after the next
 * scene unload.
 */
using Vantor.Engine;

namespace Vantor.Addr.Entity;

/// <summary>Typed keyed loads with a loaded and a failed callback.</summary>
public static class AddrResourceLoader
{
    public static void AsyncLoad<M>(string path, Action<M> loadedAction, Action? failedAction)
    {
        string key = AddrHelper.ConvertKey(path);
        AssetHandle<M> handle = AddressableExtension.LoadAssetAsyncAutoRelease<M>(key);
        if (handle.IsValid)
        {
            handle.Completed += h => LoadCompleteAction(h, loadedAction, failedAction);
            return;
        }
        Log.Warning("AssetReference invalid: " + path);
        failedAction?.Invoke();
    }

    public static void LoadAddrResource<M>(string path, Action<M> loadedAction, Action? failedAction) => AsyncLoad(path, loadedAction, failedAction);

    public static void LoadAddrResource<M>(AssetRef asset, Action<M> loadedAction, Action? failedAction)
    {
        if (!asset.RuntimeKeyIsValid())
        {
            Log.WarningFormat("AssetReference invalid: {0}", asset);
            failedAction?.Invoke();
            return;
        }
        // A joined operation is not tracked here, so its release stays with whoever started it.
        AssetHandle? own = asset.OperationHandle;
        if (own != null)
        {
            if (!own.IsDone)
            {
                own.Completed += h => LoadCompleteAction(h, loadedAction, failedAction);
            }
            else
            {
                // Runs before this method returns, so callers must be ready for the callback
                // first.
                loadedAction(own.Result is M m ? m : default!);
            }
            return;
        }
        AssetHandle<M> handle = AddressableExtension.LoadAssetAsyncAutoRelease<M>(asset);
        if (handle.IsValid)
        {
            handle.Completed += h => LoadCompleteAction(h, loadedAction, failedAction);
            return;
        }
        Log.Warning("AssetReference invalid: " + handle.DebugName);
        failedAction?.Invoke();
    }

    /// <summary>
    /// The cast selects the untyped overload; without it this method would call itself endlessly.
    /// </summary>
    public static void LoadCompleteAction<M>(AssetHandle<M> request, Action<M> loadedAction, Action? failedAction) => LoadCompleteAction((AssetHandle)request, loadedAction, failedAction);

    public static void LoadCompleteAction<M>(AssetHandle request, Action<M> loadedAction, Action? failedAction)
    {
        if (request.Status == AssetStatus.Succeeded)
        {
            // A result of another type arrives as default, null for classes, so loadedAction must
            // check it.
            loadedAction(request.Result is M m ? m : default!);
            return;
        }
        // A supplied failedAction replaces the error log, so that caller does its own reporting.
        if (failedAction != null)
        {
            failedAction();
            return;
        }
        Log.ErrorFormat("unable to load {0} in {1}, rc {2}", typeof(M).Name, request.DebugName, request.Status);
    }
}
