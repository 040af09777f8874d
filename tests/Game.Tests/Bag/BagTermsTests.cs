/*
 * Checks that each loaded language has a term for the texts of the bag screen and for those of the
 * configured weapons, props and materials. The fixed screen terms and the terms read from the
 * configuration go into one list, which is then looked up under one language after another.
 */
using Vantor.Bag.View;
using Vantor.Config.Entity;
using Vantor.Engine.Localization;
using Vantor.Game.Tests.Persistence;
using Xunit;

namespace Vantor.Game.Tests.Bag;

public sealed class BagTermsTests
{
    private static readonly string[] ScreenTerms =
    [
        "Menu_Bag", "Bag_Weapons", "Bag_Props", "Bag_Mats", "Bag_Equipped", "Bag_Equip", "Bag_Unequip", "Bag_Use", "Bag_Remove",
        "Bag_Confirm", "Bag_Cancel", "Bag_Close", "Bag_PrevPage", "Bag_NextPage", "Bag_DeleteArea", "Bag_ChooseSlot", "Bag_KeysHint",
        BagCategoryViewBase.CantDeleteEquippedTerm, BagCategoryViewBase.CantDeleteDefaultTerm, BagCategoryViewBase.WarningTerm,
        ItemDetail_Nor.BagFullTerm, ItemDetail_Nor.PutInBagTerm, ItemDetail_Nor.PutInWarehouseTerm, "UI_NoWeaponTip",
    ];

    [Fact]
    public void Every_language_names_the_bag_screen_and_every_item_it_can_show()
    {
        using var run = new InventoryRun();
        var conf = ConfigMgr.Get;
        var terms = new List<string>(ScreenTerms);
        foreach (var w in conf.WeaponConfig.weapons) terms.AddRange([w.name, w.desc, w.weaponType.ToString(), w.Speciality_LocKey, .. w.LevelUp_locKey]);
        foreach (var p in conf.PropConfig.props) terms.AddRange([p.name, p.desc]);
        foreach (var m in conf.MatConfig.mats) terms.AddRange([m.name, m.desc]);
        Locale.LoadFromContent();
        // Without this check an empty language list would skip the loop and pass.
        Assert.True(Locale.Languages.Count >= 3);
        foreach (string language in Locale.Languages)
        {
            Locale.CurrentLanguage = language;
            // Blank configuration fields are no terms and are skipped. Distinct names a term
            // shared by several items once in the failure message.
            string[] missing = terms.Where(t => !string.IsNullOrWhiteSpace(t) && !Locale.HasTerm(t)).Distinct().ToArray();
            Assert.True(missing.Length == 0, language + " lacks " + string.Join(", ", missing));
        }
    }
}
