using Microsoft.Extensions.Logging;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Skyfling.Desktop.Audio;
using Skyfling.Desktop.Diagnostics;
using Skyfling.Desktop.Input;
using Skyfling.Desktop.Rendering;
using Skyfling.Desktop.Startup;
using Skyfling.Engine;
using Skyfling.Engine.Rendering;
using Skyfling.Engine.Input;
using Skyfling.Game;
using EngineColor = Skyfling.Engine.Rendering.Color;
using EngineKey = Skyfling.Engine.Input.Key;
using NVector2 = System.Numerics.Vector2;

namespace Skyfling.Desktop;

/// <summary>
/// The window around a <see cref="GameRuntime"/>: feeds it the mouse, wheel, touches, keys and controller, runs one frame per
/// MonoGame update and draws the frame's list. With a screenshot path it saves frame N and closes.
/// </summary>
public sealed class SkyflingGame : Microsoft.Xna.Framework.Game
{
    /// <summary>MonoGame counts this many wheel units per notch.</summary>
    public const float WheelUnitsPerNotch = 120f;

    /// <summary>How long the one-line notice stays over the frame.</summary>
    public const float NoticeSeconds = 8f;
    private const float NoticeHeight = 36f;

    private readonly GraphicsDeviceManager _graphics;
    private readonly Func<GameRuntimeStart> _makeRuntime;
    private GameRuntime _runtime = null!; // made in Initialize, once the window is up
    private bool _ready;
    private readonly Func<byte[]> _fontData;
    private readonly string? _screenshotPath;
    private readonly int _screenshotFrames;
    private DrawListRenderer? _renderer;
    private SdlTouches? _touches;
    private int _lastWheel;
    private bool _f11WasDown;
    private bool _resizing;
    private int _framesDrawn;
    private Point _windowedSize;
    private float _noticeShown;
    private volatile bool _closeAsked;
    private Task<GameRuntimeStart>? _starting;
    private bool _firstFrameMade;
    private readonly EarlyPictures _earlyPictures = new();

    /// <summary>Each frame of a screenshot run, and the first frame of a game made while its window comes up.</summary>
    private const float FixedFrameSeconds = 1f / 60f;

    /// <param name="makeRuntime">Makes the game and names its first scene; called on a worker while the window comes up
    /// (<see cref="BeginStart"/>), or else once it is up.</param>
    /// <param name="fontData">The font's bytes; asked for once the graphics device is up, so the font can be found meanwhile.</param>
    /// <remarks>The window's size is given by <see cref="SetWindowSize"/>, before <see cref="Microsoft.Xna.Framework.Game.Run()"/>.</remarks>
    public SkyflingGame(Func<GameRuntimeStart> makeRuntime, Func<byte[]> fontData, string? screenshotPath, int screenshotFrames)
    {
        _makeRuntime = makeRuntime;
        _fontData = fontData;
        _screenshotPath = screenshotPath;
        _screenshotFrames = screenshotFrames;

        _graphics = new GraphicsDeviceManager(this)
        {
            SynchronizeWithVerticalRetrace = true,
            // Borderless full screen: no mode switch, so alt-tab and F11 are instant.
            HardwareModeSwitch = false,
        };
        // Our own clock does the fixed physics steps; MonoGame should just hand us real frame times.
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.Title = "Skyfling";
        Window.AllowUserResizing = true;
    }

    /// <summary>The window's size in pixels and whether it fills the screen instead; given before the window is shown.</summary>
    public void SetWindowSize(int width, int height, bool fullScreen)
    {
        _windowedSize = new Point(width, height);
        _graphics.PreferredBackBufferWidth = width;
        _graphics.PreferredBackBufferHeight = height;
        // A screenshot is of the window at the size asked for, whatever the player's full-screen choice.
        _graphics.IsFullScreen = fullScreen && _screenshotPath is null;
    }

    /// <summary>One line for the player, shown once over the top of the frame for <see cref="NoticeSeconds"/>; null for none.</summary>
    public string? Notice { get; set; }

    /// <summary>Where each frame's costs are kept, for the benchmark scripts; null keeps none.</summary>
    public FrameTimings? Timings { get; init; }

