using Vantor.Agent.Interfaces;
using Vantor.Animation.Behaviours;
using Vantor.Constants.Model;
using Vantor.Engine;
using Vantor.Engine.Animation;
using Vantor.Utils;

namespace Vantor.Animation.Enemy;

public partial class EnemyAnimationController
{
    public const string NoSuchActionMessage = "DoAction: {0} has no action {1}.";

    // ------------------------------------------------------------------ actions

    /// <summary>
    /// Starts action <paramref name="actionType"/>: raises <see cref="OnDoAction"/> with the values passed in, then
    /// hands the phase values, each held within 0.05..100, to the action's timing behaviours, marks it playing and
    /// sets its trigger. An action outside 0..14, or one the animator has no begin phase for, is logged as an error
    /// naming the enemy and the number and changes nothing.
    /// </summary>
    public virtual void DoAction(bool actionTimeIsScale, int actionType, float actionBeginSec, float actionMiddleSec, float actionFinishSec, OnAnimationEventDelegate? call = null)
    {
        OnDoAction?.Invoke(actionType, actionBeginSec, actionMiddleSec, actionFinishSec);
        if (!HasAction(actionType) || !BeginActionStateSetTimeBehaviorDic.TryGetValue(actionType, out ActionStateSetTimeBehavior? begin))
        {
            Log.ErrorFormat(NoSuchActionMessage, Owner.Name, actionType);
            return;
        }
        action_time_is_scale = actionTimeIsScale;
        begin.action_begin_sec = ClampPhase(actionBeginSec);
        if (MiddleActionStateSetTimeBehaviorDic.TryGetValue(actionType, out ActionStateSetTimeBehavior? middle)) middle.action_middle_sec = ClampPhase(actionMiddleSec);
        if (FinishActionStateSetTimeBehaviorDic.TryGetValue(actionType, out ActionStateSetTimeBehavior? finish)) finish.action_finish_sec = ClampPhase(actionFinishSec);
        SetIsPlayingAction(actionType, true);
        _animator?.SetTrigger(AnimHashSet.GetEnemyActionTrigger(actionType), _parameters);
        _animator?.ResetTrigger(AnimHashSet.GetEnemyActionStopTrigger(actionType), _parameters);
        OnAnimationEventCall = call;
        UpdateLayers();
    }

    /// <summary>The same as <see cref="DoAction"/>, for attacks.</summary>
    public virtual void DoAttack(bool actionTimeIsScale, int actionType, float actionBeginSec, float actionMiddleSec, float actionFinishSec, OnAnimationEventDelegate? call = null) =>
        DoAction(actionTimeIsScale, actionType, actionBeginSec, actionMiddleSec, actionFinishSec, call);

    /// <summary>The same as <see cref="DoAction"/>, for actions that are not attacks.</summary>
    public virtual void DoOtherAction(bool actionTimeIsScale, int actionType, float actionBeginSec, float actionMiddleSec, float actionFinishSec, OnAnimationEventDelegate? call = null) =>
        DoAction(actionTimeIsScale, actionType, actionBeginSec, actionMiddleSec, actionFinishSec, call);

    /// <summary>Whether the animator can play action <paramref name="actionType"/>: a number 0..14 with a begin phase.</summary>
    public bool HasAction(int actionType) =>
        actionType >= 0 && actionType < AnimHashSet.ACTION_NUM && BeginActionStateSetTimeBehaviorDic.ContainsKey(actionType);

    public static float ClampPhase(float value) => MathUtil.Clamp(value, MinPhase, MaxPhase);

    /// <summary>Sets the stop trigger of action <paramref name="index"/> (a number outside 0..14 fails in the look-up).</summary>
    public virtual void StopAction(int index) => _animator?.SetTrigger(AnimHashSet.GetEnemyActionStopTrigger(index), _parameters);

    /// <summary>The weapon reports its attack done.</summary>
    public void RealWeaponHasFinish(int index) => StopAction(index);

    /// <summary>How many times a looping middle phase repeats; call right after the action's start.</summary>
    public void SetActionMidLoop(int count) => _animator?.SetInteger(AnimHashSet.EnemyActionMidLoop, count, _parameters);

    /// <summary>Whether action <paramref name="index"/> is marked playing (a number never seen is entered as not playing).</summary>
    public virtual bool IsPlayingAction(int index)
    {
        Dictionary<int, bool> dic = IsPlayingActionDic;
        if (dic.TryGetValue(index, out bool playing)) return playing;
        dic[index] = false;
        return false;
    }

