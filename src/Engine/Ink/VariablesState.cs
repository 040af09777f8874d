/*
 * Stores the story's globals and resolves names for reads and assignments, including names that
 * refer to another variable. Lookups try the current globals, then the declared defaults, then the
 * temporaries of the owning state's call stack. A context index picks the scope: 0 means globals
 * only, -1 means search, and other values go to the call stack as a frame index.
 */
namespace Vantor.Engine.Ink;

/// <summary>The story's global variables (VAR), readable and writable by the game.</summary>
public sealed class VariablesState
{
    readonly StoryState _state;
    internal Dictionary<string, InkObject> globals = new();
    internal Dictionary<string, InkObject> defaultGlobals = new();

    internal VariablesState(StoryState state) { _state = state; }

    /// <summary>
    /// The current values get their own dictionary, but the defaults are shared, which works
    /// because SnapshotDefaultGlobals replaces that dictionary instead of editing it.
    /// </summary>
    internal VariablesState CopyFor(StoryState state) => new(state)
    {
        globals = new Dictionary<string, InkObject>(globals),
        defaultGlobals = defaultGlobals,
    };

    CallStack callStack => _state.callStack;

    /// <summary>Value of a global as int, double, string or bool; null when there is none.
    /// Setting needs a global declared in the story.</summary>
    public object? this[string name]
    {
        get => GetRawVariableWithName(name, 0) is Value v ? v.valueObject is Path p ? p.ToString() : v.valueObject : null;
        set
        {
            // Checks the defaults, not the current values, so a write from the game throws until
            // SnapshotDefaultGlobals has run.
            if (!defaultGlobals.ContainsKey(name))
                throw new StoryException("Cannot assign to a variable (" + name + ") that hasn't been declared in the story");
            var v = Value.Create(value);
            SetGlobal(name, v);
        }
    }

    /// <summary>Names of every global variable.</summary>
    public IEnumerable<string> names => globals.Keys;

    internal void SnapshotDefaultGlobals() => defaultGlobals = new Dictionary<string, InkObject>(globals);

    internal bool GlobalVariableExistsWithName(string name) => globals.ContainsKey(name) || defaultGlobals.ContainsKey(name);

    /// <summary>
    /// Follows references until it reaches a plain value, so a caller never receives a pointer.
    /// </summary>
    internal InkObject? GetVariableWithName(string name, int contextIndex = -1)
    {
        var v = GetRawVariableWithName(name, contextIndex);
        if (v is VariablePointerValue pointer) v = GetVariableWithName(pointer.variableName, pointer.contextIndex);
        return v;
    }

    InkObject? GetRawVariableWithName(string name, int contextIndex)
    {
        if (contextIndex is 0 or -1)
        {
            // Globals come first, so with index -1 a global hides a temporary of the same name.
            if (globals.TryGetValue(name, out var g)) return g;
            if (defaultGlobals.TryGetValue(name, out var d)) return d;
        }
        if (contextIndex == 0) return null;
        return callStack.GetTemporaryVariableWithName(name, contextIndex);
    }

    internal void Assign(VariableAssignment assignment, InkObject value)
    {
        var name = assignment.name;
        var contextIndex = -1;
        bool setGlobal;
        if (assignment.isNewDeclaration) setGlobal = assignment.isGlobal;
        else setGlobal = GlobalVariableExistsWithName(name);

        if (assignment.isNewDeclaration)
        {
            // Fixes the reference to its scope now, while the frame it was made in can still be
            // worked out.
            if (value is VariablePointerValue pointer) value = ResolveVariablePointer(pointer);
        }
        else
        {
            // assigning through a reference parameter writes to the variable it points at
            while (GetRawVariableWithName(name, contextIndex) is VariablePointerValue existing)
            {
                // If parameter x points at global gold, assigning 5 to x ends with name "gold",
                // index 0 and setGlobal true, so gold becomes 5 and x stays a reference.
                name = existing.variableName;
                contextIndex = existing.contextIndex;
                setGlobal = contextIndex == 0;
            }
        }

        if (setGlobal) SetGlobal(name, value);
        else callStack.SetTemporaryVariable(name, value, assignment.isNewDeclaration, contextIndex);
    }

    void SetGlobal(string name, InkObject value) => globals[name] = value;

    VariablePointerValue ResolveVariablePointer(VariablePointerValue pointer)
    {
        var contextIndex = pointer.contextIndex;
        if (contextIndex == -1) contextIndex = GetContextIndexOfVariableNamed(pointer.variableName);
        var target = GetRawVariableWithName(pointer.variableName, contextIndex);
        // Passing a reference parameter on hands over its target, so the new reference does not
        // depend on the parameter in between.
        if (target is VariablePointerValue doubleRedirection) return doubleRedirection;
        return new VariablePointerValue(pointer.variableName, contextIndex);
    }

    int GetContextIndexOfVariableNamed(string name) =>
        GlobalVariableExistsWithName(name) ? 0 : callStack.currentElementIndex;
}
