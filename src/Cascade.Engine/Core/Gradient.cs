namespace Cascade.Engine;

/// <summary>A colour key of a <see cref="Gradient"/>: a colour at a position in 0..1.</summary>
public struct GradientColorKey
{
    public float Time;
    public Color Color;
    public GradientColorKey(float time, Color color) { this.Time = time; this.Color = color; }
}

/// <summary>An alpha key of a <see cref="Gradient"/>.</summary>
public struct GradientAlphaKey
{
    public float Time;
    public float Alpha;
    public GradientAlphaKey(float time, float alpha) { this.Time = time; this.Alpha = alpha; }
}

public enum GradientMode { Blend = 0, Fixed = 1 }

/// <summary>
/// A colour gradient made of colour keys and alpha keys, evaluated independently and combined.
/// Without alpha keys the alpha is 1; without colour keys the colour is white.
/// </summary>
public sealed class Gradient
{
    public string Name = "";
    public GradientColorKey[] ColorKeys = [];
    public GradientAlphaKey[] AlphaKeys = [];
    public GradientMode Mode = GradientMode.Blend;

    public Gradient() { }

    public Gradient(params GradientColorKey[] colorKeys) { this.ColorKeys = colorKeys; }

    public Color Evaluate(float t)
    {
        var c = EvaluateColor(t);
        return new Color(c.R, c.G, c.B, EvaluateAlpha(t));
    }

    private Color EvaluateColor(float t)
    {
        if (ColorKeys.Length == 0) return Color.White;
        if (t <= ColorKeys[0].Time) return ColorKeys[0].Color;
        for (int i = 1; i < ColorKeys.Length; i++)
        {
            var k = ColorKeys[i];
            if (t <= k.Time)
            {
                var p = ColorKeys[i - 1];
                if (Mode == GradientMode.Fixed) return k.Color;
                float span = k.Time - p.Time;
                return span <= 0 ? k.Color : Color.Lerp(p.Color, k.Color, (t - p.Time) / span);
            }
        }
        return ColorKeys[^1].Color;
    }

    private float EvaluateAlpha(float t)
    {
        if (AlphaKeys.Length == 0) return 1f;
        if (t <= AlphaKeys[0].Time) return AlphaKeys[0].Alpha;
        for (int i = 1; i < AlphaKeys.Length; i++)
        {
            var k = AlphaKeys[i];
            if (t <= k.Time)
            {
                var p = AlphaKeys[i - 1];
                if (Mode == GradientMode.Fixed) return k.Alpha;
                float span = k.Time - p.Time;
                return span <= 0 ? k.Alpha : p.Alpha + (k.Alpha - p.Alpha) * (t - p.Time) / span;
            }
        }
        return AlphaKeys[^1].Alpha;
    }
}
