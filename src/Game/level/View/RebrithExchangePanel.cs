using Vantor.Persistence.View;

namespace Vantor.Level.View;

/// <summary>A message panel of the revive view; it adds nothing to the common one.</summary>
public class RebrithExchangePanel : CommonMessagePanel
{
}
