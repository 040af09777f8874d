/*
 * Executes the story objects that act instead of printing: diverts, assignments, variable reads,
 * native function calls and control commands. Step passes each resolved object to
 * PerformLogicAndFlowControl, which hands diverts and commands to the two methods after it and
 * reports whether the object was handled. Operands and results travel over the evaluation stack,
 * so each case must pop exactly what earlier content pushed. A jump is only recorded in
 * divertedPointer here; NextContent carries it out at the end of the step.
 */
using System.Text;

namespace Vantor.Engine.Ink;

public sealed partial class Story
{
    /// <summary>Runs an instruction; true when the object was one (and so is not output).</summary>
    bool PerformLogicAndFlowControl(InkObject? obj)
    {
        switch (obj)
        {
            case null:
                return false;
            case Divert divert:
                PerformDivert(divert);
                return true;
            case ControlCommand command:
                PerformCommand(command);
                return true;
            case VariableAssignment assignment:
                _state.variablesState.Assign(assignment, _state.PopEvaluationStack());
                return true;
            case VariableReference reference:
            {
                InkObject found;
                // With pathForCount set, the reference reads a container's visit count instead of
                // a variable. An unresolved container is an error, while a missing variable only
                // adds a warning and reads as 0.
                if (reference.pathForCount != null)
                {
                    var container = reference.containerForCount
                        ?? throw new StoryException("Read count target not found: " + reference.pathForCount);
                    found = new IntValue(_state.VisitCountForContainer(container));
                }
                else
                {
                    var v = _state.variablesState.GetVariableWithName(reference.name!);
                    if (v == null)
                    {
                        warnings.Add("Variable not found: '" + reference.name + "'. Using default value of 0 (false).");
                        v = new IntValue(0);
                    }
                    found = v;
                }
                _state.PushEvaluationStack(found);
                return true;
            }
            case NativeFunctionCall function:
            {
                // Takes numberOfParameters values and leaves one result, so a call with two
                // parameters makes the stack one shorter.
                var args = _state.PopEvaluationStack(function.numberOfParameters);
                _state.PushEvaluationStack(function.Call(args));
                return true;
            }
            default:
                return false;
        }
    }

    void PerformDivert(Divert divert)
    {
        // The condition is popped whether or not the divert is taken. When it is false,
        // divertedPointer stays unset and NextContent goes on with the following element.
        if (divert.isConditional && !IsTruthy(_state.PopEvaluationStack())) return;

        if (divert.hasVariableTarget)
        {
            var contents = _state.variablesState.GetVariableWithName(divert.variableDivertName!);
            if (contents == null)
                throw new StoryException("Tried to divert using a target from a variable that could not be found (" + divert.variableDivertName + ")");
            // The variable must hold a divert target; any other value raises an error that quotes
            // what was found.
            if (contents is not DivertTargetValue target)
                throw new StoryException("Tried to divert to a target from a variable, but the variable (" + divert.variableDivertName + ") didn't contain a divert target, it contained " + contents);
            _state.divertedPointer = PointerAtPath(target.targetPath);
        }
        else
        {
            _state.divertedPointer = divert.targetPointer;
        }

        // The caller's frame keeps pointing at this divert, because the jump moves only the new
        // top frame. After the pop, NextContent steps the caller on to the element behind the
        // divert.
        if (divert.pushesToStack)
            _state.callStack.Push(divert.stackPushType, outputStreamLengthWithPushed: _state.outputStream.Count);

        // Catches a direct target that is null as well as a variable whose target path is empty,
        // for which PointerAtPath returns a null pointer instead of throwing.
        if (_state.divertedPointer.isNull)
            throw new StoryException("Divert target not found: " + divert);
    }

