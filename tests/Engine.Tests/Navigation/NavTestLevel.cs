using Vantor.Engine.Navigation;

namespace Vantor.Engine.Tests.Navigation;

/// <summary>Small levels built from boxes, floors with their top at the given height.</summary>
internal static class NavTestLevel
{
    public static NavBuildSource Floor(float minX, float minZ, float maxX, float maxZ, float top = 0f) =>
        NavBuildSource.Box(new Vector3((minX + maxX) / 2, top - 0.25f, (minZ + maxZ) / 2), new Vector3(maxX - minX, 0.5f, maxZ - minZ));

    public static NavBuildSource Wall(float minX, float minZ, float maxX, float maxZ, float height = 3f, float bottom = 0f) =>
        NavBuildSource.Box(new Vector3((minX + maxX) / 2, bottom + height / 2, (minZ + maxZ) / 2), new Vector3(maxX - minX, height, maxZ - minZ), walkable: false);

    /// <summary>A 20 x 20 floor from (0, 0) to (20, 20) with a wall across x = 9..11 from z = 0 to z = 16.</summary>
    public static List<NavBuildSource> WallLevel() => [Floor(0, 0, 20, 20), Wall(9, 0, 11, 16)];
}
