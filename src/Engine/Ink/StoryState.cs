/*
 * Holds the data that changes as a story is played and turns its raw output into display text and
 * tags. Content goes in through PushToOutputStream, which splits off newlines at the edges of a
 * text and then applies glue, function and newline rules piece by piece. currentText and
 * currentTags are built from that stream on demand and cached until the next change. The read
 * position is not stored here but in the call stack, so popping or resetting the stack moves it.
 * Copy and RestoreFrom together let a caller take a snapshot and return to it.
 */
using System.Text;

namespace Vantor.Engine.Ink;

/// <summary>Everything that changes while a story plays: position, output, counts, variables.</summary>
public sealed class StoryState
{
    /// <summary>
    /// Mixes text with glue, tags and control commands, in the order written. Code that edits this
    /// list directly must also call OutputStreamDirty, or currentText and currentTags keep their
    /// old results.
    /// </summary>
    internal List<InkObject> outputStream = new();
    internal List<InkObject> evaluationStack = new();
    internal CallStack callStack;
    internal Dictionary<string, int> visitCounts = new();
    internal Dictionary<string, int> turnIndices = new();
    internal List<Choice> generatedChoices = new();
    internal Pointer divertedPointer = Pointer.Null;
    internal bool didSafeExit;

    /// <summary>
    /// Null means "rebuild on next read", which keeps an empty text or an empty tag list distinct
    /// from one not yet built.
    /// </summary>
    string? _currentText;
    List<string>? _currentTags;

    internal StoryState(Container root)
    {
        callStack = new CallStack(root);
        variablesState = new VariablesState(this);
        currentTurnIndex = -1;
    }

    /// <summary>
    /// The collections are new but their elements are shared with the source, so an element changed
    /// in place would show in both states. The text and tag caches start out null and are rebuilt
    /// from the copied stream.
    /// </summary>
    StoryState(StoryState other)
    {
        callStack = other.callStack.Copy();
        outputStream = new List<InkObject>(other.outputStream);
        evaluationStack = new List<InkObject>(other.evaluationStack);
        visitCounts = new Dictionary<string, int>(other.visitCounts);
        turnIndices = new Dictionary<string, int>(other.turnIndices);
        generatedChoices = new List<Choice>(other.generatedChoices);
        divertedPointer = other.divertedPointer;
        didSafeExit = other.didSafeExit;
        currentTurnIndex = other.currentTurnIndex;
        variablesState = other.variablesState.CopyFor(this);
    }

    internal StoryState Copy() => new(this);

    /// <summary>Takes over a copy's contents (the copy is not used afterwards), so that the game's
    /// references to this state and its variables stay valid.</summary>
    internal void RestoreFrom(StoryState copy)
    {
        // References are moved, not cloned, so using the copy afterwards would change this state
        // as well.
        callStack = copy.callStack;
        outputStream = copy.outputStream;
        evaluationStack = copy.evaluationStack;
        visitCounts = copy.visitCounts;
        turnIndices = copy.turnIndices;
        generatedChoices = copy.generatedChoices;
        divertedPointer = copy.divertedPointer;
        didSafeExit = copy.didSafeExit;
        currentTurnIndex = copy.currentTurnIndex;
        // Only the dictionary is swapped: variablesState has no setter and the game may hold the
        // object. It reaches the call stack through this state, so it sees the restored one at
        // once.
        variablesState.globals = copy.variablesState.globals;
        OutputStreamDirty();
    }

    public VariablesState variablesState { get; }

    /// <summary>Number of choices made (and paths chosen) so far, -1 before the first.</summary>
    public int currentTurnIndex { get; internal set; }

    /// <summary>
    /// Reads and writes the top call stack element, so each function or tunnel level keeps its own
    /// position, and a pop brings back the caller's.
    /// </summary>
    internal Pointer currentPointer
    {
        get => callStack.currentElement.currentPointer;
        set => callStack.currentElement.currentPointer = value;
    }

