/*
 * Checks how WeaponBombs files bomb proxies by kind and uses them up. The helper builds proxies,
 * File sorts them into Dic under the FillAtkType of their model, and Install then drains a list,
 * here with null as its second argument and no level created. Captured log warnings show which
 * proxy an Install took.
 */
using Vantor.Dynamic.Model.Bomb;
using Vantor.Dynamic.Proxy.Bomb;
using Vantor.Engine;
using Vantor.Weapon.Entity;
using Vantor.Weapon.Model;
using Xunit;

namespace Vantor.Game.Tests.Weapon;

public sealed class WeaponBombsTests
{
    /// <summary>
    /// A null kind leaves both model properties unset, which makes a proxy that File must pass
    /// over.
    /// </summary>
    private static StandardBomb_Proxy Proxy(string id, FillAtkType? kind)
    {
        StandardBomb_Proxy proxy = new SceneObject(id).AddComponent<StandardBomb_Proxy>();
        proxy.Id = id;
        if (kind is { } k)
        {
            var model = new StandardBombPropertyModel { _bombType = k };
            proxy.DynamicPropertyBaseModel = model;
            proxy.StandardBombPropertyModel = model;
        }
        return proxy;
    }

    [Fact]
    public void Proxies_are_filed_by_kind_and_each_install_uses_up_the_last_one_even_when_no_level_runs()
    {
        using var w = new TestWorld();
        var bombs = new WeaponBombs();
        StandardBomb_Proxy first = Proxy("g1", FillAtkType.Grenade), second = Proxy("g2", FillAtkType.Grenade);
        bombs.File(first);
        bombs.File(Proxy("none", null)); // no model: not filed
        bombs.File(second);
        bombs.File(Proxy("s1", FillAtkType.StandardBomb));
        Assert.Equal([first, second], bombs.Dic[FillAtkType.Grenade]);
        Assert.Single(bombs.Dic[FillAtkType.StandardBomb]);

        using LogCapture cap = Log.Capture();
        // Proxies leave from the end of the list: g2, filed last, goes first, then g1. They are
        // removed although the install fails, so two calls are enough to turn CanThrow false.
        bombs.Install(FillAtkType.Grenade, null);
        Assert.Equal([first], bombs.Dic[FillAtkType.Grenade]);
        Assert.Contains("Bomb 'g2' was not installed: no level is running or the proxy has no id", cap.Texts(LogLevel.Warning));
        bombs.Install(FillAtkType.Grenade, null);
        Assert.False(bombs.CanThrow(FillAtkType.Grenade));
        Assert.True(bombs.CanThrow(FillAtkType.StandardBomb));
        bombs.Install(FillAtkType.Grenade, null); // none left: nothing more is said
        Assert.Equal(2, cap.Texts(LogLevel.Warning).Count(t => t.StartsWith("Bomb ", StringComparison.Ordinal)));
    }
}
