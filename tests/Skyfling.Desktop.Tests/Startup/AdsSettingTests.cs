/*
 * Pins that the ads setting hides the cards only for "off", in lower or upper case, while a
 * missing key or "on" leaves them shown.
 */
using Skyfling.Desktop.Startup;

namespace Skyfling.Desktop.Tests.Startup;

public sealed class AdsSettingTests
{
    [Theory]
    [InlineData("{ }", true)]
    [InlineData("""{ "ads": "on" }""", true)]
    [InlineData("""{ "ads": "off" }""", false)]
    [InlineData("""{ "ads": "OFF" }""", false)]
    public void The_ads_setting_switches_the_cards_off_only_when_it_says_off(string json, bool shown)
    {
        Assert.Null(SettingsFile.Parse(json, out var settings));
        Assert.Equal(shown, settings.ShowAds);
    }
}
