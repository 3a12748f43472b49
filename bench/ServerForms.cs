using System.Net.Http.Headers;
using Brushblade.Protocol;
using Brushblade.Protocol.Forms;

namespace Brushblade.Bench;

/// <summary>The requests the server benchmarks send: forms sealed as the client seals them, and one send that must succeed.</summary>
internal static class ServerForms
{
    public static EncodedForm Form(params (string Name, string Value)[] fields) =>
        FormEncoder.Encode([.. fields.Select(f => new KeyValuePair<string, string>(f.Name, f.Value))], ProtocolSettings.DefaultScrambleKey);

    public static async Task<string> SendAsync(HttpClient client, string method, string path, EncodedForm form)
    {
        var content = new ByteArrayContent(form.Body);
        content.Headers.ContentType = MediaTypeHeaderValue.Parse(form.ContentType);
        using var request = new HttpRequestMessage(new HttpMethod(method), path) { Content = content };
        using var response = await client.SendAsync(request);
        response.EnsureSuccessStatusCode();
        return await response.Content.ReadAsStringAsync();
    }
}
