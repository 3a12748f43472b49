using System.Net.Http.Headers;
using System.Text;

namespace Brushblade.Game.Net;

/// <summary>
/// Invokes a named cloud function: an HTTP POST of the JSON payload to the function host's address plus the
/// function's name. The call blocks its thread by design, bounded by <see cref="Timeout"/>.
/// </summary>
public sealed class LambdaClient : IDisposable
{
    /// <summary>A discovery reply is a few hundred bytes; anything near this is no reply of ours and is not read on.</summary>
    public const int MaxReplyBytes = 1 << 20;

    private readonly HttpClient _http = new(new SocketsHttpHandler { UseCookies = false, AllowAutoRedirect = false })
    {
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
        MaxResponseContentBufferSize = MaxReplyBytes,
    };

    public LambdaClient(string endpoint, CloudCredentials? credentials, TimeSpan timeout)
    {
        Endpoint = endpoint;
        Credentials = credentials;
        Timeout = timeout;
    }

    /// <summary>The function host's base address; a function's name is appended to it.</summary>
    public string Endpoint { get; }

    public CloudCredentials? Credentials { get; }

    public TimeSpan Timeout { get; }

    public LambdaResult Invoke(string function, string payload)
    {
        if (Credentials is null)
        {
            return new LambdaResult(null, new InvalidOperationException("No credentials: the identity-pool id does not name a pool of the client's region."));
        }

        if (!Uri.TryCreate(Endpoint.EndsWith('/') ? Endpoint : Endpoint + "/", UriKind.Absolute, out var host))
        {
            return new LambdaResult(null, new UriFormatException($"The cloud-function address '{Endpoint}' is not an absolute address."));
        }

        using var limit = new CancellationTokenSource(Timeout);
        try
        {
            using var content = new ByteArrayContent(Encoding.UTF8.GetBytes(payload));
            content.Headers.ContentType = new MediaTypeHeaderValue("application/json") { CharSet = "utf-8" };
            using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(host, function)) { Content = content };
            // Send buffers the whole reply before it returns, so the limit covers the body as well.
            using var response = _http.Send(request, HttpCompletionOption.ResponseContentRead, limit.Token);
            using var body = new MemoryStream();
            response.Content.ReadAsStream(limit.Token).CopyTo(body);
            return response.IsSuccessStatusCode
                ? new LambdaResult(body.ToArray(), null)
                : new LambdaResult(null, new HttpRequestException($"The function {function} failed with status {(int)response.StatusCode}.", null, response.StatusCode));
        }
        catch (OperationCanceledException) when (limit.IsCancellationRequested)
        {
            return new LambdaResult(null, new TimeoutException($"The function {function} did not answer within {Timeout.TotalSeconds} s."));
        }
        catch (Exception e)
        {
            return new LambdaResult(null, e);
        }
    }

    public void Dispose() => _http.Dispose();
}
