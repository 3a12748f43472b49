/*
 * Drives a running test server with random broken requests and tallies the status codes.
 * StartAsync starts the server and logs on a guest; RunAsync then goes through the server's route
 * table, sends a set number of bodies to each route one after another, and fills the public
 * counters. Body chooses the kind of damage for form routes, and Discovery makes the JSON for the
 * discovery route. All choices come from one seeded Random, so adding, removing or reordering a
 * draw changes every later body for the same seed. The guest session is replaced when a request
 * ends it.
 */
using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Sockets;
using System.Text;
using Brushblade.GameServer.Tests.Server;
using Brushblade.Protocol;
using Brushblade.Protocol.Forms;
using Brushblade.Protocol.Records;

namespace Brushblade.GameServer.Tests.Fuzz;

/// <summary>
/// Sends seeded malformed bodies to every route of a real server on loopback and counts the answers. The bodies
/// are broken at every layer: bytes and encodings the form reader must refuse, forms with a good hash whose fields
/// are missing, doubled, oversized or nonsense, a real session with garbage in every field a handler reads, wrong
/// tokens (from a second loopback address, so their back-off does not hold up the rest), and broken discovery JSON.
/// </summary>
internal sealed class MalformedBodyFuzz : IAsyncDisposable
{
    private const int Key = ProtocolSettings.DefaultScrambleKey;

    /// <summary>
    /// Names drawn for fields. The empty name and "hash" are included on purpose, the latter to
    /// collide with the field the encoder adds itself.
    /// </summary>
    private static readonly string[] FieldNames =
    [
        "type", "uid", "code", "noti", "lang", "geo", "dev", "token", "User_uid", "req_id", "cost", "qty", "mode", "costtype",
        "name", "value", "where", "secret", "hash", "state", "grade", "cell", "say", "pet", "tuto", "",
    ];

    /// <summary>
    /// Used both as field values and as path parameters. The numbers sit on either side of the int
    /// limits or use spellings a lenient parser might take, such as " 1", "+1" and a full-width
    /// digit.
    /// </summary>
    private static readonly string[] NastyValues =
    [
        "", "0", "1", "-1", "2", "3", "7", "9", "2147483647", "-2147483648", "2147483648", "99999999999999999999", "1e9", " 1", "1 ",
        "+1", "0x10", "１", "NaN", "null", "true", "%", "%%", "=", "&", "'", "\"", "' OR 1=1 --", "\u0000", "\r\n", "한글",
        "😀", "itemslot", "designslot", "apslot", "reset", "qm_kr", "0123456789abcdef0123456789abcdef", "a,b,c", "15a,013,5x3",
        "<color=red>x</color>", "../../etc/passwd", "/", "\\",
    ];

    /// <summary>
    /// Drawn from by one request at a time, which keeps the sequence repeatable.
    /// </summary>
    private readonly Random _random;
    private readonly TestServer _server;
    private readonly HttpClient _stranger;
    /// <summary>
    /// Null until RenewSessionAsync has run, so instances must come from StartAsync, not straight
    /// from the constructor.
    /// </summary>
    private UserData _user = null!;
    /// <summary>
    /// Counts up on each renewal, so every new session belongs to a guest device not used before in
    /// this run.
    /// </summary>
    private int _device;

    private MalformedBodyFuzz(TestServer server, int seed)
    {
        _server = server;
        _random = new Random(seed);
        // Same server address as the normal client, but every connection goes through the
        // callback, which fixes the source address.
        _stranger = new HttpClient(new SocketsHttpHandler { ConnectCallback = FromSecondLoopbackAsync }) { BaseAddress = server.Http.BaseAddress };
    }

    /// <summary>Answers by status code, over every body sent.</summary>
    public Dictionary<int, int> Statuses { get; } = [];

    /// <summary>Bodies sent per route ("PUT addap").</summary>
    public Dictionary<string, int> PerRoute { get; } = [];

    /// <summary>Answers per route and status.</summary>
    public Dictionary<(string Route, int Status), int> PerRouteStatus { get; } = [];

    /// <summary>Bodies that got a 5xx, with the route and the first bytes of the body.</summary>
    public List<string> ServerErrors { get; } = [];

    public static async Task<MalformedBodyFuzz> StartAsync(int seed)
    {
        var fuzz = new MalformedBodyFuzz(await TestServer.StartAsync(developer: true), seed);
        await fuzz.RenewSessionAsync();
        return fuzz;
    }

