using Vantor.Companion;
using Vantor.Engine;
using Vantor.Engine.Audio;

namespace Vantor.Tembi;

/// <summary>The sound front the encounter directors call; it sits on the object of its <see cref="NPCSoundPlayer"/>.</summary>
public class NPCAudioClip : Behaviour
{
    // the effects both encounter forms play from their sound list
    public const string FireImpactId = "FireImpact02";
    public const string FireLoopId = "FireLoop";
    public const string GhostFlyId = "GhostFly";
    public const string DisappearId = "DisppearAudio";

    private NPCSoundPlayer? npcSoundPlayer;

    public NPCSoundPlayer? SoundPlayer => npcSoundPlayer ??= GetComponent<NPCSoundPlayer>();

    protected override void OnWake()
    {
        npcSoundPlayer ??= GetComponent<NPCSoundPlayer>();
    }

    /// <summary>
    /// The encounters' line call: plays nothing, shows nothing and answers −1, which the directors take as the
    /// line's length (the words of the encounters come from the NPC trees).
    /// </summary>
    public float PlayNpcAudioClipAndShowText(int npcId, string audioId, string textId, Vector3 position) => -1f;

    public void PlayOtherFlyAudio(string id, Vector3 position) => SoundPlayer?.PlayOtherWords(id, position);

    public SoundInstance? PlayLoopSound(string id, Vector3 position) => SoundPlayer?.PlayLoopSound(id, position);

    public SoundInstance? PlayBgm(Vector3 position) => SoundPlayer?.PlayBgm(position);

    public SoundInstance? PlayMoveAudiu(Vector3 position) => SoundPlayer?.PlayMoveAudius(position);

    public void StopAllEventInstances() => SoundPlayer?.StopAllEventInstance();
}
