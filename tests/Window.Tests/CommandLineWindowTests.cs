using System.Text.RegularExpressions;

namespace Capy.Window.Tests;

/// The program as a desktop user meets it on the console: --help, a wrong scene name, and how
/// little it prints when the machine has no sound card.
public sealed partial class CommandLineWindowTests
{
    private static string Repo()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Capy.slnx"))) return d.FullName;
        throw new InvalidOperationException("no repository above " + AppContext.BaseDirectory);
    }

    /// Every flag the sources read: the program's own switch and the game's look-ups of the command line.
    private static SortedSet<string> FlagsInSources()
    {
        var repo = Repo();
        var flags = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(Path.Combine(repo, "src", "App"), "*.cs"))
            foreach (Match m in CaseFlag().Matches(File.ReadAllText(file))) flags.Add(m.Groups[1].Value);
        foreach (var file in Directory.EnumerateFiles(Path.Combine(repo, "src", "Game"), "*.cs", SearchOption.AllDirectories))
            foreach (Match m in ArgsLookup().Matches(File.ReadAllText(file))) flags.Add(m.Groups[1].Value);
        return flags;
    }

    [GeneratedRegex("""case "(--[a-z][a-z-]*)"(?: or "-[a-z]")?:""")]
    private static partial Regex CaseFlag();

    [GeneratedRegex("""GetCommandLineArgs\(\)\.Contains\("(--[a-z][a-z-]*)"\)""")]
    private static partial Regex ArgsLookup();

    [Fact]
    public void Help_lists_every_flag_the_program_reads_with_a_line_each_and_opens_no_window()
    {
        var flags = FlagsInSources();
        Assert.Contains("--tool", flags);
        Assert.True(flags.Count >= 12, "the flag scan found only " + string.Join(" ", flags));

        // Without a display: --help must not need one.
        var (exit, output, err) = AppRunner.Run(["--help"], new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.True(exit == 0, $"exit {exit}: {output}\n{err}");
        var lines = output.Split('\n').Select(l => l.TrimEnd()).ToArray();
        foreach (var flag in flags)
        {
            var line = lines.FirstOrDefault(l => l.TrimStart().StartsWith(flag + " ", StringComparison.Ordinal));
            Assert.True(line is not null, $"--help does not list {flag}:\n{output}");
            // The flag, perhaps its value's name, then a description.
            Assert.Matches(@"^\s+--[a-z-]+( [A-Z]+)?\s{2,}\S.{10,}$", line);
        }
    }

    [Fact]
    public void A_wrong_flag_or_scene_name_fails_before_any_window_opens()
    {
        var noDisplay = new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };
        // Without a display, opening the window would fail with 3; the name is checked first.
        var (exit, _, err) = AppRunner.Run(["--scene", "NoSuchScene", "--no-audio"], noDisplay);
        Assert.Equal(2, exit);
        Assert.Contains("No scene named 'NoSuchScene'", err);
        Assert.Contains("Menu", err);

        (exit, _, err) = AppRunner.Run(["--frobnicate"], noDisplay);
        Assert.Equal(2, exit);
        Assert.Contains("unknown flag --frobnicate", err);
        Assert.Contains("--help", err);
    }

    [Fact]
    public void Without_a_sound_card_the_console_has_one_line_about_it_and_verbose_shows_the_rest()
    {
        Assert.True(AppRunner.HasDisplay, "window tests need DISPLAY (run them through ./test.sh)");
        var tmp = Path.Combine(Path.GetTempPath(), "capy-nosound-" + Guid.NewGuid().ToString("N"));
        var runtime = Path.Combine(tmp, "runtime");
        var data = Path.Combine(tmp, "data");
        Directory.CreateDirectory(runtime);
        Directory.CreateDirectory(data);
        // No sound server to find and an ALSA with no devices at all: a machine without a sound card.
        var alsa = Path.Combine(tmp, "asound.conf");
        File.WriteAllText(alsa, "");
        var env = new Dictionary<string, string?>
        {
            ["XDG_RUNTIME_DIR"] = runtime,
            ["PULSE_SERVER"] = "unix:" + Path.Combine(runtime, "no-pulse"),
            ["ALSA_CONFIG_PATH"] = alsa,
            ["XDG_CACHE_HOME"] = Path.Combine(tmp, "cache"),
        };
        try
        {
            var (exit, output, err) = AppRunner.Run(["--frames", "30", "--data-dir", data], env);
            Assert.True(exit == 0, $"exit {exit}: {output}\n{err}");
            var lines = (output + "\n" + err).Split('\n').Where(l => l.Trim().Length > 0).ToArray();
            var sound = lines.Where(l => SoundLine().IsMatch(l)).ToArray();
            Assert.True(sound.Length <= 1, "more than one line about sound:\n" + string.Join("\n", lines));
            Assert.DoesNotContain(lines, l => l.StartsWith("ALSA lib", StringComparison.Ordinal) || l.StartsWith("INFO:", StringComparison.Ordinal) || l.StartsWith("WARNING:", StringComparison.Ordinal));

            // --verbose lets the drawing library's own lines through.
            (exit, output, err) = AppRunner.Run(["--frames", "5", "--data-dir", data, "--verbose"], env);
            Assert.True(exit == 0, $"exit {exit}: {output}\n{err}");
            Assert.Contains("INFO: ", output + err);
        }
        finally { Directory.Delete(tmp, true); }
    }

    [GeneratedRegex("sound|audio|alsa|pulse|pcm", RegexOptions.IgnoreCase)]
    private static partial Regex SoundLine();
}
