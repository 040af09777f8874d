using System.Collections;
using Vantor.Addr;
using Vantor.Agent.Interfaces;
using Vantor.Dynamic.Interfaces;
using Vantor.Dynamic.Model;
using Vantor.Engine;

namespace Vantor.Dynamic.Entity;

/// <summary>
/// Makes survivable proxies for objects no designer placed: one generic proxy object and one generic property
/// model from keyed content. The model's load is kept between requests while it stays valid (until the next
/// scene change releases it); every proxy gets a copy of its own. Failures call the error callback once and log nothing.
/// </summary>
public class DynamicProxyGenerator : Behaviour, IDynamicProxyGenerator
{
    [Stored] private NormalizedProxyConfigModel _normalizedPickUpProxyConfigModel = new();

    public NormalizedProxyConfigModel NormalizedPickUpProxyConfigModel
    {
        get => _normalizedPickUpProxyConfigModel;
        set => _normalizedPickUpProxyConfigModel = value;
    }

    public void GenerateSurvivableProxy(Transform parent, Action<IDynamicProxy<ISurvivable>>? success, Action? err) =>
        StartRoutine(Generating(parent, success, err));

    private IEnumerator Generating(Transform parent, Action<IDynamicProxy<ISurvivable>>? success, Action? err)
    {
        NormalizedProxyConfigModel config = _normalizedPickUpProxyConfigModel;
        if (config.normalizedProxyAssetRefer == null || config.normalizedPropertyModelAssetRefer == null)
        {
            err?.Invoke();
            yield break;
        }

        AssetHandle<SceneObject> instantiation = AddressableExtension.InstantiateAsyncExtension(config.normalizedProxyAssetRefer, parent, false);
        yield return instantiation;
        if (!Succeeded(instantiation) || instantiation.Result is not { } proxyObject)
        {
            err?.Invoke();
            yield break;
        }
        DynamicProxy<ISurvivable>? proxy = proxyObject.GetComponent<DynamicProxy<ISurvivable>>();
        if (proxy == null)
        {
            err?.Invoke();
            yield break;
        }

        if (!Succeeded(config.normalizedPropertyModelReq))
        {
            config.normalizedPropertyModelReq = AddressableExtension.LoadAssetAsyncAutoRelease<DynamicPropertyBaseModel>(config.normalizedPropertyModelAssetRefer);
            yield return config.normalizedPropertyModelReq;
        }
        // an overlapping request may have replaced the handle meanwhile: judge the stored one
        if (!Succeeded(config.normalizedPropertyModelReq) || config.normalizedPropertyModelReq!.Result is not DynamicPropertyBaseModel model)
        {
            err?.Invoke();
            yield break;
        }

        // set directly, not assigned: the proxy's next bind assigns it
        proxy.DynamicPropertyBaseModel = (DynamicPropertyBaseModel)model.Copy();
        success?.Invoke(proxy);
    }

    private static bool Succeeded(AssetHandle? h) => h is { IsDone: true, IsValid: true, Status: AssetStatus.Succeeded };
}
