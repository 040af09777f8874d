using Vantor.Agent.Interfaces;
using Vantor.Dynamic.Interfaces;
using Vantor.Dynamic.Model;
using Vantor.Dynamic.Proxy.Survivable;
using Vantor.Engine;
using Vantor.Level.Map;
using Vantor.Utils;

namespace Vantor.Dynamic.Entity;

/// <summary>
/// The level's one producer of survivables from proxies: asks the level's pool for an instance, binds it to
/// the proxy (bullets excepted: they take their model from a bullet proxy), places it on the proxy, activates
/// it and reports it. It keeps no record of requests; each lives in its own callbacks until the pool answers.
/// </summary>
public class SurvivalGeneratorMgr : Behaviour, IGeneratorMgr<ISurvivable, Survivable_Proxy>
{
    public const string ProxyConfigErrMessage = "Generator '{0}' proxy config err!";
    public const string LoadFailedMessage = "Load survival '{0}' failed, please check!";
    public const string NoLevelMessage = "No level to produce survival '{0}' in";

    public ILevel? MountLevel => InstanceManager.Instance?.Level;

    public IDynamicStage? DynamicStage { get; set; }
    public Action<ISurvivable>? GeneratedAction { get; set; }
    public Action? GenerateErrorAction { get; set; }
    public List<IGenerator<ISurvivable, Survivable_Proxy>> GenSurvivalMgr { get; set; } = [];

    /// <summary>
    /// The level's load step for its generators, in order: registers each non-empty proxy with the dynamic stage
    /// (logging each empty entry), caches the generator, and generates at once when it asks to and its object is
    /// active in the hierarchy.
    /// </summary>
    public void LoadSurvivalGenerators(IEnumerable<SurvivalGenerator?>? generators)
    {
        foreach (SurvivalGenerator? generator in generators ?? [])
        {
            if (generator == null) continue;
            foreach (Survivable_Proxy? proxy in generator.SurvivableProxies)
            {
                if (proxy == null) Log.ErrorFormat(ProxyConfigErrMessage, generator.Owner.Name);
                else proxy.Register(DynamicStage, StageModel.NoneStage, null, true);
            }
            CacheSurvivalGenerator(generator);
            if (generator.AutoGenerate && generator.Owner.ActiveInHierarchy) generator.Generate();
        }
    }

    public void CacheSurvivalGenerator(IGenerator<ISurvivable, Survivable_Proxy> survivalGenerator)
    {
        survivalGenerator.GeneratorMgr = this;
        survivalGenerator.GeneratedAction += GenerateSuccess;
        survivalGenerator.GenerateErrorAction += GenerateError;
        GenSurvivalMgr.Add(survivalGenerator);
        survivalGenerator.Init();
    }

    private void GenerateSuccess(ISurvivable survivable) => GeneratedAction?.Invoke(survivable);

    private void GenerateError() => GenerateErrorAction?.Invoke();

    public void DynamicGenerate(Survivable_Proxy model) => DynamicGenerate(model, null, null);

    public void DynamicGenerate(Survivable_Proxy model, Action<ISurvivable>? generatedAction, Action? generateErrorAction)
    {
        Survivable_Proxy proxy = model;
        if (MountLevel is not { } level)
        {
            Log.ErrorFormat(NoLevelMessage, proxy.Id);
            GenerateErrorAction?.Invoke();
            generateErrorAction?.Invoke();
            return;
        }
        level.ObtainSurvivable(proxy, survivable =>
        {
            // a shootable bullet takes its model from a bullet proxy, not from this one
            if (survivable.SurvivableType == SurvivableType.Bullet) LoadedSurvival(proxy, survivable, generatedAction);
            else survivable.RegisterProxy(proxy, () => LoadedSurvival(proxy, survivable, generatedAction));
        }, () =>
        {
            Log.ErrorFormat(LoadFailedMessage, proxy.Id);
            GenerateErrorAction?.Invoke();
            generateErrorAction?.Invoke();
        });
    }

    private void LoadedSurvival(Survivable_Proxy proxy, ISurvivable survivable, Action<ISurvivable>? generatedAction)
    {
        Transform t = survivable.GameObject.Transform;
        t.Position = proxy.Transform.Position;
        t.Rotation = proxy.Transform.Rotation;
        survivable.GameObject.SetActive(true);
        GeneratedAction?.Invoke(survivable);
        generatedAction?.Invoke(survivable);
    }
}
