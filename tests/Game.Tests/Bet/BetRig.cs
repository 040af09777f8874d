/*
 * Gives the bet tests a small world of their own: a coin store that records changes, and a global
 * locator that serves it together with a fresh configuration. BetWorld puts both into the locator
 * before it initialises BetSys, then fills in the bet factor and chips. Tests read the balance
 * through Coins and the history through Changes.
 */
using PickUp.Model;
using Vantor.Config.Entity;
using Vantor.Config.Model;
using Vantor.Engine;
using Vantor.Engine.UI;
using Vantor.Instance;
using Vantor.Level.Bet;

namespace Vantor.Game.Tests.Bet;

/// <summary>A data manager whose run coins change as the currency layer changes them (clamped at 0), listeners told.</summary>
internal sealed class CoinData : StubDataMgr
{
    public readonly List<(PickUpReward kind, int change)> Changes = [];
    private Action<PickUpReward>? _listeners;

    /// <summary>
    /// A change of 0 is dropped without a record or a notice. Changes keeps the amount asked for,
    /// not the amount applied: with 30 coins, -50 is recorded as -50 and leaves 0. Other kinds than
    /// Hedron alter no balance but are still recorded and announced. Both flags are ignored, so
    /// listeners hear of each recorded change.
    /// </summary>
    public override void ChangeCurrencyData(PickUpReward resType, int changeValue, bool isCallAction, bool isSync)
    {
        if (changeValue == 0) return;
        Changes.Add((resType, changeValue));
        if (resType == PickUpReward.Hedron) LevelRuntimeData.Hedrons = Math.Max(0, LevelRuntimeData.Hedrons + changeValue);
        _listeners?.Invoke(resType);
    }

    public override void AddNumResListener(Action<PickUpReward> listener) => _listeners += listener;
    public override void RemoveNumResListener(Action<PickUpReward> listener) => _listeners -= listener;
}

/// <summary>The global locator with a configuration of its own, the run coins and an empty run bet.</summary>
internal sealed class BetWorld
{
    public readonly ConfigMgr Config = new();
    public readonly CoinData Data = new();

    public BetWorld(int coins)
    {
        GlobalInstanceMgr g = new SceneObject("Global").AddComponent<GlobalInstanceMgr>();
        g.ConfigMgr = Config;
        g.IPersistentDataMgr = Data;
        // Written straight to the data, so the starting balance leaves no entry in Changes.
        Data.LevelRuntimeData.Hedrons = coins;
        BetSys.Get.Init();
        Config.GameConfig.bet.multiFactor = 1.5f;
        Config.GameConfig.bet.betModels =
        [
            new BetModel { bettingType = BettingType.None, baseChip = 0 },
            new BetModel { bettingType = BettingType.Low, baseChip = 100 },
            new BetModel { bettingType = BettingType.High, baseChip = 300 },
        ];
    }

    public int Coins => Data.LevelRuntimeData.Hedrons;

    public static Button MakeButton(string name, RectTransform parent)
    {
        RectTransform rt = RectTransform.Create(name, parent);
        rt.Owner.AddComponent<UiImage>();
        return rt.Owner.AddComponent<Button>();
    }
}
