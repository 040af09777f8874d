/*
 * Passes pointer press and release to a TembiCallPartner, either set beforehand or found among its
 * children, inactive ones included; without one both events do nothing.
 */
using Vantor.Engine;
using Vantor.Engine.UI;

/// <summary>The hold-to-call button: pressed, the microphone records; released, it stops.</summary>
public class TembiCallPartnerButton : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public Vantor.Tembi.TembiCallPartner? tembiCallPartner;

    protected override void OnWake() => tembiCallPartner ??= GetComponentInChildren<Vantor.Tembi.TembiCallPartner>(true);

    public void OnPointerDown(PointerEventData e) => tembiCallPartner?.StartRecord();

    public void OnPointerUp(PointerEventData e) => tembiCallPartner?.StopRecord();
}
