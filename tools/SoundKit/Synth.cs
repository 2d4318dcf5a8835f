namespace Capy.Tools.SoundKit;

public enum Wave { Sine, Triangle, Square, Saw, Noise }

/// A small, deterministic random source (xorshift), seeded from a clip's name so that every run
/// makes the same bytes.
public sealed class Rng(uint seed)
{
    private uint _s = seed == 0 ? 0x9E3779B9u : seed;

    public uint Next() { _s ^= _s << 13; _s ^= _s >> 17; _s ^= _s << 5; return _s; }
    /// Uniform in [-1, 1).
    public double Signed() => Next() / 2147483648.0 - 1.0;
    public double Unit() => Next() / 4294967296.0;
    public int Below(int n) => (int)(Next() % (uint)n);

    public static uint SeedOf(string name)
    {
        uint h = 2166136261;
        foreach (var ch in name) { h ^= ch; h *= 16777619; }
        return h;
    }
}

/// Envelope: a linear attack, an exponential decay (0 holds the level) and a linear release at the end.
public readonly record struct Env(double Attack = 0.004, double Decay = 0, double Release = 0.01)
{
    public double At(double t, double dur)
    {
        if (t < 0 || t >= dur) return 0;
        double a = Attack > 0 && t < Attack ? t / Attack : 1;
        double d = Decay > 0 ? Math.Exp(-t / Decay) : 1;
        double r = Release > 0 && t > dur - Release ? (dur - t) / Release : 1;
        return a * d * r;
    }
}

/// A mono mix buffer that voices are added into. A looping buffer wraps whatever runs past its
/// end round to its start, so the loop joins without a seam.
public sealed class Mix
{
    public int Rate { get; }
    public double[] S { get; }
    public bool Wrap { get; }
    public Rng Rng { get; }

    public Mix(int rate, double seconds, bool wrap, Rng rng)
    {
        Rate = rate; Wrap = wrap; Rng = rng;
        S = new double[(int)Math.Round(seconds * rate)];
    }

    public Mix(int rate, int samples, bool wrap, Rng rng) { Rate = rate; Wrap = wrap; Rng = rng; S = new double[samples]; }

    public double Seconds => S.Length / (double)Rate;

    private void Add(long i, double v)
    {
        if (Wrap) { S[(int)(((i % S.Length) + S.Length) % S.Length)] += v; return; }
        if (i >= 0 && i < S.Length) S[i] += v;
    }

    /// A tone gliding exponentially from f0 to f1 over its length.
    public void Tone(double start, double dur, double f0, double f1, Wave wave, double amp, Env env, double vibratoHz = 0, double vibratoDepth = 0)
    {
        long i0 = (long)Math.Round(start * Rate);
        int n = (int)Math.Round(dur * Rate);
        double phase = 0;
        double lp = 0;
        for (int k = 0; k < n; k++)
        {
            double t = k / (double)Rate;
            double f = f0 * Math.Pow(f1 / f0, t / dur);
            if (vibratoDepth > 0) f *= 1 + vibratoDepth * Math.Sin(2 * Math.PI * vibratoHz * t);
            phase += f / Rate;
            phase -= Math.Floor(phase);
            double v = wave switch
            {
                Wave.Sine => Math.Sin(2 * Math.PI * phase),
                Wave.Triangle => 1 - 4 * Math.Abs(phase - 0.5),
                Wave.Square => phase < 0.5 ? 1 : -1,
                Wave.Saw => 2 * phase - 1,
                _ => Rng.Signed(),
            };
            // Square and saw are softened with a gentle low-pass so they stay friendly, not buzzy.
            if (wave is Wave.Square or Wave.Saw) { lp += (v - lp) * Math.Min(1, 2 * Math.PI * 2400 / Rate); v = lp; }
            Add(i0 + k, v * amp * env.At(t, dur));
        }
    }

