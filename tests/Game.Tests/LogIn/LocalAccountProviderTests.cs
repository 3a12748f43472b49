/*
 * Exercises LocalAccountProvider in two ways: on account files in a temporary folder, and over
 * HTTP against a server that issues log-on codes. xUnit builds a new instance of the class for
 * each test case, so the folder and the answer fields start fresh, and Dispose removes the folder
 * afterwards. The file tests sign in and then read the folder, or build a second provider on the
 * same path to stand for a later run of the game. The code tests pass Done as the callback and
 * drive the request routine with Run, which clears the answer fields, steps the routine to its end
 * and returns what Done stored.
 */
using System.Text.Json;
using Brushblade.Engine;
using Brushblade.Game.Net;
using Brushblade.Game.Tests.Server;
using Brushblade.GameServer;
using Brushblade.Protocol;

namespace Brushblade.Game.Tests.LogIn;

/// <summary>In the statics collection: the provider logs through the engine's one log, which other tests capture.</summary>
[Collection(StaticsCollection.Name)]
public sealed class LocalAccountProviderTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("brushblade-account-").FullName;

    private string AccountPath => Path.Combine(_folder, "store-account.json");

    /// <summary>
    /// The recursive delete also takes what a test adds beside the account file, such as kept-aside
    /// copies and the server's database. In the async tests the server is disposed as the method
    /// ends, which is before xUnit calls this.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void The_first_sign_in_makes_the_account_and_every_later_one_finds_it()
    {
        var first = new LocalAccountProvider(AccountPath);
        Assert.False(first.IsAuthenticated);
        Assert.True(first.Authenticate(out var error), error);
        var account = first.User!;
        Assert.Matches("^[0-9a-f]{32}$", account.Id);
        Assert.False(string.IsNullOrWhiteSpace(account.Name));
        // The folder must hold the account file and nothing else, so a temporary file left over
        // from writing would fail here.
        Assert.Equal([Path.GetFileName(AccountPath)], Directory.GetFiles(_folder).Select(Path.GetFileName));

        first.SignOut();
        Assert.Null(first.User);
        Assert.True(first.Authenticate(out _));
        Assert.Equal(account, first.User);

        // Another run of the game: the same account from the file.
        var again = new LocalAccountProvider(AccountPath);
        Assert.True(again.Authenticate(out _));
        Assert.Equal(account, again.User);
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void The_account_file_is_its_owners_only_also_when_an_earlier_version_left_it_open()
    {
        const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        var provider = new LocalAccountProvider(AccountPath);
        Assert.True(provider.Authenticate(out _));
        Assert.Equal(OwnerOnly, File.GetUnixFileMode(AccountPath));

        // The bits are octal 644: the owner reads and writes, group and others read. The next
        // sign-in must take the two extra read rights away and still find the same account.
        File.SetUnixFileMode(AccountPath, (UnixFileMode)0b110_100_100);
        var again = new LocalAccountProvider(AccountPath);
        Assert.True(again.Authenticate(out _));
        Assert.Equal(provider.User, again.User);
        Assert.Equal(OwnerOnly, File.GetUnixFileMode(AccountPath));
    }

    /// <summary>
    /// Each row is unusable in its own way: no JSON, an empty id, no id, no name, and JSON that
    /// parses to null.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"id\":\"\",\"name\":\"x\"}")]
    [InlineData("{\"name\":\"no id\"}")]
    [InlineData("{\"id\":\"abc\"}")]
    [InlineData("null")]
    public void A_damaged_account_file_is_kept_aside_and_a_new_account_made(string content)
    {
        File.WriteAllText(AccountPath, content);
        var provider = new LocalAccountProvider(AccountPath);

        Assert.True(provider.Authenticate(out _));

        // The damaged text must survive unchanged under the new name, while the account path holds
        // the fresh account with the id and name the provider now reports.
        var aside = Assert.Single(Directory.GetFiles(_folder, "store-account.json.corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        var saved = JsonDocument.Parse(File.ReadAllText(AccountPath)).RootElement;
        Assert.Equal(provider.User!.Id, saved.GetProperty("id").GetString());
        Assert.Equal(provider.User.Name, saved.GetProperty("name").GetString());
    }

    [Fact]
    public void An_id_longer_than_the_server_takes_counts_as_damaged()
    {
        // One character over the limit, with a name present, so the length is what condemns the
        // file. The missing secret does not: an earlier version's file lacks one too and is kept.
        File.WriteAllText(AccountPath, JsonSerializer.Serialize(new { id = new string('a', LocalAccountProvider.MaxIdLength + 1), name = "x" }));
        var provider = new LocalAccountProvider(AccountPath);

        Assert.True(provider.Authenticate(out _));

        Assert.NotEqual(LocalAccountProvider.MaxIdLength + 1, provider.User!.Id.Length);
        Assert.Single(Directory.GetFiles(_folder, "*.corrupt-*"));
    }

    [Fact]
    public void A_folder_that_cannot_hold_the_file_fails_the_sign_in_with_the_reason()
    {
        // A file where the folder should be.
        var blocker = Path.Combine(_folder, "blocker");
        // The account path now has a plain file as its parent, so nothing can be read or written
        // there. The sign-in must return false with a text instead of throwing.
        File.WriteAllText(blocker, "");
        var provider = new LocalAccountProvider(Path.Combine(blocker, "store-account.json"));

        Assert.False(provider.Authenticate(out var error));

        Assert.Null(provider.User);
        Assert.Contains("could not be used", error, StringComparison.Ordinal);
    }

    [Fact]
    public async Task The_server_gives_a_fresh_code_for_each_request_and_none_while_signed_out()
    {
        await using var server = await LocalServer.StartAsync(new LocalServerOptions
        {
            DbPath = Path.Combine(_folder, "server.db"),
            Logging = _ => { },
        });
        using var transport = new HttpTransport(TimeSpan.FromSeconds(5), TimeSpan.FromSeconds(10));
        var provider = new LocalAccountProvider(AccountPath);
        var address = server.BaseAddress.ToString();

        // Nobody is signed in yet, and the routine must still answer, with null: Run fails if it
        // ends without calling Done.
        Assert.Null(Run(provider.RequestServerAuthCode(transport, address, ProtocolSettings.DefaultScrambleKey, Done)));

        Assert.True(provider.Authenticate(out _));
        var first = Run(provider.RequestServerAuthCode(transport, address, ProtocolSettings.DefaultScrambleKey, Done));
        // The same account asks twice in a row, so a code that was fixed for the account would
        // come back equal and fail below.
        var second = Run(provider.RequestServerAuthCode(transport, address, ProtocolSettings.DefaultScrambleKey, Done));
        Assert.False(string.IsNullOrEmpty(first));
        Assert.NotEqual(first, second);
    }

    [Fact]
    public void An_account_file_of_an_earlier_version_keeps_its_id_and_gains_a_secret()
    {
        // Id and name are there and only the secret is missing, so the file is completed in place
        // and not set aside. The three-character id stays as it is, although a new id has 32
        // characters.
        File.WriteAllText(AccountPath, "{\"id\":\"abc\",\"name\":\"Player ABC\"}");
        var provider = new LocalAccountProvider(AccountPath);

        Assert.True(provider.Authenticate(out _));

        Assert.Equal(("abc", "Player ABC"), (provider.User!.Id, provider.User.Name));
        Assert.Matches("^[0-9a-f]{64}$", provider.User.Secret);
        var again = new LocalAccountProvider(AccountPath);
        Assert.True(again.Authenticate(out _));
        Assert.Equal(provider.User, again.User);
        Assert.Empty(Directory.GetFiles(_folder, "*.corrupt-*"));
    }

    [Fact]
    public async Task A_copy_of_the_account_id_without_its_secret_cannot_sign_in_with_it()
    {
        await using var server = await LocalServer.StartAsync(new LocalServerOptions
        {
            DbPath = Path.Combine(_folder, "server.db"),
            Logging = _ => { },
        });
        using var transport = new HttpTransport(TimeSpan.FromSeconds(5), TimeSpan.FromSeconds(10));
        var address = server.BaseAddress.ToString();
        var owner = new LocalAccountProvider(AccountPath);
        Assert.True(owner.Authenticate(out _));
        var ownerCode = Run(owner.RequestServerAuthCode(transport, address, ProtocolSettings.DefaultScrambleKey, Done));
        // The owner logs on first, so the server has met this id through the owner before the copy
        // asks. A leading brace means a JSON object, as opposed to a short answer such as #pass.
        Assert.StartsWith("{", await StoreLogOnAsync(transport, address, owner.User!.Id, ownerCode!));

        // Someone who read the id (not the file) makes an account file of their own with it.
        var copyPath = Path.Combine(_folder, "copy.json");
        // Without a secret in the file the provider gives the copy one of its own. The local
        // sign-in therefore succeeds, and it is the server that has to refuse the code.
        File.WriteAllText(copyPath, JsonSerializer.Serialize(new { id = owner.User.Id, name = "thief" }));
        var copy = new LocalAccountProvider(copyPath);
        Assert.True(copy.Authenticate(out _));

        Assert.Null(Run(copy.RequestServerAuthCode(transport, address, ProtocolSettings.DefaultScrambleKey, Done)));
        // The refused request must not have cost the owner the account: a new code still logs on.
        ownerCode = Run(owner.RequestServerAuthCode(transport, address, ProtocolSettings.DefaultScrambleKey, Done));
        Assert.StartsWith("{", await StoreLogOnAsync(transport, address, owner.User.Id, ownerCode!));
    }

    // The log-on the store sign-in makes with a code, as the log-in screen sends it.
    private static async Task<string> StoreLogOnAsync(HttpTransport transport, string address, string id, string code)
    {
        var request = new ServerRequest("GET", address + "logon");
        request.AddField("type", "1");
        request.AddField("uid", id);
        request.AddField("code", code);
        request.Seal(null, 0, ProtocolSettings.DefaultScrambleKey);
        var send = transport.Send(request.Method, request.Address, request.Form!);
        while (!send.IsDone)
        {
            await Task.Delay(1);
        }

        // A missing body becomes an empty text, which fails the callers' check for a leading
        // brace.
        return send.Outcome!.Body ?? "";
    }

    /// <summary>
    /// The first row has a well-formed code but status 500, so the status must be looked at. The
    /// others have status 200 and a body that is not a filled JSON string.
    /// </summary>
    [Theory]
    [InlineData(500, "\"abc\"")]
    [InlineData(200, "not json")]
    [InlineData(200, "\"\"")]
    [InlineData(200, "#pass")]
    [InlineData(200, "{\"code\":\"abc\"}")]
    public async Task A_failed_or_unreadable_code_reply_gives_no_code(int status, string reply)
    {
        await using var standIn = new LoopbackStandIn().Expect("POST", LocalAccountProvider.AuthCodePath, new StandInAct.Reply(status, reply));
        using var transport = new HttpTransport(TimeSpan.FromSeconds(5), TimeSpan.FromSeconds(10));
        var provider = new LocalAccountProvider(AccountPath);
        Assert.True(provider.Authenticate(out _));

        Assert.Null(Run(provider.RequestServerAuthCode(transport, standIn.BaseAddress.ToString(), ProtocolSettings.DefaultScrambleKey, Done)));

        standIn.Verify();
    }

    [Fact]
    public async Task A_dropped_connection_gives_no_code()
    {
        await using var standIn = new LoopbackStandIn().Expect("POST", LocalAccountProvider.AuthCodePath, new StandInAct.Drop());
        using var transport = new HttpTransport(TimeSpan.FromSeconds(5), TimeSpan.FromSeconds(10));
        var provider = new LocalAccountProvider(AccountPath);
        Assert.True(provider.Authenticate(out _));

        Assert.Null(Run(provider.RequestServerAuthCode(transport, standIn.BaseAddress.ToString(), ProtocolSettings.DefaultScrambleKey, Done)));
    }

    /// <summary>
    /// Null is a valid answer, so the code alone could not tell "no code" from "not answered yet";
    /// the flag beside it does.
    /// </summary>
    private string? _code;
    private bool _done;

    private void Done(string? code) => (_code, _done) = (code, true);

    /// <summary>Steps the routine as frames would until it has answered; replies come in real time.</summary>
    private string? Run(IEnumerator<Wait> routine)
    {
        (_code, _done) = (null, false);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // Each MoveNext stands for one frame. The yielded Wait is not looked at: the routine is
        // stepped again after a millisecond, whatever it asked for, and the time limit stops one
        // that never ends.
        while (routine.MoveNext())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(15), "The code request did not end.");
            Thread.Sleep(1);
        }

        Assert.True(_done, "The routine ended without answering.");
        return _code;
    }
}
