using Vantor.Companion;
using Vantor.Engine;
using Vantor.Engine.Audio;

namespace Vantor.Tembi;

/// <summary>
/// Looks an encounter's readable sound ids up in its two key lists (voice lines; effects, loops and music) and
/// plays them through the scene's voice player. A missing id logs "Wrong sound ID: '{0}'" and plays nothing.
/// </summary>
public class NPCSoundPlayer : Behaviour
{
    public const string WrongSoundId = "Wrong sound ID: '{0}'";

    public AudioKeyListConfigSO? npcAudioKeyListConfigSO;
    public AudioKeyListConfigSO? otherAudioKeyListConfigSO;
    public string bgmId = string.Empty;
    public string moveId = string.Empty;

    /// <summary>Unused: every sound goes through the voice player.</summary>
    public SoundSource? npcAudioSource;

    private Dictionary<string, AudioKeyListConfigSO.Clip>? npcWordsClip;
    private Dictionary<string, AudioKeyListConfigSO.Clip>? npcOtherWordsClip;
    private NarrativeSoundPlayer? narrativeSoundPlayer;
    private SoundInstance? eventInstance;

    /// <summary>The last voice line started, or none.</summary>
    public SoundInstance? LastLine => eventInstance;

    protected override void OnStart() => EnsureLists();

    private void EnsureLists()
    {
        if (npcWordsClip != null) return;
        narrativeSoundPlayer = SceneObject.FindFirst<NarrativeSoundPlayer>();
        npcWordsClip = npcAudioKeyListConfigSO?.GetClipDictionary() ?? new(StringComparer.Ordinal);
        npcOtherWordsClip = otherAudioKeyListConfigSO?.GetClipDictionary() ?? new(StringComparer.Ordinal);
    }

    internal static bool TryClip(Dictionary<string, AudioKeyListConfigSO.Clip> clips, string? id, out AudioKeyListConfigSO.Clip clip)
    {
        if (id != null && clips.TryGetValue(id, out clip!)) return true;
        Log.Error(string.Format(WrongSoundId, id));
        clip = null!;
        return false;
    }

    /// <summary>Plays voice line <paramref name="id"/> once; its listed length, or 0 for an id not in the voice list.</summary>
    public float PlayWords(string id, Vector3 position)
    {
        EnsureLists();
        if (!TryClip(npcWordsClip!, id, out AudioKeyListConfigSO.Clip clip)) return 0f;
        eventInstance = narrativeSoundPlayer?.PlayOneShot(clip, position);
        return clip.length;
    }

    /// <summary>Plays effect <paramref name="id"/> once; its listed length, or 0.</summary>
    public float PlayOtherWords(string id, Vector3 position)
    {
        EnsureLists();
        if (!TryClip(npcOtherWordsClip!, id, out AudioKeyListConfigSO.Clip clip)) return 0f;
        narrativeSoundPlayer?.PlayOneShot(clip, position);
        return clip.length;
    }

    /// <summary>Starts a loop of <paramref name="id"/> at volume 1; the caller stops it.</summary>
    public SoundInstance? PlayLoopSound(string id, Vector3 position)
    {
        EnsureLists();
        if (!TryClip(npcOtherWordsClip!, id, out AudioKeyListConfigSO.Clip clip)) return null;
        return narrativeSoundPlayer?.PlayLoop(clip.key, position, 1f);
    }

    /// <summary>Starts the encounter music; none, silently, when <see cref="bgmId"/> is not listed.</summary>
    public SoundInstance? PlayBgm(Vector3 position)
    {
        EnsureLists();
        if (!npcOtherWordsClip!.TryGetValue(bgmId ?? string.Empty, out AudioKeyListConfigSO.Clip? clip)) return null;
        return narrativeSoundPlayer?.PlayLoop(clip.key, position, 1f);
    }

    /// <summary>Starts the move sound loop (<see cref="moveId"/>).</summary>
    public SoundInstance? PlayMoveAudius(Vector3 position) => PlayLoopSound(moveId, position);

    /// <summary>Stops the last voice line.</summary>
    public void StopAllEventInstance()
    {
        narrativeSoundPlayer?.Stop(eventInstance);
        eventInstance = null;
    }

    /// <summary>Stops a loop this player started, with fade-out.</summary>
    public void Stop(SoundInstance? handle) => (narrativeSoundPlayer ?? SceneObject.FindFirst<NarrativeSoundPlayer>())?.Stop(handle);
}
