using Brushblade.Engine;
using Brushblade.Game.Shell;

namespace Brushblade.Game.Net;

public sealed partial class DbMgr
{
    /// <summary>
    /// PUT "addap": every action-point change the main bar reports. <paramref name="qty"/> is the new total and
    /// <paramref name="mode"/> the reason and that total joined by "#". On Ok <paramref name="cost"/> credit is spent
    /// and the points become <paramref name="qty"/>; anything else leaves them as they were. <paramref name="done"/>
    /// hears the request's own outcome.
    /// </summary>
    public IEnumerator<Wait> AddAp(int cost, int qty, string mode, Action<DbResult>? done = null)
    {
        var http = new Http<int>("PUT", "addap");
        http.AddField("cost", cost);
        http.AddField("qty", qty);
        http.AddField("mode", mode);
        yield return Wait.For(http.Try());
        done?.Invoke(http._Result);
        if (http._Result == DbResult.Ok && S._UserData is { } user)
        {
            if (cost != 0)
            {
                SpendCredit(cost);
            }

            user.apnow = qty;
        }
    }
}
