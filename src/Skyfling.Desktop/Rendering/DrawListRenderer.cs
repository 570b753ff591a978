using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Skyfling.Engine.Rendering;
using XnaColor = Microsoft.Xna.Framework.Color;
using EngineColor = Skyfling.Engine.Rendering.Color;
using NVector2 = System.Numerics.Vector2;

namespace Skyfling.Desktop.Rendering;

/// <summary>
/// Draws one frame's <see cref="DrawList"/>: the background, the world through the camera, then the UI
/// in window pixels. Sprites, rects and text go through one SpriteBatch; lines are triangles through a
/// BasicEffect, so the batch is flushed whenever the kind of thing changes to keep the drawing order.
/// All textures are premultiplied, so everything blends with <see cref="BlendState.AlphaBlend"/>.
/// </summary>
public sealed class DrawListRenderer : IDisposable
{
    private const int MaxFontPixels = 512;

    private readonly GraphicsDevice _device;
    private readonly SpriteBatch _batch;
    private readonly BasicEffect _lineEffect;
    private readonly Texture2D _white;
    private readonly System.Text.StringBuilder _line = new();
    private readonly FontSystem _fonts;
    private readonly List<VertexPositionColor> _lineVertices = new();
    // The device takes an array; this one is kept and only grows, so a frame with lines allocates nothing.
    private VertexPositionColor[] _lineArray = new VertexPositionColor[256];
    private bool _batchOpen;
    private bool _deviceReady;

    /// <summary>Far left of and above any window, where what is drawn only to ready the device cannot show.</summary>
    private static readonly Vector2 OffWindow = new(-100_000f, -100_000f);
    private (int Width, int Height) _lastSize;
    private readonly FontSizes _textSizes = new();

    /// <param name="early">Pictures of the first frame already being drawn, which the renderer takes over; null for none.</param>
    public DrawListRenderer(GraphicsDevice device, byte[] fontData, EarlyPictures? early = null)
    {
        _device = device;
        _batch = new SpriteBatch(device);
        _lineEffect = new BasicEffect(device) { VertexColorEnabled = true, TextureEnabled = false, LightingEnabled = false };
        _white = new Texture2D(device, 1, 1, false, SurfaceFormat.Color);
        _white.SetData([XnaColor.White]);
        _fonts = new FontSystem();
        _fonts.AddFont(fontData);
        Sprites = new SpriteTextures(device, early: early);
        _lastSize = (device.PresentationParameters.BackBufferWidth, device.PresentationParameters.BackBufferHeight);
    }

    /// <summary>Pictures and texts of the frame last drawn that were shown at another size while theirs was made.</summary>
    public int StandInsLastFrame => Sprites.StandInsLastFrame + _textSizes.StandInsLastFrame;

    public SpriteTextures Sprites { get; }

    public void Draw(DrawList list)
    {
        var width = _device.PresentationParameters.BackBufferWidth;
        var height = _device.PresentationParameters.BackBufferHeight;
        _device.Viewport = new Viewport(0, 0, width, height);
        var bg = list.Background;
        _device.Clear(new XnaColor(bg.R, bg.G, bg.B, 1f));

        // The first frame at a new window size already pays for the new back buffer: new sizes of pictures wait a frame.
        Sprites.HoldReplacements = (width, height) != _lastSize;
        _textSizes.BeginFrame(resized: Sprites.HoldReplacements);
        _lastSize = (width, height);
        var world = ScreenSpace.ForCamera(list.CameraPosition, list.CameraHalfHeight, width, height);
        var window = ScreenSpace.ForWindow(height);
        PreparePictures(list.World, world);
        PreparePictures(list.Screen, window);
        if (Sprites.Awaiting) ReadyWhileWaiting(list);
        DrawCommands(list.World, world);
        DrawCommands(list.Screen, window);
        Flush();
        Sprites.EndFrame();
        _textSizes.EndFrame();
    }

