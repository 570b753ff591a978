/*
 * Checks which strings UrlOpener passes to the desktop's opener, and in what form. Opener()
 * supplies a launch delegate that records the ProcessStartInfo and returns a chosen result, so no
 * process starts and a test can inspect both the launch and the log.
 */
using System.Diagnostics;
using Microsoft.Extensions.Logging;
using Skyfling.Engine.Services;
using Skyfling.Engine.Tests.Storage;

namespace Skyfling.Engine.Tests.Services;

public sealed class UrlOpenerTests
{
    /// <summary>
    /// The test framework creates a new instance of the class for each case, so both lists start
    /// empty.
    /// </summary>
    private readonly List<ProcessStartInfo> _launched = [];
    private readonly RecordingLogger _log = new();

    private UrlOpener Opener(bool launchSucceeds = true) => new(_log, psi =>
    {
        _launched.Add(psi);
        return launchSucceeds;
    });

    /// <summary>
    /// The address arrives normalised: scheme and host in lower case, path case kept, outer spaces
    /// trimmed, and quotes, spaces and backticks percent-encoded.
    /// </summary>
    [Theory]
    [InlineData("https://example.com", "https://example.com/")]
    [InlineData("http://example.com/page?a=1&b=2", "http://example.com/page?a=1&b=2")]
    [InlineData("HTTPS://Example.COM/Path", "https://example.com/Path")]
    [InlineData(" https://example.com/padded ", "https://example.com/padded")]
    // Shell syntax in the path is inert: it reaches the opener as part of one argument, never a shell.
    [InlineData("https://example.com/\"; rm -rf / #", "https://example.com/%22;%20rm%20-rf%20/%20#")]
    [InlineData("https://example.com/$(reboot)`id`", "https://example.com/$(reboot)%60id%60")]
    public void WebAddressGoesToTheOpenerAsOneArgumentWithoutAShell(string url, string argument)
    {
        Assert.True(Opener().Open(url));

        var psi = Assert.Single(_launched);
        Assert.False(psi.UseShellExecute);
        Assert.Equal(OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open", psi.FileName);
        // ProcessStartInfo takes either ArgumentList or Arguments, not both; the list passes the
        // address as one argument with no quoting by hand.
        Assert.Equal([argument], psi.ArgumentList);
        Assert.Equal("", psi.Arguments);
    }

    /// <summary>
    /// On Unix a rooted path such as /usr/bin/xterm parses as an absolute file URI, so the scheme
    /// has to be checked as well as the form.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("data:text/html,<script>alert(1)</script>")]
    [InlineData("ftp://example.com/file")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("relative/page.html")]
    [InlineData("//example.com/no-scheme")]
    [InlineData("example.com")]
    [InlineData("http://")]
    [InlineData("https://x; rm -rf /")]
    [InlineData("https://exa mple.com")]
    [InlineData("https://example.com\n--help")]
    public void AnythingElseIsRefusedWithALogLineAndNothingRuns(string url)
    {
        Assert.False(Opener().Open(url));

        Assert.Empty(_launched);
        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("Refused"));
    }

    [Fact]
    public void FailedLaunchIsReportedAsNotOpened()
    {
        // A failed launch returns false after a single attempt, without a retry.
        Assert.False(Opener(launchSucceeds: false).Open("https://example.com"));
        Assert.Single(_launched);
    }
}
