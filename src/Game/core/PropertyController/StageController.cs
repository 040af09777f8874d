using Vantor.Engine;

namespace Vantor.Utils.PropertyController;

/// <summary>
/// One <see cref="PropertiesController"/> per stage (found under the container, stage N using the N-th); applies
/// the current stage's settings when the scene starts and whenever the stage changes. A stage set through
/// <see cref="CurrentStage"/> applies at once and again on the next frame; one written into the field (by an
/// animation or the scene) is picked up by the frame check alone.
/// </summary>
public class StageController : Behaviour
{
    [Stored] private SceneObject? _propertyControllerContainer;
    [Stored] private int _currentStage = 1;

    private PropertiesController[] _propertyControllers = [];
    private int _lastStage;

    public int CurrentStage
    {
        get => _currentStage;
        set
        {
            if (value < 1 || value > _propertyControllers.Length) return;
            _currentStage = value;
            ApplySettings();
        }
    }

    public SceneObject? PropertyControllerContainer { get => _propertyControllerContainer; set => _propertyControllerContainer = value; }

    public IReadOnlyList<PropertiesController> PropertyControllers => _propertyControllers;

    protected override void OnWake()
    {
        _propertyControllers = _propertyControllerContainer == null
            ? []
            : _propertyControllerContainer.GetComponentsInChildren<PropertiesController>().Where(c => c.Enabled).ToArray();
    }

    protected override void OnStart()
    {
        _lastStage = _currentStage;
        ApplySettings();
    }

    protected override void OnFrame()
    {
        if (_currentStage == _lastStage) return;
        ApplySettings();
        _lastStage = _currentStage;
    }

    public void ApplySettings()
    {
        if (_currentStage < 1 || _currentStage > _propertyControllers.Length) return;
        _propertyControllers[_currentStage - 1].ApplySettings();
    }
}
