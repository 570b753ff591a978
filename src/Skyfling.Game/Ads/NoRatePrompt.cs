namespace Skyfling.Game.Ads;

/// <summary>A rate prompt with nothing to show; counts the requests so callers can be checked.</summary>
public sealed class NoRatePrompt : IRatePrompt
{
    public int Requests { get; private set; }
    public void Show() => Requests++;
}
