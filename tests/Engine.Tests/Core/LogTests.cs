namespace Brushblade.Engine.Tests.Core;

/// <summary>The log's listener hears every line beside the sink, on the logging thread, whoever owns the sink.</summary>
[Collection(StaticsCollection.Name)]
public sealed class LogTests
{
    [Fact]
    public void The_listener_hears_every_line_after_the_sink_and_a_replaced_sink_does_not_silence_it()
    {
        var heard = new List<string>();
        var sunk = new List<string>();
        var boom = new InvalidOperationException("boom");
        var previous = Log.Listener;
        Log.Listener = (level, message, e) => heard.Add($"{level}: {message} {e?.Message} {Environment.CurrentManagedThreadId}");
        try
        {
            LogCapture.While(sunk, () =>
            {
                Log.Info("a");
                Log.Warn("b");
                Log.Error("c", boom);
                return 0;
            });
            int thread = Environment.CurrentManagedThreadId;
            Assert.Equal(["Info: a", "Warn: b", "Error: c"], sunk);
            Assert.Equal([$"Info: a  {thread}", $"Warn: b  {thread}", $"Error: c boom {thread}"], heard);
        }
        finally
        {
            Log.Listener = previous;
        }
        // Without a listener, logging goes on as before.
        LogCapture.While(sunk, () => { Log.Error("d"); return 0; });
        Assert.Equal("Error: d", sunk[^1]);
    }
}
