/*
 * Plays a compiled story line by line on one mutable state. Continue runs ContinueInternal, which
 * repeats ContinueSingleStep; each step resolves the current pointer, runs logic, collects a
 * choice or emits content, and then moves on through NextContent. A newline doesn't end the line
 * at once, because later content may still take it away: the state is copied there, reading goes
 * on, and the copy is restored as soon as the newline proves final. When the story stops at
 * choices, ChooseChoiceIndex or ChoosePathString sets a new position, after which Continue can be
 * called again.
 */
using System.Text;
using System.Text.RegularExpressions;

namespace Vantor.Engine.Ink;

/// <summary>A compiled story: read it line by line with <see cref="Continue"/>, answer its
/// choices with <see cref="ChooseChoiceIndex"/>, or jump with <see cref="ChoosePathString"/>.</summary>
public sealed partial class Story
{
    readonly Container _root;
    StoryState _state = null!;  // replaced only by ResetState
    /// <summary>
    /// Set only while content behind a finished newline is being read ahead; holds the state to go
    /// back to.
    /// </summary>
    StoryState? _snapshotAtLastNewline;

    /// <summary>Loads a story from its compiled JSON (a leading byte-order mark is ignored).</summary>
    /// <exception cref="StoryException">malformed JSON, an unsupported ink version or instruction</exception>
    public Story(string json)
    {
        var loaded = JsonLoader.Load(json);
        _root = loaded.root;
        inkVersion = loaded.version;
        warnings.AddRange(loaded.warnings);
        // Must come last, since it needs _root and already plays the global declarations; the
        // constructor can therefore also raise errors from running content.
        ResetState();
    }

    /// <summary>Format version the story was compiled to.</summary>
    public int inkVersion { get; }

    /// <summary>Warnings from loading and playing (an older format version, a missing variable...).</summary>
    public List<string> warnings { get; } = new();

    public StoryState state => _state;
    public VariablesState variablesState => _state.variablesState;
    public Container mainContentContainer => _root;

    public bool canContinue => _state.canContinue;

    /// <summary>Text of the last line read.</summary>
    public string currentText => _state.currentText;

    /// <summary>Tags of the last line read.</summary>
    public List<string> currentTags => _state.currentTags;

    /// <summary>Choices offered where the story stopped; empty while it can continue.</summary>
    public List<Choice> currentChoices
    {
        get
        {
            var result = new List<Choice>();
            // Choices can be collected before the story has stopped, so they are held back until
            // it has.
            if (canContinue) return result;
            foreach (var c in _state.generatedChoices)
            {
                if (c.isInvisibleDefault) continue;
                // Numbers only the visible choices, on each read: with A, an invisible default and
                // B generated, A gets 0 and B gets 1, the numbers ChooseChoiceIndex expects.
                c.index = result.Count;
                result.Add(c);
            }
            return result;
        }
    }

    /// <summary>Tags at the very top of the story, null when there are none.</summary>
    public List<string>? globalTags => TagsAtStartOfFlowContainer("");

    /// <summary>Tags at the top of a knot ("knot") or stitch ("knot.stitch"), null when there are none.</summary>
    public List<string>? TagsForContentAtPath(string path) => TagsAtStartOfFlowContainer(path);

    /// <summary>Knot names in story order.</summary>
    public IReadOnlyList<string> KnotNames => FlowNames(_root);

    /// <summary>Stitch names of a knot in story order; empty for an unknown knot.</summary>
    public IReadOnlyList<string> StitchNames(string knot) =>
        _root.namedContent.TryGetValue(knot, out var k) && k is Container c ? FlowNames(c) : Array.Empty<string>();

    /// <summary>
    /// Matches names such as "c-0" or "g-12", which FlowNames leaves out of the knot and stitch
    /// lists.
    /// </summary>
    [GeneratedRegex("^[cg]-[0-9]+$")]
    private static partial Regex WeavePointName();

    static List<string> FlowNames(Container c) =>
        c.namedOnlyContent.Keys.Where(n => n != "global decl" && !WeavePointName().IsMatch(n)).ToList();

    /// <summary>Starts the story over: position, counts, variables and choices.</summary>
    public void ResetState()
    {
        _state = new StoryState(_root);
        // Has to be cleared before the globals run, because ContinueInternal restores any snapshot
        // it finds and would bring back the old playthrough.
        _snapshotAtLastNewline = null;
        ResetGlobals();
    }

