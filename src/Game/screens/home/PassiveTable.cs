using Brushblade.Game.Art;

namespace Brushblade.Game.Screens.Home;

/// <summary>
/// The combat artifacts' figures per level, as the fights read them: every level adds the same step. The spear,
/// whose count falls with its level, is not among them.
/// </summary>
public static class PassiveTable
{
    /// <summary>Key, stat added per level, unlock level, and the icon that stands for it.</summary>
    static readonly (string Uid, float Step, int Unlock, string Icon)[] s_artifacts =
    [
        ("atkfirst", 10, 10, "stat_atkfirst"),
        ("petatkspd", 50, 20, "stat_petatk"),
        ("bolt", 30, 30, "stat_magicatk"),
        ("heal", 1, 50, "spell_hp"),
        ("reflect", 2, 80, "stat_def"),
        ("comboheal", 1.5f, 90, "spell_hp"),
        ("armor", 15, 150, "stat_def"),
        ("helmet", 15, 160, "stat_magicdef"),
    ];

    /// <summary>Adds the artifacts the catalogue does not hold yet.</summary>
    public static void Fill(Dictionary<string, PassiveItem> catalogue)
    {
        ArgumentNullException.ThrowIfNull(catalogue);
        foreach (var (uid, step, unlock, icon) in s_artifacts)
            catalogue.TryAdd(uid, new PassiveItem { _Stat = step, _Unlock = unlock, _CostType = 2, _Icon = IconArt.Get(icon) });
    }
}
