using Brushblade.Game.App;
using Brushblade.Game.Battle;
using Brushblade.Game.Screens.Home;
using Brushblade.Protocol.Records;

namespace Brushblade.Game.Tests.Fight;

/// <summary>The seeded duel with artifacts at their table figures: the spear's strong strike and the mirror's reflection.</summary>
[Collection(StaticsCollection.Name)]
public sealed class ArtifactDuelTests
{
    /// <summary>The hero wears the spear at level 10 (a strong strike every 5 hits) and the mirror at 10 (20 %); the rival crits half the time.</summary>
    static FightHarness Armed(double? hz = null) => DuelTests.Duel(11, hz, (h, rival) =>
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

    static readonly string[] Golden =
    [
    ];
}
