using Vantor.Engine.UI;
using Xunit;

namespace Vantor.Engine.Tests.UI;

public class WorldCanvasTests : UiFixture
{
    /// <summary>A camera at the origin looking along +z: 100 pixels per unit at distance 1, centred on the screen.</summary>
    private sealed class PinholeCamera : IUiCamera
    {
        public Vector3 Position { get; set; }
        public Quaternion Rotation { get; set; } = Quaternion.identity;

        public bool WorldToScreen(Vector3 world, out Vector2 screen)
        {
            Vector3 l = Quaternion.Inverse(Rotation) * (world - Position);
            screen = default;
            if (l.z <= 0.01f) return false;
            screen = new Vector2(400 + l.x / l.z * 100f, 300 + l.y / l.z * 100f);
            return true;
        }
    }

    [Fact]
    public void World_canvas_projects_faces_the_camera_and_takes_hits()
    {
        var cam = new PinholeCamera { Rotation = Quaternion.Euler(0, 10, 0) };
        UiSystem.Camera = cam;
        var enemy = new SceneObject("enemy");
        enemy.Transform.Position = new Vector3(0, 0, 2);
        Canvas bar = Canvas.CreateWorld("Health", enemy.Transform, new Vector2(100, 20), unitsPerWorld: 100f);
        bar.Billboard = true;
        RectTransform fill = RectTransform.Create("fill", bar.Rect);
        fill.Stretch();
        fill.Owner.AddComponent<UiImage>();
        Host.Step();
        Assert.Equal(cam.Rotation, bar.Transform.Rotation);
        Assert.NotNull(UiSystem.RaycastUi(cam.WorldToScreen(enemy.Transform.Position, out Vector2 s) ? s : default));
        cam.Rotation = Quaternion.identity;
        Host.Step();
        // one unit wide at distance 2: 50 pixels wide around the centre
        List<UiVertex> v = UiSystem.DrawList.Vertices;
        Assert.Equal(375f, v.Min(p => p.Position.x), 2);
        Assert.Equal(425f, v.Max(p => p.Position.x), 2);
    }

    [Fact]
    public void World_canvas_behind_the_camera_is_neither_drawn_nor_hit_and_can_keep_its_screen_size()
    {
        var cam = new PinholeCamera();
        UiSystem.Camera = cam;
        var enemy = new SceneObject("enemy");
        enemy.Transform.Position = new Vector3(0, 0, 2);
        Canvas bar = Canvas.CreateWorld("Health", enemy.Transform, new Vector2(100, 20));
        bar.KeepSizeAtDistance = 2f;
        RectTransform.Create("fill", bar.Rect).Owner.AddComponent<UiImage>();
        Host.Step();
        float width = UiSystem.DrawList.Vertices.Max(p => p.Position.x) - UiSystem.DrawList.Vertices.Min(p => p.Position.x);
        enemy.Transform.Position = new Vector3(0, 0, 8);
        Host.Step();
        float far = UiSystem.DrawList.Vertices.Max(p => p.Position.x) - UiSystem.DrawList.Vertices.Min(p => p.Position.x);
        Assert.Equal(width, far, 2);
        enemy.Transform.Position = new Vector3(0, 0, -3);
        Host.Step();
        Assert.Empty(UiSystem.DrawList.Items);
        Assert.Null(UiSystem.RaycastUi(new Vector2(400, 300)));
    }

    [Fact]
    public void Ui_template_clones_keep_rect_fields_and_point_at_their_own_parts()
    {
        SceneObject template = SceneObject.CreateDetached("Row", typeof(RectTransform));
        var rt = (RectTransform)template.Transform;
        rt.AnchorMin = new Vector2(0, 1);
        rt.AnchorMax = new Vector2(1, 1);
        rt.Pivot = new Vector2(0.5f, 1);
        rt.SizeDelta = new Vector2(-20, 44);
        var img = template.AddComponent<UiImage>();
        var b = template.AddComponent<Button>();
        b.TargetGraphic = img;
        SceneObject clone = SceneObject.Instantiate(template, Canvas.Rect);
        var crt = (RectTransform)clone.Transform;
        Assert.Equal(new Vector2(-20, 44), crt.SizeDelta);
        Assert.Equal(new Vector2(0.5f, 1), crt.Pivot);
        Assert.Same(clone.GetComponent<UiImage>(), clone.GetComponent<Button>()!.TargetGraphic);
        Host.Step();
        Assert.Equal(new Vector2(780, 44), crt.Size);
    }
}

