namespace Capy.Tools.SoundKit;

/// Gentle music loops: a held pad, a walking bass and a light tune over a chord per bar. Every
/// voice is added into a wrapping buffer of a whole number of beats, so the loop has no seam.
public static class Song
{
    public enum Lead { Mallet, Pluck, Bell }

    /// Tempo (chosen so a beat is a whole number of samples), bars, key (semitones above C),
    /// the scale degree of each bar's chord, the lead voice and whether a soft shaker plays.
    public sealed record Plan(int Bpm, int Bars, int Key, int[] Chords, Lead Lead, bool Shaker);

    private static readonly int[] Major = [0, 2, 4, 5, 7, 9, 11];
    private static readonly int[] Pentatonic = [0, 1, 2, 4, 5];

    // Rhythms for a bar of eight eighth-notes: 1 starts a note, 0 holds or rests.
    private static readonly int[][] Rhythms =
    [
        [1, 0, 1, 0, 1, 1, 0, 0],
        [1, 0, 0, 1, 0, 0, 1, 0],
        [1, 1, 0, 1, 0, 1, 0, 0],
        [1, 0, 1, 1, 0, 0, 1, 0],
    ];

    public static Mix Render(Rng rng, Plan plan)
    {
        int rate = Clips.Rate;
        double beatExact = 60.0 * rate / plan.Bpm;
        int beat = (int)Math.Round(beatExact);
        if (Math.Abs(beat - beatExact) > 1e-9) throw new ArgumentException($"{plan.Bpm} bpm is not a whole number of samples per beat");
        var m = new Mix(rate, beat * 4 * plan.Bars, true, rng);
        double b = beat / (double)rate;

        int Degree(int d) => plan.Key + Major[((d % 7) + 7) % 7] + 12 * (int)Math.Floor(d / 7.0);

        int prev = 7 + Pentatonic[rng.Below(Pentatonic.Length)];
        int[] motif = Rhythms[rng.Below(Rhythms.Length)], answer = Rhythms[rng.Below(Rhythms.Length)];
        for (int bar = 0; bar < plan.Bars; bar++)
        {
            double t0 = bar * 4 * b;
            int chord = plan.Chords[bar % plan.Chords.Length];

            // Pad: the chord held across the bar, with a slow swell so bar changes blur softly.
            for (int k = 0; k < 3; k++)
            {
                double f = Mix.Midi(60 + Degree(chord + 2 * k));
                m.Tone(t0, 4 * b + 0.4, f, f, Wave.Sine, 0.07, new Env(0.35, 0, 0.6), 4.5, 0.003);
            }

            // Bass on beats one and three: root, then the fifth.
            m.Tone(t0, 1.6 * b, Mix.Midi(36 + Degree(chord)), Mix.Midi(36 + Degree(chord)), Wave.Triangle, 0.32, new Env(0.01, 1.2 * b, 0.08));
            m.Tone(t0 + 2 * b, 1.6 * b, Mix.Midi(36 + Degree(chord + 4)), Mix.Midi(36 + Degree(chord + 4)), Wave.Triangle, 0.28, new Env(0.01, 1.2 * b, 0.08));

            // The tune: the motif on odd bars, its answer on even ones; strong beats land on chord tones.
            var rhythm = bar % 2 == 0 ? motif : answer;
            for (int slot = 0; slot < 8; slot++)
            {
                if (rhythm[slot] == 0) continue;
                int len = 1;
                while (slot + len < 8 && rhythm[slot + len] == 0 && len < 3) len++;
                int target;
                if (slot % 4 == 0)
                {
                    var tones = new[] { chord, chord + 2, chord + 4, chord + 7, chord + 9 };
                    target = tones.OrderBy(x => Math.Abs(x - prev)).ThenBy(x => x).First();
                }
                else
                {
                    int step = rng.Below(5) - 2;
                    target = Math.Clamp(prev + step, 5, 13);
                }
                prev = target;
                double f = Mix.Midi(60 + Degree(target));
                double t = t0 + slot * b / 2, d = len * b / 2 + 0.08;
                switch (plan.Lead)
                {
                    case Lead.Mallet: m.Mallet(t, f, d + 0.2, 0.2); break;
                    case Lead.Pluck: m.Pluck(t, f, d + 0.25, 0.26); break;
                    default: m.Bell(t, f, d + 0.4, 0.16, 2.0, 0.9); break;
                }
            }

            if (plan.Shaker)
                for (int e = 0; e < 8; e++)
                    m.Noise(t0 + e * b / 2, 0.05, 7000, 5000, e % 2 == 1 ? 0.05 : 0.025, new Env(0.003, 0.015, 0.02), 3000);
        }
        return m;
    }
}
