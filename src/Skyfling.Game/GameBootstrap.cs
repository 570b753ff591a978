using System.Numerics;
using Skyfling.Engine;
using Skyfling.Engine.Audio;
using Skyfling.Engine.Rendering;
using Skyfling.Engine.Scenes;

namespace Skyfling.Game;

/// <summary>Registers the game's scenes with a runtime and names the one a host opens first.</summary>
public static class GameBootstrap
{
    public static string FirstScene => "Sandbox";

    public static void Configure(GameRuntime rt)
    {
        rt.Scenes.Register("Sandbox", BuildSandbox);
    }

    /// <summary>Sky blue behind the sandbox; hosts and their tests look for it.</summary>
    internal static readonly Color SandboxSky = new(0.53f, 0.81f, 0.92f);

    // A code-built playground until scenes come from data: a camera, a ground strip, a few boxes, a band,
    // a label and a short tone, so every kind of drawing and the sound path show up in one place.
    private static void BuildSandbox(Scene scene)
    {
        var camera = scene.CreateObject("Main Camera");
        camera.Tag = "MainCamera";
        camera.Transform.Position = new Vector3(0, 0, -10);
        var cam = camera.AddComponent<Camera>();
        cam.orthographicSize = 6f;
        cam.backgroundColor = SandboxSky;

        scene.CreateObject("Sandbox Painter").AddComponent<PlaceholderDrawer>();
        scene.CreateObject("Sandbox Tone").AddComponent<PlaceholderTone>();
    }

    /// <summary>Draws the sandbox's shapes straight into the frame's draw list.</summary>
    internal sealed class PlaceholderDrawer : Component
    {
        internal static readonly Color Ground = new(0.36f, 0.62f, 0.24f);
        internal static readonly Color Band = new(0.35f, 0.2f, 0.1f);
        internal static readonly Color Label = Color.White;
        internal static readonly Color Bar = new(1f, 0.85f, 0.1f);

        private GameRuntime? _runtime;

        public override void OnEnable()
        {
            _runtime = Runtime;
            _runtime.DrawListBuilt += Paint;
        }

        public override void OnDisable()
        {
            if (_runtime is not null) _runtime.DrawListBuilt -= Paint;
            _runtime = null;
        }

        private static void Paint(DrawList list)
        {
            // Ground: the bottom 1.5 of the 12 world units the camera shows.
            list.AddWorld(new DrawCommand { Kind = DrawKind.Rect, Position = new Vector2(0, -5.25f), Size = new Vector2(200, 1.5f), Color = Ground, FillAmount = 1 });
            for (var i = 0; i < 3; i++)
                list.AddWorld(new DrawCommand { Kind = DrawKind.Sprite, Sprite = "box", Position = new Vector2(3 + i * 1.1f, -4f), Size = new Vector2(1, 1), Rotation = i * 10, Color = Color.White });
            list.AddWorld(new DrawCommand { Kind = DrawKind.Line, Position = new Vector2(-6, -4.5f), End = new Vector2(-4, -1), StartWidth = 0.3f, EndWidth = 0.15f, RoundCaps = true, Color = Band });
            // A half-full bar in the top right corner: 240 × 24 pixels, filled from the left.
            list.AddScreen(new DrawCommand { Kind = DrawKind.Rect, Position = new Vector2(list.ScreenWidth - 160, list.ScreenHeight - 40), Size = new Vector2(240, 24), Color = Bar, FillAmount = 0.5f });
            list.AddScreen(new DrawCommand { Kind = DrawKind.Text, Text = "Sandbox", Position = new Vector2(160, list.ScreenHeight - 40), Size = new Vector2(280, 60), FontSize = 40, Align = TextAlign.Left, Color = Label });
        }
    }

    /// <summary>Plays a short synthesised tone once the sandbox starts, so the audio path has something to carry.</summary>
    internal sealed class PlaceholderTone : Component
    {
        public const int SampleRate = 44100;
        public const float Frequency = 440f;
        public const float Seconds = 1.5f;

        public override void Start() => Runtime.Audio.Play(MakeTone(), 0.8f, false);

        internal static AudioClip MakeTone()
        {
            var n = (int)(SampleRate * Seconds);
            var samples = new float[n];
            var fade = SampleRate / 100; // 10 ms each end, so the tone starts and stops without a click
            for (var i = 0; i < n; i++)
            {
                var envelope = Math.Min(1f, Math.Min(i, n - 1 - i) / (float)fade);
                samples[i] = 0.5f * envelope * MathF.Sin(2 * MathF.PI * Frequency * i / SampleRate);
            }
            return new AudioClip("sandbox-tone", samples, SampleRate);
        }
    }
}
