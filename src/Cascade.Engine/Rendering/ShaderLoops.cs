using System.Text.RegularExpressions;

namespace Cascade.Engine;

/// <summary>
/// Bounds the work a content shader may ask of every pixel. A fragment shader that loops for ever,
/// or for hundreds of thousands of turns, stalls the window inside one draw call where nothing can
/// stop it; so every loop must be a <c>for</c> loop counting from one whole number to another by a
/// fixed step, its counter left alone in its body, and the turns of nested loops multiplied, and of
/// all loops added, stay within small limits. <c>while</c> and <c>do</c> loops are refused. Loops run
/// by a called function count where it is called (a call in a loop of 16 turns runs the callee's loops
/// 16 times), and so do the calls themselves; a function that calls itself, however roundabout, is
/// refused. Arrays are bounded too: the compiler makes room for every element of every array, and
/// unrolls calls and loops into copies of their code.
/// </summary>
internal static partial class ShaderLoops
{
    /// <summary>Turns one loop may take.</summary>
    public const int MaxTurns = 256;

    /// <summary>Turns of the innermost body of nested loops, and of all loops of a shader file added up.</summary>
    public const int MaxWork = 4096;

    /// <summary>Calls of the file's own functions a pixel may make, each counted as often as it runs.</summary>
    public const int MaxCalls = 4096;

