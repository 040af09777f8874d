/*
 * Forwards to the engine's preferences, storing booleans as 1 or 0 so that GetIntKeyNum can read
 * them back.
 */
using Vantor.Engine;

namespace Vantor.Utils;

/// <summary>Typed access to the key-value preferences.</summary>
public static class PlayerPrefsTool
{
    public static void SetIntKeyBool(string key, bool isOn) => Preferences.SetInt(key, isOn ? 1 : 0);

    public static void SetIntKeyNum(string key, int num) => Preferences.SetInt(key, num);

    /// <summary>
    /// An absent key reads as 0, like a stored false.
    /// </summary>
    public static int GetIntKeyNum(string key) => Preferences.GetInt(key, 0);

    public static string GetKeyStr(string key) => Preferences.GetString(key, string.Empty);
}
