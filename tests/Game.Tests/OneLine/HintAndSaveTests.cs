/*
 * Tests how hint presses turn into numbered dots, and how player progress survives on disk.
 * HintStepTests feeds segment records to HintSteps and compares the dot and number pairs for a
 * given press. PlayerDataStoreTests gives each test its own temp folder and reloads through Fresh,
 * so what is asserted after a reload comes from the file. Its damage tests alter the bytes on disk
 * between two loads and expect either the last complete save or the defaults.
 */
using Capy.Engine;
using Capy.Game.Games.OneLine;

namespace Capy.Game.Tests.OneLineGame;

public sealed class HintStepTests
{
    /// <summary>
    /// solutionPosition is 2, so the first pass entry handed in has to be step 2 as well.
    /// </summary>
    private static Ways Twice(string solutions) => new() { startingGridPosition = 12, endGridPositon = 13, solutionPosition = 2, pathTag = 2, solutions = solutions };

    [Fact]
    public void A_pass_back_numbers_the_end_dot_first()
    {
        List<Ways> ways = [Twice("2_s,5_o")];
        // Press n covers steps 3n - 2 to 3n. Press 1 holds step 2, which leaves 12 with number 2
        // and reaches 13 with number 3. Press 2 holds step 5, a pass back, so 13 gets 5 and 12
        // gets 6, with the start dot still listed first. Press 3 covers steps 7 to 9 and finds
        // none.
        Assert.Equal([(12, 2), (13, 3)], HintSteps.Labels(ways, 1));
        Assert.Equal([(12, 6), (13, 5)], HintSteps.Labels(ways, 2));
        Assert.Empty(HintSteps.Labels(ways, 3));
    }

    [Fact]
    public void Each_press_shows_the_next_three_steps_and_a_shared_number_is_queued_once()
    {
        var ways = Fixtures.Level("12-13 13-23 23-22 22-32");
        var first = HintSteps.Labels(ways, 1);
        // Neighbouring steps meet at a dot and both number it, so 2 and 3 appear twice here. Queue
        // is keyed by number and keeps one entry for each.
        Assert.Equal([(12, 1), (13, 2), (13, 2), (23, 3), (23, 3), (22, 4)], first);
        Assert.Equal([1, 2, 3, 4], HintSteps.Queue(first).Keys);
        Assert.Equal([(22, 4), (32, 5)], HintSteps.Labels(ways, 2));
    }
}

