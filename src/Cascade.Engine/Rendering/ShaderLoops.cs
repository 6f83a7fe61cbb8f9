using System.Text.RegularExpressions;

namespace Cascade.Engine;

/// <summary>
/// Bounds the work a content shader may ask of every pixel. A fragment shader that loops for ever,
/// or for hundreds of thousands of turns, stalls the window inside one draw call where nothing can
/// stop it; so every loop must be a <c>for</c> loop counting from one whole number to another by a
/// fixed step, its counter left alone in its body, and the turns of nested loops multiplied, and of
/// all loops added, stay within small limits. <c>while</c> and <c>do</c> loops are refused.
/// </summary>
internal static partial class ShaderLoops
{
    /// <summary>Turns one loop may take.</summary>
    public const int MaxTurns = 256;

    /// <summary>Turns of the innermost body of nested loops, and of all loops of a shader file added up.</summary>
    public const int MaxWork = 4096;

    private const string Form = "for (int i = A; i < B; i++) with whole numbers A and B";

    private sealed record Token(string Text, int Line);

    /// <summary>Null when every loop of <paramref name="source"/> is bounded; otherwise which one is not.</summary>
    public static string? Problem(string source)
    {
        var tokens = Tokens(source);
        var loops = new List<(int start, int end, long turns)>();
        for (int i = 0; i < tokens.Count; i++)
        {
            if (tokens[i].Text is "while" or "do")
                return $"line {tokens[i].Line}: a '{tokens[i].Text}' loop has no bound a shader can be held to; write {Form}";
            if (tokens[i].Text != "for") continue;
            if (Loop(tokens, i, out long turns, out int end) is { } problem) return $"line {tokens[i].Line}: {problem}";
            if (turns > MaxTurns) return $"line {tokens[i].Line}: the loop turns {turns} times; a loop may turn at most {MaxTurns}";
            loops.Add((i, end, turns));
        }
        long total = 0;
        foreach (var (start, end, turns) in loops)
        {
            long work = turns;
            foreach (var outer in loops)
                if (outer.start < start && start < outer.end) work *= outer.turns;
            if (work > MaxWork) return $"line {tokens[start].Line}: nested loops turn {work} times a pixel; at most {MaxWork}";
            total += work;
        }
        return total > MaxWork ? $"the loops turn {total} times a pixel in all; at most {MaxWork}" : null;
    }

    /// <summary>Reads the loop at <paramref name="at"/> (its <c>for</c>): its turns and where its body ends.</summary>
    private static string? Loop(List<Token> t, int at, out long turns, out int end)
    {
        turns = 0;
        end = at;
        int i = at + 1;
        bool Next(string text) => i < t.Count && t[i].Text == text && ++i > 0;
        bool Name(out string name)
        {
            name = i < t.Count && IdentifierPattern().IsMatch(t[i].Text) ? t[i++].Text : "";
            return name.Length > 0;
        }
        bool Number(out long value)
        {
            value = 0;
            bool negative = Next("-");
            if (i >= t.Count || !long.TryParse(t[i].Text.TrimEnd('u', 'U'), out value)) return false;
            i++;
            if (negative) value = -value;
            return true;
        }

        if (!Next("(")) return $"a malformed loop; write {Form}";
        if (i < t.Count && t[i].Text is "int" or "uint") i++;
        if (!Name(out var counter) || !Next("=") || !Number(out long from) || !Next(";")) return $"the loop's counter must start at a whole number; write {Form}";
        if (!Name(out var tested) || tested != counter || i >= t.Count) return $"the loop must test its counter against a whole number; write {Form}";
        string test = t[i++].Text;
        if (test is not ("<" or "<=" or ">" or ">=" or "!=") || !Number(out long to) || !Next(";"))
            return $"the loop must test its counter against a whole number; write {Form}";
        long step;
        if (Next("++") && Name(out var a) && a == counter) step = 1;
        else if (Next("--") && Name(out var b) && b == counter) step = -1;
        else
        {
            i = FindAfter(t, at, ";", 2);
            if (!Name(out var c) || c != counter) return $"the loop must step its counter by a whole number; write {Form}";
            if (Next("++")) step = 1;
            else if (Next("--")) step = -1;
            else if (Next("+=") && Number(out long up)) step = up;
            else if (Next("-=") && Number(out long down)) step = -down;
            else return $"the loop must step its counter by a whole number; write {Form}";
        }
        if (!Next(")")) return $"the loop must step its counter by a whole number; write {Form}";

        long span = test switch
        {
            "<" => to - from,
            "<=" => to - from + 1,
            ">" => from - to,
            ">=" => from - to + 1,
            _ => Math.Abs(to - from),
        };
        bool rising = test is "<" or "<=" || (test == "!=" && to > from);
        if (span > 0 && (step == 0 || (step > 0) != rising || (test == "!=" && span % Math.Abs(step) != 0)))
            return "the loop's step never reaches its bound";
        turns = span <= 0 ? 0 : (span + Math.Abs(step) - 1) / Math.Abs(step);

        int bodyStart = i;
        end = BodyEnd(t, i);
        for (int k = bodyStart; k < end; k++)
        {
            if (t[k].Text != counter) continue;
            bool written = (k + 1 < end && t[k + 1].Text is "=" or "+=" or "-=" or "*=" or "/=" or "++" or "--")
                           || (k > bodyStart && t[k - 1].Text is "++" or "--");
            if (written) return $"the loop's counter '{counter}' is changed inside the loop";
        }
        return null;
    }

