/*
 * Builds a run on memory files for the settings tests: the constructor launches it, clears the
 * preferences, sets the quality names, loads the volume groups and hands the manager to the
 * locator. Init is a separate call, so a test can still change preferences or saved settings
 * before the manager starts. Disposing the rig disposes the run.
 */
using Vantor.Engine;
using Vantor.Engine.Audio;
using Vantor.Game.Tests.Persistence;
using Vantor.Persistence.Model;
using Vantor.Settings.Entity;
using Vantor.Settings.Model;

namespace Vantor.Game.Tests.Settings;

/// <summary>A headless world with the save data, the game's quality levels and the three volume groups; the settings manager made on <see cref="Init"/>.</summary>
internal sealed class SettingsRig : IDisposable
{
    private const string Bank = """
        { "name": "settings", "groups": [
          { "path": "vca:/MusicVolume" }, { "path": "vca:/SfxVolume" }, { "path": "vca:/VoiceVolume" } ] }
        """;

    public readonly InventoryRun Run = new(memoryFiles: true);
    public readonly SettingMgr Settings = new();

    public SettingsRig()
    {
        Run.Launch();
        Preferences.DeleteAll();
        Quality.Names = [.. QualityLevels.Names];
        AudioSystem.Instance.LoadBankText(Bank, "settings.bank.json", out _);
        Run.Locator.SettingMgr = Settings;
    }

    public RendererSetting Renderer => Run.Data.GameSetting.RendererSetting!;

    public SettingMgr Init()
    {
        Settings.Init();
        return Settings;
    }

    /// <summary>
    /// The group is read without a check, so path must name a loaded one, such as vca:/MusicVolume
    /// from Bank.
    /// </summary>
    public static float GroupVolume(string path)
    {
        AudioSystem.Instance.GetVolumeGroup(path, out VolumeGroup? g);
        return g!.Volume;
    }

    public string ActiveLevel => Quality.Names[Quality.Level];

    public void Dispose() => Run.Dispose();
}