    /// <summary>
    /// Belongs to the thread rather than to the element, so it survives a push or pop within the
    /// same thread.
    /// </summary>
    internal Pointer previousPointer
    {
        get => callStack.currentThread.previousPointer;
        set => callStack.currentThread.previousPointer = value;
    }

    /// <summary>Path of the content the story is about to read, null when it has stopped.</summary>
    public string? currentPathString => currentPointer.isNull ? null : currentPointer.path?.ToString();

    /// <summary>Path of the content the story read last, null when there is none.</summary>
    public string? previousPathString => previousPointer.isNull ? null : previousPointer.path?.ToString();

    internal bool canContinue => !currentPointer.isNull;

    internal bool inExpressionEvaluation
    {
        get => callStack.currentElement.inExpressionEvaluation;
        set => callStack.currentElement.inExpressionEvaluation = value;
    }

    /// <summary>Times the knot, stitch or gather at a path was entered (0 when never or not counted).</summary>
    public int VisitCountAtPathString(string pathString) =>
        visitCounts.TryGetValue(pathString, out var n) ? n : 0;

    // ---- counts

    internal int VisitCountForContainer(Container c)
    {
        // A container compiled without counting would otherwise report 0, which a story could not
        // tell from "never visited". VisitCountAtPathString makes no such check and returns 0.
        if (!c.visitsShouldBeCounted)
            throw new StoryException("Read count for target (" + c.name + " - on " + c.path + ") unknown. The story may need to be compiled with countAllVisits enabled.");
        return visitCounts.TryGetValue(c.path.ToString(), out var n) ? n : 0;
    }

    /// <summary>
    /// Does not test visitsShouldBeCounted, so that decision is the caller's. The key is the path's
    /// text, the same form both lookups use.
    /// </summary>
    internal void IncrementVisitCountForContainer(Container c)
    {
        var key = c.path.ToString();
        visitCounts[key] = (visitCounts.TryGetValue(key, out var n) ? n : 0) + 1;
    }

    internal void RecordTurnIndexVisitToContainer(Container c) => turnIndices[c.path.ToString()] = currentTurnIndex;

    /// <summary>
    /// Visited in turn 3 and asked in turn 5 gives 2, the same turn gives 0, and a container with
    /// no recorded visit gives -1.
    /// </summary>
    internal int TurnsSinceForContainer(Container c)
    {
        if (!c.turnIndexShouldBeCounted)
            throw new StoryException("TURNS_SINCE() for target (" + c.name + " - on " + c.path + ") unknown.");
        return turnIndices.TryGetValue(c.path.ToString(), out var index) ? currentTurnIndex - index : -1;
    }

    // ---- evaluation stack

    internal void PushEvaluationStack(InkObject o) => evaluationStack.Add(o);

    internal InkObject PopEvaluationStack()
    {
        if (evaluationStack.Count == 0) throw new StoryException("Evaluation stack is empty");
        var o = evaluationStack[^1];
        evaluationStack.RemoveAt(evaluationStack.Count - 1);
        return o;
    }

    internal InkObject PeekEvaluationStack() =>
        evaluationStack.Count > 0 ? evaluationStack[^1] : throw new StoryException("Evaluation stack is empty");

    /// <summary>
    /// Returns the items in the order they were pushed: with a, b, c on the stack and a count of 2,
    /// the result is b, c. A count of 0 gives an empty list.
    /// </summary>
    internal List<InkObject> PopEvaluationStack(int count)
    {
        if (count > evaluationStack.Count) throw new StoryException("Trying to pop too many objects from the evaluation stack");
        var result = evaluationStack.GetRange(evaluationStack.Count - count, count);
        evaluationStack.RemoveRange(evaluationStack.Count - count, count);
        return result;
    }

    // ---- flow

    internal void ForceEnd()
    {
        // The reset comes first because both pointers below are stored inside the call stack and
        // must land on what remains of it. The null current pointer is what makes canContinue
        // false.
        callStack.Reset();
        generatedChoices.Clear();
        currentPointer = Pointer.Null;
        previousPointer = Pointer.Null;
        didSafeExit = true;
    }

