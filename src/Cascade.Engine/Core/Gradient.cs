namespace Cascade.Engine;

/// <summary>A colour key of a <see cref="Gradient"/>: a colour at a position in 0..1.</summary>
public struct GradientColorKey
{
    public float time;
    public Color color;
    public GradientColorKey(float time, Color color) { this.time = time; this.color = color; }
}

/// <summary>An alpha key of a <see cref="Gradient"/>.</summary>
public struct GradientAlphaKey
{
    public float time;
    public float alpha;
    public GradientAlphaKey(float time, float alpha) { this.time = time; this.alpha = alpha; }
}

public enum GradientMode { Blend = 0, Fixed = 1 }

/// <summary>
/// A colour gradient made of colour keys and alpha keys, evaluated independently and combined.
/// Without alpha keys the alpha is 1; without colour keys the colour is white.
/// </summary>
public sealed class Gradient
{
    public string name = "";
    public GradientColorKey[] colorKeys = [];
    public GradientAlphaKey[] alphaKeys = [];
    public GradientMode mode = GradientMode.Blend;

    public Gradient() { }

    public Gradient(params GradientColorKey[] colorKeys) { this.colorKeys = colorKeys; }

    public Color Evaluate(float t)
    {
        var c = EvaluateColor(t);
        return new Color(c.r, c.g, c.b, EvaluateAlpha(t));
    }

    private Color EvaluateColor(float t)
    {
        if (colorKeys.Length == 0) return Color.White;
        if (t <= colorKeys[0].time) return colorKeys[0].color;
        for (int i = 1; i < colorKeys.Length; i++)
        {
            var k = colorKeys[i];
            if (t <= k.time)
            {
                var p = colorKeys[i - 1];
                if (mode == GradientMode.Fixed) return k.color;
                float span = k.time - p.time;
                return span <= 0 ? k.color : Color.Lerp(p.color, k.color, (t - p.time) / span);
            }
        }
        return colorKeys[^1].color;
    }

    private float EvaluateAlpha(float t)
    {
        if (alphaKeys.Length == 0) return 1f;
        if (t <= alphaKeys[0].time) return alphaKeys[0].alpha;
        for (int i = 1; i < alphaKeys.Length; i++)
        {
            var k = alphaKeys[i];
            if (t <= k.time)
            {
                var p = alphaKeys[i - 1];
                if (mode == GradientMode.Fixed) return k.alpha;
                float span = k.time - p.time;
                return span <= 0 ? k.alpha : p.alpha + (k.alpha - p.alpha) * (t - p.time) / span;
            }
        }
        return alphaKeys[^1].alpha;
    }
}
