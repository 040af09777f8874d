/*
 * Checks that InstallBomb connects a bomb's launch to the BombLaunchObserver of the survival
 * manager, and that BombDestroy clears the bomb's callbacks again.
 */
using Vantor.Engine;
using Vantor.Level.Registry;
using Vantor.Weapon.Entity;
using Vantor.Weapon.Interfaces;
using Xunit;

namespace Vantor.Game.Tests.Level;

public class HubWeaponsTests
{
    [Fact]
    public void An_installed_bomb_reports_its_launch_to_the_living_until_it_is_destroyed()
    {
        using var w = new TestWorld();
        var parts = new HubParts();
        var launched = new List<IBomb>();
        SurvivalMgr survivals = new SceneObject("survivals").AddComponent<SurvivalMgr>();
        survivals.BombLaunchObserver = launched.Add;
        parts.Services.SurvivalMgr = survivals;
        StandardBomb bomb = new SceneObject("bomb").AddComponent<StandardBomb>();

        parts.Weapons.InstallBomb(bomb);
        // InstallBomb must have set this action, or the call throws on null. The list's Add then
        // receives the bomb through the observer.
        bomb.BombLaunchAction!(bomb);
        Assert.Equal([bomb], launched);

        parts.Weapons.BombDestroy(bomb);
        Assert.Null(bomb.BombLaunchAction);
        Assert.Null(bomb.HitResponsiveAction);
        Assert.Null(bomb.BombDestroyAction);
    }
}
