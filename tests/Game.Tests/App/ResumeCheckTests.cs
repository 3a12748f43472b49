using Brushblade.Game.Net;
using Brushblade.Game.Shell;
using Brushblade.Game.Tests.Server;

namespace Brushblade.Game.Tests.App;

/// <summary>Coming back to the window refreshes the server state from the real local server, however the reports pair up.</summary>
[Collection(StaticsCollection.Name)]
public sealed class ResumeCheckTests
{
    [Fact]
    public async Task The_server_state_is_refreshed_when_the_window_comes_back_after_a_loss()
    {
        await using var h = await ClientHarness.StartAsync(logInRoad: false);
        Assert.False(S._SystemData.ContainsKey("svrtime"));

        // Notifications and the focus after them; whether the state is asked again; the pause flag after.
        (int Notifications, bool Focused, bool Refresh, bool Paused)[] frames =
        [
            (1, true, false, true),    // a gain at the start: nothing was left
            (1, false, false, false),  // leaving asks nothing
            (1, true, true, true),     // coming back does
            (1, true, false, false),   // a gain reported twice
            (2, true, true, false),    // a loss and a return within one frame
            (1, false, false, true),
            (1, false, false, false),  // a loss reported twice
            (1, true, true, true),
        ];
        foreach (var (notifications, focused, refresh, paused) in frames)
        {
            S._SystemData.Clear();
            h.Host.Input.PauseNotifications = notifications;
            h.Host.Input.HasFocus = focused;
            h.Host.Step();
            Assert.Equal(paused, S._Main._Pause);
            if (refresh)
            {
                h.RunUntil(() => S._SystemData.ContainsKey("svrtime"));
            }
            else
            {
                h.Host.Step(20);
                Assert.Empty(S._SystemData);
            }
        }

        Assert.Null(h.Message);
    }

    [Fact]
    public async Task Coming_back_before_any_server_address_is_known_asks_nothing()
    {
        // A first start: no address saved yet, and discovery has not run.
        await using var h = await ClientHarness.StartAsync(saveAddress: false, logInRoad: false);
        Assert.Equal("", DbMgr._SvrUrl);

        h.Host.Input.PauseNotifications = 1;
        h.Host.Input.HasFocus = false;
        h.Host.Step();
        h.Host.Input.PauseNotifications = 1;
        h.Host.Input.HasFocus = true;
        h.Host.Step();
        h.Host.Step(60);

        Assert.Null(h.Message);
        Assert.Empty(S._SystemData);
        Assert.Equal("", DbMgr._SvrUrl);
    }
}
