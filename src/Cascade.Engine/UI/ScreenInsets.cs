namespace Cascade.Engine;

/// <summary>Distances in window pixels from each edge of the window to the area safe from notches and rounded corners.</summary>
public readonly record struct ScreenInsets(int Left, int Top, int Right, int Bottom)
{
    public static readonly ScreenInsets None = new(0, 0, 0, 0);

    /// <summary>Parses "LEFT,TOP,RIGHT,BOTTOM" (whole pixels, 0 or more); null when the text is not that.</summary>
    public static ScreenInsets? Parse(string text)
    {
        var parts = text.Split(',');
        if (parts.Length != 4) return null;
        var values = new int[4];
        for (int i = 0; i < 4; i++)
            if (!int.TryParse(parts[i].Trim(), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out values[i]))
                return null;
        return new ScreenInsets(values[0], values[1], values[2], values[3]);
    }
}
