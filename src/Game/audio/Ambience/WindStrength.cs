/*
 * Sends the wind controller's strength to an audio parameter; OnStart looks up the emitter, the
 * controller and the parameter id once, and OnFrame uses them.
 */
using Vantor.Engine;
using Vantor.Engine.Audio;
using Vantor.Renderring;

namespace Vantor.Audio;

/// <summary>Drives a parameter of its emitter ("Ambience") with the wind's strength each frame.</summary>
public sealed class WindStrength : Behaviour
{
    public string parameterName = "Ambience";

    private AudioEventEmitter? _emitter;
    private WindController? _wind;
    private ParameterId _id;
    private bool _hasId;

    protected override void OnStart()
    {
        _emitter = GetComponent<AudioEventEmitter>();
        _wind = SceneObject.FindFirst<WindController>();
        _hasId = _emitter != null && _emitter.GetParameterId(parameterName, out _id) == AudioResult.Ok;
    }

    protected override void OnFrame()
    {
        // Both are looked up only at start, so when one is missing the component switches itself
        // off rather than checking again each frame.
        if (_emitter == null || _wind == null)
        {
            Enabled = false;
            return;
        }
        // The id found at start is preferred; if that lookup failed, the parameter is set by name.
        if (_hasId) _emitter.SetParameter(_id, _wind.strength);
        else _emitter.SetParameter(parameterName, _wind.strength);
    }
}
