using PickUp.Model;
using Vantor.Agent.Interfaces;
using Vantor.Engine;

namespace PickUp.Entity;

/// <summary>The stream settings of a coin flux.</summary>
[Serializable]
public class PickupFluxAnimSetting
{
    public int Count = 20;
    public float startSpeed = 10f;
    public float spanTime = 0.1f;
    public float randomR = 0.2f;
    public float receiveR = 1f;
}

/// <summary>One coin of the stream and its share of the sum.</summary>
public sealed class CoinTweenItem
{
    public SceneObject? tf;
    public Vector3 startOffset;
    public float waitToStart;
    public bool isStart;
    public bool isReached;
    public int rewardCoin;

    public Vector3 GetStartPos(Vector3 start) => start + startOffset;
}

/// <summary>
/// Shows a sum of run currency as a stream of coins flying from here to the target, crediting each coin's
/// share as it arrives. The shares are truncated, and the last coin carries the rest.
/// </summary>
public class PickFluxAnim : Behaviour
{
    public const string AllReachLog = "zaq all Reach!";

    public Action? OnComplete;
    public PickupFluxAnimSetting setting = new();

    /// <summary>Speed factor over a coin's age; none flies at the plain speed.</summary>
    public Curve? curve;

    public Vector3 playerOffset;

    /// <summary>The coin's look; coins are kept and reused between streams.</summary>
    public SceneObject? prefab;

    public float timer;
    public int ReachCount;
    public bool isFly;
    public readonly List<CoinTweenItem> tweenItems = [];
    public Transform? targetTF;
    public Vector3 startPos;
    public Vector3 curPlayerPos;
    public int RewardCoin;
    public IAgent? player;

    private readonly List<SceneObject> _idleCoins = [];

    public int Count => setting.Count;
    public float startSpeed => setting.startSpeed;
    public float spanTime => setting.spanTime;
    public float randomR => setting.randomR;
    public float receiveR => setting.receiveR;

    /// <summary>Starts a stream of <paramref name="coin"/> towards <paramref name="target"/>; nothing for none or less.</summary>
    public void InitAndStart(IAgent target, int coin)
    {
        if (coin <= 0) return;
        RewardCoin = coin;
        Log.Info("zaq InitAndStart coin " + coin + " ");
        player = target.SurvivableType == SurvivableType.Player ? target : null;
        targetTF = target.GameObject?.Transform;
        startPos = Transform.Position;
        StartFlux();
    }

    /// <summary>Developer hook: a stream of 100 to the first player found.</summary>
    public void TestStart()
    {
        if (!Vantor.DebugTools.PerformanceDebugger.IsDebugMode()) return;
        if (SceneObject.FindFirst<Vantor.Agent.Entity.PlayerAgent>(false) is { } p) InitAndStart(p, 100);
    }

    private void StartFlux()
    {
        timer = 0f;
        ReachCount = 0;
        tweenItems.Clear();
        if (Count > 0)
        {
            int share = RewardCoin / Count;
            for (int i = 0; i < Count; i++)
            {
                int mine = share;
                if (i == Count - 1)
                {
                    mine = RewardCoin - share * (Count - 1);
                    Log.Info("zaq RewardCoin " + RewardCoin + " = " + (Count - 1) + " * " + share + " + " + mine);
                }
                double a = Vantor.Utils.EffectRandom.Current.Value * Math.PI * 2, r = Math.Sqrt(Vantor.Utils.EffectRandom.Current.Value);
                var local = new Vector3((float)(Math.Cos(a) * r) * randomR, (float)(Math.Sin(a) * r) * randomR, 0f);
                tweenItems.Add(new CoinTweenItem
                {
                    rewardCoin = mine,
                    startOffset = Transform.TransformPoint(local) - Transform.Position,
                    waitToStart = i * spanTime,
                });
            }
        }
        else if (RewardCoin > 0)
        {
            // no coins to show: the sum is credited at once rather than lost
            Credit(RewardCoin);
        }
        isFly = true;
    }

    protected override void OnFrame() => Step(Clock.Delta);

    /// <summary>One frame of the stream.</summary>
    public void Step(float dt)
    {
        if (!isFly) return;
        curPlayerPos = (targetTF?.Position ?? startPos) + playerOffset;
        timer += dt;
        foreach (CoinTweenItem item in tweenItems)
        {
            if (timer <= item.waitToStart) continue;
            if (!item.isStart)
            {
                item.isStart = true;
                item.tf = ObtainCoin(item.GetStartPos(startPos));
                continue;
            }
            if (item.isReached || item.tf == null) continue;
            Vector3 to = curPlayerPos - item.tf.Transform.Position;
            Vector3 d = to.magnitude <= 0.00001f ? Vector3.zero : to.normalized;
            float factor = curve?.Evaluate(timer - item.waitToStart) ?? 1f;
            item.tf.Transform.Position += d * startSpeed * factor * dt;
            if ((curPlayerPos - item.tf.Transform.Position).magnitude < receiveR)
            {
                item.isReached = true;
                ReachCount++;
                Credit(item.rewardCoin);
                ReleaseCoin(item.tf);
                item.tf = null;
            }
        }
        if (ReachCount != Count) return;
        isFly = false;
        Log.Info(AllReachLog);
        OnComplete?.Invoke();
        Vantor.Reporting.Reporter.ReporterCoinChange(0, Vantor.Reporting.Reporter.CoinChangeType.betting_fill);
    }

    private static void Credit(int coins) =>
        Vantor.Persistence.Entity.PersistentDataMgr.Get?.ChangeCurrencyData(PickUpReward.Hedron, coins, true, false);

    private SceneObject ObtainCoin(Vector3 at)
    {
        SceneObject coin;
        if (_idleCoins.Count > 0)
        {
            coin = _idleCoins[^1];
            _idleCoins.RemoveAt(_idleCoins.Count - 1);
        }
        else coin = prefab != null ? SceneObject.Instantiate(prefab) : new SceneObject("flux coin");
        coin.Transform.Position = at;
        coin.Transform.Rotation = Quaternion.identity;
        coin.SetActive(true);
        return coin;
    }

    private void ReleaseCoin(SceneObject coin)
    {
        coin.SetActive(false);
        _idleCoins.Add(coin);
    }
}