    void ResetGlobals()
    {
        if (_root.namedContent.ContainsKey("global decl"))
        {
            // The declarations are played as ordinary content, so the start position is saved and
            // put back afterwards. Passing false keeps this from counting as a turn.
            var original = _state.currentPointer;
            ChoosePath(new Path("global decl"), false);
            ContinueInternal();
            _state.currentPointer = original;
        }
        // Comes after the declarations have run, so that it sees the values they assigned.
        _state.variablesState.SnapshotDefaultGlobals();
    }

    /// <summary>Reads content up to the end of the next line and returns that line.</summary>
    public string Continue()
    {
        ContinueInternal();
        return currentText;
    }

    /// <summary>Reads every line until the story stops; returns them joined.</summary>
    public string ContinueMaximally()
    {
        // Gives an empty string when the story can't continue, where Continue would throw.
        var sb = new StringBuilder();
        while (canContinue) sb.Append(Continue());
        return sb.ToString();
    }

    /// <summary>Answers the story's current choice by its index.</summary>
    public void ChooseChoiceIndex(int choiceIdx)
    {
        var choices = currentChoices;
        if (choiceIdx < 0 || choiceIdx >= choices.Count)
            throw new StoryException($"Choice index {choiceIdx} out of range (the story offers {choices.Count})");
        var choice = choices[choiceIdx];
        // Brings back the call stack as it was when the choice was generated; a copy is used so
        // that playing on doesn't alter the one stored in the choice. It must precede ChoosePath,
        // which sets the pointer of the current call stack frame.
        _state.callStack.currentThread = choice.threadAtGeneration.Copy();
        ChoosePath(choice.targetPath);
    }

    /// <summary>Jumps to a knot ("knot") or stitch ("knot.stitch"), passing arguments to its
    /// parameters (int, float, string or bool). With resetCallstack any tunnel or function the
    /// story is inside is left.</summary>
    public void ChoosePathString(string path, bool resetCallstack = true, params object[] arguments)
    {
        if (resetCallstack)
        {
            _state.ForceEnd();
        }
        else if (_state.callStack.currentElement.type == PushPopType.Function)
        {
            // Only a function as the current frame blocks the jump; inside a tunnel the jump goes
            // ahead and the tunnel stays on the stack.
            throw new StoryException("Story was running a function when you called ChoosePathString(" + path + ")");
        }
        // Pushed in the order given, so the last argument is on top when the target's content
        // starts taking them. A null array counts as no arguments.
        foreach (var a in arguments ?? Array.Empty<object>())
            _state.PushEvaluationStack(Value.Create(a));
        ChoosePath(new Path(path));
    }

    /// <summary>
    /// The common jump behind choices, ChoosePathString, the global declarations and invisible
    /// defaults. It drops the offered choices, so they can't be chosen after the move.
    /// </summary>
    void ChoosePath(Path p, bool incrementingTurnIndex = true)
    {
        _state.generatedChoices.Clear();
        var pointer = PointerAtPath(p);
        // An index of -1 stands for the container itself. Index 0 puts the pointer on its first
        // element, so the visit is counted below, where a pointer with -1 is ignored.
        if (!pointer.isNull && pointer.index == -1) pointer = new Pointer(pointer.container, 0);
        _state.currentPointer = pointer;
        if (incrementingTurnIndex) _state.currentTurnIndex++;
        VisitChangedContainersDueToDivert();
    }

    /// <summary>
    /// Turns a path into a pointer, searching from the root. "knot.3" looks up "knot" and points at
    /// index 3 in it, while "knot.stitch" gives the found container with index -1. An empty path
    /// gives a null pointer, not an error.
    /// </summary>
    Pointer PointerAtPath(Path p)
    {
        if (p.Length == 0) return Pointer.Null;
        SearchResult result;
        Pointer pointer;
        var lengthUsed = p.Length;
        if (p.LastComponent is { IsIndex: true } last)
        {
            lengthUsed = p.Length - 1;
            result = _root.ContentAtPath(p, 0, lengthUsed);
            pointer = new Pointer(result.container, last.Index);
        }
        else
        {
            result = _root.ContentAtPath(p);
            pointer = new Pointer(result.container, -1);
        }
        // The root is a valid result only when nothing was left to look up, as for the path "3",
        // where lengthUsed is 0. A partial match is refused, so a jump doesn't land on the nearest
        // ancestor.
        if (result.obj == null || (result.obj == _root && lengthUsed > 0) || result.approximate)
            throw new StoryException("Failed to find content at path '" + p + "'");
        return pointer;
    }

