using Brushblade.Engine;
using Brushblade.Game.Shell;

namespace Brushblade.Game.Net;

/// <summary>The pixel screen's request: a compose, a purchase or a compounding roll that the screen has already made on the stock.</summary>
public sealed partial class DbMgr
{
    /// <summary>Currency modes of <see cref="CompEle"/>: coin, gold (credit), rubies.</summary>
    public const int CompModeCoin = 0, CompModeGold = 1, CompModeRuby = 2;

    /// <summary>
    /// POST "elecomp": reports the pixel changes of <paramref name="ele"/> (an empty map sends two empty lists). On
    /// Ok the price leaves the currency the mode names (any other mode takes nothing); the changes are not applied
    /// here, the screen made them already. Anything else shows "needsync", whose button logs out, so the next
    /// log-on brings back the server's stock. <paramref name="done"/> hears the request's own outcome.
    /// </summary>
    public IEnumerator<Wait> CompEle(int mode, int cost, IReadOnlyDictionary<string, int> ele, Action<DbResult>? done = null)
    {
        ArgumentNullException.ThrowIfNull(ele);
        var (uids, qtys) = GetEleStr(ele);
        var http = new Http<string>("POST", "elecomp");
        http.AddField("mode", mode);
        http.AddField("cost", cost);
        http.AddField("uid", uids);
        http.AddField("qty", qtys);
        yield return Wait.For(http.Try());
        done?.Invoke(http._Result);
        if (http._Result != DbResult.Ok)
        {
            ShowNotSyncMsg();
            yield break;
        }

        var bar = S._PanelMainBar;
        switch (mode)
        {
            case CompModeCoin:
                yield return Wait.For(bar.UpdateBar(0, -cost, 0, 0));
                break;
            case CompModeGold:
                yield return Wait.For(bar.UpdateBar(0, 0, -cost, 0));
                break;
            case CompModeRuby:
                yield return Wait.For(bar.UpdateBar(0, 0, 0, -cost));
                break;
        }
    }
}
