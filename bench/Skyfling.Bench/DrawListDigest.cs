using System.Numerics;
using Skyfling.Engine.Rendering;

namespace Skyfling.Bench;

/// <summary>
/// A digest of every frame's draw list over a level at rest, a throw and its collapse, from what the host reads
/// (public fields only): two builds whose physics agree must draw alike frame by frame, so their lines must match
/// (`drawdigest [level angle pull]`, run with each build's engine and game next to this bench).
/// </summary>
internal static class DrawListDigest
{
    public static void Run(string level, float angle, float pull)
    {
        var play = new LevelThrow(level);
        play.OpenAndAim();
        var all = new Fnv();
        for (var i = 0; i < 120; i++) Frame(play, ref all, i, "rest");
        play.Throw(angle, pull);
        for (var i = 0; i < 400; i++) Frame(play, ref all, i, "throw");
        Console.WriteLine($"{level} {angle} {pull}: all frames {all.Value:x8}");
    }

    private static void Frame(LevelThrow play, ref Fnv all, int i, string what)
    {
        play.Runtime.Frame(LevelThrow.Dt);
        var list = play.Runtime.DrawList;
        var h = new Fnv();
        Bits(ref h, list.CameraPosition);
        h.Add(BitConverter.SingleToUInt32Bits(list.CameraHalfHeight));
        h.Add((uint)list.World.Count);
        h.Add((uint)list.Screen.Count);
        foreach (var c in list.World) Add(ref h, c);
        foreach (var c in list.Screen) Add(ref h, c);
        var frame = h.Value;
        all.Add(frame);
        if (i % 50 == 49) Console.WriteLine($"{what} frame {i + 1}: {frame:x8} ({list.World.Count} world, {list.Screen.Count} screen)");
    }

    private static void Add(ref Fnv h, in DrawCommand c)
    {
        h.Add((uint)c.Kind);
        h.Add(c.Sprite);
        h.Add(c.Text);
        Bits(ref h, c.Position);
        Bits(ref h, c.Size);
        h.Add(BitConverter.SingleToUInt32Bits(c.Rotation));
        h.Add(c.FlipX ? 1u : 0u);
        h.Add(c.FlipY ? 1u : 0u);
        Bits(ref h, c.Color);
        Bits(ref h, c.End);
        Bits(ref h, c.EndColor);
        h.Add(BitConverter.SingleToUInt32Bits(c.StartWidth));
        h.Add(BitConverter.SingleToUInt32Bits(c.EndWidth));
        h.Add(c.RoundCaps ? 1u : 0u);
        h.Add(BitConverter.SingleToUInt32Bits(c.FontSize));
        h.Add((uint)c.Align);
        Bits(ref h, c.Outline);
        h.Add(BitConverter.SingleToUInt32Bits(c.FillAmount));
        h.Add((uint)c.Layer);
        h.Add((uint)c.Order);
    }

    private static void Bits(ref Fnv h, Vector2 v)
    {
        h.Add(BitConverter.SingleToUInt32Bits(v.X));
        h.Add(BitConverter.SingleToUInt32Bits(v.Y));
    }

    private static void Bits(ref Fnv h, Color c)
    {
        h.Add(BitConverter.SingleToUInt32Bits(c.R));
        h.Add(BitConverter.SingleToUInt32Bits(c.G));
        h.Add(BitConverter.SingleToUInt32Bits(c.B));
        h.Add(BitConverter.SingleToUInt32Bits(c.A));
    }

    // FNV-1a over 32-bit words, the same in every process (HashCode is seeded afresh per process).
    private struct Fnv
    {
        private uint _h;
        private bool _started;
        public uint Value => _started ? _h : 2166136261u;

        public void Add(uint v)
        {
            if (!_started) { _h = 2166136261u; _started = true; }
            for (var i = 0; i < 4; i++)
            {
                _h ^= (v >> (8 * i)) & 0xff;
                _h *= 16777619u;
            }
        }

        public void Add(string? s)
        {
            Add(s is null ? 0xffffffffu : (uint)s.Length);
            if (s is null) return;
            foreach (var ch in s) Add(ch);
        }
    }
}
