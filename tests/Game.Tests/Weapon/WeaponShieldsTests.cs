/*
 * Checks WeaponShields, which keeps shields in a list and an id dictionary with an active and a
 * previous index. The first test stores real shield components and selects them by id or by
 * stepping. The second fills the list with stubs that write their name to a shared journal when
 * destroyed, because there only the order and the indices matter. An index of -1 means none.
 */
using Vantor.Agent.Interfaces;
using Vantor.Config.Interfaces;
using Vantor.Dynamic.Interfaces;
using Vantor.Engine;
using Vantor.Level.Map;
using Vantor.Player.Interfaces;
using Vantor.Weapon.Entity;
using Vantor.Weapon.Interfaces;
using Vantor.Weapon.Model;
using Xunit;

namespace Vantor.Game.Tests.Weapon;

public sealed class WeaponShieldsTests
{
    /// <summary>
    /// Each call makes a separate component, so two calls with one id give the equal-id pair that
    /// the replacement check needs.
    /// </summary>
    private static StandardShieldWeapon Shield(string id)
    {
        StandardShieldWeapon s = new SceneObject(id).AddComponent<StandardShieldWeapon>();
        s.Id = id;
        return s;
    }

    /// <summary>A shield slot that only records when it is destroyed.</summary>
    private sealed class Destroyed(string name, List<string> journal) : IWeapon
    {
        public IWeaponMgr? WeaponMgr { get; set; }
        public ISurvivable? AttachedSurvival { get; set; }
        public WeaponUserType WeaponUserType => default;
        public MarkerBit MarkerBit => default;
        public IDynamicStage? DynamicStage { get; set; }
        public FightingState FightingState { get; set; }
        public IConfigMgr? ConfigMgr { get; set; }
        public int Index { get; set; }
        public float AddAckDistance { get; set; }
        public int InProxyIndex { get; set; }
        /// <summary>
        /// The stub drops its callbacks, so it suits only tests that do not wait for one.
        /// </summary>
        public void Equipment(Action? done) { }
        public void PutAway(Action? done) { }
        public void Init(Action? initializedAction) { }
        public void PostInit(Action? initializedAction) { }
        public void WeaponValidated(Action? initializedAction) { }
        public bool CapableOfAttack(IInputHandler inputHandler) => false;
        public void DoDestroy() => journal.Add(name);
        public void CacheDamageCarrier(IBullet bullet) { }
        public void CarrierDamageNotify(IBullet bullet) { }
        public void UsrUseOnce(float dam) { }
    }

    [Fact]
    public void A_stored_id_takes_its_old_place_and_stepping_wraps_from_the_previous_shield_while_an_unknown_id_changes_nothing()
    {
        using var w = new TestWorld();
        var shields = new WeaponShields();
        // With an empty list a step still counts as success and just leaves no shield active.
        Assert.True(shields.Select(null, true));
        Assert.Equal(-1, shields.ActiveIdx); // none to step to

        StandardShieldWeapon a = Shield("a"), b = Shield("b"), again = Shield("a");
        // Index -1 appends, so a takes place 0 and b place 1.
        shields.Store(a, -1);
        shields.Store(b, -1);
        // Same id at place 0: the new shield takes over a's slot and dictionary entry, and the
        // list stays at two.
        shields.Store(again, 0);
        Assert.Equal([again, b], shields.List);
        Assert.Same(again, shields.Dic["a"]);

        (int pre, bool next, int active)[] steps = [(1, true, 0), (0, true, 1), (0, false, 1), (1, false, 0)];
        foreach ((int pre, bool next, int active) in steps)
        {
            // Set anew each round, since Select steps from this index. With two shields both
            // directions reach the other one: from 0, back wraps to 1.
            shields.PreActiveIdx = pre;
            Assert.True(shields.Select("", next));
            Assert.Equal(active, shields.ActiveIdx);
        }

        // A given id decides alone; the direction does not matter.
        Assert.True(shields.Select("b", false));
        Assert.Same(b, shields.Active);
        using LogCapture cap = Log.Capture();
        // Fails with a warning and must leave b in hand.
        Assert.False(shields.Select("x", false));
        Assert.Same(b, shields.Active);
        Assert.Contains("EquipDefensiveWeapon: the manager holds no shield 'x'.", cap.Texts(LogLevel.Warning));
    }

    [Fact]
    public void Destroying_the_shield_in_hand_steps_the_previous_one_back_and_destroying_all_goes_last_first()
    {
        var journal = new List<string>();
        var shields = new WeaponShields();
        // Only the list is filled, so destroying has to work without dictionary entries.
        shields.List.AddRange([new Destroyed("s0", journal), new Destroyed("s1", journal), new Destroyed("s2", journal)]);
        shields.ActiveIdx = 0;
        shields.DestroyActive();
        Assert.Equal(["s0"], journal);
        // With s0 gone two shields remain, so 0 - 1 wraps to index 1, which is s2.
        Assert.Equal((-1, 1, 2), (shields.ActiveIdx, shields.PreActiveIdx, shields.List.Count)); // the one before the first is the last
        shields.DestroyActive(); // none in hand: nothing
        Assert.Single(journal);

        shields.DestroyAll();
        // s2 goes before s1 because the list is emptied from its end.
        Assert.Equal(["s0", "s2", "s1"], journal);
        Assert.Equal((-1, -1), (shields.ActiveIdx, shields.PreActiveIdx));
        Assert.Empty(shields.List);
    }
}
