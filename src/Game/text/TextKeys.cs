namespace Brushblade.Game.Text;

/// <summary>
/// Text keys that no literal lookup names. The text lint test collects every literal passed to
/// <c>TextMgr.Get</c> or <c>TextMgr.Format</c> from the source; a key that the code builds at run time, or that a
/// screen still to come looks up, belongs in <see cref="Extra"/> so the test checks it too.
/// </summary>
public static class TextKeys
{
    /// <summary>Keys of "UiText": built at run time, or looked up by screens still to come.</summary>
    public static readonly IReadOnlyList<string> Extra =
    [
        "ok", "cancel", "add", "retry", "update", "recharge", "gametitle", "backtohome", "gamequit", "linkaccok",
        "linkaccno", "equiped", "decomp", "decompdone", "day", "hour", "min", "sec", "expired", "remain", "ago",
        "ranktime", "hello", "needgold", "needcoin", "eqslotadd", "deslotadd", "slotmax", "slotaddok", "askgotohome",
        "askgamequit", "inputlimit", "inputempty", "asklogout", "askremoveid1", "askremoveid2", "removeidok",
        "asksetlang", "mailasktitle", "mailintoask", "mailasklang", "mailiintolang", "loadchar", "loadtrophy",
        "loadnotice", "account", "askreview", "notitm1", "notitm2", "notitm3", "notiraid", "notidecompdone",
        "recoveryap", "capturemap", "needsync", "otherdevice", "closedserver", "expireconnect", "servererror",
        "plzretrysend", "updateapp", "logiing", "needlogin", "blockuser", "newacc", "connectacc", "usedacc",
        "notfoundid", "needgpgs", "donotuseid", "editok", "savetodesignbox", "reportok", "thanksbuy", "resetpointok",
        "getdeincome", "getcontestruby", "getcontestgold", "rankcantempty", "rankcantupdate", "rankcantnew",
        "weeknoupdate", "menudungeon", "menutower", "menuspar", "menurank", "menuweekly", "menuraid", "menuthema",
        "menutrophy", "menuroulette",
        // The trophy rows' titles, handed to their rows by key.
        "tpactday", "tpactdaymax", "tpplayerlv", "tpplayerlvmax", "tpad", "tpadmax", "tpdash", "tpdashmax", "tppet", "tppetmax",
        "tpspar", "tpsparmax", "tpraid", "tpraidmax", "tpdesign", "tpdesignmax",
    ];

    /// <summary>Keys of "TipGameover" that the home mentor's hint picks from.</summary>
    public static readonly IReadOnlyList<string> MentorHints =
    [
        "defzero", "defmagic", "critdam", "critchan", "pet", "weight", "magicper", "mana", "manaheal", "upgrade",
        "defper", "else",
    ];
}
