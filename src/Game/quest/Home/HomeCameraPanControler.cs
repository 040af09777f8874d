using Vantor.Engine;
using Vantor.Engine.Effects;
using Vantor.Utils;

namespace Vantor.Quest.Entity;

/// <summary>
/// Pans a close-up's virtual camera by moving where its target sits on screen: a touch drag, or a drag with
/// the right mouse button held, while no panel is open.
/// </summary>
public class HomeCameraPanControler : Behaviour
{
    public const string AxisX = "MouseAxis1";
    public const string AxisY = "MouseAxis2";

    public float TouchSensitivity_x = 1000f;
    public float TouchSensitivity_y = 700f;
    public bool InputEnabled = true;
    public bool InputRequiresClick = true;
    public float[] x_range = [0f, 1f];
    public float[] y_range = [0.2f, 1.1f];
    public string inputXAxisName = AxisX;
    public string inputYAxisName = AxisY;

    /// <summary>The virtual camera whose screen point is moved; the one on this object when unset.</summary>
    public VirtualCamera? virtualCamera;

    protected VirtualCamera? Composer => virtualCamera;

    protected override void OnWake() => virtualCamera ??= GetComponent<VirtualCamera>();

    /// <summary>No HUD panel of the scene is open.</summary>
    public static bool IsDragEnable => CommonInstanceMgr.GetInstance()?.IsNoPanelShow ?? true;

    public float HandleAxisInputDelegate(string axisName)
    {
        if (!InputEnabled) return 0f;
        float sensitivity;
        if (axisName == AxisX) sensitivity = TouchSensitivity_x;
        else if (axisName == AxisY) sensitivity = TouchSensitivity_y;
        else
        {
            Log.Error("HomeCameraPanControler: no axis " + axisName);
            return 0f;
        }
        if (Engine.Input.Input.TouchCount > 0)
        {
            Vector2 d = Engine.Input.Input.GetTouch(0).DeltaPosition;
            return (axisName == AxisX ? d.x : d.y) / sensitivity;
        }
        if (InputRequiresClick && Engine.Input.Input.GetMouseButton(1)) return Engine.Input.Input.GetAxis(axisName) / sensitivity;
        return 0f;
    }

    public static float getInRangeValue(float[] range, float value) => Math.Clamp(value, range[0], range[1]);

    protected override void OnFrame()
    {
        if (!IsDragEnable) return;
        Pan();
    }

    protected void Pan()
    {
        float y = HandleAxisInputDelegate(inputYAxisName);
        float x = HandleAxisInputDelegate(inputXAxisName);
        if (x == 0f && y == 0f) return;
        OnAxes(x, y);
    }

    protected virtual void OnAxes(float x, float y)
    {
        if (Composer == null) return;
        Composer.screenX = getInRangeValue(x_range, Composer.screenX + x);
        Composer.screenY = getInRangeValue(y_range, Composer.screenY - y);
    }
}

/// <summary>
/// Leaves a close-up when the drag since it began goes far enough: beyond <see cref="HomeCameraPanControler.x_range"/>
/// across or <see cref="HomeCameraPanControler.y_range"/> up and down. Runs its <see cref="doEvent"/>, else turns its object off.
/// </summary>
public sealed class HomeCameraCancelFocusController : HomeCameraPanControler
{
    public float deltaX;
    public float deltaY;
    public DoEvent? doEvent;

    protected override void OnEnabled()
    {
        deltaX = 0f;
        deltaY = 0f;
        Log.Info("reset delta");
    }

    protected override void OnFrame()
    {
        if (!IsDragEnable) return;
        float y = HandleAxisInputDelegate(inputYAxisName);
        float x = HandleAxisInputDelegate(inputXAxisName);
        deltaX += x;
        deltaY += y;
        if (deltaX < x_range[0] || deltaX > x_range[1] || deltaY < y_range[0] || deltaY > y_range[1])
        {
            deltaX = 0f;
            deltaY = 0f;
            if (doEvent != null) doEvent.DoExcute();
            else Owner.SetActive(false);
        }
    }
}