    public bool IsPlayingAnyAction()
    {
        if (_isPlayingActionDic == null) return false;
        foreach (KeyValuePair<int, bool> e in _isPlayingActionDic)
            if (e.Value) return true;
        return false;
    }

    public void SetIsPlayingAction(int index, bool value) => IsPlayingActionDic[index] = value;

    public void SetAllIsPlayingAction(bool value)
    {
        if (_isPlayingActionDic == null) return;
        foreach (int key in KeysOf(_isPlayingActionDic)) _isPlayingActionDic[key] = value;
    }

    // the keys copied into a reused buffer, so that the values can be written while walking them
    private readonly List<int> _keyBuffer = [];
    private List<int> KeysOf(Dictionary<int, bool> dic)
    {
        _keyBuffer.Clear();
        foreach (int k in dic.Keys) _keyBuffer.Add(k);
        return _keyBuffer;
    }

    /// <summary>Cancels animation after an aborted task: no jump, back to moving, no death, no action playing, the jump stopped.</summary>
    public virtual void Abort()
    {
        if (_animator != null)
        {
            _animator.SetBool(AnimHashSet.EnemyJump, false, _parameters);
            _animator.SetTrigger(AnimHashSet.EnemyMoveTrigger, _parameters);
            _animator.ResetTrigger(AnimHashSet.EnemyDieTrigger, _parameters);
        }
        SetAllIsPlayingAction(false);
        AbortJump();
    }

    // ------------------------------------------------------------------ jumps

    /// <summary>Flies the enemy from <paramref name="start"/> to <paramref name="end"/> along the arc of jump setting <paramref name="jumpSettingIndex"/>.</summary>
    public void StartJump(Vector3 start, Vector3 end, float duration, float height, int jumpSettingIndex)
    {
        enemyJumpHelper?.StartJump(start, end, duration, height, jumpSettingIndex);
        StartJumpAnimation(jumpSettingIndex);
    }

    public void StartJumpAnimation(int jump_type)
    {
        _animator?.SetInteger(AnimHashSet.EnemyJumpType, jump_type, _parameters);
        _animator?.SetBool(AnimHashSet.EnemyJump, true, _parameters);
    }

    public void SetJumpDirection(float jumpForward, float jumpRight)
    {
        _animator?.SetFloat(AnimHashSet.EnemyJumpForward, jumpForward, _parameters);
        _animator?.SetFloat(AnimHashSet.EnemyJumpRight, jumpRight, _parameters);
    }

    public void AbortJump()
    {
        if (enemyJumpHelper != null && enemyJumpHelper.IsJumpping) enemyJumpHelper.Abort();
    }

    /// <summary>The jump setting <paramref name="index"/> of the settings; an index outside the list is a content error.</summary>
    public JumpSetting GetJumpSetting(int index)
    {
        List<JumpSetting>? settings = enemyAnimationConfigSO?.jumpSettings;
        if (settings == null || index < 0 || index >= settings.Count)
            throw new InvalidOperationException(Owner.Name + " has no jump setting " + index + ".");
        return settings[index];
    }

    // ------------------------------------------------------------------ movement

    public void SetMovementType(int index) => _animator?.SetInteger(AnimHashSet.EnemyMoveType, index, _parameters);

    /// <summary>Accepted and ignored.</summary>
    public void SetMoveAnimMaxSpeed(bool active, float speed)
    {
    }

    public float GetMoveAnimMaxSpeed() => _navMeshAgent?.Speed ?? 0f;

    // ------------------------------------------------------------------ animation events

    public void AddOnAnimationAttackCall(Action call, int index)
    {
        if (index >= 0 && index < AttackSlotCount) _attackCalls[index] += call;
    }

    public void RemoveOnAnimationAttackCall(Action call, int index)
    {
        if (index >= 0 && index < AttackSlotCount) _attackCalls[index] -= call;
    }

    /// <summary>
    /// An attack event of a clip: fires slot <paramref name="index"/> when time has passed since the last attack
    /// event or the slot differs, so one event reported twice in a frame fires once.
    /// </summary>
    [ClipEventReceiver]
    public void OnAnimationAttack(int index)
    {
        if (!(enemyAnimationConfigSO?.useAnimationEventAttack ?? true)) return;
        if (!(lastTimeOnAnimationAttackGetCallPassTime > 0f) && index == lastTimeOnAnimationAttackGetCallIndex) return;
        lastTimeOnAnimationAttackGetCallIndex = index;
        lastTimeOnAnimationAttackGetCallPassTime = 0f;
        if (index >= 0 && index < AttackSlotCount) _attackCalls[index]?.Invoke();
    }

