using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Platform;
using Brushblade.Game.Settings;
using Brushblade.Game.Shell;
using Brushblade.Game.Text;

namespace Brushblade.Game.Net;

/// <summary>
/// Shares the whole screen as a picture. The desktop has no share sheet: the picture is saved as a PNG under the data
/// folder, the player is told where, and the folder is shown where there is a desktop. The calling screens arrange
/// what is visible before and restore it after the routine.
/// </summary>
public sealed class ShareMgr : Component
{
    public const string FileName = "shared.png";
    public const string FolderName = "screenshots";

    /// <summary>Frames without a picture after which the share gives up (no window reads frames back).</summary>
    public const int FrameBudget = 30;

    [SessionState] public static ShareMgr I { get => GameSession.Current.ShareMgrI; set => GameSession.Current.ShareMgrI = value; }

    /// <summary>The screen read-back: the window's, set by the program; none headless.</summary>
    public static IFrameCapture? Screen { get; set; }

    /// <summary>Where the shared picture is written; each share overwrites it.</summary>
    public static string PicturePath => Path.Combine(Prefs.Device.DataFolder, FolderName, FileName);

    protected override void Start() => I = this;

    /// <summary>
    /// Routine: the finished frame is read, written as "shared.png" and the player told where. <paramref name="subject"/>
    /// and <paramref name="text"/> would go to a share sheet; here they only head the log line. A failure shows a
    /// notice and ends the routine, never the game.
    /// </summary>
    public IEnumerator<Wait> ShareImg(string subject, string text)
    {
        FrameImage? frame = null;
        bool answered = false;
        if (Screen is { } screen)
            screen.RequestFrame(f => (frame, answered) = (f, true));
        // The read-back comes once this frame is drawn, with whatever the caller left visible.
        for (int i = 0; i < FrameBudget && !answered; i++)
            yield return Wait.EndOfFrame;
        if (frame is null)
        {
            Log.Warn("The screen could not be read for sharing" + (Screen is null ? ": no window reads frames back." : "."));
            S._PanelMsg.Notice(TextMgr.Get("sharefail"));
            yield break;
        }
        string path = PicturePath;
        try
        {
            AtomicFile.WriteAllBytes(path, PngEncoder.Encode(frame));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"The shared picture could not be written to {path}: {e.Message}");
            S._PanelMsg.Notice(TextMgr.Get("sharefail"));
            yield break;
        }
        Log.Info($"Shared \"{subject}\" ({text.Length} characters of text) as {path}");
        S._PanelMsg.Notice(TextMgr.Format("sharesaved", path));
        Prefs.Device.OpenFolder(Path.GetDirectoryName(path)!);
    }
}
