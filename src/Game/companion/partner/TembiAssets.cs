using Vantor.Engine;

namespace Vantor.Tembi;

/// <summary>The partner's sounds as authored: words clips and emotion clips (sound keys).</summary>
public sealed class TembiSoundsConfigSO : DataAsset
{
    public List<string> wordsClips = [];
    public List<TembiEmotionClip> emotionClips = [];

    [Serializable]
    public sealed class TembiEmotionClip
    {
        public string emotion = string.Empty;
        public List<string> audioClips = [];
    }
}

/// <summary>Recorded poses of the partner: a root clip and a mesh clip with the root position and mesh rotation.</summary>
public sealed class TembiRecorderAnimationsSO : DataAsset
{
    public List<TembiRecorderAnimation>? TembiRecorderAnimations;

    [Serializable]
    public sealed class TembiRecorderAnimation
    {
        public string rootClip = string.Empty;
        public string meshClip = string.Empty;
        public Vector3 rootPosition;
        public Vector3 meshRotation;
    }

    /// <summary>Appends a record; a missing list is made (empty) instead.</summary>
    public void AddNew(Vector3 _rootPosition, Vector3 _meshRotation)
    {
        if (TembiRecorderAnimations == null)
        {
            TembiRecorderAnimations = [];
            return;
        }
        TembiRecorderAnimations.Add(new TembiRecorderAnimation { rootPosition = _rootPosition, meshRotation = _meshRotation });
    }
}
