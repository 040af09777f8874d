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

    /// <summary>No chips, multiplier 1; the bet type stays.</summary>
    public void Reset()
    {
        ChipPot = 0;
        BaseChipPot = 0;
        MultiFactor = 1f;
    }
}

/// <summary>The world's record of the current run's bet.</summary>
public interface IBetSys
{
    RuntimeBetModel? RuntimeBetModel { get; set; }

    /// <summary>Replaces the bet record with a fresh, empty one (multiplier 0).</summary>
    void Init();

    void Reset();
    void SetBetModel(BetModel model);

    /// <summary>The initial stake: both the pot and the base pot.</summary>
    void SetChip(int chip);

    /// <summary>A top-up of the pot.</summary>
    void PutChip(int chip);

    void SetBettingFactor(float factor);

    /// <summary>Raises the multiplier.</summary>
    void RollBetting(float factor);

    /// <summary>Multiplier × pot, rounded half to even.</summary>
    int Reward();
}

/// <summary>
/// Start-up makes the record; every game over resets it, so a run starts with an empty pot and
/// multiplier 1. The operations other than <see cref="Init"/> need the record.
/// </summary>
public sealed class BetSys : IBetSys
{
    /// <summary>The running world's, made on first use; it holds no bet record until <see cref="Init"/>.</summary>
    public static IBetSys Get => GameServices.Get<BetSys>(nameof(BetSys));

    public RuntimeBetModel? RuntimeBetModel { get; set; }

    private RuntimeBetModel Model => RuntimeBetModel ?? throw new InvalidOperationException("BetSys has no bet record; start-up calls Init first.");

    public void Init() => RuntimeBetModel = new RuntimeBetModel();

    public void Reset() => Model.Reset();

    public void SetBetModel(BetModel model) => Model.SetBetMode = model;

    public void SetChip(int chip)
    {
        Model.ChipPot = chip;
        Model.BaseChipPot = chip;
    }

    public void PutChip(int chip) => Model.ChipPot += chip;

    public void SetBettingFactor(float factor) => Model.MultiFactor = factor;

    public void RollBetting(float factor) => Model.MultiFactor += factor;

    public int Reward()
    {
        float product = Model.MultiFactor * Model.ChipPot;
        return (int)Math.Round((double)product, MidpointRounding.ToEven);
    }
}
