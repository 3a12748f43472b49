using Brushblade.Game.Net;

namespace Brushblade.Game.Shell;

/// <summary>
/// The process-wide switches, which outlive every <see cref="GameSession"/>: they describe the run, not a player's
/// session (developer mode and log, the build number, the server clock's real time, the next scene after loading,
/// the crash log, the embedded server's start-up problem), and a host sets them before it begins a session.
/// Tests that change them call <see cref="ResetSwitches"/> when they end.
/// </summary>
public static class GameStatics
{
    public static void ResetSwitches()
    {
        DevMgr._DevMode = false;
        DevMgr._DevLog = false;
        DevMgr._ApFree = false;
        DevMgr._UnlockLvLimit = false;
        DevMgr._Banner = false;
        DevMgr._Version = 0;
        DbMgr.RealTime = TimeProvider.System;
        Loading.NextScene = () => new MainScene();
        ExceptionHandler.UnregisterExceptionHandlers();
        Panel_LogIn.ServerProblem = null;
    }
}
