using System.Buffers.Binary;

namespace Capy.Tools.SoundKit;

/// Levels and the file format.
public static class Wav
{
    /// Peak of every effect, in dBFS.
    public const double EffectPeakDb = -3;
    /// Music sits well under the effects.
    public const double MusicPeakDb = -10;
    /// Loudness (RMS) effects are brought to when their peak allows, so no effect jumps out.
    public const double EffectRmsDb = -15;

    public static double DbToGain(double db) => Math.Pow(10, db / 20);

    /// Scales a mix to its level: music to its peak; effects to the loudness target, never past the peak.
    public static void Normalise(double[] s, ClipKind kind)
    {
        double peak = 0, sum = 0;
        foreach (var v in s) { peak = Math.Max(peak, Math.Abs(v)); sum += v * v; }
        if (peak <= 0) return;
        double rms = Math.Sqrt(sum / s.Length);
        double gain = kind == ClipKind.Music
            ? DbToGain(MusicPeakDb) / peak
            : Math.Min(DbToGain(EffectPeakDb) / peak, DbToGain(EffectRmsDb) / Math.Max(rms, 1e-9));
        for (int i = 0; i < s.Length; i++) s[i] *= gain;
    }

    /// A 16-bit mono PCM WAV file.
    public static byte[] Encode(double[] s, int rate)
    {
        var bytes = new byte[44 + s.Length * 2];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + s.Length * 2);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], rate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], rate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], s.Length * 2);
        for (int i = 0; i < s.Length; i++)
        {
            int v = (int)Math.Round(Math.Clamp(s[i], -1, 1) * 32767);
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + i * 2)..], (short)v);
        }
        return bytes;
    }
}
