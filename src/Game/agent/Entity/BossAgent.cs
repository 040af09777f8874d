using Vantor.Agent.Interfaces;
using Vantor.Dynamic.Proxy.Survivable;
using Vantor.Engine;
using Vantor.Level.Hub;
using Vantor.Level.Map;
using Vantor.Utils;

namespace Vantor.Agent.Entity;

/// <summary>How one part of a boss shares damage and death with it.</summary>
[Serializable]
public struct BossPartConfigModel
{
    /// <summary>The proxy the part is generated from.</summary>
    public Survivable_Proxy? SurvivableProxy;

    public bool AutoGenerate;

    /// <summary>Every hit on the boss is dealt to the part too.</summary>
    public bool BossDmgToSelf;

    /// <summary>Every hit on the part is dealt to the boss too.</summary>
    public bool SelfDmgToBoss;

    /// <summary>The part dies with the boss.</summary>
    public bool DieWithBoss;
}

/// <summary>
/// A boss: an enemy whose health may run in stages (sorted by x, y the stage's health). When a stage is used
/// up it does not die but waits, health at or below 0, for its tree to call <see cref="ChangeNextHealthStage"/>;
/// the last stage's end is its death, which ends the fight and the player's attack-distance bonus.
/// </summary>
public class BossAgent : EnemyAgent
{
    [NotStored] public bool _useBossStageHealth;
    [NotStored] public bool _isChangingHealthStage;
    [NotStored] public Vector2 _thisStageHealthInfo;
    [NotStored] public Vector2 _nextStageHealthInfo;
    [NotStored] public float _addPlayerAckDistance;
    [NotStored] public List<Vector2>? _bossStageHealthlist;

    /// <summary>The boss's parts (content).</summary>
    public BossPartConfigModel[]? _bossPartConfigModels;

    private List<Vector2>? _ownStages;
    private Vantor.Hud.Entity.ImageWrapper? _healthBar;
    private bool _healthBarObtained;
    private Action<Vantor.Hud.Entity.ImageWrapper>? _onBarObtained;

    private int _curHpStage;
    private int _maxHealthStageCount;
    private readonly List<ISurvivable> _children = [];
    private readonly Dictionary<ISurvivable, BossPartConfigModel> _childConfigDic = [];
    private Action<SceneObject?, IBodyPart?, float, Vector3, Vector3>? _onChildDamaged;
    private Action<ISurvivable>? _onChildGone;

    public int CurHpStage
    {
        get => _curHpStage;
        set
        {
            _curHpStage = value;
            if (InstanceManager.Instance is { } scene) scene.levelRuntimeData.BossHpStage = value;
        }
    }

    public bool IsChangingHealthStage => _isChangingHealthStage;
    public int StageCount => _bossStageHealthlist?.Count ?? 0;
    public IReadOnlyList<ISurvivable> Children => _children;

    protected override void OnWake()
    {
        base.OnWake();
        _onChildDamaged = ChildDamaged;
        _onChildGone = RemoveChild;
        _onBarObtained = OnBarObtained;
    }

    public Vantor.Hud.Entity.ImageWrapper? HealthBar => _healthBarObtained ? _healthBar : null;

    // the boss's stage health is set at birth; the bar only shows it
    private void OnBarObtained(Vantor.Hud.Entity.ImageWrapper img)
    {
        _healthBar = img;
        _healthBarObtained = true;
        if (!_useBossStageHealth)
        {
            img.EnableSubBar(false);
        }
        else
        {
            img.EnableSubBar(true);
            img.InitSubBarCount(Math.Max(0, _maxHealthStageCount - _curHpStage));
        }
        UpdateBossHealthBar();
    }

    public void UpdateBossHealthBar()
    {
        if (_healthBarObtained) _healthBar!.SetImageFillAmount(MaxHealth != 0f ? Health / MaxHealth : 0f);
    }

    public void BossHealthBarDamagedText(float dmg)
    {
        if (_healthBarObtained) _healthBar!.ShowDamageText(dmg, MaxHealth, MaxHealth != 0f ? Health / MaxHealth : 0f);
    }

