/*
 * Holds the table of sound recipes, each pairing a name and kind with a function that synthesises
 * the clip. Build fills the table once, but a clip is computed only when its Render is called with
 * a random source. Most recipes open an empty Mix through M and layer tones, noise, bells and
 * mallets on it; Arpeggio, TwoDown, Ding and StarNote hold shapes that several clips share, and
 * music goes to Song.Render. Times are in seconds, and each voice's start plus length stays within
 * the length given to M, so lengthen both together.
 */
using static Capy.Tools.SoundKit.Mix;

namespace Capy.Tools.SoundKit;

/// What a clip is for; it sets the level and the checks it must pass.
public enum ClipKind
{
    /// A tap or a button: under 80 ms.
    Click,
    /// Any other short effect.
    Effect,
    /// A win: a rising three-note arpeggio.
    Win,
    /// A loss: a falling two-note figure.
    Lose,
    /// A music loop: gentle, low, and seamless when repeated.
    Music,
}

/// <summary>
/// Render is a function rather than finished sound, so listing the recipes costs no synthesis.
/// </summary>
public sealed record ClipRecipe(string Name, ClipKind Kind, Func<Rng, Mix> Render);

/// Every clip the app names, each built from a few synthesised voices.
public static class Clips
{
    /// <summary>
    /// Samples per second: a 0.06 s click is 1323 samples. Frequencies above half of this, 11025
    /// Hz, cannot be represented, so keep sweeps below it.
    /// </summary>
    public const int Rate = 22050;

    /// <summary>
    /// Gives every effect the same rate and settings, leaving a recipe to choose only its length.
    /// </summary>
    private static Mix M(Rng r, double seconds) => new(Rate, seconds, false, r);

    /// <summary>
    /// The shared envelope for very short notes, such as the first of two quick taps.
    /// </summary>
    private static readonly Env Snap = new(0.002, 0.012, 0.006);

    /// <summary>
    /// Built once when the class is first used; entries keep the order in which Build adds them.
    /// </summary>
    public static IReadOnlyList<ClipRecipe> All { get; } = Build();

