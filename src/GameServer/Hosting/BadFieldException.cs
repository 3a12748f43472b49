namespace Brushblade.GameServer.Hosting;

/// <summary>A field is missing or unreadable: the request is refused with 400 and nothing it did is kept.</summary>
internal sealed class BadFieldException(string message) : Exception(message);
