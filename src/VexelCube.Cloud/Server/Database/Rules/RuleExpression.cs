using System.Globalization;
using System.Text;

namespace VexelCube.Cloud.Server.Database.Rules;

/// <summary>
/// A compiled rule expression in the hosted rules' JavaScript-like language, reduced to what our rules
/// say: literals, auth/root/data/newData/now and $variables, member and index access, method calls,
/// !, %, comparisons, == and ===, != and !==, &amp;&amp; and ||, parentheses. A rule whose evaluation fails
/// (a member of null, a call on a non-snapshot) counts as false, as in the hosted service.
/// </summary>
public sealed class RuleExpression
{
    private readonly Node root;

    private RuleExpression(string source, Node root)
    {
        Source = source;
        this.root = root;
    }

    public string Source { get; }

    public static RuleExpression Parse(string source) => new(source, new Parser(source).ParseAll());

    public bool IsTrue(RuleScope scope)
    {
        try { return root.Evaluate(scope) is true; }
        catch (RuleEvaluationException) { return false; }
    }

    /// <summary>
    /// True or false where the scope settles it, null where the rule needs what the scope lacks: "auth !=
    /// null &amp;&amp; ..." is false for a caller without a token before any data is read.
    /// </summary>
    public bool? Decide(RuleScope scope)
    {
        try { return root.Evaluate(scope) is true; }
        catch (RuleEvaluationException) { return false; }
        catch (RuleUndecidedException) { return null; }
    }

    public override string ToString() => Source;

    private abstract class Node
    {
        public abstract object? Evaluate(RuleScope scope);
    }

    private sealed class Literal(object? value) : Node
    {
        public override object? Evaluate(RuleScope scope) => value;
    }

    private sealed class Name(string name) : Node
    {
        public override object? Evaluate(RuleScope scope) => scope.Lookup(name);
    }

    private sealed class Member(Node target, string name) : Node
    {
        public override object? Evaluate(RuleScope scope) => RuleValues.Member(target.Evaluate(scope), name);
    }

    private sealed class Index(Node target, Node key) : Node
    {
        public override object? Evaluate(RuleScope scope) => RuleValues.Member(target.Evaluate(scope), key.Evaluate(scope));
    }

    private sealed class Call(Node target, string method, IReadOnlyList<Node> args) : Node
    {
        public override object? Evaluate(RuleScope scope) =>
            RuleValues.Call(target.Evaluate(scope), method, args.Select(a => a.Evaluate(scope)).ToArray());
    }

    private sealed class Not(Node operand) : Node
    {
        public override object? Evaluate(RuleScope scope) => operand.Evaluate(scope) is not true;
    }

    private sealed class Binary(string op, Node left, Node right) : Node
    {
        public override object? Evaluate(RuleScope scope)
        {
            if (op == "&&") return left.Evaluate(scope) is true && right.Evaluate(scope) is true;
            if (op == "||") return left.Evaluate(scope) is true || right.Evaluate(scope) is true;
            object? a = left.Evaluate(scope), b = right.Evaluate(scope);
            return op switch
            {
                "==" or "===" => RuleValues.Same(a, b),
                "!=" or "!==" => !RuleValues.Same(a, b),
                "<" => RuleValues.Compare(a, b) < 0,
                "<=" => RuleValues.Compare(a, b) <= 0,
                ">" => RuleValues.Compare(a, b) > 0,
                ">=" => RuleValues.Compare(a, b) >= 0,
                "%" => a is double x && b is double y ? x % y : throw new RuleEvaluationException("% needs numbers"),
                "+" => a is double x && b is double y ? x + y
                    : a is string s && b is string t ? s + t : throw new RuleEvaluationException("+ needs two numbers or two texts"),
                "-" => a is double x && b is double y ? x - y : throw new RuleEvaluationException("- needs numbers"),
                _ => throw new RuleEvaluationException("unknown operator " + op),
            };
        }
    }

    /// <summary>Recursive descent over the expression text; precedence from || (lowest) to postfix access.</summary>
    private sealed class Parser(string text)
    {
        private static readonly string[][] Levels = [["||"], ["&&"], ["===", "!==", "==", "!="], ["<=", ">=", "<", ">"], ["+", "-"], ["%"]];
        private int at;

