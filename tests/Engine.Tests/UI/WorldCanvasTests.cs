/*
 * Builds small UI trees on a headless host, steps it so that layout, projection and drawing run,
 * and reads the outcome back from UiSystem's draw list, its raycast or the rects themselves. Host,
 * Canvas, Box and Play come from the UiFixture base, whose canvas measures 800 by 600 in the
 * expected sizes here. UiSystem, UiSprites, UiTextures and TextMeasure are reached statically but
 * hold their state per running world, so a test may change them without putting them back. A
 * change to the scene shows in the draw list only after Host.Step or UiSystem.Build, which is why
 * asserts follow one of those calls.
 */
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

        /// <summary>
        /// Brings the point into camera space, then divides by its depth: with an unturned camera
        /// at the origin, (0.5, 0, 2) lands at x = 400 + 0.5 / 2 * 100 = 425. A depth of 0.01 or
        /// less returns false and leaves screen at zero, which also keeps the division away from
        /// zero and negative depths.
        /// </summary>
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
        // The camera starts turned by 10 degrees so that the facing check below cannot pass with a
        // canvas that simply kept its identity rotation.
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
        // The ray goes through the enemy's projected centre, about 18 pixels (100 * tan 10°) to
        // the side of the screen's middle. A failed projection would fall back to the corner (0,
        // 0), where the bar is not.
        Assert.NotNull(UiSystem.RaycastUi(cam.WorldToScreen(enemy.Transform.Position, out Vector2 s) ? s : default));
        // With the camera straight again the bar faces it squarely after the next step, so the
        // edges follow from the pinhole formula alone.
        cam.Rotation = Quaternion.identity;
        Host.Step();
        // one unit wide at distance 2: 50 pixels wide around the centre
        List<UiVertex> v = UiSystem.DrawList.Vertices;
        // The 100 pixel canvas at 100 units per world unit spans x from -0.5 to 0.5, so its left
        // edge is 400 - 0.5 / 2 * 100 = 375.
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
        // The enemy already stands at distance 2, so the first width measured is the reference. At
        // distance 8 an unscaled bar would be a quarter as wide.
        bar.KeepSizeAtDistance = 2f;
        RectTransform.Create("fill", bar.Rect).Owner.AddComponent<UiImage>();
        Host.Step();
        float width = UiSystem.DrawList.Vertices.Max(p => p.Position.x) - UiSystem.DrawList.Vertices.Min(p => p.Position.x);
        enemy.Transform.Position = new Vector3(0, 0, 8);
        Host.Step();
        float far = UiSystem.DrawList.Vertices.Max(p => p.Position.x) - UiSystem.DrawList.Vertices.Min(p => p.Position.x);
        Assert.Equal(width, far, 2);
        // A depth of -3 makes WorldToScreen return false. Nothing else is drawn in this test, so
        // the item list must be empty, and the ray is cast at the screen's middle, where the bar
        // showed before.
        enemy.Transform.Position = new Vector3(0, 0, -3);
        Host.Step();
        Assert.Empty(UiSystem.DrawList.Items);
        Assert.Null(UiSystem.RaycastUi(new Vector2(400, 300)));
    }

    [Fact]
    public void Ui_template_clones_keep_rect_fields_and_point_at_their_own_parts()
    {
        // Passing RectTransform here gives the template a rect in place of a plain transform; the
        // cast on the next line relies on it.
        SceneObject template = SceneObject.CreateDetached("Row", typeof(RectTransform));
        var rt = (RectTransform)template.Transform;
        rt.AnchorMin = new Vector2(0, 1);
        rt.AnchorMax = new Vector2(1, 1);
        rt.Pivot = new Vector2(0.5f, 1);
        rt.SizeDelta = new Vector2(-20, 44);
        var img = template.AddComponent<UiImage>();
        var b = template.AddComponent<Button>();
        // This reference points from one component of the template to another. Instantiate has to
        // redirect it to the clone's own image, or every clone's button would act on the
        // template's graphic.
        b.TargetGraphic = img;
        SceneObject clone = SceneObject.Instantiate(template, Canvas.Rect);
        var crt = (RectTransform)clone.Transform;
        Assert.Equal(new Vector2(-20, 44), crt.SizeDelta);
        Assert.Equal(new Vector2(0.5f, 1), crt.Pivot);
        Assert.Same(clone.GetComponent<UiImage>(), clone.GetComponent<Button>()!.TargetGraphic);
        Host.Step();
        // The x anchors span the 800 wide canvas, so the width is 800 - 20 = 780. The y anchors
        // coincide, so the height is SizeDelta's 44 alone.
        Assert.Equal(new Vector2(780, 44), crt.Size);
    }
}

