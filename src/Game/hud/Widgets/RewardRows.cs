/*
 * Fills the rows that show a reward or a weapon: an icon, a text, and in some rows quality marks
 * or a durability gauge. A caller hands a row its data in one call; texts and marks are set during
 * that call, while the icon is set in the callback given to SpriteLoader. That callback checks
 * that its image is still alive and that a sprite came, so a failed load leaves the earlier icon
 * standing. RewardItemUI chooses between a localisation term and a ready-made string, and its
 * virtual text, number and quality steps let a subclass change one part and keep the rest.
 */
using Config.Util;
using PickUp.Model;
using Vantor.Addr.Entity;
using Vantor.Config.Entity;
using Vantor.Config.Model;
using Vantor.Engine;
using Vantor.Engine.Localization;
using Vantor.Engine.UI;
using Vantor.Hud.Model;
using Vantor.Persistence.Model;

namespace Vantor.Hud.Entity;

/// <summary>How a reward row names its item.</summary>
public enum RewardUIType
{
    /// <summary>The item's name term.</summary>
    Nor = 0,
    /// <summary>The item's name, "x" and the count.</summary>
    EndWith_XNum = 1,
}

/// <summary>An item row of the tip panel: icon and a value text.</summary>
public sealed class ItemUI : Behaviour
{
    public UiImage? mainImg;
    public Text? valueText;

    public void SetRewardUI(PickUpReward type, string itemId, string valueTextStr)
    {
        SpriteLoader.LoadSprit(type, itemId, (sprite, _) =>
        {
            if (mainImg != null && mainImg.IsAlive && sprite != null) mainImg.SetSprite(sprite);
        });
        if (valueText != null) valueText.Content = valueTextStr ?? "";
    }
}

/// <summary>The weapon row of the tip panel: icon, name, quality frame and durability gauge.</summary>
public sealed class WeaponItemUI : Behaviour
{
    public UiImage? mainImg;
    public LocalizedRichText? valueText;
    public QualityImage? quiltyImage;
    public DurCircleBarUI? durCircleBarUI;

    public void SetWeaponUI(UsrWeaponItem weapon)
    {
        SetIcon(PickUpReward.OffensiveWeapon, weapon.CommonId);
        WeaponConfModel? conf = ConfigMgr.Get.FindConfModelById(weapon.CommonId, WeaponConfModel.PlaceHolder);
        // Without a config entry the name and quality frame keep their previous content; the icon
        // and gauge need only the weapon itself, so they are set either way.
        if (conf != null)
        {
            valueText?.SetTextTerm(conf.name);
            quiltyImage?.SetQuality(conf.quality);
        }
        durCircleBarUI?.SetDurUI(weapon.Durability, weapon.IsInRepair);
    }

    /// <summary>
    /// Uses the name text for the bare count, 5 giving "5", and leaves the quality frame and gauge
    /// as they were.
    /// </summary>
    public void SetRewardUI(PickUpReward type, string itemId, int num)
    {
        SetIcon(type, itemId);
        valueText?.SetText(num.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    private void SetIcon(PickUpReward type, string itemId) => SpriteLoader.LoadSprit(type, itemId, (sprite, _) =>
    {
        if (mainImg != null && mainImg.IsAlive && sprite != null) mainImg.SetSprite(sprite);
    });
}

/// <summary>One reward row: icon (big for offensive weapons, small otherwise), localised name, count and quality marks.</summary>
public class RewardItemUI : Behaviour
{
    public RewardUIType rewardUIType = RewardUIType.Nor;
    public Text? numText;
    public LocalizedText? mainText;
    public UiImage? image;
    public UiImage? image_small;
    public List<QualityImage> quiltyImages = [];
    public List<QualityViewBase> quiltyViews = [];

    private LocalizationParams? _mainTextLp;

    /// <summary>The parameters of the name text, made on first use.</summary>
    public LocalizationParams? mainText_LP
    {
        get
        {
            // Stays null as long as there is no main text, and nothing is cached then, so a text
            // assigned later still gets its parameters.
            if (_mainTextLp != null || mainText == null) return _mainTextLp;
            _mainTextLp = mainText.GetComponent<LocalizationParams>() ?? mainText.Owner.AddComponent<LocalizationParams>();
            return _mainTextLp;
        }
    }

    public void SetRewardUI(PickUpReward type, string itemId, int num, bool autoQuality)
    {
        // Read only for its side effect: the parameters component exists before any text is set,
        // even on the term path, which does not touch it.
        _ = mainText_LP;
        SpriteLoader.LoadSprit(type, itemId, (sprite, _) =>
        {
            if (sprite == null) return;
            if (image != null && image.IsAlive) image.SetSprite(sprite);
            if (image_small != null && image_small.IsAlive) image_small.SetSprite(sprite);
        });
        // Both images receive the sprite above, but only one is active, so a reused row can switch
        // size.
        bool big = type == PickUpReward.OffensiveWeapon;
        image?.Owner.SetActive(big);
        image_small?.Owner.SetActive(!big);
        string nameKey = LocalizeKeyBuilder.BuildItemNameKey(itemId, type);
        int shownCount = num;
        if (rewardUIType == RewardUIType.EndWith_XNum)
        {
            // The suffix never goes below one: a count of 0 gives "x1" here and "X1" in the number
            // text, while the plain style passes 0 through as "X0".
            shownCount = Math.Max(num, 1);
            // The name is already translated and joined with its count, so it is passed as text,
            // not as a term.
            ShowText(string.Format("{0}x{1}", Locale.Text(nameKey), shownCount), false);
        }
        else
        {
            ShowText(nameKey, true);
        }
        SetNumberText(shownCount);
        // When this is off, the marks keep their last quality until SetQualityView is called.
        if (autoQuality) SetQualityView(ResConfGetter.GetResQuality(type, itemId));
    }

    /// <summary>A term shows translated; anything else through "Field" as its parameter "0".</summary>
    public virtual void ShowText(string itemIdKey, bool isTerm)
    {
        if (mainText == null) return;
        if (isTerm)
        {
            mainText.Term = itemIdKey;
            return;
        }
        // Stored without a refresh because the term that reads it is assigned next.
        mainText_LP?.SetParameter("0", itemIdKey, localize: true, refresh: false);
        mainText.Term = "Field";
    }

    public void SetFeildValue(string value, string key)
    {
        mainText_LP?.SetParameter(key, value);
        mainText?.Refresh();
    }

    /// <summary>
    /// Clears the icons only; name, count and quality marks stay until the next fill.
    /// </summary>
    public void ClearRewardUi()
    {
        image?.SetSprite(null);
        image_small?.SetSprite(null);
    }

    public virtual void SetQualityView(cfg.banner.Quality quality)
    {
        foreach (QualityImage q in quiltyImages) q.SetQuality(quality);
        foreach (QualityViewBase v in quiltyViews)
        {
            if (v != null) v.SetQuality(quality);
        }
    }

    /// <summary>
    /// Goes through the string overload, so overriding that one changes both forms.
    /// </summary>
    public virtual void SetNumberText(int count) => SetNumberText(count.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public virtual void SetNumberText(string countStr)
    {
        if (numText != null) numText.Content = "X" + countStr;
    }
}