    private static List<ClipRecipe> Build()
    {
        var list = new List<ClipRecipe>();
        // Appends without comparing names, so a repeated name would make a second recipe rather
        // than replace the first.
        void Add(string name, ClipKind kind, Func<Rng, Mix> render) => list.Add(new ClipRecipe(name, kind, render));

        // Buttons and taps: short, soft, each with its own character.
        Add("sound_common_btn_in", ClipKind.Click, r => { var m = M(r, 0.06); m.Tone(0, 0.06, 700, 1250, Wave.Sine, 1, new Env(0.002, 0.02, 0.01)); return m; });
        // Mirrors the button above: that one glides up from 700 to 1250, this one down from 1100
        // to 600, so opening and closing sound opposite.
        Add("sound_common_btn_close", ClipKind.Click, r => { var m = M(r, 0.06); m.Tone(0, 0.06, 1100, 600, Wave.Sine, 1, new Env(0.002, 0.02, 0.01)); return m; });
        // The second note starts at 0.03, 5 ms before the first ends, so the two join without a
        // gap. It ends at 0.075, close to the 80 ms limit for a click.
        Add("sound_play_sfx_in", ClipKind.Click, r => { var m = M(r, 0.075); m.Tone(0, 0.035, Note("G5"), Note("G5"), Wave.Triangle, 0.8, Snap); m.Tone(0.03, 0.045, Note("D6"), Note("D6"), Wave.Triangle, 0.8, new Env(0.002, 0.02, 0.01)); return m; });
        // The noise lasts 0.025 s of the 0.06, giving the falling tone a hard front edge.
        Add("sound_block_click_sfx", ClipKind.Click, r => { var m = M(r, 0.06); m.Tone(0, 0.06, 420, 300, Wave.Sine, 0.9, new Env(0.001, 0.015, 0.01)); m.Noise(0, 0.025, 3000, 1200, 0.5, new Env(0.001, 0.006, 0.005)); return m; });
        Add("knife_ev_button_click", ClipKind.Click, r => { var m = M(r, 0.05); m.Tone(0, 0.05, 1800, 1500, Wave.Sine, 0.7, new Env(0.001, 0.012, 0.008)); m.Tone(0, 0.05, 2700, 2500, Wave.Sine, 0.35, new Env(0.001, 0.008, 0.008)); return m; });
        Add("knife_ev_conitinue_timer", ClipKind.Click, r => { var m = M(r, 0.05); m.Tone(0, 0.05, 1320, 1320, Wave.Sine, 0.8, new Env(0.001, 0.01, 0.008)); m.Noise(0, 0.012, 6000, 4000, 0.3, new Env(0.0005, 0.003, 0.004)); return m; });
        Add("pipe_button_click", ClipKind.Click, r => { var m = M(r, 0.055); m.Tone(0, 0.055, 520, 380, Wave.Triangle, 0.9, new Env(0.001, 0.018, 0.01)); return m; });
        Add("vemlo_button_sfx", ClipKind.Click, r => { var m = M(r, 0.05); m.Tone(0, 0.05, 880, 1320, Wave.Sine, 1, new Env(0.002, 0.016, 0.01)); m.Noise(0, 0.01, 5000, 3000, 0.15, new Env(0.0005, 0.003, 0.004)); return m; });
        // Two level notes a fifth apart, 1000 then 1500, overlapping by 2 ms and ending together
        // with the clip at 0.07.
        Add("vemlo_button_unlockgame_sfx", ClipKind.Click, r => { var m = M(r, 0.07); m.Tone(0, 0.03, 1000, 1000, Wave.Triangle, 0.8, Snap); m.Tone(0.028, 0.042, 1500, 1500, Wave.Triangle, 0.8, new Env(0.001, 0.015, 0.01)); return m; });
        Add("unroll_button", ClipKind.Click, r => { var m = M(r, 0.05); m.Tone(0, 0.05, 620, 900, Wave.Triangle, 0.9, new Env(0.002, 0.016, 0.01)); return m; });

        // Wins: three notes climbing, then a short ring.
        Add("vemlo_win_sfx", ClipKind.Win, r => Arpeggio(r, ["C5", "E5", "G5"], 0.12, (m, t, f, d) => m.Mallet(t, f, d, 0.9), 0.6, sparkle: true));
        Add("cabyWin_sfx", ClipKind.Win, r => Arpeggio(r, ["G4", "B4", "D5"], 0.13, (m, t, f, d) => m.Mallet(t, f, d, 0.9), 0.6));
        // The envelope's middle value follows the note length d, so the long last note also fades
        // more slowly than the short ones.
        Add("pinpuzzle_Win_sfx", ClipKind.Win, r => Arpeggio(r, ["D5", "F#5", "A5"], 0.11, (m, t, f, d) => { m.Tone(t, d, f, f, Wave.Triangle, 0.8, new Env(0.004, d * 0.4, 0.03)); }, 0.55, sparkle: true));
        Add("unroll_win", ClipKind.Win, r => Arpeggio(r, ["E5", "G#5", "B5"], 0.12, (m, t, f, d) => m.Bell(t, f, d, 0.7, 2.0, 1.2), 0.7));
        // Square waves sound louder than sines at the same height, hence 0.55 here against 0.8 for
        // the triangle version above.
        Add("Sound_Draw_Dask_Capy_Win_Vfx", ClipKind.Win, r => Arpeggio(r, ["F4", "A4", "C5"], 0.13, (m, t, f, d) => { m.Tone(t, d, f, f, Wave.Square, 0.55, new Env(0.004, d * 0.35, 0.03)); }, 0.6));
        Add("sound_result_sfx_levelup", ClipKind.Win, r => Arpeggio(r, ["A4", "C#5", "E5"], 0.1, (m, t, f, d) => m.Mallet(t, f, d, 0.9), 0.8, sparkle: true));

        // Losses: two notes falling, the second drooping.
        Add("vemlo_lose_sfx", ClipKind.Lose, r => TwoDown(r, "G4", "D4", Wave.Triangle));
        Add("Sound_Draw_Dask_Capy_Lose_Vfx", ClipKind.Lose, r => TwoDown(r, "E4", "B3", Wave.Square));
        Add("water_defeat", ClipKind.Lose, r =>
        {
            var m = TwoDown(r, "A4", "E4", Wave.Sine);
            // Four rising blips over the second note, starting at 0.45, 0.51, 0.57 and 0.63. The
            // last climbs from 860 to 1350 and ends at 0.68, inside TwoDown's 0.75 s.
            for (int i = 0; i < 4; i++) m.Tone(0.45 + i * 0.06, 0.05, 500 + 120 * i, 900 + 150 * i, Wave.Sine, 0.12, new Env(0.002, 0.015, 0.01));
            return m;
        });
        Add("capy_drink_fail", ClipKind.Lose, r => TwoDown(r, "D4", "A3", Wave.Triangle));

        // Right answers.
        Add("vemlo_tapcorect_sfx", ClipKind.Effect, r => Ding(r, "E6", "A6"));
        Add("capy_drink_right", ClipKind.Effect, r => Ding(r, "C6", "G6"));
        // Adds a short burst of noise to the front of the shared two-bell figure, which sets it
        // apart from the other right answers.
        Add("pinpuzzle_Correct_sfx", ClipKind.Effect, r => { var m = Ding(r, "D6", "A6"); m.Noise(0, 0.03, 5000, 2000, 0.4, new Env(0.001, 0.008, 0.01)); return m; });
        Add("unroll_get_star", ClipKind.Effect, r =>
        {
            var m = M(r, 0.45);
            // A C major chord climbing to the octave. The last bell starts at 0.15 and lasts 0.28,
            // ending at 0.43 of 0.45.
            foreach (var (t, n) in new[] { (0.0, "C6"), (0.05, "E6"), (0.1, "G6"), (0.15, "C7") }) m.Bell(t, Note(n), 0.28, 0.45, 3.0, 1.0);
            return m;
        });
        // The three star clips take C6, E6 and G6, so playing them in turn climbs a major chord;
        // retune them together.
        Add("unroll_star_1", ClipKind.Effect, r => StarNote(r, "C6"));
        Add("unroll_star_2", ClipKind.Effect, r => StarNote(r, "E6"));
        Add("unroll_star_3", ClipKind.Effect, r => StarNote(r, "G6"));
        Add("vemlo_perfect_game_sfx", ClipKind.Effect, r =>
        {
            var m = M(r, 0.9);
            // Three notes strike at once and G6 follows 0.08 s later, ending at 0.88 of 0.9.
            foreach (var (t, n) in new[] { (0.0, "G5"), (0.0, "B5"), (0.0, "D6"), (0.08, "G6") }) m.Bell(t, Note(n), 0.8, 0.35, 3.5, 1.6);
            // Six quiet bells whose pitch factor runs 1, 1.06, 1.12 and then repeats, a shimmer
            // over the chord from 0.15 to 0.7.
            for (int i = 0; i < 6; i++) m.Bell(0.15 + i * 0.07, Note("D7") * (1 + 0.06 * (i % 3)), 0.2, 0.12, 4.0, 0.8);
            return m;
        });
        Add("vemlo_gamestart_sfx", ClipKind.Effect, r =>
        {
            var m = M(r, 0.7);
            m.Tone(0, 0.22, 300, 900, Wave.Triangle, 0.4, new Env(0.01, 0, 0.05));
            m.Noise(0, 0.22, 800, 5000, 0.15, new Env(0.05, 0, 0.05));
            // The chord lands at 0.2, while the rising sweep still has 0.02 s to go, so the sweep
            // leads straight into it.
            foreach (var n in new[] { "C5", "G5", "C6" }) m.Mallet(0.2, Note(n), 0.5, 0.45);
            return m;
        });
        Add("vemlo_unlock_game_sfx", ClipKind.Effect, r =>
        {
            var m = M(r, 0.6);
            m.Noise(0, 0.03, 4000, 1500, 0.6, new Env(0.001, 0.01, 0.01));
            m.Tone(0, 0.05, 700, 500, Wave.Triangle, 0.5, Snap);
            m.Bell(0.08, Note("A5"), 0.5, 0.6, 2.0, 1.4);
            // Starts 0.08 s after the other bell and is 0.06 s shorter, so it ends exactly at the
            // clip's 0.6 s.
            m.Bell(0.16, Note("E6"), 0.44, 0.5, 2.0, 1.4);
            return m;
        });
        Add("vemlo_wrong_unlock_sfx", ClipKind.Effect, r =>
        {
            var m = M(r, 0.36);
            m.Tone(0, 0.15, 220, 210, Wave.Square, 0.6, new Env(0.005, 0, 0.03));
            // The second buzz starts lower, at 200 against 220, and falls further; the 0.03 s gap
            // keeps the two apart.
            m.Tone(0.18, 0.18, 200, 180, Wave.Square, 0.6, new Env(0.005, 0, 0.05));
            return m;
        });
        Add("pinpuzzle_Warning_sfx", ClipKind.Effect, r =>
        {
            var m = M(r, 0.42);
            // Each pass plays 880 then 660, giving high, low, high, low at 0, 0.1, 0.2 and 0.3,
            // with 10 ms of silence between notes.
            for (int i = 0; i < 2; i++) { m.Tone(i * 0.2, 0.09, 880, 880, Wave.Square, 0.5, new Env(0.003, 0, 0.02)); m.Tone(i * 0.2 + 0.1, 0.09, 660, 660, Wave.Square, 0.5, new Env(0.003, 0, 0.02)); }
            return m;
        });

        // The hoop game: a soft whoosh for each flap, a net swish for a goal, a brighter one for a clean swish, a falling figure when the life ends.
        Add("hoop_jump", ClipKind.Effect, r => { var m = M(r, 0.14); m.Tone(0, 0.12, 320, 620, Wave.Sine, 0.7, new Env(0.004, 0.05, 0.04)); m.Noise(0, 0.1, 900, 2600, 0.25, new Env(0.01, 0.03, 0.04)); return m; });
        Add("hoop_score", ClipKind.Effect, r => { var m = M(r, 0.35); m.Noise(0, 0.18, 2500, 6000, 0.5, new Env(0.01, 0.06, 0.06), 900); m.Mallet(0.05, Note("G5"), 0.28, 0.5); return m; });
        Add("hoop_swish", ClipKind.Effect, r =>
        {
            var m = M(r, 0.55);
            m.Noise(0, 0.2, 3000, 8000, 0.45, new Env(0.01, 0.06, 0.08), 1200);
            // The bells start 0.06 s apart while the noise is still sounding, and the last ends at
            // 0.51 of 0.55.
            foreach (var (t, n) in new[] { (0.04, "C6"), (0.1, "E6"), (0.16, "G6") }) m.Bell(t, Note(n), 0.35, 0.35, 2.5, 1.2);
            return m;
        });
        // C5 to F4 falls a fifth, a wider drop than the fourths of the other losses.
        Add("hoop_gameover", ClipKind.Lose, r => TwoDown(r, "C5", "F4", Wave.Triangle));

        // The hexagon puzzle's own clips: a soft wooden button, a piece lifted, set on the board,
        // dropped back in the tray, all pieces swept back, the board covered, and its music.
        Add("hexagon_button", ClipKind.Click, r => { var m = M(r, 0.06); m.Tone(0, 0.06, 760, 980, Wave.Triangle, 0.9, new Env(0.002, 0.018, 0.01)); m.Noise(0, 0.012, 4000, 2500, 0.2, new Env(0.0005, 0.004, 0.004)); return m; });
        Add("hexagon_select", ClipKind.Effect, r => { var m = M(r, 0.12); m.Tone(0, 0.1, 380, 560, Wave.Sine, 0.8, new Env(0.002, 0.04, 0.03)); m.Noise(0, 0.02, 2500, 1500, 0.3, new Env(0.001, 0.006, 0.006)); return m; });
        // The falling tone gives the thud and the mallet, 0.02 s later, the ring that outlasts it.
        Add("hexagon_on_board", ClipKind.Effect, r => { var m = M(r, 0.3); m.Tone(0, 0.09, 300, 180, Wave.Sine, 0.8, new Env(0.001, 0.03, 0.03)); m.Mallet(0.02, Note("E5"), 0.26, 0.5); return m; });
        // The noise carries the movement and the low tone at 0.14 marks the landing, so the tone
        // must stay near the end.
        Add("hexagon_on_bottom", ClipKind.Effect, r => { var m = M(r, 0.22); m.Noise(0, 0.2, 600, 2000, 0.6, new Env(0.02, 0, 0.08), 250); m.Tone(0.14, 0.06, 260, 220, Wave.Triangle, 0.35, Snap); return m; });
        Add("hexagon_replay", ClipKind.Effect, r =>
        {
            var m = M(r, 0.45);
            m.Noise(0, 0.3, 2400, 700, 0.5, new Env(0.02, 0.1, 0.1), 400);
            // Three falling notes over falling noise, the last ending at 0.44 of 0.45.
            foreach (var (t, n) in new[] { (0.08, "G5"), (0.16, "D5"), (0.24, "G4") }) m.Mallet(t, Note(n), 0.2, 0.35);
            return m;
        });
        Add("hexagon_complete", ClipKind.Win, r => Arpeggio(r, ["F5", "A5", "C6"], 0.11, (m, t, f, d) => m.Bell(t, f, d, 0.65, 2.0, 1.3), 0.7, sparkle: true));
        // In each music plan here the second number equals the length of the list, so change the
        // two together.
        Add("hexagon_music", ClipKind.Music, r => Song.Render(r, new Song.Plan(84, 4, 3, [0, 5, 3, 4], Song.Lead.Bell, false)));

        // Hits, pops, swishes.
        Add("vemlo_slice_game_sfx", ClipKind.Effect, r => { var m = M(r, 0.25); m.Noise(0, 0.25, 1500, 7000, 0.8, new Env(0.02, 0.08, 0.05), 600); return m; });
        Add("vemlo_tarot_game_sfx", ClipKind.Effect, r =>
        {
            var m = M(r, 0.6);
            m.Noise(0, 0.12, 2000, 5000, 0.4, new Env(0.01, 0.04, 0.03), 800);
            // Starts are 0.06 s apart, and the last bell ends exactly at the clip's 0.6 s.
            foreach (var (t, n) in new[] { (0.08, "E5"), (0.14, "B5"), (0.2, "E6") }) m.Bell(t, Note(n), 0.4, 0.35, 1.5, 2.0);
            return m;
        });
        Add("vemlo_doublegun_shoot", ClipKind.Effect, r => { var m = M(r, 0.15); m.Tone(0, 0.15, 1400, 300, Wave.Square, 0.6, new Env(0.001, 0.05, 0.02)); m.Noise(0, 0.03, 6000, 2000, 0.3, new Env(0.001, 0.01, 0.01)); return m; });
        Add("vemlo_doublegun_destroy", ClipKind.Effect, r =>
        {
            var m = M(r, 0.4);
            m.Noise(0, 0.4, 3500, 300, 0.9, new Env(0.002, 0.09, 0.05));
            // A deep tone sliding from 160 to 50 puts weight under the noise and stops at 0.25,
            // leaving the noise to trail off alone.
            m.Tone(0, 0.25, 160, 50, Wave.Sine, 0.8, new Env(0.002, 0.08, 0.03));
            return m;
        });
        Add("vemlo_hit_block_Catball", ClipKind.Effect, r => { var m = M(r, 0.14); m.Tone(0, 0.14, 240, 110, Wave.Sine, 1, new Env(0.001, 0.04, 0.02)); m.Noise(0, 0.03, 2500, 800, 0.4, new Env(0.001, 0.01, 0.01)); return m; });
        // Uses plain frequencies instead of note names, so it rings like struck metal rather than
        // in a key.
        Add("vemlo_hit_spoon_Catball", ClipKind.Effect, r => { var m = M(r, 0.3); m.Bell(0, 1900, 0.3, 0.6, 2.76, 1.2); m.Bell(0, 2900, 0.2, 0.25, 1.4, 0.6); return m; });
        // The knife game: a whoosh up, a thunk in the wood, a bright last thunk, a clang off a knife, the apple's squelch.
        Add("knife_throw", ClipKind.Effect, r => { var m = M(r, 0.16); m.Noise(0, 0.16, 1800, 5200, 0.8, new Env(0.01, 0.06, 0.06)); m.Tone(0, 0.1, 500, 900, Wave.Sine, 0.25, new Env(0.005, 0.04, 0.04)); return m; });
        Add("knife_hit", ClipKind.Effect, r => { var m = M(r, 0.18); m.Tone(0, 0.14, 220, 120, Wave.Sine, 0.9, new Env(0.001, 0.04, 0.05)); m.Noise(0, 0.05, 2400, 700, 0.6, new Env(0.001, 0.012, 0.02)); return m; });
        // The plain hit slightly altered, plus a bell at 0.05 that outlasts the thud; the clip is
        // 0.4 s instead of 0.18 to hold it.
        Add("knife_last_hit", ClipKind.Effect, r => { var m = M(r, 0.4); m.Tone(0, 0.14, 240, 120, Wave.Sine, 0.8, new Env(0.001, 0.04, 0.05)); m.Noise(0, 0.05, 2600, 800, 0.5, new Env(0.001, 0.012, 0.02)); m.Bell(0.05, Note("E6"), 0.34, 0.45, 2.0, 1.2); return m; });
        Add("knife_break", ClipKind.Effect, r => { var m = M(r, 0.35); m.Bell(0, 1560, 0.33, 0.6, 2.76, 1.6); m.Tone(0, 0.2, 900, 420, Wave.Square, 0.25, new Env(0.001, 0.06, 0.05)); m.Noise(0, 0.04, 7000, 3000, 0.4, new Env(0.0005, 0.01, 0.02)); return m; });
        Add("knife_apple", ClipKind.Effect, r => { var m = M(r, 0.2); m.Noise(0, 0.2, 900, 300, 0.8, new Env(0.004, 0.06, 0.06)); m.Tone(0, 0.08, 700, 260, Wave.Sine, 0.4, new Env(0.002, 0.03, 0.03)); return m; });
        // Four notes in 0.07 s steps, filed as an effect because the win kind stands for a
        // three-note figure.
        Add("knife_gift", ClipKind.Effect, r => Arpeggio(r, ["G5", "B5", "D6", "G6"], 0.07, (m, t, f, d) => m.Bell(t, f, d, 0.6, 2.0, 1.2), 0.4, sparkle: true));
        Add("knife_unlock", ClipKind.Effect, r => Arpeggio(r, ["C5", "G5", "C6"], 0.08, (m, t, f, d) => m.Mallet(t, f, d, 0.9), 0.4, sparkle: true));
        Add("knife_random_tick", ClipKind.Click, r => { var m = M(r, 0.05); m.Tone(0, 0.05, 1500, 1900, Wave.Triangle, 0.7, new Env(0.001, 0.014, 0.01)); return m; });
        // The boss banners: a low drum and horn as a boss stage opens, a bright fanfare when it falls.
        Add("knife_boss_start_1", ClipKind.Effect, r => { var m = M(r, 0.9); m.Tone(0, 0.25, 110, 70, Wave.Sine, 1, new Env(0.002, 0.08, 0.1)); m.Tone(0.3, 0.25, 110, 70, Wave.Sine, 1, new Env(0.002, 0.08, 0.1)); m.Tone(0.3, 0.55, Note("A3"), Note("A3"), Wave.Square, 0.3, new Env(0.03, 0.2, 0.2)); return m; });
        // One drum, then D3 and A3 held together, an open fifth in two different waves, from 0.25
        // to 0.85.
        Add("knife_boss_start_2", ClipKind.Effect, r => { var m = M(r, 0.9); m.Tone(0, 0.3, 98, 62, Wave.Sine, 1, new Env(0.002, 0.1, 0.1)); m.Tone(0.25, 0.6, Note("D3"), Note("D3"), Wave.Square, 0.3, new Env(0.03, 0.2, 0.25)); m.Tone(0.25, 0.6, Note("A3"), Note("A3"), Wave.Triangle, 0.3, new Env(0.03, 0.2, 0.25)); return m; });
        Add("knife_boss_end_1", ClipKind.Effect, r => Arpeggio(r, ["C5", "E5", "G5", "C6"], 0.1, (m, t, f, d) => { m.Tone(t, d, f, f, Wave.Square, 0.45, new Env(0.004, d * 0.4, 0.03)); }, 0.5, sparkle: true));
        Add("knife_boss_end_2", ClipKind.Effect, r => Arpeggio(r, ["D5", "F#5", "A5", "D6"], 0.1, (m, t, f, d) => m.Mallet(t, f, d, 0.9), 0.5, sparkle: true));
        Add("vemlo_cake_hit_vfx", ClipKind.Effect, r => { var m = M(r, 0.2); m.Noise(0, 0.2, 1200, 250, 0.9, new Env(0.003, 0.05, 0.03)); m.Tone(0, 0.12, 180, 90, Wave.Sine, 0.6, new Env(0.002, 0.04, 0.02)); return m; });
        Add("vemlo_CakeEating_vfx", ClipKind.Effect, r =>
        {
            var m = M(r, 0.55);
            // Three bites 0.17 s apart, each 0.09 s of noise over a low tone, so 0.08 s of quiet
            // separates them.
            for (int i = 0; i < 3; i++) { m.Noise(i * 0.17, 0.09, 2500, 900, 0.7, new Env(0.002, 0.03, 0.02), 300); m.Tone(i * 0.17, 0.06, 200, 140, Wave.Sine, 0.3, Snap); }
            return m;
        });
        Add("cabySwide_sfx", ClipKind.Effect, r => { var m = M(r, 0.2); m.Noise(0, 0.2, 700, 2600, 0.8, new Env(0.03, 0, 0.08), 300); return m; });
        // The short tone at 0.16 is the tile stopping as the slide noise fades.
        Add("unroll_slide", ClipKind.Effect, r => { var m = M(r, 0.22); m.Noise(0, 0.22, 500, 1800, 0.7, new Env(0.02, 0, 0.08), 200); m.Tone(0.16, 0.05, 300, 260, Wave.Triangle, 0.4, Snap); return m; });
        // Rises exactly one octave, 320 to 640, over the whole clip.
        Add("hungbong", ClipKind.Effect, r => { var m = M(r, 0.32); m.Tone(0, 0.32, 320, 640, Wave.Sine, 0.9, new Env(0.002, 0.12, 0.04), 18, 0.05); return m; });
        Add("Vachamgo", ClipKind.Effect, r => { var m = M(r, 0.16); m.Tone(0, 0.16, 340, 300, Wave.Triangle, 0.8, new Env(0.001, 0.035, 0.02)); m.Tone(0, 0.1, 860, 800, Wave.Sine, 0.35, new Env(0.001, 0.02, 0.02)); m.Noise(0, 0.02, 3000, 1500, 0.4, new Env(0.0005, 0.005, 0.008)); return m; });
        Add("Sound_BallonDestroy_sfx", ClipKind.Effect, r => { var m = M(r, 0.2); m.Noise(0, 0.2, 6000, 600, 1, new Env(0.0005, 0.035, 0.03)); m.Tone(0, 0.05, 600, 200, Wave.Sine, 0.5, Snap); return m; });
        Add("Sound_Dark_Lauch_sfx", ClipKind.Effect, r => { var m = M(r, 0.26); m.Noise(0, 0.26, 900, 4500, 0.8, new Env(0.01, 0.1, 0.06), 400); m.Tone(0, 0.2, 500, 900, Wave.Sine, 0.2, new Env(0.01, 0.06, 0.04)); return m; });
        Add("capy_drink_hut", ClipKind.Effect, r =>
        {
            var m = M(r, 0.42);
            m.Noise(0, 0.42, 600, 2200, 0.6, new Env(0.03, 0, 0.06), 250);
            // Three gulps at 0.06, 0.17 and 0.28, each 60 higher than the one before: 380 to 620,
            // then 440 to 680, then 500 to 740.
            for (int i = 0; i < 3; i++) m.Tone(0.06 + i * 0.11, 0.07, 380 + i * 60, 620 + i * 60, Wave.Sine, 0.35, new Env(0.004, 0.03, 0.02));
            return m;
        });
        Add("chickenScream_waterSplash", ClipKind.Effect, r =>
        {
            var m = M(r, 0.55);
            m.Noise(0, 0.55, 4000, 500, 0.9, new Env(0.003, 0.14, 0.06));
            // Start pitches cycle through three values and end pitches through two, so the five
            // drops all differ; a seventh would repeat the first.
            for (int i = 0; i < 5; i++) m.Tone(0.05 + i * 0.07, 0.05, 700 + 90 * (i % 3), 1200 + 100 * (i % 2), Wave.Sine, 0.15, new Env(0.002, 0.015, 0.01));
            return m;
        });
        Add("chickenScream_jump", ClipKind.Effect, r => { var m = M(r, 0.2); m.Tone(0, 0.2, 300, 900, Wave.Triangle, 0.8, new Env(0.003, 0.08, 0.03)); return m; });
        Add("unroll_ball_end", ClipKind.Effect, r =>
        {
            var m = M(r, 0.5);
            m.Tone(0, 0.12, 300, 150, Wave.Sine, 0.8, new Env(0.001, 0.04, 0.02));
            m.Bell(0.08, Note("G5"), 0.4, 0.45, 2.0, 1.0);
            return m;
        });
        Add("cow_sound", ClipKind.Effect, r =>
        {
            // A moo: a buzzy low voice that rises and sags, through a mouth-like low-pass.
            var m = M(r, 0.95);
            m.Tone(0, 0.95, 105, 88, Wave.Saw, 0.9, new Env(0.12, 0, 0.25), 5, 0.02);
            // Exactly double the voice above at both ends, 210 to 176 over 105 to 88, so the two
            // stay an octave apart as they slide. Keep that ratio when retuning.
            m.Tone(0, 0.95, 210, 176, Wave.Saw, 0.35, new Env(0.15, 0, 0.25), 5, 0.02);
            return m;
        });

        // Music.
        Add("vemlo_game_musicbackground_vfx", ClipKind.Music, r => Song.Render(r, new Song.Plan(105, 4, 0, [0, 5, 3, 4], Song.Lead.Mallet, true)));
        Add("vemlo_home_mussic_sfx", ClipKind.Music, r => Song.Render(r, new Song.Plan(98, 4, 5, [0, 3, 4, 0], Song.Lead.Pluck, false)));
        Add("vemlo_ingame_music_sfx", ClipKind.Music, r => Song.Render(r, new Song.Plan(120, 6, 7, [0, 4, 5, 3, 0, 4], Song.Lead.Mallet, true)));
        Add("unroll_background_1", ClipKind.Music, r => Song.Render(r, new Song.Plan(90, 4, 2, [0, 3, 5, 4], Song.Lead.Bell, false)));
        Add("unroll_background_2", ClipKind.Music, r => Song.Render(r, new Song.Plan(100, 4, 9, [5, 3, 0, 4], Song.Lead.Pluck, true)));
        return list;
    }