    private void DrawCommands(IReadOnlyList<DrawCommand> commands, ScreenSpace space)
    {
        for (var i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            switch (c.Kind)
            {
                case DrawKind.Sprite: DrawSprite(in c, space); break;
                case DrawKind.Rect: DrawRect(in c, space); break;
                case DrawKind.Text: DrawText(in c, space); break;
                case DrawKind.Line: AddLine(in c, space); break;
            }
        }
    }

    /// <summary>
    /// Starts drawing the pictures of a frame's list ahead of <see cref="Draw"/>, as soon as the list is made, so
    /// new pictures are under way while the rest of the frame is still being worked out.
    /// </summary>
    public void Prepare(DrawList list)
    {
        var width = _device.PresentationParameters.BackBufferWidth;
        var height = _device.PresentationParameters.BackBufferHeight;
        PreparePictures(list.World, ScreenSpace.ForCamera(list.CameraPosition, list.CameraHalfHeight, width, height));
        PreparePictures(list.Screen, ScreenSpace.ForWindow(height));
    }

    /// <summary>
    /// Work the frame's drawing would do anyway, done while the render thread would otherwise only wait for new
    /// pictures: the first batch readies the device's drawing (its shaders, its buffers), and the frame's texts
    /// have their glyphs made and sent to the device. Both are drawn fully transparent and off the window, so
    /// nothing shows; after a resize, when text sizes are rationed, the texts are left to their turn.
    /// </summary>
    private void ReadyWhileWaiting(DrawList list)
    {
        var texts = !_textSizes.Rationed(Sprites.WaitForEveryPicture);
        if (_deviceReady && !texts) return;
        _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
        _batch.Draw(_white, OffWindow, XnaColor.Transparent);
        if (texts)
        {
            ReadyGlyphs(list.World);
            ReadyGlyphs(list.Screen);
        }
        _batch.End();
        _deviceReady = true;
    }

    private void ReadyGlyphs(IReadOnlyList<DrawCommand> commands)
    {
        for (var i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            if (c.Kind != DrawKind.Text || string.IsNullOrEmpty(c.Text) || !(c.FontSize >= 1)) continue;
            _fonts.GetFont((int)Math.Min(MaxFontPixels, MathF.Round(c.FontSize))).DrawText(_batch, c.Text, OffWindow, XnaColor.Transparent);
        }
    }

    // Every picture of the frame is asked for before the first is drawn, so the ones not made yet are made side by side.
    private void PreparePictures(IReadOnlyList<DrawCommand> commands, ScreenSpace space)
    {
        for (var i = 0; i < commands.Count; i++)
            if (PictureSize(commands[i], space, out var w, out var h)) Sprites.Prepare(commands[i].Sprite!, w, h);
    }

    /// <summary>The size in pixels a command shows its picture at; false when it shows none.</summary>
    internal static bool PictureSize(in DrawCommand c, ScreenSpace space, out float width, out float height)
    {
        width = MathF.Abs(c.Size.X * space.PixelsPerUnit);
        height = MathF.Abs(c.Size.Y * space.PixelsPerUnit);
        if (c.Sprite is null || c.Kind is not (DrawKind.Sprite or DrawKind.Rect)) return false;
        if (c.Kind == DrawKind.Rect && !(c.FillAmount > 0)) return false;
        return width >= 0.5f && height >= 0.5f;
    }

    private void DrawSprite(in DrawCommand c, ScreenSpace space)
    {
        var w = c.Size.X * space.PixelsPerUnit;
        var h = c.Size.Y * space.PixelsPerUnit;
        if (!(MathF.Abs(w) >= 0.5f && MathF.Abs(h) >= 0.5f) || c.Sprite is null) return;
        var effects = SpriteEffects.None;
        if (w < 0) effects |= SpriteEffects.FlipHorizontally;
        if (h < 0) effects |= SpriteEffects.FlipVertically;
        w = MathF.Abs(w);
        h = MathF.Abs(h);

        var texture = Sprites.Get(c.Sprite, w, h);
        BeginBatch();
        // Screen y runs down, so a counter-clockwise turn in the world is a negative angle here.
        _batch.Draw(texture, space.ToPixels(c.Position), null, Premultiply(c.Color), -MathHelper.ToRadians(c.Rotation),
            new Vector2(texture.Width * 0.5f, texture.Height * 0.5f), new Vector2(w / texture.Width, h / texture.Height), effects, 0f);
    }

