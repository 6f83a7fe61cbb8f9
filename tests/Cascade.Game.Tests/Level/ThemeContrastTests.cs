using System.Reflection;
using Cascade.App;
using Cascade.Engine;

namespace Cascade.Game.Tests;

/// <summary>
/// Every theme reads: contrast ratios (relative luminance, as for text on screens) between what the player
/// must see and what it is drawn over, for each environment. Colours with alpha are blended over what
/// lies behind them first.
/// </summary>
public class ThemeContrastTests
{
    private static readonly Lazy<ContentLibrary> Content = new(() => GameSession.LoadContent(GameSession.DefaultContentRoot));
    private static IEnumerable<(string name, EnvironmentConfig env)> Environments =>
        Content.Value.Names<EnvironmentConfig>().Select(n => (n, Content.Value.Get<EnvironmentConfig>(n)));

    private static double Linear(float c) => c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
    private static double Luminance(Color c) => 0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);

    public static double Ratio(Color a, Color b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    /// <summary>A colour with alpha as it shows over an opaque one.</summary>
    public static Color Over(Color top, Color under) => Color.Lerp(under, top, top.A) with { A = 1 };

    /// <summary>The colours the sky shows behind the HUD: the gradient's keys or the skybox's top and bottom.</summary>
    private static IEnumerable<Color> Sky(EnvironmentConfig env) => env.backgroundType switch
    {
        EnvironmentConfig.BackgroundType.Gradient => env.skyGradient!.ColorKeys.Select(k => k.Color),
        EnvironmentConfig.BackgroundType.Skybox => [env.skybox!.GetColor("_SkyTop"), env.skybox.GetColor("_SkyBottom")],
        _ => [],
    };

    private static void Check(List<string> failures, string what, Color a, Color b, double minimum)
    {
        double r = Ratio(a, b);
        if (r < minimum) failures.Add($"{what}: {r:0.00} : 1 (needs {minimum})");
    }

    [Fact]
    public void The_ratio_is_one_for_equal_colours_and_twenty_one_for_black_on_white()
    {
        Assert.Equal(1, Ratio(new Color(0.3f, 0.5f, 0.2f), new Color(0.3f, 0.5f, 0.2f)), 3);
        Assert.Equal(21, Ratio(Color.White, new Color(0, 0, 0, 1)), 3);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1), Over(new Color(1, 1, 1, 0.5f), new Color(0, 0, 0, 1)));
    }

    /// <summary>
    /// HUD text drawn over the scene against its outline, else its shadow, where it has one (both blended over
    /// the floor and the sky, or over a translucent panel behind it); otherwise against the floor and the sky
    /// themselves. Text is any component with a text and a
    /// colour in the game scene and the HUD layout.
    /// </summary>
    [Fact]
    public void Hud_text_stands_out_four_and_a_half_to_one()
    {
        var failures = new List<string>();
        // Text on an opaque panel reads the same in every theme: the panel's own design answers for it.
        foreach (var (label, text) in HudTexts().Where(t => t.text.panel is not { A: >= 0.99f }))
            foreach (var (name, env) in Environments)
                foreach (var behind in Sky(env).Append(env.floorColor))
                {
                    // Text on a panel is read against the panel (over the scene where the panel lets it through).
                    var ground = text.panel is { } panel ? Over(panel, behind with { A = 1 }) : behind with { A = 1 };
                    var colour = Over(text.color, ground);
                    var against = text.outline is { } o ? Over(o, ground) : text.shadow is { } s ? Over(s, ground) : ground;
                    Check(failures, $"{name}: '{label}' on {against}", colour, against, 4.5);
                }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    [Fact]
    public void Dominoes_bombs_obstacles_steps_and_the_aim_sight_stand_out_from_every_floor()
    {
        var main = Content.Value.GetSceneRoots(GameSession.GameSceneName)
            .SelectMany(r => r.GetComponentsInChildren<MainConfig>(includeInactive: true)).Single();
        var bomb = Content.Value.GetTemplate("Bomb").GetComponentInChildren<MeshRenderer>(includeInactive: true)!.SharedMaterial!;
        var obstacle = Content.Value.GetTemplate("Obstacle").GetComponentInChildren<MeshRenderer>(includeInactive: true)!.SharedMaterial!;
        var step = Content.Value.GetTemplate("Step").GetComponentInChildren<MeshRenderer>(includeInactive: true)!.SharedMaterial!;
        var sightParts = Content.Value.GetTemplate("Ball").GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        var sight = sightParts.Single(r => r.GameObject.Name == "Sight").SharedMaterial!;
        var edges = sightParts.Where(r => r.GameObject.Name.StartsWith("Edge", StringComparison.Ordinal)).Select(r => r.SharedMaterial!).ToList();
        Assert.Equal(2, edges.Count);
        var failures = new List<string>();
        foreach (var (name, env) in Environments)
        {
            var floor = env.floorColor with { A = 1 };
            // The rewind recolours to the global default, so no level can choose another.
            Check(failures, $"{name}: default domino", main.defaultBlockColor, floor, 1.8);
            Check(failures, $"{name}: bomb", bomb.Color, floor, 3);
            Check(failures, $"{name}: obstacle", obstacle.Color, floor, 3);
            Check(failures, $"{name}: step", step.Color, floor, 3);
            Check(failures, $"{name}: aim sight", Over(sight.Color, floor), floor, 3);
            // The ball's width: faint beside the line, but there on every floor.
            foreach (var edge in edges) Check(failures, $"{name}: aim sight's edge", Over(edge.Color, floor), floor, 1.8);
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    private sealed record HudText(Color color, Color? outline, Color? shadow, Color? panel);

    /// <summary>Text components of the game scene and of the HUD layout, read by their fields so that any
    /// text type counts: "text" and "color", and optionally "outlineWidth"/"outlineColor" and
    /// "shadowOffset"/"shadowColor"; the panel is the colour of the nearest image on an enclosing object.</summary>
    private static IEnumerable<(string label, HudText text)> HudTexts()
    {
        var roots = Content.Value.GetSceneRoots(GameSession.GameSceneName).ToList();
        if (Content.Value.TemplateNames.Contains("IngameUi")) roots.Add(Content.Value.GetTemplate("IngameUi"));
        foreach (var root in roots)
            foreach (var c in root.GetComponentsInChildren<Component>(includeInactive: true))
            {
                var type = c.GetType();
                if (Field(type, "text")?.FieldType != typeof(string) || Field(type, "color")?.FieldType != typeof(Color)) continue;
                var colour = (Color)Field(type, "color")!.GetValue(c)!;
                Color? Edge(string width, string colourField) =>
                    Field(type, width)?.GetValue(c) is float w && w > 0 ? (Color)Field(type, colourField)!.GetValue(c)! : null;
                yield return ($"{c.GameObject.Name}: {Field(type, "text")!.GetValue(c)}",
                    new HudText(colour, Edge("outlineWidth", "outlineColor"), Edge("shadowOffset", "shadowColor"), Panel(c.GameObject)));
            }
    }

    private static Color? Panel(GameObject go)
    {
        for (var t = go.Transform.Parent; t != null; t = t.Parent)
            foreach (var c in t.GameObject.Components)
                if (c.GetType().Name == "Image" && Field(c.GetType(), "color")?.GetValue(c) is Color panel) return panel;
        return null;
    }

    private static FieldInfo? Field(Type type, string name) =>
        Array.Find(type.GetFields(BindingFlags.Public | BindingFlags.Instance), f => AuthoredNameAttribute.Of(f) == name);
}
