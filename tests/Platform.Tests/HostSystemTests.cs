/*
 * Checks how the data folder, the pictures folder, link openers and screenshot names are chosen on
 * Linux, Windows and macOS. The `System` helper builds a `HostSystem` from a kind, a home folder
 * and dictionaries that stand for the environment and the files, so each system's rules can be
 * tested on any machine. Most tests are tables that pair such a system with the exact path
 * expected, written with that system's own separators.
 */
using StreetKick.Platform.Services;

namespace StreetKick.Platform.Tests;

/// <summary>The per-system rules, each read from a system passed in rather than from this machine.</summary>
public class HostSystemTests
{
    /// <summary>
    /// A name or path missing from its dictionary, or a dictionary left out, reads as null, which
    /// is how an unset variable or an absent file appears to the rules.
    /// </summary>
    private static HostSystem System(SystemKind kind, string home, Dictionary<string, string>? env = null, Dictionary<string, string>? files = null) =>
        new(kind, name => env is not null && env.TryGetValue(name, out var v) ? v : null, home,
            path => files is not null && files.TryGetValue(path, out var t) ? t : null);

    /// <summary>
    /// STREETKICK_DATA_DIR comes before the system's own place and is used as it stands, while the
    /// other bases get a StreetKick folder appended. Without LOCALAPPDATA, Windows falls back to
    /// AppData\Local under the home folder.
    /// </summary>
    public static TheoryData<SystemKind, string, Dictionary<string, string>, string> DataFolderCases => new()
    {
        { SystemKind.Linux, "/home/ann", new(), "/home/ann/.local/share/StreetKick" },
        { SystemKind.Linux, "/home/ann", new() { ["XDG_DATA_HOME"] = "/data/ann" }, "/data/ann/StreetKick" },
        // relative XDG paths are invalid by the base-directory rules
        { SystemKind.Linux, "/home/ann", new() { ["XDG_DATA_HOME"] = "data" }, "/home/ann/.local/share/StreetKick" },
        { SystemKind.Linux, "/home/ann", new() { ["XDG_DATA_HOME"] = "" }, "/home/ann/.local/share/StreetKick" },
        { SystemKind.Windows, @"C:\Users\Ann", new() { ["LOCALAPPDATA"] = @"D:\Profiles\Ann\Local" }, @"D:\Profiles\Ann\Local\StreetKick" },
        { SystemKind.Windows, @"C:\Users\Ann", new(), @"C:\Users\Ann\AppData\Local\StreetKick" },
        // the Linux variable means nothing there
        { SystemKind.Windows, @"C:\Users\Ann", new() { ["XDG_DATA_HOME"] = "/data", ["LOCALAPPDATA"] = @"C:\L" }, @"C:\L\StreetKick" },
        { SystemKind.MacOS, "/Users/ann", new() { ["XDG_DATA_HOME"] = "/data" }, "/Users/ann/Library/Application Support/StreetKick" },
        { SystemKind.MacOS, "/Users/ann", new() { ["STREETKICK_DATA_DIR"] = "/tmp/sk-env" }, "/tmp/sk-env" },
        { SystemKind.Linux, "/home/ann", new() { ["STREETKICK_DATA_DIR"] = "/tmp/sk-env", ["XDG_DATA_HOME"] = "/data" }, "/tmp/sk-env" },
    };

    [Theory, MemberData(nameof(DataFolderCases))]
    public void TheDataFolderIsTheSystemsPlaceForAnApplicationsData(SystemKind kind, string home, Dictionary<string, string> env, string expected)
    {
        // Null means that no folder was given on the command line, which leaves the choice to the
        // environment and the system's default.
        Assert.Equal(expected, DataFolder.Resolve(null, System(kind, home, env)));
    }

    [Theory]
    [InlineData(SystemKind.Linux)]
    [InlineData(SystemKind.Windows)]
    [InlineData(SystemKind.MacOS)]
    public void TheCommandLineFolderComesBeforeTheEnvironment(SystemKind kind)
    {
        var system = System(kind, "/home/ann", new() { ["STREETKICK_DATA_DIR"] = "/tmp/sk-env", ["LOCALAPPDATA"] = "/l", ["XDG_DATA_HOME"] = "/x" });
        // The expectation goes through `GetFullPath` as well, because a rooted path like this one
        // gains a drive letter when the test runs on Windows.
        Assert.Equal(Path.GetFullPath("/tmp/given"), DataFolder.Resolve("/tmp/given", system));
    }

    /// <summary>
    /// On Linux the folder comes from XDG_PICTURES_DIR or from the user-dirs.dirs file, with
    /// Pictures under home as the fallback. The file is looked for in XDG_CONFIG_HOME if set,
    /// otherwise in .config, and $HOME in its value is expanded. No case sets both the variable and
    /// the file's entry, so their precedence is not fixed here. The Windows case follows
    /// USERPROFILE, not the home folder passed in.
    /// </summary>
    public static TheoryData<SystemKind, Dictionary<string, string>, Dictionary<string, string>, string> PicturesCases => new()
    {
        { SystemKind.Linux, new(), new(), "/home/ann/Pictures" },
        { SystemKind.Linux, new() { ["XDG_PICTURES_DIR"] = "/media/pics" }, new(), "/media/pics" },
        { SystemKind.Linux, new(), new() { ["/home/ann/.config/user-dirs.dirs"] = "# made by xdg-user-dirs-update\nXDG_DESKTOP_DIR=\"$HOME/Desktop\"\nXDG_PICTURES_DIR=\"$HOME/Bilder\"\n" }, "/home/ann/Bilder" },
        { SystemKind.Linux, new() { ["XDG_CONFIG_HOME"] = "/cfg" }, new() { ["/cfg/user-dirs.dirs"] = "XDG_PICTURES_DIR=\"/srv/photos\"" }, "/srv/photos" },
        // a value that is neither $HOME/... nor absolute is not a folder
        { SystemKind.Linux, new(), new() { ["/home/ann/.config/user-dirs.dirs"] = "XDG_PICTURES_DIR=\"Pictures\"" }, "/home/ann/Pictures" },
        { SystemKind.Windows, new() { ["USERPROFILE"] = @"C:\Users\Ann" }, new(), @"C:\Users\Ann\Pictures" },
        { SystemKind.MacOS, new() { ["XDG_PICTURES_DIR"] = "/elsewhere" }, new(), "/home/ann/Pictures" },
    };

