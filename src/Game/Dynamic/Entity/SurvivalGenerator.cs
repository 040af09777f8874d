using Vantor.Agent.Interfaces;
using Vantor.Dynamic.Interfaces;
using Vantor.Dynamic.Proxy.Survivable;
using Vantor.Engine;
using Vantor.Level.Scripting;

namespace Vantor.Dynamic.Entity;

/// <summary>
/// A level-scripting component that owns survivable proxies and decides which of them to produce and when;
/// its manager does the producing. Inert until the manager has cached it (<see cref="GeneratorMgr"/> set,
/// <see cref="Init"/> run): before that <see cref="Generate"/> only raises <see cref="GenerateErrorAction"/>.
/// Empty proxy entries are skipped (the level's load step reports them).
/// </summary>
public abstract class SurvivalGenerator : EventExcutorBase, IGenerator<ISurvivable, Survivable_Proxy>
{
    [Stored] protected Survivable_Proxy?[] _survivableProxies = [];
    [Stored] protected ProxyPropSetter? _proxyPropSetter;
    [Stored] protected bool _autoGenerate;
    [Stored] protected bool _isLinkPos;

    /// <summary>The proxies it produces for, in designer order; entries may be empty.</summary>
    public Survivable_Proxy?[] SurvivableProxies
    {
        get => _survivableProxies;
        set => _survivableProxies = value ?? [];
    }

    public ProxyPropSetter? ProxyPropSetter
    {
        get => _proxyPropSetter;
        set => _proxyPropSetter = value;
    }

    public virtual bool AutoGenerate
    {
        get => _autoGenerate;
        set => _autoGenerate = value;
    }

    /// <summary>Each produced object gets a linked marker on the HUD.</summary>
    public bool IsLinkPos
    {
        get => _isLinkPos;
        set => _isLinkPos = value;
    }

    public virtual Action<ISurvivable>? GeneratedAction { get; set; }
    public virtual Action? GenerateErrorAction { get; set; }
    public virtual IGeneratorMgr<ISurvivable, Survivable_Proxy>? GeneratorMgr { get; set; }
    public virtual int NeedGenerateCount { get; set; }

    /// <summary>Every object produced through this generator, in order of completion; never shrinks.</summary>
    public List<ISurvivable> GeneratedSurvivableList { get; private set; } = [];

    public SceneObject GameObject => Owner;

    /// <summary>What a trigger or an executor group runs.</summary>
    public override void DoExcute() => Generate();

    public virtual void Init() => GeneratedSurvivableList = [];

    public virtual void GenError()
    {
    }

    public virtual void GenSuccess(ISurvivable obj)
    {
        GeneratedSurvivableList.Add(obj);
        if (IsLinkPos) EnableLinkPos(obj);
    }

    public abstract void Generate();

    /// <summary>With a position setter, moves proxy i to its position i (the setter holds its last position for the rest).</summary>
    public virtual void ProxyValidate()
    {
        if (_proxyPropSetter == null) return;
        for (int i = 0; i < _survivableProxies.Length; i++)
        {
            if (_survivableProxies[i] is { } proxy) proxy.Transform.Position = _proxyPropSetter.Position(i);
        }
    }

    public virtual void EnableLinkPos(ISurvivable obj) => GeneratorMgr?.MountLevel?.HudViewController?.AddLinkSurvival(obj);

    /// <summary>Authoring: takes every survivable proxy below the generator, inactive ones included.</summary>
    public void FindChildren() => _survivableProxies = GetComponentsInChildren<Survivable_Proxy>(true);

    /// <summary>False, with the error action raised, while no manager serves the generator.</summary>
    protected bool CheckGeneratorMgr()
    {
        if (GeneratorMgr != null) return true;
        GenerateErrorAction?.Invoke();
        return false;
    }

    /// <summary>Activates the proxy's object and has the manager produce for it, reporting back to this generator.</summary>
    protected void Produce(Survivable_Proxy proxy)
    {
        proxy.Owner.SetActive(true);
        GeneratorMgr!.DynamicGenerate(proxy, GenSuccess, GenError);
    }
}

/// <summary>A generic generator component with plain stored actions; the game derives nothing from it.</summary>
public abstract class BaseObjectGenerator<T, TModel> : Behaviour, IGenerator<T, TModel> where T : class where TModel : class
{
    [Stored] protected bool _autoGenerate;

    public Action<T>? GeneratedAction { get; set; }
    public Action? GenerateErrorAction { get; set; }
    public IGeneratorMgr<T, TModel>? GeneratorMgr { get; set; }
    public int NeedGenerateCount { get; set; }
    public bool AutoGenerate => _autoGenerate;
    public SceneObject GameObject => Owner;

    public abstract void Init();

    public abstract void Generate();
}
