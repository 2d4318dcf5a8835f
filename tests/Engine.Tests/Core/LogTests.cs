/*
 * Checks that disabled logging skips the cost of formatting a message, while a capturing sink
 * still receives the text.
 */
namespace Capy.Engine.Tests.Core;

/// <summary>
/// Log.Enabled is static, so a test running in parallel could see it switched off; this collection
/// keeps its tests apart from the others.
/// </summary>
[CollectionDefinition("Log switch", DisableParallelization = true)]
public sealed class LogSwitchCollection { }

[Collection("Log switch")]
public sealed class LogTests
{
    /// <summary>
    /// Counts ToString calls, which reveals whether a message was really formatted.
    /// </summary>
    private sealed class Costly { public int Formatted; public override string ToString() { Formatted++; return "costly"; } }

    [Fact]
    public void With_the_switch_off_messages_are_not_even_formatted_but_a_capture_still_sees_them()
    {
        var costly = new Costly();
        bool was = Log.Enabled;
        try
        {
            Log.Enabled = false;
            Log.Info($"value {costly}");
            Log.Error($"value {costly}");
            Assert.Equal(0, costly.Formatted);

            var sink = new TestLogSink();
            // The switch is still off here, and the capture lasts only for this statement.
            using (Log.Capture(sink)) Log.Warning($"seen {costly}");
            Assert.Equal(1, costly.Formatted);
            Assert.Equal([(LogLevel.Warning, "seen costly")], sink.Lines);
        }
        finally { Log.Enabled = was; }
    }
}
