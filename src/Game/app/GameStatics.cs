using Brushblade.Game.App.Sound;
using Brushblade.Game.Server;

namespace Brushblade.Game.App;

/// <summary>
/// The one owner of the game's process-wide state. <see cref="Reset"/> empties what the game keeps between scenes
/// (the registry, the managers' well-known instances, the last request's result); the headless host runs it before
/// each scene it builds. <see cref="ResetSwitches"/> puts back the switches that are set before a scene is built
/// (developer mode and log, the build number, the server clock's real time, the crash log); tests that change them
/// call it when they end. A new static the game keeps goes in one of these two.
/// </summary>
public static class GameStatics
{
    public static void Reset()
    {
        S.Reset();
        AwsMgr.S = null!;
        Panel_WWW.S = null!;
        Grp_WaitMsg.I = null;
        Screens.Home.Grp_Ad.I = null;
        Screens.Home.Grp_PackageAd.I = null;
        LayoutMgr.I = null!;
        (OverCam.I, UiMgr.I) = (null, null);
        SingletonStore.Reset();
        Pixel.Panel_Item.I = null!;
        (Screens.Play.Panel_Boss.I, Screens.Play.Panel_Spar.I, Screens.Play.Panel_Thema.I) = (null!, null!, null!);
        (Screens.Play.Panel_Raid.I, Screens.Play.Grp_ActMsg.I) = (null!, null!);
        Screens.Play.Panel_Trophy._DicQty.Clear();
        Screens.Play.Panel_Result.I = null!;
        (SndMgr._Sfx, SndMgr._Loop, SndMgr._Bgm) = (null!, null!, null!);
        DbMgr._Result = DbResult.Try;
        DbMgr._ServerDate = default;
        Battle.Mode_Battle._Voted.Clear();
    }

    public static void ResetSwitches()
    {
        DevMgr._DevMode = false;
        DevMgr._DevLog = false;
        DevMgr._ApFree = false;
        DevMgr._UnlockLvLimit = false;
        DevMgr._Version = 0;
        DbMgr.RealTime = TimeProvider.System;
        Loading.NextScene = () => new MainScene();
        ExceptionHandler.UnregisterExceptionHandlers();
        Panel_LogIn.ServerProblem = null;
    }
}
