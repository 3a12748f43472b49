namespace Brushblade.GameServer.Storage;

internal partial interface IGameSession
{
    /// <summary>The hash of the secret a store account proved with its first code request; null before that.</summary>
    byte[]? GetStoreSecretHash(string identity);

    void SetStoreSecretHash(string identity, byte[] hash);
}