    public void DisableHpBar()
    {
        if (!_healthBarObtained) return;
        Log.Info("zaq OnRecycle ReleaseBossHealthBar");
        MountLevel?.HudViewController?.ReleaseBossHealthBar(_healthBar!);
        _healthBarObtained = false;
    }

    protected override void OnStart() => OwnStages();

    // The list comes from the shared property model: the boss sorts (stably, by x) and cuts its own copy, so one
    // boss's cut never reaches the model or the next boss made from it. A new list from the model is copied again.
    private void OwnStages()
    {
        if (_bossStageHealthlist == null || ReferenceEquals(_bossStageHealthlist, _ownStages)) return;
        _ownStages = [.. _bossStageHealthlist.OrderBy(v => v.x)];
        _bossStageHealthlist = _ownStages;
        _maxHealthStageCount = _ownStages.Count - 1;
    }

    public override void Born(ISurvivable survivable, Vector3 position, Vector3 rotationAngle)
    {
        MountLevel?.StateMgr?.FightStatus.StartFight();
        OwnStages();
        base.Born(survivable, position, rotationAngle);
        if (_useBossStageHealth && StageCount > 0)
        {
            CurHpStage = 0;
            Health = _bossStageHealthlist![0].y;
            MaxHealth = _bossStageHealthlist[0].y;
        }
        MountLevel?.HudViewController?.ObtainBossHealthBar(_onBarObtained!);
        if (MountLevel is { } level) level.FightingState = FightingState.OnBoss;
        SendAddDistance();
        if (_bossPartConfigModels == null) return;
        for (int i = 0; i < _bossPartConfigModels.Length; i++) if (_bossPartConfigModels[i].AutoGenerate) GenerateSurvivable(i);
    }

    /// <summary>Generates the parts at the given indices of <see cref="_bossPartConfigModels"/>, in order.</summary>
    public void CallParts(int[] partsIndexArr)
    {
        foreach (int i in partsIndexArr) GenerateSurvivable(i);
    }

    private void GenerateSurvivable(int idx)
    {
        if (_bossPartConfigModels == null || idx < 0 || idx >= _bossPartConfigModels.Length)
        {
            Log.ErrorFormat("Boss '{0}' has no part {1}", Owner.Name, idx);
            return;
        }
        BossPartConfigModel config = _bossPartConfigModels[idx];
        if (config.SurvivableProxy == null) return;
        if (MountLevel?.SurvivalGeneratorMgr is not { } generator)
        {
            Log.WarningFormat("Boss '{0}' part {1} was not made: the level has no survivable generator", Owner.Name, idx);
            return;
        }
        generator.DynamicGenerate(config.SurvivableProxy, part => AddChild(part, config), null);
    }

    /// <summary>Raises the level's enemy message that gives the player's weapons the boss's attack-distance bonus.</summary>
    public void SendAddDistance() => MountLevel?.EnemyFloatMsgAction?.Invoke(EnemyMsgName.AddAckDistance, _addPlayerAckDistance);

    /// <summary>Takes the hit, then deals it to every part that shares the boss's hits (also while the boss takes no damage).</summary>
    public override void Damaged(SceneObject? attacker, IBodyPart? attackedBodyPart, float damage, Vector3 atkForce, Vector3 damagePos)
    {
        base.Damaged(attacker, attackedBodyPart, damage, atkForce, damagePos);
        if (_children.Count > 0)
        {
            ISurvivable[] parts = [.. _children];
            foreach (ISurvivable part in parts)
            {
                if (_childConfigDic.TryGetValue(part, out BossPartConfigModel config) && config.BossDmgToSelf && part is IAgent agent)
                    agent.Damaged(attacker, attackedBodyPart, damage, atkForce, damagePos);
            }
        }
        UpdateBossHealthBar();
        BossHealthBarDamagedText(damage);
    }