public class ContentSpriteTests : UiFixture
{
    [Fact]
    public void Content_sprite_becomes_a_ui_sprite_with_its_rectangle_as_uv_and_its_image_registered()
    {
        var image = new Image("atlas", [0x89, (byte)'P', (byte)'N', (byte)'G'], 200, 100);
        var sprite = new Sprite("icon", image, new Rect(50, 0, 50, 100), new Vector2(0.5f, 0.5f));
        RectTransform rt = Box("img", Canvas.Rect, 0, 0, 10, 10);
        UiImage ui = rt.Owner.GetComponent<UiImage>()!;
        ui.SetSprite(sprite);
        Assert.Equal(new Rect(0.25f, 0f, 0.25f, 1f), ui.Sprite!.Uv);
        Assert.Same(ui.Sprite, UiSprite.From(sprite));
        Assert.True(UiTextures.TryGet(ui.Sprite.Texture, out Image registered));
        Assert.Same(image, registered);
        ui.SetNativeSize();
        Host.Step();
        Assert.Equal(new Vector2(50, 100), rt.Size);
    }
}

public class UiPerWorldTests : UiFixture
{
    private sealed class WideMeasurer : ITextMeasurer
    {
        public float Width(string text, string? font, float fontSize) => text.Length * fontSize;
        public float LineHeight(string? font, float fontSize) => fontSize * 2f;
    }

    [Fact]
    public void A_new_world_starts_with_the_ui_defaults_and_none_of_the_last_worlds_settings()
    {
        var image = new Image("atlas", [0x89, (byte)'P', (byte)'N', (byte)'G'], 10, 10);
        UiSprite fromAsset = UiSprite.From(Sprite.Whole(image));
        UiSprites.Register(new UiSprite("coin", "ui/coin.png", new Vector2(32, 32)));
        UiSystem.DragThreshold = 40f;
        UiSystem.Camera = new CameraUiView();
        UiSystem.Raycasters.Add(new PhysicsPointerRaycaster());
        TextMeasure.Measurer = new WideMeasurer();
        Box("box", Canvas.Rect, 0, 0, 10, 10);
        Host.Step();
        Assert.NotEmpty(UiSystem.DrawList.Items);

        Host.Dispose();
        using var next = new HeadlessHost(0.1f);
        Assert.Equal(UiSystem.DefaultDragThreshold, UiSystem.DragThreshold);
        Assert.Null(UiSystem.Camera); // no main camera in the new world
        Assert.Empty(UiSystem.Raycasters);
        Assert.Null(UiSprites.Find("coin"));
        Assert.False(UiTextures.TryGet(fromAsset.Texture, out _));
        Assert.IsType<EstimateTextMeasurer>(TextMeasure.Measurer);
        next.Step();
        Assert.Empty(UiSystem.DrawList.Items);
    }

    [Fact]
    public void Outside_a_world_reads_are_empty_and_settings_name_what_needs_one()
    {
        Host.Dispose();
        Assert.Equal(UiSystem.DefaultDragThreshold, UiSystem.DragThreshold);
        Assert.Empty(UiSystem.DrawList.Items);
        Assert.Null(UiSystem.RaycastUi(Vector2.zero));
        Assert.IsType<EstimateTextMeasurer>(TextMeasure.Measurer);
        Assert.Null(UiSprites.Find("coin"));
        Assert.Equal("UiSystem needs a running world, and none is running.", Assert.Throws<InvalidOperationException>(() => UiSystem.DragThreshold = 5f).Message);
        Assert.Equal("TextMeasure needs a running world, and none is running.", Assert.Throws<InvalidOperationException>(() => TextMeasure.Measurer = new WideMeasurer()).Message);
        Assert.Equal("UiSprites needs a running world, and none is running.", Assert.Throws<InvalidOperationException>(() => UiSprites.Register(new UiSprite("x", "x.png", Vector2.one))).Message);
    }
}

