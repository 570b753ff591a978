using System.Collections;
using System.Globalization;
using System.Numerics;
using Microsoft.Extensions.Logging;
using Skyfling.Engine.Physics;
using Skyfling.Engine.Scenes;
using Skyfling.Engine.Time;
using Skyfling.Engine.UI;
using Skyfling.Engine.Animation;
using Skyfling.Game.Ads;
using Skyfling.Game.Menus;
using Skyfling.Game.Progression;
using Skyfling.Game.Targets;
using Timer = Skyfling.Game.Progression.Timer;

namespace Skyfling.Game.Core;

/// <summary>
/// The level controller: sends the birds to the slingshot in order, sees when a throw is over, brings the
/// camera home and decides whether the level goes on, is won or is lost.
/// </summary>
public sealed class GameManager : Component
{
    public CameraFollow? cameraFollow;
    public int currentBirdIndex;
    public SlingShot? slingshot;
    public static GameState CurrentGameState;
    public List<GameObject> Bricks = new();
    public List<GameObject> Birds = new();
    public List<GameObject> Pigs = new();
    public bool handle;
    public static GameManager? instance;
    public int i;

    /// <summary>Scale of the immediate-mode overlay; 1 at the size the level was made for.</summary>
    public Vector3 GuiScale { get; private set; } = Vector3.One;

    // The end sequences run once per level; the state stays Won or Lost for every later frame.
    private bool _completeStarted;
    private bool _finishStarted;

    public override void Start()
    {
        AutoResize(Runtime.ScreenWidth, Runtime.ScreenHeight);
        instance = this;
        CurrentGameState = GameState.Start;
        if (slingshot is not null) slingshot.Enabled = false;
        Bricks = FindGameObjectsWithTag("Brick");
        Pigs = FindGameObjectsWithTag("Pig");
        if (slingshot is not null)
        {
            slingshot.BirdThrown -= Slingshot_BirdThrown;
            slingshot.BirdThrown += Slingshot_BirdThrown;
        }
    }

    public override void Update()
    {
        switch (CurrentGameState)
        {
            case GameState.Start:
                AnimateBirdToSlingshot();
                break;
            case GameState.Playing:
                // The clock first: past five seconds the walk over every brick, bird and pig need not run.
                if (slingshot is { slingshotState: SlingshotState.BirdFlying } &&
                    (Clock.Time - slingshot.TimeSinceThrown > 5.0f || BricksBirdsPigsStoppedMoving()))
                {
                    slingshot.Enabled = false;
                    AnimateCameraToStartPosition();
                    CurrentGameState = GameState.BirdMovingToSlingshot;
                }
                break;
            case GameState.Won:
                if (!_completeStarted)
                {
                    _completeStarted = true;
                    StartCoroutine(waitForComplete());
                }
                break;
            case GameState.Lost:
                if (!_finishStarted)
                {
                    _finishStarted = true;
                    StartCoroutine(waitForFinish());
                }
                break;
        }
    }

    public void AutoResize(int screenWidth, int screenHeight) =>
        GuiScale = new Vector3((float)Runtime.ScreenWidth / screenWidth, (float)Runtime.ScreenHeight / screenHeight, 1f);

    public void AnimateBirdToSlingshot()
    {
        CurrentGameState = GameState.BirdMovingToSlingshot;
        if (slingshot?.BirdWaitPosition is not { } waitObj || currentBirdIndex >= Birds.Count) return;
        var bird = Birds[currentBirdIndex];
        if (!bird.Exists()) return;
        if (bird.GetComponent<Animator>() is { } anim) anim.Enabled = false;
        var p = bird.Transform.Position;
        var w = waitObj.Transform.Position;
        var dx = p.X / 40f - w.X;
        var dy = p.Y / 40f - w.Y;
        var duration = MathF.Sqrt(dx * dx + dy * dy) / 40f;
        Runtime.Tweens.Move(bird, w, duration).OnComplete(() =>
        {
            CurrentGameState = GameState.Playing;
            slingshot.Enabled = true;
            slingshot.BirdToThrow = bird;
            Runtime.Log.LogInformation("Bird {Bird} of {Birds} is on the slingshot.", currentBirdIndex + 1, Birds.Count);
        });
    }

    /// <summary>True when every remaining brick, bird and pig is at rest: the throw has played out.</summary>
    public bool BricksBirdsPigsStoppedMoving()
    {
        // The one seen moving last time most likely still is (the bird in flight, a falling brick), so it is
        // looked at first and usually answers alone; the answer is the same in any order.
        if (_moverList >= 0 && Moving(_moverList, _moverIndex)) return false;
        for (var list = 0; list < 3; list++)
        {
            var count = List(list).Count;
            for (var i = 0; i < count; i++)
            {
                if (!Moving(list, i)) continue;
                _moverList = list;
                _moverIndex = i;
                return false;
            }
        }
        return true;
    }

    private List<GameObject> List(int list) => list switch { 0 => Bricks, 1 => Birds, _ => Pigs };

    // Asked every frame of a flight. An object that sits in two lists is simply looked at twice: a second
    // look at one that was not moving answers the same. Each list's bodies are kept by place, so the walk
    // does not search every object's components each frame.
    private bool Moving(int list, int i)
    {
        var objects = List(list);
        if (i >= objects.Count) return false;
        ref var bodies = ref list == 0 ? ref _brickBodies : ref list == 1 ? ref _birdBodies : ref _pigBodies;
        if (bodies.Length < objects.Count) Array.Resize(ref bodies, objects.Count);
        var obj = objects[i];
        return obj.Exists() && bodies[i].Of(obj) is { } body && body.velocity.Length() > Constants.MinVelocity;
    }

