/*
 * Walks the tutorial as a client would and checks that the server moves an account on only when it
 * has reason to. Some steps need something the server has seen itself, such as a saved drawing, a
 * reported run, a decomposition or a stored name; the others need only a least time since the last
 * advance. Advance asks for a step, SetStep jumps to one by SQL, and Later moves the server's
 * clock, so that no test has to wait. The last test bounds what a tutorial run may pay.
 */
using System.Globalization;
using Brushblade.GameServer.Tests.Server;
using Brushblade.Protocol;
using Brushblade.Protocol.Records;
using Brushblade.Rules;

namespace Brushblade.GameServer.Tests.Tables;

/// <summary>The tutorial's advances wait for what the server has seen of each step, in the client's own order of requests.</summary>
public class TutorialStepTests
{
    private static string N(long n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Sent without a req_id, so the same step can be asked for again once its condition is met and
    /// is judged afresh.
    /// </summary>
    private static Task<Reply> Advance(TestServer server, UserData user, int value) =>
        server.AsUserAsync(user, "PUT", "User/tuto", ("where", "uid"), ("uid", N(user.uid)), ("value", N(value)));

    private static long Step(TestServer server, UserData user) => server.Count("SELECT tuto FROM users WHERE uid = $u", ("$u", user.uid));

    /// <summary>
    /// Writes only the step number. The server sees no advance in this, so its pacing still runs
    /// from the last one it accepted.
    /// </summary>
    private static void SetStep(TestServer server, UserData user, int step) =>
        server.Execute("UPDATE users SET tuto = $t WHERE uid = $u", ("$t", step), ("$u", user.uid));

    /// <summary>Moves the server's clock on past the least time of a step.</summary>
    private static void Later(TestServer server) => server.Server.Clock.Offset += TutorialSteps.StepMinTime;

    [Fact]
    public async Task Fourteen_quick_advances_from_the_start_reach_nothing()
    {
        await using var server = await TestServer.StartAsync();
        var user = await server.NewGuestAsync("device-1");

        // Done is 15, so this asks for 1 to 14 in turn. The first is refused for want of a
        // drawing, and each later one then skips ahead of step 0.
        for (var value = 1; value <= TutorialSteps.Done - 1; value++)
        {
            await Advance(server, user, value);
        }

        Assert.Equal(0, Step(server, user));
        Assert.Equal(ControlWords.Over, (await server.AsUserAsync(user, "PUT", "add_reward", ("exp", "0"), ("coin", "0"), ("lang", "en"),
            ("roulette", "1#0"), ("mode", ""), ("credit", "0"))).Text);
    }

    [Fact]
    public async Task Each_checked_step_advances_once_its_drawing_fight_decomposition_or_name_reached_the_server()
    {
        await using var server = await TestServer.StartAsync();
        var user = await server.NewGuestAsync("device-1");

        // Step 0: the sword saved; a drawing of step 0 does not count for step 1.
        Assert.Equal(ControlWords.Pass, (await Advance(server, user, 1)).Text);
        // Kept for its insertid_eq: this is the sword that is broken down at step 12.
        var made = await Sword(server, user);
        Assert.Equal("\"ok\"", (await Advance(server, user, 1)).Text);
        // With the least time passed, the refusal that follows can only come from the missing
        // second drawing.
        Later(server);
        Assert.Equal(ControlWords.Pass, (await Advance(server, user, 2)).Text);
        await Sword(server, user);
        Assert.Equal("\"ok\"", (await Advance(server, user, 2)).Text);

        // Step 3: its dungeon run reported (a field fight's report is not the tutorial's).
        SetStep(server, user, 3);
        Later(server);
        Assert.Equal(ControlWords.Pass, (await Advance(server, user, 4)).Text);
        var run = await server.AsUserAsync(user, "PUT", "add_reward", ("exp", "20"), ("coin", "10"), ("lang", "en"), ("roulette", "0#0"),
            ("mode", "dash#120,0/1"), ("credit", "0"));
        Assert.Equal("0", run.Text);
        Assert.Equal("\"ok\"", (await Advance(server, user, 4)).Text);

        // Step 12: a decomposition begun, however long it takes (two swords held: one to break).
        SetStep(server, user, 12);
        // Rules out the pace again, so that only the missing decomposition holds the step back.
        Later(server);
        Assert.Equal(ControlWords.Pass, (await Advance(server, user, 13)).Text);
        Assert.Contains("decomp", (await server.AsUserAsync(user, "PUT", "decompbegin", ("uid", N(made.insertid_eq)), ("time", "0"), ("ticket", "0"))).Text);
        Assert.Equal("\"ok\"", (await Advance(server, user, 13)).Text);

        // Step 13: the name stored.
        Later(server);
        Assert.Equal(ControlWords.Pass, (await Advance(server, user, 14)).Text);
        Assert.Equal("\"ok\"", (await server.AsUserAsync(user, "PUT", "username", ("name", "Painter"))).Text);
        Assert.Equal("\"ok\"", (await Advance(server, user, 14)).Text);
        Assert.Equal(14, Step(server, user));
    }

    [Fact]
    public async Task Without_a_second_sword_the_decomposition_step_passes_on_as_the_client_does()
    {
        await using var server = await TestServer.StartAsync();
        var user = await server.NewGuestAsync("device-1");
        // One sword is the only piece held, so there is none to spare for breaking and the step
        // must not wait for a decomposition. No clock change is needed, as this account has not
        // advanced before.
        await Sword(server, user);
        SetStep(server, user, TutorialSteps.DecompStep);

        Assert.Equal("\"ok\"", (await Advance(server, user, TutorialSteps.DecompStep + 1)).Text);
    }

    /// <summary>A sword drawn and saved as a piece, as the editor saves it.</summary>
    private static async Task<ResMakeEquip> Sword(TestServer server, UserData user)
    {
        // Builds 21 comma-separated cells: two of "000" and nineteen of "0".
        var cells = string.Join(',', ["000", "000", .. Enumerable.Repeat("0", 19)]);
        return (await server.AsUserAsync(user, "POST", "makeequip", ("mode", "2"), ("cost", "0"), ("uid", "#000"), ("qty", "#-2"),
            ("name", "Edge"), ("type", "110"), ("cell", cells))).Json(ProtocolJson.Default.ResMakeEquip);
    }

    [Fact]
    public async Task The_other_steps_are_held_to_the_least_time_a_step_takes()
    {
        await using var server = await TestServer.StartAsync();
        var user = await server.NewGuestAsync("device-1");
        SetStep(server, user, 4);

        // The first advance the server sees has no earlier one to be measured from, so it passes
        // at once.
        Assert.Equal("\"ok\"", (await Advance(server, user, 5)).Text);
        SetStep(server, user, 6);
        // Comes right after the accepted advance to 5, so it is too early. The second try differs
        // only in the clock and passes.
        var quick = await Advance(server, user, 7);
        Later(server);
        var paced = await Advance(server, user, 7);

        Assert.Equal(ControlWords.Pass, quick.Text);
        Assert.Equal("\"ok\"", paced.Text);
    }

    [Fact]
    public async Task The_free_dungeon_runs_are_bounded_as_the_runs_they_are()
    {
        await using var server = await TestServer.StartAsync();
        var user = await server.NewGuestAsync("device-1");
        SetStep(server, user, 3);

        // Both reports claim 60000 coins and differ only in mode, so an empty mode must not be a
        // way round the bound on dungeon runs. A run with 10 coins at this same step is accepted
        // in the test of the checked steps.
        var asTowerWin = await server.AsUserAsync(user, "PUT", "add_reward", ("exp", "20"), ("coin", "60000"), ("lang", "en"),
            ("roulette", "0#0"), ("mode", ""), ("credit", "0"));
        var bigRun = await server.AsUserAsync(user, "PUT", "add_reward", ("exp", "20"), ("coin", "60000"), ("lang", "en"),
            ("roulette", "0#0"), ("mode", "dash#120,0/1"), ("credit", "0"));

        Assert.Equal(ControlWords.Over, asTowerWin.Text);
        Assert.Equal(ControlWords.Over, bigRun.Text);
        // A refused report must pay nothing, not a reduced sum: the coins stay at what a new
        // account starts with.
        Assert.Equal(Accounts.NewPlayerSeed.Coin, server.Count("SELECT coin FROM users WHERE uid = $u", ("$u", user.uid)));
    }
}
