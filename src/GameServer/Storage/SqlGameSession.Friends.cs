/*
 * Looks up accepted friend links and stores new requests.
 */
namespace Brushblade.GameServer.Storage;

internal abstract partial class SqlGameSession<TRow>
{
    /// <summary>
    /// A link is one row, whichever side sent it, so both directions are tried.
    /// </summary>
    public bool AreFriends(int a, int b) =>
        Scalar(
            """
            SELECT 1 FROM friend_links WHERE accepted = 1
            AND ((sender = $a AND receiver = $b) OR (sender = $b AND receiver = $a))
            """, ("$a", a), ("$b", b)) is not null;

    /// <summary>
    /// False when the insert meets a conflict and adds no row.
    /// </summary>
    public bool AddFriendRequest(int sender, int receiver) =>
        Execute("INSERT INTO friend_links (sender, receiver) VALUES ($s, $r) ON CONFLICT DO NOTHING", ("$s", sender), ("$r", receiver)) == 1;
}