    private int _moverList = -1, _moverIndex;
    private KeptComponent<Rigidbody2D>[] _brickBodies = [], _birdBodies = [], _pigBodies = [];

    // One walk over the bricks, birds and pigs still in the scene, each once though it may sit in several
    // lists.
    private readonly HashSet<GameObject> _visited = new();

    private void BeginWalk() => _visited.Clear();

    private bool Visit(GameObject obj) => obj.Exists() && _visited.Add(obj);

    public void AnimateCameraToStartPosition()
    {
        var cam = Runtime.Scene.MainCamera;
        if (cam is null || cameraFollow is null) return;
        var c = cam.Transform.Position;
        var s = cameraFollow.StartingPosition;
        var d = MathF.Sqrt((c.X - s.X) * (c.X - s.X) + (c.Y - s.Y) * (c.Y - s.Y)) / 10f;
        var duration = d == 0 ? 0.1f : d;
        Runtime.Tweens.Move(cam.GameObject, s, duration).OnComplete(() =>
        {
            cameraFollow.IsFollowing = false;
            if (AllPigsDestroyed())
            {
                CurrentGameState = GameState.Won;
                Runtime.Services.Get<IAdService>()?.ShowInterstitial();
                return;
            }
            if (currentBirdIndex == Birds.Count - 1)
            {
                CurrentGameState = GameState.Lost;
                return;
            }
            if (slingshot is not null) slingshot.slingshotState = SlingshotState.Idle;
            currentBirdIndex++;
            AnimateBirdToSlingshot();
        });
    }

    public bool AllPigsDestroyed()
    {
        foreach (var pig in Pigs)
            if (pig.Exists()) return false;
        return true;
    }

    public void Slingshot_BirdThrown(object? sender, EventArgs e)
    {
        Runtime.Log.LogInformation("Bird {Bird} of {Birds} thrown.", currentBirdIndex + 1, Birds.Count);
        if (cameraFollow is null || currentBirdIndex >= Birds.Count) return;
        cameraFollow.BirdToFollow = Birds[currentBirdIndex];
        cameraFollow.IsFollowing = true;
    }

    /// <summary>The win: a bonus for every bird left, then the results, then the freeze.</summary>
    public IEnumerator waitForComplete()
    {
        yield return Wait.Seconds(4);
        var timer = Runtime.Scene.Find<Timer>();
        if (!handle && timer is not null)
        {
            foreach (var b in Birds)
            {
                if (!b.Exists()) continue;
                var template = b.GetComponent<Bird>()?.textOnSpot;
                if (template is null) continue;
                var t = Instantiate(template);
                var script = t.GetComponent<TextOnSpotScript>();
                if (script is null) continue;
                if (script.TextPrefab is { } text)
                {
                    text.text = LevelRules.BirdLeftBonus.ToString(CultureInfo.InvariantCulture);
                    text.color = new Engine.Rendering.Color(1, 0, 0, 1);
                }
                var bp = b.Transform.Position;
                t.Transform.Position = new Vector3(bp.X, bp.Y + 5, 0);
                // Birds wait close together and their bonus is a long number: keep the numbers apart.
                Runtime.Scene.Find<ScoreTextLayout>()?.Place(t, null);
                timer.score += LevelRules.BirdLeftBonus;
                if (timer.RunningScoreText() is { } running) running.text = "Score \n" + timer.score;
            }
        }
        handle = true;
        yield return Wait.Seconds(1);
        Runtime.Scene.Find<Timer>()?.levelComplete();
        KinemeticObject();
    }

    /// <summary>The loss: the game-over panel, the once-only requests, then the freeze.</summary>
    public IEnumerator waitForFinish()
    {
        yield return Wait.Seconds(2);
        var timer = Runtime.Scene.Find<Timer>();
        if (timer is not null)
        {
            timer.GameObject.FindChild("Header Element")?.SetActive(false);
            timer.GameOver?.SetActive(true);
        }
        if (i == 0)
        {
            if (SoundSwitch.IsOn(Runtime.Store))
            {
                Runtime.Services.Get<IAdService>()?.ShowInterstitial();
                Audiomanager.Of(Runtime.Scene)?.play("gameover");
                Runtime.Services.Get<IRatePrompt>()?.Show();
            }
            i++;
        }
        KinemeticObject();
    }

    /// <summary>Freezes every remaining brick, bird and pig where it stands.</summary>
    public void KinemeticObject()
    {
        BeginWalk();
        Freeze(Bricks);
        Freeze(Birds);
        Freeze(Pigs);
    }

    private void Freeze(List<GameObject> list)
    {
        foreach (var obj in list)
            if (Visit(obj) && obj.GetComponent<Rigidbody2D>() is { } body) body.freezeAll = true;
    }

    /// <summary>Doubles the current bird, a little more each time; the collider grows with it.</summary>
    public void zoom()
    {
        if (currentBirdIndex >= Birds.Count || !Birds[currentBirdIndex].Exists()) return;
        var b = Birds[currentBirdIndex];
        var s = b.Transform.LocalScale;
        Runtime.Tweens.ScaleAdd(b, new Vector3(s.X + 0.05f, s.Y + 0.05f, 1), 1f);
    }
}
