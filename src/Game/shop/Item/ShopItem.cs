/*
 * Fills the shop's cells and the popup of obtained items. Either InitShopItem overload runs Fill,
 * which copies the record, writes the texts, lets SwitchShopItemOptionalInfo apply a Promotion to
 * the copy and clears the buy button; the overload then adds its own listener. A cell can be
 * filled again, as the purchase panel does with its own, so Fill also resets what an earlier
 * record left. ObtainedPanel reuses a pool of ObtainedItem lines and is registered with
 * EscapeRouter while enabled. Price texts name their icons by the tags of SpriteTag, whose sprites
 * RegisterPriceSprites supplies.
 */
using System.Globalization;
using Vantor.Addr.Entity;
using Vantor.Config.Model;
using Vantor.Engine;
using Vantor.Engine.Localization;
using Vantor.Engine.UI;
using Vantor.Shop.Model;

namespace Vantor.Shop.Item;

/// <summary>
/// One shop cell: icon, name, count, price and badge. It keeps its own copy of the item's record, so a
/// Promotion's discounted price shown here never changes the configured one.
/// </summary>
public sealed class ShopItem : Behaviour
{
    /// <summary>The name of the buy button's label object.</summary>
    public const string ButtonLabelName = "Label";

    public LocalizedText? NameText;
    public Text? CountText;
    public UiImage? Icon;
    public Button? BuyButton;
    public Text? PriceText;
    public SceneObject? shopItem_Promotion;
    public SceneObject? shopItem_Hot;
    public SceneObject? shopItem_New;

    /// <summary>
    /// With a Promotion badge, Price in here is already the discounted one and Discount is clamped.
    /// Code that works out a cost itself must start from the configured record, or the discount is
    /// taken twice.
    /// </summary>
    [NotStored] public ShopItemInfo Data = new();

    public static readonly Color PromotionPriceColor = new(0f, 1f, 0f, 1f);

    /// <summary>A list cell: its buy button hands the configured record (not the copy) to the action.</summary>
    public void InitShopItem(ShopItemInfo shopItemData, Action<ShopItemInfo> onBuyButtonClickAction)
    {
        Fill(shopItemData);
        BuyButton?.OnClick.AddListener(() => onBuyButtonClickAction(shopItemData));
    }

    /// <summary>The purchase panel's cell: its buy button runs the action, or nothing without one.</summary>
    public void InitShopItem(ShopItemInfo shopItemData, Action? action)
    {
        Fill(shopItemData);
        if (action != null) BuyButton?.OnClick.AddListener(action);
    }

    /// <summary>
    /// Shared by both overloads, which add their listener after it returns; a listener added
    /// earlier would be lost to the clearing at the end.
    /// </summary>
    private void Fill(ShopItemInfo record)
    {
        // A fresh copy on each fill restores the configured price, so filling the same cell twice
        // does not discount it twice.
        Data = Copy(record);
        if (NameText != null) NameText.Term = Data.LocKey_ShopItemName;
        if (Icon != null && LoadIcon(Data) is { } sprite) Icon.SetSprite(sprite);
        if (CountText != null) CountText.Content = "X" + Data.ShopItemNumber.ToString(CultureInfo.InvariantCulture);
        // Back to white first, since the cell may still carry the promotion colour of the item it
        // showed before; the badge step below recolours it when needed.
        if (PriceText != null) PriceText.Color = Color.white;
        ChangePriceText(Data.ShopItemCurrencyEnum, Data.Price);
        SwitchShopItemOptionalInfo();
        BuyButton?.OnClick.RemoveAllListeners();
    }

    /// <summary>The item's icon, or nothing when the item has none (logged).</summary>
    public static Sprite? LoadIcon(ShopItemInfo info)
    {
        // Just a NullReferenceException is turned into null here; any other exception reaches the
        // caller. Fill and the purchase panel leave their image unchanged on null.
        try
        {
            return SpriteLoader.LoadSpritSync(info.ShopItemType, info.Id);
        }
        catch (NullReferenceException e)
        {
            Log.Error(e.Message);
            return null;
        }
    }

