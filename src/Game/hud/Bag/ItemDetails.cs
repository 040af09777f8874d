/*
 * Fills the bag's detail panel, in a plain form for props and materials and a form with figures
 * and bars for weapons. SetData records the item and decides whether the panel is wanted;
 * UpdateUI, called after it, applies that and writes texts, sprites and buttons from the item's
 * config. Hide switches the panel off and forgets the item, so the next SetData opens it again.
 * The plain panel's buttons hand use and move to the presenter and then hide the panel.
 */
using System.Globalization;
using PickUp.Model;
using Vantor.bag.Entity;
using Vantor.Bag.Presenter;
using Vantor.Config.Model;
using Vantor.Config.So;
using Vantor.Engine;
using Vantor.Engine.Localization;
using Vantor.Engine.UI;
using Vantor.Hud.Entity;
using Vantor.Persistence.Interfaces;
using Vantor.Persistence.Model;

namespace Vantor.Bag.View;

/// <summary>The bag's detail panel of the clicked item: a title and a description term.</summary>
public abstract class ItemDetail_Base : Behaviour
{
    [NotStored] public BagCanvasPresenter? presenter;
    /// <summary>
    /// The wanted state only: SetData changes it without touching the scene, and UpdateUI applies
    /// it to Owner.
    /// </summary>
    [NotStored] public bool isShow;
    public LocalizedRichText? titleText;
    public LocalizedRichText? desText;

    /// <summary>
    /// The panel starts closed, whatever the scene had it set to.
    /// </summary>
    public virtual void Init(BagCanvasPresenter presenter)
    {
        this.presenter = presenter;
        Hide();
    }

    public abstract void UpdateUI();

    public abstract void Hide();

    protected static void SetSprite(UiImage? image, QualityIconSo? sprites, cfg.banner.Quality quality)
    {
        // A quality past the end of the list keeps the sprite already there: with 4 sprites,
        // quality 3 is drawn and 4 is skipped.
        if (image == null || sprites == null || (int)quality >= sprites.sprites.Count) return;
        image.SetSprite(sprites.GetSprite(quality));
    }
}

/// <summary>The detail of a prop or a material: name, description, quality bar, use and (in the warehouse) move.</summary>
public class ItemDetail_Nor : ItemDetail_Base
{
    public const string PutInBagTerm = "UI_PutInBag";
    public const string PutInWarehouseTerm = "UI_PutInWarehouse";
    public const string BagFullTerm = "UI_BagCapacityIsFull";

    public QualityIconSo? titleBarSprites;
    public UiImage? titleBarImg;
    /// <summary>The warehouse's switch; set only in the warehouse, where it says which list is shown.</summary>
    public Vantor.Warehouse.WarehouseCategorySwitch? WarehouseCategory;
    public Button? MoveBtn;
    public LocalizedRichText? MoveBtnText;
    public Button? UseBtn;
    [NotStored] public IOwnedItem? curItem;
    public Vantor.Warehouse.WarehouseExtraSoundMgr? ExtraSoundMgr;
    public CommonMessagePanel? commonMessagePanel;

    /// <summary>
    /// Init can run more than once; without this flag each run would add another listener and one
    /// click would use or move an item twice.
    /// </summary>
    private bool _hooked;

    public override void Init(BagCanvasPresenter presenter)
    {
        // Comes before the flag check so that a later Init still replaces the presenter and hides
        // the panel.
        base.Init(presenter);
        if (_hooked) return;
        _hooked = true;
        UseBtn?.OnClick.AddListener(OnUse);
        MoveBtn?.OnClick.AddListener(OnItemMove);
    }

    /// <summary>Shows the item, or hides the panel when the item shown is clicked again.</summary>
    public void SetData(IOwnedItem item)
    {
        // Hidden gives true for any item; shown gives false for the same object and true for
        // another. Items are compared by reference, so two stacks with the same common id count as
        // different.
        isShow = !isShow || !ReferenceEquals(item, curItem);
        curItem = item;
    }

    /// <summary>
    /// With no presenter or no canvas view this counts as the bag's list.
    /// </summary>
    private bool WarehouseListShown => presenter?.BagCanvasView?.IsinWarehouse ?? false;

    public override void UpdateUI()
    {
        Owner.SetActive(isShow);
        if (!isShow || curItem == null)
        {
            UseBtn?.Owner.SetActive(false);
            return;
        }
        ItemConfBase? conf = curItem.ItemConfig;
        // An item without a config shows its common id as the title and an empty description.
        titleText?.SetTextTerm(conf?.name ?? curItem.CommonId);
        desText?.SetTextTerm(conf?.desc ?? "");
        SetSprite(titleBarImg, titleBarSprites, curItem.Quality);
        if (MoveBtn != null && WarehouseCategory != null)
        {
            // Only props can be moved. The label names the destination, so the warehouse list
            // offers the bag and the bag list offers the warehouse.
            bool prop = presenter?.CurrentCategory == PickUpReward.Prop;
            MoveBtn.Owner.SetActive(prop);
            if (prop) MoveBtnText?.SetTextTerm(WarehouseListShown ? PutInBagTerm : PutInWarehouseTerm);
        }
        UseBtn?.Owner.SetActive(curItem.IsUseable);
    }

    private void OnUse()
    {
        // Must come before Hide, which sets curItem to null.
        if (curItem != null) presenter?.ItemUse(curItem);
        Hide();
    }

