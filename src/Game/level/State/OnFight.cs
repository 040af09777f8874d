using Vantor.Engine;

namespace Vantor.Level.State;

/// <summary>
/// The level's fight state: <see cref="SwitchEnum.On"/> while enemies fight the player and for
/// <see cref="OnAttackTimeOut"/> seconds of game time after the last one stopped; a scripted fight holds
/// it on until <see cref="EndFight"/>.
/// </summary>
public sealed class OnFight : StateChangedNotifyItem<SwitchEnum>, IUpdate
{
    private float _lastEnemyDieTime = float.MinValue;
    public float OnAttackTimeOut = 5f;
    public bool AutoOutFight = true;
    private bool _canOutFight = true;
    private int _onFightEnemyNum;

    public OnFight(StateMgr? stateMgr) : base(stateMgr)
    {
    }

    /// <summary>Enemies fighting the player; kept up by the agents.</summary>
    public int OnFightEnemyNum
    {
        get => _onFightEnemyNum;
        set
        {
            if (AutoOutFight)
            {
                if (value <= 0)
                {
                    _lastEnemyDieTime = Clock.Time;
                    _canOutFight = true;
                }
                else
                {
                    _lastEnemyDieTime = float.MaxValue;
                    _canOutFight = false;
                    State = SwitchEnum.On;
                }
            }
            _onFightEnemyNum = value;
        }
    }

    /// <summary>A scripted fight: on, whatever the enemy count, until <see cref="EndFight"/>.</summary>
    public void StartFight()
    {
        AutoOutFight = false;
        State = SwitchEnum.On;
    }

    /// <summary>Off at once; the enemy count and the time-out take over again.</summary>
    public void EndFight()
    {
        AutoOutFight = true;
        State = SwitchEnum.Off;
    }

    public void OnUpdate()
    {
        if (!AutoOutFight || !_canOutFight) return;
        State = Clock.Time - _lastEnemyDieTime > OnAttackTimeOut ? SwitchEnum.Off : SwitchEnum.On;
    }
}
