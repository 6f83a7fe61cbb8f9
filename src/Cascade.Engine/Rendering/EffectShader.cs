namespace Cascade.Engine;

/// <summary>
/// A full-screen GLSL 330 fragment shader with numbered passes, found by the name it declares. Its
/// file (<c>shaders/*.glsl</c> in content) starts with <c>// shader "Name"</c>; the text up to the
/// first line <c>#pass</c> is shared by every pass, and each <c>#pass</c> line starts the next pass's
/// own part (its <c>main</c>). A pass reads the source image as <c>texture0</c> at <c>fragTexCoord</c>,
/// the seconds since start as <c>_Time</c>, and the material's floats and textures by name.
/// </summary>
public sealed class EffectShader
{
    private bool failed;

    public EffectShader(string name, string common, IReadOnlyList<string> passes)
    {
        this.Name = name;
        Common = common;
        Passes = passes;
    }

    public readonly string Name;
    public string Common { get; }
    /// <summary>The own part of each pass, by pass number.</summary>
    public IReadOnlyList<string> Passes { get; }

    /// <summary>The whole source of pass <paramref name="pass"/>.</summary>
    public string PassSource(int pass) => "#version 330\n" + Common + "\n" + Passes[pass];

    /// <summary>False once the window could not compile a pass (on this machine the effect cannot run).
    /// A host without a renderer compiles nothing and never finds it unsupported.</summary>
    public bool IsSupported => !failed;

    /// <summary>Records that a pass cannot run on this machine (the window calls it when a compile fails).</summary>
    public void MarkUnsupported() => failed = true;

    /// <summary>Reads a shader file; null with a reason when it has no name line or no pass, or asks for
    /// unbounded work (see <see cref="ShaderLoops"/>).</summary>
    public static EffectShader? Parse(string text, out string? problem)
    {
        problem = null;
        var lines = text.Replace("\r\n", "\n").Split('\n');
        string? name = null;
        var common = new System.Text.StringBuilder();
        var passes = new List<System.Text.StringBuilder>();
        foreach (var line in lines)
        {
            var trimmed = line.Trim();
            if (name == null && trimmed.StartsWith("// shader \"", StringComparison.Ordinal) && trimmed.EndsWith('"'))
            {
                name = trimmed["// shader \"".Length..^1];
                continue;
            }
            if (trimmed == "#pass") { passes.Add(new()); continue; }
            (passes.Count == 0 ? common : passes[^1]).Append(line).Append('\n');
        }
        if (string.IsNullOrWhiteSpace(name)) problem = "the first line must name the shader: // shader \"Name\"";
        else if (passes.Count == 0) problem = "the shader has no pass (a line #pass starts each one)";
        else problem = ShaderLoops.Problem(text);
        return problem == null ? new EffectShader(name!, common.ToString(), passes.Select(p => p.ToString()).ToList()) : null;
    }

    public override string ToString() => Name;
}
