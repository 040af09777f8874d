using Vantor.Engine;
using Vantor.Engine.Input;

namespace Vantor.Tembi;

/// <summary>The developer scene's menu "Emotion": one entry per face of the scene's emotion controller.</summary>
public class PartnerEmotionMenu : Behaviour
{
    public const string EmotionMenu = "Emotion";

    protected override void OnStart()
    {
        TembiBehaviorsUI? ui = SceneObject.FindFirst<TembiBehaviorsUI>(true);
        TembiEmotionController? faces = SceneObject.FindFirst<TembiEmotionController>(true);
        if (ui == null || faces == null) return;
        var entries = new List<KeyValuePair<string, Action>>();
        foreach (string id in faces.GetEmotionIds()) entries.Add(new(id, () => faces.SetEmotion(id)));
        ui.AddMenu(EmotionMenu, entries);
    }
}

/// <summary>Walks the developer scene's stand-in player with the arrow keys (the move keys steer the partner).</summary>
public class PartnerSceneWalker : Behaviour
{
    public float speed = 3f;

    protected override void OnFrame()
    {
        float x = (Input.GetKey(Key.RightArrow) ? 1f : 0f) - (Input.GetKey(Key.LeftArrow) ? 1f : 0f);
        float z = (Input.GetKey(Key.UpArrow) ? 1f : 0f) - (Input.GetKey(Key.DownArrow) ? 1f : 0f);
        if (x == 0f && z == 0f) return;
        Transform.Position += new Vector3(x, 0f, z).normalized * speed * Clock.Delta;
    }
}
