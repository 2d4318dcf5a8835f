/*
 * Holds the committed WAV files to the sound tool's recipes, to limits on level and length, and to
 * the engine's loader. ClipNames is the hand-kept list that the recipes and the sounds folder must
 * both match, so adding a clip means changing all three together. Decode turns a committed file
 * into samples for the level, length and melody tests, and Pitch turns samples into notes for the
 * melody ones. The last test renders the recipes afresh and compares the bytes with the committed
 * files.
 */
using Capy.Engine;
using Capy.Tools.SoundKit;

namespace Capy.Kit.Tests;

public class SoundTests
{
    /// The clip names the app asks for, spelt as the sound manager asks for them.
    public static readonly string[] ClipNames =
    [
        "sound_common_btn_in", "sound_common_btn_close", "sound_play_sfx_in", "sound_result_sfx_levelup", "sound_block_click_sfx",
        "knife_ev_button_click", "knife_ev_conitinue_timer", "water_defeat", "pipe_button_click", "vemlo_button_sfx",
        "vemlo_gamestart_sfx", "vemlo_home_mussic_sfx", "vemlo_ingame_music_sfx", "vemlo_lose_sfx", "vemlo_perfect_game_sfx",
        "vemlo_slice_game_sfx", "vemlo_tarot_game_sfx", "vemlo_unlock_game_sfx", "vemlo_win_sfx", "vemlo_button_unlockgame_sfx",
        "vemlo_tapcorect_sfx", "vemlo_wrong_unlock_sfx", "vemlo_doublegun_destroy", "vemlo_doublegun_shoot", "vemlo_hit_block_Catball",
        "vemlo_hit_spoon_Catball", "vemlo_cake_hit_vfx", "vemlo_game_musicbackground_vfx", "vemlo_CakeEating_vfx", "cabySwide_sfx",
        "cabyWin_sfx", "hungbong", "Vachamgo", "Sound_BallonDestroy_sfx", "Sound_Dark_Lauch_sfx", "pinpuzzle_Win_sfx",
        "pinpuzzle_Warning_sfx", "pinpuzzle_Correct_sfx", "Sound_Draw_Dask_Capy_Win_Vfx", "Sound_Draw_Dask_Capy_Lose_Vfx",
        "capy_drink_fail", "capy_drink_hut", "capy_drink_right", "chickenScream_waterSplash", "chickenScream_jump", "unroll_button",
        "unroll_slide", "unroll_win", "unroll_background_1", "unroll_background_2", "unroll_ball_end", "unroll_get_star",
        "unroll_star_1", "unroll_star_2", "unroll_star_3", "cow_sound",
        // Beyond the app's table: the hoop game's own effects, which it plays through its own controller.
        "hoop_jump", "hoop_score", "hoop_swish", "hoop_gameover",
        // The knife game's own clips, which its objects hold.
        "knife_throw", "knife_hit", "knife_last_hit", "knife_break", "knife_apple", "knife_gift", "knife_unlock", "knife_random_tick",
        "knife_boss_start_1", "knife_boss_start_2", "knife_boss_end_1", "knife_boss_end_2",
        // The hexagon puzzle's own clips, which its framework edition's sound and music hold.
        "hexagon_button", "hexagon_select", "hexagon_on_board", "hexagon_on_bottom", "hexagon_replay", "hexagon_complete", "hexagon_music",
    ];

    /// <summary>
    /// Gives the theory one case per clip, so a failure is reported for the clip itself.
    /// </summary>
    public static TheoryData<string> Names() { var d = new TheoryData<string>(); foreach (var n in ClipNames) d.Add(n); return d; }

    /// <summary>
    /// Fails the calling test unless the file exists, parses, is mono and has the tool's rate.
    /// Callers can therefore divide the sample count by Clips.Rate to get seconds.
    /// </summary>
    private static float[] Decode(string name)
    {
        var path = Path.Combine(Repo.Sounds, name + ".wav");
        Assert.True(File.Exists(path), $"no file for {name}");
        Assert.True(WavReader.TryRead(File.ReadAllBytes(path), out var s, out int ch, out int rate, out var err), $"{name}: {err}");
        Assert.Equal(1, ch);
        Assert.Equal(Clips.Rate, rate);
        return s;
    }

    /// <summary>
    /// Decibels relative to full scale: a peak of 0.5 gives about -6. The floor of 1e-9 makes pure
    /// silence -180 instead of minus infinity. An empty array makes Max throw, so the length is
    /// checked before this is called on a clip that might be empty.
    /// </summary>
    private static double PeakDb(float[] s) => 20 * Math.Log10(Math.Max(1e-9, s.Max(v => Math.Abs(v))));