    /// <summary>
    /// Plays the notes one step apart with the caller's voice, which receives the mix, start time,
    /// frequency and length. With sparkle, ring must be at least step + 0.25 or the last sparkle
    /// runs past the end.
    /// </summary>
    private static Mix Arpeggio(Rng r, string[] notes, double step, Action<Mix, double, double, double> voice, double ring, bool sparkle = false)
    {
        // Covers the last note's start, its ring and 0.05 s spare: three notes at step 0.12 with
        // ring 0.6 give 0.89 s.
        double len = step * (notes.Length - 1) + ring + 0.05;
        var m = M(r, len);
        for (int i = 0; i < notes.Length; i++)
        {
            // Earlier notes last 1.6 steps, so each still sounds when the next begins; at step
            // 0.12 that is 0.192 s, an overlap of 0.072.
            double d = i == notes.Length - 1 ? ring : step * 1.6;
            voice(m, i * step, Note(notes[i]), d);
        }
        if (sparkle)
            for (int i = 0; i < 3; i++) m.Bell(step * notes.Length + i * 0.06, Note(notes[^1]) * 2 * (1 + 0.12 * i), 0.18, 0.1, 3.0, 0.6);
        return m;
    }

    /// <summary>
    /// Fixed at 0.75 s whatever the notes; the caller must pass the higher note first for the
    /// figure to fall.
    /// </summary>
    private static Mix TwoDown(Rng r, string a, string b, Wave wave)
    {
        var m = M(r, 0.75);
        // A square wave carries more energy at equal height, so it is turned down to sit level
        // with the others.
        double amp = wave == Wave.Square ? 0.55 : 0.85;
        m.Tone(0, 0.24, Note(a), Note(a), wave, amp, new Env(0.006, 0, 0.04));
        // The second note sags a little as it fades, which is what makes it sound sorry.
        m.Tone(0.26, 0.48, Note(b), Note(b) * 0.94, wave, amp, new Env(0.006, 0.3, 0.12), 5, 0.012);
        return m;
    }

    /// <summary>
    /// Two bells 0.07 s apart, the second slightly stronger and ending exactly at 0.35, so the ear
    /// rests on the upper note.
    /// </summary>
    private static Mix Ding(Rng r, string a, string b)
    {
        var m = M(r, 0.35);
        m.Bell(0, Note(a), 0.2, 0.5, 2.0, 0.8);
        m.Bell(0.07, Note(b), 0.28, 0.55, 2.0, 0.8);
        return m;
    }

    /// <summary>
    /// One note with a quieter, shorter copy an octave up, which brightens the strike and is gone
    /// before the main note ends.
    /// </summary>
    private static Mix StarNote(Rng r, string n)
    {
        var m = M(r, 0.4);
        m.Bell(0, Note(n), 0.4, 0.6, 2.0, 1.2);
        m.Bell(0, Note(n) * 2, 0.25, 0.15, 3.0, 0.5);
        return m;
    }
}
