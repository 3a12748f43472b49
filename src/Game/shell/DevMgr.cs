using Brushblade.Engine.Settings;

namespace Brushblade.Game.Shell;

/// <summary>
/// The build and developer switches. They are read once at start from the settings and the command line, off by
/// default. They open test paths and loosen checks on this side only: whatever they let through, the server still
/// decides, and it allows it only for a developer account on a developer server.
/// </summary>
public static class DevMgr
{
    /// <summary>Settings keys of the switches (1 = on).</summary>
    public const string DevModeSetting = "dev_mode", DevLogSetting = "dev_log", ApFreeSetting = "dev_apfree",
        UnlockLvLimitSetting = "dev_unlocklv", BannerSetting = "dev_banner";

    /// <summary>The build number, compared with the server's newest version.</summary>
    public static int _Version;
    public static bool _DevMode;
    public static bool _DevLog;
    /// <summary>Fights cost no action points (developer switch).</summary>
    public static bool _ApFree;
    /// <summary>With developer mode, the game-mode menu's level locks are lifted (developer switch).</summary>
    public static bool _UnlockLvLimit;
    /// <summary>The advertisement start-up only reserves the banner's area.</summary>
    public static bool _Banner;

    /// <summary>Reads the switches from the settings; <paramref name="devArg"/> (the command line's --dev) turns developer mode on.</summary>
    public static void ReadSwitches(SettingsStore settings, bool devArg)
    {
        ArgumentNullException.ThrowIfNull(settings);
        _DevMode = devArg || On(settings, DevModeSetting);
        _DevLog = On(settings, DevLogSetting);
        _ApFree = On(settings, ApFreeSetting);
        _UnlockLvLimit = On(settings, UnlockLvLimitSetting);
        _Banner = On(settings, BannerSetting);
    }

    static bool On(SettingsStore settings, string key) => settings.GetInt(key, 0, 0, 1) == 1;

    /// <summary>Writes to the debug log while the developer log is on.</summary>
    public static void Log(string log)
    {
        if (_DevLog)
            Engine.Log.Info(log);
    }
}
