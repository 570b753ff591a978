using System.Collections;
using System.Globalization;
using Skyfling.Engine.Animation;
using Skyfling.Engine.Rendering;
using Skyfling.Engine.Scenes;
using Skyfling.Engine.Time;
using Skyfling.Engine.UI;
using Skyfling.Game.Ads;
using Skyfling.Game.Core;
using Skyfling.Game.Launch;
using Skyfling.Game.Menus;
using Skyfling.Game.Targets;

namespace Skyfling.Game.Progression;

/// <summary>
/// The in-level interface: the score texts, the saved result of a won level and the results screen with
/// its stars and counting score, the buttons that spend the bought powers, the pause, and the buttons that
/// leave the level.
/// </summary>
public sealed class Timer : Component
{
    public static Timer? insatnce;
    public Text? YourScore;
    public Text? HeighScore;
    public int val;
    public string nameOfScene = "";
    public int score;
    public GameObject? ResultsPanel;
    public GameObject? GameOver;
    public GameObject? InfoPanel;
    public GameObject? PausePanel;
    public GameObject? stars;
    public GameObject? cannon;
    public Animator? bonusani;
    public int temp_Score;
    public Text? explosionLeftPoint;
    public Text? trajectoryLeftPoint;
    public Text? birdLeftPoint;
    public Text? BonusPoint;
    public int increment = 100;
    public int now;
    public float time;
    public int bonus;
    public bool islevelcmplt;
    /// <summary>Says what the last press on Collect added, "+0 coins" too, so the press never looks ignored.</summary>
    public Text? CollectedText;
    /// <summary>The "more games" button; hidden when the game has no page to open.</summary>
    public GameObject? moreAppsButton;
    /// <summary>The results' next-level button, shown unless this is the world's last level.</summary>
    public GameObject? nextButton;
    /// <summary>The results' way back to the level list, in the next button's place on the world's last level.</summary>
    public GameObject? levelsButton;

    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);

    private int ThemeNumber => Runtime.Store.GetInt(SavedKeys.Theme);

    public override void Start()
    {
        insatnce = this;
        score = 0;
        var sceneName = Runtime.Scene.Name;
        temp_Score = Runtime.Store.GetInt(SavedKeys.BestScore(ThemeNumber, sceneName));
        setValue();
        nameOfScene = sceneName.Length > 0 ? sceneName[^1..] : "";
        val = LevelRules.LevelNumberOf(sceneName);
        if (temp_Score > 0)
        {
            if (YourScore is not null) YourScore.text = "HeighScore \n" + N(temp_Score);
            if (HeighScore is not null) HeighScore.text = "Score \n" + N(0);
        }
        else if (YourScore is not null) YourScore.text = "Score \n" + N(temp_Score);
        moreAppsButton?.SetActive(Runtime.Services.Get<MoreGamesPage>() is not null);
        var last = IsLastLevel;
        nextButton?.SetActive(!last);
        levelsButton?.SetActive(last);
    }

    /// <summary>
    /// Whether no level follows this one: the world's tenth, or the last whose scene the game ships. Its
    /// results lead back to the level list instead of on.
    /// </summary>
    public bool IsLastLevel => val >= LevelRules.LevelsPerTheme || !Runtime.Scenes.Contains(LevelRules.LevelScene(val + 1));

    /// <summary>The header text that shows the running score: the second one once the level has a best score.</summary>
    public Text? RunningScoreText() => temp_Score > 0 ? HeighScore : YourScore;

    public void setValue()
    {
        var store = Runtime.Store;
        if (explosionLeftPoint is not null) explosionLeftPoint.text = N(store.GetInt(SavedKeys.ExplosionPowers));
        if (trajectoryLeftPoint is not null) trajectoryLeftPoint.text = N(store.GetInt(SavedKeys.TrajectoryPowers));
        if (birdLeftPoint is not null) birdLeftPoint.text = N(store.GetInt(SavedKeys.BirdPowers));
    }

    private Text? ScoreTextWidget => InfoPanel?.FindChild("ScoreText")?.GetComponent<Text>();
    private Text? BestScoreTextWidget => InfoPanel?.FindChild("ScoreText/BestScoreText")?.GetComponent<Text>();

    private string BestScoreLine() => temp_Score < score ? "New HighScore" : "Best :" + N(temp_Score);

    public void levelComplete()
    {
        var store = Runtime.Store;
        store.SetInt(SavedKeys.LevelUnlock(ThemeNumber, val + 1), 1);
        if (temp_Score < score) store.SetInt(SavedKeys.BestScore(ThemeNumber, Runtime.Scene.Name), score);
        if (BestScoreTextWidget is { } best) best.text = BestScoreLine();
        StartCoroutine(wait());
    }

    public IEnumerator wait()
    {
        yield return Wait.Seconds(2);
        ResultsPanel?.SetActive(true);
        GameObject.FindChild("Header Element")?.SetActive(false);
        stars = InfoPanel?.FindChild("Stars");
        if (!islevelcmplt)
        {
            GameSounds.Play(Runtime, "gamecmplt");
            var earned = LevelPars.Of(Runtime).Stars(ThemeNumber, val, score);
            if (earned >= 1)
            {
                StartCoroutine(showStars(0));
                if (earned >= 2)
                {
                    bonus += 50;
                    StartCoroutine(showStars(1));
                    if (earned >= 3)
                    {
                        bonus += 100;
                        StartCoroutine(showStars(2));
                    }
                }
            }
            islevelcmplt = true;
        }
        yield return Wait.Seconds(0.5f);
        StartCoroutine(Increment_Points(0));
    }

    public IEnumerator showStars(int i)
    {
        yield return Wait.Seconds(i);
        if (stars is not null && i < stars.ChildCount) stars.GetChild(i).SetActive(true);
        GameSounds.Play(Runtime, "star");
    }

    public IEnumerator Increment_Points(int points)
    {
        while (true)
        {
            yield return time > 0 ? Wait.Seconds(time) : Wait.NextFrame;
            if (insatnce is not { } t || now >= t.score) yield break;
            now += increment;
            if (ScoreTextWidget is { } s) s.text = N(now);
            if (BestScoreTextWidget is { } b) b.text = BestScoreLine();
        }
    }

    public void Bonus()
    {
        bonusani?.SetTrigger("isopen");
        if (BonusPoint is not null) BonusPoint.text = N(bonus);
        var store = Runtime.Store;
        store.SetInt(SavedKeys.Coins, store.GetInt(SavedKeys.Coins) + bonus);
        if (CollectedText is not null) CollectedText.text = "+" + N(bonus) + " coins";
    }

    /// <summary>Drops the bought TNT through the level's drop points.</summary>
    public void tntGenraterCall()
    {
        var store = Runtime.Store;
        if (store.GetInt(SavedKeys.ExplosionPowers) < 1) return;
        GameSounds.Play(Runtime, "getpower");
        SwitchOff("tntbox");
        store.SetInt(SavedKeys.ExplosionPowers, store.GetInt(SavedKeys.ExplosionPowers) - 1);
        setValue();
        Runtime.Scene.Find<TntGenrator>()?.Instantiate();
    }

    /// <summary>Shows the aiming guide for the rest of this play of the level.</summary>
    public void getCannon()
    {
        var store = Runtime.Store;
        if (store.GetInt(SavedKeys.TrajectoryPowers) < 1) return;
        GameSounds.Play(Runtime, "getpower");
        cannon = FindWithTag("Cannon");
        if (cannon is not null)
        {
            if (cannon.GetComponent<SpriteRenderer>() is { } sprite) sprite.Enabled = true;
            if (cannon.GetComponent<CannonScript>() is { } guide) guide.Enabled = true;
        }
        SwitchOff("trajectory");
        store.SetInt(SavedKeys.TrajectoryPowers, store.GetInt(SavedKeys.TrajectoryPowers) - 1);
        setValue();
    }

    /// <summary>Enlarges the bird on the slingshot.</summary>
    public void getBird()
    {
        var store = Runtime.Store;
        if (store.GetInt(SavedKeys.BirdPowers) < 1) return;
        GameSounds.Play(Runtime, "getpower");
        Runtime.Scene.Find<GameManager>()?.zoom();
        SwitchOff("birdPower");
        store.SetInt(SavedKeys.BirdPowers, store.GetInt(SavedKeys.BirdPowers) - 1);
        setValue();
    }

    // Each power is spent at most once a play: its button stays off until the level is opened again.
    private void SwitchOff(string buttonTag)
    {
        if (FindWithTag(buttonTag)?.GetComponent<Button>() is { } button) button.interactable = false;
    }

    /// <summary>
    /// True brings the pause screen in and hides the header; the screen's animation stops the clock once
    /// it is in. False sends it out, shows the header and lets the level run again.
    /// </summary>
    public void Pause_Resume(bool a)
    {
        PausePanel?.GetComponent<Animator>()?.SetBool("out", a);
        GameObject.FindChild("Header Element")?.SetActive(!a);
        if (!a) Clock.TimeScale = 1;
    }

    /// <summary>True from a pause until the resume.</summary>
    public bool IsPaused => PausePanel?.GetComponent<Animator>() is { } screen && screen.GetBool("out");

    /// <summary>The next level; after the world's last one, its level list.</summary>
    public void nextLevel()
    {
        if (IsLastLevel) BackToLevels();
        else Runtime.LoadScene(LevelRules.LevelScene(val + 1));
    }

    public void Restart() => Runtime.LoadScene(Runtime.Scene.Name);

    public void Home()
    {
        Clock.TimeScale = 1;
        Runtime.LoadScene(GameBootstrap.MenuScene);
        Adverts.ShowInterstitial(Runtime);
    }

    /// <summary>
    /// Home, with the menu opening on the level list of the world being played: where a player who is done
    /// with this level goes next. Without a world chosen the menu opens on the worlds, as plain Home does.
    /// </summary>
    public void BackToLevels()
    {
        var theme = Runtime.Store.GetInt(SavedKeys.Theme);
        if (LevelRules.IsTheme(theme))
        {
            var runtime = Runtime;
            void OpenList(Scene menu)
            {
                runtime.SceneOpened -= OpenList;
                if (menu.Name == GameBootstrap.MenuScene) menu.Find<UiManager>()?.loadLevelSelection(theme);
            }
            runtime.SceneOpened += OpenList;
        }
        Home();
    }

    /// <summary>Opens the configured page of more games in the player's browser; the level goes on as it was.</summary>
    public void moreApps()
    {
        if (Runtime.Services.Get<MoreGamesPage>() is { } page) Runtime.Services.Url.Open(page.Url);
    }
}
