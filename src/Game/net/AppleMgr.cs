using Brushblade.Engine;
using Brushblade.Game.Settings;
using Brushblade.Game.Shell;
using Brushblade.Protocol;

namespace Brushblade.Game.Net;

/// <summary>
/// The Apple sign-in: a local account of its own, sent without a code, so only a developer server takes it. Logs on,
/// or links to the guest account after <see cref="GuestTo"/>; a failed sign-in sends the log-in screen back to its buttons.
/// </summary>
public sealed class AppleMgr : Component
{
    /// <summary>The Apple account's file in the data folder.</summary>
    public const string AccountFile = "apple-account.json";

    /// <summary>The next successful sign-in links instead of logging on.</summary>
    public bool _GusetTo;

    private LocalAccountProvider? _platform;

    protected override void Awake() => S._Apple = this;

    public void Login()
    {
        _platform ??= new LocalAccountProvider(Path.Combine(Prefs.Device.DataFolder, AccountFile));
        var ok = _platform.Authenticate(out var error);
        OnLogin(ok ? "" : error, _platform.User?.Id ?? "");
    }

    /// <summary>The sign-in's answer: an error text, or the user id.</summary>
    public void OnLogin(string error, string userId)
    {
        if (error.Length > 0)
        {
            Log.Warn("Errors occurred: " + error);
            S._PanelLogin.FailLogin();
            return;
        }

        var db = S._DbMgr;
        StartRoutine(_GusetTo ? db.LinkAccount((int)LoginType.apple, userId, "") : db.Login((int)LoginType.apple, userId, ""),
            _GusetTo ? nameof(DbMgr.LinkAccount) : nameof(DbMgr.Login));
    }

    public void GuestTo()
    {
        _GusetTo = true;
        Login();
    }
}
