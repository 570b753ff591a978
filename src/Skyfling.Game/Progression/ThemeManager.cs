/*
 * On waking, numbers the theme buttons from the list, then walks the buttons by position, adds up
 * each theme's unlocked levels from the store and writes the sums into that button's texts. The
 * totals are fields used as running sums, cleared after each theme.
 */
using System.Globalization;
using Skyfling.Engine.Scenes;
using Skyfling.Engine.UI;

namespace Skyfling.Game.Progression;

/// <summary>The theme list: each theme's summed best scores, stars out of 30 and unlocked levels out of 10.</summary>
public sealed class ThemeManager : Component
{
    public GameObject? Button;
    public Transform? Spacer;
    public List<Theme> ThemeList = new();
    public int totalScore;
    public int totalLevel;
    public int totalStar;
    public GameObject[] allButtons = [];

    /// <summary>One theme button's data; only the number is used by the list.</summary>
    public sealed class Theme
    {
        public int ThemeNo;
        public string ThemeTitle = "";
        public string Score = "";
        public string Level = "";
        public string Star = "";
        public CallList OnClickEvent = new();
    }

    public override void Awake()
    {
        FillList();
        saveAll();
    }

    /// <summary>
    /// Pairs entries and buttons by index and stops at the shorter of the two, so surplus buttons
    /// keep their number.
    /// </summary>
    public void FillList()
    {
        for (var i = 0; i < ThemeList.Count && i < allButtons.Length; i++)
            if (allButtons[i]?.GetComponent<ThemeButton>() is { } b) b.ThemeNo = ThemeList[i].ThemeNo;
    }

    /// <summary>
    /// Reads the store and writes only texts, saving nothing. It relies on the totals being zero on
    /// entry.
    /// </summary>
    public void saveAll()
    {
        if (allButtons.Length == 0) return;
        var store = Runtime.Store;
        var pars = LevelPars.Of(Runtime);
        for (var i = 0; i < allButtons.Length; i++)
        {
            // The position decides the theme, whatever number the button carries.
            var t = i + 1;
            for (var n = 1; n <= LevelRules.LevelsPerTheme; n++)
            {
                // A locked level adds nothing, even with a saved score; an unlocked one without a
                // score still counts as a level.
                if (store.GetInt(SavedKeys.LevelUnlock(t, n)) != 1) continue;
                var best = store.GetInt(SavedKeys.BestScore(t, n));
                totalScore += best;
                totalLevel += 1;
                totalStar += pars.Stars(t, n, best);
            }
            if (allButtons[i]?.GetComponent<ThemeButton>() is { } button)
            {
                Set(button.Score, "  Score : " + N(totalScore));
                Set(button.Star, "  Star : " + N(totalStar) + "/30");
                Set(button.Level, "  Level : " + N(totalLevel) + "/10");
            }
            // Cleared even when the button is missing, or this theme's sums would run into the
            // next one's.
            totalStar = 0;
            totalScore = 0;
            totalLevel = 0;
        }
    }

    private static void Set(Text? widget, string value)
    {
        if (widget is not null) widget.text = value;
    }

    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);
}
