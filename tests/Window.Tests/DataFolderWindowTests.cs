/*
 * Runs the program as a child process on data folders it must refuse and checks its exit code, its
 * stderr and, for a folder in use, the picture of its window. The in-use test takes the folder's
 * lock in this process first and keeps it while the child runs; the bad-path test needs no lock.
 * Both work under a fresh temp folder that is deleted in a finally block, whatever the outcome.
 */
using Capy.Engine;

namespace Capy.Window.Tests;

/// The data folder's checks at start: one copy per folder, and a clear word for a folder that cannot be one.
public sealed class DataFolderWindowTests
{
    [Fact]
    public void A_second_copy_on_a_folder_in_use_says_so_in_the_window_and_on_stderr_and_exits()
    {
        Assert.True(AppRunner.HasDisplay, "window tests need DISPLAY (run them through ./test.sh)");
        var data = Path.Combine(Path.GetTempPath(), "capy-inuse-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        var shots = AppRunner.ArtifactDir("DataFolderInUse");
        // A picture left by an earlier run would let the load below pass although this run drew
        // none.
        foreach (var old in Directory.GetFiles(shots, "*.png")) File.Delete(old);
        try
        {
            int exit;
            string output, err;
            // The first copy: this process holds the folder as a running game does.
            using (var first = DataFolderLock.Take(data))
            {
                // The child has to run inside this using block: once the lock is disposed, the
                // folder no longer counts as taken.
                Assert.True(first.Acquired);
                (exit, output, err) = AppRunner.Run(["--data-dir", data, "--no-audio", "--frames", "10", "--tour", shots]);
            }
            Assert.True(exit == 4, $"exit {exit}: {output}\n{err}");
            Assert.Contains("in use by another copy", err);
            // It touched nothing of the folder's own.
            Assert.Equal([DataFolderLock.FileName], Directory.GetFiles(data).Select(Path.GetFileName));
            var png = Png.Load(Path.Combine(shots, "DataFolderInUse.png"));
            // Dark writing on the light page.
            Assert.True(png.CountNear(0, png.Height / 3, png.Width, png.Height * 2 / 3, "#4A3428", 60) > 200, "the window shows the message");
        }
        finally { Directory.Delete(data, true); }
    }

    /// <summary>
    /// The first path is the plain file itself, the second has that file as its parent, and the
    /// third is rooted, so it is passed on unchanged.
    /// </summary>
    [Theory]
    [InlineData("file", "not a folder")]
    [InlineData("file/below", "cannot be made a folder")]
    [InlineData("/proc/self/capy", "system's own files")]
    public void A_data_folder_that_cannot_be_one_gets_one_line_and_exit_code_2(string dir, string expected)
    {
        var root = Path.Combine(Path.GetTempPath(), "capy-baddir-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        File.WriteAllText(Path.Combine(root, "file"), "a file, not a folder");
        try
        {
            var (exit, output, err) = AppRunner.Run(["--data-dir", Path.IsPathRooted(dir) ? dir : Path.Combine(root, dir), "--no-audio", "--frames", "1"]);
            Assert.True(exit == 2, $"exit {exit}: {output}\n{err}");
            Assert.Contains(expected, err);
            // Lines of a .NET stack trace begin this way, so an unhandled exception fails here.
            Assert.DoesNotContain("   at ", err);
            // Trim drops the closing line break, which Split would otherwise turn into a second,
            // empty entry.
            Assert.Single(err.Trim().Split('\n'));
        }
        finally { Directory.Delete(root, true); }
    }
}
