using System.Numerics;
using Raylib_cs;
using StreetKick.Platform.Services;

namespace StreetKick.Platform.Desktop;

/// <summary>
/// F12 saves the frame just drawn as a PNG in the player's pictures folder (see
/// <see cref="ScreenshotFiles"/>) and says so on screen for a moment; the message itself is
/// drawn after the picture is taken, so it is never in it.
/// </summary>
internal sealed class ScreenshotKey
{
    public const double MessageSeconds = 2.5;
    private const double FadeSeconds = 0.4;

    private string title = "", detail = "";
    private double shownUntil = double.NegativeInfinity;

    private string? captureFolder;
    private int sweeps;

    /// <summary>
    /// Opens the window. raylib keeps a capture key of its own: on F12 it writes screenshotNNN.png
    /// into the folder that was the working directory when the window opened, over any file of
    /// that name. Ours is saved already, so the window opens from a scratch folder of its own,
    /// which is emptied after each press and removed at <see cref="Close"/>.
    /// </summary>
    public void InitWindow(int width, int height, string title)
    {
        var home = Environment.CurrentDirectory;
        captureFolder = Directory.CreateTempSubdirectory("streetkick-capture-").FullName;
        Environment.CurrentDirectory = captureFolder;
        try { Raylib.InitWindow(width, height, title); }
        finally { Environment.CurrentDirectory = home; }
    }

    public void Close()
    {
        if (captureFolder is null) return;
        try { Directory.Delete(captureFolder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        captureFolder = null;
    }

    /// <summary>Between the frame's drawing and its end.</summary>
    public void AfterDraw(Fonts fonts)
    {
        double now = Raylib.GetTime();
        if (Raylib.IsKeyPressed(KeyboardKey.F12))
        {
            Take(now);
            sweeps = 2;
        }
        if (sweeps > 0) { EmptyCaptureFolder(); sweeps--; }
        if (now < shownUntil) DrawMessage(fonts, (float)Math.Clamp((shownUntil - now) / FadeSeconds, 0, 1));
    }

    private void Take(double now)
    {
        var system = HostSystem.current;
        var path = ScreenshotFiles.Next(system, DateTime.Now, File.Exists);
        if (WindowHost.Screenshot(path))
        {
            Console.Error.WriteLine($"StreetKick: screenshot saved to {path}");
            (title, detail) = ("SCREENSHOT SAVED", ScreenshotFiles.ForDisplay(system, path));
        }
        else (title, detail) = ("NO SCREENSHOT", "the pictures folder cannot be written");
        shownUntil = now + MessageSeconds;
    }

    // raylib writes its copy in the frame's end, around the poll that reports the press: the
    // folder is emptied in this frame and the next
    private void EmptyCaptureFolder()
    {
        if (captureFolder is null) return;
        try { foreach (var f in Directory.GetFiles(captureFolder)) File.Delete(f); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    private void DrawMessage(Fonts fonts, float alpha)
    {
        float w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        float titlePx = Math.Clamp(MathF.Min(w, h) * 0.05f, 14f, 40f);
        float detailPx = titlePx * 0.62f;
        var titleFont = fonts.Get(titlePx, title);
        fonts.Get(detailPx, detail);
        // a long path is cut from the left behind an ellipsis: its end (the file's name) is what tells
        var detailFont = fonts.Get(detailPx, "…");
        var titleSize = Raylib.MeasureTextEx(titleFont, title, titlePx, 0);
        string shown = detail;
        float room = w * 0.9f - detailPx * 1.6f;
        while (shown.Length > 8 && Raylib.MeasureTextEx(detailFont, shown, detailPx, 0).X > room) shown = "…" + shown[2..];
        var detailSize = Raylib.MeasureTextEx(detailFont, shown, detailPx, 0);

        float pad = detailPx * 0.8f;
        float boxW = MathF.Max(titleSize.X, detailSize.X) + 2 * pad, boxH = titleSize.Y + detailSize.Y + 2.2f * pad;
        // in the open street below the HUD's buttons, above the meter
        var box = new Rectangle((w - boxW) / 2, h * 0.3f, boxW, boxH);
        Raylib.DrawRectangleRounded(box, 0.35f, 8, new Color(20, 26, 38, (int)(225 * alpha)));
        var white = new Color(255, 255, 255, (int)(255 * alpha));
        Raylib.DrawTextEx(titleFont, title, new Vector2((w - titleSize.X) / 2, box.Y + pad), titlePx, 0, new Color(255, 210, 63, (int)(255 * alpha)));
        Raylib.DrawTextEx(detailFont, shown, new Vector2((w - detailSize.X) / 2, box.Y + pad * 1.2f + titleSize.Y), detailPx, 0, white);
    }
}