    /// <summary>An effect event of a clip, under the same once-a-frame rule as the attacks.</summary>
    [ClipEventReceiver]
    public void OnPlayEffect(int index)
    {
        if (!(lastTimeOnPlayEffectGetCallPassTime > 0f) && index == lastTimeOnPlayEffectGetCallIndex) return;
        lastTimeOnPlayEffectGetCallIndex = index;
        lastTimeOnPlayEffectGetCallPassTime = 0f;
        OnPlayEffectCall?.Invoke(index);
    }

    [ClipEventReceiver]
    public void ChangeStatus(int index)
    {
        if (_animator == null) return;
        if (AnimationUtil.HasParameter("status_type", _animator)) _animator.SetInt(AnimHashSet.EnemyStatusType, index);
        if (AnimationUtil.HasParameter("status_trigger", _animator)) _animator.SetTrigger(AnimHashSet.EnemyStatusTrigger);
    }

    [ClipEventReceiver]
    public void SetActiveRenderersTrue() => SetActiveRenderers(true);

    [ClipEventReceiver]
    public void SetActiveRenderersFalse() => SetActiveRenderers(false);

    [ClipEventReceiver]
    public void SetMaterial(int index) => enemyAgent?.ReloadAppearance(index);

    [ClipEventReceiver]
    public void DoHeavyDamage()
    {
        _activeDamageStateLayer = true;
        _animator?.SetInteger(AnimHashSet.EnemyDamageType, 1, _parameters);
        _animator?.SetTrigger(AnimHashSet.EnemyDamageTrigger, _parameters);
    }

    /// <summary>Switches the enemy's renderers; switching them off puts its lamps out too (a tree lights them again).</summary>
    public void SetActiveRenderers(bool active)
    {
        if (_enemyRendererAndMaterialController is { } lod && lod.isVisible != active) lod.SetVisibility(active);
        foreach (MeshRenderer r in meshRenderers)
            if (r != null) r.Enabled = active;
        if (!active) PutLampsOut();
    }

    /// <summary>Deactivates the objects of the enemy's light beams: a dead or vanished enemy shines no more.</summary>
    public void PutLampsOut()
    {
        foreach (Vantor.Engine.Effects.LightBeam lamp in _lamps)
            if (lamp != null && lamp.Owner.ActiveSelf) lamp.Owner.SetActive(false);
    }

    // ------------------------------------------------------------------ the agent's life

    /// <summary>Born: the level's look, the renderers shown (when the settings say so), the animator on, the birth animation.</summary>
    public void Born(ISurvivable survivable, Vector3 position, Vector3 rotationAngle)
    {
        int levelIndex = (enemyAgent?.Level ?? 1) - 1;
        if (_enemyRendererAndMaterialController != null) _enemyRendererAndMaterialController.ApplyEnemyLevelConfig(levelIndex);
        else enemyAgent?.ReloadAppearance(levelIndex);
        if (enemyAnimationConfigSO?.bornEventShowRenderers ?? true) SetActiveRenderers(true);
        if (_animator != null) _animator.Enabled = true;
        BornAnim();
        isDie = false;
        OnSpawn?.Invoke();
    }

    /// <summary>Died or recycled.</summary>
    public void Die(ISurvivable survivable)
    {
        DieAnim();
        if (enemyAnimationConfigSO?.playDieAnim ?? false) _animator?.SetTrigger(AnimHashSet.EnemyDieTrigger);
        isDie = true;
        PutLampsOut();
        OnDie?.Invoke();
    }

    public void UnReachableAction(ISurvivable survivable)
    {
        OnUnreachableAction?.Invoke();
        SetActiveRenderers(false);
    }

    public void Damaged(SceneObject? attacker, IBodyPart? part, float damage, Vector3 attackForce, Vector3 damagePosition)
    {
        _activeDamageStateLayer = true;
        _animator?.SetInteger(AnimHashSet.EnemyDamageType, 0, _parameters);
        _animator?.SetTrigger(AnimHashSet.EnemyDamageTrigger, _parameters);
    }

    public void BornAnim()
    {
        if (_animator != null && AnimationUtil.HasParameter("born_trigger", _animator)) _animator.SetTrigger(AnimHashSet.EnemyBornTrigger);
    }

    public void DieAnim()
    {
        if (_animator != null && AnimationUtil.HasParameter("die_trigger", _animator)) _animator.SetTrigger(AnimHashSet.EnemyDieTrigger);
    }
}