public class ContentSpriteTests : UiFixture
{
    [Fact]
    public void Content_sprite_becomes_a_ui_sprite_with_its_rectangle_as_uv_and_its_image_registered()
    {
        // The sprite takes its uv from the 200 by 100 size passed here, so the four bytes never
        // need to hold a whole picture.
        var image = new Image("atlas", [0x89, (byte)'P', (byte)'N', (byte)'G'], 200, 100);
        var sprite = new Sprite("icon", image, new Rect(50, 0, 50, 100), new Vector2(0.5f, 0.5f));
        RectTransform rt = Box("img", Canvas.Rect, 0, 0, 10, 10);
        UiImage ui = rt.Owner.GetComponent<UiImage>()!;
        ui.SetSprite(sprite);
        // Pixels divided by the image size: x 50 / 200 = 0.25, width 50 / 200 = 0.25, height 100 /
        // 100 = 1.
        Assert.Equal(new Rect(0.25f, 0f, 0.25f, 1f), ui.Sprite!.Uv);
        // From hands back the same UiSprite for the same content sprite, so SetSprite and a direct
        // conversion share one instance.
        Assert.Same(ui.Sprite, UiSprite.From(sprite));
        Assert.True(UiTextures.TryGet(ui.Sprite.Texture, out Image registered));
        Assert.Same(image, registered);
        // The native size is the sprite's own 50 by 100 rectangle, not the whole atlas, and it
        // replaces the 10 by 10 given to Box.
        ui.SetNativeSize();
        Host.Step();
        Assert.Equal(new Vector2(50, 100), rt.Size);
    }
}

public class UiPerWorldTests : UiFixture
{
    /// <summary>
    /// Its type differs from EstimateTextMeasurer, which is what lets the IsType checks tell a
    /// default measurer from one left behind.
    /// </summary>
    private sealed class WideMeasurer : ITextMeasurer
    {
        public float Width(string text, string? font, float fontSize) => text.Length * fontSize;
        public float LineHeight(string? font, float fontSize) => fontSize * 2f;
    }

