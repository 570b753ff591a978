using System.Buffers.Binary;

namespace Skyfling.Desktop.Tests.Support;

/// <summary>
/// Reads the WAV files OpenAL Soft's wave writer makes (16-bit PCM or 32-bit float, plain or extensible
/// format, any channel count) into mono samples from −1 to 1. A file whose writer was cut off before it
/// patched the sizes is read up to its end.
/// </summary>
public sealed class WaveFile
{
    private WaveFile(int sampleRate, int channels, float[] mono)
    {
        SampleRate = sampleRate;
        Channels = channels;
        Samples = mono;
    }

    public int SampleRate { get; }
    public int Channels { get; }
    public float[] Samples { get; }
    public double Seconds => (double)Samples.Length / SampleRate;

    public static WaveFile Read(string path)
    {
        var d = File.ReadAllBytes(path);
        if (d.Length < 12 || d[0] != 'R' || d[1] != 'I' || d[2] != 'F' || d[3] != 'F' || d[8] != 'W' || d[9] != 'A' || d[10] != 'V' || d[11] != 'E')
            throw new InvalidDataException($"{path} is not a RIFF/WAVE file ({d.Length} bytes).");

        int format = 0, channels = 0, rate = 0, bits = 0;
        var pos = 12;
        while (pos + 8 <= d.Length)
        {
            var id = System.Text.Encoding.ASCII.GetString(d, pos, 4);
            var size = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(d.AsSpan(pos + 4)), int.MaxValue);
            var body = pos + 8;
            if (id == "fmt ")
            {
                format = BinaryPrimitives.ReadUInt16LittleEndian(d.AsSpan(body));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(d.AsSpan(body + 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(d.AsSpan(body + 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(d.AsSpan(body + 14));
                if (format == 0xFFFE) format = BinaryPrimitives.ReadUInt16LittleEndian(d.AsSpan(body + 24)); // the sub-format GUID starts with the tag
            }
            else if (id == "data")
            {
                if (channels == 0) throw new InvalidDataException($"{path}: data comes before fmt.");
                var end = size == 0 || body + (long)size > d.Length ? d.Length : body + size;
                return new WaveFile(rate, channels, Decode(d.AsSpan(body, end - body), format, bits, channels, path));
            }
            pos = body + size + (size & 1);
        }
        throw new InvalidDataException($"{path} has no data chunk.");
    }

    private static float[] Decode(ReadOnlySpan<byte> data, int format, int bits, int channels, string path)
    {
        var bytesPerSample = bits / 8;
        var frames = data.Length / (bytesPerSample * channels);
        var mono = new float[frames];
        for (var f = 0; f < frames; f++)
        {
            double sum = 0;
            for (var ch = 0; ch < channels; ch++)
            {
                var at = (f * channels + ch) * bytesPerSample;
                sum += (format, bits) switch
                {
                    (1, 16) => BinaryPrimitives.ReadInt16LittleEndian(data[at..]) / 32768.0,
                    (1, 8) => (data[at] - 128) / 128.0,
                    (3, 32) => BinaryPrimitives.ReadSingleLittleEndian(data[at..]),
                    _ => throw new InvalidDataException($"{path}: format {format} with {bits} bits is not one the wave writer makes."),
                };
            }
            mono[f] = (float)(sum / channels);
        }
        return mono;
    }

    /// <summary>The loudest stretch: the highest RMS over windows of the given length.</summary>
    public double PeakRms(double windowSeconds = 0.02)
    {
        var n = Math.Max(1, (int)(SampleRate * windowSeconds));
        double best = 0;
        for (var start = 0; start + n <= Samples.Length; start += n)
        {
            double sum = 0;
            for (var i = start; i < start + n; i++) sum += Samples[i] * (double)Samples[i];
            best = Math.Max(best, Math.Sqrt(sum / n));
        }
        return best;
    }

    /// <summary>The pitch of the loud part, from how often the signal crosses zero (twice a period).</summary>
    public double ZeroCrossingFrequency(float threshold = 0.02f) => ZeroCrossingFrequency(Samples, SampleRate, threshold);

    /// <summary>Half the zero crossings per second between the first and last sample above the threshold.</summary>
    public static double ZeroCrossingFrequency(float[] samples, int sampleRate, float threshold)
    {
        int first = -1, last = -1;
        for (var i = 0; i < samples.Length; i++)
            if (MathF.Abs(samples[i]) > threshold) { if (first < 0) first = i; last = i; }
        if (first < 0 || last <= first) return 0;
        var crossings = 0;
        for (var i = first + 1; i <= last; i++)
            if ((samples[i - 1] < 0) != (samples[i] < 0)) crossings++;
        return crossings / 2.0 / ((double)(last - first) / sampleRate);
    }
}
