/*
 * Checks the conversion of float samples to 16-bit PCM, first one sample at a time for scale,
 * clamping and byte order, then in a run of four for position.
 */
using Skyfling.Desktop.Audio;

namespace Skyfling.Desktop.Tests.Audio;

public sealed class Pcm16Tests
{
    /// <summary>
    /// Full scale is 32767 both ways, so -1 gives -32767, not -32768; 0.5 × 32767 = 16383.5 comes
    /// out as 16384.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 32767)]
    [InlineData(-1f, -32767)]
    [InlineData(0.5f, 16384)]
    [InlineData(3f, 32767)]
    [InlineData(-3f, -32767)]
    [InlineData(float.NaN, 0)]
    [InlineData(float.PositiveInfinity, 32767)]
    public void Samples_become_clamped_little_endian_shorts(float sample, short expected)
    {
        var bytes = Pcm16.FromFloats([sample]);
        Assert.Equal(2, bytes.Length);
        Assert.Equal(expected, BitConverter.ToInt16(bytes)); // the machine is little-endian; so is PCM
        Assert.Equal((byte)expected, bytes[0]);
    }

    [Fact]
    public void Every_sample_keeps_its_place()
    {
        var bytes = Pcm16.FromFloats([0f, 1f, -1f, 0.25f]);
        var shorts = Enumerable.Range(0, 4).Select(i => BitConverter.ToInt16(bytes, 2 * i)).ToArray();
        Assert.Equal(new short[] { 0, 32767, -32767, 8192 }, shorts);
    }
}
