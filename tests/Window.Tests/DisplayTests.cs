namespace StreetKick.Window.Tests;

/// <summary>Where there is no display and no Xvfb the window tests fail and say what to install.</summary>
public sealed class DisplayTests
{
    [Fact]
    public void MissingXvfbFailsWithWhatToInstall()
    {
        using var empty = new TempDir();
        var e = Assert.Throws<InvalidOperationException>(() => new DisplayFixture(existing: null, searchPath: empty.path));
        Assert.Contains("apt-get install xvfb xauth xdotool", e.Message);
    }

    [Fact]
    public void ADisplayThatIsSetIsUsedAsItIs()
    {
        using var f = new DisplayFixture(":42", searchPath: "");
        Assert.Equal(":42", f.display);
    }
}
