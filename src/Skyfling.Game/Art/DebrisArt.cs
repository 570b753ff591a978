using System.Numerics;
using SkiaSharp;

namespace Skyfling.Game.Art;

/// <summary>
/// The bits that fly off a hit or a break: a wooden splinter, a stone chip and a glass shard. They are
/// shown a few pixels large, so each is one bold shape with a dark edge rather than fine detail.
/// </summary>
internal static class DebrisArt
{
    public static IEnumerable<ArtPiece> Pieces()
    {
        yield return new ArtPiece("splinter", new Vector2(0.6f, 0.2f), new SKSize(120, 40), Splinter);
        yield return ArtPiece.Square("stone_chip", 0.36f, 0.3f, StoneChip);
        yield return ArtPiece.Square("glass_shard", 0.34f, 0.4f, GlassShard);
    }

    private static void Splinter(SKCanvas c)
    {
        using var sliver = Ink.Polygon(4, 22, 22, 8, 70, 6, 116, 16, 84, 22, 110, 30, 52, 34, 18, 32);
        Ink.Path(c, sliver, Ink.Vertical(6, 34, [Ink.Hex(0xF0BE7C), Ink.Hex(0xC7863F), Ink.Hex(0x9C6130)], [0, 0.5f, 1]), Ink.Hex(0x5A3317), 4);
        Ink.Line(c, 22, 18, 96, 17, Ink.Hex(0x8A5226, 200), 3);
    }

    private static void StoneChip(SKCanvas c)
    {
        using var chip = Ink.Polygon(10, 58, 26, 14, 62, 6, 92, 34, 86, 80, 44, 94, 14, 82);
        Ink.Path(c, chip, Ink.Vertical(6, 94, [Ink.Hex(0xD2D5DA), Ink.Hex(0x9EA4AD), Ink.Hex(0x737A84)], [0, 0.55f, 1]), Ink.Hex(0x3D4149), 7);
        Ink.Line(c, 30, 30, 60, 22, Ink.Hex(0xF0F2F5, 210), 7);
    }

    private static void GlassShard(SKCanvas c)
    {
        using var shard = Ink.Polygon(50, 4, 94, 70, 60, 96, 8, 60);
        Ink.Path(c, shard, Ink.Vertical(4, 96, [Ink.Hex(0xE6FAFF, 235), Ink.Hex(0x8ED8F2, 210), Ink.Hex(0x5BB4DA, 220)], [0, 0.5f, 1]), Ink.Hex(0x2F7FA6), 6);
        Ink.Line(c, 46, 20, 26, 58, Ink.Hex(0xFFFFFF, 240), 7);
    }
}
