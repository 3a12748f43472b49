using System.Numerics;
using Brushblade.Engine;
using Brushblade.Game.Battle;
using Brushblade.Game.Pixel;
using Brushblade.Game.Shell;
using Brushblade.Game.Tests.App;
using Brushblade.Protocol.Records;

namespace Brushblade.Game.Tests.Fight;

/// <summary>A mode that notes what the driver tells it.</summary>
internal sealed class RecordingMode : ModeBase
{
    public readonly List<float> Walks = [];
    public readonly List<float> Timers = [];
    public int TimeOvers;

    public override void UpdateWalk(float dis) => Walks.Add(dis);

    public override void UpdateTimer(float time) => Timers.Add(time);

    public override void TimeOver() => TimeOvers++;
}

/// <summary>The main scene's battle field with the player's hero on it, readied for the home field, no server.</summary>
internal sealed class FieldHost : IDisposable
{
    readonly ShellHost _shell = new();

    public FieldHost()
    {
        // The field as these tests build it: the log-on's hero and the mentor's hint make way.
        Play._Npc.StopRoutine(nameof(Npc.Init));
        Play._Npc.InitHide();
        S._Char?.Node.Destroy();
        Hero = Play.AddChar(new CharData { uid = 1, exp = 0 }, Vector2.Zero);
        S._Char = Hero;
        Mode = Host.FindNode("Main").CreateChild("TestMode").AddComponent<RecordingMode>();
        Ready(HomeLevel());
    }

    public HeadlessHost Host => _shell.Host;
    public GamePlay Play => S._Play;
    public CharHero Hero { get; }
    public RecordingMode Mode { get; }
    public PlayCamera Cam => Play._PlayCam;
    public Node Layer(string bg, string layer) => Play._BgPool[bg].Node.Find(layer)!;

    /// <summary>The level the return home builds: Manual, endless, the forest.</summary>
    public Level HomeLevel() => new()
    {
        _MonAppearType = MonAppearType.Manual,
        _GoalType = GoalType.Infinity,
        _NoContinue = true,
        _HideDistance = true,
        _PlayType = PlayType.OnlySolo,
        _Bg = Play._BgPool["Forest"],
    };

    public Level FightLevel(float timeLimit = 0, string bg = "Rank") => new()
    {
        _MonAppearType = MonAppearType.Manual,
        _GoalType = GoalType.Infinity,
        _NoContinue = true,
        _TimeLimit = timeLimit,
        _Bg = Play._BgPool[bg],
    };

    /// <summary>Stores the level and readies the field for it, as the return home does.</summary>
    public void Ready(Level level)
    {
        Play._Level = level;
        Run(Play, Play.InitReady());
    }

    /// <summary>Readies and starts a fight through the mode, free of charge.</summary>
    public void StartFight(Level level, bool timer = false)
    {
        Play._Level = level;
        Run(Mode, Mode.InitMode(PlayMode.Collect, 0));
        Assert.True(Mode._Ready);
        Run(Play, Play.StartPlay());
        if (timer)
            Play.StartRoutine(Play.PlayTimer(), nameof(GamePlay.PlayTimer));
    }

    /// <summary>Starts a routine on <paramref name="owner"/> and steps until it ends.</summary>
    public void Run(Component owner, IEnumerator<Wait> routine, int maxFrames = 60)
    {
        var run = owner.StartRoutine(routine);
        Host.RunUntil(() => run.IsDone, maxFrames);
    }

    public void Wear(int armorType)
    {
        var armor = Hero.Node.CreateChild("Armor").AddComponent<EquipBase>();
        armor._TypeUID = armorType;
        Hero._Equip[2] = armor;
    }

    public void Dispose() => _shell.Dispose();
}
