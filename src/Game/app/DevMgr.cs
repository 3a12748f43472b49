namespace Brushblade.Game.App;

/// <summary>Stand-in of the build and developer switches until they are built: all off.</summary>
public static class DevMgr
{
    /// <summary>The build number, compared with the server's newest version.</summary>
    public static int _Version;
    public static bool _DevMode;
    public static bool _DevLog;
    /// <summary>Fights cost no action points (developer switch).</summary>
    public static bool _ApFree;
    /// <summary>With developer mode, the game-mode menu's level locks are lifted (developer switch).</summary>
    public static bool _UnlockLvLimit;

    /// <summary>Writes to the debug log while the developer log is on.</summary>
    public static void Log(string log)
    {
        if (_DevLog)
            Engine.Log.Info(log);
    }
}
