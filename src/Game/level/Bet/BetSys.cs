using Vantor.Config.Model;
using Vantor.Instance;

namespace Vantor.Level.Bet;

/// <summary>The bet of the current run: the bet type, the multiplier and the chips.</summary>
public sealed class RuntimeBetModel
{
    public BetModel? SetBetMode;
    public float MultiFactor;
    public int ChipPot;
    public int BaseChipPot;
}

/// <summary>The world's record of the current run's bet.</summary>
public interface IBetSys
{
    RuntimeBetModel? RuntimeBetModel { get; set; }

    /// <summary>Replaces the bet record with a fresh, empty one.</summary>
    void Init();
}

public sealed class BetSys : IBetSys
{
    /// <summary>The running world's, made on first use; it holds no bet record until <see cref="Init"/>.</summary>
    public static IBetSys Get => GameServices.Get<BetSys>(nameof(BetSys));

    public RuntimeBetModel? RuntimeBetModel { get; set; }

    public void Init() => RuntimeBetModel = new RuntimeBetModel();
}
