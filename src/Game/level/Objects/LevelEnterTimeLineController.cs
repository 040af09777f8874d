using Vantor.Engine;
using Vantor.Identity.Interfaces;
using Vantor.Quest.Entity;

namespace Vantor.Level.Objects;

/// <summary>The presentation played when the player enters the level.</summary>
public interface ILevelEnterTimeLineController : IGameObject
{
    void Play(Vector3 targetPosition);
}

/// <summary>Points the quest-tips beacon at its virtual camera; the target position is not used.</summary>
public sealed class LevelEnterTimeLineController : Behaviour, ILevelEnterTimeLineController
{
    public Transform? vrCam;
    public QuestTipsUIController? _questTipsUIController;

    public SceneObject GameObject => Owner;

    public void Play(Vector3 targetPosition)
    {
        _questTipsUIController ??= SceneObject.FindFirst<QuestTipsUIController>();
        _questTipsUIController?.LookAtBeacon(vrCam?.Owner);
    }
}