    /// <summary>
    /// Collects tags by looking at the content only, without running it, so no visit is counted and
    /// the position doesn't move. The first loop goes down through leading nested containers to the
    /// first real content.
    /// </summary>
    List<string>? TagsAtStartOfFlowContainer(string pathString)
    {
        var p = new Path(pathString);
        var found = _root.ContentAtPath(p);
        if (found.approximate || found.container is not { } flow)
            throw new StoryException("Failed to find content at path '" + pathString + "'");
        while (flow.content.Count > 0 && flow.content[0] is Container first) flow = first;

        List<string>? tags = null;
        var inTag = false;
        // Stops at the first object that is neither a command nor part of a tag. BeginTag,
        // "author: x", EndTag, "Hello" gives the one entry "author: x".
        foreach (var c in flow.content)
        {
            if (c is ControlCommand cmd)
            {
                if (cmd.commandType == CommandType.BeginTag) inTag = true;
                else if (cmd.commandType == CommandType.EndTag) inTag = false;
            }
            else if (inTag)
            {
                if (c is StringValue s) (tags ??= new()).Add(s.value);
                else throw new StoryException("Tag contained non-text content. Only plain text is allowed in tags read without playing the story.");
            }
            else if (c is Tag t)
            {
                (tags ??= new()).Add(t.text);
            }
            else break;
        }
        return tags;
    }

    // ---- playing

    /// <summary>
    /// How many steps one <see cref="Continue"/> may take before it gives up with a <see cref="StoryException"/>
    /// naming the place: a story that loops without output would otherwise never return.
    /// </summary>
    public int MaxStepsPerContinue { get; set; } = 1_000_000;

    /// <summary>
    /// Reads one line into the output. Precondition: canContinue is true. On return the state
    /// stands right after the line, or where the story stopped.
    /// </summary>
    void ContinueInternal()
    {
        if (!canContinue) throw new StoryException("Can't continue - should check canContinue before calling Continue");
        _state.didSafeExit = false;
        _state.ResetOutput();

        try
        {
            int steps = 0;
            do
            {
                if (ContinueSingleStep()) break;
                // Counted after the step, so with a limit of 3 the third step that finishes no
                // line throws. If a finished line is already waiting in the snapshot, the filter
                // below catches that error and the line is delivered.
                if (++steps >= MaxStepsPerContinue)
                {
                    throw new StoryException("ran " + steps + " steps without finishing a line or reaching a choice (a divert that loops back to itself?)");
                }
            } while (canContinue);
        }
        catch (StoryException) when (_snapshotAtLastNewline != null)
        {
            // the failure lies in content read ahead after a finished line: hand out that
            // line first; the failure comes back on the next Continue
        }
        catch (StoryException e)
        {
            // The current pointer may already have no path, in which case the previous position is
            // the best place to name.
            var at = _state.currentPointer.path ?? _state.previousPointer.path;
            throw new StoryException(at == null ? e.Message : e.Message + " (at " + at + ")", e);
        }

        // Still set when an error cut the read-ahead short or the story ran out before the
        // snapshot was settled. Going back means the content behind the newline is read again by
        // the next Continue.
        if (_snapshotAtLastNewline != null) RestoreStateSnapshot();

        if (!canContinue)
        {
            // Stopping is legal when a choice was generated or content ended on purpose, as Done
            // marks it. Anything else means content ran out, and the checks below pick the message
            // from what is still on the call stack.
            if (_state.generatedChoices.Count == 0 && !_state.didSafeExit)
            {
                if (_state.callStack.CanPop(PushPopType.Tunnel))
                    throw new StoryException("unexpectedly reached end of content. Do you need a '->->' to return from a tunnel?");
                if (_state.callStack.CanPop(PushPopType.Function))
                    throw new StoryException("unexpectedly reached end of content. Do you need a '~ return'?");
                if (!_state.callStack.canPop)
                    throw new StoryException("ran out of content. Do you need a '-> DONE' or '-> END'?");
                throw new StoryException("unexpectedly reached end of content for unknown reason.");
            }
        }
        _state.didSafeExit = false;
    }

