/*
 * Defines the nodes of the story tree, the pointers into it and the values that expressions work
 * on. Containers link children to themselves through AddContent and AddNamedOnly, and paths are
 * computed and resolved over those parent links. Object paths and the targets of Divert,
 * ChoicePoint and VariableReference are worked out on first use and then kept, so the tree has to
 * be fully linked before they are read and must not be rearranged afterwards. Value subclasses
 * carry a kind, whose numeric order drives the widening in NativeFunctionCall.
 */
using System.Globalization;

namespace Vantor.Engine.Ink;

/// <summary>Any element of the compiled content tree.</summary>
public abstract class InkObject
{
    /// <summary>
    /// Set when a Container adopts the object; null for the root and for values created outside the
    /// tree.
    /// </summary>
    public Container? parent { get; internal set; }

    /// <summary>
    /// Kept after the first read and not cleared when parent changes, so reading path before the
    /// object is attached would freeze a path that is too short.
    /// </summary>
    Path? _path;

    /// <summary>Absolute path of this object from the root.</summary>
    public Path path
    {
        get
        {
            if (_path != null) return _path;
            var comps = new List<Path.Component>();
            InkObject child = this;
            var container = child.parent;
            while (container != null)
            {
                // A named container is addressed by name and everything else by position. Children
                // held only by name always have one, so IndexOf is asked only about members of
                // content.
                if (child is Container c && c.name != null)
                    comps.Add(new Path.Component(c.name));
                else
                    comps.Add(new Path.Component(container.content.IndexOf(child)));
                child = container;
                container = container.parent;
            }
            // Components were gathered from the object upwards, while a path reads from the root
            // downwards.
            comps.Reverse();
            return _path = new Path(comps);
        }
    }

    /// <summary>
    /// The topmost ancestor must be a Container; on an unattached value the cast throws.
    /// </summary>
    internal Container RootContainer
    {
        get
        {
            InkObject o = this;
            while (o.parent != null) o = o.parent;
            return (Container)o;
        }
    }

    /// <summary>Resolves a path from this object: relative paths start at the container this
    /// object is (or sits in), absolute paths at the root.</summary>
    internal SearchResult ResolvePath(Path p)
    {
        if (p.IsRelative)
        {
            var nearest = this as Container;
            if (nearest == null)
            {
                // An object that is not a container starts at its parent. That move already uses
                // up the first component of the relative path, so only the tail is left to follow.
                // The object must be in the tree.
                nearest = parent!;
                p = p.Tail;
            }
            return nearest.ContentAtPath(p);
        }
        return RootContainer.ContentAtPath(p);
    }
}

/// <summary>
/// The outcome of a path walk. When approximate is true the walk stopped early and obj is the last
/// object it reached; container is null when obj is of another type.
/// </summary>
internal struct SearchResult
{
    public InkObject? obj;
    public bool approximate;
    public readonly Container? container => obj as Container;
}

/// <summary>An ordered list of content with optional named children.</summary>
public sealed class Container : InkObject
{
    /// <summary>
    /// Bits of flags, as read from "#f" in the JSON: 5 means visits are counted, but only at the
    /// start.
    /// </summary>
    internal const int CountVisits = 0x1, CountTurns = 0x2, CountStartOnly = 0x4;

    public string? name { get; internal set; }
    public List<InkObject> content { get; } = new();
    /// <summary>Every named child: those in <see cref="content"/> and those reached only by name.</summary>
    public Dictionary<string, InkObject> namedContent { get; } = new();
    internal int flags;

    public bool visitsShouldBeCounted => (flags & CountVisits) != 0;
    public bool turnIndexShouldBeCounted => (flags & CountTurns) != 0;
    public bool countingAtStartOnly => (flags & CountStartOnly) != 0;

    /// <summary>Named children that are not part of the ordered content (knots, stitches, gathers, choice bodies).</summary>
    public Dictionary<string, InkObject> namedOnlyContent
    {
        // Builds a new dictionary on each read and searches content once per named child, so keep
        // the result when it is needed repeatedly.
        get
        {
            var result = new Dictionary<string, InkObject>();
            foreach (var (key, value) in namedContent)
                if (!content.Contains(value)) result[key] = value;
            return result;
        }
    }

    /// <summary>
    /// The child's name must already be set, since a name given later is not registered here. A
    /// second child with the same name replaces the first in namedContent but both stay in content.
    /// </summary>
    internal void AddContent(InkObject obj)
    {
        content.Add(obj);
        obj.parent = this;
        if (obj is Container c && c.name != null) namedContent[c.name] = c;
    }

