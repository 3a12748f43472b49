using Brushblade.GameServer.Hosting;
using Brushblade.Rules;

namespace Brushblade.GameServer.Accounts;

/// <summary>
/// Naming and renaming the player. A name counts 4 to 16 (as the name input counts it), holds no space and is no
/// other player's, ignoring ASCII case. Every refusal answers "#pass", which the client shows as a name it cannot
/// use; a rename short of gold answers "#over".
/// </summary>
internal static class PlayerNames
{
    /// <summary>PUT "username": the tutorial's naming step, free, once: an account that has a name renames instead.</summary>
    public static GameReply SetName(GameRequest request)
    {
        var store = request.Store;
        if (Usable(request) is not { } name || store.AccountName(request.UserUid).Length > 0)
        {
            return GameReply.Pass;
        }

        store.SetName(request.UserUid, name);
        return GameReply.Ok;
    }

    /// <summary>PUT "userrename": a new name for the rename's price in gold, taken by the server.</summary>
    public static GameReply Rename(GameRequest request)
    {
        if (Usable(request) is not { } name)
        {
            return GameReply.Pass;
        }

        if (!request.Store.SpendCredit(request.UserUid, PlayerText.RenamePrice))
        {
            return GameReply.Over;
        }

        request.Store.SetName(request.UserUid, name);
        return GameReply.Ok;
    }

    private static string? Usable(GameRequest request) =>
        PlayerText.Name(request.Text("name")) is { } name && !request.Store.NameTaken(name, request.UserUid) ? name : null;
}