    [Fact]
    public void TheToolMakesExactlyTheNamedClips()
    {
        // The app's table, then the hoop, knife and hexagon groups: 79 in all. Change the matching
        // term when a name is added to a group.
        Assert.Equal(56 + 4 + 12 + 7, ClipNames.Length);
        // Both sides are sorted but not stripped of duplicates, so a name listed twice fails as
        // well as a missing one.
        Assert.Equal(ClipNames.OrderBy(n => n, StringComparer.Ordinal), Clips.All.Select(c => c.Name).OrderBy(n => n, StringComparer.Ordinal));
        // The folder holds nothing else, and file names match case for case.
        var files = Directory.GetFiles(Repo.Sounds, "*.wav").Select(Path.GetFileNameWithoutExtension).OrderBy(n => n, StringComparer.Ordinal);
        Assert.Equal(ClipNames.OrderBy(n => n, StringComparer.Ordinal), files);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void EveryClipDecodesIsAudibleAndDoesNotClip(string name)
    {
        var s = Decode(name);
        Assert.True(s.Length > 0);
        double peak = PeakDb(s);
        Assert.True(peak > -30, $"{name} is nearly silent: peak {peak:F1} dBFS");
        Assert.True(peak <= Wav.EffectPeakDb + 0.05, $"{name} peaks at {peak:F2} dBFS, over the {Wav.EffectPeakDb} dBFS ceiling");
        // Samples at or near full scale are taken as a sign of clipping, apart from the peak limit
        // above.
        Assert.DoesNotContain(s, v => Math.Abs(v) >= 0.999f);
    }

    [Fact]
    public void EveryClipLoadsThroughTheEngine()
    {
        using var t = new TestHost(assetsDir: Repo.Assets);
        foreach (var name in ClipNames)
        {
            var clip = t.Host.Resources.LoadClip(name);
            Assert.NotNull(clip);
            Assert.True(clip!.Playable, name);
            Assert.True(clip.Length > 0, name);
        }
        Assert.Equal(0, t.Log.Count(LogLevel.Warning));
    }

    [Fact]
    public void ClicksAreShortAndEffectsEndQuietly()
    {
        foreach (var recipe in Clips.All)
        {
            var s = Decode(recipe.Name);
            double seconds = s.Length / (double)Clips.Rate;
            if (recipe.Kind == ClipKind.Click) Assert.True(seconds < 0.080, $"{recipe.Name} lasts {seconds * 1000:F0} ms");
            // Loops leave here, before the length and silence limits: they run for many seconds
            // and must sound right up to their ends.
            if (recipe.Kind == ClipKind.Music) continue;
            Assert.True(seconds < 1.5, $"{recipe.Name} lasts {seconds:F2} s");
            // Effects start and stop at silence, so playing one never clicks.
            Assert.True(Math.Abs(s[0]) < 0.01 && Math.Abs(s[^1]) < 0.01, $"{recipe.Name} starts or ends off zero");
        }
    }

    [Fact]
    public void EffectsSitAtOneLoudnessAndMusicUnderThem()
    {
        foreach (var recipe in Clips.All)
        {
            var s = Decode(recipe.Name);
            // Root mean square in decibels: a steady sine of amplitude 0.5 has an RMS of about
            // 0.354, which is about -9 dB.
            double rms = 20 * Math.Log10(Math.Sqrt(s.Average(v => (double)v * v)));
            if (recipe.Kind == ClipKind.Music)
            {
                // Loops are held to their own peak level, in a narrow band, and their RMS is not
                // checked.
                Assert.InRange(PeakDb(s), Wav.MusicPeakDb - 0.1, Wav.MusicPeakDb + 0.05);
                continue;
            }
            // Either at the loudness target or held under it by the peak ceiling; never louder.
            Assert.True(rms <= Wav.EffectRmsDb + 0.1, $"{recipe.Name} RMS {rms:F1} dBFS jumps out");
            // Together with the line above, this keeps an effect between 12 dB under the target
            // and 0.1 dB over it.
            Assert.True(rms > Wav.EffectRmsDb - 12, $"{recipe.Name} RMS {rms:F1} dBFS is far under the others");
        }
    }

    /// <summary>
    /// Cases come from the recipes' kinds, so a new win or lose clip is tested without being added
    /// to a list here.
    /// </summary>
    public static TheoryData<string> Wins() { var d = new TheoryData<string>(); foreach (var c in Clips.All.Where(c => c.Kind == ClipKind.Win)) d.Add(c.Name); return d; }
    public static TheoryData<string> Losses() { var d = new TheoryData<string>(); foreach (var c in Clips.All.Where(c => c.Kind == ClipKind.Lose)) d.Add(c.Name); return d; }

    [Fact]
    public void ThePitchReaderHearsKnownNotes()
    {
        // C5, E5, G5, then a sparkle an octave up.
        var notes = Pitch.Notes(Decode("vemlo_win_sfx"), Clips.Rate);
        // Two per cent is about 10 Hz here, while the next semitone is about 6 per cent away, so a
        // neighbouring note fails. The arpeggio tests below depend on this reader being right.
        Assert.Equal(523.3, notes[0], 523.3 * 0.02);
        Assert.Equal(659.3, notes[1], 659.3 * 0.02);
        Assert.Equal(784.0, notes[2], 784.0 * 0.02);
        var lose = Pitch.Notes(Decode("vemlo_lose_sfx"), Clips.Rate);
        Assert.Equal(392.0, lose[0], 392.0 * 0.02);
        Assert.Equal(293.7, lose[1], 293.7 * 0.04);
    }

    [Theory]
    [MemberData(nameof(Wins))]
    public void WinsAreARisingThreeNoteArpeggio(string name)
    {
        var notes = Pitch.Notes(Decode(name), Clips.Rate);
        Assert.True(notes.Count >= 3, $"{name}: heard {notes.Count} notes ({string.Join(", ", notes.Select(n => n.ToString("F0")))})");
        // Only the first three notes must rise; what follows them is free.
        Assert.True(notes[0] < notes[1] && notes[1] < notes[2], $"{name}: {string.Join(" -> ", notes.Take(3).Select(n => n.ToString("F0")))} Hz does not rise");
    }

    [Theory]
    [MemberData(nameof(Losses))]
    public void LossesAreAFallingTwoNoteFigure(string name)
    {
        var notes = Pitch.Notes(Decode(name), Clips.Rate);
        Assert.True(notes.Count >= 2, $"{name}: heard {notes.Count} notes");
        // The fall must be more than a tenth: from 392 Hz the second note has to be under 352.8
        // Hz.
        Assert.True(notes[1] < notes[0] * 0.9, $"{name}: {notes[0]:F0} -> {notes[1]:F0} Hz does not fall");
    }

    [Fact]
    public void MusicLoopsAreSeamlessAndOfAModestLength()
    {
        var music = Clips.All.Where(c => c.Kind == ClipKind.Music).Select(c => c.Name).ToList();
        // Naming these loops stops the test from passing on an empty list, and fails if one of
        // them is given another kind.
        Assert.Contains("vemlo_game_musicbackground_vfx", music);
        Assert.Contains("vemlo_home_mussic_sfx", music);
        Assert.Contains("vemlo_ingame_music_sfx", music);
        Assert.Contains("unroll_background_1", music);
        Assert.Contains("unroll_background_2", music);
        foreach (var name in music)
        {
            var s = Decode(name);
            Assert.InRange(s.Length / (double)Clips.Rate, 8, 16);
            // The step from the last sample back to the first is no bigger than the steps inside the loop.
            var steps = new double[s.Length - 1];
            for (int i = 1; i < s.Length; i++) steps[i - 1] = Math.Abs(s[i] - s[i - 1]);
            Array.Sort(steps);
            // The 99th percentile of the sorted steps: out of 1000 it reads index 990, so a few
            // unusually large jumps do not set the measure.
            double typical = steps[(int)(steps.Length * 0.99)];
            double seam = Math.Abs(s[0] - s[^1]);
            // The small constant keeps the limit above zero when the typical step is itself zero.
            Assert.True(seam <= typical * 1.5 + 1e-4, $"{name}: seam step {seam:F4} against {typical:F4}");
            // And the join is not a drop-out: the loop sounds through its first and last 50 ms.
            int w = Clips.Rate / 20;
            Assert.True(s.Take(w).Max(Math.Abs) > 0.01 && s.Skip(s.Length - w).Max(Math.Abs) > 0.01, $"{name} fades at its ends");
        }
    }

    [Fact]
    public void GeneratingIsDeterministicAndMatchesTheCommittedFiles()
    {
        foreach (var recipe in Clips.All)
        {
            var a = SoundKit.Render(recipe);
            var b = SoundKit.Render(recipe);
            // Two renders in one run must agree byte for byte; the tolerance below applies only to
            // the committed file.
            Assert.Equal(a, b);
            // Committed files equal a fresh render, allowing one step of 16-bit rounding.
            var committed = File.ReadAllBytes(Path.Combine(Repo.Sounds, recipe.Name + ".wav"));
            // Equal lengths are needed before the loop indexes both arrays with the same i.
            Assert.Equal(a.Length, committed.Length);
            // The first 44 bytes are the WAV header and must match exactly; the 16-bit samples
            // start after it.
            Assert.True(a.AsSpan(0, 44).SequenceEqual(committed.AsSpan(0, 44)), recipe.Name);
            for (int i = 44; i < a.Length; i += 2)
            {
                // Widened to int, so the difference of two extreme samples cannot overflow.
                int x = BitConverter.ToInt16(a, i), y = BitConverter.ToInt16(committed, i);
                Assert.True(Math.Abs(x - y) <= 1, $"{recipe.Name} is stale: rerun tools/SoundKit");
            }
        }
    }
}

/// Hears the notes of a short clip: a pitch per 20 ms window by autocorrelation, grouped into
/// runs of one steady pitch.
internal static class Pitch
{
    /// <summary>
    /// Works in two passes, because the loudest window must be known before quiet ones can be
    /// dropped. The result is the mean pitch of each steady run, in order of time. Neighbours
    /// within 4 per cent are merged at the end, so the same note struck twice in a row is reported
    /// once.
    /// </summary>
    public static List<double> Notes(float[] s, int rate)
    {
        // At 44100 samples a second a window is 882 samples and the next starts 441 later, so
        // windows overlap by half. A clip shorter than one window yields no notes.
        int win = rate / 50, hop = win / 2;
        double loudest = 0;
        var frames = new List<(double Energy, double Hz)>();
        for (int start = 0; start + win <= s.Length; start += hop)
        {
            double e = 0;
            for (int i = 0; i < win; i++) e += s[start + i] * s[start + i];
            frames.Add((e, Estimate(s, start, win, rate)));
            loudest = Math.Max(loudest, e);
        }
        var notes = new List<double>();
        // run is the sum of the pitches in the current run and count their number, so run / count
        // is the mean that new windows are compared with.
        double run = 0; int count = 0;
        foreach (var (e, hz) in frames)
        {
            // Windows with under 8 per cent of the loudest energy, or without a pitch, are passed
            // over and do not end the run.
            if (e < loudest * 0.08 || hz <= 0) continue;
            // Pitches of 520 and 526 average 523; a 660 that follows is 26 per cent off, so 523 is
            // stored as a note and a new run starts at 660.
            if (count > 0 && Math.Abs(hz - run / count) / (run / count) < 0.04) { run += hz; count++; continue; }
            // A run of a single window is discarded, as it may be the blur between two notes.
            if (count >= 2) notes.Add(run / count);
            run = hz; count = 1;
        }
        // The loop stores a run only when another begins, so the last one is stored here.
        if (count >= 2) notes.Add(run / count);
        // Merge neighbours that turned out to be the same note.
        for (int i = notes.Count - 1; i > 0; i--)
            if (Math.Abs(notes[i] - notes[i - 1]) / notes[i - 1] < 0.04) notes.RemoveAt(i);
        return notes;
    }

