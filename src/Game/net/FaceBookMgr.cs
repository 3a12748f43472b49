using Brushblade.Engine;
using Brushblade.Game.Shell;

namespace Brushblade.Game.Net;

/// <summary>The Facebook sign-in, which this game does not offer: nothing signs in through it.</summary>
public sealed class FaceBookMgr : Component
{
    /// <summary>Set by the Facebook link; nothing reads it.</summary>
    public bool _GusetToFb;

    protected override void Awake() => S._FaceBook = this;

    /// <summary>
    /// No sign-in follows, so it fails at once: a saved "fb" would otherwise leave the log-in screen locked on
    /// "logiing" for good.
    /// </summary>
    public void Login() => S._PanelLogin.FailLogin();

    public void LogOut()
    {
    }

    public void GuestToFb() => _GusetToFb = true;
}
