using Vantor.Engine;
using Vantor.Engine.UI;
using Vantor.MiddleWare.Model;

namespace Vantor.MiddleWare.Wrapper;

/// <summary>An element of the floating damage-label pool: one rich-text label and its scene object.</summary>
public class RichTextWrapper
{
    private Text? _text;
    private SceneObject? _gameObject;

    /// <summary>The label; setting it also takes its scene object.</summary>
    public Text? Text
    {
        get => _text;
        set
        {
            _text = value;
            _gameObject = value?.Owner;
        }
    }

    public SceneObject? GameObject => _gameObject;

    public PoolThingState PoolThingState { get; set; } = PoolThingState.Active;
}
