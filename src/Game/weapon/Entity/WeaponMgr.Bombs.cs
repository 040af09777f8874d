using System.Collections;
using Vantor.Addr;
using Vantor.Agent.Entity;
using Vantor.Dynamic.Model;
using Vantor.Dynamic.Proxy.Bomb;
using Vantor.Engine;
using Vantor.MiddleWare.MAction;
using Vantor.Weapon.Interfaces;
using Vantor.Weapon.Model;

namespace Vantor.Weapon.Entity;

// Bombs: the proxies it loaded and the installing are the bombs part's; the manager loads and registers them.
public partial class WeaponMgr
{
    private readonly WeaponBombs _bombs = new();

    /// <summary>Installable bomb proxies by kind; each proxy installs one bomb.</summary>
    public Dictionary<FillAtkType, List<BombBase_Proxy>> BombDic { get => _bombs.Dic; set => _bombs.Dic = value; }

    /// <summary>A bomb obtained for installation was bound to its proxy and is about to be installed.</summary>
    public ManagedAction<IBomb> InstallBombAction => _bombs.InstallAction;

    public bool CanThrow(FillAtkType bombType) => _bombs.CanThrow(bombType);

    /// <summary>Takes the last proxy of the kind off its list and installs a bomb of its id from the level's pools.</summary>
    public void InstallBomb(FillAtkType bombType) => _bombs.Install(bombType, Vantor.Utils.InstanceManager.Instance?.Level as Vantor.Level.Pool.ILevelPools);

    public void LoadBomb(string name, WeaponLoadTaskModel task) => StartRoutine(LoadBombAsync(name, task));

    public string BombKey(string name) => AddrHelper.ConvertKey(_bombContainer.Prefix + "/" + name + SceneFile.TemplateExtension);

    private IEnumerator LoadBombAsync(string name, WeaponLoadTaskModel task)
    {
        string key = BombKey(name);
        AssetHandle<SceneObject> handle = AddressableExtension.InstantiateAsync(key, _bombContainer.Container?.Transform, false, true);
        yield return handle;
        SceneObject? instance = handle.Status == AssetStatus.Succeeded ? handle.Result : null;
        BombBase_Proxy? proxy = instance?.GetComponent<BombBase_Proxy>();
        if (proxy == null)
        {
            if (instance != null) instance.Destroy();
            Refuse(task, name, instance == null ? "the content '" + key + "' did not load (" + (handle.Error ?? "no object") + ")" : "the content '" + key + "' holds no bomb proxy");
            yield break;
        }
        OnCacheBomb(proxy, -1, () => task.CompleteCount++);
    }

    /// <summary>Registers the proxy with the agent's stage and files a standard bomb proxy under its bomb kind.</summary>
    public void OnCacheBomb(BombBase_Proxy proxy, int idx, Action? initialised)
    {
        proxy.Register((Agent as AgentBase)?.DynamicStage, StageModel.NoneStage, () =>
        {
            _bombs.File(proxy);
            initialised?.Invoke();
        }, true);
    }
}