public sealed class PlayerDataStoreTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "oneline-save-" + Guid.NewGuid().ToString("N"));

    public PlayerDataStoreTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// A new store on the same path shares no memory with earlier ones, so it sees only what they
    /// wrote.
    /// </summary>
    private PlayerDataStore Fresh()
    {
        var s = new PlayerDataStore(PlayerDataStore.PathIn(_dir));
        s.LoadData();
        return s;
    }

    [Fact]
    public void Defaults_until_the_first_save_then_a_round_trip_keeps_every_member()
    {
        var s = Fresh();
        Assert.Equal(SaveFileStatus.Missing, s.LoadStatus);
        Assert.Equal(10, s.NumberOfHints);
        Assert.Equal(Enumerable.Range(1, 10), s.TotalLevelCrossed.Keys.Order());
        Assert.All(s.TotalLevelCrossed.Values, v => Assert.Equal("0", v));
        // Loading with no file present only fills in defaults and writes nothing.
        Assert.False(File.Exists(s.Path));
        Assert.EndsWith("/userInfo3.dat", s.Path);

        s.SetLevelCrossed(2, 4);
        s.SetLevelCrossed(2, 2);
        s.SetLevelCrossed(2, 4);
        s.UnLockedLevelForWorld(3);
        Assert.True(s.UseHint());

        var t = Fresh();
        Assert.Equal(SaveFileStatus.Ok, t.LoadStatus);
        // Levels are appended in the order they were crossed after the leading "0", and crossing 4
        // twice adds it once. The "0" is not counted as a level, yet the largest level of an
        // untouched package reads as 1.
        Assert.Equal("0,4,2", t.TotalLevelCrossed[2]);
        Assert.Equal(2, t.LevelCrossedForOneWorld(2));
        Assert.Equal(4, t.GetLargestLevel(2));
        Assert.Equal(1, t.GetLargestLevel(1));
        Assert.Equal(0, t.LevelCrossedForOneWorld(1));
        Assert.Equal(2, t.GetTotalLevelCrossed());
        Assert.True(t.IsLevelCrossed(2, 2));
        Assert.False(t.IsLevelCrossed(2, 3));
        Assert.Equal(1, t.LEVELUNLOCKED[3]);
        Assert.Equal(0, t.LEVELUNLOCKED[2]);
        Assert.Equal(9, t.NumberOfHints);
    }

    [Fact]
    public void The_eleventh_hint_is_refused()
    {
        var s = Fresh();
        for (int i = 0; i < 10; i++) Assert.True(s.UseHint());
        Assert.False(s.UseHint());
        // Each use is saved at once, so the reloaded store has none left either.
        Assert.Equal(0, Fresh().NumberOfHints);
    }

    [Fact]
    public void A_truncated_file_is_moved_aside_and_the_defaults_are_used()
    {
        var s = Fresh();
        s.SetLevelCrossed(1, 7);
        var bytes = File.ReadAllBytes(s.Path);
        // Cutting three bytes off the end leaves the file incomplete, which the load has to notice
        // before it trusts the content.
        File.WriteAllBytes(s.Path, bytes[..(bytes.Length - 3)]);

        var t = Fresh();
        Assert.Equal(SaveFileStatus.Damaged, t.LoadStatus);
        Assert.Equal("0", t.TotalLevelCrossed[1]);
        Assert.Equal(10, t.NumberOfHints);
        Assert.False(File.Exists(s.Path));
        Assert.Single(Directory.GetFiles(_dir, "userInfo3.dat.damaged-*"));
        // The next save starts a good file again.
        t.SetLevelCrossed(1, 1);
        Assert.Equal(SaveFileStatus.Ok, Fresh().LoadStatus);
    }

    [Fact]
    public void A_kill_during_a_write_leaves_the_previous_save()
    {
        var s = Fresh();
        s.SetLevelCrossed(1, 3);
        // The writer died after writing half of the next save to the temp file, before the rename.
        var next = new PlayerDataStore(s.Path);
        next.LoadData();
        next.SetLevelCrossed(1, 5);
        var whole = File.ReadAllBytes(s.Path);
        File.WriteAllBytes(SaveFile.TempPathFor(s.Path), whole[..(whole.Length / 2)]);
        // The store s still holds "0,3", so this save replaces the "0,3,5" written by next. The
        // half-written temp file is then put back, which gives the state after a kill: a complete
        // old save beside a partial new one.
        s.SaveData();
        File.WriteAllBytes(SaveFile.TempPathFor(s.Path), whole[..(whole.Length / 2)]);

        var t = Fresh();
        Assert.Equal(SaveFileStatus.Ok, t.LoadStatus);
        Assert.Equal("0,3", t.TotalLevelCrossed[1]);
        // The stray temp file is overwritten by the next save, never read.
        t.SetLevelCrossed(1, 9);
        Assert.Equal("0,3,9", Fresh().TotalLevelCrossed[1]);
        Assert.False(File.Exists(SaveFile.TempPathFor(s.Path)));
    }

    [Fact]
    public void A_checked_file_that_holds_no_player_data_is_moved_aside()
    {
        var path = PlayerDataStore.PathIn(_dir);
        // The file is written properly by SaveFile with the expected version, so only decoding its
        // three bytes as player data can fail. That case gets its own suffix, ".undecodable".
        SaveFile.Write(path, PlayerDataStore.FormatVersion, [1, 2, 3]);
        var t = Fresh();
        Assert.Equal(SaveFileStatus.Damaged, t.LoadStatus);
        Assert.Equal(10, t.NumberOfHints);
        Assert.True(File.Exists(path + ".undecodable"));
    }
}
