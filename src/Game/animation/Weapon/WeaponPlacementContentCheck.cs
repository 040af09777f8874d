/*
 * Checks the placement list and its records first, then the weapon templates, passing each problem
 * to the callback as a place and a message and carrying on where it can. Load reports its own
 * failures and returns null, so Check only has to skip nulls. The content root serves the file
 * tests and the folder listing, while assets load by their "Assets/" path.
 */
using Vantor.Engine;

namespace Vantor.Animation.Weapon;

/// <summary>
/// The content check's part for the first-person weapon: the placement list has rig controllers, every record names
/// a model whose <see cref="WeaponModel"/> points back at it and an arms hold state, and every weapon template's
/// placement driver starts with a record of its list.
/// </summary>
public static class WeaponPlacementContentCheck
{
    public const string ListFile = "AddrData/Weapons/FirstPerson/AllWeaponPositionConfig.asset";
    public const string WeaponFolder = "AddrData/Weapons";

    public static void Check(string contentRoot, Action<string, string> problem)
    {
        // Without a list file the whole check ends silently, templates included.
        if (!File.Exists(Path.Combine(contentRoot, ListFile))) return;
        AllWeaponPositionConfigSO? list = Load<AllWeaponPositionConfigSO>(ListFile, problem);
        if (list == null) return;
        if (list.animatorControllerList.Count == 0 || list.animatorControllerList.Any(c => c == null)) problem(ListFile, "animatorControllerList must list rig controllers, and only them");
        foreach (WeaponPositionSO record in list.WeaponPositionDic.Values)
        {
            string where = ListFile + " [" + record.Name + "]";
            if (record.armsHoldWeaponAnimName.Length == 0) problem(where, "armsHoldWeaponAnimName is empty");
            if (!record.HasModel)
            {
                problem(where, "names no weaponModelAssetReference");
                // The model steps below dereference the reference, so a record without one stops
                // here.
                continue;
            }
            // Load puts "Assets/" in front again, so it is cut off here: "Assets/A/b" becomes
            // "A/b". The key must start with that prefix.
            SceneObject? model = Load<SceneObject>(record.weaponModelAssetReference!.RuntimeKey["Assets/".Length..], problem);
            WeaponModel? com = model?.GetComponent<WeaponModel>();
            // WeaponPositionController compares the same name on arrival and releases a model that
            // does not match. A missing component fails the comparison too, while a null model was
            // already reported by Load.
            if (model != null && com?.weaponPositionSO?.Name != record.Name) problem(where, "its model " + record.weaponModelAssetReference.RuntimeKey + " has no WeaponModel pointing back at the record");
        }
        string folder = Path.Combine(contentRoot, WeaponFolder);
        // Ordinal sorting keeps the reports in the same order on every run.
        foreach (string file in Directory.EnumerateFiles(folder, "*" + SceneFile.TemplateExtension).Order(StringComparer.Ordinal))
        {
            string rel = WeaponFolder + "/" + Path.GetFileName(file);
            SceneObject? weapon = Load<SceneObject>(rel, problem);
            // Inactive children are searched too, and a template that failed to load gives an
            // empty loop.
            foreach (WeaponPositionController c in weapon?.GetComponentsInChildren<WeaponPositionController>(true) ?? [])
            {
                // The controller switches to this id once its weapon is ready, and an unknown id
                // would place no model.
                if (c.allWeaponPositionConfigSO == null) problem(rel, "its weapon placement has no list");
                else if (!c.allWeaponPositionConfigSO.WeaponPositionDic.ContainsKey(c.OnStartLoadWeaponId)) problem(rel, "its weapon placement starts with '" + c.OnStartLoadWeaponId + "', which no placement record names");
            }
        }
    }

    private static T? Load<T>(string rel, Action<string, string> problem) where T : class
    {
        AssetHandle<T> handle = AssetLoader.LoadAsync<T>("Assets/" + rel);
        // Blocks until the load ends, so status and result can be read straight away.
        handle.WaitForCompletion();
        if (handle.Status == AssetStatus.Succeeded && handle.Result is T t) return t;
        problem(rel, handle.Error ?? "does not load as " + typeof(T).Name);
        return null;
    }
}
