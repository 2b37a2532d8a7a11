using System.Globalization;
using System.Text.Json;
using System.Text;

namespace CatNest.Engine.Documents;

/// <summary>
/// Variables bound by "repeat" and "foreach" while a document is built. Inside a bound scope, every
/// string of the document may hold <c>{expression}</c> parts: an expression over the bound variables
/// with numbers, <c>+ - * / %</c> and parentheses (integer division when both sides are integers), or
/// a member of a foreach item (<c>{item.price}</c>). A brace part that names no bound variable (a
/// format placeholder such as "{0}") is kept as written; "{{" and "}}" write single braces.
/// Outside any repeat the text is taken literally.
/// </summary>
internal sealed class Scope
{
    public static readonly Scope Empty = new(null, "", null);

    private readonly Scope? parent;
    private readonly string name;
    private readonly object? value;

    private Scope(Scope? parent, string name, object? value)
    {
        this.parent = parent;
        this.name = name;
        this.value = value;
    }

    public bool IsEmpty => parent is null;

    /// <summary>Binds a variable: a long, a double, a string, a bool or a JSON object (foreach items).</summary>
    public Scope Bind(string variable, object? v) => new(this, variable, v);

    /// <summary>Turns a JSON scalar into a bindable value; objects and arrays stay JSON (cloned, so they outlive the document).</summary>
    public static object? ValueOf(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Number => e.TryGetInt64(out var l) ? l : e.GetDouble(),
        JsonValueKind.String => e.GetString(),
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        JsonValueKind.Null or JsonValueKind.Undefined => null,
        _ => e.Clone(),
    };

    private bool TryGet(string variable, out object? v)
    {
        for (var s = this; s.parent is not null; s = s.parent)
            if (s.name == variable) { v = s.value; return true; }
        v = null;
        return false;
    }

