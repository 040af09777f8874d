namespace Vantor.Animation.Enemy;

/// <summary>Named speed scales of an action phase for tree designers.</summary>
public enum EnemyActionSpeedFactor
{
    normal_1_00 = 0,
    fast_1_25 = 1,
    fast_1_50 = 2,
    fast_2_00 = 3,
    slow_0_75 = 4,
    slow_0_50 = 5,
    slow_0_25 = 6,
}

/// <summary>A tree variable holding an <see cref="EnemyActionSpeedFactor"/>.</summary>
public sealed class SharedEnemyActionSpeedFactor : Vantor.Engine.BehaviourTrees.SharedVariable<EnemyActionSpeedFactor>
{
    public static implicit operator SharedEnemyActionSpeedFactor(EnemyActionSpeedFactor value) => new() { Value = value };

    /// <summary>The animation scale of the value held.</summary>
    public float GetAnimationScale() => ConvertEnemyActionSpeedFactorToAnimationScale(Value);

    /// <summary>1, 1.25, 1.5, 2, 0.75, 0.5, 0.25 for 0..6; any other number 1.</summary>
    public static float ConvertEnemyActionSpeedFactorToAnimationScale(EnemyActionSpeedFactor factor) => factor switch
    {
        EnemyActionSpeedFactor.fast_1_25 => 1.25f,
        EnemyActionSpeedFactor.fast_1_50 => 1.5f,
        EnemyActionSpeedFactor.fast_2_00 => 2f,
        EnemyActionSpeedFactor.slow_0_75 => 0.75f,
        EnemyActionSpeedFactor.slow_0_50 => 0.5f,
        EnemyActionSpeedFactor.slow_0_25 => 0.25f,
        _ => 1f,
    };
}
