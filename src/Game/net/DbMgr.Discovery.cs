using Brushblade.Engine;
using Brushblade.Game.Settings;
using Brushblade.Game.Shell;
using Brushblade.Game.Text;
using Brushblade.Protocol;
using Brushblade.Protocol.Records;

namespace Brushblade.Game.Net;

public sealed partial class DbMgr
{
    /// <summary>Saved base address of the Korean server.</summary>
    public const string KoreaUrlSetting = "SVR_KR";

    /// <summary>Saved base address of the global server.</summary>
    public const string GlobalUrlSetting = "SVR_JP";

    /// <summary>Settings key of the developer test server's base address.</summary>
    public const string TestUrlSetting = "dev_server_url";

    public const string DefaultTestUrl = ProtocolSettings.DefaultServerAddress;

    /// <summary>
    /// The base address of every request: the saved one of the chosen server (empty when none is saved), or, in
    /// developer mode with the test server chosen, the test server's.
    /// </summary>
    public static string _SvrUrl
    {
        get
        {
            // The choice shown on the log-in screen, so a reload (whose screen starts at the test server) never
            // keeps talking to the server chosen before it.
            if (DevMgr._DevMode && (S._PanelLogin?._DevServer._SelUid ?? 0) == 0)
            {
                Log.Info("TEST SVR");
                return WithClosingSlash(Prefs.GetString(TestUrlSetting, DefaultTestUrl));
            }

            return WithClosingSlash(Prefs.GetString(UrlSetting));
        }
        set => Prefs.SetString(UrlSetting, WithClosingSlash(value));
    }

    // Every request path is appended to the base address, so a base without its closing "/" (typed into a setting,
    // or answered by discovery) would make every address wrong.
    private static string WithClosingSlash(string url) => url.Length == 0 || url.EndsWith('/') ? url : url + "/";

    private static string UrlSetting => S._Main._GlobalSvr ? GlobalUrlSetting : KoreaUrlSetting;

    /// <summary>
    /// Asks the cloud function for the chosen server's address; blocks until it answers or its time-out passes.
    /// <paramref name="act"/> runs only after a usable answer, once the address is saved. Anything else ends in a
    /// locked notice that logs out.
    /// </summary>
    public void GetSvrUrl(Action<DataSvr> act)
    {
        var call = new LambdaReq<DataSvr>("prj", S._Main._GlobalSvr ? ProtocolSettings.ProjectKeyGlobal : ProtocolSettings.ProjectKeyKorea);
        call.SendLambda(false, reply =>
        {
            if (reply.state != "ok")
            {
                var text = Prefs.DeviceLanguage == Engine.Device.DeviceLanguage.Korean ? reply.msgkr : reply.msgen;
                S._PanelMsg.NoticeLock(text ?? "", Panel_System.LogOut, null, 0, 0.5f);
                return;
            }

            // The address receives the token with every request: only a web address is taken.
            if (!IsWebAddress(reply.url))
            {
                Log.Warn($"Discovery answered an address that is not http or https: '{reply.url}'.");
                FailDiscovery();
                return;
            }

            _SvrUrl = reply.url!;
            act(reply);
        }, FailDiscovery);
    }

    internal static bool IsWebAddress(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    private static void FailDiscovery() => S._PanelMsg.NoticeLock(TextMgr.Get("servererror"), Panel_System.LogOut, null, 0, 0.5f);
}
