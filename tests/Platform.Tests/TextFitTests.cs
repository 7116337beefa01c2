using StreetKick.Platform.UI;

namespace StreetKick.Platform.Tests;

/// <summary>The player's text size: a label grows as far as its own box lets it, never past it.</summary>
public class TextFitTests
{
    public static TheoryData<string, float, float, float, float, float, float> Cases => new()
    {
        // why, text scale, text width and height as laid out, box width and height, factor
        { "room on every side: the whole size", 1.5f, 100, 30, 400, 120, 1.5f },
        { "as laid out: nothing changes", 1f, 100, 30, 400, 120, 1f },
        { "the width runs out first", 1.5f, 300, 30, 360, 120, 1.2f },
        { "the height runs out first", 1.25f, 100, 30, 400, 33, 1.1f },
        { "a text that fills its box stays as it is", 1.5f, 400, 30, 400, 120, 1f },
        { "one already too wide is not shrunk", 1.5f, 500, 30, 400, 120, 1f },
        { "an empty measure leaves the size alone", 1.5f, 0, 0, 400, 120, 1.5f },
        { "a box of no size", 1.5f, 100, 30, 0, 0, 1f },
        { "a broken scale", float.NaN, 100, 30, 400, 120, 1f },
    };

    [Theory, MemberData(nameof(Cases))]
    public void ATextGrowsAsFarAsItsBoxAllows(string why, float scale, float width, float height, float boxW, float boxH, float expected)
    {
        Assert.True(Math.Abs(expected - TextFit.Factor(scale, width, height, boxW, boxH)) < 1e-5f, why);
    }

    [Theory]
    [InlineData(100, 1f, 125)]
    [InlineData(125, 1.25f, 150)]
    [InlineData(150, 1.5f, 100)]
    [InlineData(0, 1f, 100)]      // never chosen: as laid out, and the switch starts from the first size
    [InlineData(200, 1f, 100)]
    public void OnlyTheThreeSizesAreOffered(int percent, float scale, int next)
    {
        Assert.Equal(scale, TextFit.FromPercent(percent));
        Assert.Equal(next, TextFit.Next(percent));
    }
}