    /// <summary>
    /// The shipped scenes when they are read in steps: the rest are read once the first frame is shown, and a problem
    /// found in them ends the game as one found before the window would have.
    /// </summary>
    public ShippedScenes? Scenes { get; init; }

    /// <summary>The game's sound, held while the game is made ahead of the window (<see cref="BeginStart"/>); null for none.</summary>
    public MonoGameAudioBackend? Audio { get; set; }

    /// <summary>Set when the screenshot could not be written; Program turns it into the exit code.</summary>
    public string? ScreenshotError { get; private set; }

    /// <summary>True once the window and graphics device are up; failures before that mean no window could be had.</summary>
    public bool Started { get; private set; }

    /// <summary>Why the game could not be made once the window was up; the window then closed at once.</summary>
    public string? StartProblem { get; private set; }

    /// <summary>
    /// Starts making the game on a worker, opening its first scene and running that scene's first frame, while
    /// <see cref="Microsoft.Xna.Framework.Game.Run()"/> makes the window and the graphics device, which the game needs
    /// neither of; the window then starts drawing that frame at once. Without it the game is made once the window is up.
    /// </summary>
    public void BeginStart() => _starting ??= Task.Run(() =>
    {
        // Sounds the scene starts as it opens are heard with its first frame, not before the window shows.
        Audio?.Hold();
        var start = _makeRuntime();
        if (start.Runtime is { } runtime)
        {
            runtime.OpenScene(start.Scene);
            runtime.Frame(FixedFrameSeconds);
            _earlyPictures.Start(runtime.DrawList, runtime.ScreenWidth, runtime.ScreenHeight);
        }
        return start;
    });

    /// <summary>Closes the window at the next frame as its close button would; safe from any thread.</summary>
    public void AskToClose() => _closeAsked = true;

    protected override void Initialize()
    {
        base.Initialize();
        Started = true;
        // MonoGame makes its window at a default size, makes the GL surface on it and only then sizes the window as
        // asked. A GL that reads the window's size again only after a present (the software one on a plain X server
        // does) drew the first frame at the old size: the player saw a corner of the picture, the rest of the window
        // black, until the second. One present now, while the window is not shown yet (it shows when the frames start),
        // is seen by no one and leaves the surface at the window's size for the first frame.
        GraphicsDevice.Present();
        var early = _starting is not null;
        var start = early ? _starting!.GetAwaiter().GetResult() : _makeRuntime();
        if (start.Runtime is null)
        {
            StartProblem = start.Problem;
            Exit();
            return;
        }
        _runtime = start.Runtime;
        _ready = true;
        Window.ClientSizeChanged += OnClientSizeChanged;
        var madeFor = (_runtime.ScreenWidth, _runtime.ScreenHeight);
        SyncScreenSize();
        _lastWheel = Mouse.GetState().ScrollWheelValue;
        if (!early)
        {
            _runtime.OpenScene(start.Scene);
            return;
        }
        // The frame made on the worker is the first one drawn, unless the window came up at another size than it was made for.
        _firstFrameMade = madeFor == (_runtime.ScreenWidth, _runtime.ScreenHeight);
        if (_firstFrameMade) _renderer?.Prepare(_runtime.DrawList);
    }

    protected override void LoadContent() => _renderer = new DrawListRenderer(GraphicsDevice, _fontData(), _earlyPictures);

    protected override void UnloadContent()
    {
        _renderer?.Dispose();
        _renderer = null;
    }

    private void OnClientSizeChanged(object? sender, EventArgs e)
    {
        if (_resizing) return;
        var bounds = Window.ClientBounds;
        if (bounds.Width <= 0 || bounds.Height <= 0) return; // minimised
        _resizing = true;
        try
        {
            _graphics.PreferredBackBufferWidth = bounds.Width;
            _graphics.PreferredBackBufferHeight = bounds.Height;
            _graphics.ApplyChanges();
        }
        finally
        {
            _resizing = false;
        }
        SyncScreenSize();
    }

    private void SyncScreenSize()
    {
        var pp = GraphicsDevice.PresentationParameters;
        _runtime.ScreenWidth = Math.Max(1, pp.BackBufferWidth);
        _runtime.ScreenHeight = Math.Max(1, pp.BackBufferHeight);
    }

