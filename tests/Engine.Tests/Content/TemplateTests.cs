/*
 * Exercises the loading of templates and scenes from JSON, from object references inside the text
 * to the reference counts that keep shared assets loaded. Most tests write content through a
 * ContentFixture, ask AssetLoader for it, and either step the host until the handle completes or
 * block with WaitForCompletion. Two tests call SceneFile directly with their own ResolveAsset
 * callback, which lets them collect ContentIssue entries and control how asset keys resolve. The
 * counts checked follow ownership: instances hold their template, and the template or scene holds
 * the assets it names.
 */
using Xunit;

namespace Vantor.Engine.Tests.Content;

public class TemplateTests
{
    /// <summary>
    /// Ids are local to this text, and the root's component refers to "2" and "h" before the child
    /// that declares them, so binding has to wait until the child exists. The receiving field
    /// decides what "2" gives: the object itself for target, its Transform for targetTransform.
    /// </summary>
    private const string Template = """
    {
      "format": 1,
      "root": {
        "id": "1", "name": "Crate", "tag": "Box", "layer": 3,
        "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": [2, 2, 2],
        "components": [
          { "type": "Pointer", "id": "p", "fields": {
              "target": { "$ref": "2" },
              "targetTransform": { "$ref": "2" },
              "holder": { "$ref": "h" },
              "settings": { "$asset": "Assets/AddrData/s.asset" },
              "asset": "Assets/AddrData/other.template",
              "many": [ { "$ref": "1" }, { "$ref": "2" } ],
              "_secret": 42 } }
        ],
        "children": [
          { "id": "2", "name": "Lid", "active": false, "position": [0, 1, 0],
            "components": [ { "type": "Vantor.Engine.Tests.Content.Holder", "id": "h", "fields": { "value": 8 } } ] }
        ]
      }
    }
    """;

    [Fact]
    public void A_template_instantiates_with_its_references_intact()
    {
        using var f = new ContentFixture();
        string s = f.Write("AddrData/s.asset", "{\"$type\":\"Settings\",\"title\":\"shared\"}");
        string key = f.Write("AddrData/crate.template", Template);

        // The pose passed here replaces the root's position, so this copy lands at x 5, while the
        // next one keeps the template's (1, 2, 3).
        AssetHandle<SceneObject> a = AssetLoader.InstantiateAsync(key, new Vector3(5, 0, 0), Quaternion.identity);
        AssetHandle<SceneObject> b = AssetLoader.InstantiateAsync(key);
        f.Host.Step();
        SceneObject x = a.Result!, y = b.Result!;
        Assert.NotSame(x, y);
        // Both copies are checked because each must point into its own tree; a reference bound to
        // the template or to the other copy would fail the Same checks.
        foreach (SceneObject o in new[] { x, y })
        {
            Assert.False(o.Detached);
            Assert.Equal("Box", o.Tag);
            Assert.Equal(3, o.Layer);
            Pointer p = o.GetComponent<Pointer>()!;
            SceneObject lid = o.Transform.GetChild(0).Owner;
            Assert.Same(lid, p.target);
            Assert.Same(lid.Transform, p.targetTransform);
            Assert.Same(lid.GetComponent<Holder>(), p.holder);
            Assert.Equal(8, p.holder!.value);
            Assert.False(lid.ActiveSelf);
            Assert.Equal([o, lid], p.many);
            Assert.Equal(42, p.Secret);
            Assert.Equal("shared", p.settings!.title);
            Assert.Equal("Assets/AddrData/other.template", p.asset.RuntimeKey);
            Assert.Equal(1, p.woke);
        }
        Assert.Same(x.GetComponent<Pointer>()!.settings, y.GetComponent<Pointer>()!.settings);
        Assert.True(new Vector3(5, 0, 0) == x.Transform.Position);
        Assert.True(new Vector3(1, 2, 3) == y.Transform.Position);
        Assert.True(new Vector3(2, 2, 2) == y.Transform.LocalScale);
        Assert.True(Quaternion.Euler(0, 90, 0) == y.Transform.Rotation);

        // the template is held by each instance, the referenced record by the template
        Assert.Equal(2, AssetLoader.RefCount(key));
        // One, not two: the instances share the record through the template and take no count of
        // their own on it.
        Assert.Equal(1, AssetLoader.RefCount(s));
        // The first release takes the template's count from 2 to 1. Releasing x again, or an
        // object the loader never made, returns false and leaves the count alone.
        Assert.True(AssetLoader.ReleaseInstance(x));
        Assert.False(AssetLoader.ReleaseInstance(x));
        Assert.False(AssetLoader.ReleaseInstance(new SceneObject("stranger")));
        f.Host.Step();
        Assert.False(x.IsAlive);
        Assert.Equal(1, AssetLoader.RefCount(key));

        // destroyed by other means: lets go too, and the template and its record are dropped
        SceneObject.DestroyNow(y);
        Assert.Equal(0, AssetLoader.RefCount(key));
        Assert.Equal(0, AssetLoader.RefCount(s));
    }