    private void DrawRect(in DrawCommand c, ScreenSpace space)
    {
        var fill = Math.Clamp(c.FillAmount, 0f, 1f);
        var w = MathF.Abs(c.Size.X) * space.PixelsPerUnit;
        var h = MathF.Abs(c.Size.Y) * space.PixelsPerUnit;
        if (fill <= 0 || w < 0.5f || h < 0.5f) return;

        var centre = space.ToPixels(c.Position);
        var topLeft = new Vector2(centre.X - w * 0.5f, centre.Y - h * 0.5f);
        BeginBatch();
        if (c.Sprite is null)
        {
            _batch.Draw(_white, topLeft, null, Premultiply(c.Color), 0f, Vector2.Zero, new Vector2(w * fill, h), SpriteEffects.None, 0f);
            return;
        }
        var texture = Sprites.Get(c.Sprite, w, h);
        // The fill keeps the left part of the picture, not a squeezed whole one.
        var source = new Rectangle(0, 0, Math.Max(1, (int)MathF.Round(texture.Width * fill)), texture.Height);
        _batch.Draw(texture, topLeft, source, Premultiply(c.Color), 0f, Vector2.Zero,
            new Vector2(w * fill / source.Width, h / texture.Height), SpriteEffects.None, 0f);
    }

    private void DrawText(in DrawCommand c, ScreenSpace space)
    {
        var text = c.Text;
        if (string.IsNullOrEmpty(text) || !(c.FontSize >= 1)) return;
        var wanted = (int)Math.Min(MaxFontPixels, MathF.Round(c.FontSize));
        var size = _textSizes.SizeFor(wanted, text, Sprites.WaitForEveryPicture);
        var font = _fonts.GetFont(size);
        // A stand-in size is scaled by the batch, not by the font: the font would make glyphs for the scaled size.
        var k = wanted / (float)size;
        var centre = space.ToPixels(c.Position);
        var halfWidth = MathF.Abs(c.Size.X) * space.PixelsPerUnit * 0.5f;
        var colour = Premultiply(c.Color);
        if (k == 1f) BeginBatch();
        else BeginScaledBatch(k);
        if (text.IndexOf('\n') < 0)
        {
            var measured = font.MeasureString(text) * k;
            var at = Round(new Vector2(AlignedX(c.Align, centre.X, halfWidth, measured.X), centre.Y - measured.Y * 0.5f));
            if (c.Outline.A > 0 && c.Color.A > 0)
            {
                // The rim is the text itself drawn a little off in eight directions underneath.
                var rim = Premultiply(c.Outline with { A = c.Outline.A * c.Color.A });
                var r = MathF.Max(1f, MathF.Round(c.FontSize / 14f));
                for (var n = 0; n < 8; n++)
                {
                    var a = n * MathF.PI / 4;
                    font.DrawText(_batch, text, (at + Round(new Vector2(MathF.Cos(a), MathF.Sin(a)) * r)) / k, rim);
                }
            }
            font.DrawText(_batch, text, at / k, colour);
        }
        else
        {
            // The font would left-align every line of a block; each line is placed on its own so a centred or
            // right-aligned block stays that way. The reused builder keeps this free of per-frame strings.
            var y = centre.Y - font.MeasureString(text).Y * k * 0.5f;
            for (var start = 0; ;)
            {
                var end = text.IndexOf('\n', start);
                if (end < 0) end = text.Length;
                _line.Clear().Append(text, start, end - start);
                var width = _line.Length == 0 ? 0 : font.MeasureString(_line).X * k;
                font.DrawText(_batch, _line, Round(new Vector2(AlignedX(c.Align, centre.X, halfWidth, width), y)) / k, colour);
                if (end == text.Length) break;
                y += font.LineHeight * k;
                start = end + 1;
            }
        }
        if (k != 1f) EndBatch();
    }

