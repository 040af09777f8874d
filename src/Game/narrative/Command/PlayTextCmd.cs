/*
 * Shows and voices one story line and decides when it is over. Execute picks the speaker, has
 * BuildKeys derive the text id and voice key from the director's current path, shows the text,
 * then starts the voice or sets a reading deadline. CheckIfExcuted is polled afterwards and, at
 * the end, hides the subtitle and tells the speaker to stop. ContainerEvent must be set before
 * Execute, since the keys come from its director and without them nothing is shown.
 */
using System.Globalization;
using Vantor.Agent.Entity;
using Vantor.Companion;
using Vantor.DebugTools;
using Vantor.Engine;
using Vantor.Engine.Audio;
using Vantor.Narrative.Model;

namespace Vantor.Narrative.Entity;

/// <summary>
/// A subtitle line of the story: shown (in the current language when the line table has its text id) and voiced by
/// its speaker. It ends when the voice stops, or, without a voice, after a reading time per character (real time).
/// Its keys are the story id with its tags, the chapter and the line's "key" tag; the voice key always says "en".
/// </summary>
public class PlayTextCmd : NarrativeCommandBase
{
    public const float WAIT_TIME_PER_CHAR = 0.2f;
    public const float ShowSeconds = 10f;

    /// <summary>
    /// Selects the end test in CheckIfExcuted: the voice when true, the deadline when false.
    /// Execute starts with true and no voice instance, so a line that returns early counts as over
    /// at the first poll.
    /// </summary>
    public bool HasSound = true;
    private SoundInstance? _voiceInstance;
    private NPCAgent? _agent;
    private float _waitEndTime = float.MinValue;
    private bool _showing;

    public PlayTextCmd()
    {
        _commandName = "PlayTextCmd";
        _commandId = "PlayTextCmd" + GetHashCode().ToString(CultureInfo.InvariantCulture);
    }

    public PlayTextCmd(string text, Dictionary<string, string> tags)
        : this()
    {
        Text = text;
        Tags = tags;
    }

    /// <summary>The line as the story gives it (trimmed).</summary>
    public string Text { get; protected set; } = "";

    /// <summary>The line's tags by key.</summary>
    public Dictionary<string, string> Tags { get; protected set; } = new(StringComparer.Ordinal);

    /// <summary>What the line showed (the looked-up text or the line itself).</summary>
    public string? ShownText { get; private set; }

    public string? TextId { get; private set; }
    public string? VoiceKey { get; private set; }
    public NPCAgent? Speaker => _agent;

