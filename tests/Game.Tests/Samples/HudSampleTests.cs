/*
 * Checks the HUD sample in two parts: first the toast and reward panels that appear by themselves,
 * then a menu opened and closed by scripted keys.
 */
using Vantor.Desktop.Samples;
using Vantor.Engine;
using Vantor.Engine.Input;
using Vantor.Hud.Entity;
using Xunit;

namespace Vantor.Game.Tests.Samples;

public class HudSampleTests
{
    [Fact]
    public void Toasts_and_reward_lines_pop_and_the_menu_keys_open_and_close_their_menus()
    {
        using var w = new TestWorld(1f / 60f);
        AssetLoader.Install(typeof(Vantor.Utils.InstanceManager).Assembly, typeof(HudSample).Assembly);
        new HudSample().Build(Scenes.Active);
        HudMgr hud = SceneObject.FindFirst<HudMgr>()!;
        Assert.True(w.Host.StepUntil(() => hud.toastPanel != null, 300));
        // Ten more frames let the toast reach full opacity, which is compared exactly.
        w.Step(10);
        Assert.Equal(1f, hud.toastPanel!.Alpha);
        Assert.NotNull(hud.toastPanel_Task);
        Assert.NotEmpty(hud.rewardPanel!.LayoutItems);

        var keys = SceneObject.FindFirst<HudMenuKeys>()!;
        Engine.Input.Input.Play(InputScript.Parse("1 key down K\n2 key up K\n10 key down Escape\n11 key up Escape\n"));
        // Five frames play only the K press; Escape comes at frame 10, inside the next ten, so the
        // menu is seen open in between.
        w.Step(5);
        Assert.Equal("Menu_Shop", keys.OpenMenu?._title?.key);
        w.Step(10);
        Assert.Null(keys.OpenMenu);
        Assert.False(keys.bindings[2].menu!.IsOpen);
    }
}
