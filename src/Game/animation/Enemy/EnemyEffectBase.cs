using Vantor.Agent.Entity;
using Vantor.Agent.Interfaces;
using Vantor.Engine;

namespace Vantor.Animation.Enemy;

/// <summary>An effect an enemy plays at a moment of its life.</summary>
public interface IEnemyEffect
{
    void Init(EnemyAnimationController enemyAnimationController);
    void Play();
}

/// <summary>
/// The base of the enemies' effects: what triggers it and for which enemy level. A birth effect plays only
/// for an enemy freshly made, not for one the distance pool brings back after recycling it out of range,
/// and only while the enemy's effect switch shows birth effects.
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

    public Type type = Type.Born;

    /// <summary>Play only for enemies of this level; −1 for every level.</summary>
    public int level = -1;
    public int index;
    public bool stopOnAwake = true;
    public bool hideMeshOnEnd;
    public bool hideObjectWhenNotPlaying;
    public float time = 2f;

    protected EnemyAnimationController? _enemyAnimationController;
    protected SceneObject? _gameObject;

    /// <summary>The enemy the effect belongs to: the nearest one above it.</summary>
    public EnemyAgent? Agent => GetComponentInParent<EnemyAgent>(true, true);

    public virtual void Init(EnemyAnimationController enemyAnimationController)
    {
        _enemyAnimationController = enemyAnimationController;
        _gameObject = Owner;
        if (stopOnAwake) Stop();
    }

    /// <summary>The enemy is born: plays when the level matches, the enemy was not brought back after a recycle and birth effects are on.</summary>
    public void Born()
    {
        if (!CheckLevel() || Agent is not { } agent) return;
        if (agent.ObtainData.Recycled) return;
        if ((agent.survivableEffectSwitchMask & SurvivableEffectSwitch.ShowType) == 0) return;
        Trigger();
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

    public virtual void Stop()
    {
    }
}
