/*
 * Plays the partner's clips by id. One-time setup finds the narrative voice player and turns the
 * two clip lists into dictionaries, one for words and one for emotions. PlayWords and PlayEmotion
 * share one lookup and differ only in the dictionary and the error text.
 */
using Vantor.Companion;
using Vantor.Engine;

namespace Vantor.Tembi;

/// <summary>The partner's voice: its words and emotion sounds by clip name, played once through the narrative voice player.</summary>
public class TembiSoundPlayer : Behaviour
{
    public const string WrongWordsError = "Wrong sound ID: '{0}'";
    public const string NoEmotionError = "No emotion sound: '{0}'";

    public AudioKeyListConfigSO? wordsClips;
    public AudioKeyListConfigSO? emotionClips;

    [NotStored] public Dictionary<string, AudioKeyListConfigSO.Clip> idToWordKeyClip = new(StringComparer.Ordinal);
    [NotStored] public Dictionary<string, AudioKeyListConfigSO.Clip> idToEmotionKeyClip = new(StringComparer.Ordinal);
    [NotStored] public NarrativeSoundPlayer? narrativeSoundPlayer;

    private bool _started;

    protected override void OnStart() => EnsureStarted();

    private void EnsureStarted()
    {
        // The flag limits setup to one run, so changes made to the clip lists afterwards are not
        // picked up.
        if (_started) return;
        _started = true;
        narrativeSoundPlayer = SceneObject.FindFirst<NarrativeSoundPlayer>();
        idToWordKeyClip = Dictionary(wordsClips);
        idToEmotionKeyClip = Dictionary(emotionClips);
    }

    private static Dictionary<string, AudioKeyListConfigSO.Clip> Dictionary(AudioKeyListConfigSO? list)
    {
        if (list == null) return new Dictionary<string, AudioKeyListConfigSO.Clip>(StringComparer.Ordinal);
        try
        {
            return list.GetClipDictionary();
        }
        catch (InvalidOperationException e)
        {
            // A list that fails this way is logged and replaced by an empty dictionary, so all of
            // its ids miss while the other list still works. Other exception types pass through.
            Log.Error(e.Message);
            return new Dictionary<string, AudioKeyListConfigSO.Clip>(StringComparer.Ordinal);
        }
    }

    /// <summary>Plays the words clip of <paramref name="id"/>; its length in seconds, 0 without one.</summary>
    public float PlayWords(string id) => Play(idToWordKeyClip, id, WrongWordsError);

    /// <summary>Plays the sound of <paramref name="emotion"/>; its length in seconds, 0 without one.</summary>
    public float PlayEmotion(string emotion) => Play(idToEmotionKeyClip, emotion, NoEmotionError);

    private float Play(Dictionary<string, AudioKeyListConfigSO.Clip> clips, string id, string error)
    {
        EnsureStarted();
        if (!clips.TryGetValue(id, out AudioKeyListConfigSO.Clip? clip))
        {
            Log.Error(string.Format(error, id));
            return 0f;
        }
        // The length is returned even when no voice player was found, so a result above 0 doesn't
        // prove that a sound was heard.
        narrativeSoundPlayer?.PlayOneShot(clip, Transform.Position);
        return clip.length;
    }
}
