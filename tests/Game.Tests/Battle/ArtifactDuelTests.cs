using Brushblade.Game.Battle;
using Brushblade.Game.Screens.Home;
using Brushblade.Game.Shell;
using Brushblade.Protocol.Records;

namespace Brushblade.Game.Tests.Fight;

/// <summary>The seeded duel with artifacts at their table figures: the spear's strong strike and the mirror's reflection.</summary>
[Collection(StaticsCollection.Name)]
public sealed class ArtifactDuelTests
{
    /// <summary>The hero wears the spear at level 10 (a strong strike every 5 hits) and the mirror at 10 (20 %); the rival crits half the time.</summary>
    static FightHarness Armed(double? hz = null) => DuelTests.Duel(15, hz, (h, rival) =>
    {
        S._PanelPassive ??= h.Play.Node.CreateChild("Passives").AddComponent<Panel_Passive>();
        h.Host.Step();
        h.Hero._Passive = new(StringComparer.Ordinal)
        {
            ["spear"] = new PassiveData { uid = "spear", lv = 10, state = 1 },
            ["reflect"] = new PassiveData { uid = "reflect", lv = 10, state = 1 },
            // Owned but not worn: no effect.
            ["heal"] = new PassiveData { uid = "heal", lv = 10, state = 0 },
        };
        rival._AtkCritChan = 50;
        rival._AtkCritDam = 50;
    });

    [Fact]
    public void The_armed_duel_comes_out_as_recorded_at_30_60_and_144_frames_per_second()
    {
        using var at60 = Armed();
        using var at30 = Armed(30);
        using var at144 = Armed(144);
        Assert.Equal(Golden, at60.Lines);
        Assert.Equal(Golden, at30.Lines);
        Assert.Equal(Golden, at144.Lines);
    }

    /// <summary>The rival's first critical comes back off the mirror (54); the fifth hit is the spear's strike (159).</summary>
    static readonly string[] Golden =
    [
        "0 start Battle",
        "24 effect FxHitFirst",
        "24 damage 15 First Enemy",
        "39 effect FxHitNormal",
        "39 damage 9 Normal Enemy",
        "54 effect FxHitCritical",
        "54 damage 11 Critical Enemy",
        "54 effect FxHitReflect",
        "69 effect FxHitNormal",
        "69 damage 5 Normal Enemy",
        "99 effect FxHitCritical",
        "99 damage 11 Critical Enemy",
        "114 effect FxHitCritical",
        "114 damage 23 Critical Player",
        "129 effect FxHitNormal",
        "129 damage 6 Normal Enemy",
        "159 effect FxHitFirst",
        "159 damage 15 First Enemy",
        "174 effect FxHitCritical",
        "174 damage 13 Critical Player",
        "189 effect FxHitNormal",
        "189 damage 5 Normal Enemy",
        "219 effect FxHitNormal",
        "219 damage 5 Normal Enemy",
        "234 effect FxHitCritical",
        "234 damage 13 Critical Player",
        "249 death Enemy Rival",
        "249 effect FxHitNormal",
        "249 damage 8 Normal Enemy",
        "279 ending cap",
    ];
}
