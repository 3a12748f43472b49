using System.Net.Http.Headers;
using System.Text;
using Brushblade.Protocol.Forms;

namespace Brushblade.Game.Net;

/// <summary>
/// The game server's HTTP client. Its two time-outs are the only ones: <see cref="ConnectTimeout"/> to reach the
/// server and <see cref="RequestTimeout"/> for a whole request, body included. A send runs on the thread pool and
/// is polled by the runner; nothing here ever waits on the main thread.
/// </summary>
internal sealed class HttpTransport : IDisposable
{
    public static readonly TimeSpan DefaultConnectTimeout = TimeSpan.FromSeconds(20);
    public static readonly TimeSpan DefaultRequestTimeout = TimeSpan.FromSeconds(60);

    /// <summary>
    /// The largest reply read. The biggest record replies (a full inventory) are well under a megabyte; a reply over
    /// this is cut off and fails like any unreadable reply, instead of filling the memory.
    /// </summary>
    public const int MaxReplyBytes = 32 << 20;

    private readonly HttpClient _client;
    private readonly CancellationTokenSource _abort = new();

    public HttpTransport(TimeSpan connectTimeout, TimeSpan requestTimeout)
    {
        ConnectTimeout = connectTimeout;
        RequestTimeout = requestTimeout;
        // The whole-request limit is kept per send (below) so that it can be told apart from the connect limit. The
        // game server never redirects, and a followed redirect would hand the form with its token to another host.
        _client = new HttpClient(new SocketsHttpHandler { ConnectTimeout = connectTimeout, UseCookies = false, AllowAutoRedirect = false })
        {
            Timeout = Timeout.InfiniteTimeSpan,
            MaxResponseContentBufferSize = MaxReplyBytes,
        };
    }

    public TimeSpan ConnectTimeout { get; }

    public TimeSpan RequestTimeout { get; }

    public HttpSend Send(string method, string address, EncodedForm form) => new(RunAsync(method, address, form));

    private async Task<HttpOutcome> RunAsync(string method, string address, EncodedForm form)
    {
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(_abort.Token);
        limit.CancelAfter(RequestTimeout);
        try
        {
            using var content = new ByteArrayContent(form.Body);
            content.Headers.ContentType = MediaTypeHeaderValue.Parse(form.ContentType);
            using var request = new HttpRequestMessage(new HttpMethod(method), new Uri(address, UriKind.Absolute)) { Content = content };
            using var response = await _client.SendAsync(request, HttpCompletionOption.ResponseContentRead, limit.Token).ConfigureAwait(false);
            var body = await response.Content.ReadAsByteArrayAsync(limit.Token).ConfigureAwait(false);
            return new HttpOutcome(HttpOutcomeKind.Finished, (int)response.StatusCode, response.ReasonPhrase, Encoding.UTF8.GetString(body))
            {
                RetryAfter = response.Headers.RetryAfter?.Delta,
            };
        }
        catch (OperationCanceledException) when (limit.IsCancellationRequested && !_abort.IsCancellationRequested)
        {
            return new HttpOutcome(HttpOutcomeKind.ProcessingTimedOut);
        }
        catch (OperationCanceledException e) when (e.InnerException is TimeoutException)
        {
            return new HttpOutcome(HttpOutcomeKind.ConnectTimedOut, Error: e);
        }
        catch (Exception e)
        {
            // Refused, dropped, unreadable address: all one transport error to the runner, logged with its cause.
            return new HttpOutcome(HttpOutcomeKind.Error, Error: e);
        }
    }

    /// <summary>Cancels every send still in flight (the scene that waited for them is gone).</summary>
    public void Dispose()
    {
        _abort.Cancel();
        _abort.Dispose();
        _client.Dispose();
    }
}