    /// <summary>The token after the <paramref name="count"/>-th <paramref name="text"/> from <paramref name="at"/>.</summary>
    private static int FindAfter(List<Token> t, int at, string text, int count)
    {
        for (int i = at; i < t.Count; i++)
            if (t[i].Text == text && --count == 0) return i + 1;
        return t.Count;
    }

    /// <summary>Where the statement starting at <paramref name="at"/> ends (one past its last token).</summary>
    private static int BodyEnd(List<Token> t, int at)
    {
        if (at >= t.Count) return at;
        if (t[at].Text == "{")
        {
            int depth = 0;
            for (int i = at; i < t.Count; i++)
            {
                if (t[i].Text == "{") depth++;
                else if (t[i].Text == "}" && --depth == 0) return i + 1;
            }
            return t.Count;
        }
        if (t[at].Text is "for")
        {
            int parens = 0, i = at + 1;
            for (; i < t.Count; i++)
            {
                if (t[i].Text == "(") parens++;
                else if (t[i].Text == ")" && --parens == 0) break;
            }
            return BodyEnd(t, i + 1);
        }
        for (int i = at, parens = 0; i < t.Count; i++)
        {
            if (t[i].Text == "(") parens++;
            else if (t[i].Text == ")") parens--;
            else if (t[i].Text == ";" && parens == 0) return i + 1;
        }
        return t.Count;
    }

    private static List<Token> Tokens(string source)
    {
        var tokens = new List<Token>();
        int line = 1;
        foreach (Match m in TokenPattern().Matches(source))
        {
            var text = m.Value;
            if (!text.StartsWith("//", StringComparison.Ordinal) && !text.StartsWith("/*", StringComparison.Ordinal) && !string.IsNullOrWhiteSpace(text))
                tokens.Add(new Token(text, line));
            line += text.Count(c => c == '\n');
        }
        return tokens;
    }

    [GeneratedRegex(@"//[^\n]*|/\*.*?\*/|\s+|[A-Za-z_][A-Za-z0-9_]*|\d+(\.\d*)?([eE][-+]?\d+)?[uUfF]?|\.\d+([eE][-+]?\d+)?[fF]?|\+\+|--|[-+*/<>=!]=|&&|\|\||.", RegexOptions.Singleline)]
    private static partial Regex TokenPattern();

    [GeneratedRegex(@"^[A-Za-z_][A-Za-z0-9_]*$")]
    private static partial Regex IdentifierPattern();
}
