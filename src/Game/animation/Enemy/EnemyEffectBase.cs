using Vantor.Agent.Entity;
using Vantor.Agent.Interfaces;
using Vantor.Engine;
using Vantor.Weapon.Interfaces;

namespace Vantor.Animation.Enemy;

/// <summary>An effect an enemy plays at a moment of its life.</summary>
public interface IEnemyEffect
{
    void Init(EnemyAnimationController enemyAnimationController);
    void Play();
}

/// <summary>
/// The base of the enemies' effects: what triggers it (birth, death, an attack, a play-effect clip event, a
/// bullet hit on chosen body parts) and for which enemy level. A birth effect plays only for an enemy freshly
/// made, not for one the distance pool brings back after recycling it out of range, and only while the
/// enemy's effect switch shows birth effects; a death effect only while it shows vanish effects.
/// </summary>
public class EnemyEffectBase : Behaviour, IEnemyEffect
{
    public enum Type
    {
        Born = 0,
        Die = 1,
        Attack = 2,
        PlayEffect = 3,
        Hit = 4,
    }

    public enum AttackTriggerType
    {
        Begin = 0,
        AttackEvent = 1,
    }

    public enum ActionType
    {
        PlayThenStop = 0,
        Play = 1,
        Stop = 2,
        StopAfterTime = 3,
    }

    public Type type = Type.Born;

    /// <summary>Play only for enemies of this level; −1 for every level.</summary>
    public int level = -1;
    /// <summary>Action number (attack on begin), attack slot (attack on event) or play-effect index.</summary>
    public int index;
    public bool stopOnAwake = true;
    public bool hideMeshOnEnd;
    public bool hideObjectWhenNotPlaying;
    /// <summary>Seconds until the delayed stop, or the play length of a material effect.</summary>
    public float time = 2f;
    public AttackTriggerType attackTriggerType = AttackTriggerType.Begin;
    /// <summary>For hit effects: the body parts whose bullet hits trigger it.</summary>
    public List<BodyPart> bodyParts = [];

    protected EnemyAnimationController? _enemyAnimationController;
    protected SceneObject? _gameObject;
    private Action<IBullet, Collider?, Vector3>? _hitHandler;

    /// <summary>The enemy the effect belongs to: the driver's agent, else the nearest one above it.</summary>
    public EnemyAgent? Agent => _enemyAnimationController?.enemyAgent ?? GetComponentInParent<EnemyAgent>(true, true);

    public virtual void Init(EnemyAnimationController enemyAnimationController)
    {
        _enemyAnimationController = enemyAnimationController;
        switch (type)
        {
            case Type.Born:
                enemyAnimationController.OnSpawn += Born;
                break;
            case Type.Die:
                enemyAnimationController.OnDie += Die;
                break;
            case Type.Attack when attackTriggerType == AttackTriggerType.AttackEvent:
                enemyAnimationController.AddOnAnimationAttackCall(AttackOnEvent, index);
                break;
            case Type.Attack:
                enemyAnimationController.OnDoAction += AttackOnBegin;
                break;
            case Type.PlayEffect:
                enemyAnimationController.OnPlayEffectCall += OnPlayEffect;
                break;
            case Type.Hit:
                _hitHandler ??= BulletHitAction;
                foreach (BodyPart part in bodyParts)
                    if (part != null) part.BulletHitAction += _hitHandler;
                break;
        }
        _gameObject = Owner;
        if (stopOnAwake) Stop();
    }

    protected override void OnDestroyed()
    {
        if (_enemyAnimationController == null) return;
        EnemyAnimationController c = _enemyAnimationController;
        c.OnSpawn -= Born;
        c.OnDie -= Die;
        c.OnDoAction -= AttackOnBegin;
        c.OnPlayEffectCall -= OnPlayEffect;
        if (type == Type.Attack && attackTriggerType == AttackTriggerType.AttackEvent) c.RemoveOnAnimationAttackCall(AttackOnEvent, index);
        if (_hitHandler != null)
            foreach (BodyPart part in bodyParts)
                if (part != null) part.BulletHitAction -= _hitHandler;
    }

    /// <summary>The enemy is born: plays when the level matches, the enemy was not brought back after a recycle and birth effects are on.</summary>
    public void Born()
    {
        if (!CheckLevel() || Agent is not { } agent) return;
        if (agent.ObtainData.Recycled) return;
        if ((agent.survivableEffectSwitchMask & SurvivableEffectSwitch.ShowType) == 0) return;
        Trigger();
    }

    public void Die()
    {
        if (!CheckLevel() || Agent is not { } agent) return;
        if ((agent.survivableEffectSwitchMask & SurvivableEffectSwitch.DismissType) == 0) return;
        Trigger();
    }

    public void AttackOnBegin(int actionType, float begin, float middle, float finish)
    {
        if (actionType == index && CheckLevel()) Trigger();
    }

    public void AttackOnEvent()
    {
        if (CheckLevel()) Trigger();
    }

    public void OnPlayEffect(int i)
    {
        if (i == index && CheckLevel()) Trigger();
    }

    public void BulletHitAction(IBullet bullet, Collider? collider, Vector3 hitPosition)
    {
        if (CheckLevel()) Trigger();
    }

    public bool CheckLevel() => level < 0 || level == Agent?.Level;

    /// <summary>Plays when the effect's object is active in the scene.</summary>
    public virtual void Trigger()
    {
        if (Owner.ActiveInHierarchy) Play();
    }

    public virtual void Play()
    {
    }

    /// <summary>Hides the enemy's renderers when the effect says so.</summary>
    public virtual void Stop()
    {
        if (hideMeshOnEnd) _enemyAnimationController?.SetActiveRenderers(false);
    }
}
