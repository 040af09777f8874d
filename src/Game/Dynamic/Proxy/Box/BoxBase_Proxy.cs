using Vantor.Dynamic.Proxy.Survivable;

namespace Vantor.Dynamic.Proxy.Box;

/// <summary>The proxy of a box; what it copies onto its boxes comes with the boxes.</summary>
public class BoxBase_Proxy : Survivable_Proxy
{
}
