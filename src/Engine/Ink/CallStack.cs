/*
 * Tracks where a running story is, as a list of frames that each hold a content pointer and their
 * own temporary variables. The frames live in one Thread, which can be forked, set aside and put
 * back through currentThread. Reset starts with a single tunnel frame at the root, and Pop refuses
 * to remove the last frame, because currentElement reads the top one without a check. Variable
 * contexts are numbered from 1 for the bottom frame, leaving 0 for the globals.
 */
namespace Vantor.Engine.Ink;

/// <summary>The stack of tunnels and function calls the story is inside.</summary>
internal sealed class CallStack
{
    internal sealed class Element
    {
        public Element(PushPopType type, Pointer pointer, bool inExpressionEvaluation = false)
        {
            this.type = type;
            currentPointer = pointer;
            this.inExpressionEvaluation = inExpressionEvaluation;
        }

        public Pointer currentPointer;
        public bool inExpressionEvaluation;
        public Dictionary<string, InkObject> temporaryVariables = new();
        public readonly PushPopType type;
        public int evaluationStackHeightWhenPushed;
        public int functionStartInOutputStream;

        /// <summary>
        /// Gives the copy its own dictionary, so declaring or reassigning a temporary in one frame
        /// leaves the other unchanged; the InkObject values themselves are shared.
        /// </summary>
        public Element Copy() => new(type, currentPointer, inExpressionEvaluation)
        {
            temporaryVariables = new Dictionary<string, InkObject>(temporaryVariables),
            evaluationStackHeightWhenPushed = evaluationStackHeightWhenPushed,
            functionStartInOutputStream = functionStartInOutputStream,
        };
    }

    internal sealed class Thread
    {
        public List<Element> callstack = new();
        public Pointer previousPointer = Pointer.Null;

        public Thread Copy()
        {
            var t = new Thread { previousPointer = previousPointer };
            foreach (var e in callstack) t.callstack.Add(e.Copy());
            return t;
        }
    }

    readonly Pointer _startOfRoot;
    Thread _thread = new();

    public CallStack(Container root)
    {
        _startOfRoot = Pointer.StartOf(root);
        Reset();
    }

    CallStack(CallStack other)
    {
        _startOfRoot = other._startOfRoot;
        _thread = other._thread.Copy();
    }

    public CallStack Copy() => new(this);

    public void Reset()
    {
        _thread = new Thread();
        _thread.callstack.Add(new Element(PushPopType.Tunnel, _startOfRoot));
    }

    List<Element> Elements => _thread.callstack;

    public Thread currentThread
    {
        get => _thread;
        // Adopts the given thread without copying it, so later pushes and pops change that same
        // object; fork it first if it must stay as it is.
        set => _thread = value;
    }

    public Element currentElement => Elements[^1];
    public int currentElementIndex => Elements.Count - 1;
    public bool canPop => Elements.Count > 1;
    public IReadOnlyList<Element> elements => Elements;

    public bool CanPop(PushPopType type) => canPop && currentElement.type == type;

    public Thread ForkThread() => _thread.Copy();

    public void Push(PushPopType type, int externalEvaluationStackHeight = 0, int outputStreamLengthWithPushed = 0)
    {
        // The new frame starts at the caller's current pointer, while the caller's frame stays
        // below with its own pointer and temporaries.
        Elements.Add(new Element(type, currentElement.currentPointer)
        {
            evaluationStackHeightWhenPushed = externalEvaluationStackHeight,
            functionStartInOutputStream = outputStreamLengthWithPushed,
        });
    }

    public void Pop(PushPopType? type = null)
    {
        // Without a type any frame above the last may go; with one, the top frame must also be of
        // that type.
        if (type is { } t ? !CanPop(t) : !canPop)
            throw new StoryException("Mismatched push/pop in the call stack");
        Elements.RemoveAt(Elements.Count - 1);
    }

    /// <summary>contextIndex: -1 for the current element, otherwise element index plus one.</summary>
    public InkObject? GetTemporaryVariableWithName(string name, int contextIndex = -1)
    {
        // With three frames, -1 becomes context 3, which is Elements[2], the top. Context 0 has no
        // frame here and would index out of range.
        if (contextIndex == -1) contextIndex = currentElementIndex + 1;
        var element = Elements[contextIndex - 1];
        return element.temporaryVariables.TryGetValue(name, out var v) ? v : null;
    }

    public void SetTemporaryVariable(string name, InkObject value, bool declareNew, int contextIndex = -1)
    {
        if (contextIndex == -1) contextIndex = currentElementIndex + 1;
        var element = Elements[contextIndex - 1];
        // Plain assignment needs the name to exist in that very frame, as frames below are not
        // searched; a declaration adds it or overwrites it.
        if (!declareNew && !element.temporaryVariables.ContainsKey(name))
            throw new StoryException("Could not find temporary variable to set: " + name);
        element.temporaryVariables[name] = value;
    }

    /// <summary>Where a variable of this name lives: the current element when it holds a
    /// temporary of that name, otherwise the globals (0).</summary>
    public int ContextForVariableNamed(string name) =>
        currentElement.temporaryVariables.ContainsKey(name) ? currentElementIndex + 1 : 0;
}
