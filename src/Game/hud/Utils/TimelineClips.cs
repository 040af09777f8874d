using Vantor.Engine;
using Vantor.Engine.Animation;

namespace Vantor.Hud.Utils;

/// <summary>A timeline clip that switches a scene object off when it starts playing.</summary>
[ContentType]
public sealed class DeactivateClip : TimelineClipAsset
{
    /// <summary>The director's reference name of the object.</summary>
    public string target = string.Empty;

    public override TimelineBehaviour CreateBehaviour(TimelineDirector director) => CreatePlayable(director);

    public DeactivateBehaviour CreatePlayable(TimelineDirector director) => new() { Target = director.ResolveReference(target) };
}

public sealed class DeactivateBehaviour : TimelineBehaviour
{
    public SceneObject? Target;

    public override void OnPlay()
    {
        if (Target != null && Target.IsAlive) Target.SetActive(false);
    }
}

/// <summary>A timeline clip that moves a scene object to a marker's world position when it starts playing.</summary>
[ContentType]
public sealed class SetTargetPositionClip : TimelineClipAsset
{
    public string target = string.Empty;
    public string newPosition = string.Empty;

    public override TimelineBehaviour CreateBehaviour(TimelineDirector director) => CreatePlayable(director);

    public SetTargetPositionBehaviour CreatePlayable(TimelineDirector director) => new()
    {
        Target = director.ResolveReference(target),
        NewPostion = director.ResolveReference(newPosition),
    };
}

public sealed class SetTargetPositionBehaviour : TimelineBehaviour
{
    public SceneObject? Target;
    public SceneObject? NewPostion;

    public override void OnPlay()
    {
        if (Target == null || !Target.IsAlive || NewPostion == null || !NewPostion.IsAlive) return;
        Vector3 p = NewPostion.Transform.Position;
        Log.Info("Set targey : " + Target.Name + " to location of " + NewPostion.Name + " " + p);
        Target.Transform.Position = p;
    }
}
