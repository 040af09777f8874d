/*
 * Hands out label wrappers, taking an inactive one while the pool has any and cloning the template
 * only when it has none, so the number of labels grows with demand.
 */
using Vantor.Engine;
using Vantor.Engine.UI;
using Vantor.MiddleWare.Pool;
using Vantor.MiddleWare.Wrapper;

namespace Vantor.Hud.Bar;

/// <summary>A pool of labels copied from a template text, with optional obtain and release callbacks.</summary>
public sealed class RichTextPool : ObjectPool<RichTextWrapper>
{
    private readonly Text _template;

    public RichTextPool(Text template) : this(template, null, null) { }

    public RichTextPool(Text template, Action<RichTextWrapper>? obtain, Action<RichTextWrapper>? release) : base(obtain, release) => _template = template;

    public Text Template => _template;

    public override RichTextWrapper Obtain()
    {
        RichTextWrapper element;
        if (CountInactive != 0)
        {
            element = Pop();
        }
        else
        {
            // The clone goes under the template's own parent, so the template must still exist
            // whenever the pool runs empty.
            element = new RichTextWrapper { Text = SceneObject.Instantiate(_template, _template.Transform.Parent) };
            Active(element);
        }
        // Runs for reused and new labels alike, before the caller gets the label.
        _actionObtain?.Invoke(element);
        return element;
    }
}