    /// <summary>
    /// The child gets a parent but no position, so it can be reached only by its name, which must
    /// not be null.
    /// </summary>
    internal void AddNamedOnly(Container c)
    {
        c.parent = this;
        namedContent[c.name!] = c;
    }

    /// <summary>
    /// Here length is the index at which to stop, not a count: start 1 and length 3 follow
    /// components 1 and 2. The default of -1 follows the path to its end. When there are no
    /// components to follow, the result is this container.
    /// </summary>
    internal SearchResult ContentAtPath(Path p, int start = 0, int length = -1)
    {
        if (length == -1) length = p.Length;
        var result = new SearchResult { approximate = false };
        Container? current = this;
        InkObject currentObj = this;
        for (var i = start; i < length; i++)
        {
            var comp = p.Components[i];
            if (current == null)
            {
                result.approximate = true;
                break;
            }
            var found = current.ChildFor(comp);
            if (found == null)
            {
                // The child is missing, so the result stays at the last object reached.
                result.approximate = true;
                break;
            }
            // Components remain but this object has no children, so it is returned as the nearest
            // match.
            if (i < length - 1 && found is not Container)
            {
                result.approximate = true;
                currentObj = found;
                break;
            }
            currentObj = found;
            current = found as Container;
        }
        result.obj = currentObj;
        return result;
    }

    /// <summary>
    /// An index past the end, an unknown name and the parent step from the root all give null,
    /// which ContentAtPath reports as approximate.
    /// </summary>
    InkObject? ChildFor(Path.Component comp)
    {
        if (comp.IsIndex)
            return comp.Index < content.Count ? content[comp.Index] : null;
        if (comp.IsParent) return parent;
        return namedContent.TryGetValue(comp.Name!, out var o) ? o : null;
    }
}

/// <summary>A position in a container: index -1 stands for the container itself.</summary>
internal readonly struct Pointer
{
    public Pointer(Container? container, int index)
    {
        this.container = container;
        this.index = index;
    }

    public readonly Container? container;
    public readonly int index;
    public bool isNull => container == null;
    public static Pointer Null => new(null, -1);
    /// <summary>
    /// Index 0 is used even for an empty container; Resolve then returns the container itself.
    /// </summary>
    public static Pointer StartOf(Container c) => new(c, 0);

    /// <summary>
    /// A negative index gives the container and an index past the last element gives null. An empty
    /// container stands for itself at any index.
    /// </summary>
    public InkObject? Resolve()
    {
        if (index < 0) return container;
        if (container == null) return null;
        if (container.content.Count == 0) return container;
        if (index >= container.content.Count) return null;
        return container.content[index];
    }

    public Path? path
    {
        get
        {
            if (container == null) return null;
            // Uses the position even when the element there has a name, so this can differ from
            // the element's own path.
            return index >= 0 ? container.path.Append(new Path.Component(index)) : container.path;
        }
    }

    public override string ToString() => container == null ? "Pointer(null)" : $"Pointer({container.path}, {index})";
}

internal sealed class Glue : InkObject { }

/// <summary>
/// Derives from InkObject and not from Value, so an operator that receives one reports it and does
/// not compute with it.
/// </summary>
internal sealed class VoidValue : InkObject { }

/// <summary>A tag written in the older encoding: one object holding its text.</summary>
internal sealed class Tag : InkObject
{
    public Tag(string text) { this.text = text; }
    public string text { get; }
    public override string ToString() => "# " + text;
}

/// <summary>
/// JsonLoader.Commands maps an instruction string to each member; a new member needs an entry there
/// before a story can produce it.
/// </summary>
internal enum CommandType
{
    EvalStart, EvalOutput, EvalEnd, Duplicate, PopEvaluatedValue, PopFunction, PopTunnel,
    BeginString, EndString, NoOp, ChoiceCount, Turns, TurnsSince, ReadCount, VisitIndex,
    Done, End, BeginTag, EndTag,
}

internal sealed class ControlCommand : InkObject
{
    public ControlCommand(CommandType type) { commandType = type; }
    public CommandType commandType { get; }
    public override string ToString() => commandType.ToString();
}

internal enum PushPopType { Tunnel, Function, FunctionEvaluationFromGame }

/// <summary>
/// The loader sets either targetPath or variableDivertName and leaves the other null. Check
/// hasVariableTarget before reading targetPointer, which needs targetPath.
/// </summary>
internal sealed class Divert : InkObject
{
    public Path? targetPath;
    public string? variableDivertName;
    public bool pushesToStack;
    public PushPopType stackPushType;
    public bool isConditional;

