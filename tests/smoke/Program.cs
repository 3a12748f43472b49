/*
 * Makes one executable serve as both the smoke run and the child processes it checks. Classes such
 * as PixelPages, RoadPages and SettingsPages start a child through their runSelf delegate with a
 * mode word first, and that word picks the window class here. The child leaves its captures on
 * disk and reports through its exit code, where anything but 0 counts as a failed window.
 */
namespace Brushblade.Smoke;

/// <summary>
/// The mode word is cut off before the rest is passed on, so "pixels 2 list out.png" reaches
/// PixelWindow as "2 list out.png". Each word must equal the one its caller sends: an unknown word
/// falls to the last arm and starts the whole run.
/// </summary>
public static class Program
{
    /// <summary>With no arguments, runs every check; "card ...", "atlas ...", "field ...", "art ...", "homefield ...", "widgets ..." and "duel ..." are the children that open windows.</summary>
    public static int Main(string[] args) => args.FirstOrDefault() switch
    {
        "card" => CardWindow.Run(args[1..]),
        "atlas" => AtlasWindow.Run(args[1..]),
        "field" => FieldWindow.Run(args[1..]),
        "art" => ArtSheet.RunWindow(args[1..]),
        "homefield" => HomeFieldWindow.Run(args[1..]),
        "startup" => HomeWindow.Run(args[1..]),
        "coldstart" => ColdStart.RunGame(args[1..]),
        "barewindow" => ColdStart.RunBare(args[1..]),
        "widgets" => WidgetSheetWindow.Run(args[1..]),
        "duel" => DuelWindow.Run(args[1..]),
        "motions" => HeroMotionsWindow.Run(args[1..]),
        "settings" => SettingsWindow.Run(args[1..]),
        "homebar" => HomeBarWindow.Run(args[1..]),
        "devpanel" => DevPanelWindow.Run(args[1..]),
        "comment" => CommentWindow.Run(args[1..]),
        "draw" => DrawWindow.Run(args[1..]),
        "drawuser" => DrawUserWindow.Run(args[1..]),
        "pixels" => PixelWindow.Run(args[1..]),
        "equip" => EquipWindow.Run(args[1..]),
        "passive" => PassiveWindow.Run(args[1..]),
        "dash" => DashWindow.Run(args[1..]),
        "versus" => VersusWindow.Run(args[1..]),
        "bossfight" => BossFightWindow.Run(args[1..]),
        "road" => RoadWindow.Run(args[1..]),
        "touch" => TouchWindow.Run(args[1..]),
        "decomp" => DecompWindow.Run(args[1..]),
        "design" => DesignWindow.Run(args[1..]),
        "tower" => TowerWindow.Run(args[1..]),
        "fightend" => FightEndWindow.Run(args[1..]),
        "tuto" => TutorialWindow.Run(args[1..]),
        "social" => SocialWindow.Run(args[1..]),
        "shop" => ShopWindow.Run(args[1..]),
        "threadcheck" => ThreadCheckWindow.Run(),
        _ => SmokeRun.Run(),
    };
}
