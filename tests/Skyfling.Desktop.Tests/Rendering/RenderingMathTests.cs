/*
 * Checks the arithmetic behind drawing without a graphics device: rounding picture sizes to
 * buckets, mapping world and UI points to window pixels, building triangles for lines, and
 * premultiplying tints. Both mappings flip y, since world and UI count upwards while window pixels
 * count down from the top. The line tests call LineMesh.Append with a plain vertex list and
 * examine the count and positions of what it adds.
 */
using Microsoft.Xna.Framework.Graphics;
using Skyfling.Desktop.Rendering;
using XnaColor = Microsoft.Xna.Framework.Color;
using NVector2 = System.Numerics.Vector2;

namespace Skyfling.Desktop.Tests.Rendering;

public sealed class RenderingMathTests
{
    /// <summary>
    /// Buckets here are multiples of 16 from 16 to 2048: 100 rounds up to 7 × 16 = 112, while 16
    /// stays put. Zero, negative and NaN sizes take the smallest bucket and infinity the largest.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 16)]
    [InlineData(16f, 16)]
    [InlineData(16.01f, 32)]
    [InlineData(100f, 112)]
    [InlineData(2047.5f, 2048)]
    [InlineData(5000f, 2048)]
    [InlineData(0f, 16)]
    [InlineData(-4f, 16)]
    [InlineData(float.NaN, 16)]
    [InlineData(float.PositiveInfinity, 2048)]
    public void Sizes_round_up_to_a_bucket_and_stay_within_limits(float pixels, int bucket) =>
        Assert.Equal(bucket, SizeBuckets.Round(pixels));

    [Fact]
    public void The_camera_maps_its_view_onto_the_window_with_y_up()
    {
        // Camera at (2, 1) showing 12 units top to bottom in a 1280 × 720 window: 60 pixels a unit.
        var s = ScreenSpace.ForCamera(new NVector2(2, 1), 6, 1280, 720);
        // The 6 is half the view's height, so 720 / (2 × 6) = 60.
        Assert.Equal(60f, s.PixelsPerUnit);
        Assert.Equal(new Microsoft.Xna.Framework.Vector2(640, 360), s.ToPixels(new NVector2(2, 1)));
        Assert.Equal(new Microsoft.Xna.Framework.Vector2(640, 0), s.ToPixels(new NVector2(2, 7)));       // top edge
        // The left edge lies 640 / 60 units left of the camera's x of 2, and the bottom 6 units
        // below its y of 1, at -5.
        Assert.Equal(new Microsoft.Xna.Framework.Vector2(0, 720), s.ToPixels(new NVector2(2 - 640 / 60f, -5))); // bottom left
    }

    [Fact]
    public void Ui_space_counts_from_the_bottom_left()
    {
        var s = ScreenSpace.ForWindow(720);
        Assert.Equal(new Microsoft.Xna.Framework.Vector2(0, 720), s.ToPixels(NVector2.Zero));
        // 720 - 700 = 20 pixels down from the top; x passes through unchanged.
        Assert.Equal(new Microsoft.Xna.Framework.Vector2(100, 20), s.ToPixels(new NVector2(100, 700)));
    }

    [Fact]
    public void A_round_capped_line_covers_its_capsule_and_nothing_outside()
    {
        var tris = new List<VertexPositionColor>();
        LineMesh.Append(tris, new NVector2(0, 0), new NVector2(4, 0), 2f, 1f, roundCaps: true, XnaColor.Red);

        Assert.Equal(0, tris.Count % 3);
        // Two triangles form the body and each of the two caps adds CapSegments more, with three
        // vertices to a triangle.
        Assert.Equal((2 + 2 * LineMesh.CapSegments) * 3, tris.Count);
        var xs = tris.Select(v => v.Position.X).ToList();
        var ys = tris.Select(v => v.Position.Y).ToList();
        Assert.Equal(-1f, xs.Min(), 3);   // the start cap reaches back by its half width
        // The end width is 1, so its cap has radius 0.5 and reaches 4 + 0.5.
        Assert.Equal(4.5f, xs.Max(), 3);  // the end cap forward by its own
        Assert.Equal(1f, ys.Max(), 3);
        Assert.Equal(-1f, ys.Min(), 3);
        // Every vertex is on the body or on a cap circle, none beyond.
        Assert.All(tris, v =>
        {
            var p = new NVector2(v.Position.X, v.Position.Y);
            // Clamping x to the segment gives the nearest point on the line's axis, so a cap
            // vertex is measured from its own end point. Halfway along, at x = 2, the allowed
            // radius is 0.75.
            var along = Math.Clamp(p.X, 0, 4);
            var radius = 1f - 0.5f * along / 4; // the half width narrows from 1 to 0.5
            Assert.True(NVector2.Distance(p, new NVector2(along, 0)) <= radius + 1e-3f || Math.Abs(p.Y) <= radius + 1e-3f, $"{p} is outside the line");
        });
    }

    [Fact]
    public void Square_lines_have_no_caps_and_degenerate_lines_are_dots_or_nothing()
    {
        var tris = new List<VertexPositionColor>();
        LineMesh.Append(tris, new NVector2(0, 0), new NVector2(0, 3), 1f, 1f, roundCaps: false, XnaColor.Red);
        // A body alone is two triangles, six vertices, and ends exactly at y = 0 and y = 3.
        Assert.Equal(6, tris.Count);
        Assert.Equal(0f, tris.Min(v => v.Position.Y));
        Assert.Equal(3f, tris.Max(v => v.Position.Y));

        tris.Clear();
        // Neither call may add a vertex: the first line has no length and no caps, the second has
        // length and caps but zero width.
        LineMesh.Append(tris, new NVector2(1, 1), new NVector2(1, 1), 1f, 1f, roundCaps: false, XnaColor.Red);
        LineMesh.Append(tris, new NVector2(1, 1), new NVector2(2, 1), 0f, 0f, roundCaps: true, XnaColor.Red);
        Assert.Empty(tris);
        // With round caps the same zero-length line becomes a dot: two caps' worth of triangles
        // and no body.
        LineMesh.Append(tris, new NVector2(1, 1), new NVector2(1, 1), 1f, 1f, roundCaps: true, XnaColor.Red);
        Assert.Equal(2 * LineMesh.CapSegments * 3, tris.Count);
    }

    /// <summary>
    /// Each colour channel is multiplied by alpha before scaling to 255: 1 × 0.5 gives 127.5,
    /// stored as 128. At alpha 0 everything becomes 0, even channels outside 0 to 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, 0f, 1f, 255, 128, 0, 255)]
    [InlineData(1f, 1f, 1f, 0.5f, 128, 128, 128, 128)]
    [InlineData(2f, -1f, 0f, 0f, 0, 0, 0, 0)]
    public void Tints_are_premultiplied_for_alpha_blending(float r, float g, float b, float a, byte er, byte eg, byte eb, byte ea)
    {
        var c = DrawListRenderer.Premultiply(new Skyfling.Engine.Rendering.Color(r, g, b, a));
        Assert.Equal((er, eg, eb, ea), (c.R, c.G, c.B, c.A));
    }
}
