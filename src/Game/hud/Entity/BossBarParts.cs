using System.Text;
using Vantor.Engine;
using Vantor.Engine.UI;

namespace Vantor.Hud.Entity;

/// <summary>One damage number of the boss bar (the running total, or a single number that jumps and fades).</summary>
public class AgentDamagedText : Behaviour
{
    public Text? _dmgText;

    private readonly StringBuilder _sb = new(12);

    public RectTransform RectTransform => (RectTransform)Transform;
    public Text? DmgText => _dmgText ??= GetComponent<Text>();
    public bool IsActive => Owner.ActiveSelf;

    public void SetDmgText(int damage)
    {
        if (DmgText is not { } t) return;
        _sb.Clear().Append(damage);
        t.Content = _sb.ToString();
    }

    public void SetActive(bool active) => Owner.SetActive(active);
}

/// <summary>One segment of the boss bar: a health stage still to come while its bright image shows.</summary>
public class AgentSubHpBarView : Behaviour
{
    public UiImage? _brightImg;

    public bool IsBright => _brightImg != null && _brightImg.Owner.ActiveSelf;

    public void DestroyedByDmg() => _brightImg?.Owner.SetActive(false);

    /// <summary>The segment whole again (a bar handed out anew).</summary>
    public void Restore() => _brightImg?.Owner.SetActive(true);
}
