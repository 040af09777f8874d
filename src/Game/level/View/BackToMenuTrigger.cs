using Vantor.Engine;
using Vantor.Level.Hub;
using Vantor.Utils;

namespace Vantor.Level.View;

/// <summary>Ends the run with its configured reason; bound in content to a button or an animation event.</summary>
public class BackToMenuTrigger : Behaviour
{
    public bool _doShowResultPanel = true;
    public GameOverType _backToMenuOverType = GameOverType.SettingExit;

    public void GameMgrBackToMenu() => InstanceManager.Instance?.GameMgr?.GameOver(_backToMenuOverType, _doShowResultPanel);
}
