using System.Runtime.CompilerServices;

namespace Vantor.Game.Tests;

/// <summary>
/// The tests play levels to test what happens in them, so levels start without their opening cut scene (which asks a
/// fresh game for the player's name); the tests of the cut scenes turn it back on in their own world.
/// </summary>
internal static class SkipCutScenes
{
    [ModuleInitializer]
    internal static void Init() => Environment.SetEnvironmentVariable(Vantor.DebugTools.DebugModel.SkipCutScenesVariable, "1");
}