    /// <summary>
    /// The text with each <c>{expression}</c> over the bound variables replaced by its value.
    /// <paramref name="unevaluated"/> describes the first brace part that names a bound variable but
    /// cannot be evaluated (a misspelt member, a missing operand, a division by zero); that part is kept
    /// as written, and the caller reports it. Null when every part evaluated or named no bound variable.
    /// </summary>
    public string Substitute(string text, out string? unevaluated)
    {
        unevaluated = null;
        if (IsEmpty || text.IndexOfAny(['{', '}']) < 0) return text;
        var sb = new StringBuilder(text.Length + 8);
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '{' && i + 1 < text.Length && text[i + 1] == '{') { sb.Append('{'); i++; continue; }
            if (c == '}' && i + 1 < text.Length && text[i + 1] == '}') { sb.Append('}'); i++; continue; }
            if (c != '{') { sb.Append(c); continue; }
            int end = text.IndexOf('}', i + 1);
            if (end < 0) { sb.Append(text, i, text.Length - i); break; }
            var inner = text.Substring(i + 1, end - i - 1);
            if (TryEvaluate(inner, out var result, out string? why)) sb.Append(Format(result));
            else
            {
                sb.Append(text, i, end - i + 1);
                if (unevaluated is null && FirstBoundName(inner) is { } bound)
                    unevaluated = $"'{{{inner}}}' uses the bound variable '{bound}' but cannot be evaluated: {why} (bound here: {string.Join(", ", BoundNames())})";
            }
            i = end;
        }
        return sb.ToString();
    }

    /// <summary>Evaluates an expression that uses at least one bound variable.</summary>
    public bool TryEvaluate(string expression, out object? result) => TryEvaluate(expression, out result, out _);

    private bool TryEvaluate(string expression, out object? result, out string why)
    {
        var p = new Parser(expression, this);
        result = p.ParseExpression();
        p.SkipSpace();
        if (!p.Failed && !p.AtEnd) p.FailAt("unexpected text");
        why = p.Reason ?? "it uses no bound variable";
        return !p.Failed && p.UsedVariable;
    }

    /// <summary>The first word of <paramref name="expression"/> (not a member after a dot) that is a bound variable.</summary>
    private string? FirstBoundName(string expression)
    {
        for (int i = 0; i < expression.Length; i++)
        {
            char c = expression[i];
            if (!(char.IsLetter(c) || c == '_')) continue;
            int start = i;
            while (i < expression.Length && (char.IsLetterOrDigit(expression[i]) || expression[i] == '_')) i++;
            bool member = start > 0 && expression[start - 1] == '.';
            bool inNumber = start > 0 && char.IsDigit(expression[start - 1]);
            string word = expression[start..i];
            if (!member && !inNumber && TryGet(word, out _)) return word;
            i--;
        }
        return null;
    }

    private List<string> BoundNames()
    {
        var names = new List<string>();
        for (var s = this; s.parent is not null; s = s.parent)
            if (!names.Contains(s.name)) names.Add(s.name);
        names.Reverse();
        return names;
    }

    private static string Format(object? v) => v switch
    {
        null => "",
        double d => d.ToString(CultureInfo.InvariantCulture),
        long l => l.ToString(CultureInfo.InvariantCulture),
        bool b => b ? "true" : "false",
        JsonElement je => je.GetRawText(),
        _ => Convert.ToString(v, CultureInfo.InvariantCulture) ?? "",
    };

    private sealed class Parser(string text, Scope scope)
    {
        private int pos;

        public bool Failed { get; private set; }
        public string? Reason { get; private set; }
        public bool UsedVariable { get; private set; }
        public bool AtEnd => pos >= text.Length;

        public void SkipSpace()
        {
            while (pos < text.Length && char.IsWhiteSpace(text[pos])) pos++;
        }

        private bool Eat(char c)
        {
            SkipSpace();
            if (pos < text.Length && text[pos] == c) { pos++; return true; }
            return false;
        }

        public object? ParseExpression()
        {
            var left = ParseTerm();
            while (!Failed)
            {
                if (Eat('+')) left = Arith(left, ParseTerm(), '+');
                else if (Eat('-')) left = Arith(left, ParseTerm(), '-');
                else break;
            }
            return left;
        }

        private object? ParseTerm()
        {
            var left = ParseUnary();
            while (!Failed)
            {
                if (Eat('*')) left = Arith(left, ParseUnary(), '*');
                else if (Eat('/')) left = Arith(left, ParseUnary(), '/');
                else if (Eat('%')) left = Arith(left, ParseUnary(), '%');
                else break;
            }
            return left;
        }

        private object? ParseUnary()
        {
            if (Eat('-'))
            {
                var v = ParseUnary();
                return v switch { long l => -l, double d => -d, _ => Fail() };
            }
            return ParsePrimary();
        }

        private object? ParsePrimary()
        {
            SkipSpace();
            if (pos >= text.Length) return Fail();
            char c = text[pos];
            if (c == '(')
            {
                pos++;
                var v = ParseExpression();
                return Eat(')') ? v : Fail();
            }
            if (char.IsDigit(c))
            {
                int start = pos;
                while (pos < text.Length && (char.IsDigit(text[pos]) || text[pos] == '.')) pos++;
                var s = text[start..pos];
                if (long.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out var l)) return l;
                if (double.TryParse(s, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var d)) return d;
                return Fail();
            }
            if (char.IsLetter(c) || c == '_')
            {
                int start = pos;
                while (pos < text.Length && (char.IsLetterOrDigit(text[pos]) || text[pos] == '_' || text[pos] == '.')) pos++;
                var path = text[start..pos].Split('.');
                if (!scope.TryGet(path[0], out var v)) return FailAt($"'{path[0]}' is not bound");
                UsedVariable = true;
                for (int i = 1; i < path.Length; i++)
                {
                    if (v is not JsonElement { ValueKind: JsonValueKind.Object } obj)
                        return FailAt($"'{string.Join('.', path[..i])}' is not an object, so it has no member '{path[i]}'");
                    if (!obj.TryGetProperty(path[i], out var member))
                    {
                        var members = obj.EnumerateObject().Select(m => m.Name);
                        return FailAt($"'{string.Join('.', path[..i])}' has no member '{path[i]}' (it has: {string.Join(", ", members)})");
                    }
                    v = ValueOf(member);
                }
                return v;
            }
            return Fail();
        }

        private object? Arith(object? a, object? b, char op)
        {
            if (Failed) return null;
            if (a is long x && b is long y)
            {
                switch (op)
                {
                    case '+': return x + y;
                    case '-': return x - y;
                    case '*': return x * y;
                    case '/': return y == 0 ? FailAt("division by zero") : x / y;
                    default: return y == 0 ? FailAt("division by zero") : x % y;
                }
            }
            if (op == '+' && (a is string || b is string) && a is not JsonElement && b is not JsonElement)
                return Format(a) + Format(b);
            if (!IsNumber(a) || !IsNumber(b)) return FailAt($"'{op}' needs numbers{(op == '+' ? " or text" : "")}");
            double p = Convert.ToDouble(a, CultureInfo.InvariantCulture), q = Convert.ToDouble(b, CultureInfo.InvariantCulture);
            return op switch { '+' => p + q, '-' => p - q, '*' => p * q, '/' => p / q, _ => p % q };
        }

        private static bool IsNumber(object? v) => v is long or double;

        private object? Fail() => FailAt(pos >= text.Length ? "the expression ends too early" : $"unexpected '{text[pos]}'");

        public object? FailAt(string reason)
        {
            if (!Failed) Reason = reason;
            Failed = true;
            return null;
        }
    }
}