    /// <summary>
    /// The trim has to run before the pop, since it reads the function's output start from the
    /// element about to go. It depends on that element's type, not on the type argument, which is
    /// only passed on to Pop.
    /// </summary>
    internal void PopCallstack(PushPopType? type = null)
    {
        if (callStack.currentElement.type == PushPopType.Function) TrimWhitespaceFromFunctionEnd();
        callStack.Pop(type);
    }

    void TrimWhitespaceFromFunctionEnd()
    {
        var start = callStack.currentElement.functionStartInOutputStream;
        // PushToOutputStreamIndividual sets the start to -1 once the function has written real
        // text. Scanning from 0 then does no harm to earlier output, because the loop stops at the
        // last real text.
        if (start == -1) start = 0;
        for (var i = outputStream.Count - 1; i >= start; i--)
        {
            // Commands, glue and other non-text objects are stepped over and kept. Going backwards
            // keeps the lower indexes valid after a removal.
            if (outputStream[i] is not StringValue s) continue;
            if (s.isNewline || s.isInlineWhitespace)
            {
                outputStream.RemoveAt(i);
                OutputStreamDirty();
            }
            else break;
        }
    }

    // ---- output

    internal void ResetOutput()
    {
        outputStream.Clear();
        OutputStreamDirty();
    }

    void OutputStreamDirty()
    {
        _currentText = null;
        _currentTags = null;
    }

    /// <summary>
    /// Stays true for as long as a BeginString command is in the stream, so whoever finishes the
    /// string must take that command out.
    /// </summary>
    internal bool inStringEvaluation
    {
        get
        {
            for (var i = outputStream.Count - 1; i >= 0; i--)
                if (outputStream[i] is ControlCommand { commandType: CommandType.BeginString }) return true;
            return false;
        }
    }

    internal void PopFromOutputStream(int count)
    {
        outputStream.RemoveRange(outputStream.Count - count, count);
        OutputStreamDirty();
    }

    /// <summary>
    /// Blanks after the newline are ignored: "Hi", "\n", " " counts as ending in one. A control
    /// command stops the search, so a newline before a string or tag began does not count.
    /// </summary>
    internal bool outputStreamEndsInNewline
    {
        get
        {
            for (var i = outputStream.Count - 1; i >= 0; i--)
            {
                var o = outputStream[i];
                if (o is ControlCommand) break;
                if (o is StringValue s)
                {
                    if (s.isNewline) return true;
                    if (s.isNonWhitespace) break;
                }
            }
            return false;
        }
    }

    bool outputStreamContainsContent => outputStream.Any(o => o is StringValue);

    /// <summary>
    /// Leaves out text between BeginTag and EndTag, which currentTags collects instead. "Hi ",
    /// BeginTag, "sad", EndTag gives the text "Hi" and the tag "sad".
    /// </summary>
    internal string currentText
    {
        get
        {
            if (_currentText != null) return _currentText;
            var sb = new StringBuilder();
            var inTag = false;
            foreach (var o in outputStream)
            {
                if (!inTag && o is StringValue s) sb.Append(s.value);
                else if (o is ControlCommand c)
                {
                    if (c.commandType == CommandType.BeginTag) inTag = true;
                    else if (c.commandType == CommandType.EndTag) inTag = false;
                }
            }
            return _currentText = CleanOutputWhitespace(sb.ToString());
        }
    }

    /// <summary>
    /// Returns the cached list itself, so a caller that wants to change it should copy it first.
    /// </summary>
    internal List<string> currentTags
    {
        get
        {
            if (_currentTags != null) return _currentTags;
            var tags = new List<string>();
            var inTag = false;
            var sb = new StringBuilder();
            foreach (var o in outputStream)
            {
                if (o is ControlCommand c)
                {
                    if (c.commandType == CommandType.BeginTag)
                    {
                        // A new tag can begin while one is still open; the open one is then
                        // finished here. BeginTag, "a", BeginTag, "b", EndTag gives "a" and "b".
                        if (inTag && sb.Length > 0)
                        {
                            tags.Add(CleanOutputWhitespace(sb.ToString()));
                            sb.Clear();
                        }
                        inTag = true;
                    }
                    else if (c.commandType == CommandType.EndTag)
                    {
                        if (sb.Length > 0)
                        {
                            tags.Add(CleanOutputWhitespace(sb.ToString()));
                            sb.Clear();
                        }
                        inTag = false;
                    }
                }
                else if (inTag)
                {
                    if (o is StringValue s) sb.Append(s.value);
                }
                else if (o is Tag t && t.text.Length > 0)
                {
                    // A Tag object carries its finished text, so it is added as it is, without
                    // whitespace cleaning.
                    tags.Add(t.text);
                }
            }
            // Keeps a tag that is still open when the stream ends.
            if (sb.Length > 0) tags.Add(CleanOutputWhitespace(sb.ToString()));
            return _currentTags = tags;
        }
    }

