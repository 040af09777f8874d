using Vantor.Engine;
using Vantor.Engine.Animation;

namespace Vantor.Animation.Enemy;

/// <summary>Entry points for an enemy's clip events: switch its material set, show or hide one of a list of objects.</summary>
public class EnemyAnimationControllerHelper : Behaviour
{
    public List<SceneObject> objects = [];

    private EnemyAnimationController? _enemyAnimationController;

    protected override void OnStart() => _enemyAnimationController = GetComponent<EnemyAnimationController>();

    [ClipEventReceiver]
    public void SetMaterial(int index) => _enemyAnimationController?.enemyAgent?.ReloadAppearance(index);

    /// <summary>Every object off but the one at <paramref name="index"/> (none, when it is outside the list).</summary>
    [ClipEventReceiver]
    public void OnlyActivateObject(int index)
    {
        for (int i = 0; i < objects.Count; i++)
            objects[i]?.SetActive(i == index);
    }

    /// <summary>Every object on but the one at <paramref name="index"/>.</summary>
    [ClipEventReceiver]
    public void OnlyDeactivateObject(int index)
    {
        for (int i = 0; i < objects.Count; i++)
            objects[i]?.SetActive(i != index);
    }
}