    /// <summary>
    /// Nullable so that a stored Pointer.Null still counts as resolved and is not looked up again.
    /// </summary>
    Pointer? _targetPointer;

    public bool hasVariableTarget => variableDivertName != null;

    public Pointer targetPointer
    {
        get
        {
            if (_targetPointer is { } p) return p;
            var found = ResolvePath(targetPath!).obj;
            Pointer result;
            // A path ending in an index points at that slot of the parent, so one ending in 3
            // gives (parent, 3). A container reached by name is entered at its first element.
            if (found == null) result = Pointer.Null;
            else if (targetPath!.LastComponent is { IsIndex: true } last)
                result = new Pointer(found.parent, last.Index);
            else if (found is Container c)
                result = Pointer.StartOf(c);
            else
                result = Pointer.Null;
            _targetPointer = result;
            return result;
        }
    }

    public override string ToString() => "Divert(" + (variableDivertName ?? targetPath?.ToString()) + ")";
}

internal sealed class ChoicePoint : InkObject
{
    public Path pathOnChoice = null!;
    /// <summary>
    /// Bits from "flg", read by the properties below. For example, 20 is 0x10 + 0x4: once only,
    /// with choice-only content.
    /// </summary>
    public int flags;
    public bool hasCondition => (flags & 0x1) != 0;
    public bool hasStartContent => (flags & 0x2) != 0;
    public bool hasChoiceOnlyContent => (flags & 0x4) != 0;
    public bool isInvisibleDefault => (flags & 0x8) != 0;
    public bool onceOnly => (flags & 0x10) != 0;

    Container? _target;

    /// <summary>
    /// A null result is not kept, so a path that does not end at a container is resolved again on
    /// each read.
    /// </summary>
    public Container? choiceTarget => _target ??= ResolvePath(pathOnChoice).container;
    /// <summary>
    /// Falls back to the path as written, which may be relative, when no target container is found.
    /// </summary>
    public Path absolutePathOnChoice => choiceTarget?.path ?? pathOnChoice;
}

/// <summary>
/// Reads either a variable (name) or the count of a container (pathForCount); the loader sets just
/// one of them.
/// </summary>
internal sealed class VariableReference : InkObject
{
    public string? name;
    public Path? pathForCount;
    Container? _countContainer;

    /// <summary>
    /// Valid only when pathForCount is set.
    /// </summary>
    public Container? containerForCount => _countContainer ??= ResolvePath(pathForCount!).container;
}

internal sealed class VariableAssignment : InkObject
{
    public string name = "";
    public bool isNewDeclaration;
    public bool isGlobal;
}

/// <summary>A value on the evaluation stack or in the output.</summary>
internal abstract class Value : InkObject
{
    public abstract ValueKind kind { get; }
    public abstract bool isTruthy { get; }
    public abstract object valueObject { get; }

    /// <summary>
    /// A long outside the int range throws OverflowException because of the checked cast. A float
    /// is widened to double, so 0.1f becomes 0.10000000149011612. A Value is returned as the same
    /// instance, and null is refused.
    /// </summary>
    public static Value Create(object? o) => o switch
    {
        int i => new IntValue(i),
        long l => new IntValue(checked((int)l)),
        float f => new FloatValue(f),
        double d => new FloatValue(d),
        bool b => new BoolValue(b),
        string s => new StringValue(s),
        Value v => v,
        _ => throw new StoryException("Values passed to the story must be int, float, string or bool, not " + (o?.GetType().Name ?? "null")),
    };

    /// <summary>
    /// Returns the same instance when the kind already matches. Pairs without a conversion, such as
    /// string to bool or anything involving a divert target, leave the switch and reach the throw.
    /// </summary>
    public Value Cast(ValueKind to)
    {
        if (to == kind) return this;
        switch (this)
        {
            case BoolValue b:
                if (to == ValueKind.Int) return new IntValue(b.value ? 1 : 0);
                if (to == ValueKind.Float) return new FloatValue(b.value ? 1 : 0);
                if (to == ValueKind.String) return new StringValue(b.value ? "true" : "false");
                break;
            case IntValue i:
                if (to == ValueKind.Bool) return new BoolValue(i.value != 0);
                if (to == ValueKind.Float) return new FloatValue(i.value);
                if (to == ValueKind.String) return new StringValue(i.ToString());
                break;
            case FloatValue f:
                if (to == ValueKind.Bool) return new BoolValue(f.value != 0);
                // The cast drops the fraction, so -1.5 becomes -1, whereas the INT function rounds
                // down to -2.
                if (to == ValueKind.Int) return new IntValue((int)f.value);
                if (to == ValueKind.String) return new StringValue(f.ToString());
                break;
            case StringValue s:
                // Text that does not parse, such as "abc", falls through to the throw. The
                // invariant culture keeps "1.5" readable whatever the machine's settings.
                if (to == ValueKind.Int && int.TryParse(s.value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var iv)) return new IntValue(iv);
                if (to == ValueKind.Float && double.TryParse(s.value, NumberStyles.Float, CultureInfo.InvariantCulture, out var fv)) return new FloatValue(fv);
                break;
        }
        throw new StoryException($"Can't cast {this} from {kind} to {to}");
    }
}