    /// <summary>One step; true when a finished line is ready (content after its newline was
    /// read ahead and undone).</summary>
    bool ContinueSingleStep()
    {
        // text and tag counts before the step, to see whether the last newline survived it
        string? previousText = null;
        var previousTagCount = 0;
        if (_snapshotAtLastNewline != null)
        {
            previousText = _snapshotAtLastNewline.currentText;
            previousTagCount = _snapshotAtLastNewline.currentTags.Count;
        }

        Step();

        // Done before the newline checks, so that a story that goes on through an invisible
        // default counts as able to continue.
        if (!canContinue) TryFollowDefaultInvisibleChoice();

        // While a string is being built, the end of the output holds its text and not the line's,
        // so the newline is judged only after the string is closed.
        if (!_state.inStringEvaluation)
        {
            if (_snapshotAtLastNewline != null)
            {
                var change = NewlineChange(previousText!, _state.currentText, previousTagCount, _state.currentTags.Count);
                if (change == OutputChange.ExtendedBeyondNewline)
                {
                    // Undoes the extra content, which belongs to the next line and is read again
                    // then.
                    RestoreStateSnapshot();
                    return true;
                }
                // The newline was taken away, so the line isn't finished; reading goes on from the
                // present state.
                if (change == OutputChange.NewlineRemoved) _snapshotAtLastNewline = null;
            }
            if (_state.outputStreamEndsInNewline)
            {
                if (canContinue)
                {
                    // Keeps an earlier snapshot if there is one, so the state goes back to the
                    // first newline and not to a later one.
                    _snapshotAtLastNewline ??= _state.Copy();
                }
                else
                {
                    // With nothing left to read ahead, the present state stands as it is,
                    // including choices generated after the newline.
                    _snapshotAtLastNewline = null;
                }
            }
        }
        return false;
    }

    enum OutputChange { NoChange, ExtendedBeyondNewline, NewlineRemoved }

    /// <summary>
    /// Compares the text at the snapshot with the text now. From "Hi\n", "Hi B" means the newline
    /// was removed, "Hi\nB" that it was extended, and "Hi\n " no change, since spaces and tabs
    /// don't settle it.
    /// </summary>
    static OutputChange NewlineChange(string prevText, string currText, int prevTagCount, int currTagCount)
    {
        var newlineStillExists = currText.Length >= prevText.Length && prevText.Length > 0 && currText[prevText.Length - 1] == '\n';
        if (prevTagCount == currTagCount && prevText.Length == currText.Length && newlineStillExists)
            return OutputChange.NoChange;
        if (!newlineStillExists) return OutputChange.NewlineRemoved;
        // A new tag belongs to the next line even when no text has followed yet.
        if (currTagCount > prevTagCount) return OutputChange.ExtendedBeyondNewline;
        for (var i = prevText.Length; i < currText.Length; i++)
        {
            var c = currText[i];
            if (c != ' ' && c != '\t') return OutputChange.ExtendedBeyondNewline;
        }
        return OutputChange.NoChange;
    }

    void RestoreStateSnapshot()
    {
        // Loads the snapshot into the existing object instead of replacing it, so a reference
        // obtained through the state property stays current.
        _state.RestoreFrom(_snapshotAtLastNewline!);
        _snapshotAtLastNewline = null;
    }

