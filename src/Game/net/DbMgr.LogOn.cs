using Brushblade.Engine;
using Brushblade.Game.Settings;
using Brushblade.Game.Shell;
using Brushblade.Game.Text;
using Brushblade.Protocol;
using Brushblade.Protocol.Records;

namespace Brushblade.Game.Net;

public sealed partial class DbMgr
{
    /// <summary>Number of the newest notice the player has seen, sent with the log-on.</summary>
    public const string NoticeSetting = "notice";

    /// <summary>The Facebook id of the last Facebook log-on.</summary>
    public const string FbUidSetting = "fbuid";

    // The device whose new guest account is being logged on again: a second "not" for it ends the loop.
    private string? _newGuest;

    /// <summary>
    /// GET "logon": turns a sign-in identity into the account's records. "exist" logs on and starts the log-on
    /// sequence; "not" (the server has just made the account) shows the terms to Korean players, then logs a guest on
    /// again and restarts the game for the other types. <paramref name="dev"/> marks the developer log-on, whose uid
    /// is an account number. <paramref name="done"/> hears the request's own outcome.
    /// </summary>
    public IEnumerator<Wait> Login(int type, string uid, string authcode, bool dev = false, Action<DbResult>? done = null)
    {
        var http = new Http<LoginData>("GET", "logon");
        http.AddField("type", type);
        http.AddField("uid", uid);
        http.AddField("code", authcode);
        http.AddField("noti", Prefs.GetInt(NoticeSetting));
        http.AddField("lang", TextMgr.GetLangCode(true));
        http.AddField("geo", TextMgr.GetLangCode(true));
        if (dev)
        {
            http.AddField("dev", "1");
        }

        yield return Wait.For(http.Try());
        done?.Invoke(http._Result);
        if (http._Result != DbResult.Ok)
        {
            // A refused identity ("#pass") or one the server will not take ("#over"): the player chooses again.
            if (http._Result is DbResult.Pass or DbResult.Over)
            {
                _newGuest = null;
                S._PanelLogin.FailLogin();
            }

            yield break;
        }

        var data = http._Row!;
        if (data.result == "exist" && data.userData is { } user)
        {
            _newGuest = null;
            S._LoginData = data;
            S._UserData = user;
            _Token = user.token;
            if (user.state != AccountState.Blocked || DevMgr._DevMode)
            {
                if (type == (int)LoginType.fb)
                {
                    Prefs.SetString(FbUidSetting, uid);
                }

                S._PanelLogin.SaveLoginType((LoginType)type);
                StartRoutine(S._Main.LogOn(), nameof(Main.LogOn));
            }
            else
            {
                S._PanelMsg.NoticeLock(Panel_LogIn.BlockUserText(), Panel_System.LogOut, null, 0, 0.5f);
            }
        }
        else if (data.result == "not")
        {
            if (type == (int)LoginType.guest && _newGuest == uid)
            {
                // The account the server made is not found on the second try: no third try on its own.
                _newGuest = null;
                Log.Warn("The server answered \"not\" twice for the same guest; the log-on stops here.");
                S._PanelMsg.Notice(TextMgr.Get("servererror"));
                S._PanelLogin.FailLogin();
                yield break;
            }

            if (TextMgr.Language == 1)
            {
                yield return Wait.For(S._PanelLogin.ShowTerms());
            }

            if (type == (int)LoginType.guest)
            {
                _newGuest = uid;
                StartRoutine(Login(type, uid, authcode), nameof(Login));
            }
            else
            {
                S._PanelLogin.SaveLoginType((LoginType)type);
                S._PanelMsg.Notice(TextMgr.Get("newacc"), Panel_System.ReLoad);
            }
        }
        else
        {
            // An answer this client does not know: say so, and let the player choose again.
            Log.Warn($"The log-on answered the result word '{data.result}'{(data.userData is null ? " without a user record" : "")}.");
            S._PanelMsg.Notice(Panel_LogIn.BlockUserText());
            S._PanelLogin.FailLogin();
        }
    }

    /// <summary>PUT "update_gpgs": attaches a sign-in identity to the guest account logged on, and saves its type.</summary>
    public IEnumerator<Wait> LinkAccount(int type, string uid, string authcode)
    {
        var http = new Http<string>("PUT", "update_gpgs");
        http.AddField("type", type);
        http.AddField("uid", uid);
        http.AddField("code", authcode);
        yield return Wait.For(http.Try());
        if (http._Result == DbResult.Ok)
        {
            if (SetIdentity(S._UserData, (LoginType)type, uid))
            {
                S._PanelLogin.SaveLoginType((LoginType)type);
            }

            S._PanelMsg.Notice(TextMgr.Get("connectacc"));
        }
        else if (http._Result == DbResult.Over)
        {
            S._PanelMsg.Notice(TextMgr.Get("usedacc"));
        }
    }

    private static bool SetIdentity(UserData user, LoginType type, string uid)
    {
        switch (type)
        {
            case LoginType.gpgs:
                user.uid_gpgs = uid;
                return true;
            case LoginType.fb:
                user.uid_fb = uid;
                return true;
            case LoginType.apple:
                user.uid_apple = uid;
                return true;
            default:
                return false;
        }
    }

    /// <summary>DELETE "user": deletes the account; the notice's accept logs out.</summary>
    public IEnumerator<Wait> DelAccount()
    {
        var http = new Http<int>("DELETE", "user");
        yield return Wait.For(http.Try());
        if (http._Result == DbResult.Ok)
        {
            S._PanelMsg.Notice(TextMgr.Get("removeidok"), Panel_System.LogOut);
        }
    }
}