        public Node ParseAll()
        {
            var node = ParseLevel(0);
            SkipSpace();
            if (at != text.Length) throw Error("unexpected text");
            return node;
        }

        private Node ParseLevel(int level)
        {
            if (level == Levels.Length) return ParseUnary();
            var left = ParseLevel(level + 1);
            while (TryOperator(Levels[level], out var op))
                left = new Binary(op, left, ParseLevel(level + 1));
            return left;
        }

        private bool TryOperator(string[] ops, out string op)
        {
            SkipSpace();
            foreach (var candidate in ops)
            {
                if (string.CompareOrdinal(text, at, candidate, 0, candidate.Length) == 0)
                {
                    at += candidate.Length;
                    op = candidate;
                    return true;
                }
            }
            op = "";
            return false;
        }

        private Node ParseUnary()
        {
            SkipSpace();
            if (Peek() == '!' && PeekAt(1) != '=')
            {
                at++;
                return new Not(ParseUnary());
            }
            return ParsePostfix(ParsePrimary());
        }

        private Node ParsePostfix(Node node)
        {
            while (true)
            {
                SkipSpace();
                if (Peek() == '.')
                {
                    at++;
                    string name = ReadIdentifier();
                    SkipSpace();
                    if (Peek() == '(')
                    {
                        at++;
                        node = new Call(node, name, ParseArguments());
                    }
                    else
                    {
                        node = new Member(node, name);
                    }
                }
                else if (Peek() == '[')
                {
                    at++;
                    var key = ParseLevel(0);
                    Expect(']');
                    node = new Index(node, key);
                }
                else
                {
                    return node;
                }
            }
        }

        private List<Node> ParseArguments()
        {
            var args = new List<Node>();
            SkipSpace();
            if (Peek() == ')') { at++; return args; }
            while (true)
            {
                args.Add(ParseLevel(0));
                SkipSpace();
                if (Peek() == ')') { at++; return args; }
                Expect(',');
            }
        }

        private Node ParsePrimary()
        {
            SkipSpace();
            char c = Peek();
            if (c == '(')
            {
                at++;
                var inner = ParseLevel(0);
                Expect(')');
                return inner;
            }
            if (c is '\'' or '"') return new Literal(ReadString(c));
            if (char.IsAsciiDigit(c)) return new Literal(ReadNumber());
            string name = ReadIdentifier();
            return name switch
            {
                "true" => new Literal(true),
                "false" => new Literal(false),
                "null" => new Literal(null),
                _ => new Name(name),
            };
        }

        private string ReadIdentifier()
        {
            int start = at;
            while (at < text.Length && (char.IsAsciiLetterOrDigit(text[at]) || text[at] is '_' or '$')) at++;
            if (at == start) throw Error("expected a name");
            return text[start..at];
        }

        private string ReadString(char quote)
        {
            at++;
            var sb = new StringBuilder();
            while (at < text.Length && text[at] != quote)
            {
                if (text[at] == '\\' && at + 1 < text.Length) at++;
                sb.Append(text[at++]);
            }
            Expect(quote);
            return sb.ToString();
        }

        private double ReadNumber()
        {
            int start = at;
            while (at < text.Length && (char.IsAsciiDigit(text[at]) || text[at] == '.')) at++;
            return double.Parse(text.AsSpan(start, at - start), CultureInfo.InvariantCulture);
        }

        private void Expect(char c)
        {
            SkipSpace();
            if (Peek() != c) throw Error($"expected '{c}'");
            at++;
        }

        private char Peek() => at < text.Length ? text[at] : '\0';

        private char PeekAt(int offset) => at + offset < text.Length ? text[at + offset] : '\0';

        private void SkipSpace()
        {
            while (at < text.Length && char.IsWhiteSpace(text[at])) at++;
        }

        private FormatException Error(string what) => new($"rule \"{text}\": {what} at {at}");
    }
}

/// <summary>A rule that cannot be evaluated on the data at hand; it then counts as false.</summary>
public sealed class RuleEvaluationException(string message) : Exception(message);
