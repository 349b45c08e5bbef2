/*
 * Checks the two filters of the log, each on a fresh Log writing to a memory sink: turning Enabled
 * off drops only Info, while Threshold names the lowest level still written.
 */
using Twinlink.Engine.Platform;

namespace Twinlink.Engine.Tests;

public sealed class LogTests
{
    [Theory]
    [InlineData(true, new[] { LogLevel.Info, LogLevel.Warning, LogLevel.Error })]
    [InlineData(false, new[] { LogLevel.Warning, LogLevel.Error })]
    public void The_switch_silences_information_only(bool enabled, LogLevel[] written)
    {
        var sink = new MemoryLogSink();
        var log = new Log { Enabled = enabled }.AddSink(sink);

        log.Info("i");
        log.Warning("w");
        log.Error("e");

        // Comparing the full sequence shows that the order of calls is kept and that each message
        // is written once.
        Assert.Equal(written, sink.Lines.Select(l => l.Level));
    }

    [Fact]
    public void A_threshold_of_errors_drops_warnings_too()
    {
        var sink = new MemoryLogSink();
        var log = new Log { Threshold = LogLevel.Error }.AddSink(sink);

        log.Warning("w");
        log.Error("e");

        Assert.Equal(["e"], sink.Lines.Select(l => l.Message));
    }
}
