namespace Brushblade.GameServer.Storage;

/// <summary>
/// A unit of work lost a race with another one (a deadlock, a key taken meanwhile) and was rolled back; run again,
/// it sees what the other committed. Only a store shared by several writers raises it.
/// </summary>
internal sealed class StoreConflictException(string message, Exception inner) : Exception(message, inner);