    /// <summary>
    /// Fields are copied one by one, so one added to the record must be added here too, or cells
    /// will see its default value.
    /// </summary>
    public static ShopItemInfo Copy(ShopItemInfo r) => new()
    {
        Id = r.Id,
        ShopItemType = r.ShopItemType,
        LocKey_ShopItemName = r.LocKey_ShopItemName,
        ShopItemNumber = r.ShopItemNumber,
        ShopItemCurrencyEnum = r.ShopItemCurrencyEnum,
        Price = r.Price,
        ShopItemOptionalInfoEnum = r.ShopItemOptionalInfoEnum,
        Discount = r.Discount,
    };

    /// <summary>
    /// Null for a currency without a tag, in which case ChangePriceText leaves the price text as it
    /// is.
    /// </summary>
    public static string? SpriteTag(CurrencyEnum currency) => currency switch
    {
        CurrencyEnum.Hedrones => "<sprite name=\"Hedrones\">",
        CurrencyEnum.PurifiedHedrones => "<sprite name=\"Purified_Hedrones\">",
        CurrencyEnum.BlessingShred => "<sprite name=\"Blessing_Shred\">",
        CurrencyEnum.StellarGem => "<sprite name=\"Stellar_Gem\">",
        CurrencyEnum.Callingfeather => "<sprite name=\"Calling_Feather\">",
        CurrencyEnum.ZurudUdovorav => "<sprite name=\"Cosmo_Hedrones\">",
        _ => null,
    };

    /// <summary>Registers the currency icons that price texts name in their sprite tags.</summary>
    public static void RegisterPriceSprites()
    {
        (string name, string file)[] icons =
        [
            ("Hedrones", "Hedron_0"), ("Purified_Hedrones", "PureHedron_0"), ("Blessing_Shred", "BlessingShred_0"),
            ("Stellar_Gem", "StellarGem_0"), ("Calling_Feather", "CallingFeather_0"), ("Cosmo_Hedrones", "ZurudUdovorav_0"),
        ];
        // The names must match those inside the tags of SpriteTag exactly; the file names are free
        // to differ, as Cosmo_Hedrones shows. A new currency needs an entry in both places.
        foreach ((string name, string file) in icons)
        {
            // Names already registered are skipped, so calling this again adds no duplicates.
            if (UiSprites.Find(name) == null) UiSprites.Register(new UiSprite(name, "AddrData/Sprite/Icon/" + file + ".png", new Vector2(36f, 36f)));
        }
    }

    public void ChangePriceText(CurrencyEnum type, int price)
    {
        if (PriceText == null || SpriteTag(type) is not string tag) return;
        PriceText.Content = tag + price.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Sets the localization term of the label, not its text. Nothing happens when the button, its
    /// label child or the LocalizedText on it is missing.
    /// </summary>
    public void ChangeButtonText(string locKey)
    {
        if (BuyButton == null) return;
        SceneObject? label = BuyButton.Transform.Find(ButtonLabelName)?.Owner;
        if (label?.GetComponent<LocalizedText>() is { } text) text.Term = locKey;
    }

    public string ButtonTerm => BuyButton?.Transform.Find(ButtonLabelName)?.Owner.GetComponent<LocalizedText>()?.Term ?? "";

    /// <summary>
    /// Works on Data and overwrites its price, so it may run once per Fill; a second run would
    /// discount the discounted price. New and Hot just toggle their marks, while Promotion goes on
    /// to change the price.
    /// </summary>
    public void SwitchShopItemOptionalInfo()
    {
        OptionalInfoEnum badge = Data.ShopItemOptionalInfoEnum;
        shopItem_New?.SetActive(badge == OptionalInfoEnum.New);
        shopItem_Hot?.SetActive(badge == OptionalInfoEnum.Hot);
        shopItem_Promotion?.SetActive(badge == OptionalInfoEnum.Promotion);
        if (badge != OptionalInfoEnum.Promotion) return;
        // Clamped before use, so the mark stays between 0% and 100%: a Discount of 0.25 reads
        // "-25%", and 1.3 becomes 1 and reads "-100%".
        Data.Discount = Math.Clamp(Data.Discount, 0f, 1f);
        if (shopItem_Promotion?.Transform.Find("Discount")?.Owner.GetComponent<Text>() is { } off)
            off.Content = "-" + ShopPricing.RoundHalfEven(Data.Discount * 100f).ToString(CultureInfo.InvariantCulture) + "%";
        // Replaces the full price that Fill wrote a moment ago, in the cell's copy and then in its
        // text.
        Data.Price = ShopPricing.Cost(Data.Price, Data.Discount);
        ChangePriceText(Data.ShopItemCurrencyEnum, Data.Price);
        if (PriceText != null) PriceText.Color = PromotionPriceColor;
    }
}

/// <summary>One line of the obtained-items popup.</summary>
public sealed class ObtainedItem : Behaviour
{
    public UiImage? Icon;
    public LocalizedText? NameText;
    public Text? Count;

