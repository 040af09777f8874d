/*
 * Starts a routine when a collider on the player layer enters and stops it when one leaves. The
 * routine hands each id to PartnerModelWordsController, which shows and voices it.
 */
using System.Collections;
using Vantor.Engine;

namespace Vantor.Tembi;

/// <summary>A zone where the partner speaks its list of words, 3 s apart, while the player stays inside.</summary>
public class TembiTriggerEvent : Behaviour, IContactListener
{
    public const string PlayerLayer = "Player";
    public const float WordsInterval = 3f;

    public string[] configId = [];
    public SceneObject? NPCImage;
    [NotStored] public PartnerModelWordsController? partnerModelWordsController;

    private Routine? _getText;

    protected override void OnStart() => partnerModelWordsController = SceneObject.FindFirst<PartnerModelWordsController>();

    public void OnTriggerEntered(Collider other)
    {
        if (other.Owner.Layer != Layers.IndexOf(PlayerLayer)) return;
        // Ends a running list first, so two never overlap; entering again starts from the first
        // id.
        StopRoutine(_getText);
        _getText = StartRoutine(GetText(), nameof(GetText));
    }

    public void OnTriggerExited(Collider other)
    {
        if (other.Owner.Layer != Layers.IndexOf(PlayerLayer)) return;
        StopRoutine(_getText);
        _getText = null;
    }

    public IEnumerator GetText()
    {
        foreach (string id in configId)
        {
            partnerModelWordsController?.ShowTextAndPlaySound(id);
            // The wait is fixed and ignores the clip's length: three ids start at about 0, 3 and 6
            // s.
            yield return new WaitSeconds(WordsInterval);
        }
    }
}