    public void OnItemMove()
    {
        // Read once before the move, so that the capacity check and the sound agree on the
        // direction.
        bool fromWarehouse = WarehouseListShown;
        // Only a move into the bag is checked for room. When the bag is full the panel stays open
        // with its item, and the null action makes the message's cancel button just hide the
        // message.
        if (fromWarehouse && presenter?.BagMgr is { } bag && bag.OwnedProp.IsFull())
        {
            commonMessagePanel?.InitMessagePanelWithCancel(BagFullTerm, null);
            ExtraSoundMgr?.PlaySound_Warning();
            return;
        }
        presenter?.SwitchItemlocation();
        ExtraSoundMgr?.PlaySound_ItemMove(fromWarehouse);
        Hide();
    }

    public override void Hide()
    {
        Owner.SetActive(false);
        curItem = null;
        isShow = false;
    }
}

/// <summary>The detail of a weapon: level, quality, type, the figures with their bars, speciality and level rows.</summary>
public class ItemDetail_Weapon : ItemDetail_Base
{
    /// <summary>
    /// The parameter name has to match the one used in the localized pellets text.
    /// </summary>
    public const string PelletsParam = "pelletsnumber";

    public Text? Leveltext;
    public Text? durabilityText;
    public Text? durabilityTimeText;
    public UiImage? durabilityBarImg;
    public UiImage? titleBarImg;
    public Text? dpsValueText;
    public Text? rpmValueText;
    public Text? magValueText;
    public LocalizationParams? pelletsNumberText;
    public Text? rangeValueText;
    public Text? recoilValueText;
    public Text? reloadSpeedValueText;
    public UiImage? rangeBarImg;
    public UiImage? recoilBarImg;
    public UiImage? reloadSpeedBarImg;
    public LocalizedRichText? SpecialityText;
    /// <summary>
    /// The level rows. Row i belongs to entry i of lvSpecialityTextLocalizes and of the config's
    /// LevelUp_locKey; the arrays may differ in length, so each index is checked.
    /// </summary>
    public SceneObject?[] lvText = [];
    public Text?[] lvSpecialityTexts = [];
    public LocalizedRichText?[] lvSpecialityTextLocalizes = [];
    public int SpecialityLvCount = 5;
    public QualityIconSo? titleBarSprites;
    [NotStored] public UsrWeaponItem? curWeaponItem;

    public void SetData(UsrWeaponItem weapon)
    {
        // Same toggle as in the plain panel: a second click on the shown weapon closes it, another
        // weapon replaces it.
        isShow = !isShow || !ReferenceEquals(weapon, curWeaponItem);
        curWeaponItem = weapon;
    }

    public override void UpdateUI()
    {
        bool show = isShow && curWeaponItem != null;
        Owner.SetActive(show);
        if (!show || curWeaponItem!.ItemConfig is not WeaponConfModel conf) return;
        if (Leveltext != null) Leveltext.Content = string.Format(CultureInfo.InvariantCulture, "Lv{0}", curWeaponItem.Level);
        SetSprite(titleBarImg, titleBarSprites, curWeaponItem.Quality);
        titleText?.SetTextTerm(conf.name);
        desText?.SetTextTerm(conf.weaponType.ToString());
        Set(dpsValueText, conf.DPS);
        Set(rpmValueText, conf.RPM);
        Set(magValueText, conf.MAG);
        Set(rangeValueText, conf.Range);
        Set(recoilValueText, conf.Recoil);
        Set(reloadSpeedValueText, conf.ReloadSpeed);
        Fill(rangeBarImg, conf.Range);
        Fill(recoilBarImg, conf.Recoil);
        Fill(reloadSpeedBarImg, conf.ReloadSpeed);
        if (pelletsNumberText != null)
        {
            // A weapon firing a single pellet shows no pellet count; from 2 up the number is put
            // into the localized text.
            pelletsNumberText.Owner.SetActive(conf.Pellets > 1);
            if (conf.Pellets > 1) pelletsNumberText.SetParameter(PelletsParam, conf.Pellets.ToString(CultureInfo.InvariantCulture), false);
        }
        if (SpecialityText != null)
        {
            bool has = !string.IsNullOrWhiteSpace(conf.Speciality_LocKey);
            SpecialityText.Owner.SetActive(has);
            if (has) SpecialityText.SetTextTerm(conf.Speciality_LocKey);
        }
        // Rows are switched off first because the panel is reused: after a weapon with 4 level
        // texts, one with 2 would otherwise keep rows 2 and 3 of the former.
        for (int i = 0; i < SpecialityLvCount && i < lvText.Length; i++) lvText[i]?.SetActive(false);
        for (int i = 0; i < conf.LevelUp_locKey.Length && i < lvText.Length; i++)
        {
            lvText[i]?.SetActive(true);
            if (i < lvSpecialityTextLocalizes.Length) lvSpecialityTextLocalizes[i]?.SetTextTerm(conf.LevelUp_locKey[i]);
        }
    }

    private static void Set(Text? text, int value)
    {
        if (text != null) text.Content = value.ToString(CultureInfo.InvariantCulture);
    }

    private static void Fill(UiImage? image, int value)
    {
        // Figures count as percent of a full bar: 45 gives 0.45. The float divisor matters, since
        // integer division would turn anything below 100 into 0.
        if (image != null) image.FillAmount = value / 100f;
    }

    public override void Hide()
    {
        Owner.SetActive(false);
        curWeaponItem = null;
        isShow = false;
    }
}
