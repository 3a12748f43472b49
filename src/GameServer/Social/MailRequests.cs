using Brushblade.GameServer.Hosting;
using Brushblade.GameServer.Population;
using Brushblade.GameServer.Tables;
using Microsoft.AspNetCore.Http;

namespace Brushblade.GameServer.Social;

/// <summary>
/// POST "mail/f": a friend request from the signed-in player to the player named by the field "to". The sender is
/// the session's account, never a field, so nobody can ask in another's name.
/// </summary>
internal static class MailRequests
{
    public static GameReply FriendRequest(GameRequest request)
    {
        var sender = request.UserUid;
        if (!TableRequests.TryStrictInt(request.Text("to"), out var receiver) || receiver <= 0)
        {
            throw new BadFieldException("The receiver is not a user id.");
        }

        if (receiver == sender)
        {
            return GameReply.Refused(StatusCodes.Status400BadRequest, "A player cannot ask themselves.");
        }

        if (!SeededHeroes.Shared.TryFindPlayer(receiver, out _) && !request.Store.AccountExists(receiver))
        {
            return GameReply.Refused(StatusCodes.Status404NotFound, "No player has that id.");
        }

        if (request.Store.AreFriends(sender, receiver))
        {
            return GameReply.Over;
        }

        return request.Store.AddFriendRequest(sender, receiver) ? GameReply.Ok : GameReply.Pass;
    }
}
