/*
 * Holds the tuning that the move states read through the machine's MoveConfig. ForeCastMoveState
 * copies the minimum distance and time once in Init, so later changes to them do not reach it,
 * while speeds and biases are read again during the follow.
 */
namespace Vantor.Companion;

/// <summary>How often the companion re-plans her walk while the player walks or sprints, in seconds.</summary>
[Serializable]
public sealed class NavigationInterval
{
    /// <summary>
    /// Seconds between forecast steps. Speed is distance divided by this: 1.5 units take speed 3 at
    /// 0.5 s and speed 5 at 0.3 s.
    /// </summary>
    public float WalkNavInterval = 0.5f;
    public float SprintNavInterval = 0.3f;
}

/// <summary>The companion's movement tuning: speeds, distances, intervals, fading.</summary>
[Serializable]
public sealed class MoveConfigCenter
{
    public float _maxSpeed = 6f;
    public float _normalSpeed = 3f;
    public float _minNavigateDis = 3f;
    public float _minNavigateTime = 2f;
    /// <summary>
    /// ForeCastMoveState keeps a reference to this object, so edited intervals apply from its next
    /// moving input update.
    /// </summary>
    public NavigationInterval _navIntervalModel = new();
    public float _walkForecastBias = 3f;
    public float _sprintForecastBias = 8f;
    public float _navPathMaxDis = 30f;
    public float _autoFlashAbsDis = 20f;
    public float _movePosClosestRadius = 4f;
    public bool _ifRotateToPlayer = true;
    public float MinFadeDis = 0.1f;
    public float MaxFadeDis = 0.5f;
    public float FadeTime = 1f;

    public float MaxSpeed => _maxSpeed;
    public float NormalSpeed => _normalSpeed;
    public float MinNavigateDis => _minNavigateDis;
    public float MinNavigateTime => _minNavigateTime;
    public NavigationInterval NavIntervalModel => _navIntervalModel;
    public float WalkForecastBias { get => _walkForecastBias; set => _walkForecastBias = value; }
    public float SprintForecastBias { get => _sprintForecastBias; set => _sprintForecastBias = value; }
    public float NavPathMaxDis => _navPathMaxDis;
    public float AutoFlashAbsDis => _autoFlashAbsDis;
    public float MovePosClosestRadius => _movePosClosestRadius;
    public bool IfRotateToPlayer { get => _ifRotateToPlayer; set => _ifRotateToPlayer = value; }
}
