/*
 * Tests HudLookBlockingAreas, which describes the HUD's rects as GuiEntity screen areas. The
 * view's own rects are converted on the first read of Entities and the list is kept, while rects
 * added later live in a separate dynamic list.
 */
using Vantor.Engine;
using Vantor.Engine.UI;
using Vantor.Hud.Entity;
using Vantor.Hud.Interfaces;
using Xunit;

namespace Vantor.Game.Tests.Hud;

public sealed class HudLookBlockingAreasTests
{
    [Fact]
    public void The_view_s_rects_become_screen_areas_once_and_added_ones_come_and_go()
    {
        using var w = new TestWorld();
        RectTransform stick = RectTransform.Create("stick", null);
        stick.SizeDelta = new Vector2(200f, 100f);
        // An inactive rect still gets an entity, with GuiActive false, so that it can be told from
        // a missing one.
        stick.Owner.SetActive(false);
        // The null entry is skipped, and without a canvas the size is taken unscaled.
        var areas = new HudLookBlockingAreas([null, stick], null);

        List<GuiEntity> entities = areas.Entities;
        GuiEntity e = Assert.Single(entities);
        Assert.Same(stick.Owner, e.GuiGameObject);
        Assert.Equal((new Vector2(200f, 100f), false), (e.Size, e.GuiActive));
        Assert.Same(entities, areas.Entities); // made on the first ask only

        RectTransform button = RectTransform.Create("pick-up", null);
        areas.Add(button);
        // Adding twice keeps one entry, so a single Remove clears it.
        areas.Add(button);
        Assert.Single(areas.Dynamic);
        areas.Remove(button);
        Assert.Empty(areas.Dynamic);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void An_area_s_size_follows_the_canvas_scale(float scale)
    {
        using var w = new TestWorld();
        RectTransform rect = RectTransform.Create("rect", null);
        rect.SizeDelta = new Vector2(80f, 40f);
        Assert.Equal(new Vector2(80f * scale, 40f * scale), HudLookBlockingAreas.GenerateGuiEntity(rect, scale).Size);
    }
}
