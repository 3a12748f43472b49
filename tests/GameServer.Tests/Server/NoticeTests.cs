/*
 * Checks that log-on delivers the notices from a JSON file that may change while the server runs.
 * One server is started with a path where no file exists yet, and the file is then written,
 * replaced and broken, with a new log-on after each step to see what a client gets.
 */
using Brushblade.Protocol.Records;

namespace Brushblade.GameServer.Tests.Server;

public class NoticeTests
{
    [Fact]
    public async Task Log_on_serves_the_notice_file_as_it_stands_and_none_for_a_missing_or_malformed_one()
    {
        var folder = Directory.CreateTempSubdirectory("brushblade-notices-").FullName;
        try
        {
            var path = Path.Combine(folder, "notices.json");
            await using var server = await TestServer.StartAsync(noticesPath: path);
            async Task<NoticeData[]> Notices() => (await server.GuestLogOnAsync("device-notice")).noticeData!;
            await server.NewGuestAsync("device-notice");

            Assert.Empty(await Notices());

            await File.WriteAllTextAsync(path,
                """[{"uid": 7, "state": 1, "title": "Welcome", "msg": "Line one|line {two}"}, {"uid": 3, "state": 0, "title": "Old", "msg": ""}]""");
            var served = await Notices();
            Assert.Equal([(7, 1, "Welcome", "Line one|line {two}"), (3, 0, "Old", "")], served.Select(n => (n.uid, n.state, n.title, n.msg)));

            // An operator's edit shows at the next log-on.
            await File.WriteAllTextAsync(path, """[{"uid": 8, "state": 1, "title": "Changed", "msg": "m"}]""");
            Assert.Equal("Changed", Assert.Single(await Notices()).title);

            // Covers a cut-off array, an object in place of the array, a bare null, an entry
            // without title and msg, and a null entry. Log-on must still succeed with an empty
            // list.
            foreach (var malformed in new[] { "[{\"uid\": 1, \"state\": 1", "{\"uid\": 1}", "null", "[{\"uid\": 1, \"state\": 1}]", "[null]" })
            {
                await File.WriteAllTextAsync(path, malformed);
                Assert.Empty(await Notices());
            }

            // The client sees only an empty list, so the log is where an operator can learn of the
            // trouble.
            Assert.Contains(server.Log.Lines, line => line.Contains("notice file", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