    /// <summary>
    /// Runs the object at the current pointer and moves on. The order matters: containers are
    /// entered first, then logic, then choices, and only what remains is output.
    /// </summary>
    void Step()
    {
        var shouldAddToStream = true;
        var pointer = _state.currentPointer;
        if (pointer.isNull) return;

        // step into the first element of containers
        var containerToEnter = pointer.Resolve() as Container;
        // Goes down through nested containers to the first element that isn't one, counting each
        // container as entered at its start. An empty container ends the descent; it produces no
        // output and NextContent steps past it.
        while (containerToEnter != null)
        {
            VisitContainer(containerToEnter, true);
            if (containerToEnter.content.Count == 0) break;
            pointer = Pointer.StartOf(containerToEnter);
            containerToEnter = pointer.Resolve() as Container;
        }
        // Stored before the logic runs, because commands read the current pointer: VisitIndex
        // takes its container from it.
        _state.currentPointer = pointer;

        var current = pointer.Resolve();
        var isLogicOrFlow = PerformLogicAndFlowControl(current);
        // Done clears the pointer; returning here keeps NextContent from trying to advance a
        // position that no longer exists.
        if (_state.currentPointer.isNull) return;
        if (isLogicOrFlow) shouldAddToStream = false;

        if (current is ChoicePoint cp)
        {
            var choice = ProcessChoice(cp);
            if (choice != null) _state.generatedChoices.Add(choice);
            current = null;
            shouldAddToStream = false;
        }
        if (current is Container) shouldAddToStream = false;

        if (shouldAddToStream && current != null)
        {
            // Context index -1 marks a variable pointer not yet bound to a frame. It is resolved
            // against the present call stack into a new value, leaving the object in the story
            // content unchanged for later visits.
            if (current is VariablePointerValue { contextIndex: -1 } vp)
                current = new VariablePointerValue(vp.variableName, _state.callStack.ContextForVariableNamed(vp.variableName));
            // The same kind of object is an operand inside an expression and text outside it.
            if (_state.inExpressionEvaluation) _state.PushEvaluationStack(current);
            else _state.PushToOutputStream(current);
        }

        NextContent();
    }

    void VisitContainer(Container c, bool atStart)
    {
        // A container that counts only at its start ignores entries further in.
        if (!c.countingAtStartOnly || atStart)
        {
            if (c.visitsShouldBeCounted) _state.IncrementVisitCountForContainer(c);
            if (c.turnIndexShouldBeCounted) _state.RecordTurnIndexVisitToContainer(c);
        }
    }

    /// <summary>
    /// Counts the containers that a jump enters from outside. It walks up from the target until it
    /// meets a container that the previous position was already in, so moving about inside a knot
    /// doesn't count the knot again.
    /// </summary>
    void VisitChangedContainersDueToDivert()
    {
        var previous = _state.previousPointer;
        var pointer = _state.currentPointer;
        // A pointer with index -1 is left to Step, which counts containers as it enters them.
        if (pointer.isNull || pointer.index == -1) return;

        var previousContainers = new HashSet<Container>();
        if (!previous.isNull)
        {
            var ancestor = previous.Resolve() as Container ?? previous.container;
            while (ancestor != null)
            {
                previousContainers.Add(ancestor);
                ancestor = ancestor.parent;
            }
        }

        var child = pointer.Resolve();
        if (child == null) return;
        var containerAncestor = child.parent;
        var allEnteredAtStart = true;
        // Containers that count only at their start don't end the walk, because jumping back to
        // their beginning is a new visit even from inside.
        while (containerAncestor != null && (!previousContainers.Contains(containerAncestor) || containerAncestor.countingAtStartOnly))
        {
            // True only while each level so far was reached through its first element. With the
            // target at index 0 of B, and B at index 1 of A, B is entered at its start but A
            // isn't.
            var enteringAtStart = containerAncestor.content.Count > 0 && child == containerAncestor.content[0] && allEnteredAtStart;
            if (!enteringAtStart) allEnteredAtStart = false;
            VisitContainer(containerAncestor, enteringAtStart);
            child = containerAncestor;
            containerAncestor = containerAncestor.parent;
        }
    }

    void NextContent()
    {
        // Saved before any move, since VisitChangedContainersDueToDivert uses it as the place the
        // jump came from.
        _state.previousPointer = _state.currentPointer;

        // A recorded divert takes precedence over simply advancing, and is cleared so that it is
        // followed only once.
        if (!_state.divertedPointer.isNull)
        {
            _state.currentPointer = _state.divertedPointer;
            _state.divertedPointer = Pointer.Null;
            VisitChangedContainersDueToDivert();
            if (!_state.currentPointer.isNull) return;
        }

        if (!IncrementContentPointer())
        {
            var didPop = false;
            // Running off the end of a function is an implied return. A tunnel isn't popped here,
            // so its missing return is reported by ContinueInternal.
            if (_state.callStack.CanPop(PushPopType.Function))
            {
                _state.PopCallstack(PushPopType.Function);
                // The calling expression expects a value, so a void stands in for the missing
                // result.
                if (_state.inExpressionEvaluation) _state.PushEvaluationStack(new VoidValue());
                didPop = true;
            }
            // The caller's frame still points at the divert that made the call, so it has to be
            // advanced too. That may end another function, hence the recursion.
            if (didPop && !_state.currentPointer.isNull) NextContent();
        }
    }

