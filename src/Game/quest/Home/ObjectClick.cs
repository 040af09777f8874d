using Vantor.DebugTools;
using Vantor.Engine;
using Vantor.Engine.Services;
using Vantor.Engine.UI;
using Vantor.Utils;

namespace Vantor.Quest.Entity;

/// <summary>
/// A clickable scene object: a click runs its event (after <see cref="waitTime"/> real seconds when above 0).
/// With <see cref="UseIsOn"/> off it alternates between its click and click-off events.
/// </summary>
public sealed class ObjectClick : Behaviour, IPointerClickHandler
{
    public bool isOn = true;
    public float waitTime;
    public bool UseIsOn = true;
    public SceneEvent clickEvent = new();
    public SceneEvent clickOffEvnet = new();

    public void OnPointerClick(PointerEventData e)
    {
        Log.Info("zaq OnPointerClick ");
        DoExcute();
    }

    public void DoExcute()
    {
        if (waitTime > 0f) DelayHelper.DelayAsync(OnExcute, waitTime);
        else OnExcute();
    }

    public void OnExcute()
    {
        if (!IsAlive) return;
        if (UseIsOn)
        {
            clickEvent.Invoke(Owner.Name);
            return;
        }
        if (isOn) clickEvent.Invoke(Owner.Name);
        else clickOffEvnet.Invoke(Owner.Name);
        isOn = !isOn;
    }

    public void SetIsOn(bool value) => isOn = value;
}

/// <summary>An event scene content runs: at start when <see cref="autoStart"/>, or when asked (after <see cref="waitTime"/> real seconds when above 0).</summary>
public sealed class DoEvent : Behaviour
{
    public string des = string.Empty;
    public bool autoStart;
    public float waitTime;
    public SceneEvent clickEvent = new();

    protected override void OnStart()
    {
        if (autoStart) DoExcute();
    }

    public void DoExcute()
    {
        if (waitTime > 0f) DelayHelper.DelayAsync(OnExcute, waitTime);
        else OnExcute();
    }

    public void OnExcute()
    {
        if (!IsAlive) return;
        clickEvent.Invoke(Owner.Name);
    }
}

/// <summary>An object that exists only in development builds with developer mode on; elsewhere it is gone when it wakes.</summary>
public sealed class OnlyWorkOnDevBuild : Behaviour
{
    protected override void OnWake()
    {
        if (!(App.IsDevelopmentBuild && PerformanceDebugger.IsDebugMode())) SceneObject.Destroy(Owner);
    }
}

/// <summary>Opens <see cref="url"/> in the browser, through the platform's opener (which takes only http and https addresses).</summary>
public sealed class OpenBrowser : Behaviour, IPointerClickHandler
{
    public string url = string.Empty;

    public void OnPointerClick(PointerEventData e) => OnOpenBrowser();

    /// <summary>True when the platform opened the address.</summary>
    public bool OnOpenBrowser()
    {
        if (PlatformServices.Platform.OpenUrl(url)) return true;
        Log.Warning("OpenBrowser on " + Owner.Name + ": not opened: " + url);
        return false;
    }
}

/// <summary>A camp object that the player uses (E, or a click, with it under the reticle): runs its event.</summary>
public sealed class CampClickable : Behaviour, IPointerClickHandler
{
    /// <summary>What the reticle's prompt names; the object's name when empty.</summary>
    public string label = string.Empty;
    public SceneEvent onUse = new();

    public string Label => label.Length > 0 ? label : Owner.Name;

    public void OnPointerClick(PointerEventData e) => Use();

    public void Use() => onUse.Invoke(Owner.Name);
}
