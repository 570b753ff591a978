using System.Diagnostics;
using Microsoft.Extensions.Logging;

namespace Skyfling.Engine.Services;

/// <summary>
/// Opens web addresses with the desktop's own opener. Only absolute http and https addresses pass, and the
/// address goes to the opener as one argument, never through a shell, so it cannot run anything.
/// </summary>
public sealed class UrlOpener(ILogger logger, Func<ProcessStartInfo, bool>? launch = null) : IUrlOpener
{
    private readonly Func<ProcessStartInfo, bool> _launch = launch ?? Launch;

    public static bool IsWebAddress(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) &&
        (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) &&
        !string.IsNullOrEmpty(uri.Host);

    public bool Open(string url)
    {
        if (!IsWebAddress(url))
        {
            logger.LogWarning("Refused to open '{Url}': only http and https addresses are opened.", url);
            return false;
        }
        var psi = new ProcessStartInfo { UseShellExecute = false };
        if (OperatingSystem.IsWindows()) { psi.FileName = "explorer.exe"; }
        else if (OperatingSystem.IsMacOS()) { psi.FileName = "open"; }
        else { psi.FileName = "xdg-open"; }
        psi.ArgumentList.Add(new Uri(url).AbsoluteUri);
        return _launch(psi);
    }

    private static bool Launch(ProcessStartInfo psi)
    {
        try
        {
            using var p = Process.Start(psi);
            return p is not null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