    /// <summary>Collapses runs of blanks to one space and drops blanks at line starts and ends.</summary>
    internal static string CleanOutputWhitespace(string str)
    {
        // A run of blanks is only remembered by its start and written as one space when a visible
        // character follows. "a  b \n  c" becomes "a b\nc": the blanks before the newline and
        // those at the new line's start are never written.
        var sb = new StringBuilder(str.Length);
        var whitespaceStart = -1;
        var startOfLine = 0;
        for (var i = 0; i < str.Length; i++)
        {
            var c = str[i];
            var inlineWhitespace = c == ' ' || c == '\t';
            if (inlineWhitespace && whitespaceStart == -1) whitespaceStart = i;
            if (!inlineWhitespace)
            {
                // A run that starts where the line starts is indentation and is dropped; the test
                // against 0 does the same for the first line.
                if (c != '\n' && whitespaceStart > 0 && whitespaceStart != startOfLine) sb.Append(' ');
                whitespaceStart = -1;
            }
            if (c == '\n') startOfLine = i + 1;
            if (!inlineWhitespace) sb.Append(c);
        }
        return sb.ToString();
    }

    /// <summary>
    /// The caches are cleared after the pieces are in, and even when a piece was rejected.
    /// </summary>
    internal void PushToOutputStream(InkObject obj)
    {
        if (obj is StringValue text && SplitHeadTailWhitespace(text) is { } parts)
        {
            foreach (var p in parts) PushToOutputStreamIndividual(p);
            OutputStreamDirty();
            return;
        }
        PushToOutputStreamIndividual(obj);
        OutputStreamDirty();
    }

    /// <summary>Splits a text with newlines among its leading or trailing blanks into separate
    /// pieces so that glue and line handling see each newline on its own; null when there is none.</summary>
    static List<StringValue>? SplitHeadTailWhitespace(StringValue single)
    {
        // Worked example: " \n\n Hello \n " gives " ", "\n", " Hello ", "\n", " ". Several
        // newlines at one end become a single one, while newlines between words stay inside the
        // middle piece.
        var str = single.value;
        int headFirst = -1, headLast = -1;
        for (var i = 0; i < str.Length; i++)
        {
            var c = str[i];
            if (c == '\n')
            {
                if (headFirst == -1) headFirst = i;
                headLast = i;
            }
            else if (c == ' ' || c == '\t') continue;
            else break;
        }
        int tailLast = -1, tailFirst = -1;
        for (var i = str.Length - 1; i >= 0; i--)
        {
            var c = str[i];
            if (c == '\n')
            {
                if (tailLast == -1) tailLast = i;
                tailFirst = i;
            }
            else if (c == ' ' || c == '\t') continue;
            else break;
        }
        if (headFirst == -1 && tailLast == -1) return null;

        var list = new List<StringValue>();
        var innerStart = 0;
        var innerEnd = str.Length;
        if (headFirst != -1)
        {
            if (headFirst > 0) list.Add(new StringValue(str.Substring(0, headFirst)));
            list.Add(new StringValue("\n"));
            innerStart = headLast + 1;
        }
        if (tailLast != -1) innerEnd = tailFirst;
        if (innerEnd > innerStart) list.Add(new StringValue(str.Substring(innerStart, innerEnd - innerStart)));
        // In a text of only blanks and newlines both scans find the same newlines, so tailFirst is
        // not beyond headLast and the newline is not added twice.
        if (tailLast != -1 && tailFirst > headLast)
        {
            list.Add(new StringValue("\n"));
            if (tailLast < str.Length - 1) list.Add(new StringValue(str.Substring(tailLast + 1)));
        }
        return list;
    }

