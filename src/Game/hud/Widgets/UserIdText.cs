using Vantor.Engine;
using Vantor.Engine.UI;
using Vantor.Instance;
using Vantor.Utils;

/// <summary>Shows the saved user id on its label once the save is loaded; <see cref="CopyUserIdToClipboard"/> is for a copy button.</summary>
public class UserIdText : Behaviour
{
    private Text? _label;

    protected override void OnStart()
    {
        _label = GetComponent<Text>();
        if (_label != null) _label.Content = "";
        StartRoutine(WaitForUser());
    }

    private static string? UserId => GlobalInstanceMgr.Get?.IPersistentDataMgr?.UsrData?.Id;

    private System.Collections.IEnumerator WaitForUser()
    {
        while (UserId == null) yield return null;
        if (_label != null) _label.Content = UserId;
    }

    public void CopyUserIdToClipboard()
    {
        if (UserId is string id) ClipboardExtension.CopyToClipboard(id);
    }
}
