/*
 * Rebuilds the camp's grass from the terrain stored in the home scene and demands that the two
 * shipped grass assets match the result as text. The test digs the terrain data and grass settings
 * out of the scene JSON, sets up a terrain and a baker in a test world, bakes with a fixed seed,
 * then serialises the roots and a brush list. With the rebake variable set, the assets are
 * overwritten before they are compared.
 */
using System.Text.Json.Nodes;
using ComputeGrass;
using Vantor.Engine;
using Vantor.Tests;
using Xunit;

namespace Vantor.Game.Tests.Render;

/// <summary>The camp's brushed grass is the bake of the camp terrain's placeholder trees (VANTOR_REBAKE=1 writes it anew).</summary>
public class CampGrassBakeTests
{
    /// <summary>
    /// Fixes the random state ahead of the bake. Another value scatters the blades differently, so
    /// the shipped assets would have to be written anew with it.
    /// </summary>
    private const int Seed = 4802;

    /// <summary>
    /// Climbs from the test binaries towards the root until a folder holding content/Scenes turns
    /// up; past the root the parent is null and the search throws.
    /// </summary>
    private static string ContentDir()
    {
        string d = AppContext.BaseDirectory;
        while (!Directory.Exists(Path.Combine(d, "content", "Scenes"))) d = Path.GetDirectoryName(d) ?? throw new DirectoryNotFoundException("content");
        return Path.Combine(d, "content");
    }

    /// <summary>
    /// Depth-first search that gives the first object whose "type" matches, in document order; a
    /// null node or a plain value ends in null.
    /// </summary>
    private static JsonObject? Find(JsonNode? node, string type)
    {
        if (node is JsonObject o)
        {
            if (o["type"]?.GetValue<string>() == type) return o;
            foreach (var kv in o)
            {
                if (Find(kv.Value, type) is { } f) return f;
            }
        }
        else if (node is JsonArray a)
        {
            foreach (JsonNode? n in a)
            {
                if (Find(n, type) is { } f) return f;
            }
        }
        return null;
    }

    [Fact]
    public void The_shipped_camp_grass_is_the_bake_of_the_camp_terrain()
    {
        using var w = new TestWorld();
        string content = ContentDir();
        JsonNode scene = JsonNode.Parse(File.ReadAllText(Path.Combine(content, "Scenes", "Home 1.scene")))!;
        JsonObject terrainComp = Find(scene, "Vantor.Engine.Terrain")!;
        JsonObject rendererComp = Find(scene, "ComputeGrass.ProceduralGrassRendererByAssets")!;
        JsonNode dataNode = terrainComp["fields"]!["terrainData"]!.DeepClone();
        // The stored prototypes are dropped before reading, and a single one bearing the
        // placeholder name takes index 0. The clone keeps this edit out of the parsed scene.
        dataNode.AsObject().Remove("treePrototypes");
        var data = (TerrainData)ContentJson.ReadNode(dataNode, typeof(TerrainData))!;
        data.treePrototypes = [new TreePrototype { prefab = new SceneObject(ProceduralGrassRendererByTerrain.ComputeGrassTreeName) }];
        var settings = (GrassSettings)ContentJson.ReadNode(rendererComp["fields"]!["grassSettings"]!.DeepClone(), typeof(GrassSettings))!;

        var to = new SceneObject("Camp Terrain");
        to.Transform.Position = new Vector3(-60f, -0.06f, -60f);
        to.SetActive(false);
        Terrain terrain = to.AddComponent<Terrain>();
        terrain.terrainData = data;
        var go = new SceneObject("Terrain Grass");
        go.SetActive(false);
        ProceduralGrassRendererByTerrain baker = go.AddComponent<ProceduralGrassRendererByTerrain>();
        baker.sourceTerrain = terrain;
        baker.grassSettings.bladeNumber = settings.bladeNumber;
        baker.grassSettings.bladeRadius = settings.bladeRadius;
        // Seeding comes directly before the bake, so that no other random draw can slip in between
        // and shift the blades.
        Rand.InitState(Seed);
        baker.BakeTerrain();
        GrassLocation baked = baker.grassLocation!;
        Assert.Equal(data.treeInstances.Count * settings.bladeNumber, baked.vertices.Length);
        // The baker has taken over the terrain's x and z but not its height of -0.06.
        Assert.Equal(new Vector3(-60f, 0f, -60f), go.Transform.Position);

        string locPath = Path.Combine(content, "AddrData", "Environment", "CampGrassLocation.asset");
        string brushPath = Path.Combine(content, "AddrData", "Environment", "CampGrassBrush.asset");
        var brush = new List<GrassBrushItem>();
        foreach (TreeInstance t in data.treeInstances)
        {
            Vector3 p = ProceduralGrassRendererByTerrain.TerrainPosToWorldPos(t.position, data.bounds);
            brush.Add(new GrassBrushItem { position = new Vector3(p.x, 0f, p.z) });
        }
        string locJson = AssetJson(typeof(GrassLocation),
            ("vertices", ContentJson.WriteNode(baked.vertices, typeof(SourceVertex[]))),
            ("myHeights", ContentJson.WriteNode(baked.myHeights, typeof(float[]))),
            ("terrainBound", ContentJson.WriteNode(baked.terrainBound, typeof(Bounds))));
        string brushJson = AssetJson(typeof(GrassBrushData), ("items", ContentJson.WriteNode(brush, typeof(List<GrassBrushItem>))));
        // A rebake writes first, so the comparisons below then read back the text just written.
        if (Environment.GetEnvironmentVariable("VANTOR_REBAKE") == "1")
        {
            File.WriteAllText(locPath, locJson);
            File.WriteAllText(brushPath, brushJson);
        }
        Assert.Equal(locJson, File.ReadAllText(locPath));
        Assert.Equal(brushJson, File.ReadAllText(brushPath));
    }

    /// <summary>
    /// Field order follows the argument order, and the assets are compared as text, so reordering
    /// the arguments or dropping the final newline breaks the match.
    /// </summary>
    private static string AssetJson(Type type, params (string name, JsonNode? value)[] fields)
    {
        var o = new JsonObject { ["$type"] = type.FullName };
        foreach (var (name, value) in fields) o[name] = value;
        return o.ToJsonString(new System.Text.Json.JsonSerializerOptions { WriteIndented = true }) + "\n";
    }
}