    private static float AlignedX(TextAlign align, float centre, float halfWidth, float width) => align switch
    {
        TextAlign.Left => centre - halfWidth,
        TextAlign.Right => centre + halfWidth - width,
        _ => centre - width * 0.5f,
    };

    private static Vector2 Round(Vector2 v) => new(MathF.Round(v.X), MathF.Round(v.Y));

    private void AddLine(in DrawCommand c, ScreenSpace space)
    {
        EndBatch();
        var start = _lineVertices.Count;
        LineMesh.Append(_lineVertices, c.Position, c.End, c.StartWidth, c.EndWidth, c.RoundCaps, Premultiply(c.Color));
        for (var i = start; i < _lineVertices.Count; i++)
        {
            var v = _lineVertices[i];
            var p = space.ToPixels(new NVector2(v.Position.X, v.Position.Y));
            _lineVertices[i] = new VertexPositionColor(new Vector3(p, 0), v.Color);
        }
    }

    private void BeginBatch()
    {
        if (_batchOpen) return;
        FlushLines();
        _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
        _batchOpen = true;
    }

    /// <summary>A batch of its own that scales what it draws by <paramref name="k"/> about the window's corner.</summary>
    private void BeginScaledBatch(float k)
    {
        EndBatch();
        FlushLines();
        _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone,
            null, Matrix.CreateScale(k, k, 1f));
        _batchOpen = true;
    }

    private void EndBatch()
    {
        if (!_batchOpen) return;
        _batch.End();
        _batchOpen = false;
    }

    private void Flush()
    {
        EndBatch();
        FlushLines();
    }

    private void FlushLines()
    {
        if (_lineVertices.Count == 0) return;
        var vp = _device.Viewport;
        _lineEffect.World = Matrix.Identity;
        _lineEffect.View = Matrix.Identity;
        _lineEffect.Projection = Matrix.CreateOrthographicOffCenter(0, vp.Width, vp.Height, 0, 0, 1);
        _device.BlendState = BlendState.AlphaBlend;
        _device.DepthStencilState = DepthStencilState.None;
        _device.RasterizerState = RasterizerState.CullNone;
        var count = _lineVertices.Count;
        if (_lineArray.Length < count) _lineArray = new VertexPositionColor[Math.Max(count, _lineArray.Length * 2)];
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_lineVertices).CopyTo(_lineArray);
        foreach (var pass in _lineEffect.CurrentTechnique.Passes)
        {
            pass.Apply();
            _device.DrawUserPrimitives(PrimitiveType.TriangleList, _lineArray, 0, count / 3);
        }
        _lineVertices.Clear();
    }

    /// <summary>Our colours are straight alpha; premultiplied blending wants the colour scaled by it.</summary>
    public static XnaColor Premultiply(EngineColor c)
    {
        var a = Math.Clamp(c.A, 0f, 1f);
        return new XnaColor(ToByte(c.R * a), ToByte(c.G * a), ToByte(c.B * a), ToByte(a));

        // MonoGame's float constructor truncates; rounding keeps 0.5 at 128 like every other tool.
        static int ToByte(float v) => (int)MathF.Round(Math.Clamp(float.IsNaN(v) ? 0 : v, 0f, 1f) * 255f);
    }

    public void Dispose()
    {
        Sprites.Dispose();
        _fonts.Dispose();
        _white.Dispose();
        _lineEffect.Dispose();
        _batch.Dispose();
    }
}
