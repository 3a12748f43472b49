/*
 * Holds a response's status and body text, and parses the body only after asserting that the
 * status is 200.
 */
using System.Net;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Brushblade.GameServer.Tests.Server;

internal sealed record Reply(HttpStatusCode Status, string Text)
{
    public T Json<T>(JsonTypeInfo<T> type)
    {
        Assert.True(Status == HttpStatusCode.OK, $"{(int)Status}: {Text}");
        return JsonSerializer.Deserialize(Text, type)!;
    }
}
