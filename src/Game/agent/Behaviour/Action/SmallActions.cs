using Vantor.Engine.BehaviourTrees;
using Vantor.Weapon.Entity;

namespace Vantor.Behavior.Action;

/// <summary>Writes the transform of <see cref="SourceObject"/> into <see cref="Transform"/>.</summary>
public class ObjectToTransformAction : ActionTask
{
    public SharedObject? SourceObject;
    public new SharedTransform? Transform;

    public override TaskResult OnUpdate()
    {
        if (SourceObject?.Value is not { } source) return TaskResult.Failure;
        if (Transform != null) Transform.Value = source.Transform;
        return TaskResult.Success;
    }
}

/// <summary>Closes the enemy's laser sight when it starts.</summary>
public class LaserAimCloseAction : ActionTask
{
    private LaserAim? _laserAim;

    public override void OnWake() => _laserAim = Owner.GetComponentInChildren<LaserAim>(true);

    public override void OnStart() => _laserAim?.Close();
}

/// <summary>Launches the enemy's laser sight when it starts.</summary>
public class LaserAimSwitchAction : ActionTask
{
    private LaserAim? _laserAim;

    public override void OnWake() => _laserAim = Owner.GetComponentInChildren<LaserAim>(true);

    public override void OnStart() => _laserAim?.Launch();

    public override TaskResult OnUpdate() => TaskResult.Success;
}
