using Vantor.bag.Entity;

namespace Vantor.Level.View;

/// <summary>A message panel of the revive view; it adds nothing to the common one.</summary>
public class RebrithExchangePanel : CommonMessagePanel
{
}
