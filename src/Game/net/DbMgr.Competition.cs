using System.Globalization;
using Brushblade.Engine;
using Brushblade.Game.Shell;

namespace Brushblade.Game.Net;

/// <summary>
/// Stand-ins of the competition requests until they are built: a greeting's report and a defence's activity
/// message are noted in the fight's log and end a frame later, as a request at its quickest; nothing is sent.
/// </summary>
public sealed partial class DbMgr
{
    /// <summary>Reports the greeting of player <paramref name="uid"/> as offensive; its reply is not used.</summary>
    public IEnumerator<Wait> AddSayblock(int uid)
    {
        yield return Wait.NextFrame;
        S._Play?.FightLog("request", "add_sayblock " + uid.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Tells <paramref name="owner"/> that <paramref name="player"/> attacked its hero in <paramref name="type"/>.</summary>
    public IEnumerator<Wait> AddActMsg(int player, int qty, int owner, string type)
    {
        yield return Wait.NextFrame;
        S._Play?.FightLog("request", string.Create(CultureInfo.InvariantCulture, $"add_actmsg {type} {player} {qty} {owner}"));
    }
}
