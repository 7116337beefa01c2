namespace StreetKick.Platform.UI;

/// <summary>
/// The player's text size: a label grows by it as far as its own box allows, never past it, so a
/// bigger size never makes text overlap its neighbours or leave its button; a label that already
/// fills its box stays as laid out. The controls keep their size: the layout's bands are as large
/// as the window's shape lets them be already (see <see cref="Canvas.Scale"/>).
/// </summary>
public static class TextFit
{
    public static readonly int[] Percents = { 100, 125, 150 };

    /// <summary>
    /// How much larger to draw a text than laid out: <paramref name="textScale"/> at most, less where
    /// its widest line (<paramref name="width"/>) or its lines (<paramref name="height"/>), measured
    /// as laid out, would outgrow the box; never below 1.
    /// </summary>
    public static float Factor(float textScale, float width, float height, float boxWidth, float boxHeight)
    {
        if (!(textScale > 1f)) return 1f;
        float k = textScale;
        if (width > 0) k = MathF.Min(k, boxWidth / width);
        if (height > 0) k = MathF.Min(k, boxHeight / height);
        return float.IsNaN(k) ? 1f : MathF.Max(1f, k);
    }

    /// <summary>The stored percent as a scale; anything but the offered sizes is 100 %.</summary>
    public static float FromPercent(int percent) => Array.IndexOf(Percents, percent) >= 0 ? percent / 100f : 1f;

    /// <summary>The next offered size after <paramref name="percent"/>, round to the first.</summary>
    public static int Next(int percent) => Percents[(Array.IndexOf(Percents, percent) + 1) % Percents.Length];
}
