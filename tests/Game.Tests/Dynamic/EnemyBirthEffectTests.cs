/*
 * Checks when an enemy's birth effect plays. CountingEffect replaces Play with a counter, and the
 * test hangs it under an EnemyAgent, sets the agent's recycle flag and effect mask, and calls
 * Born.
 */
using Vantor.Agent.Entity;
using Vantor.Agent.Interfaces;
using Vantor.Animation.Enemy;
using Vantor.Engine;
using Vantor.MiddleWare.Model;
using Xunit;

namespace Vantor.Game.Tests.Dynamic;

public sealed class CountingEffect : EnemyEffectBase
{
    public int Plays;
    public override void Play() => Plays++;
}

public sealed class EnemyBirthEffectTests
{
    /// <summary>
    /// Three things can stop the effect: a recycled enemy, a mask without the show type, and a
    /// level that does not suit the enemy. Under ShowType, level 1 plays on this fresh enemy and
    /// level 2 does not, while level -1 plays under Everything.
    /// </summary>
    [Theory]
    [InlineData(false, SurvivableEffectSwitch.Everything, -1, 1)]
    [InlineData(true, SurvivableEffectSwitch.Everything, -1, 0)]
    [InlineData(false, SurvivableEffectSwitch.DismissType, -1, 0)]
    [InlineData(false, SurvivableEffectSwitch.ShowType, 2, 0)]
    [InlineData(false, SurvivableEffectSwitch.ShowType, 1, 1)]
    public void A_birth_effect_plays_only_for_an_enemy_not_brought_back_by_a_recycle(bool recycled, SurvivableEffectSwitch mask, int effectLevel, int plays)
    {
        using var w = new TestWorld();
        var enemy = new SceneObject("enemy").AddComponent<EnemyAgent>();
        var effectObject = new SceneObject("born_fx");
        effectObject.Transform.SetParent(enemy.Transform);
        var effect = effectObject.AddComponent<CountingEffect>();
        effect.level = effectLevel;
        enemy.survivableEffectSwitchMask = mask;
        // The recycle flag has to reach the agent before Born, which takes no arguments and so
        // must read it from there.
        enemy.SyncState(new ObtainData { Recycled = recycled });

        effect.Born();
        Assert.Equal(plays, effect.Plays);

        enemy.OnReset(); // a reset forgets the recycle
        Assert.False(enemy.ObtainData.Recycled);
    }
}
