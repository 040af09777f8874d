using Vantor.Engine;
using Vantor.Engine.Services.SaveFiles;
using Vantor.Instance;

namespace Vantor.Persistence.Entity;

/// <summary>
/// The settings every save file of the game is read and written with, built on first use in a world and
/// then shared by its saves.
/// Device release builds encrypt (AES, password from the build setting) and compress (gzip); everywhere
/// else the files are plain indented text a person can read.
/// </summary>
public static class PersistentSaveSettings
{
    /// <summary>The password a build uses when it sets none (three lower-case letters).</summary>
    public const string DefaultPassword = "vtr";

    // the running world's settings, built from the build kind when first asked for
    private sealed class Built
    {
        public readonly SaveSettings Settings = Build(App.IsMobile && !App.IsDevelopmentBuild);
    }

    public static SaveSettings SaveSettings => GameServices.Get<Built>(nameof(PersistentSaveSettings)).Settings;

    /// <summary>The settings of a device release build (<paramref name="protect"/>) or of any other build.</summary>
    public static SaveSettings Build(bool protect) => protect
        ? new SaveSettings
        {
            Encrypt = true,
            Password = SaveSettings.PasswordFromSetting(DefaultPassword),
            Compression = SaveCompression.GZip,
            Pretty = false,
            AllowedTypes = OwnedItemClasses,
        }
        : new SaveSettings { Pretty = true, AllowedTypes = OwnedItemClasses };

    /// <summary>The only classes a saved item list may name for its elements.</summary>
    public static readonly IReadOnlyList<Type> OwnedItemClasses =
        [typeof(Vantor.Persistence.Model.UsrWeaponItem), typeof(Vantor.Persistence.Model.UsrPropItem), typeof(Vantor.Persistence.Model.UsrMatItem)];
}
