/*
 * Keeps one secret hash per identity, stored apart from the users table.
 */
namespace Brushblade.GameServer.Storage;

internal abstract partial class SqlGameSession<TRow>
{
    /// <summary>
    /// An unknown identity gives null.
    /// </summary>
    public byte[]? GetStoreSecretHash(string identity) =>
        Scalar("SELECT secret_hash FROM store_secrets WHERE identity = $id", ("$id", identity)) as byte[];

    /// <summary>
    /// A second call for the same identity replaces its hash.
    /// </summary>
    public void SetStoreSecretHash(string identity, byte[] hash) =>
        Execute("INSERT INTO store_secrets (identity, secret_hash) VALUES ($id, $h) ON CONFLICT (identity) DO UPDATE SET secret_hash = $h",
            ("$id", identity), ("$h", hash));
}
