using Vantor.Dynamic.Proxy.Survivable;

namespace Vantor.Dynamic.Proxy.PickUp;

/// <summary>The proxy of a pick-up; what it copies onto its pick-ups comes with the pick-ups.</summary>
public class PickUpBase_Proxy : Survivable_Proxy
{
}
