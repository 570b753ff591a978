using Skyfling.Engine.Services;

namespace Skyfling.Game.Progression;

/// <summary>
/// The web page the "more games" button opens, as the host configured it. Without one registered the game
/// offers no such button.
/// </summary>
public sealed class MoreGamesPage
{
    public MoreGamesPage(string url)
    {
        if (!UrlOpener.IsWebAddress(url)) throw new ArgumentException($"'{url}' is not an http or https address.", nameof(url));
        Url = url;
    }

    public string Url { get; }
}
