using System.Diagnostics;

namespace Skyfling.Desktop.Tests.Support;

/// <summary>
/// Takes a picture of a window as the X server shows it (ImageMagick's import), for checking a game that
/// runs in real time rather than one that saves its own screenshot.
/// </summary>
public static class ScreenGrab
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(20);

    public static PixelImage Window(string display, XWindowPlace place, string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var start = new ProcessStartInfo("import")
        {
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "-display", display, "-window", "root", "-crop", $"{place.Width}x{place.Height}+{place.X}+{place.Y}", "+repage", path })
            start.ArgumentList.Add(a);
        Process p;
        try
        {
            p = Process.Start(start) ?? throw new InvalidOperationException("Could not start import.");
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException("Taking a picture of the window needs ImageMagick's import (apt-get install imagemagick).", e);
        }
        using (p)
        {
            var errors = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(Timeout))
            {
                p.Kill();
                throw new TimeoutException($"import did not finish within {Timeout.TotalSeconds} s.");
            }
            if (p.ExitCode != 0 || !File.Exists(path))
                throw new InvalidOperationException($"import could not take a picture of the {place}: exit {p.ExitCode}. {errors.Result}");
        }
        return PixelImage.LoadPng(path);
    }
}