    [Fact]
    public void A_new_world_starts_with_the_ui_defaults_and_none_of_the_last_worlds_settings()
    {
        var image = new Image("atlas", [0x89, (byte)'P', (byte)'N', (byte)'G'], 10, 10);
        // Converting the sprite also registers its image as a UI texture, and that registration is
        // looked up again in the next world.
        UiSprite fromAsset = UiSprite.From(Sprite.Whole(image));
        UiSprites.Register(new UiSprite("coin", "ui/coin.png", new Vector2(32, 32)));
        UiSystem.DragThreshold = 40f;
        UiSystem.Camera = new CameraUiView();
        UiSystem.Raycasters.Add(new PhysicsPointerRaycaster());
        TextMeasure.Measurer = new WideMeasurer();
        Box("box", Canvas.Rect, 0, 0, 10, 10);
        Host.Step();
        // Shows that the first world really drew something, so the empty list at the end means the
        // box is gone and not that it was never drawn.
        Assert.NotEmpty(UiSystem.DrawList.Items);

        // The old world ends before the next begins, so the reads below are answered by the new
        // host's state.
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

    /// <summary>
    /// Without a world, reads answer with defaults, empty lists or null, while writes throw an
    /// InvalidOperationException whose message starts with the class that was written to.
    /// </summary>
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
    /// <summary>
    /// Counts pointer events on a physics object. OnPointerClick reads WorldHit without a check, so
    /// a click that arrives without a world hit throws.
    /// </summary>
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
        // Neither UiSystem.Camera nor a raycaster is set in this test; the main camera tag is what
        // lets both picking and the world canvas find this camera.
        var camObj = new SceneObject("cam") { Tag = Camera.MainCameraTag };
        camObj.AddComponent<Camera>();
        var cube = new SceneObject("cube");
        cube.Transform.Position = new Vector3(0, 0, 5);
        // A unit cube centred at z = 5 has its near face at 4.5, the depth expected for the
        // clicked point.
        cube.AddComponent<BoxCollider>().Size = Vector3.one;
        var handler = cube.AddComponent<Clickable>();
        Canvas bar = Canvas.CreateWorld("bar", cube.Transform, new Vector2(100, 20));
        // Raising the bar by one unit keeps it off the screen's middle, so it does not cover the
        // cube under the cursor. It is also why its vertices must all have y above 300.
        bar.Rect.LocalPosition = new Vector3(0, 1, 0);
        RectTransform.Create("fill", bar.Rect).Owner.AddComponent<UiImage>();
        Host.Step(2);
        // The cursor arrives first and the click follows at the same spot, so the cube is entered
        // once, not again by the click.
        Play(new Engine.Input.InputScript().At(0).Cursor(400, 300).Then().Click(400, 300));
        Assert.Equal(1, handler.Clicks);
        Assert.Equal(1, handler.Enters);
        Assert.Equal(4.5f, handler.Point.z, 2);
        Assert.NotEmpty(UiSystem.DrawList.Items);
        Assert.True(UiSystem.DrawList.Vertices.All(v => v.Position.y > 300f));
    }
}

