namespace Vantor.Level.Scripting;

/// <summary>A level-scripting trigger; the hub initialises the level's triggers before any executor.</summary>
public interface ITrigger
{
    void Init() { }
}

/// <summary>A level-scripting executor.</summary>
public interface IExecutor
{
    void Init() { }
}

/// <summary>The base of everything a trigger or an executor group can run: <see cref="DoExcute"/>, empty here.</summary>
public abstract class EventExcutorBase : Vantor.Engine.Behaviour
{
    public virtual void DoExcute()
    {
    }
}

/// <summary>A piece of level geometry that reacts to bullets; the level files it under the collider on its object.</summary>
public sealed class BulletResponsiveChunk : Vantor.Engine.Behaviour, Vantor.Weapon.Interfaces.IBulletResponsive
{
    public Vantor.Engine.Collider? Collider => GetComponent<Vantor.Engine.Collider>();

    public void OnHit(Vantor.Weapon.Interfaces.IBullet bullet, Vantor.Engine.Collider? hitCollider, Vantor.Engine.Vector3 hitPosition)
    {
    }
}
