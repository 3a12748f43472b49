namespace Brushblade.Engine.Tests.Core;

/// <summary>A call that must block the main thread: no frame runs, and the host may keep its window alive meanwhile.</summary>
public sealed class BlockingCallTests
{
    [Fact]
    public void Without_a_pump_the_thread_waits_for_the_work()
    {
        var world = new World(1);
        var gate = new TaskCompletionSource();
        var work = Task.Run(async () => await gate.Task);
        _ = Task.Run(async () =>
        {
            await Task.Delay(50);
            gate.SetResult();
        });

        Assert.True(world.Block(work));
        Assert.True(work.IsCompleted);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_hosts_pump_runs_while_the_work_lasts_and_may_end_the_wait(bool stays)
    {
        var world = new World(1);
        var gate = new TaskCompletionSource();
        int pumped = 0;
        world.BlockingPump = work =>
        {
            pumped++;
            if (!stays) return false;
            gate.SetResult();
            ((IAsyncResult)work).AsyncWaitHandle.WaitOne();
            return true;
        };

        Assert.Equal(stays, world.Block(gate.Task.ContinueWith(_ => { }, TaskScheduler.Default)));
        Assert.Equal(1, pumped);
        // Work already done needs no pump.
        Assert.True(world.Block(Task.CompletedTask));
        Assert.Equal(1, pumped);
    }
}
