/*
 * Evaluates the operators and built-in functions of story expressions and prints floating-point
 * numbers. A NativeFunctionCall fixes its name and parameter count when built. Call then checks
 * the arguments, casts them to one common kind and passes the raw values to the switch for that
 * kind, which picks the operation by name. A name with no arm for that kind ends in NotDefined.
 * NumberText supplies the text that FloatValue.ToString returns.
 */
using System.Globalization;

namespace Vantor.Engine.Ink;

/// <summary>The operators and built-in functions of story expressions.</summary>
internal sealed class NativeFunctionCall : InkObject
{
    /// <summary>
    /// Serves both as the set of known names (Exists) and as the parameter count (constructor). A
    /// name added here also needs an arm in the operation switches, or each Call ends in
    /// NotDefined.
    /// </summary>
    static readonly Dictionary<string, int> Arity = new()
    {
        ["+"] = 2,
        ["-"] = 2,
        ["/"] = 2,
        ["*"] = 2,
        ["%"] = 2,
        ["_"] = 1,
        ["=="] = 2,
        [">"] = 2,
        ["<"] = 2,
        [">="] = 2,
        ["<="] = 2,
        ["!="] = 2,
        ["!"] = 1,
        ["&&"] = 2,
        ["||"] = 2,
        ["MIN"] = 2,
        ["MAX"] = 2,
        ["POW"] = 2,
        ["FLOOR"] = 1,
        ["CEILING"] = 1,
        ["INT"] = 1,
        ["FLOAT"] = 1,
        ["?"] = 2,
        ["!?"] = 2,
    };

    /// <summary>List operators: recognised so that a story using them fails with their name.</summary>
    internal static readonly HashSet<string> ListFunctions = new()
    {
        "L^", "LIST_MIN", "LIST_MAX", "LIST_ALL", "LIST_COUNT", "LIST_VALUE", "LIST_INVERT",
    };

    /// <summary>
    /// The name must be in Arity, otherwise the lookup throws KeyNotFoundException; callers ask
    /// Exists first.
    /// </summary>
    public NativeFunctionCall(string name)
    {
        this.name = name;
        numberOfParameters = Arity[name];
    }

    public string name { get; }
    public int numberOfParameters { get; }

    public static bool Exists(string name) => Arity.ContainsKey(name);

    /// <summary>
    /// The list is in operand order, with the left operand at index 0. It is copied, so casting
    /// does not change the caller's list.
    /// </summary>
    public Value Call(List<InkObject> args)
    {
        if (args.Count != numberOfParameters)
            throw new StoryException("Unexpected number of parameters for " + name);
        var values = new List<Value>(args.Count);
        foreach (var a in args)
        {
            // VoidValue is not a Value, so this test must stay ahead of the general one to give
            // the more helpful message.
            if (a is VoidValue)
                throw new StoryException("Attempting to perform operation on a void value. Did you forget to 'return' a value from a function you called here?");
            if (a is not Value v) throw new StoryException("Operator " + name + " got a non-value argument");
            values.Add(v);
        }

        // every argument is brought to the widest kind among them (bools count as ints)
        var kind = ValueKind.Int;
        // The search starts at Int (0) and Bool is -1, so bools alone are raised to Int and true +
        // true gives 2. One string among the arguments makes them all strings: 1 + "a" gives "1a".
        foreach (var v in values)
            if (v.kind > kind) kind = v.kind;
        // Cast throws when there is no conversion, for example when a number meets a divert
        // target.
        for (var i = 0; i < values.Count; i++) values[i] = values[i].Cast(kind);

        // Strings and divert targets have only two-operand operations, so a unary call on them, or
        // any call on variable pointers, falls to the last arm.
        return kind switch
        {
            ValueKind.Int => numberOfParameters == 1
                ? IntOp1(((IntValue)values[0]).value)
                : IntOp2(((IntValue)values[0]).value, ((IntValue)values[1]).value),
            ValueKind.Float => numberOfParameters == 1
                ? FloatOp1(((FloatValue)values[0]).value)
                : FloatOp2(((FloatValue)values[0]).value, ((FloatValue)values[1]).value),
            ValueKind.String when numberOfParameters == 2 => StringOp(((StringValue)values[0]).value, ((StringValue)values[1]).value),
            ValueKind.DivertTarget when numberOfParameters == 2 => DivertOp((DivertTargetValue)values[0], (DivertTargetValue)values[1]),
            _ => throw NotDefined(kind),
        };
    }