/// <summary>
/// The numeric order is a rule and not a label: NativeFunctionCall.Call takes the largest kind
/// among its arguments as the common one. Bool sits below Int so that it is always raised to a
/// number.
/// </summary>
internal enum ValueKind { Bool = -1, Int = 0, Float = 1, String = 3, DivertTarget = 4, VariablePointer = 5 }

internal sealed class BoolValue(bool v) : Value
{
    public bool value { get; } = v;
    public override ValueKind kind => ValueKind.Bool;
    public override bool isTruthy => value;
    public override object valueObject => value;
    /// <summary>
    /// Lower case, where the framework's own bool text would be "True".
    /// </summary>
    public override string ToString() => value ? "true" : "false";
}

internal sealed class IntValue(int v) : Value
{
    public int value { get; } = v;
    public override ValueKind kind => ValueKind.Int;
    public override bool isTruthy => value != 0;
    public override object valueObject => value;
    public override string ToString() => value.ToString(CultureInfo.InvariantCulture);
}

internal sealed class FloatValue(double v) : Value
{
    public double value { get; } = v;
    public override ValueKind kind => ValueKind.Float;
    /// <summary>
    /// NaN is not equal to zero and so counts as true.
    /// </summary>
    public override bool isTruthy => value != 0;
    public override object valueObject => value;
    /// <summary>
    /// Whole floats print without a point, so 2.0 gives "2".
    /// </summary>
    public override string ToString() => NumberText.Format(value);
}

internal sealed class StringValue : Value
{
    public StringValue(string v)
    {
        value = v;
        isNewline = v == "\n";
        // Starts as true and is cleared by the first character that is not a space or tab, so an
        // empty string counts as inline whitespace.
        isInlineWhitespace = true;
        foreach (var c in v)
        {
            if (c != ' ' && c != '\t')
            {
                isInlineWhitespace = false;
                break;
            }
        }
    }

    public string value { get; }
    public bool isNewline { get; }
    public bool isInlineWhitespace { get; }
    /// <summary>
    /// Only the exact string "\n" is a newline, so " \n" matches neither test and counts as
    /// non-whitespace.
    /// </summary>
    public bool isNonWhitespace => !isNewline && !isInlineWhitespace;
    public override ValueKind kind => ValueKind.String;
    /// <summary>
    /// Length alone decides, so "0" and " " are both true.
    /// </summary>
    public override bool isTruthy => value.Length > 0;
    public override object valueObject => value;
    public override string ToString() => value;
}

internal sealed class DivertTargetValue(Path target) : Value
{
    public Path targetPath { get; } = target;
    public override ValueKind kind => ValueKind.DivertTarget;
    /// <summary>
    /// Throws instead of answering, so code that may hold a divert target must check kind before
    /// asking.
    /// </summary>
    public override bool isTruthy => throw new StoryException("Shouldn't use a divert target (to " + targetPath + ") as a conditional value.");
    public override object valueObject => targetPath;
    public override string ToString() => "DivertTargetValue(" + targetPath + ")";
}

internal sealed class VariablePointerValue(string name, int contextIndex) : Value
{
    public string variableName { get; } = name;
    /// <summary>0 for a global, otherwise the call-stack element index plus one; -1 when not yet bound.</summary>
    public int contextIndex { get; } = contextIndex;
    public override ValueKind kind => ValueKind.VariablePointer;
    public override bool isTruthy => throw new StoryException("Shouldn't be checking the truthiness of a variable pointer");
    /// <summary>
    /// Gives the name only; contextIndex has to be read from the object itself.
    /// </summary>
    public override object valueObject => variableName;
    public override string ToString() => "VariablePointerValue(" + variableName + ")";
}
