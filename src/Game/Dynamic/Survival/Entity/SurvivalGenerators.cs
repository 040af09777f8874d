using PickUp.Entity;
using Vantor.Agent.Interfaces;
using Vantor.Dynamic.Entity;
using Vantor.Dynamic.Interfaces;
using Vantor.Dynamic.Proxy.Survivable;
using Vantor.Engine;

namespace Vantor.Dynamic.Survival.Entity;

/// <summary>Produces every proxy, in order, after placing them by its position setter.</summary>
public class DynamicSurvivalGenerator : SurvivalGenerator
{
    public override void Generate()
    {
        if (!CheckGeneratorMgr()) return;
        ProxyValidate();
        foreach (Survivable_Proxy? proxy in _survivableProxies)
        {
            if (proxy != null) Produce(proxy);
        }
    }
}

/// <summary>A generator of crates and chests; it produces as <see cref="DynamicSurvivalGenerator"/>.</summary>
public class StandardBoxGenerator : DynamicSurvivalGenerator
{
    public override void GenSuccess(ISurvivable obj) => base.GenSuccess(obj);
}

/// <summary>
/// Produces one chosen proxy (<see cref="select"/>, or the index a bet sends). With <see cref="enablePickUp"/>
/// off its pick-ups stay under it and cannot be collected until a script runs it.
/// </summary>
public class PickUpGenerator : DynamicSurvivalGenerator, IMsgReciver<int>, IEventExecutor
{
    public const string NotAPickUpMessage = "PickUpGenerator '{0}' produced '{1}', which is no pick-up";

    /// <summary>The index of the proxy to produce.</summary>
    public int select;

    public bool enablePickUp;

    public override void Generate()
    {
        if (!CheckGeneratorMgr()) return;
        if (select < 0 || select >= _survivableProxies.Length || _survivableProxies[select] is not { } proxy) return;
        Produce(proxy);
    }

    public void OnRecive(int i)
    {
        Log.InfoFormat("zaq Select {0}", i);
        select = i;
        Generate();
    }

    /// <summary>Run by a script: the first produced pick-up becomes collectable (nothing is produced).</summary>
    public override void DoExcute() => EnablePickUp();

    public void EnablePickUp()
    {
        if (GeneratedSurvivableList.Count == 0) return;
        if (GeneratedSurvivableList[0] is PickUpBase pickUp) pickUp.EnablePickUp();
        Log.Info("zaq AutoRecvByExplorer true");
    }

    public override void GenSuccess(ISurvivable obj)
    {
        base.GenSuccess(obj);
        if (enablePickUp) return;
        if (obj is PickUpBase pickUp) pickUp.DisablePickUp();
        else Log.WarningFormat(NotAPickUpMessage, Owner.Name, obj.GameObject.Name);
        obj.GameObject.Transform.SetParent(Transform, true);
    }
}

/// <summary>
/// Produces a number of its proxies drawn at random, without repeats within one call. The drawing order is kept
/// between calls: each drawn index is swapped to the end of the part still to draw from.
/// </summary>
public class RandomDynamicSurvivalGenerator : SurvivalGenerator
{
    [Stored] protected int _randomCount;
    protected int[] _originProxyIndexArr = [];
    protected int _proxyCount;

    /// <summary>How many proxies one call produces (all of them at most).</summary>
    public int RandomCount
    {
        get => _randomCount;
        set => _randomCount = value;
    }

    public override void Init()
    {
        base.Init();
        _proxyCount = _survivableProxies.Length;
        _originProxyIndexArr = new int[_proxyCount];
        for (int i = 0; i < _proxyCount; i++) _originProxyIndexArr[i] = i;
    }

    public int[] RandomArr()
    {
        int n = Math.Max(0, Math.Min(_randomCount, _proxyCount));
        var r = new int[n];
        for (int k = 0; k < n; k++)
        {
            int last = _proxyCount - 1 - k;
            int a = DrawIndex(_proxyCount - k);
            r[k] = _originProxyIndexArr[a];
            (_originProxyIndexArr[a], _originProxyIndexArr[last]) = (_originProxyIndexArr[last], _originProxyIndexArr[a]);
        }
        return r;
    }

    /// <summary>One draw from [0, count).</summary>
    protected virtual int DrawIndex(int count) => Rand.Range(0, count);

    public override void Generate()
    {
        if (!CheckGeneratorMgr()) return;
        foreach (int i in RandomArr())
        {
            if (_survivableProxies[i] is { } proxy) Produce(proxy);
        }
    }
}
