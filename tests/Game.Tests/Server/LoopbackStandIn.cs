/*
 * Plays an HTTP server on loopback that answers, delays, drops, hangs or forwards, as each test
 * asks. A test queues its requests with Expect, points the client at BaseAddress, and calls Verify
 * at the end. The accept loop starts in the constructor and gives each connection to ServeAsync,
 * which reads one request, compares it with the head of the queue and plays the act found there.
 * One cancellation source stops it all, and DisposeAsync closes whatever is still open.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Brushblade.Game.Tests.Server;

/// <summary>What the stand-in does with one expected request.</summary>
internal abstract record StandInAct
{
    /// <summary>Answers with this status and text, and a Location header when given.</summary>
    public sealed record Reply(int Status, string Text, Uri? Location = null) : StandInAct;

    /// <summary>Answers like <see cref="Reply"/>, after a wait.</summary>
    public sealed record Late(TimeSpan Delay, int Status, string Text) : StandInAct;

    /// <summary>Reads the request, then closes the connection without a word.</summary>
    public sealed record Drop : StandInAct;

    /// <summary>Reads the request and never answers.</summary>
    public sealed record Hang : StandInAct;

    /// <summary>Passes the request to the real server (as if reached at the stand-in's address) and its reply back, or drops the reply.</summary>
    public sealed record Forward(Uri Server, bool DropReply = false) : StandInAct;
}

/// <summary>One request as it arrived.</summary>
internal sealed record StandInRequest(string Method, string Path, string? ContentType, byte[] Body);

/// <summary>
/// A tiny HTTP server on loopback that misbehaves on purpose, for the failures the real server cannot produce. It
/// serves the expected requests in order and records any request it did not expect, which fails the test.
/// </summary>
internal sealed class LoopbackStandIn : IAsyncDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly ConcurrentQueue<(string Method, string Path, StandInAct Act)> _expected = new();
    private readonly ConcurrentQueue<StandInRequest> _received = new();
    private readonly ConcurrentQueue<string> _unexpected = new();
    /// <summary>
    /// Holds each accepted connection, because a hanging one is closed by nothing else until
    /// DisposeAsync.
    /// </summary>
    private readonly ConcurrentBag<TcpClient> _open = [];
    /// <summary>
    /// The system's proxy is left out, so that forwarded requests go straight to the server.
    /// </summary>
    private readonly HttpClient _forward = new(new SocketsHttpHandler { UseProxy = false });
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _accepting;

    public LoopbackStandIn()
    {
        _listener.Start();
        // The chosen port can be read only after Start has bound the listener.
        BaseAddress = new Uri($"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/");
        _accepting = AcceptAsync();
    }

    public Uri BaseAddress { get; }

    /// <summary>
    /// A copy taken at the time of the call; later requests do not appear in it.
    /// </summary>
    public IReadOnlyList<StandInRequest> Received => [.. _received];

    /// <summary>
    /// The path is given without its leading slash, as in "svr", because ReadRequestAsync strips it
    /// before the two are compared. Returns itself so that calls can be chained.
    /// </summary>
    public LoopbackStandIn Expect(string method, string path, StandInAct act)
    {
        _expected.Enqueue((method, path, act));
        return this;
    }

    /// <summary>Every expected request arrived and nothing else did.</summary>
    public void Verify()
    {
        Assert.Empty(_unexpected);
        Assert.True(_expected.IsEmpty, $"Still expected: {string.Join(", ", _expected.Select(e => e.Method + " " + e.Path))}");
    }

    private async Task AcceptAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (OperationCanceledException)
            {
                return;
            }

            _open.Add(client);
            // Not awaited, so a request that hangs or waits does not keep the next connection from
            // being accepted.
            _ = ServeAsync(client);
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        try
        {
            var stream = client.GetStream();
            var request = await ReadRequestAsync(stream);
            // The peer closed before a whole request came in. Nothing is recorded, so such a
            // connection counts neither as received nor as unexpected.
            if (request is null)
            {
                client.Dispose();
                return;
            }

            // Recorded before the comparison, so Received also holds the unexpected requests.
            _received.Enqueue(request);
            // Peeking first leaves the expectation in the queue when the request differs. With
            // "POST svr" expected and "GET json" arriving, Verify finds json unexpected and svr
            // still outstanding.
            if (!_expected.TryPeek(out var next) || next.Method != request.Method || next.Path != request.Path
                || !_expected.TryDequeue(out _))
            {
                _unexpected.Enqueue($"{request.Method} /{request.Path}");
                await WriteAsync(stream, 500, "text/plain", "unexpected request");
                client.Dispose();
                return;
            }

            switch (next.Act)
            {
                case StandInAct.Reply reply:
                    await WriteAsync(stream, reply.Status, "text/plain; charset=utf-8", reply.Text, reply.Location);
                    client.Dispose();
                    break;
                case StandInAct.Late late:
                    // The token cuts the delay short on disposal; the cancellation then lands in
                    // the catch below, which closes the connection.
                    await Task.Delay(late.Delay, _stop.Token);
                    await WriteAsync(stream, late.Status, "text/plain; charset=utf-8", late.Text);
                    client.Dispose();
                    break;
                case StandInAct.Drop:
                    client.Dispose();
                    break;
                case StandInAct.Hang:
                    // The connection stays open and silent, so the client sees no end of stream
                    // and has to rely on its own time-out.
                    break;
                case StandInAct.Forward forward:
                    var (status, type, text) = await ForwardAsync(forward.Server, request);
                    // By now the real server has handled the request. Dropping the reply gives the
                    // case where the work was done but the client cannot know it.
                    if (!forward.DropReply)
                    {
                        await WriteAsync(stream, status, type, text);
                    }

                    client.Dispose();
                    break;
            }
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException or OperationCanceledException)
        {
            client.Dispose();
        }
    }

    private async Task<(int, string, string)> ForwardAsync(Uri server, StandInRequest request)
    {
        using var message = new HttpRequestMessage(new HttpMethod(request.Method), new Uri(server, request.Path));
        message.Content = new ByteArrayContent(request.Body);
        if (request.ContentType is not null)
        {
            // Added without validation so that the header passes on as it arrived.
            message.Content.Headers.TryAddWithoutValidation("Content-Type", request.ContentType);
        }

        // The server answers discovery with the address it was reached at: the stand-in's.
        message.Headers.Host = BaseAddress.Authority;
        using var response = await _forward.SendAsync(message, _stop.Token);
        return ((int)response.StatusCode, response.Content.Headers.ContentType?.ToString() ?? "text/plain",
            await response.Content.ReadAsStringAsync(_stop.Token));
    }

    private async Task<StandInRequest?> ReadRequestAsync(NetworkStream stream)
    {
        var buffer = new List<byte>();
        var one = new byte[4096];
        int headerEnd;
        // A read may end anywhere, even inside the blank line, so the whole buffer is searched
        // again after each one. It may also bring in the start of the body.
        while ((headerEnd = IndexOf(buffer, "\r\n\r\n"u8.ToArray())) < 0)
        {
            var n = await stream.ReadAsync(one, _stop.Token);
            if (n == 0)
            {
                return null;
            }

            buffer.AddRange(one.AsSpan(0, n));
        }

        var head = Encoding.ASCII.GetString([.. buffer.Take(headerEnd)]).Split("\r\n");
        var line = head[0].Split(' ');
        string? type = null;
        // Stays 0 without a Content-Length header; the body is then only what arrived together
        // with the head.
        var length = 0;
        foreach (var header in head.Skip(1))
        {
            var colon = header.IndexOf(':', StringComparison.Ordinal);
            var name = header[..colon].Trim();
            var value = header[(colon + 1)..].Trim();
            if (name.Equals("Content-Type", StringComparison.OrdinalIgnoreCase))
            {
                type = value;
            }
            else if (name.Equals("Content-Length", StringComparison.OrdinalIgnoreCase))
            {
                length = int.Parse(value, CultureInfo.InvariantCulture);
            }
        }

        // The 4 skips the blank line's own bytes. If the length is 10 and 4 body bytes came with
        // the head, the loop asks for at most 6 more.
        var body = buffer.Skip(headerEnd + 4).ToList();
        while (body.Count < length)
        {
            var n = await stream.ReadAsync(one.AsMemory(0, Math.Min(one.Length, length - body.Count)), _stop.Token);
            if (n == 0)
            {
                return null;
            }

            body.AddRange(one.AsSpan(0, n));
        }

        // "POST /svr HTTP/1.1" gives the method "POST" and the path "svr".
        return new StandInRequest(line[0], line[1].TrimStart('/'), type, [.. body]);
    }

    private static async Task WriteAsync(NetworkStream stream, int status, string type, string text, Uri? location = null)
    {
        // Encoded before the head is built, because Content-Length counts bytes, not characters:
        // one Hangul syllable takes three in UTF-8.
        var body = Encoding.UTF8.GetBytes(text);
        var moved = location is null ? "" : $"Location: {location}\r\n";
        // Connection: close tells the client not to reuse the connection, which serves one request
        // only.
        var head = $"HTTP/1.1 {status} {(status < 400 ? "OK" : "Error")}\r\nContent-Type: {type}\r\n{moved}Content-Length: {body.Length}\r\nConnection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
        await stream.WriteAsync(body);
        await stream.FlushAsync();
    }

    /// <summary>
    /// Gives the index of the first match, or -1 when there is none or the data is still shorter
    /// than the pattern.
    /// </summary>
    private static int IndexOf(List<byte> data, byte[] pattern)
    {
        for (var i = 0; i + pattern.Length <= data.Count; i++)
        {
            var match = true;
            for (var k = 0; k < pattern.Length && match; k++)
            {
                match = data[i + k] == pattern[k];
            }

            if (match)
            {
                return i;
            }
        }

        return -1;
    }

    public async ValueTask DisposeAsync()
    {
        // Cancelled before the listener stops, so that a pending accept ends as a cancellation,
        // which AcceptAsync takes as its normal end.
        await _stop.CancelAsync();
        _listener.Stop();
        foreach (var client in _open)
        {
            client.Dispose();
        }

        try
        {
            await _accepting;
        }
        catch (OperationCanceledException)
        {
        }

        // Released only after the accept loop has finished, since that loop reads the token on
        // each round.
        _forward.Dispose();
        _stop.Dispose();
    }
}
