/*
 * Repairs loaded save values that are readable but break the game's rules, changing the loaded
 * objects in place. Currencies works on the currency object alone. Bag runs one BagCheck over the
 * three item containers, and the inventory's Init calls it before it sorts them, fills in
 * capacities or saves. In each container the two item lists are filtered first and the capacities
 * checked after; the weapon slots have a pass of their own. SkippedUnknown gathers over all these
 * passes whether something was lost for want of a configuration, and Bag reads it at the end.
 */
using System.Globalization;
using Vantor.Config.Entity;
using Vantor.Config.Model;
using Vantor.Engine;
using Vantor.Engine.Services.SaveFiles;
using Vantor.Persistence.Interfaces;
using Vantor.Persistence.Model;
using Vantor.Weapon.Model;

namespace Vantor.Persistence.Entity;

/// <summary>
/// What the save library cannot know about values read from the save files: currencies are never
/// negative; in the bag every unique id is owned once, every item has a configuration, durability and
/// counts lie in their range and capacities are at least the configured ones. Each value mended is
/// logged as a warning naming its file and field.
/// </summary>
public static class SavedValueCheck
{
    /// <summary>Saved currencies below 0 become 0.</summary>
    public static void Currencies(UsrRes_Net res, string fileName)
    {
        res.PureHedrons = NotNegative(res.PureHedrons, fileName, nameof(UsrRes_Net.PureHedrons));
        res.ZurudUdovorav = NotNegative(res.ZurudUdovorav, fileName, nameof(UsrRes_Net.ZurudUdovorav));
        res.CallingFeather = NotNegative(res.CallingFeather, fileName, nameof(UsrRes_Net.CallingFeather));
        res.BlessingShred = NotNegative(res.BlessingShred, fileName, nameof(UsrRes_Net.BlessingShred));
        res.StellarGem = NotNegative(res.StellarGem, fileName, nameof(UsrRes_Net.StellarGem));
    }

    private static int NotNegative(int value, string fileName, string field)
    {
        // Zero is a valid amount and passes without a warning.
        if (value >= 0) return value;
        Log.Warning("Save file \"" + fileName + "\" key \"" + PersistentConst.UsrDataKey + "\": field _res." + field + " is "
            + value.ToString(CultureInfo.InvariantCulture) + ", below 0; it is 0");
        return 0;
    }

    /// <summary>
    /// Mends the three loaded containers in place before the inventory indexes them. When an item was
    /// skipped for want of a configuration, the bag file as read is first kept aside, once.
    /// </summary>
    public static void Bag(UsrOwnedWeapon weapons, UsrOwnedMat mats, UsrOwnedProp props, ISaveFiles files, GameConfig conf)
    {
        string file = PersistentConst.BagDataPath + files.Extension;
        // One check object serves all three containers, so a single unknown item in any of them is
        // enough to have the file kept.
        var check = new BagCheck(file);
        check.Container(weapons, PersistentConst.BagWeaponDataKey, id => ConfigMgr.Get.HasConfModelWithId<WeaponConfModel>(id), conf.DefaultWeaponCapacity);
        check.Slots(weapons);
        check.Container(props, PersistentConst.BagPropKey, id => ConfigMgr.Get.HasConfModelWithId<PropConfModel>(id), conf.DefaultPropCapacity);
        check.Container(mats, PersistentConst.BagMatKey, id => ConfigMgr.Get.HasConfModelWithId<MatConfModel>(id), UsrOwnedItemContainerBase.DefaultWarehouseCapacity);
        // Only a missing configuration leads here; dropped duplicates and clamped numbers do not.
        // It has to happen before the inventory next saves, because that save writes the shortened
        // lists.
        if (check.SkippedUnknown)
        {
            try
            {
                files.KeepAsRead(PersistentConst.BagDataPath);
            }
            catch (SaveFileException e)
            {
                // A failed copy is logged and loading goes on with the mended containers; other
                // exception types pass through to the caller.
                Log.Error("Save file \"" + file + "\" could not be kept aside: " + e.Message);
            }
        }
    }

    private sealed class BagCheck(string file)
    {
        public bool SkippedUnknown;

        public void Container(UsrOwnedItemContainerBase c, string key, Func<string, bool> known, int minCapacity)
        {
            // The set is shared by bag and warehouse but new for each container. The bag is read
            // first, so when both lists hold the same id the bag's item stays and the warehouse
            // copy goes.
            var seen = new HashSet<string>(StringComparer.Ordinal);
            Items(c.OwnedItems, key, "_ownedItems", known, seen);
            Items(c.WarehouseOwnedItems, key, "_warehouseownedItems", known, seen);
            // 0 is a container never set up: the inventory gives it its defaults
            if (c.Capacity != 0 && c.Capacity < minCapacity)
            {
                // The warning comes before the assignment because its text needs the old value.
                Warn(key, "_capacity", c.Capacity + " is below the configured " + minCapacity + "; it is " + minCapacity);
                c.Capacity = minCapacity;
            }
            if (c.WarehosueCapacity < UsrOwnedItemContainerBase.DefaultWarehouseCapacity)
            {
                Warn(key, "_warehousecapacity", c.WarehosueCapacity + " is below " + UsrOwnedItemContainerBase.DefaultWarehouseCapacity + "; it is that");
                c.WarehosueCapacity = UsrOwnedItemContainerBase.DefaultWarehouseCapacity;
            }
        }

