using System.Collections;
using System.Globalization;
using System.Numerics;
using Skyfling.Engine.Scenes;
using Skyfling.Engine.Time;
using Skyfling.Game.Ads;
using Skyfling.Game.Menus;
using Skyfling.Game.Progression;
using Skyfling.Game.Targets;
using Timer = Skyfling.Game.Progression.Timer;

namespace Skyfling.Game.Launch;

/// <summary>
/// How a spring-launcher level ends. It is won the moment its last enemy dies: every ball not yet thrown
/// adds the same bonus a bird left over does, then the results open as for a slingshot level. It is lost
/// when the balls' own rule puts up the game-over panel with enemies left; this adds the loss's sound,
/// advert and rating request.
/// </summary>
public sealed class LauncherLevel : Component
{
    /// <summary>The level's balls in throwing order; the ones not thrown when the level is won earn the bonus.</summary>
    public List<GameObject?> Balls = new();
    /// <summary>The floating text that shows each ball's bonus.</summary>
    public Template? textOnSpot;
    /// <summary>Game seconds between the last enemy's death and the bonus, so the player sees the hit land.</summary>
    public float resultsDelay = 2f;

    private bool _sawEnemies;

    public bool IsWon { get; private set; }
    public bool IsLost { get; private set; }

    /// <summary>Balls that are still to be thrown: neither let go nor gone.</summary>
    public int BallsLeft()
    {
        var n = 0;
        foreach (var b in Balls)
            if (b.Exists() && b!.GetComponent<ProjectileDragging>() is { Released: false }) n++;
        return n;
    }

    public override void Update()
    {
        if (IsWon || IsLost) return;
        var timer = Runtime.Scene.Find<Timer>();
        if (timer?.GameOver is { ActiveSelf: true })
        {
            IsLost = true;
            Lose(timer);
            return;
        }
        if (EnemyDestroyer.enemyAlive > 0) { _sawEnemies = true; return; }
        if (!_sawEnemies) return;
        IsWon = true;
        StartCoroutine(Win(BallsLeft()));
    }

    private IEnumerator Win(int ballsLeft)
    {
        yield return Wait.Seconds(resultsDelay);
        var timer = Runtime.Scene.Find<Timer>();
        if (timer is null) yield break;
        foreach (var b in Balls)
        {
            if (ballsLeft == 0) break;
            if (!b.Exists() || b!.GetComponent<ProjectileDragging>() is not { Released: false }) continue;
            ballsLeft--;
            timer.score += LevelRules.BirdLeftBonus;
            if (timer.RunningScoreText() is { } running) running.text = "Score \n" + timer.score.ToString(CultureInfo.InvariantCulture);
            ShowBonus(b.Transform.Position);
        }
        yield return Wait.Seconds(1);
        timer.levelComplete();
    }

    private void ShowBonus(Vector3 at)
    {
        if (textOnSpot is null) return;
        var t = Instantiate(textOnSpot);
        t.Transform.Position = new Vector3(at.X, at.Y + 2, 0);
        if (t.GetComponent<TextOnSpotScript>()?.TextPrefab is { } text)
        {
            text.text = LevelRules.BirdLeftBonus.ToString(CultureInfo.InvariantCulture);
            text.color = new Engine.Rendering.Color(1, 0, 0, 1);
        }
    }

    private void Lose(Timer timer)
    {
        timer.GameObject.FindChild("Header Element")?.SetActive(false);
        if (!SoundSwitch.IsOn(Runtime.Store)) return;
        Runtime.Services.Get<IAdService>()?.ShowInterstitial();
        Audiomanager.Of(Runtime.Scene)?.play("gameover");
        Runtime.Services.Get<IRatePrompt>()?.Show();
    }
}
