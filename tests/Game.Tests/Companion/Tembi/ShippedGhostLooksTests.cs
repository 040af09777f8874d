/*
 * Reads the shipped level template as raw JSON and checks the ghosts that its encounter component
 * refers to. One recursive walk flattens the tree so that the object holding the encounter can be
 * found by component type. The component's number list then picks children of that object, and
 * each picked ghost is rebuilt as a small live object whose animator must go from Idle to Speak.
 */
using System.Text.Json.Nodes;
using Vantor.Engine;
using Vantor.Engine.Animation;
using Xunit;

namespace Vantor.Game.Tests.Companion.Tembi;

/// <summary>The ghosts the shipped level places: each one the encounters make speak has an animator that shows it.</summary>
public sealed class ShippedGhostLooksTests
{
    /// <summary>
    /// Walks depth first, yielding an object before the objects nested in it. Null and plain values
    /// match neither branch and yield nothing.
    /// </summary>
    private static IEnumerable<JsonObject> All(JsonNode? n)
    {
        if (n is JsonObject o)
        {
            yield return o;
            foreach (KeyValuePair<string, JsonNode?> kv in o)
                foreach (JsonObject c in All(kv.Value)) yield return c;
        }
        else if (n is JsonArray a)
        {
            foreach (JsonNode? v in a)
                foreach (JsonObject c in All(v)) yield return c;
        }
    }

    [Fact]
    public void Every_ghost_of_the_yard_encounter_has_an_animator_whose_Speaking_flag_shows()
    {
        using var w = new TestWorld();
        AssetLoader.Install(typeof(Vantor.Instance.GlobalInstanceMgr).Assembly);
        string file = Path.Combine(App.ContentPath, "AddrData", "Prefabs", "Levels", "m663hlod.template");
        JsonNode level = JsonNode.Parse(File.ReadAllText(file))!;
        // the object holding the encounter's figures: its listed children are the ghosts
        JsonObject holder = All(level).Single(o => o["components"] is JsonArray cs && cs.Any(c => (string?)c?["type"] == "Vantor.Tembi.NPCNewAction"));
        // Single throws unless exactly one component of this type is present, so an ambiguous
        // level fails here.
        JsonObject action = holder["components"]!.AsArray().Select(c => c!.AsObject()).Single(c => (string?)c["type"] == "Vantor.Tembi.NPCNewAction");
        JsonArray figures = holder["children"]!.AsArray();
        foreach (JsonNode? k in action["fields"]!["npcObjectLists"]!.AsArray())
        {
            // The list counts from one: entry 1 picks figures[0], while 0 would index -1 and
            // throw.
            JsonObject ghost = figures[(int)k! - 1]!.AsObject();
            JsonObject? animator = ghost["components"]!.AsArray().Select(c => c!.AsObject()).SingleOrDefault(c => (string?)c["type"] == "Vantor.Engine.Animation.Animator");
            Assert.True(animator != null, (string?)ghost["name"] + " has an animator");
            string key = (string)animator!["fields"]!["controller"]!["$asset"]!;
            var body = new SceneObject((string)ghost["name"]!);
            // Only direct children are recreated, by name alone and without their components.
            foreach (JsonNode? part in ghost["children"]!.AsArray()) new SceneObject((string)part!["name"]!, body.Transform);
            var a = body.AddComponent<Animator>();
            a.controller = AssetLoader.LoadAsync<AnimatorController>(key).WaitForCompletion();
            w.Step(2);
            Assert.True(a.GetCurrentState(0).IsName("Idle"));
            // Idle is asserted first, so Speak below has to come from this flag.
            a.SetBool("Speaking", true);
            Assert.True(w.Host.StepUntil(() => a.GetCurrentState(0).IsName("Speak"), 30), (string?)ghost["name"] + " shows it speaks");
        }
    }
}
