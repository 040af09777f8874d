/*
 * Checks how HUD images obtain and give back rendered effects, and how large their textures get.
 * Each test that renders opens its own TestWorld, takes the camera manager from a fresh locator,
 * and builds bare FXUI components through the helpers. GetFXUI hands out an item counted per key
 * in the manager's FxDic, and UnUsing lowers that count until the entry goes. The size test needs
 * no world, because it only calls a static calculation.
 */
using Vantor.Engine;
using Vantor.Engine.Effects;
using Vantor.Engine.UI;
using Vantor.Hud.Entity;
using Vantor.Utils;
using Xunit;

namespace Vantor.Game.Tests.Hud;

public sealed class FxRenderTests
{
    /// <summary>
    /// Builds an image whose uiData is filled in by hand, so the key and the template decide what
    /// GetFXUI looks up or creates.
    /// </summary>
    private static FXUI Raw(SceneObject template, string key)
    {
        RectTransform rt = RectTransform.Create("Raw", null);
        var fx = rt.Owner.AddComponent<FXUI>();
        fx.rawImage = rt.Owner.AddComponent<RawImage>();
        fx.uiData = new FXUIData { key = key, effectTemplate = template };
        return fx;
    }

    private static SceneObject Sparkle()
    {
        SceneObject t = SceneObject.CreateDetached("Sparkle");
        t.AddComponent<ParticleEmitter>();
        return t;
    }

    private static FXCamMgr Manager()
    {
        // outside the game scene the common accessor hands out the home camp's locator
        var locator = new SceneObject("locator").AddComponent<HomeInstanceManager>();
        return locator.fXCamMgr!;
    }

    [Theory]
    [InlineData("shared", "shared")]
    [InlineData("", "")]
    public void Images_of_one_key_share_a_render_that_goes_with_the_last_user(string keyA, string keyB)
    {
        using var w = new TestWorld();
        FXCamMgr mgr = Manager();
        SceneObject template = Sparkle();
        FXUI a = Raw(template, keyA), b = Raw(template, keyB);
        // Both GetFXUI calls count as a use, so usingTime is 2 and the first UnUsing must leave
        // the entry in place. The empty key is shared like a named one.
        FXUIItem? ia = a.GetFXUI(), ib = b.GetFXUI();
        Assert.NotNull(ia);
        Assert.Same(ia, ib);
        Assert.Equal(2, ia.usingTime);
        Assert.Same(ia.texture, a.rawImage!.RenderTexture);
        Assert.Equal(new Vector3(-100, 0, 0), ia.camera!.Transform.Position);
        Assert.Equal("Camera_Sparkle", ia.camera.Owner.Name);
        Assert.Equal(100f, ia.camera.FarClip);

        using (LogCapture log = Log.Capture())
        {
            a.UnUsing();
            Assert.Single(mgr.FxDic);
            b.UnUsing();
            Assert.Empty(mgr.FxDic);
            Assert.Contains(log.Lines, l => l.Text == "zaq Destory");
        }
        // FxDic empties within the last UnUsing itself; the camera and texture are checked after a
        // frame has run.
        w.Step();
        Assert.False(ia.camera.IsAlive);
        Assert.True(ia.texture!.IsReleased);

        // a second effect camera goes further along −x
        FXUI c = Raw(Sparkle(), "other");
        // The position keeps counting: the first camera stood at -100 and is gone by now, yet the
        // next one stands at -200 and does not take the freed place.
        Assert.Equal(new Vector3(-200, 0, 0), c.GetFXUI()!.camera!.Transform.Position);
    }

    [Fact]
    public void Letting_go_of_a_render_never_obtained_does_nothing()
    {
        using var w = new TestWorld();
        FXCamMgr mgr = Manager();
        FXUI used = Raw(Sparkle(), "k");
        used.GetFXUI();
        // It has the same key as the live render, so releasing by key alone would wrongly take the
        // count from 1 to 0.
        FXUI never = Raw(Sparkle(), "k");
        never.UnUsing();
        Assert.Equal(1, mgr.FxDic["k"].usingTime);
    }

    /// <summary>
    /// In the second row 2400 / 1080 gives 2 whole screens, so the width is 2 × 200 = 400 and the
    /// 300 plays no part. The square row cuts 256.9 to 256 and 128.7 to 128 without rounding.
    /// </summary>
    [Theory]
    [InlineData(ImageSizeType.FullScreen, 1920, 1080, 200f, 200f, 200, 200)]
    [InlineData(ImageSizeType.FullScreen, 2400, 1080, 300f, 200f, 400, 200)]
    [InlineData(ImageSizeType.Square, 1920, 1080, 256.9f, 128.7f, 256, 128)]
    public void Texture_sizes_truncate_and_full_screen_widths_take_whole_screens_per_height(ImageSizeType type, int sw, int sh, float size, float sizeY, int w, int h)
    {
        var d = new FXUIData { sizeType = type, textureSize = size, textureSizeY = sizeY };
        Assert.Equal((w, h), FXUI.TextureSize(d, sw, sh));
    }
}
