/*
 * Fills menus of the partner's action UI and drives the face clips. On start, the movement and
 * words controllers each look up TembiBehaviorsUI and hand it a list of named actions, so nothing
 * runs until an entry is clicked. Movement entries run as routines that switch a scene component
 * on or off; words entries send one id to both the subtitle and the voice player. The emotion
 * controller adds no menu here: it only lists and shows the clips of the FaceClips it holds.
 */
using System.Collections;
using Vantor.Companion;
using Vantor.Engine;
using Vantor.Engine.Animation;
using Vantor.Engine.Navigation;

namespace Vantor.Tembi;

/// <summary>A menu action that runs across frames.</summary>
public delegate IEnumerator ActionDelegate();

/// <summary>Puts the partner's trial movements into the menu "Movement" (beside the two call buttons).</summary>
public class PartnerModelMovementController : Behaviour
{
    public const string RunNavMeshTestEntry = "Run Nav Mesh Test";
    public const string StopNavMeshTestEntry = "Stop Nav Mesh Test";
    public const string EnableAgentEntry = "Enable Nav Mesh Agent";
    public const string DisableAgentEntry = "Disable Nav Mesh Agent";

    [NotStored] public TembiBehaviorsUI? tembiBehaviorsUI;

    protected override void OnStart()
    {
        tembiBehaviorsUI = SceneObject.FindFirst<TembiBehaviorsUI>(true);
        // The order of this list is the order of the buttons. Without a TembiBehaviorsUI in the
        // scene no menu is made, but the methods stay callable.
        tembiBehaviorsUI?.AddMenu(TembiBehaviorsUI.MovementMenu,
        [
            new(RunNavMeshTestEntry, WrapMotion(RunNavMeshTest)),
            new(StopNavMeshTestEntry, WrapMotion(StopNavMeshTest)),
            new(EnableAgentEntry, WrapMotion(EnableNavMeshAgent)),
            new(DisableAgentEntry, WrapMotion(DisableNavMeshAgent)),
        ]);
    }

    /// <summary>A click stops what this controller runs and starts <paramref name="action"/>.</summary>
    public Action WrapMotion(ActionDelegate action) => () =>
    {
        // The routine is created inside the click, not when the menu is built: an iterator runs
        // through only once, so a second click needs a new one. StopAllRoutines comes first, or it
        // would also end the routine just started.
        StopAllRoutines();
        StartRoutine(action());
    };

    public IEnumerator RunNavMeshTest() => SetEnabled<NavMeshMoveTest>(true);

    public IEnumerator StopNavMeshTest() => SetEnabled<NavMeshMoveTest>(false);

    public IEnumerator EnableNavMeshAgent() => SetEnabled<NavAgent>(true);

    public IEnumerator DisableNavMeshAgent() => SetEnabled<NavAgent>(false);

    private static IEnumerator SetEnabled<T>(bool on) where T : Behaviour
    {
        // Takes the first T found in the scene, inactive objects included, and does nothing when
        // there is none. Being an iterator, it changes nothing until StartRoutine steps it.
        if (SceneObject.FindFirst<T>(true) is { } b) b.Enabled = on;
        yield return null;
    }
}

/// <summary>Puts the words table into the menu "Text"; each entry shows the words as a subtitle and plays their voice.</summary>
public class PartnerModelWordsController : Behaviour
{
    public const string TextMenu = "Text";
    public const float SubtitleSeconds = 10f;

    [NotStored] public TembiConfigsManager? tembiConfigsManager;
    [NotStored] public NarrativeTextUI? narrativeTextUI;
    [NotStored] public TembiSoundPlayer? tembiSoundPlayer;
    [NotStored] public TembiBehaviorsUI? tembiBehaviorsUI;

    protected override void OnStart()
    {
        tembiConfigsManager = SceneObject.FindFirst<TembiConfigsManager>(true);
        narrativeTextUI = SceneObject.FindFirst<NarrativeTextUI>(true);
        tembiSoundPlayer = SceneObject.FindFirst<TembiSoundPlayer>(true);
        tembiBehaviorsUI = SceneObject.FindFirst<TembiBehaviorsUI>(true);
        var entries = new List<KeyValuePair<string, Action>>();
        // Without a config manager the menu is still added, with no entries. Init is called before
        // the texts are read.
        if (tembiConfigsManager != null)
        {
            tembiConfigsManager.Init();
            foreach (TembiConfigsManager.TembiText t in tembiConfigsManager.tembiConfig.tembi_texts)
            {
                // The click handler captures the id alone, not the config record.
                string id = t.id;
                entries.Add(new(id, () => ShowTextAndPlaySound(id)));
            }
        }
        tembiBehaviorsUI?.AddMenu(TextMenu, entries);
    }

    public void ShowTextAndPlaySound(string id)
    {
        // A missing manager or a null result gives empty text; the subtitle and voice calls are
        // still made, each skipped only if its own target was not found.
        string words = tembiConfigsManager?.GetTembiWords(id) ?? string.Empty;
        narrativeTextUI?.ShowText(words, SubtitleSeconds);
        tembiSoundPlayer?.PlayWords(id);
        Log.Info(string.Format("ShowTextAndPlaySound textId: {0}, words: {1}", id, words));
    }
}

/// <summary>Switches the partner model's face through its face clips.</summary>
public class PartnerModelEmotionController : Behaviour, IEmotionController
{
    public FaceClips? faceUpdate;

    /// <summary>
    /// A reference that is already set is kept; otherwise the children are searched, inactive ones
    /// too.
    /// </summary>
    protected override void OnWake() => faceUpdate ??= GetComponentInChildren<FaceClips>(true);

    /// <summary>The names of the face clips, in their order.</summary>
    public List<string> GetEmotionIds()
    {
        // Builds a new list on each call, so a caller may change it freely; without face clips it
        // is empty, not null.
        var ids = new List<string>();
        if (faceUpdate == null) return ids;
        for (int i = 0; i < faceUpdate.Count; i++) ids.Add(faceUpdate.names[i]);
        return ids;
    }

    public void SetEmotion(string emotion) => faceUpdate?.Show(emotion);
}
