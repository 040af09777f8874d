using Vantor.Companion;
using Vantor.Engine;
using Vantor.Engine.Audio;

namespace Vantor.Tembi;

/// <summary>
/// The voice player of the NPC trees, on an ancestor of them: plays lines and effects by id from its two key
/// lists and shows the line's words for 10 s. A missing id logs "Wrong sound ID: '{0}'" and plays nothing.
/// </summary>
public class NPCPlayAudioClip : Behaviour
{
    public const float WordsSeconds = 10f;

    public AudioKeyListConfigSO? npcAudioKeyListConfigSO;
    public AudioKeyListConfigSO? otherAudioKeyListConfigSO;

    private Dictionary<string, AudioKeyListConfigSO.Clip>? npcWordsClip;
    private Dictionary<string, AudioKeyListConfigSO.Clip>? npcOtherWordsClip;
    private NarrativeSoundPlayer? narrativeSoundPlayer;
    private SoundInstance? eventInstance;
    private NarrativeTextUI? narrativeTextUI;
    private TembiConfigsManager? tembiConfigsManager;
    private Transform? player;

    /// <summary>The last voice line started, or none.</summary>
    public SoundInstance? LastLine => eventInstance;

    protected override void OnStart() => EnsureLists();

    private void EnsureLists()
    {
        if (npcWordsClip != null) return;
        narrativeSoundPlayer = SceneObject.FindFirst<NarrativeSoundPlayer>();
        narrativeTextUI = SceneObject.FindFirst<NarrativeTextUI>();
        tembiConfigsManager = SceneObject.FindFirst<TembiConfigsManager>();
        player = TembiReferencesHelper.FindPlayer();
        npcWordsClip = npcAudioKeyListConfigSO?.GetClipDictionary() ?? new(StringComparer.Ordinal);
        npcOtherWordsClip = otherAudioKeyListConfigSO?.GetClipDictionary() ?? new(StringComparer.Ordinal);
    }

    private Vector3 PlayerPosition => player is { IsAlive: true } p ? p.Position : Transform.Position;

    /// <summary>Shows the words of <paramref name="textId"/> for 10 s and plays the line; its listed length, or 0.</summary>
    public float PlayNpcAudioClipAndShowText(string audioId, string textId, Vector3 position)
    {
        EnsureLists();
        if (tembiConfigsManager != null && narrativeTextUI != null)
        {
            tembiConfigsManager.Init();
            narrativeTextUI.ShowText(tembiConfigsManager.GetTembiWords(textId), WordsSeconds);
        }
        return PlayWords(audioId, position);
    }

    public float PlayWords(string id, Vector3 position)
    {
        EnsureLists();
        if (!NPCSoundPlayer.TryClip(npcWordsClip!, id, out AudioKeyListConfigSO.Clip clip)) return 0f;
        eventInstance = narrativeSoundPlayer?.PlayOneShot(clip, position);
        return clip.length;
    }

    public float GetClipLength(string id)
    {
        EnsureLists();
        return NPCSoundPlayer.TryClip(npcWordsClip!, id, out AudioKeyListConfigSO.Clip clip) ? clip.length : 0f;
    }

    /// <summary>Stops the last voice line.</summary>
    public void StopAudioClip() => StopAllEventInstance();

    public void StopAllEventInstance()
    {
        narrativeSoundPlayer?.Stop(eventInstance);
        eventInstance = null;
    }

    /// <summary>Plays effect <paramref name="id"/> once where the player stands.</summary>
    public void PlayOtherAudio(string id) => PlayOtherWords(id, PlayerPosition);

    public void PlayOtherWords(string id, Vector3 position)
    {
        EnsureLists();
        if (NPCSoundPlayer.TryClip(npcOtherWordsClip!, id, out AudioKeyListConfigSO.Clip clip)) narrativeSoundPlayer?.PlayOneShot(clip, position);
    }

    /// <summary>Starts a loop of <paramref name="id"/> where the player stands, at volume 1.</summary>
    public SoundInstance? PlayLoopAudio(string id) => PlayLoopSound(id, PlayerPosition);

    public SoundInstance? PlayLoopSound(string id, Vector3 position)
    {
        EnsureLists();
        if (!NPCSoundPlayer.TryClip(npcOtherWordsClip!, id, out AudioKeyListConfigSO.Clip clip)) return null;
        return narrativeSoundPlayer?.PlayLoop(clip.key, position, 1f);
    }

    public void StopLoopAudio(SoundInstance? handle) => narrativeSoundPlayer?.Stop(handle);
}