    /// <summary>
    /// Returns the exception without throwing it, so that switch arms can use it in a throw
    /// expression.
    /// </summary>
    StoryException NotDefined(ValueKind kind) =>
        new("Can not perform operation '" + name + "' on " + kind);

    /// <summary>
    /// Gives an integer power an IntValue when the result is whole and fits. 2 to the 3rd gives int
    /// 8, 2 to the -1 gives float 0.5, and 2 to the 31st exceeds int and stays a float. NaN fails
    /// the equality test and stays a float too.
    /// </summary>
    static Value Number(double d)
    {
        if (d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue) return new IntValue((int)d);
        return new FloatValue(d);
    }

    /// <summary>
    /// The rounding functions return an int unchanged; FLOAT only changes the kind.
    /// </summary>
    Value IntOp1(int x) => name switch
    {
        "_" => new IntValue(-x),
        "!" => new BoolValue(x == 0),
        "FLOOR" or "CEILING" or "INT" => new IntValue(x),
        "FLOAT" => new FloatValue(x),
        _ => throw NotDefined(ValueKind.Int),
    };

    /// <summary>
    /// Division rounds down while % takes the sign of the left operand: -7 / 2 gives -4 and -7 % 2
    /// gives -1. A zero divisor is tested first, so it ends in a StoryException. Both operands of
    /// &amp;&amp; and || are already evaluated when they get here, so nothing is short-circuited.
    /// </summary>
    Value IntOp2(int x, int y) => name switch
    {
        "+" => new IntValue(x + y),
        "-" => new IntValue(x - y),
        "*" => new IntValue(x * y),
        "/" => y == 0 ? throw new StoryException("Division by zero") : new IntValue((int)Math.Floor((double)x / y)),
        "%" => y == 0 ? throw new StoryException("Division by zero") : new IntValue(x % y),
        "==" => new BoolValue(x == y),
        "!=" => new BoolValue(x != y),
        ">" => new BoolValue(x > y),
        "<" => new BoolValue(x < y),
        ">=" => new BoolValue(x >= y),
        "<=" => new BoolValue(x <= y),
        "&&" => new BoolValue(x != 0 && y != 0),
        "||" => new BoolValue(x != 0 || y != 0),
        "MIN" => new IntValue(Math.Min(x, y)),
        "MAX" => new IntValue(Math.Max(x, y)),
        "POW" => Number(Math.Pow(x, y)),
        _ => throw NotDefined(ValueKind.Int),
    };

    /// <summary>
    /// FLOOR and CEILING keep the float kind, while INT rounds down and changes it: INT of -1.5 is
    /// the int -2.
    /// </summary>
    Value FloatOp1(double x) => name switch
    {
        "_" => new FloatValue(-x),
        "!" => new BoolValue(x == 0),
        "FLOOR" => new FloatValue(Math.Floor(x)),
        "CEILING" => new FloatValue(Math.Ceiling(x)),
        "INT" => new IntValue((int)Math.Floor(x)),
        "FLOAT" => new FloatValue(x),
        _ => throw NotDefined(ValueKind.Float),
    };

    /// <summary>
    /// Division by zero does not throw here: 1.0 / 0 gives infinity, as floating-point arithmetic
    /// defines it. Results stay floats even when whole, unlike POW on two ints.
    /// </summary>
    Value FloatOp2(double x, double y) => name switch
    {
        "+" => new FloatValue(x + y),
        "-" => new FloatValue(x - y),
        "*" => new FloatValue(x * y),
        "/" => new FloatValue(x / y),
        "%" => new FloatValue(x % y),
        "==" => new BoolValue(x == y),
        "!=" => new BoolValue(x != y),
        ">" => new BoolValue(x > y),
        "<" => new BoolValue(x < y),
        ">=" => new BoolValue(x >= y),
        "<=" => new BoolValue(x <= y),
        "&&" => new BoolValue(x != 0 && y != 0),
        "||" => new BoolValue(x != 0 || y != 0),
        "MIN" => new FloatValue(Math.Min(x, y)),
        "MAX" => new FloatValue(Math.Max(x, y)),
        "POW" => new FloatValue(Math.Pow(x, y)),
        _ => throw NotDefined(ValueKind.Float),
    };

