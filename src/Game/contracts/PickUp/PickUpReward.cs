namespace PickUp.Model;

/// <summary>The kind of every reward, price and owned resource.</summary>
public enum PickUpReward
{
    None = 0,
    Hedron = 1,
    Hp = 2,
    OffensiveWeapon = 3,
    DefensiveWeapon = 4,
    SpecialBullet = 5,
    Exp = 6,
    Mat = 7,
    Prop = 8,
    Buff = 9,
    PureHedron = 10,
    BlessingShred = 11,
    StellarGem = 12,
    CallingFeather = 13,
    ZurudUdovorav = 14,
    Mana = 15,
}

/// <summary>The reward kinds as bits; 4096 belongs to no kind.</summary>
[Flags]
public enum PickUpRewardFlag
{
    None = 0,
    Hedron = 1,
    Hp = 2,
    OffensiveWeapon = 4,
    DefensiveWeapon = 8,
    SpecialBullet = 16,
    Exp = 32,
    Mat = 64,
    Prop = 128,
    Buff = 256,
    PureHedron = 512,
    BlessingShred = 1024,
    StellarGem = 2048,
    CallingFeather = 8192,
    ZurudUdovorav = 16384,
    Mana = 32768,
}

/// <summary>Classifies reward kinds.</summary>
public static class PickUpTypeTool
{
    /// <summary>Kinds counted as numbers rather than owned as items.</summary>
    public static bool IsNumRes(PickUpReward reward) => reward switch
    {
        PickUpReward.Hedron or PickUpReward.Hp or PickUpReward.Exp or PickUpReward.PureHedron
            or PickUpReward.BlessingShred or PickUpReward.StellarGem or PickUpReward.CallingFeather
            or PickUpReward.ZurudUdovorav => true,
        _ => false,
    };

    /// <summary>The run currency and the five saved currencies.</summary>
    public static bool IsCurrencyRes(PickUpReward reward) => reward switch
    {
        PickUpReward.Hedron or PickUpReward.PureHedron or PickUpReward.BlessingShred or PickUpReward.StellarGem
            or PickUpReward.CallingFeather or PickUpReward.ZurudUdovorav => true,
        _ => false,
    };
}