public class MainCameraPickingTests : UiFixture
{
    private sealed class Clickable : Behaviour, IPointerClickHandler, IPointerEnterHandler
    {
        public int Clicks, Enters;
        public Vector3 Point;
        public void OnPointerClick(PointerEventData e) { Clicks++; Point = e.WorldHit!.Value.Point; }
        public void OnPointerEnter(PointerEventData e) => Enters++;
    }

    [Fact]
    public void Without_raycasters_a_physics_ray_from_the_main_camera_picks_and_world_canvases_use_that_camera()
    {
        var camObj = new SceneObject("cam") { Tag = Camera.MainCameraTag };
        camObj.AddComponent<Camera>();
        var cube = new SceneObject("cube");
        cube.Transform.Position = new Vector3(0, 0, 5);
        cube.AddComponent<BoxCollider>().Size = Vector3.one;
        var handler = cube.AddComponent<Clickable>();
        Canvas bar = Canvas.CreateWorld("bar", cube.Transform, new Vector2(100, 20));
        bar.Rect.LocalPosition = new Vector3(0, 1, 0);
        RectTransform.Create("fill", bar.Rect).Owner.AddComponent<UiImage>();
        Host.Step(2);
        Play(new Engine.Input.InputScript().At(0).Cursor(400, 300).Then().Click(400, 300));
        Assert.Equal(1, handler.Clicks);
        Assert.Equal(1, handler.Enters);
        Assert.Equal(4.5f, handler.Point.z, 2);
        Assert.NotEmpty(UiSystem.DrawList.Items);
        Assert.True(UiSystem.DrawList.Vertices.All(v => v.Position.y > 300f));
    }
}

public class UiTemplateFileTests : UiFixture
{
    [Fact]
    public void Ui_tree_reads_from_and_writes_to_a_template_file()
    {
        const string json = """
        { "format": 1, "root":
          { "id": 1, "name": "Panel", "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "size": [-20, -20] },
            "components": [ { "type": "Vantor.Engine.UI.UiImage", "id": 2, "fields": { "Color": [0, 0, 0, 0.5] } } ],
            "children": [
              { "id": 3, "name": "Ok", "rect": { "anchorMin": [0.5, 0], "anchorMax": [0.5, 0], "pivot": [0.5, 0], "position": [0, 10], "size": [120, 40] },
                "components": [
                  { "type": "UiImage", "id": 4 },
                  { "type": "Button", "fields": { "TargetGraphic": { "$ref": 4 } } } ],
                "children": [
                  { "name": "Label", "rect": { "anchorMax": [1, 1], "anchorMin": [0, 0], "size": [0, 0] },
                    "components": [ { "type": "Vantor.Engine.UI.Text", "fields": { "_text": "OK", "FontSize": 20, "Alignment": "MiddleCenter" } } ] } ] } ] } }
        """;
        SceneObject template = SceneFile.ReadTemplate(json);
        SceneObject panel = SceneObject.Instantiate(template, Canvas.Rect);
        Host.Step();
        var ok = (RectTransform)panel.Transform.Find("Ok")!;
        Assert.Equal(new Vector2(780, 580), ((RectTransform)panel.Transform).Size);
        Span<Vector3> c = stackalloc Vector3[4];
        ok.GetWorldCorners(c);
        Assert.Equal(new Vector3(340, 20, 0), c[0]);
        Assert.Same(ok.Owner.GetComponent<UiImage>(), ok.Owner.GetComponent<Button>()!.TargetGraphic);
        Assert.Contains("OK", UiSystem.DrawList.Texts);
        string written = SceneFile.WriteTemplate(template);
        SceneObject again = SceneFile.ReadTemplate(written);
        var okAgain = (RectTransform)again.Transform.Find("Ok")!;
        Assert.Equal(new Vector2(120, 40), okAgain.SizeDelta);
        Assert.Equal(new Vector2(0, 10), okAgain.AnchoredPosition);
    }
}
