using Brushblade.Engine;
using Brushblade.Game.App;

namespace Brushblade.Game.Server;

public sealed partial class DbMgr
{
    /// <summary>
    /// Stand-in of the action-point request until the shop requests are built. PUT "addap": spends
    /// <paramref name="cost"/> credit and sets the points to <paramref name="qty"/>, the new total; <paramref name="mode"/>
    /// is the reason and that total joined by "#". On Ok the records follow.
    /// </summary>
    public IEnumerator<Wait> AddAp(int cost, int qty, string mode)
    {
        var http = new Http<int>("PUT", "addap");
        http.AddField("cost", cost);
        http.AddField("qty", qty);
        http.AddField("mode", mode);
        yield return Wait.For(http.Try());
        if (_Result == DbResult.Ok && S._UserData is { } user)
        {
            user.credit -= cost;
            user.apnow = qty;
        }
    }
}