    public void SetObtainedItem(Sprite? icon, string locKey, int num)
    {
        // A null icon, which LoadIcon can return, leaves the line's present sprite in place.
        if (Icon != null && icon != null) Icon.SetSprite(icon);
        if (NameText != null) NameText.Term = locKey;
        if (Count != null) Count.Content = "x" + num.ToString(CultureInfo.InvariantCulture);
    }
}

/// <summary>The popup that lists what was just obtained (a purchase, a recharge); its button closes it.</summary>
public sealed class ObtainedPanel : Behaviour, IEscapeClosable
{
    // Esc closes it while it is the topmost open panel
    public bool IsOpenForEscape => Owner.ActiveInHierarchy;

    public int EscapeOrder => EscapeRouter.OrderOf(this);

    public void CloseOnEscape() => Owner.SetActive(false);

    protected override void OnEnabled() => EscapeRouter.Register(this);

    protected override void OnDisabled() => EscapeRouter.Unregister(this);


    public RectTransform? Content;
    public ObtainedItem? ItemTemplate;
    public Button? CloseButton;

    /// <summary>
    /// The pool of lines: SetObtainedPanel adds to it when a longer list comes and hides the
    /// surplus for a shorter one.
    /// </summary>
    [NotStored] public List<ObtainedItem> Lines = [];

    protected override void OnWake() => CloseButton?.OnClick.AddListener(() => Owner.SetActive(false));

    public void SetObtainedPanel(Sprite? icon, string locKey, int itemnum) => SetObtainedPanel([icon], [locKey], [itemnum], 1);

    /// <summary>
    /// The three arrays run in parallel, entry i of each describing line i, and each must hold
    /// exactly total entries. On a mismatch the error is logged and the lines are left untouched.
    /// </summary>
    public void SetObtainedPanel(Sprite?[] icons, string[] loc_keys, int[] itemnums, int total)
    {
        Owner.SetActive(true);
        if (icons.Length != total || loc_keys.Length != total || itemnums.Length != total)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "number of icons:{0},number of loc_keys: {1},number of itemnums: {2},and their are different Total Amount:{3}",
                icons.Length, loc_keys.Length, itemnums.Length, total));
            return;
        }
        // Creates just the lines still missing; without a template the loop ends at once instead
        // of running forever.
        while (Lines.Count < total && ItemTemplate != null)
        {
            ObtainedItem line = SceneObject.Instantiate(ItemTemplate.Owner, Content ?? Transform).GetComponent<ObtainedItem>()!;
            Lines.Add(line);
        }
        for (int i = 0; i < Lines.Count; i++)
        {
            bool shown = i < total;
            Lines[i].Owner.SetActive(shown);
            if (shown) Lines[i].SetObtainedItem(icons[i], loc_keys[i], itemnums[i]);
        }
    }
}