    [Fact]
    public void Instantiate_under_a_parent_keeps_local_or_world_pose()
    {
        using var f = new ContentFixture();
        string key = f.Write("AddrData/t.template", "{\"root\":{\"name\":\"T\",\"position\":[1,0,0]}}");
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        // Local x 1 under a parent at x 10 gives world x 11.
        AssetHandle<SceneObject> local = AssetLoader.InstantiateAsync(key, parent.Transform);
        // With the world-space flag the template's position is taken as a world one, so x stays 1
        // under the same parent.
        AssetHandle<SceneObject> world = AssetLoader.InstantiateAsync(key, parent.Transform, instantiateInWorldSpace: true);
        f.Host.Step();
        Assert.Same(parent.Transform, local.Result!.Transform.Parent);
        Assert.True(new Vector3(11, 0, 0) == local.Result.Transform.Position);
        Assert.True(new Vector3(1, 0, 0) == world.Result!.Transform.Position);
    }

    [Fact]
    public void A_sub_object_of_a_template_loads_by_name()
    {
        using var f = new ContentFixture();
        f.Write("AddrData/s.asset", "{\"$type\":\"Settings\"}");
        string key = f.Write("AddrData/crate.template", Template);
        // An AssetRef with subObject set and a key ending in a bracketed name both ask for an
        // object inside a template; an unknown name fails the handle instead of giving the root.
        var r = new AssetRef(key) { subObject = "Lid" };
        AssetHandle<SceneObject> h = r.LoadAssetAsync<SceneObject>();
        AssetHandle<SceneObject> none = AssetLoader.LoadAsync<SceneObject>(key + "[Nope]");
        f.Host.Step();
        Assert.Equal("Lid", h.Result!.Name);
        Assert.Equal(AssetStatus.Failed, none.Status);
    }

    [Fact]
    public void A_written_template_reads_back_the_same()
    {
        using var f = new ContentFixture();
        f.Write("AddrData/s.asset", "{\"$type\":\"Settings\"}");
        string key = f.Write("AddrData/crate.template", Template);
        SceneObject t = AssetLoader.LoadAsync<SceneObject>(key).WaitForCompletion()!;
        string json = SceneFile.WriteTemplate(t);
        var issues = new List<ContentIssue>();
        // The resolver returns the asset and an error, here null. It goes through AssetLoader so
        // that the reread template gets the same Settings instance, which the last check compares.
        SceneObject back = SceneFile.ReadTemplate(json, new ContentJsonOptions { Issues = issues, ResolveAsset = (k, ty) => (AssetLoader.LoadAsync<Settings>(k).WaitForCompletion(), null) });
        Assert.Empty(issues);
        Pointer p = back.GetComponent<Pointer>()!;
        // Compared within the reread tree: references must be bound to the new objects, not to
        // those of t.
        Assert.Same(back.Transform.GetChild(0).Owner, p.target);
        Assert.Same(back.Transform.GetChild(0).Owner.GetComponent<Holder>(), p.holder);
        Assert.Equal(42, p.Secret);
        Assert.True(t.Transform.LocalRotation == back.Transform.LocalRotation);
        Assert.Same(t.GetComponent<Pointer>()!.settings, p.settings);
    }

