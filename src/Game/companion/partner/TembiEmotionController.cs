using Vantor.Engine;

namespace Vantor.Tembi;

/// <summary>Something that shows a character's emotions by id.</summary>
public interface IEmotionController
{
    List<string> GetEmotionIds();

    void SetEmotion(string emotion);
}

/// <summary>Marks one face object of the partner; an empty <see cref="id"/> stands for the object's name.</summary>
public class TembiEmotionEye : Behaviour
{
    public string id = string.Empty;

    public string EmotionId => string.IsNullOrEmpty(id) ? Owner.Name : id;
}

/// <summary>Shows one face object at a time (the faces below it, hidden ones too) and plays the emotion's sound.</summary>
public class TembiEmotionController : Behaviour, IEmotionController
{
    public const string NoMeshError = "No emotion mesh: '{0}'";

    [NotStored] public Dictionary<string, SceneObject> emotionToObj = new(StringComparer.Ordinal);
    [NotStored] public TembiSoundPlayer? tembiSoundPlayer;

    protected override void OnWake()
    {
        tembiSoundPlayer = SceneObject.FindFirst<TembiSoundPlayer>();
        foreach (TembiEmotionEye eye in GetComponentsInChildren<TembiEmotionEye>(true)) emotionToObj[eye.EmotionId] = eye.Owner;
    }

    public List<string> GetEmotionIds() => [.. emotionToObj.Keys];

    public void SetEmotion(string emotion)
    {
        foreach (SceneObject face in emotionToObj.Values) face.SetActive(false);
        if (emotionToObj.TryGetValue(emotion, out SceneObject? shown)) shown.SetActive(true);
        else Log.Error(string.Format(NoMeshError, emotion));
        (tembiSoundPlayer ??= SceneObject.FindFirst<TembiSoundPlayer>())?.PlayEmotion(emotion);
    }
}