    protected override void Update(GameTime gameTime)
    {
        if (!_ready) return;
        Scenes?.ThrowIfBroken();
        SyncScreenSize();
        Timings?.BeginFrame(_runtime.Scene.Name, _runtime.ScreenWidth, _runtime.ScreenHeight);
        ReadKeyboard();
        ReadGamePad();
        ReadPointer();
        // A screenshot run steps a fixed 1/60 s a frame, so the same frame count always shows the same moment.
        var dt = _screenshotPath is not null ? FixedFrameSeconds : (float)gameTime.ElapsedGameTime.TotalSeconds;
        Timings?.GameStarted();
        if (_firstFrameMade) _firstFrameMade = false;
        else _runtime.Frame(dt);
        Timings?.GameEnded();
        AddNotice(dt);
        // The frame's new pictures start now, not when its drawing begins: the first frame of a scene waits for them.
        if (_renderer is not null && _screenshotPath is not null) _renderer.Sprites.WaitForEveryPicture = _framesDrawn + 1 >= _screenshotFrames;
        _renderer?.Prepare(_runtime.DrawList);
        if (_runtime.QuitRequested || _closeAsked) Exit();
        base.Update(gameTime);
    }

    /// <summary>A dark strip across the top of the window with the notice in it, over whatever the game drew.</summary>
    private void AddNotice(float dt)
    {
        if (Notice is null || _noticeShown >= NoticeSeconds) return;
        _noticeShown += dt;
        var width = _runtime.ScreenWidth;
        var centre = new NVector2(width * 0.5f, _runtime.ScreenHeight - NoticeHeight * 0.5f);
        var size = new NVector2(width, NoticeHeight);
        _runtime.DrawList.AddScreen(new DrawCommand
        {
            Kind = DrawKind.Rect, Position = centre, Size = size, Color = new EngineColor(0.08f, 0.08f, 0.1f, 0.9f), FillAmount = 1f,
        });
        _runtime.DrawList.AddScreen(new DrawCommand
        {
            Kind = DrawKind.Text, Position = centre, Size = size, Color = EngineColor.White, Text = Notice, FontSize = 20f, Align = TextAlign.Center,
        });
    }

    private void ReadKeyboard()
    {
        // Escape belongs to the game (pause, back); only F11 is the window's.
        var keyboard = Keyboard.GetState();
        var input = _runtime.Input;
        input.SetKey(EngineKey.Escape, keyboard.IsKeyDown(Keys.Escape));
        input.SetKey(EngineKey.Left, keyboard.IsKeyDown(Keys.Left));
        input.SetKey(EngineKey.Right, keyboard.IsKeyDown(Keys.Right));
        input.SetKey(EngineKey.Up, keyboard.IsKeyDown(Keys.Up));
        input.SetKey(EngineKey.Down, keyboard.IsKeyDown(Keys.Down));
        input.SetKey(EngineKey.Space, keyboard.IsKeyDown(Keys.Space));
        input.SetKey(EngineKey.Enter, keyboard.IsKeyDown(Keys.Enter));
        var f11 = keyboard.IsKeyDown(Keys.F11);
        if (f11 && !_f11WasDown && _screenshotPath is null) ToggleFullScreen();
        _f11WasDown = f11;
    }

    /// <summary>The first controller: its left stick and buttons, the triggers counted as pressed past half way.</summary>
    private void ReadGamePad()
    {
        var input = _runtime.Input;
        var pad = GamePad.GetState(PlayerIndex.One);
        if (!pad.IsConnected)
        {
            input.SetPad(false, NVector2.Zero);
            return;
        }
        // MonoGame's stick y already runs up, as the game's does.
        var stick = pad.ThumbSticks.Left;
        input.SetPad(true, new NVector2(stick.X, stick.Y));
        var b = pad.Buttons;
        input.SetPadButton(PadButton.A, b.A == ButtonState.Pressed);
        input.SetPadButton(PadButton.B, b.B == ButtonState.Pressed);
        input.SetPadButton(PadButton.X, b.X == ButtonState.Pressed);
        input.SetPadButton(PadButton.Y, b.Y == ButtonState.Pressed);
        input.SetPadButton(PadButton.Start, b.Start == ButtonState.Pressed);
        input.SetPadButton(PadButton.Back, b.Back == ButtonState.Pressed);
        input.SetPadButton(PadButton.LeftShoulder, b.LeftShoulder == ButtonState.Pressed);
        input.SetPadButton(PadButton.RightShoulder, b.RightShoulder == ButtonState.Pressed);
        input.SetPadButton(PadButton.LeftTrigger, pad.Triggers.Left > 0.5f);
        input.SetPadButton(PadButton.RightTrigger, pad.Triggers.Right > 0.5f);
        input.SetPadButton(PadButton.DPadUp, pad.DPad.Up == ButtonState.Pressed);
        input.SetPadButton(PadButton.DPadDown, pad.DPad.Down == ButtonState.Pressed);
        input.SetPadButton(PadButton.DPadLeft, pad.DPad.Left == ButtonState.Pressed);
        input.SetPadButton(PadButton.DPadRight, pad.DPad.Right == ButtonState.Pressed);
    }

