using Vantor.Engine;

namespace Vantor.Tembi.NPC;

/// <summary>The moon's gazer: a long enough look raises the narrative condition "GazeMoon".</summary>
public sealed class MoonGazer : BaseGazer
{
    public const string GazeMoonCondition = "GazeMoon";

    public UICtrMoonGazingSubtitle? _subt;

    protected override void OnStart()
    {
        _subt = SceneObject.FindFirst<UICtrMoonGazingSubtitle>(true);
        GazingEvent += OnGazed;
        OffSightEvent += _HideSimpleLable;
    }

    private static void OnGazed(SceneObject gazed, float distance) =>
        // the narrative manager is the world's, so the camp's moon raises it as well as a level's
        Vantor.Narrative.Entity.NarrativeMgr.Get.TouchACondition(GazeMoonCondition, true, null, null, 0f);

    public void _HideSimpleLable(SceneObject gameobj, float distance)
    {
        if (_subt != null) _subt.Owner.SetActive(false);
    }

    public void _ShowSimpleLable(SceneObject gameobj, float distance)
    {
        if (_subt == null) return;
        _subt.Owner.SetActive(true);
        if (_subt.textMP != null) _subt.textMP.Content = "Gazeing at " + Owner.Name;
    }
}

/// <summary>The on-screen label the moon gazer hides.</summary>
public sealed class UICtrMoonGazingSubtitle : Behaviour
{
    public Vantor.Engine.UI.Text? textMP;

    protected override void OnWake() => textMP ??= GetComponentInChildren<Vantor.Engine.UI.Text>(true);
}
