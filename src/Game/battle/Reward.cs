using System.Numerics;
using Brushblade.Engine;
using Brushblade.Game.Shell;
using Brushblade.Rules.Rewards;

namespace Brushblade.Game.Battle;

/// <summary>The fight's seeded stream as the stream the shared drop tables roll from.</summary>
public sealed class WorldRollRandom(RandomStream random) : IRollRandom
{
    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : random.Range(min, maxExclusive);

    public float Value() => (float)random.NextDouble();
}

/// <summary>
/// Rolling a drop table on the field: its experience goes into the fight's pocket at once, its coins, gold and
/// pixels jump out as drops that the party picks up.
/// </summary>
public static class Reward
{
    /// <summary>The roll, from the fight's stream, with the pixel colours the lead hero's level opens.</summary>
    public static RewardValue GetReward(DropTable table)
    {
        ArgumentNullException.ThrowIfNull(table);
        var play = S._Play;
        int heroLv = S._Char is { IsDestroyed: false } hero ? hero._Lv : 0;
        return table.Roll(new WorldRollRandom(play.World!.Random), heroLv, play._IsDual);
    }

    /// <summary>
    /// Rolls <paramref name="table"/> and spawns its drops one by one, <paramref name="interval"/> apart (at least a
    /// step), at <paramref name="getPos"/>; with <paramref name="addList"/> the stage clear waits for them.
    /// </summary>
    public static IEnumerator<Wait> GenReward(DropTable table, float interval, Func<Vector2> getPos, bool addList)
    {
        ArgumentNullException.ThrowIfNull(table);
        ArgumentNullException.ThrowIfNull(getPos);
        var play = S._Play;
        var at = getPos();
        var value = GetReward(table);
        S._PanelPlay?.AddExp(value._Exp);
        var names = new List<string>();
        for (int i = 0; i < value._Coin % 5; i++)
            names.Add(RewardDrop.Coin1);
        for (int i = 0; i < value._Coin / 5; i++)
            names.Add(RewardDrop.Coin5);
        for (int i = 0; i < value._Gold; i++)
            names.Add(RewardDrop.Gold);
        for (int i = 0; i < value._Ele.Count; i++)
            names.Add(RewardDrop.Ele);
        play.FightLog("roll", $"exp {value._Exp} coin {value._Coin} gold {value._Gold} pixels {value._Ele.Count}");
        int ele = 0;
        while (names.Count > 0)
        {
            if (play._State == PlayState.Exit)
                yield break;
            int pick = play.World!.Random.Range(0, names.Count);
            string name = names[pick];
            names.RemoveAt(pick);
            var drop = InstReward(name, at);
            if (name == RewardDrop.Ele)
                drop.SetPixel(value._Ele[ele++]);
            if (addList)
                play._ChestDrop.Add(drop.Node);
            yield return interval > 0 ? Wait.Seconds(interval) : Wait.NextFrame;
        }
    }

    /// <summary>A drop from the pool under the driver, at <paramref name="at"/>, already in flight.</summary>
    public static RewardDrop InstReward(string name, Vector2 at)
    {
        var play = S._Play;
        var node = play.World!.Pool.Spawn(name, play.Node);
        node.Position = at;
        var drop = node.GetComponent<RewardDrop>()!;
        drop.Init(false);
        return drop;
    }
}
