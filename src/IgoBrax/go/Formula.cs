using System.Globalization;
using System.Text;

namespace Go;

/// <summary>
/// Evaluates a short arithmetic text (decimal numbers, + - * /, the comparisons &lt;= &gt;= &lt; &gt; = giving 1 or 0,
/// parentheses) to a double, so that the guide's scoring can be changed by configuration alone.
/// </summary>
/// <remarks>
/// The language has no unary minus: "-" is always an operator, so a negative number is written as a difference,
/// "(0 - 1)". Blanks and unknown characters are skipped without ending a number ("1 2" reads 12), and a number is
/// only taken at the next operator or when it ends the text, so a trailing blank loses the last number.
/// Multiplication, division and the comparisons bind tighter than addition and subtraction; each tier runs left
/// to right. Failures: an empty or unreadable number is a <see cref="FormatException"/>, a missing operand an
/// <see cref="IndexOutOfRangeException"/>, a ")" without its "(" or nesting deeper than <see cref="MaxDepth"/> a
/// <see cref="FormatException"/>.
/// </remarks>
public static class Formula
{
    /// <summary>Stands in a group's text for each inner group.</summary>
    internal const char GroupMark = '#';

    /// <summary>The deepest nesting of groups accepted; the texts can come from the server, and evaluation recurses per level.</summary>
    public const int MaxDepth = 256;

    /// <summary>"=" holds when the two sides differ by less than this.</summary>
    internal const double EqualTolerance = 0.001;

    // The operators of the first, tighter tier; "+" and "-" are left for the second pass.
    private static readonly Dictionary<string, Func<double, double, double>> tightOperators = new(StringComparer.Ordinal)
    {
        ["*"] = (a, b) => a * b,
        ["/"] = (a, b) => a / b,
        ["<="] = (a, b) => Truth(a <= b),
        [">="] = (a, b) => Truth(a >= b),
        ["<"] = (a, b) => Truth(a < b),
        [">"] = (a, b) => Truth(a > b),
        ["="] = (a, b) => Truth(Math.Abs(a - b) < EqualTolerance),
    };

    /// <summary>One parenthesised group: its own text with each inner group replaced by "#", and those groups.</summary>
    internal sealed class Node
    {
        internal readonly StringBuilder formula = new();
        internal readonly List<Node> childs = [];
        internal Node? parent;

        internal void Add(Node node)
        {
            node.parent = this;
            childs.Add(node);
        }
    }

    /// <exception cref="FormatException">An empty or unreadable number, a ")" without its "(", or groups nested deeper than <see cref="MaxDepth"/>.</exception>
    /// <exception cref="IndexOutOfRangeException">An operator without a number after it, an empty text, an empty group, a "#" without its group.</exception>
    public static double Eval(string formula)
    {
        ArgumentNullException.ThrowIfNull(formula);
        return Eval(Parse(formula));
    }

    /// <summary>The tree of groups; a group still open at the end of the text is closed there.</summary>
    internal static Node Parse(string formula)
    {
        var root = new Node();
        var current = root;
        var depth = 0;
        foreach (var c in formula)
        {
            switch (c)
            {
                case '(':
                    if (++depth > MaxDepth)
                        throw new FormatException($"groups nested deeper than {MaxDepth}");
                    current.formula.Append(GroupMark);
                    var child = new Node();
                    current.Add(child);
                    current = child;
                    break;
                case ')':
                    current = current.parent ?? throw new FormatException($"')' without '(' in \"{formula}\"");
                    depth--;
                    break;
                default:
                    current.formula.Append(c);
                    break;
            }
        }
        return root;
    }

    /// <summary>The characters that may belong to a number; "-" and "#" among them, although "-" never ends up in one.</summary>
    internal static bool IsNumber(char c) =>
        char.IsDigit(c) || c is '.' or '-' or GroupMark or 'E' or 'e' or 'X' or 'x';

    /// <summary>
    /// Splits one group's text into number texts and operator texts; operator k stands between numbers k and k + 1.
    /// Every operator takes the pending number text with it, even an empty one.
    /// </summary>
    internal static void LexicalAnalysis(string str, out List<string> ns, out List<string> os)
    {
        ns = [];
        os = [];
        var pending = new StringBuilder();
        for (var i = 0; i < str.Length; i++)
        {
            var c = str[i];
            if (c is '*' or '+' or '-' or '/' or '=')
            {
                ns.Add(pending.ToString());
                os.Add(c.ToString());
                pending.Clear();
            }
            else if (c is '<' or '>')
            {
                ns.Add(pending.ToString());
                if (i + 1 < str.Length && str[i + 1] == '=')
                {
                    os.Add(c + "=");
                    i++;
                }
                else
                {
                    os.Add(c.ToString());
                }
                pending.Clear();
            }
            else if (c != ' ' && IsNumber(c))
            {
                pending.Append(c);
                if (i == str.Length - 1)
                {
                    ns.Add(pending.ToString());
                    pending.Clear();
                }
            }
        }
    }

    internal static double Eval(Node node)
    {
        LexicalAnalysis(node.formula.ToString(), out var ns, out var os);
        var values = new List<double>(ns.Count);
        var nextChild = 0;
        foreach (var text in ns)
        {
            values.Add(text.Length == 1 && text[0] == GroupMark ? Eval(ChildAt(node, nextChild++)) : ReadNumber(text));
        }

        for (var k = 0; k < os.Count;)
        {
            if (tightOperators.TryGetValue(os[k], out var apply))
            {
                values[k] = apply(Operand(values, k), Operand(values, k + 1));
                values.RemoveAt(k + 1);
                os.RemoveAt(k);
            }
            else
            {
                k++;
            }
        }

        var result = Operand(values, 0);
        for (var k = 0; k < os.Count; k++)
        {
            result = os[k] == "+" ? result + Operand(values, k + 1) : result - Operand(values, k + 1);
        }
        return result;
    }

    private static double ReadNumber(string text) =>
        double.Parse(text, NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent, CultureInfo.InvariantCulture);

    private static double Operand(List<double> values, int k) =>
        k < values.Count ? values[k] : throw new IndexOutOfRangeException($"operand {k} is missing");

    // Parse writes one mark per group, but a "#" typed in the text is read as a mark too and can outnumber them.
    private static Node ChildAt(Node node, int k) =>
        k < node.childs.Count ? node.childs[k] : throw new IndexOutOfRangeException($"group {k} is missing");

    private static double Truth(bool holds) => holds ? 1 : 0;
}