    /// <summary>
    /// Requests are awaited one by one because the random source, the session and the counters are
    /// shared without locks. The counters are not reset, so a second call adds to the first.
    /// </summary>
    public async Task RunAsync(int perRoute)
    {
        foreach (var (method, pattern) in _server.Server.Routes)
        {
            var route = $"{method} {pattern}";
            for (var i = 0; i < perRoute; i++)
            {
                var path = Concrete(pattern);
                // Discovery takes JSON instead of a form, so it has its own generator and uses the
                // normal client.
                var (client, content) = pattern == ProtocolSettings.DiscoveryPath ? (_server.Http, Discovery()) : Body();
                using var request = new HttpRequestMessage(new HttpMethod(method), path) { Content = content };
                using var response = await client.SendAsync(request);
                var status = (int)response.StatusCode;
                Statuses[status] = Statuses.GetValueOrDefault(status) + 1;
                PerRoute[route] = PerRoute.GetValueOrDefault(route) + 1;
                PerRouteStatus[(route, status)] = PerRouteStatus.GetValueOrDefault((route, status)) + 1;
                if (status >= 500)
                {
                    // The request still owns the content here and disposes it at the end of the
                    // iteration, so the bytes have to be read now. The first 200 are enough to
                    // recognise the body.
                    var sent = await request.Content!.ReadAsByteArrayAsync();
                    ServerErrors.Add($"{route} {status}: {Encoding.UTF8.GetString(sent.AsSpan(0, Math.Min(200, sent.Length)))}");
                }
                else if (client == _server.Http && status == 200
                    && (route == "DELETE user" || await response.Content.ReadAsStringAsync() == ControlWords.Expired))
                {
                    // A body deleted the account or ended its session: carry on with a fresh one, so the stale
                    // token does not count as guessing.
                    await RenewSessionAsync();
                }
            }
        }
    }

    public async ValueTask DisposeAsync()
    {
        _stranger.Dispose();
        await _server.DisposeAsync();
    }

    /// <summary>
    /// The log-on comes first, and the record fetched after it supplies the uid and token that
    /// later bodies carry.
    /// </summary>
    private async Task RenewSessionAsync()
    {
        var device = $"fuzz-{_device++}";
        await _server.LogOnAsync(LoginType.guest, device);
        _user = await _server.GuestAsync(device);
    }

    // Path parameters get a value from the same nasty set, percent-encoded as the client sends them.
    private string Concrete(string pattern)
    {
        var path = new StringBuilder();
        // A separator is added only once the path has text, so a leading slash in the pattern is
        // dropped and the result is relative to the base address.
        foreach (var segment in pattern.Split('/'))
        {
            path.Append(path.Length > 0 ? "/" : "");
            // An empty parameter becomes "x", because an empty segment would no longer match the
            // route. Escaping keeps slashes inside one segment: "../../etc/passwd" becomes
            // "..%2F..%2Fetc%2Fpasswd".
            path.Append(segment.StartsWith('{') ? Uri.EscapeDataString(Pick(NastyValues) is { Length: > 0 } v ? v : "x") : segment);
        }

        return path.ToString();
    }

    /// <summary>
    /// Draws 0 to 4 give each kind of damage one body in ten. The other half are correctly encoded
    /// forms with garbage fields, which get past the form reader to the handlers. The wrong token
    /// is the real one plus 1 to 1000, so it can never match by chance, even if the sum wraps.
    /// </summary>
    private (HttpClient Client, HttpContent Content) Body() => _random.Next(10) switch
    {
        0 => (_server.Http, Raw(RandomBytes(), Pick([FormEncoder.UrlEncodedMediaType, "multipart/form-data; boundary=b", "text/plain", "application/json"]))),
        1 => (_server.Http, Raw(Mutate(GoodForm()), FormEncoder.UrlEncodedMediaType)),
        2 => (_server.Http, Raw(BadEncoding(), FormEncoder.UrlEncodedMediaType)),
        3 => (_server.Http, BrokenMultipart()),
        4 => (_stranger, Encoded([.. GarbageFields(), new("User_uid", Dec(_user.uid)), new("token", Dec(unchecked(_user.token + 1 + _random.Next(1000))))])),
        _ => (_server.Http, Encoded([.. GarbageFields(), .. Session()])),
    };

    /// <summary>
    /// One form in eight goes without a session, to reach the path for missing credentials.
    /// </summary>
    private IEnumerable<KeyValuePair<string, string>> Session() =>
        _random.Next(8) == 0 ? [] : [new("User_uid", Dec(_user.uid)), new("token", Dec(_user.token))];