    /// <summary>
    /// Comparison and search are ordinal, so case matters and culture does not. An empty right
    /// operand is contained in every string, which makes "?" true.
    /// </summary>
    Value StringOp(string x, string y) => name switch
    {
        "+" => new StringValue(x + y),
        "==" => new BoolValue(x == y),
        "!=" => new BoolValue(x != y),
        "?" => new BoolValue(x.Contains(y, StringComparison.Ordinal)),
        "!?" => new BoolValue(!x.Contains(y, StringComparison.Ordinal)),
        _ => throw NotDefined(ValueKind.String),
    };

    /// <summary>
    /// Compares the stored paths and does not resolve them to see whether they reach the same
    /// object.
    /// </summary>
    Value DivertOp(DivertTargetValue x, DivertTargetValue y) => name switch
    {
        "==" => new BoolValue(x.targetPath.Equals(y.targetPath)),
        "!=" => new BoolValue(!x.targetPath.Equals(y.targetPath)),
        _ => throw NotDefined(ValueKind.DivertTarget),
    };

    public override string ToString() => "Native(" + name + ")";
}

/// <summary>
/// Takes the shortest round-trip digits from .NET and lays them out again by their decimal
/// exponent. For 1.5E-05 the digits are "15" and n is 1 - 0 - 5 = -4, so the result is "0." plus
/// four zeros plus "15", that is 0.000015.
/// </summary>
internal static class NumberText
{
    /// <summary>Prints a number in the shortest form that reads back the same, positional between
    /// 1e-7 and 1e21 and with an exponent outside, the way the story compiler's runtime prints it.</summary>
    public static string Format(double d)
    {
        // These three have no digits to take apart, so they must leave before the text is split.
        if (double.IsNaN(d)) return "NaN";
        if (double.IsPositiveInfinity(d)) return "Infinity";
        if (double.IsNegativeInfinity(d)) return "-Infinity";
        // Negative zero equals zero and also prints as "0". Zero has to leave here because
        // trimming would strip all its digits.
        if (d == 0) return "0";
        // shortest digits that round-trip
        var shortest = d.ToString("R", CultureInfo.InvariantCulture);
        var negative = d < 0;
        var s = shortest.TrimStart('-');
        var ePos = s.IndexOfAny(['E', 'e']);
        var mantissa = ePos >= 0 ? s.Substring(0, ePos) : s;
        var extraExp = ePos >= 0 ? int.Parse(s.Substring(ePos + 1), CultureInfo.InvariantCulture) : 0;
        var dot = mantissa.IndexOf('.');
        var intPart = dot >= 0 ? mantissa.Substring(0, dot) : mantissa;
        var fracPart = dot >= 0 ? mantissa.Substring(dot + 1) : "";
        var all = (intPart + fracPart).TrimStart('0');
        // Zeros ahead of the first significant digit lower the exponent. For 0.05 the joined
        // digits are "005", two are trimmed, and n becomes 1 - 2 = -1.
        var leadingZeros = (intPart + fracPart).Length - all.Length;
        // decimal exponent n such that value = 0.d1d2... x 10^n
        var n = intPart.Length - leadingZeros + extraExp;
        // Trailing zeros may go only after leadingZeros is taken, since that count is a difference
        // of lengths. For 100 this leaves "1" with n still 3, and the zeros are padded back below.
        all = all.TrimEnd('0');
        var k = all.Length;
        string body;
        // Whole numbers are padded with zeros, 12.5 (n = 2) gets its point inside the digits, and
        // small fractions get zeros after the point. The rest use an exponent: 1E+21 has n = 22
        // and prints as 1e+21.
        if (k <= n && n <= 21)
            body = all + new string('0', n - k);
        else if (0 < n && n <= 21)
            body = all.Substring(0, n) + "." + all.Substring(n);
        else if (-6 < n && n <= 0)
            body = "0." + new string('0', -n) + all;
        else
        {
            var e = n - 1;
            var m = k == 1 ? all : all.Substring(0, 1) + "." + all.Substring(1);
            body = m + "e" + (e >= 0 ? "+" : "-") + Math.Abs(e);
        }
        return negative ? "-" + body : body;
    }
}
