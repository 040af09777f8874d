namespace Vantor.Shop.Model;

/// <summary>The shop's currencies, numbered like the matching reward kinds.</summary>
public enum CurrencyEnum
{
    Hedrones = 1,
    PurifiedHedrones = 10,
    BlessingShred = 11,
    StellarGem = 12,
    Callingfeather = 13,
    ZurudUdovorav = 14,
}
