using System.Collections;
using Vantor.Engine;
using Vantor.Instance;

namespace Vantor.DebugTools;

/// <summary>
/// Answers whether developer mode is on, for the whole game. As a component, with the debug model's performance
/// switch on at its first frame, it re-applies the model's terrain detail values to the scene's terrains every
/// five seconds (it finds the terrains again only while its list is empty).
/// </summary>
public sealed class PerformanceDebugger : Behaviour
{
    public List<Terrain> terrainList = [];

    private readonly WaitSeconds _wait = new(5f);

    /// <summary>False while no debug manager has registered.</summary>
    public static bool IsDebugMode() => GlobalInstanceMgr.Get?.IsDebug ?? false;

    public bool Looping { get; private set; }

    protected override void OnStart()
    {
        if (!DebugModel.Get.isPerformanceDebug) return;
        terrainList = [.. SceneObject.FindAll<Terrain>(true)];
        Looping = true;
        StartRoutine(Loop());
    }

    private IEnumerator Loop()
    {
        while (true)
        {
            if (terrainList.Count == 0) terrainList = [.. SceneObject.FindAll<Terrain>(true)];
            DebugModel m = DebugModel.Get;
            foreach (Terrain t in terrainList)
            {
                if (!t.IsAlive) continue;
                t.heightmapPixelError = m.terrainPixelError;
                t.basemapDistance = m.terrainBaseMapDist;
                t.drawTreesAndFoliage = m.showTerrainDetail;
            }
            yield return _wait;
        }
    }
}