    [Theory, MemberData(nameof(PicturesCases))]
    public void ThePicturesFolderIsTheUsersOwn(SystemKind kind, Dictionary<string, string> env, Dictionary<string, string> files, string expected)
    {
        Assert.Equal(expected, System(kind, "/home/ann", env, files).PicturesFolder());
    }

    [Theory]
    [InlineData(SystemKind.Linux, "xdg-open")]
    [InlineData(SystemKind.MacOS, "open")]
    public void ALinkOpensThroughTheSystemsOpenerWithTheUrlAsItsOnlyArgument(SystemKind kind, string program)
    {
        // Holds a space, a semicolon and a shell substitution, so any splitting or any detour
        // through a shell would change what the opener receives.
        const string url = "https://example.org/a b;$(rm -rf ~)";
        var psi = DesktopDevice.OpenerFor(kind, url)!;
        Assert.Equal(program, psi.FileName);
        Assert.False(psi.UseShellExecute);
        // .NET refuses to start a process that has both `Arguments` and `ArgumentList` filled, so
        // the link may be in the list only.
        Assert.Equal("", psi.Arguments);
        Assert.Equal(new[] { url }, psi.ArgumentList);
    }

    [Fact]
    public void OnWindowsALinkGoesToTheShellsHandlerForItsScheme()
    {
        // A scheme other than http, to show that the link is handed over unchanged for Windows to
        // find the program registered for it.
        var psi = DesktopDevice.OpenerFor(SystemKind.Windows, "market://details?id=com.quarnest.longpunt")!;
        Assert.True(psi.UseShellExecute);
        Assert.Equal("market://details?id=com.quarnest.longpunt", psi.FileName);
        Assert.Equal("", psi.Arguments);
        Assert.Empty(psi.ArgumentList);
    }

    [Theory]
    [InlineData("calc.exe")]
    [InlineData(@"C:\Windows\System32\cmd.exe")]
    [InlineData("file:///etc/passwd")]
    [InlineData(@"\\server\share\run.bat")]
    [InlineData("--help")]
    [InlineData("")]
    public void WhatIsNotALinkIsNotOpened(string url)
    {
        foreach (var kind in Enum.GetValues<SystemKind>()) Assert.Null(DesktopDevice.OpenerFor(kind, url));
    }

    public static TheoryData<SystemKind, string, string> ScreenshotCases => new()
    {
        { SystemKind.Linux, "/home/ann", "/home/ann/Pictures/StreetKick/StreetKick 2026-12-25 09-05-03.png" },
        { SystemKind.MacOS, "/Users/ann", "/Users/ann/Pictures/StreetKick/StreetKick 2026-12-25 09-05-03.png" },
        { SystemKind.Windows, @"C:\Users\Ann", @"C:\Users\Ann\Pictures\StreetKick\StreetKick 2026-12-25 09-05-03.png" },
    };

    [Theory, MemberData(nameof(ScreenshotCases))]
    public void AScreenshotGoesToThePicturesFolderUnderATimeStampedName(SystemKind kind, string home, string expected)
    {
        // USERPROFILE is there for the Windows row, whose pictures folder is derived from it; the
        // other rows are expected under the home folder.
        var system = System(kind, home, new() { ["USERPROFILE"] = home });
        var taken = new DateTime(2026, 12, 25, 9, 5, 3, DateTimeKind.Local);
        // The last argument tells whether a path is already taken. With nothing taken the plain
        // name is used, its time padded to two digits and joined with hyphens, since Windows
        // allows no colon in a file name.
        Assert.Equal(expected, ScreenshotFiles.Next(system, taken, _ => false));
        // two within one second: the second gets a number, nothing is overwritten
        var existing = new HashSet<string> { expected, expected.Replace(".png", " (2).png") };
        // Both the plain name and number 2 are taken, so the search has to go on to 3 and not stop
        // after one retry.
        Assert.Equal(expected.Replace(".png", " (3).png"), ScreenshotFiles.Next(system, taken, existing.Contains));
    }

    [Fact]
    public void TheScreenshotMessageShortensTheHomeFolder()
    {
        Assert.Equal("~/Pictures/StreetKick/a.png", ScreenshotFiles.ForDisplay(System(SystemKind.Linux, "/home/ann"), "/home/ann/Pictures/StreetKick/a.png"));
        // "/home/annie" begins with the text "/home/ann" but is another folder, so the match has
        // to end at a separator.
        Assert.Equal("/home/annie/a.png", ScreenshotFiles.ForDisplay(System(SystemKind.Linux, "/home/ann"), "/home/annie/a.png"));
        // The tilde is a Unix habit; on Windows the path is shown in full.
        Assert.Equal(@"C:\Users\Ann\a.png", ScreenshotFiles.ForDisplay(System(SystemKind.Windows, @"C:\Users\Ann"), @"C:\Users\Ann\a.png"));
    }
}