    void PerformCommand(ControlCommand command)
    {
        switch (command.commandType)
        {
            case CommandType.EvalStart:
                // The mode is a flag, not a counter, so evaluations can't nest directly.
                // BeginString switches it off, which is why an evaluation inside a string may
                // start here.
                if (_state.inExpressionEvaluation) throw new StoryException("Already in expression evaluation?");
                _state.inExpressionEvaluation = true;
                break;
            case CommandType.EvalEnd:
                if (!_state.inExpressionEvaluation) throw new StoryException("Not in expression evaluation mode");
                _state.inExpressionEvaluation = false;
                break;
            case CommandType.EvalOutput:
                // An empty stack prints nothing, and so does a VoidValue, which NextContent pushes
                // for a function that ends without a return.
                if (_state.evaluationStack.Count > 0)
                {
                    var output = _state.PopEvaluationStack();
                    if (output is not VoidValue) _state.PushToOutputStream(new StringValue(output.ToString() ?? ""));
                }
                break;
            case CommandType.NoOp:
                break;
            case CommandType.Duplicate:
                _state.PushEvaluationStack(_state.PeekEvaluationStack());
                break;
            case CommandType.PopEvaluatedValue:
                _state.PopEvaluationStack();
                break;
            case CommandType.PopFunction:
            case CommandType.PopTunnel:
            {
                var popType = command.commandType == CommandType.PopFunction ? PushPopType.Function : PushPopType.Tunnel;
                DivertTargetValue? overrideReturn = null;
                if (popType == PushPopType.Tunnel)
                {
                    // A tunnel return needs one value on the stack: a void for a plain return, or
                    // a divert target that replaces the place to return to.
                    var popped = _state.PopEvaluationStack();
                    overrideReturn = popped as DivertTargetValue;
                    if (overrideReturn == null && popped is not VoidValue)
                        throw new StoryException("Expected void if ->-> doesn't override target");
                }
                // Checked before the pop, so a return of the wrong kind leaves the call stack
                // untouched. When no frame can be popped, the message names the end of flow as
                // what was expected.
                if (_state.callStack.currentElement.type != popType || !_state.callStack.canPop)
                {
                    string Name(PushPopType t) => t == PushPopType.Function ? "function return statement (~ return)" : "tunnel onwards statement (->->)";
                    var expected = _state.callStack.canPop ? Name(_state.callStack.currentElement.type) : "end of flow (-> END or choice)";
                    throw new StoryException("Found " + Name(popType) + ", when expected " + expected);
                }
                _state.PopCallstack();
                // Set after the pop, so NextContent sends the caller's frame to this target
                // instead of stepping it past the divert that opened the tunnel.
                if (overrideReturn != null) _state.divertedPointer = PointerAtPath(overrideReturn.targetPath);
                break;
            }
            case CommandType.BeginString:
                // The command itself goes into the output as a marker that EndString later
                // searches for. With expression mode off, the text that follows lands behind the
                // marker instead of on the evaluation stack.
                _state.PushToOutputStream(command);
                if (!_state.inExpressionEvaluation) throw new StoryException("Expected to be in an expression when evaluating a string");
                _state.inExpressionEvaluation = false;
                break;
            case CommandType.BeginTag:
                _state.PushToOutputStream(command);
                break;
            case CommandType.EndTag:
                if (_state.inStringEvaluation)
                {
                    // a tag inside choice text: it becomes a value on the evaluation stack
                    var parts = new Stack<string>();
                    var consumed = 0;
                    // Walks back to the BeginTag marker, which is counted and so removed too. The
                    // stack undoes the backward reading: BeginTag, "a", "b" consumes three objects
                    // and yields "ab".
                    for (var i = _state.outputStream.Count - 1; i >= 0; i--)
                    {
                        var o = _state.outputStream[i];
                        consumed++;
                        if (o is ControlCommand c)
                        {
                            if (c.commandType != CommandType.BeginTag)
                                throw new StoryException("Unexpected control command while reading a tag in choice text");
                            break;
                        }
                        if (o is StringValue s) parts.Push(s.value);
                    }
                    _state.PopFromOutputStream(consumed);
                    var sb = new StringBuilder();
                    foreach (var p in parts) sb.Append(p);
                    // Pushed before EndString pushes the surrounding text, so the tag lies below
                    // that text, the order PopChoiceStringAndTags relies on.
                    _state.PushEvaluationStack(new Tag(StoryState.CleanOutputWhitespace(sb.ToString())));
                }
                else
                {
                    _state.PushToOutputStream(command);
                }
                break;
            case CommandType.EndString:
            {
                var parts = new Stack<string>();
                var retained = new List<InkObject>();
                var consumed = 0;
                // Same backward walk, up to the BeginString marker: BeginString, "Hel", "lo"
                // consumes three objects and yields "Hello".
                for (var i = _state.outputStream.Count - 1; i >= 0; i--)
                {
                    var o = _state.outputStream[i];
                    consumed++;
                    if (o is ControlCommand { commandType: CommandType.BeginString }) break;
                    if (o is Tag) retained.Add(o);
                    if (o is StringValue s) parts.Push(s.value);
                }
                _state.PopFromOutputStream(consumed);
                foreach (var r in retained) _state.PushToOutputStream(r);
                var sb = new StringBuilder();
                foreach (var p in parts) sb.Append(p);
                // BeginString only accepts a string inside an expression, so that mode is turned
                // back on here; the gathered text then becomes one value of the expression.
                _state.inExpressionEvaluation = true;
                _state.PushEvaluationStack(new StringValue(sb.ToString()));
                break;
            }
            case CommandType.ChoiceCount:
                // Counts invisible default choices as well, which currentChoices leaves out.
                _state.PushEvaluationStack(new IntValue(_state.generatedChoices.Count));
                break;
            case CommandType.Turns:
                // Turn index 0 is reported as 1.
                _state.PushEvaluationStack(new IntValue(_state.currentTurnIndex + 1));
                break;
            case CommandType.TurnsSince:
            case CommandType.ReadCount:
            {
                var target = _state.PopEvaluationStack();
                if (target is not DivertTargetValue divertTarget)
                    throw new StoryException("TURNS_SINCE / READ_COUNT expected a divert target (knot, stitch, label name), but saw " + target);
                var found = _root.ContentAtPath(divertTarget.targetPath);
                int count;
                // Only an exact match on a container is counted. Otherwise the result is -1 for
                // TurnsSince or 0 for ReadCount, with a warning, and the story plays on.
                if (!found.approximate && found.container is { } container)
                    count = command.commandType == CommandType.TurnsSince
                        ? _state.TurnsSinceForContainer(container)
                        : _state.VisitCountForContainer(container);
                else
                {
                    count = command.commandType == CommandType.TurnsSince ? -1 : 0;
                    warnings.Add("Failed to find container for " + command + " lookup at " + divertTarget.targetPath);
                }
                _state.PushEvaluationStack(new IntValue(count));
                break;
            }
            case CommandType.VisitIndex:
            {
                var container = _state.currentPointer.container!;
                // Step counts a container on entry, before its content runs, so the first visit to
                // a counted container has count 1 and gives index 0.
                _state.PushEvaluationStack(new IntValue(_state.VisitCountForContainer(container) - 1));
                break;
            }
            case CommandType.Done:
                // The flag tells ContinueInternal that stopping without choices is intended, and
                // the null pointer makes Step return without calling NextContent.
                _state.didSafeExit = true;
                _state.currentPointer = Pointer.Null;
                break;
            case CommandType.End:
                _state.ForceEnd();
                break;
            default:
                throw new StoryException("Unhandled story instruction " + command);
        }
    }
}