    /// <summary>
    /// Moves to the next element, climbing out of finished containers. After the last element of a
    /// container that sits at index 4 of its parent, the pointer becomes index 5 of the parent.
    /// Returns false and sets a null pointer when nothing follows.
    /// </summary>
    bool IncrementContentPointer()
    {
        var successful = true;
        var pointer = _state.callStack.currentElement.currentPointer;
        var container = pointer.container!;
        var index = pointer.index + 1;
        while (index >= container.content.Count)
        {
            successful = false;
            var ancestor = container.parent;
            if (ancestor == null) break;
            var indexInAncestor = ancestor.content.IndexOf(container);
            // A container absent from its parent's content is attached by name only, so it has no
            // following sibling and the flow ends there instead of running into the next one.
            if (indexInAncestor == -1) break;
            container = ancestor;
            index = indexInAncestor + 1;
            successful = true;
        }
        _state.callStack.currentElement.currentPointer = successful ? new Pointer(container, index) : Pointer.Null;
        return successful;
    }

    void TryFollowDefaultInvisibleChoice()
    {
        var all = _state.generatedChoices;
        var invisible = all.Where(c => c.isInvisibleDefault).ToList();
        // Any visible choice keeps the story waiting; a default is followed only when nothing else
        // was generated.
        if (invisible.Count == 0 || all.Count > invisible.Count) return;
        var choice = invisible[0];
        _state.callStack.currentThread = choice.threadAtGeneration.Copy();
        // Passes false because no choice was made by the reader, so the turn index stays.
        ChoosePath(choice.targetPath, false);
    }

    /// <summary>
    /// Builds a choice from the values its content left on the evaluation stack, or returns null
    /// when it shouldn't be offered. Hiding doesn't return early: the texts below the condition
    /// must still be popped, or they would be left for later content.
    /// </summary>
    Choice? ProcessChoice(ChoicePoint cp)
    {
        var show = true;
        if (cp.hasCondition && !IsTruthy(_state.PopEvaluationStack())) show = false;

        var startText = "";
        var choiceOnlyText = "";
        List<string>? tags = null;
        // Popped in the reverse of the order they were pushed: condition, then choice-only text,
        // then start text. The shown text puts the start text first again.
        if (cp.hasChoiceOnlyContent) choiceOnlyText = PopChoiceStringAndTags(ref tags);
        if (cp.hasStartContent) startText = PopChoiceStringAndTags(ref tags);

        if (cp.onceOnly)
        {
            var target = cp.choiceTarget ?? throw new StoryException("Choice target not found: " + cp.pathOnChoice);
            // A once-only choice is used up as soon as its target has been visited, by whatever
            // route.
            if (_state.VisitCountForContainer(target) > 0) show = false;
        }
        if (!show) return null;

        return new Choice
        {
            targetPath = cp.absolutePathOnChoice,
            sourcePath = cp.path.ToString(),
            isInvisibleDefault = cp.isInvisibleDefault,
            threadAtGeneration = _state.callStack.ForkThread(),
            tags = tags,
            text = (startText + choiceOnlyText).Trim(' ', '\t'),
        };
    }

    /// <summary>
    /// Expects the text on top with its tags directly below. Tags come off last first, so each goes
    /// to the front: pushed as a, b they end as a, b, and tags of the start text come before those
    /// of the choice-only text.
    /// </summary>
    string PopChoiceStringAndTags(ref List<string>? tags)
    {
        if (_state.PopEvaluationStack() is not StringValue s)
            throw new StoryException("Expected the text of a choice on the evaluation stack");
        while (_state.evaluationStack.Count > 0 && _state.PeekEvaluationStack() is Tag)
        {
            tags ??= new List<string>();
            tags.Insert(0, ((Tag)_state.PopEvaluationStack()).text);
        }
        return s.value;
    }

    static bool IsTruthy(InkObject o)
    {
        // Tested before the general Value case so that a divert target raises an error instead of
        // being judged true or false. Objects that are no Value count as false.
        if (o is DivertTargetValue d)
            throw new StoryException("Shouldn't use a divert target (to " + d.targetPath + ") as a conditional value. Did you intend a function call 'likeThis()' or a read count check 'likeThis'? (no arrows)");
        if (o is Value v) return v.isTruthy;
        return false;
    }
}
