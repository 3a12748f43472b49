using Brushblade.Game.App.Sound;
using Brushblade.Game.Battle;
using Brushblade.Game.Screens.Home;
using Brushblade.Protocol;

namespace Brushblade.Game.App;

/// <summary>
/// Stand-in of the settings screen until it is built: the effect and music toggles with their stored mutes, the
/// exit question the back key falls back on, quitting, logging out and reloading.
/// </summary>
public sealed class Panel_System : PanelBase
{
    public Btn _BtnSfx = null!;
    public Btn _BtnBgm = null!;

    /// <summary>The rename group; its request reports to it.</summary>
    public Grp_Rename _RenameGrp = null!;

    protected override void Awake()
    {
        S._PanelSystem = this;
        _BtnSfx._EventToggle += ClickSfx;
        _BtnBgm._EventToggle += ClickBgm;
    }

    protected override void OnDestroy()
    {
        _BtnSfx._EventToggle -= ClickSfx;
        _BtnBgm._EventToggle -= ClickBgm;
    }

    /// <summary>At the main scene's start: each toggle from its stored mute, without sound, and the mutes applied.</summary>
    public void Init()
    {
        _BtnSfx.SetToggle(IsOn(SndMgr.MuteSfxKey), false);
        _BtnBgm.SetToggle(IsOn(SndMgr.MuteBgmKey), false);
        SndMgr.ApplyStoredMutes(Prefs.Store);
    }

    public void SetSfx(bool enable)
    {
        SndMgr._Sfx.Mute(!enable);
        SndMgr._Loop.Mute(!enable);
    }

    public void SetBgm(bool enable) => SndMgr._Bgm.Mute(!enable);

    void ClickSfx(bool on)
    {
        SetSfx(on);
        StoreOn(SndMgr.MuteSfxKey, on);
    }

    void ClickBgm(bool on)
    {
        SetBgm(on);
        StoreOn(SndMgr.MuteBgmKey, on);
    }

    // The one place where a toggle meets its mute key: the key holds 1 when the toggle is off, so that no key means on.
    // The toggles keep no key of their own, which would hold 1 when on.
    static bool IsOn(string muteKey) => Prefs.GetInt(muteKey) == 0;

    static void StoreOn(string muteKey, bool on) => Prefs.SetInt(muteKey, on ? 0 : 1);

    /// <summary>The back key's fallback: during a fight, whether to go home; otherwise whether to quit.</summary>
    public void ClickExit()
    {
        if (S._Play is { _State: PlayState.Playing })
            S._PanelMsg.Confirm(TextMgr.Get("askgotohome"), ExitAccept);
        else
            S._PanelMsg.Confirm(TextMgr.Get("askgamequit"), QuitApp);
    }

    /// <summary>Leaves the fight: this screen closes and the game returns home.</summary>
    public void ExitAccept()
    {
        Deactive();
        S._Main.BackToMain(true);
    }

    public static void QuitApp() => Prefs.Device.Quit();

    /// <summary>Stand-in of logging out: time runs normally, then the game starts again.</summary>
    public static void LogOut()
    {
        S._Main.World!.Time.TimeScale = 1;
        S._FaceBook?.LogOut();
        S._Gpgs?.Logout();
        // Without this the next start would sign the same account in again at once.
        S._PanelLogin?.SaveLoginType(LoginType.empty);
        ReLoad();
    }

    /// <summary>Starts the game again from a fresh main scene (the loading scene stands in line for later).</summary>
    public static void ReLoad()
    {
        var world = S._Main.World!;
        world.Time.TimeScale = 1;
        world.Scenes.LoadAsync(new MainScene());
    }
}