    // Fields the routes read, in any order, some missing, some doubled, values from the nasty set or random.
    private List<KeyValuePair<string, string>> GarbageFields()
    {
        var fields = new List<KeyValuePair<string, string>>();
        // Up to eight draws. A skipped name is not drawn again, so the list may be shorter than
        // count.
        var count = _random.Next(0, 9);
        for (var i = 0; i < count; i++)
        {
            var name = _random.Next(12) == 0 ? RandomName(_random.Next(1, 30)) : Pick(FieldNames);
            // The callers add these two themselves. A garbage copy would spoil the real session
            // and make the form count as a wrong token.
            if (name is "User_uid" or "token")
            {
                continue;
            }

            fields.Add(new(name, Value()));
        }

        return fields;
    }

    /// <summary>
    /// When the guard on the second arm fails, the same draw falls to the arm below it. An
    /// oversized value therefore comes up once in 120 draws, and a random integer in the other 19
    /// of 20 cases. A value over the threshold makes the encoder switch the whole form to
    /// multipart.
    /// </summary>
    private string Value() => _random.Next(6) switch
    {
        0 => RandomText(_random.Next(0, 40)),
        1 when _random.Next(20) == 0 => new string('x', ProtocolSettings.MultipartThreshold + 1 + _random.Next(2000)),
        1 => Dec(_random.Next(int.MinValue, int.MaxValue)),
        _ => Pick(NastyValues),
    };

    /// <summary>
    /// Keeps only the body. After an oversized value that is multipart text, which Body still
    /// labels as URL-encoded.
    /// </summary>
    private byte[] GoodForm() => FormEncoder.Encode([.. GarbageFields(), .. Session()], Key).Body;

    private byte[] Mutate(byte[] body)
    {
        var bytes = body.ToList();
        var edits = _random.Next(1, 6);
        // Stops once the body is empty, since an edit at index 0 of an empty list would throw.
        for (var i = 0; i < edits && bytes.Count > 0; i++)
        {
            var at = _random.Next(bytes.Count);
            switch (_random.Next(5))
            {
                case 0:
                    bytes[at] = (byte)_random.Next(256);
                    break;
                case 1:
                    bytes.RemoveAt(at);
                    break;
                case 2:
                    bytes.InsertRange(at, Pick(["%"u8.ToArray(), "&"u8.ToArray(), "="u8.ToArray(), "%FF"u8.ToArray(), "&hash=1"u8.ToArray()]));
                    break;
                case 3:
                    // Cuts the body off at a random point; at 0 nothing is left.
                    bytes.RemoveRange(at, bytes.Count - at);
                    break;
                default:
                    // Repeats the first part of the body at its end, which doubles fields and may
                    // put text after the hash.
                    bytes.AddRange(bytes.GetRange(0, at));
                    break;
            }
        }

        return [.. bytes];
    }

    // Percent-escapes of bytes that are no UTF-8, or UTF-8 of a lone surrogate, inside an otherwise good form.
    private byte[] BadEncoding()
    {
        // Besides bad UTF-8, such as the overlong %C0%AF and the cut-off %E2%82, the list has
        // escapes that are broken themselves (%G1, %2, %%41) and an escaped null character.
        var bad = Pick(["%ED%A0%80", "%ED%BF%BF", "%C0%AF", "%FF", "%F4%90%80%80", "%E2%82", "%00", "%G1", "%2", "%%41"]);
        var name = Pick(FieldNames);
        // The bad text goes into a value or into a name, as the reader decodes both.
        return Encoding.ASCII.GetBytes(_random.Next(2) == 0 ? $"{name}={bad}&hash=0" : $"{bad}=1&token=0&hash=0");
    }