    public override void Execute()
    {
        // The state of the last run is reset here, which lets Redo call Execute again on the same
        // command.
        HasSound = true;
        _voiceInstance = null;
        _waitEndTime = float.MinValue;
        _showing = false;
        Tags.TryGetValue("key", out string? key);
        Tags.TryGetValue("actor", out string? actorName);
        NarrativeMgr narrative = NarrativeMgr.Get;
        _agent = actorName != null ? narrative.GetActor(actorName) : narrative.ActiveActor;
        IDirector? director = ContainerEvent?.Director;
        BuildKeys(director as InkDirectorBase, key);
        string? looked = TextId == null ? null : InkDirectorBase.GetTextById(TextId);
        if (director != null) narrative.ActiveDirectorType = director.GetType();
        NarrativeTextUI? ui = NarrativeTextUI.Instance;
        if (director is DovaDirector)
        {
            if (ui != null) ui.CanSkip = false;
            // A companion chat overrides the "actor" tag. The virtual NPC speaks when a controller
            // exists and its accompany is false; in other cases, including no controller, the
            // companion does.
            _agent = DovaChanController.Current is { accompany: false } ? CommandArgs.Named(NarrativeConstants.VirtualNpcName) : CommandArgs.Named(NarrativeConstants.DovaName);
        }
        else if (director is NarrativeDirector level && ui != null)
        {
            ui.CanSkip = level.CanSkipText;
        }
        string text = looked ?? Text;
        ShownText = text;
        if (_agent == null) return;
        // Comes before the text checks, so a line that shows nothing still starts its speaker;
        // CheckIfExcuted makes the matching OnEndSpeaking call.
        _agent.OnStartSpeaking();
        if (string.IsNullOrEmpty(text) || VoiceKey == null) return;
        _showing = true;
        ui?.ShowText(text, ShowSeconds);
        NarrativeSoundPlayer? voices = NarrativeSoundPlayer.Instance;
        if (voices == null || !NarrativeSoundPlayer.HasSound(VoiceKey))
        {
            float perChar = DebugModel.Get.WaitTimePerCharParam;
            // Uses the length of the text shown, so a looked-up translation gets its own reading
            // time: at 0.2 per character, 30 characters wait 6 seconds.
            float wait = perChar * text.Length;
            Log.Info("no sound matched: " + text + "; length: " + text.Length.ToString(CultureInfo.InvariantCulture) + "; wait time: " + wait.ToString(CultureInfo.InvariantCulture));
            HasSound = false;
            _waitEndTime = Clock.RealTimeSinceStart + wait;
            return;
        }
        Log.Info("voice matched: " + VoiceKey + "; text: " + text);
        // The virtual NPC's voice is attached to the main camera's object. Other speakers, or a
        // missing camera, use the speaker's position at this moment.
        _voiceInstance = _agent.NpcName == NarrativeConstants.VirtualNpcName && Camera.Main is { } cam
            ? voices.PlayOneShot(VoiceKey, cam.Owner, 1f)
            : voices.PlayOneShot(VoiceKey, _agent.Transform.Position, 1f);
    }

    /// <summary>
    /// Story "s1", chapter "c2" and key "k3" give the voice key "s1_en_c2_k3" and the text id
    /// "s1_c2_k3". If the Ink director, language key, path record, global tags, story id or chapter
    /// id is missing, both stay null. If only the "key" tag is missing, just the text id stays null
    /// and the line's own text is shown.
    /// </summary>
    private void BuildKeys(InkDirectorBase? director, string? key)
    {
        TextId = null;
        VoiceKey = null;
        if (director == null) return;
        string? lang = NarrativeConstants.GetLanguageKey(Vantor.Engine.Localization.Locale.CurrentLanguage);
        PathRecordsBase? record = director.CurrentPathRecord;
        if (lang == null || record == null || director.CurrentStory?.globalTags is not [_, ..]) return;
        string? story = record.GetRecordInParent(PathType.Story)?.GetIdWithTag();
        string? chapter = record.GetRecordInParent(PathType.Chapter)?.GetIdWithTag();
        if (string.IsNullOrEmpty(story) || string.IsNullOrEmpty(chapter)) return;
        VoiceKey = story + "_en_" + chapter + "_" + key;
        if (!string.IsNullOrEmpty(key)) TextId = story + "_" + chapter + "_" + key;
    }

    public override void CheckIfExcuted(INarrativeEvent narrativeEvent)
    {
        bool over = HasSound ? _voiceInstance == null || _voiceInstance.State == SoundState.Stopped : Clock.RealTimeSinceStart >= _waitEndTime;
        if (!over)
        {
            narrativeEvent.HasEventEnded = false;
            return;
        }
        narrativeEvent.HasEventEnded = true;
        // Hides the subtitle only if this line put it up, and only once, so a repeated poll cannot
        // hide the next line's text.
        if (_showing) NarrativeTextUI.Instance?.HideText();
        _showing = false;
        _agent?.OnEndSpeaking();
    }

    public override void Redo() => Execute();

    public override void Reset()
    {
        // Stops the voice of a line that is cut short, which would otherwise play on. The base
        // then ends the event and clears Args, while Text and Tags remain.
        NarrativeSoundPlayer.Instance?.StopOneShot();
        base.Reset();
    }
}
