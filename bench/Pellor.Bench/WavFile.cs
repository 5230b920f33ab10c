using System.Text;
using Pellor.Engine.Audio;

namespace Pellor.Bench;

/// <summary>Writes a clip as a 32-bit float stereo WAV, so any audio editor can check the figures.</summary>
internal static class WavFile
{
    public static void Write(string path, AudioClip clip)
    {
        ReadOnlySpan<float> samples = clip.Samples;
        using var stream = File.Create(path);
        using var w = new BinaryWriter(stream, Encoding.ASCII);
        int dataBytes = samples.Length * sizeof(float);
        w.Write("RIFF"u8);
        // The RIFF size leaves out its own 8-byte header: 4 for WAVE, 26 for the fmt chunk (8 +
        // 18), 12 for fact (8 + 4), 8 for the data header, then the samples. For 100 stereo frames
        // that is 50 + 800 = 850.
        w.Write(4 + 26 + 12 + 8 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(18);
        w.Write((short)3);                       // IEEE float
        w.Write((short)2);
        w.Write(clip.SampleRate);
        w.Write(clip.SampleRate * 2 * sizeof(float));
        w.Write((short)(2 * sizeof(float)));
        w.Write((short)32);
        // Size of the format extension, none here; these two bytes make the fmt body 18 rather
        // than 16.
        w.Write((short)0);
        w.Write("fact"u8);
        w.Write(4);
        w.Write(clip.Frames);
        w.Write("data"u8);
        w.Write(dataBytes);
        foreach (float s in samples)
        {
            w.Write(s);
        }
    }
}
