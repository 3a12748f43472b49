namespace Brushblade.GameServer.Storage;

/// <summary>Friend requests and friendships: a request is a link from its sender, a friendship an accepted one.</summary>
internal partial interface IGameSession
{
    /// <summary>Whether either of the two has accepted the other's request.</summary>
    bool AreFriends(int a, int b);

    /// <summary>Keeps a request from <paramref name="sender"/>; false, changing nothing, when it is kept already.</summary>
    bool AddFriendRequest(int sender, int receiver);
}