    /// <summary>Elements one array may hold, and all arrays of a file together.</summary>
    public const int MaxArray = 1024, MaxArrays = 4096;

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
        if (total > MaxWork) return $"the loops turn {total} times a pixel in all; at most {MaxWork}";
        return Arrays(tokens) ?? Calls(tokens, loops);
    }

    private sealed record Function(string Name, int BodyStart, int BodyEnd, int Line);

    /// <summary>What each pass's <c>main</c> runs through the functions it calls: the loops' turns and the
    /// calls, each multiplied by the turns of the loops around it.</summary>
    private static string? Calls(List<Token> t, List<(int start, int end, long turns)> loops)
    {
        var functions = Functions(t);
        var byName = functions.GroupBy(f => f.Name).ToDictionary(g => g.Key, g => g.ToList());
        var cost = new Dictionary<string, (long work, long calls)>();
        var open = new List<string>();
        string? problem = null;

        (long work, long calls) Cost(string name)
        {
            if (cost.TryGetValue(name, out var known)) return known;
            if (open.Contains(name))
            {
                problem ??= $"line {byName[name][0].Line}: the function '{name}' calls itself{(open[^1] == name ? "" : $" (through '{open[^1]}')")}; a shader cannot";
                return (0, 0);
            }
            open.Add(name);
            (long work, long calls) worst = (0, 0);
            foreach (var f in byName[name])
            {
                long work = 0, calls = 0;
                long Around(int at) => loops.Where(l => f.BodyStart < l.start && l.start < at && at < l.end)
                    .Aggregate(1L, (product, l) => Math.Min(product * l.turns, int.MaxValue));
                foreach (var loop in loops.Where(l => f.BodyStart < l.start && l.start < f.BodyEnd))
                    work = Math.Min(work + loop.turns * Around(loop.start), int.MaxValue);
                for (int k = f.BodyStart; k < f.BodyEnd - 1; k++)
                {
                    if (t[k + 1].Text != "(" || !byName.ContainsKey(t[k].Text)) continue;
                    var (calleeWork, calleeCalls) = Cost(t[k].Text);
                    long times = Around(k);
                    work = Math.Min(work + times * calleeWork, int.MaxValue);
                    calls = Math.Min(calls + times * (1 + calleeCalls), int.MaxValue);
                }
                worst = (Math.Max(worst.work, work), Math.Max(worst.calls, calls));
            }
            open.RemoveAt(open.Count - 1);
            cost[name] = worst;
            return worst;
        }

        if (byName.TryGetValue("main", out var mains))
        {
            // Each pass has a main; the costliest one is the bound.
            var (work, calls) = Cost("main");
            if (problem != null) return problem;
            if (work > MaxWork) return $"line {mains[0].Line}: a pass runs loops of {work} turns a pixel with the functions it calls; at most {MaxWork}";
            if (calls > MaxCalls) return $"line {mains[0].Line}: a pass makes {calls} calls a pixel with the functions it calls; at most {MaxCalls}";
        }
        foreach (var f in functions) Cost(f.Name);
        return problem;
    }

    /// <summary>The functions the file defines (with a body; declarations alone are left out).</summary>
    private static List<Function> Functions(List<Token> t)
    {
        var functions = new List<Function>();
        int depth = 0;
        for (int i = 0; i < t.Count; i++)
        {
            if (t[i].Text == "{") depth++;
            else if (t[i].Text == "}") depth--;
            else if (depth == 0 && i > 0 && i + 1 < t.Count && t[i + 1].Text == "(" && IdentifierPattern().IsMatch(t[i].Text)
                     && (IdentifierPattern().IsMatch(t[i - 1].Text) || t[i - 1].Text == "]"))
            {
                int close = i + 1;
                for (int parens = 0; close < t.Count; close++)
                {
                    if (t[close].Text == "(") parens++;
                    else if (t[close].Text == ")" && --parens == 0) break;
                }
                if (close + 1 < t.Count && t[close + 1].Text == "{")
                {
                    int end = BodyEnd(t, close + 1);
                    functions.Add(new Function(t[i].Text, close + 1, end, t[i].Line));
                    i = end - 1;
                }
            }
        }
        return functions;
    }

    private static readonly HashSet<string> TypeNames =
    [
        "float", "int", "uint", "bool", "double", "vec2", "vec3", "vec4", "ivec2", "ivec3", "ivec4", "uvec2", "uvec3", "uvec4",
        "bvec2", "bvec3", "bvec4", "dvec2", "dvec3", "dvec4", "mat2", "mat3", "mat4", "mat2x2", "mat2x3", "mat2x4", "mat3x2",
        "mat3x3", "mat3x4", "mat4x2", "mat4x3", "mat4x4",
    ];

    /// <summary>Every array declared (<c>float a[8]</c>, <c>float[8] a</c>, <c>float[8](...)</c>) has a size
    /// written as a whole number, or a constant of one, within the bounds.</summary>
    private static string? Arrays(List<Token> t)
    {
        var types = new HashSet<string>(TypeNames);
        var constants = new Dictionary<string, long>();
        for (int i = 0; i + 1 < t.Count; i++)
        {
            if (t[i].Text == "struct" && IdentifierPattern().IsMatch(t[i + 1].Text)) types.Add(t[i + 1].Text);
            if (t[i].Text == "const" && i + 5 < t.Count && t[i + 1].Text is "int" or "uint" && t[i + 3].Text == "="
                && long.TryParse(t[i + 4].Text.TrimEnd('u', 'U'), out long value) && t[i + 5].Text == ";")
                constants[t[i + 2].Text] = value;
        }
        long total = 0;
        for (int i = 1; i < t.Count; i++)
        {
            if (t[i].Text != "[") continue;
            bool declared = types.Contains(t[i - 1].Text) || (i > 1 && types.Contains(t[i - 2].Text) && IdentifierPattern().IsMatch(t[i - 1].Text));
            if (!declared) continue;
            long elements = 1;
            for (int k = i; k + 2 < t.Count && t[k].Text == "["; k += 3)
            {
                string size = t[k + 1].Text;
                long n = long.TryParse(size.TrimEnd('u', 'U'), out long literal) ? literal : constants.GetValueOrDefault(size, -1);
                if (n < 0 || t[k + 2].Text != "]")
                    return $"line {t[k].Line}: an array's size must be a whole number (or a constant of one) written in its declaration";
                elements = Math.Min(elements * n, int.MaxValue);
            }
            if (elements > MaxArray) return $"line {t[i].Line}: the array holds {elements} elements; an array may hold at most {MaxArray}";
            total += elements;
            if (total > MaxArrays) return $"line {t[i].Line}: the arrays hold {total} elements together; at most {MaxArrays}";
        }
        return null;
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
