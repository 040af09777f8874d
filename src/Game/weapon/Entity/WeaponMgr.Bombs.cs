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

// Bombs: the manager keeps the bomb proxies it loaded, filed by kind, and installs one bomb per proxy.
public partial class WeaponMgr
{
    /// <summary>Installable bomb proxies by kind; each proxy installs one bomb.</summary>
    public Dictionary<FillAtkType, List<BombBase_Proxy>> BombDic { get; set; } = new();

    /// <summary>A bomb obtained for installation was bound to its proxy and is about to be installed.</summary>
    public ManagedAction<IBomb> InstallBombAction { get; private set; } = new();

    public bool CanThrow(FillAtkType bombType) => BombDic.TryGetValue(bombType, out List<BombBase_Proxy>? list) && list.Count > 0;

    /// <summary>Takes the last proxy of the kind off its list and installs a bomb of its id from the level's pools.</summary>
    public void InstallBomb(FillAtkType bombType)
    {
        if (!CanThrow(bombType)) return;
        List<BombBase_Proxy> list = BombDic[bombType];
        BombBase_Proxy proxy = list[^1];
        list.RemoveAt(list.Count - 1);
        if (Vantor.Utils.InstanceManager.Instance?.Level is not Vantor.Level.Pool.ILevelPools level || string.IsNullOrEmpty(proxy.Id))
        {
            Log.WarningFormat("Bomb '{0}' was not installed: no level is running or the proxy has no id", proxy.Id);
            return;
        }
        // planted where the proxy is (under the carrier), not at the world's origin
        Vector3 at = proxy.Transform.Position;
        Quaternion facing = proxy.Transform.Rotation;
        level.ObtainBomb(proxy.Id, bomb => bomb.RegisterProxy(proxy, () =>
        {
            Transform t = bomb.GameObject.Transform;
            t.Position = at;
            t.Rotation = facing;
            bomb.GameObject.SetActive(true);
            InstallBombAction.Invoke(bomb);
            bomb.BombDestroyAction += level.ReleaseBomb;
            bomb.Install();
        }), at, facing, null);
    }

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
            if (proxy is StandardBomb_Proxy { StandardBombPropertyModel: { } model })
            {
                if (!BombDic.TryGetValue(model._bombType, out List<BombBase_Proxy>? list)) BombDic[model._bombType] = list = [];
                list.Add(proxy);
            }
            initialised?.Invoke();
        }, true);
    }
}
