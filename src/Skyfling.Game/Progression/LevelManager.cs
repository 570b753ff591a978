using System.Globalization;
using Skyfling.Engine.Animation;
using Skyfling.Engine.Rendering;
using Skyfling.Engine.Scenes;
using Skyfling.Engine.UI;

namespace Skyfling.Game.Progression;

/// <summary>
/// The level list of the menu: one set of buttons filled anew for whichever theme is shown. Also keeps
/// level 1 of every theme open and erases the saved progress when asked.
/// </summary>
public sealed class LevelManager : Component
{
    public static LevelManager? instance;
    public List<Level> levelList = new();
    public GameObject[] allButton = [];
    public Sprite[] lockedImage = [];
    public Sprite[] unlockedImage = [];

    /// <summary>One level button's data; the list keeps the flags of its last fill.</summary>
    public sealed class Level
    {
        public string levelText = "";
        public int Unlocked;
        public bool isIntractable;
        public CallList OnClickEvent = new();
    }

    public override void Awake()
    {
        var store = Runtime.Store;
        for (var t = 1; t <= LevelRules.ThemeCount; t++) store.SetInt(SavedKeys.LevelUnlock(t, 1), 1);
        instance = this;
    }

    public void FillList(int a)
    {
        var store = Runtime.Store;
        var theme = a.ToString(CultureInfo.InvariantCulture);
        var pars = LevelPars.Of(Runtime);
        for (var i = 0; i < levelList.Count && i < allButton.Length; i++)
        {
            var record = levelList[i];
            var buttonObject = allButton[i];
            if (buttonObject?.GetComponent<LevelButton>() is not { } levelButton) continue;
            var label = levelButton.levelText;
            if (label is not null) label.text = record.levelText;
            var image = buttonObject.GetComponent<Image>();
            var button = buttonObject.GetComponent<Button>();

            if (store.GetInt(Player.Theme + theme + Player.Level + (label?.text ?? "")) == 1)
            {
                record.Unlocked = 1;
                record.isIntractable = true;
                if (image is not null) image.sprite = Pick(unlockedImage, a);
            }
            else
            {
                record.Unlocked = 0;
                record.isIntractable = false;
                if (image is not null) image.sprite = Pick(lockedImage, a);
                if (label is not null) label.text = "";
            }
            if (image is not null) image.color = Color.White;

            levelButton.Unlocked = record.Unlocked;
            if (button is not null)
            {
                button.interactable = record.isIntractable;
                button.onClick.RemoveAllListeners();
                // The label as it reads at the click, so the button always opens the level it shows.
                button.onClick.AddListener(() => loadLevels("Level" + (label?.text ?? "")));
            }

            // A locked level's label is empty here: its key names no level, so it reads as no score.
            var scoreKey = Player.Theme + theme + Player.Level + (label?.text ?? "") + Player.score;
            var best = store.GetInt(scoreKey);
            int.TryParse(label?.text, NumberStyles.None, CultureInfo.InvariantCulture, out var level);
            var earned = pars.Stars(a, level, best);
            levelButton.star1?.SetActive(earned >= 1);
            levelButton.star2?.SetActive(earned >= 2);
            var three = earned >= 3;
            levelButton.star3?.SetActive(three);
            if (levelButton.star2?.GetComponent<Animator>() is { } shine) shine.Enabled = three;
            if (levelButton.Score is not null)
                levelButton.Score.text = store.HasKey(scoreKey) ? best.ToString(CultureInfo.InvariantCulture) : "";
        }
    }

    /// <summary>The theme's picture; a theme the scene data has no picture for keeps the button's own.</summary>
    private static Sprite? Pick(Sprite[] pictures, int theme) => theme >= 1 && theme <= pictures.Length ? pictures[theme - 1] : null;

    public void loadLevels(string value) => Runtime.LoadScene(value);

    public void deleteAll() => Runtime.Store.DeleteAll();
}