    /// <summary>
    /// Returns the pitch of one window in Hz, or 0 when it is silent or has no clear period. It
    /// compares the window with itself shifted by each lag; a shift of one period lines the wave up
    /// again.
    /// </summary>
    private static double Estimate(float[] s, int start, int win, int rate)
    {
        // Lags cover pitches from about 1600 Hz down to 150 Hz. At 44100 samples a second that is
        // 27 to 294.
        int minLag = rate / 1600, maxLag = Math.Min(win - 1, rate / 150);
        double e0 = 0;
        for (int i = 0; i < win; i++) e0 += s[start + i] * s[start + i];
        // Leaves before the division by e0 below.
        if (e0 <= 0) return 0;
        // Sized so that r[maxLag + 1] exists, since the peak test reads the neighbour on each
        // side.
        var r = new double[maxLag + 2];
        for (int lag = minLag; lag <= maxLag + 1 && lag < win; lag++)
        {
            double acc = 0;
            for (int i = 0; i + lag < win; i++) acc += s[start + i] * s[start + i + lag];
            // Dividing by e0 removes loudness. The second factor makes up for longer lags having
            // fewer products: with 882 samples and lag 294 only 588 are summed, so the sum is
            // scaled by 1.5.
            r[lag] = acc / e0 * win / (win - lag);
        }
        // The first strong peak is the period; later ones are its multiples.
        double best = r.Skip(minLag).Max();
        // Scanning from the shortest lag matters: 500 Hz at 44100 peaks near 88, 176 and 265, and
        // taking the second would report 250 Hz. A peak must come close to the best one, and must
        // pass 0.3 so that noise gives no pitch.
        for (int lag = minLag + 1; lag <= maxLag; lag++)
            if (r[lag] >= r[lag - 1] && r[lag] >= r[lag + 1] && r[lag] > 0.8 * best && r[lag] > 0.3)
            {
                // A parabola through the peak and its neighbours finds the period between samples.
                double den = r[lag - 1] - 2 * r[lag] + r[lag + 1];
                // With 0.8, 1.0 and 0.9 around lag 88, den is -0.3 and the shift about 0.17, so
                // the period is 88.17 and the pitch about 500.2 Hz. A zero den means three equal
                // values, and no shift is made.
                double shift = den == 0 ? 0 : 0.5 * (r[lag - 1] - r[lag + 1]) / den;
                return rate / (lag + Math.Clamp(shift, -0.5, 0.5));
            }
        return 0;
    }
}