    /// <summary>
    /// Decides whether one piece enters the stream. Glue removes newlines already written and then
    /// waits in the stream to block later ones, until real text arrives.
    /// </summary>
    void PushToOutputStreamIndividual(InkObject obj)
    {
        var include = true;
        if (obj is Glue)
        {
            TrimNewlinesFromOutputStream();
        }
        else if (obj is StringValue text)
        {
            var functionTrimIndex = -1;
            var current = callStack.currentElement;
            if (current.type == PushPopType.Function) functionTrimIndex = current.functionStartInOutputStream;

            var glueTrimIndex = -1;
            for (var i = outputStream.Count - 1; i >= 0; i--)
            {
                var o = outputStream[i];
                if (o is Glue)
                {
                    glueTrimIndex = i;
                    break;
                }
                if (o is ControlCommand { commandType: CommandType.BeginString })
                {
                    // A string begun after the function started is a separate piece of output, so
                    // the function's leading trim does not apply inside it.
                    if (i >= functionTrimIndex) functionTrimIndex = -1;
                    break;
                }
            }

            int trimIndex;
            if (glueTrimIndex != -1 && functionTrimIndex != -1) trimIndex = Math.Min(functionTrimIndex, glueTrimIndex);
            else if (glueTrimIndex != -1) trimIndex = glueTrimIndex;
            else trimIndex = functionTrimIndex;

            // After "Hi", Glue a newline is dropped, a blank is kept, and "there" removes the
            // glue, leaving "Hi", "there". The start of a function's output swallows newlines in
            // the same way.
            if (trimIndex != -1)
            {
                if (text.isNewline) include = false;
                else if (text.isNonWhitespace)
                {
                    if (glueTrimIndex > -1) RemoveExistingGlue();
                    if (functionTrimIndex > -1)
                    {
                        // Real text ends the leading trim for directly nested functions too, since
                        // the inner one's text is also the outer one's first output. The walk
                        // stops at the first element that is not a function.
                        var elements = callStack.elements;
                        for (var i = elements.Count - 1; i >= 0; i--)
                        {
                            if (elements[i].type == PushPopType.Function) elements[i].functionStartInOutputStream = -1;
                            else break;
                        }
                    }
                }
            }
            else if (text.isNewline)
            {
                // Prevents blank lines: a newline is refused when nothing has been written yet or
                // the stream already ends in one.
                if (outputStreamEndsInNewline || !outputStreamContainsContent) include = false;
            }
        }
        if (include) outputStream.Add(obj);
    }

    /// <summary>
    /// Finds the earliest newline after the last real text or command, then removes the text pieces
    /// from there on, blanks included. "Hi", "\n", " " becomes "Hi"; other objects in that stretch
    /// stay.
    /// </summary>
    void TrimNewlinesFromOutputStream()
    {
        var removeFrom = -1;
        for (var i = outputStream.Count - 1; i >= 0; i--)
        {
            var o = outputStream[i];
            if (o is ControlCommand || o is StringValue { isNonWhitespace: true }) break;
            if (o is StringValue { isNewline: true }) removeFrom = i;
        }
        if (removeFrom < 0) return;
        var j = removeFrom;
        while (j < outputStream.Count)
        {
            if (outputStream[j] is StringValue) outputStream.RemoveAt(j);
            else j++;
        }
    }

    /// <summary>
    /// Stops at the nearest control command, so glue written before a string or tag began is left
    /// in place.
    /// </summary>
    void RemoveExistingGlue()
    {
        for (var i = outputStream.Count - 1; i >= 0; i--)
        {
            var o = outputStream[i];
            if (o is Glue) outputStream.RemoveAt(i);
            else if (o is ControlCommand) break;
        }
    }
}