public class WorldTextThroughTheMainCameraTests : UiFixture
{
    /// <summary>
    /// Expected values come straight from the camera and the text's own matrix, and Drawn repeats
    /// the comparison after each change, so anything kept from an earlier build shows up as a
    /// mismatch.
    /// </summary>
    [Fact]
    public void A_world_text_lands_where_the_camera_puts_it_and_every_change_of_it_is_drawn()
    {
        var camObj = new SceneObject("cam") { Tag = Camera.MainCameraTag };
        Camera cam = camObj.AddComponent<Camera>();
        camObj.Transform.Position = new Vector3(0.2f, 1.5f, -1f);
        camObj.Transform.Rotation = Quaternion.Euler(5f, -8f, 0f);
        var anchor = new SceneObject("anchor");
        anchor.Transform.Position = new Vector3(-0.5f, 2f, 6f);
        Canvas view = Canvas.CreateWorld("view", anchor.Transform, new Vector2(120, 40));
        RectTransform number = RectTransform.Create("number", view.Rect);
        number.SizeDelta = new Vector2(80, 30);
        var text = number.Owner.AddComponent<Text>();
        text.Content = "12";
        text.FontSize = 30f;
        text.Alignment = TextAnchor.MiddleCenter;
        Host.Step();

        Vector2 Screen(Vector3 world)
        {
            Vector3 p = cam.WorldToScreenPoint(world);
            return new Vector2(p.x, p.y);
        }

        // the run's top-left corner and font size on screen, from the camera itself: with the estimated metrics a
        // centred line of n characters starts n x size / 4 left of the middle, half a size above it
        void Drawn(string content, Color color)
        {
            // Build refreshes the draw list without a host step, so each change must be picked up
            // by the build itself.
            UiSystem.Build();
            // Single also fails when an outdated copy of the text is still listed beside the new
            // one.
            UiDrawItem d = Assert.Single(UiSystem.DrawList.Items, i => i.Kind == UiDrawKind.Text);
            Matrix4x4 m = number.LocalToWorld;
            float size = text.FontSize;
            Vector2 o = Screen(m.MultiplyPoint3x4(Vector3.zero));
            // Pixels per local unit, measured along both axes from the text's origin. The larger
            // one counts because a turned canvas foreshortens one axis more than the other.
            float scale = MathF.Max((Screen(m.MultiplyPoint3x4(Vector3.right)) - o).magnitude, (Screen(m.MultiplyPoint3x4(Vector3.up)) - o).magnitude);
            // For "12" at size 30 the corner is (-15, 15) in local units; for "345" at size 40 it
            // is (-30, 20).
            Vector2 at = Screen(m.MultiplyPoint3x4(new Vector3(-content.Length * size / 4f, size / 2f, 0f)));
            Assert.Equal(content, UiSystem.DrawList.TextOf(d));
            Assert.Equal(color, d.Color);
            Assert.Equal(at.x, d.Position.x, 2);
            Assert.Equal(at.y, d.Position.y, 2);
            // The last argument is an absolute tolerance here, while the 2 in the position checks
            // is a number of decimals.
            Assert.Equal(size * scale, d.FontSize, 0.01f);
        }

        Drawn("12", Color.white);
        // a number taken again from a pool: new digits, colour and size, then a new place
        text.Content = "345";
        text.Color = new Color(1f, 0.9f, 0.1f, 1f);
        text.FontSize = 40f;
        Drawn("345", new Color(1f, 0.9f, 0.1f, 1f));
        // Only the text moves; its canvas stays at the anchor, so the text's own matrix has to be
        // read afresh.
        number.Position = anchor.Transform.Position + new Vector3(0.3f, -0.2f, 0.5f);
        Drawn("345", new Color(1f, 0.9f, 0.1f, 1f));
        // a group put over it after it was first drawn still fades it
        view.Owner.AddComponent<CanvasGroup>().Alpha = 0.5f;
        // The group multiplies the alpha when drawing, 1 * 0.5 = 0.5, and text.Color itself is not
        // touched.
        Drawn("345", new Color(1f, 0.9f, 0.1f, 0.5f));
        // the view turns and the camera moves
        view.Transform.Rotation = Quaternion.Euler(0f, 30f, 10f);
        camObj.Transform.Position = new Vector3(-0.4f, 1.2f, 1f);
        Drawn("345", new Color(1f, 0.9f, 0.1f, 0.5f));
        // behind the camera's near plane it is not drawn
        camObj.Transform.Position = new Vector3(-0.5f, 2f, 6.2f);
        UiSystem.Build();
        // A text item may stay in the list as long as its x is NaN; only one with a real position
        // fails.
        Assert.DoesNotContain(UiSystem.DrawList.Items, i => i.Kind == UiDrawKind.Text && !float.IsNaN(i.Position.x));
    }
}

public class UiTemplateFileTests : UiFixture
{
    [Fact]
    public void Ui_tree_reads_from_and_writes_to_a_template_file()
    {
        // Mixes full and short type names, and both must resolve. The $ref of 4 names the image
        // declared with that id on the same object, and "position" and "size" become
        // AnchoredPosition and SizeDelta.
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
        // The first corner is the bottom left one. The panel is inset by 10 on each side, so Ok's
        // bottom centre sits at (400, 10 + 10), and half its width of 120 to the left gives 340.
        Assert.Equal(new Vector3(340, 20, 0), c[0]);
        Assert.Same(ok.Owner.GetComponent<UiImage>(), ok.Owner.GetComponent<Button>()!.TargetGraphic);
        Assert.Contains("OK", UiSystem.DrawList.Texts);
        // The template is written, not the placed panel, so the values read back are the authored
        // ones.
        string written = SceneFile.WriteTemplate(template);
        SceneObject again = SceneFile.ReadTemplate(written);
        var okAgain = (RectTransform)again.Transform.Find("Ok")!;
        Assert.Equal(new Vector2(120, 40), okAgain.SizeDelta);
        Assert.Equal(new Vector2(0, 10), okAgain.AnchoredPosition);
    }
}