    private ByteArrayContent BrokenMultipart()
    {
        var name = Pick(FieldNames);
        var value = Value();
        // In order: no closing delimiter, no name, no part headers, the same name twice, a
        // preamble with a part that is not form-data, and an unquoted name. The value goes in raw,
        // so its own quotes and line breaks can damage the body further.
        var body = _random.Next(6) switch
        {
            0 => $"--b\r\nContent-Disposition: form-data; name=\"{name}\"\r\n\r\n{value}",
            1 => $"--b\r\nContent-Disposition: form-data\r\n\r\n{value}\r\n--b--\r\n",
            2 => $"--b\r\n\r\n{value}\r\n--b--\r\n",
            3 => $"--b\r\nContent-Disposition: form-data; name=\"{name}\"\r\n\r\n{value}\r\n--b\r\nContent-Disposition: form-data; name=\"{name}\"\r\n\r\nx\r\n--b--\r\n",
            4 => $"preamble\r\n--b\r\nContent-Disposition: attachment; name=\"{name}\"\r\n\r\n{value}\r\n--b--\r\n",
            _ => $"--b\r\nContent-Disposition: form-data; name={name}\r\n\r\n{value}\r\n--b--\r\n",
        };
        // The bodies are always delimited by "b". "c" therefore matches nothing, and the empty
        // choice sends the header with no boundary at all.
        var boundary = Pick(["b", "", "\"b\"", "c", "b; x=1"]);
        return Raw(Encoding.UTF8.GetBytes(body), boundary.Length == 0 ? "multipart/form-data" : $"multipart/form-data; boundary={boundary}");
    }

    private ByteArrayContent Discovery()
    {
        var payload = _random.Next(8) switch
        {
            0 => """{"prj":"\ud800"}""",
            1 => """{"prj":"qm_kr\udfff"}""",
            2 => new string('[', _random.Next(60, 200)),
            3 => $$"""{"prj":{{Pick(["1", "null", "true", "[]", "{}", "\"qm_kr\"", "\"qm_jp\""])}}}""",
            4 => """{"prj":"qm_kr","prj":"qm_jp"}""",
            5 => "{\"prj\":\"" + new string('k', _random.Next(1, 100_000)) + "\"}",
            _ => Encoding.Latin1.GetString(Mutate("""{"prj":"qm_kr"}"""u8.ToArray())),
        };
        // One body in ten is replaced by random bytes, which is where invalid UTF-8 reaches this
        // route.
        var bytes = _random.Next(10) == 0 ? RandomBytes() : Encoding.UTF8.GetBytes(payload);
        return Raw(bytes, Pick(["application/json", "text/plain", FormEncoder.UrlEncodedMediaType]));
    }

    private ByteArrayContent Encoded(List<KeyValuePair<string, string>> fields)
    {
        var form = FormEncoder.Encode(fields, Key);
        return Raw(form.Body, form.ContentType);
    }

    private static ByteArrayContent Raw(byte[] body, string contentType)
    {
        var content = new ByteArrayContent(body);
        // Sets the header text as given, without the client parsing it first, so odd boundaries
        // reach the server.
        content.Headers.TryAddWithoutValidation("Content-Type", contentType);
        return content;
    }

    private byte[] RandomBytes()
    {
        // Lengths run from 0 to 2047, so an empty body is among them.
        var bytes = new byte[_random.Next(0, 2048)];
        _random.NextBytes(bytes);
        return bytes;
    }

    // Text without lone surrogates: the encoder refuses those, and the raw bodies above carry them instead.
    private string RandomText(int length)
    {
        var text = new StringBuilder(length);
        for (var i = 0; i < length; i++)
        {
            // Two thirds of the characters are ASCII, control characters included; the rest lie
            // below the surrogate range.
            var c = (char)_random.Next(_random.Next(3) == 0 ? 0xD7FF : 0x80);
            text.Append(c);
        }

        return text.ToString();
    }

    // A multipart name cannot hold a quote or a line break; a URL-encoded one could, but the encoder is shared.
    private string RandomName(int length) =>
        string.Concat(Enumerable.Range(0, length).Select(_ => NameCharacters[_random.Next(NameCharacters.Length)]));

    /// <summary>
    /// Includes one Korean letter, so that names which are not ASCII are sent as well.
    /// </summary>
    private const string NameCharacters = "abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789_-.한";

    private T Pick<T>(T[] items) => items[_random.Next(items.Length)];

    private static string Dec(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static async ValueTask<Stream> FromSecondLoopbackAsync(SocketsHttpConnectionContext context, CancellationToken cancel)
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        try
        {
            // Port 0 lets the system choose a free port; only the source address matters, as it
            // makes the server see another client.
            socket.Bind(new IPEndPoint(IPAddress.Parse("127.0.0.2"), 0));
            await socket.ConnectAsync(context.DnsEndPoint, cancel);
            return new NetworkStream(socket, ownsSocket: true);
        }
        catch
        {
            // Until the stream exists nothing else owns the socket, so a failed bind or connect
            // has to release it here.
            socket.Dispose();
            throw;
        }
    }
}
