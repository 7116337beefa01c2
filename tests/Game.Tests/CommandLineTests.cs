using System.Diagnostics;

namespace StreetKick.Game.Tests;

public class CommandLineTests
{
    public static TheoryData<string[], string> Refused => new()
    {
        { new[] { "--bogus" }, "unknown option '--bogus'" },
        { new[] { "headless" }, "unknown option 'headless'" },
        { new[] { "--frames" }, "--frames" },
        { new[] { "--frames", "abc" }, "--frames" },
        { new[] { "--frames", "0" }, "--frames" },
        { new[] { "--frames", "-5" }, "--frames" },
        { new[] { "--seed" }, "--seed" },
        { new[] { "--seed", "1.5" }, "--seed" },
        { new[] { "--seed", "99999999999" }, "--seed" },
        { new[] { "--screenshot" }, "--screenshot" },
        { new[] { "--screenshot", "--headless" }, "--screenshot" },
        { new[] { "--data-dir", "" }, "--data-dir" },
        { new[] { "--autoplay", "0" }, "--autoplay" },
        { new[] { "--size", "540" }, "--size" },
        { new[] { "--size", "10x10" }, "--size" },
        { new[] { "--headless", "--frames", "10", "--what" }, "unknown option '--what'" },
    };

    [Theory, MemberData(nameof(Refused))]
    public void UnknownOrMalformedOptionsAreRefusedWithAMessageNamingThem(string[] args, string message)
    {
        Assert.Null(CommandLine.Parse(args, out var error));
        Assert.NotNull(error);
        Assert.Contains(message, error);
        Assert.DoesNotContain('\n', error);
    }

    [Fact]
    public void TheKnownOptionsParse()
    {
        var o = CommandLine.Parse(new[] { "--headless", "--frames", "120", "--screenshot", "/tmp/a.png", "--data-dir", "/tmp/d", "--seed", "-7" }, out var error)!;
        Assert.Null(error);
        Assert.True(o.headless);
        Assert.Equal(120, o.frames);
        Assert.Equal("/tmp/a.png", o.screenshot);
        Assert.Equal("/tmp/d", o.dataDir);
        Assert.Equal(-7, o.seed);
        var d = CommandLine.Parse(Array.Empty<string>(), out _)!;
        Assert.False(d.headless);
        Assert.Null(d.frames);
    }

    private static (int code, string stdout, string stderr) RunGame(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "StreetKick.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(60000), "the game did not end");
        return (p.ExitCode, output, err.Result);
    }

    [Fact]
    public void TheBuiltGameRefusesAnUnknownOptionOnStandardErrorWithExitCode2()
    {
        var (code, stdout, stderr) = RunGame("--headless", "--frames", "x");
        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        Assert.StartsWith("StreetKick: --frames needs a whole number", stderr);
    }

    [Fact]
    public void TheBuiltGameRunsHeadlessForSomeFramesAndEnds()
    {
        var dir = Directory.CreateTempSubdirectory("streetkick-cli-").FullName;
        try
        {
            var (code, _, stderr) = RunGame("--headless", "--frames", "90", "--data-dir", dir);
            Assert.True(code == 0, stderr);
            Assert.Empty(Directory.GetFiles(dir, "*.corrupt-*"));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