    /// <summary>
    /// The end of a stage, or with the last stage used up the boss's death: the parts that die with it die,
    /// the enemy death, the bonus back to 0 and the fight ended. A later call sends the bonus and the end again.
    /// </summary>
    public override void Die(ISurvivable survivable)
    {
        Log.Info("zaq BossDie");
        if (_isChangingHealthStage) return;
        if (_useBossStageHealth && _curHpStage + 1 < StageCount)
        {
            _thisStageHealthInfo = _bossStageHealthlist![_curHpStage];
            _nextStageHealthInfo = _bossStageHealthlist[_curHpStage + 1];
            _isChangingHealthStage = true;
            return;
        }
        DisableHpBar();
        for (int i = _children.Count - 1; i >= 0; i--)
        {
            if (i >= _children.Count) continue;
            ISurvivable part = _children[i];
            if (_childConfigDic.TryGetValue(part, out BossPartConfigModel config) && config.DieWithBoss && part is AgentBase agent) agent.Die(agent);
        }
        base.Die(survivable);
        MountLevel?.EnemyFloatMsgAction?.Invoke(EnemyMsgName.AddAckDistance, 0f);
        if (MountLevel?.StateMgr?.FightStatus is { } fight)
        {
            fight.AutoOutFight = true;
            fight.EndFight();
        }
    }

    /// <summary>Moves to the next stage at its full health; false when there is none (the stage number stays increased).</summary>
    public bool ChangeNextHealthStage()
    {
        CurHpStage = _curHpStage + 1;
        if (_curHpStage >= StageCount) return false;
        if (InstanceManager.Instance?.GameMgr is GameMgr { GameSceneAudioMgr: { } music }) music.SetBossFightBgmParam("boss", _curHpStage);
        float hp = _bossStageHealthlist![_curHpStage].y;
        MaxHealth = hp;
        Health = hp;
        _isChangingHealthStage = false;
        if (_healthBarObtained)
        {
            _healthBar!.DamageDestroySubBar(_maxHealthStageCount - _curHpStage);
            _healthBar.SetImageFillAmount(1f);
        }
        return true;
    }

    /// <summary>Keeps only the first <paramref name="stage"/> stages; at least one must stay, and never more than there are.</summary>
    public void SetHpListForce(int stage)
    {
        OwnStages();
        int count = StageCount;
        if (stage >= 1 && stage < count)
        {
            _bossStageHealthlist!.RemoveRange(stage, count - stage);
            _maxHealthStageCount = _bossStageHealthlist.Count - 1;
            Log.InfoFormat("zaq SetHpListForce {0}", stage);
            return;
        }
        Log.ErrorFormat("zaq bossStage {0} <= {1} ?", count, stage);
    }

    /// <summary>Takes a generated part in with its configuration: it shares hits as configured and leaves the list when it dies or is recycled.</summary>
    public void AddChild(ISurvivable part, BossPartConfigModel config)
    {
        if (_childConfigDic.ContainsKey(part)) return;
        _children.Add(part);
        _childConfigDic[part] = config;
        if (config.SelfDmgToBoss) part.ManagedDamagedAction.Add(_onChildDamaged!);
        part.ManagedDieAction.Add(_onChildGone!);
        part.ManagedOnRecycleAction.Add(_onChildGone!);
    }

    private void RemoveChild(ISurvivable part)
    {
        if (_childConfigDic.TryGetValue(part, out BossPartConfigModel config) && config.SelfDmgToBoss) part.ManagedDamagedAction.Remove(_onChildDamaged!);
        part.ManagedDieAction.Remove(_onChildGone!);
        part.ManagedOnRecycleAction.Remove(_onChildGone!);
        _children.Remove(part);
        _childConfigDic.Remove(part);
    }

    // a part that passes its hits on; a hit the boss passed to the part is not passed back
    private void ChildDamaged(SceneObject? attacker, IBodyPart? attackedBodyPart, float damage, Vector3 atkForce, Vector3 damagePos)
    {
        if (attackedBodyPart != null && Array.IndexOf(BodyParts, attackedBodyPart) >= 0) return;
        DamagedAsAgent(attacker, attackedBodyPart, damage, atkForce, damagePos);
        UpdateBossHealthBar();
        BossHealthBarDamagedText(damage);
    }
}