    private void ToggleFullScreen()
    {
        if (!_graphics.IsFullScreen) _windowedSize = new Point(Window.ClientBounds.Width, Window.ClientBounds.Height);
        _resizing = true;
        try
        {
            _graphics.IsFullScreen = !_graphics.IsFullScreen;
            if (!_graphics.IsFullScreen)
            {
                _graphics.PreferredBackBufferWidth = _windowedSize.X;
                _graphics.PreferredBackBufferHeight = _windowedSize.Y;
            }
            else
            {
                var mode = GraphicsDevice.Adapter.CurrentDisplayMode;
                _graphics.PreferredBackBufferWidth = mode.Width;
                _graphics.PreferredBackBufferHeight = mode.Height;
            }
            _graphics.ApplyChanges();
        }
        finally
        {
            _resizing = false;
        }
        SyncScreenSize();
    }

    private void ReadPointer()
    {
        var height = _runtime.ScreenHeight;
        var mouse = Mouse.GetState();
        // MonoGame counts y down from the top; the game counts it up from the bottom.
        _runtime.Input.SetPointer(mouse.LeftButton == ButtonState.Pressed, new NVector2(mouse.X, height - mouse.Y));

        var wheel = mouse.ScrollWheelValue;
        if (wheel != _lastWheel) _runtime.Input.AddScroll((wheel - _lastWheel) / WheelUnitsPerNotch);
        _lastWheel = wheel;

        // A touch screen's first finger also moves the mouse (SDL does that); the fingers themselves are for pinches.
        _touches?.Read(_runtime.Input, _runtime.ScreenWidth, height);
    }

    protected override void Draw(GameTime gameTime)
    {
        if (!_ready) return;
        // The saved picture is of a finished frame: every picture at its own size, none standing in for another.
        if (_renderer is not null && _screenshotPath is not null) _renderer.Sprites.WaitForEveryPicture = _framesDrawn + 1 >= _screenshotFrames;
        _renderer?.Draw(_runtime.DrawList);
        if (_renderer is not null) Timings?.DrawEnded(_renderer.Sprites.DrawnLastFrame, _renderer.StandInsLastFrame);
        _framesDrawn++;
        if (_screenshotPath is not null && _framesDrawn == _screenshotFrames)
        {
            // Read before the frame is presented: after the swap the back buffer's content is undefined.
            try
            {
                Screenshot.SaveBackBuffer(GraphicsDevice, _screenshotPath);
                _runtime.Log.LogInformation("Saved a screenshot of frame {Frame} to {Path}.", _framesDrawn, _screenshotPath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                ScreenshotError = $"Cannot write the screenshot {_screenshotPath}: {e.Message}";
            }
            Exit();
        }
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        Timings?.Presented();
        if (_framesDrawn != 1) return;
        Audio?.Release();
        // What reading the other scenes keeps is still young when it is done; moved on at once, it is not left to
        // the first young collection of some later frame to copy (the first after a resize, say: 60 to 80 ms).
        Scenes?.LoadRest().ContinueWith(static _ => GC.Collect(1, GCCollectionMode.Forced, blocking: true), CancellationToken.None,
            TaskContinuationOptions.OnlyOnRanToCompletion, TaskScheduler.Default);
        // Asking SDL for touch devices takes a few milliseconds the first frame need not wait for.
        _touches = new SdlTouches(_runtime.Log);
    }
}
