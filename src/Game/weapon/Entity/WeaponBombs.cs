using Vantor.Dynamic.Proxy.Bomb;
using Vantor.Engine;
using Vantor.Level.Pool;
using Vantor.MiddleWare.MAction;
using Vantor.Weapon.Interfaces;
using Vantor.Weapon.Model;

namespace Vantor.Weapon.Entity;

/// <summary>
/// A weapon manager's bombs: the installable bomb proxies it loaded, filed by kind, each installing one bomb
/// from the level's pools where the proxy stands. The manager loads and registers the proxies and files them here.
/// </summary>
public sealed class WeaponBombs
{
    /// <summary>Installable bomb proxies by kind; each proxy installs one bomb.</summary>
    public Dictionary<FillAtkType, List<BombBase_Proxy>> Dic { get; set; } = new();

    /// <summary>A bomb obtained for installation was bound to its proxy and is about to be installed.</summary>
    public ManagedAction<IBomb> InstallAction { get; } = new();

    public bool CanThrow(FillAtkType bombType) => Dic.TryGetValue(bombType, out List<BombBase_Proxy>? list) && list.Count > 0;

    /// <summary>Files a standard bomb proxy with a model under its bomb kind; any other proxy is not filed.</summary>
    public void File(BombBase_Proxy proxy)
    {
        if (proxy is not StandardBomb_Proxy { StandardBombPropertyModel: { } model }) return;
        if (!Dic.TryGetValue(model._bombType, out List<BombBase_Proxy>? list)) Dic[model._bombType] = list = [];
        list.Add(proxy);
    }

    /// <summary>Takes the last proxy of the kind off its list and installs a bomb of its id from the level's pools.</summary>
    public void Install(FillAtkType bombType, ILevelPools? level)
    {
        if (!CanThrow(bombType)) return;
        List<BombBase_Proxy> list = Dic[bombType];
        BombBase_Proxy proxy = list[^1];
        list.RemoveAt(list.Count - 1);
        if (level == null || string.IsNullOrEmpty(proxy.Id))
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
            InstallAction.Invoke(bomb);
            bomb.BombDestroyAction += level.ReleaseBomb;
            bomb.Install();
        }), at, facing, null);
    }
}
