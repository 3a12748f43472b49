namespace Brushblade.GameServer.Storage;

/// <summary>A reply kept for answering a retry: the request it answered ("PUT addap") and what it said.</summary>
internal sealed record StoredReply(string Route, int Status, string ContentType, string Body);