    /// <summary>
    /// Each row breaks one thing, and exactly one issue must come back, with a path that ends at
    /// the element at fault. For the duplicate id that is the child, because the root already took
    /// id 1. Only the end of the path is compared, so what stands before components[0] is left
    /// open.
    /// </summary>
    [Theory]
    [InlineData("{\"root\":{\"name\":\"A\",\"components\":[{\"type\":\"NoSuchThing\"}]}}", "components[0].type", "unknown component type")]
    [InlineData("{\"root\":{\"name\":\"A\",\"components\":[{\"type\":\"Pointer\",\"fields\":{\"target\":{\"$ref\":\"9\"}}}]}}", "components[0].fields.target", "broken reference")]
    [InlineData("{\"root\":{\"name\":\"A\",\"components\":[{\"type\":\"Pointer\",\"fields\":{\"nosuch\":1}}]}}", "components[0].fields.nosuch", "unknown field")]
    [InlineData("{\"root\":{\"name\":\"A\",\"components\":[{\"type\":\"Pointer\",\"fields\":{\"settings\":{\"$asset\":\"Assets/AddrData/none.asset\"}}}]}}", "components[0].fields.settings", "broken asset reference")]
    [InlineData("{\"root\":{\"id\":\"1\",\"name\":\"A\",\"children\":[{\"id\":\"1\"}]}}", "root.children[0].id", "duplicate id")]
    [InlineData("{\"root\":{\"name\":\"A\",\"layer\":\"NoLayer\"}}", "root.layer", "unknown layer")]
    public void Template_problems_are_reported_with_their_path(string json, string path, string message)
    {
        using var f = new ContentFixture();
        var issues = new List<ContentIssue>();
        // This resolver fails for any key, which only matters to the row with an $asset field.
        SceneFile.ReadTemplate(json, new ContentJsonOptions { File = "x.template", Issues = issues, ResolveAsset = (k, t) => (null, "no such key") });
        ContentIssue i = Assert.Single(issues);
        Assert.EndsWith(path, i.Path, StringComparison.Ordinal);
        Assert.Contains(message, i.Message, StringComparison.Ordinal);
        Assert.Equal("x.template", i.File);
    }

    [Fact]
    public void A_content_scene_loads_by_key_and_wakes_when_it_activates()
    {
        using var f = new ContentFixture();
        f.Write("AddrData/s.asset", "{\"$type\":\"Settings\"}");
        f.Write("AddrData/crate.template", Template);
        // Object a points to b, which comes later in the list, so the target can be bound only
        // after b has been created.
        string key = f.Write("Scenes/Level.scene", """
        { "objects": [
            { "name": "EventSystem", "components": [ { "type": "UiEventSystem" } ] },
            { "id": "a", "name": "A", "components": [ { "type": "Pointer", "fields": { "target": { "$ref": "b" }, "settings": { "$asset": "Assets/AddrData/s.asset" } } } ] },
            { "id": "b", "name": "B" }
        ] }
        """);
        AssetHandle<Scene> h = AssetLoader.LoadSceneAsync(key);
        Assert.False(h.IsDone);
        Assert.True(f.Host.StepUntil(() => h.IsDone, 10));
        Assert.Equal(AssetStatus.Succeeded, h.Status);
        Scene scene = h.Result!;
        Assert.Equal("Level", scene.Name);
        Assert.Same(scene, Scenes.Active);
        SceneObject a = scene.RootObjects.Single(o => o.Name == "A");
        Pointer p = a.GetComponent<Pointer>()!;
        Assert.Same(scene.RootObjects.Single(o => o.Name == "B"), p.target);
        Assert.Equal(1, p.woke);
        Assert.True(a.ActiveInHierarchy);
        Assert.NotNull(UiEventSystem.Current);
        Assert.Equal(1, AssetLoader.RefCount("Assets/AddrData/s.asset"));

        // the scene's asset references are let go when it unloads
        AssetLoader.LoadSceneAsync(f.Write("Scenes/Empty.scene", "{\"objects\":[]}"));
        Assert.True(f.Host.StepUntil(() => Scenes.Active.Name == "Empty", 10));
        // The test never releases the first scene's handle; replacing the scene is enough to bring
        // the count from 1 to 0.
        Assert.Equal(0, AssetLoader.RefCount("Assets/AddrData/s.asset"));
    }

    [Fact]
    public void An_unknown_scene_fails_its_handle()
    {
        using var f = new ContentFixture();
        using LogCapture log = Log.Capture();
        // No scene of this name was written, so the call must return a handle that later fails
        // with the name in its error, not throw.
        AssetHandle<Scene> h = AssetLoader.LoadSceneAsync(Scenes.KeyOf("Nowhere"));
        f.Host.Step(3);
        Assert.Equal(AssetStatus.Failed, h.Status);
        Assert.Contains("Nowhere", h.Error!, StringComparison.Ordinal);
    }
}
