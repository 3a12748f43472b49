using Brushblade.Engine;
using Brushblade.Game.Settings;
using Brushblade.Game.Shell;
using Brushblade.Game.Text;
using Brushblade.Protocol;

namespace Brushblade.Game.Net;

/// <summary>
/// The store sign-in: signs the local account in, gets a fresh server code for it, and logs on with both, or links
/// them to the guest account after <see cref="GuestToGpgs"/>. A failed sign-in sends the log-in screen back to its buttons.
/// </summary>
public sealed class GpgsMgr : Component
{
    /// <summary>The store account's file in the data folder.</summary>
    public const string AccountFile = "store-account.json";

    /// <summary>Result of the last sign-in.</summary>
    public bool _Login;

    /// <summary>The next successful sign-in links instead of logging on.</summary>
    public bool _GuestToGpgs;

    private LocalAccountProvider? _platform;

    private LocalAccountProvider Platform =>
        _platform ?? throw new InvalidOperationException("GpgsMgr.Init must run before the store sign-in is used.");

    protected override void Awake() => S._Gpgs = this;

    public void Init()
    {
        _Login = false;
        _platform ??= new LocalAccountProvider(Path.Combine(Prefs.Device.DataFolder, AccountFile));
    }

    public void Login()
    {
        var ok = Platform.Authenticate(out var error);
        if (Platform.TakeKeptAside() is { } kept)
        {
            Panel_LogIn.ShowKeptAside(kept);
        }

        if (!ok)
        {
            // The sign-in cannot go on without its file: say why, not only "needlogin".
            S._PanelMsg.Notice(TextMgr.Format("signinfile", error));
        }

        LoginCallBack(ok, error);
    }

    public void LoginCallBack(bool result, string text)
    {
        _Login = result;
        if (!result)
        {
            DevMgr.Log("Store sign-in failed: " + text);
            S._PanelLogin.FailLogin();
            return;
        }

        var db = S._DbMgr;
        StartRoutine(Platform.RequestServerAuthCode(db._Transport, DbMgr._SvrUrl, db._ScrambleKey, GetAuthCode), nameof(GetAuthCode));
    }

    public void GetAuthCode(string? code)
    {
        // Without a code the server would refuse the log-on: it is a failed sign-in.
        if (code is null)
        {
            S._PanelLogin.FailLogin();
            return;
        }

        var db = S._DbMgr;
        var uid = GetUid();
        StartRoutine(_GuestToGpgs ? db.LinkAccount((int)LoginType.gpgs, uid, code) : db.Login((int)LoginType.gpgs, uid, code),
            _GuestToGpgs ? nameof(DbMgr.LinkAccount) : nameof(DbMgr.Login));
    }

    /// <summary>Links the store account to the guest account logged on: signs out, then in again.</summary>
    public void GuestToGpgs()
    {
        _GuestToGpgs = true;
        Logout();
        Init();
        Login();
    }

    public void Logout()
    {
        if (_platform is { IsAuthenticated: true } platform)
        {
            platform.SignOut();
            _Login = false;
        }
    }

    /// <summary>The account's picture: this sign-in has none.</summary>
    public Engine.Drawing.Sprite? GetImage() => null;

    public string? GetName() => _platform?.User?.Name;

    public string GetUid() => _platform?.User?.Id ?? "";

    /// <summary>There is no achievements view on this platform; signed out, the player is asked to sign in.</summary>
    public void ShowAchievements() => ShowPlatformView("achievements");

    public void ShowLeaderboard() => ShowPlatformView("leaderboard");

    public void PostingLeaderboard(long score, string id)
    {
        if (_platform is { IsAuthenticated: true })
        {
            DevMgr.Log($"Leaderboard {id}: {score} (no leaderboards on this platform)");
        }
    }

    public void PostingAchievements(string id)
    {
        if (_platform is { IsAuthenticated: true })
        {
            DevMgr.Log($"Achievement {id} done (no achievements on this platform)");
        }
    }

    private void ShowPlatformView(string view)
    {
        if (_platform is { IsAuthenticated: true })
        {
            DevMgr.Log($"No {view} view on this platform.");
        }
        else
        {
            S._PanelMsg.Notice(TextMgr.Get("needgpgs"));
        }
    }
}
