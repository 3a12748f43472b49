namespace Brushblade.Game.Net;

/// <summary>How a cloud-function call ended: the reply's bytes, or the reason it failed.</summary>
public sealed record LambdaResult(byte[]? Payload, Exception? Error);