    /// Noise through a low-pass whose corner glides from c0 to c1 Hz (a swish, a splash, a pop).
    public void Noise(double start, double dur, double c0, double c1, double amp, Env env, double highPass = 0)
    {
        long i0 = (long)Math.Round(start * Rate);
        int n = (int)Math.Round(dur * Rate);
        double lp = 0, lp2 = 0, hpState = 0;
        for (int k = 0; k < n; k++)
        {
            double t = k / (double)Rate;
            double c = c0 * Math.Pow(c1 / c0, t / dur);
            double a = Math.Min(1, 2 * Math.PI * c / Rate);
            lp += (Rng.Signed() - lp) * a;
            lp2 += (lp - lp2) * a;
            double v = lp2;
            if (highPass > 0) { double ah = Math.Min(1, 2 * Math.PI * highPass / Rate); hpState += (v - hpState) * ah; v -= hpState; }
            Add(i0 + k, v * amp * env.At(t, dur) * 2.5);
        }
    }

    /// A bell: two-operator FM whose brightness fades with the note.
    public void Bell(double start, double f, double dur, double amp, double ratio = 3.5, double index = 2.2)
    {
        long i0 = (long)Math.Round(start * Rate);
        int n = (int)Math.Round(dur * Rate);
        var env = new Env(0.002, dur * 0.3, 0.02);
        for (int k = 0; k < n; k++)
        {
            double t = k / (double)Rate;
            double mod = index * Math.Exp(-t / (dur * 0.2)) * Math.Sin(2 * Math.PI * f * ratio * t);
            Add(i0 + k, Math.Sin(2 * Math.PI * f * t + mod) * amp * env.At(t, dur));
        }
    }

    /// A mallet note (marimba-like): a sine with a quickly fading fourth partial.
    public void Mallet(double start, double f, double dur, double amp)
    {
        long i0 = (long)Math.Round(start * Rate);
        int n = (int)Math.Round(dur * Rate);
        var env = new Env(0.002, dur * 0.28, 0.02);
        for (int k = 0; k < n; k++)
        {
            double t = k / (double)Rate;
            double v = Math.Sin(2 * Math.PI * f * t) + 0.35 * Math.Exp(-t / 0.03) * Math.Sin(2 * Math.PI * f * 4 * t);
            Add(i0 + k, v * amp * env.At(t, dur));
        }
    }

    /// A plucked string (Karplus-Strong), seeded from this mix's random source.
    public void Pluck(double start, double f, double dur, double amp, double damping = 0.996)
    {
        long i0 = (long)Math.Round(start * Rate);
        int n = (int)Math.Round(dur * Rate);
        int period = Math.Max(2, (int)Math.Round(Rate / f));
        var line = new double[period];
        // A smoothed burst excites the string: white noise would start every note with a tick.
        double seed = 0;
        for (int i = 0; i < period; i++) { seed += (Rng.Signed() - seed) * 0.6; line[i] = seed; }
        var env = new Env(0.004, 0, 0.03);
        double prev = 0;
        for (int k = 0; k < n; k++)
        {
            int j = k % period;
            double v = line[j];
            line[j] = damping * 0.5 * (v + line[(j + 1) % period]);
            // Lightly smoothed so the attack is soft.
            prev += (v - prev) * 0.5;
            Add(i0 + k, prev * amp * env.At(k / (double)Rate, dur));
        }
    }

    /// Frequency of a note name such as "C5", "F#4" or "Bb3" (A4 = 440 Hz).
    public static double Note(string name)
    {
        int[] semis = [9, 11, 0, 2, 4, 5, 7];
        int s = semis[name[0] - 'A'];
        int i = 1;
        if (name[i] == '#') { s++; i++; }
        else if (name[i] == 'b') { s--; i++; }
        int octave = name[i] - '0';
        int midi = (octave + 1) * 12 + s;
        return 440.0 * Math.Pow(2, (midi - 69) / 12.0);
    }

    public static double Midi(int m) => 440.0 * Math.Pow(2, (m - 69) / 12.0);
}
