using System.Numerics;
using Microsoft.Extensions.Logging;
using Skyfling.Engine.Hosting;
using Skyfling.Engine.Physics;
using Skyfling.Engine.Scenes;

namespace Skyfling.Engine.Tests.Physics;

/// <summary>A runtime with one code-built scene, stepped one physics step per frame unless told otherwise.</summary>
internal sealed class PhysicsScene
{
    public PhysicsScene(Action<Scene> build, float frameTime = 0.02f)
    {
        Runtime = new GameRuntime(LoggerFactory.Create(b => b.AddProvider(Log)));
        Runtime.Scenes.Register("T", build);
        Runtime.OpenScene("T");
        Host = new HeadlessHost(Runtime, frameTime);
    }

    /// <summary>A ball dropped on the ground and left two seconds, long enough to have fallen asleep.</summary>
    public static PhysicsScene BallAtRest()
    {
        var t = new PhysicsScene(s =>
        {
            Ground(s);
            Ball(s, new Vector2(0, 0.5f));
        });
        t.StepSeconds(2);
        return t;
    }

    public GameRuntime Runtime { get; }
    public HeadlessHost Host { get; }
    public Scene Scene => Runtime.Scene;
    public PhysicsWorld Physics => Runtime.Physics;
    public LogCollector Log { get; } = new();

    public GameObject Get(string name) => Scene.Find("/" + name) ?? Scene.Find(name) ?? throw new InvalidOperationException($"no object '{name}'");
    public T Get<T>(string name) where T : class => Get(name).GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} on '{name}'");

    public void Step(int frames = 1) => Host.Step(frames);
    public void StepSeconds(float seconds) => Host.StepSeconds(seconds);

    /// <summary>A static box whose top face is at <paramref name="top"/>.</summary>
    public static GameObject Ground(Scene s, float top = 0, float width = 40, string name = "Ground")
    {
        var g = s.CreateObject(name);
        g.Transform.Position = new Vector3(0, top - 0.5f, 0);
        g.AddComponent<BoxCollider2D>().size = new Vector2(width, 1);
        return g;
    }

    /// <summary>A dynamic ball of radius 0.5 (unless told) centred at <paramref name="at"/>.</summary>
    public static GameObject Ball(Scene s, Vector2 at, string name = "Ball", float radius = 0.5f)
    {
        var b = s.CreateObject(name);
        b.Transform.Position = new Vector3(at, 0);
        b.AddComponent<Rigidbody2D>();
        b.AddComponent<CircleCollider2D>().radius = radius;
        return b;
    }

    public static Vector2 Pos(GameObject o) => new(o.Transform.Position.X, o.Transform.Position.Y);
}

/// <summary>Writes down every contact and trigger callback its object gets.</summary>
internal sealed class ContactRecorder : Component
{
    public readonly List<Collision2D> Collisions = new();
    public readonly List<Collider2D> Triggers = new();
    public Action<Collision2D>? OnHit;

    public override void OnCollisionEnter2D(Collision2D collision)
    {
        // The world fills one instance anew for every contact, so what is kept for later is a copy.
        Collisions.Add(new Collision2D(collision.gameObject, collision.collider, collision.otherCollider, collision.relativeVelocity));
        OnHit?.Invoke(collision);
    }

    public override void OnTriggerEnter2D(Collider2D other) => Triggers.Add(other);
}

internal sealed class LogCollector : ILoggerProvider
{
    public List<string> Lines { get; } = new();
    public ILogger CreateLogger(string categoryName) => new Logger(this);
    public void Dispose() { }

    private sealed class Logger(LogCollector owner) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
        public bool IsEnabled(LogLevel logLevel) => true;
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            owner.Lines.Add($"{logLevel}: {formatter(state, exception)}");
    }
}
