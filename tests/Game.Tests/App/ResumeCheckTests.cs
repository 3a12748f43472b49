using Brushblade.Game.App;
using Brushblade.Game.Tests.Server;

namespace Brushblade.Game.Tests.App;

/// <summary>Focus changes refresh the server state from the real local server, however the reports pair up.</summary>
[Collection(StaticsCollection.Name)]
public sealed class ResumeCheckTests
{
    [Fact]
    public async Task Every_frame_with_pause_notifications_refreshes_the_server_state()
    {
        await using var h = await ClientHarness.StartAsync();
        Assert.False(S._SystemData.ContainsKey("svrtime"));

        // Lost, regained, a doubled report in one frame, and a gain reported twice.
        (int Notifications, bool Paused)[] frames = [(1, true), (1, false), (2, false), (1, true), (1, false)];
        foreach ((int notifications, bool paused) in frames)
        {
            S._SystemData.Clear();
            h.Host.Input.PauseNotifications = notifications;
            h.Host.Step();
            Assert.Equal(paused, S._Main._Pause);
            h.RunUntil(() => S._SystemData.ContainsKey("svrtime"));
        }

        // A frame without notifications asks nothing.
        S._SystemData.Clear();
        h.Host.Step(30);
        Assert.Empty(S._SystemData);
    }
}