        private void Items(List<IOwnedItem> list, string key, string field, Func<string, bool> known, HashSet<string> seen)
        {
            for (int i = 0; i < list.Count; i++)
            {
                IOwnedItem item = list[i];
                // The index counts the list as mended so far. In [good, unknown, good, unknown]
                // the second unknown item is reported at 2, since the first was already taken out.
                string at = field + "[" + i.ToString(CultureInfo.InvariantCulture) + "]";
                // This test runs before the id is put in the set, so a skipped item does not claim
                // its unique id and a later valid item with that id is kept.
                if (string.IsNullOrEmpty(item.CommonId) || !known(item.CommonId))
                {
                    Warn(key, at, "item \"" + item.CommonId + "\" has no configuration; skipped");
                    SkippedUnknown = true;
                    // Stepping back makes the loop visit the item that slid into the gap: after
                    // removing at 1, i falls to 0 and the loop raises it to 1 again.
                    list.RemoveAt(i--);
                    continue;
                }
                if (!seen.Add(item.UniqueId))
                {
                    Warn(key, at, "unique id \"" + item.UniqueId + "\" is owned already; this copy is dropped");
                    list.RemoveAt(i--);
                    continue;
                }
                Clamp(item, key, at);
            }
        }

        private void Clamp(IOwnedItem item, string key, string at)
        {
            if (item is UsrWeaponItem weapon)
            {
                float d = weapon.Durability;
                // Math.Clamp hands NaN back unchanged, so NaN is caught first and becomes full
                // durability. Otherwise -0.2 becomes 0 and 1.5 becomes 1.
                float mended = float.IsNaN(d) ? 1f : Math.Clamp(d, 0f, 1f);
                // NaN differs from every number, so this comparison also holds for a mended NaN.
                if (mended != d)
                {
                    Warn(key, at + "._durability", d.ToString(CultureInfo.InvariantCulture) + " is outside 0 to 1; it is " + mended.ToString(CultureInfo.InvariantCulture));
                    weapon.Durability = mended;
                }
            }
            else if (item is UsrMatItem or UsrPropItem && item.ItemCount < 1)
            {
                // The type pattern covers both classes before the count is compared, so materials
                // and props are treated alike: 0 or -4 becomes 1.
                Warn(key, at + ".Count", item.ItemCount + " is below 1; it is 1");
                item.ItemCount = 1;
            }
        }

        /// <summary>A slot whose weapon has no configuration is emptied (and its selection with it).</summary>
        public void Slots(UsrOwnedWeapon weapons)
        {
            // The loop replaces list elements by index and writes to the active index dictionary,
            // but never changes the dictionary it is walking.
            foreach ((MarkerBit bit, List<UsrWeaponItem?> slots) in weapons.SelectedWeapons)
            {
                for (int i = 0; i < slots.Count; i++)
                {
                    UsrWeaponItem? w = slots[i];
                    // Null is a free slot, which is normal and needs no warning.
                    if (w == null) continue;
                    string at = "_selectedWeapons." + bit + "[" + i.ToString(CultureInfo.InvariantCulture) + "]";
                    if (string.IsNullOrEmpty(w.CommonId) || !ConfigMgr.Get.HasConfModelWithId<WeaponConfModel>(w.CommonId))
                    {
                        Warn(PersistentConst.BagWeaponDataKey, at, "weapon \"" + w.CommonId + "\" has no configuration; the slot is emptied");
                        SkippedUnknown = true;
                        // The slot is set to null, not removed, so the weapons after it keep their
                        // positions and the active index still points at the right one.
                        slots[i] = null;
                        // The selection is cleared to -1 only if it named this slot; with slot 1
                        // active, emptying slot 0 leaves it alone.
                        if (weapons.ActiveWeaponIndex.TryGetValue(bit, out int active) && active == i) weapons.ActiveWeaponIndex[bit] = -1;
                        continue;
                    }
                    Clamp(w, PersistentConst.BagWeaponDataKey, at);
                }
            }
        }

        private void Warn(string key, string field, string what) =>
            Log.Warning("Save file \"" + file + "\" key \"" + key + "\": field " + field + ": " + what);
    }
}
