using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Device;
using Brushblade.Engine.Platform;
using Brushblade.Engine.Settings;
using Brushblade.Game.Battle;
using Brushblade.Game.Settings;
using Brushblade.Game.Shell;
using Brushblade.Protocol.Records;

namespace Brushblade.Game.Tests.Fight;

/// <summary>One entry of a fight's recording: the logic step since the fight began, what happened, and its details.</summary>
public readonly record struct FightEvent(long Step, string Kind, string Detail)
{
    public override string ToString() => Detail.Length == 0 ? $"{Step} {Kind}" : $"{Step} {Kind} {Detail}";
}

/// <summary>
/// A fight for the harness: time-over is the defeat, as the versus and kill modes make it, so a timed fight leaves
/// Playing when its clock runs out.
/// </summary>
public sealed class HarnessMode : ModeBase
{
    public override void TimeOver()
    {
        S._Play.MovingStop();
        S._Play._State = PlayState.Gameover;
    }

    /// <summary>The mode's ending after a defeat has run.</summary>
    public bool GameOverRan { get; private set; }

    public override IEnumerator<Wait> GameOver()
    {
        GameOverRan = true;
        yield break;
    }
}

/// <summary>
/// Runs fights headless for tests and benchmarks: the main scene with a logged-in player and a hero, no server. Build
/// a <see cref="Level"/>, start it with <see cref="Fight"/>, then <see cref="Run"/> steps until the fight leaves
/// Playing or a step cap and records every event the driver reports (spawns, damage with its type, deaths, banners,
/// requests, the ending). Presenting at another rate (<see cref="PresentAt"/>) drives the world the way the window's
/// accumulator does, so a recording can be compared across 30, 60 and 144 frames per second.
/// </summary>
public sealed class FightHarness : IDisposable
{
    readonly string _folder;
    readonly List<FightEvent> _log = [];
    readonly InputFrame _input = new();
    readonly List<string> _errors = [];
    long _startStep;
    double _presentSeconds = GameClock.StepTime;
    FixedStepper? _stepper;

    public FightHarness(int seed)
    {
        _folder = Directory.CreateTempSubdirectory("brushblade-fight-").FullName;
        Prefs.Use(new SettingsStore(Path.Combine(_folder, "settings.json")), new DeviceServices(_folder, _ => null, _ => { }));
        Host = new HeadlessHost(seed: seed, resetStatics: GameSession.Begin);
        Host.Load(new MainScene());
        S._PanelLogin.Enabled = false;
        Host.Step();
        var texts = S._Text.StartRoutine(S._Text.InitText(false));
        Host.RunUntil(() => texts.IsDone, 10);
        S._UserData = new UserData { uid = 1, tuto = 15, apnow = 30, apmax = 30 };
        Hero = S._Play.AddChar(new CharData { uid = 1 }, Vector2.Zero);
        S._Char = Hero;
        // The fights here give the hero its figures by hand.
        Hero._HandSetFigures = true;
        Mode = Host.FindNode("Main").CreateChild("HarnessMode").AddComponent<HarnessMode>();
        S._Play._EventFightLog += (kind, detail) => _log.Add(new FightEvent(Host.World.Time.FrameCount - _startStep, kind, detail));
        Host.World.UnhandledError += (e, where) => _errors.Add($"{where}: {e.Message}");
    }

    public HeadlessHost Host { get; }
    public CharHero Hero { get; }
    public HarnessMode Mode { get; }
    public GamePlay Play => S._Play;
    public IReadOnlyList<FightEvent> Log => _log;

    /// <summary>The recording as lines, "step kind detail".</summary>
    public IReadOnlyList<string> Lines => _log.Select(e => e.ToString()).ToList();

    /// <summary>A fight of the kind every versus and boss fight is: Manual, endless, no continue.</summary>
    public Level Level(float timeLimit, string bg = "Rank") => new()
    {
        _MonAppearType = MonAppearType.Manual,
        _GoalType = GoalType.Infinity,
        _NoContinue = true,
        _HideDistance = true,
        _PlayType = PlayType.OnlySolo,
        _TimeLimit = timeLimit,
        _Bg = S._Play._BgPool[bg],
    };

    /// <summary>From now on each presented frame comes after <paramref name="hz"/>⁻¹ s, stepped as the window's accumulator steps it.</summary>
    public FightHarness PresentAt(double hz)
    {
        _presentSeconds = 1 / hz;
        _stepper = new FixedStepper();
        return this;
    }

    /// <summary>
    /// Readies the field for <paramref name="level"/> through the mode (the harness's own, or <paramref name="with"/>;
    /// free of charge), starts it, and its timer when it has one.
    /// </summary>
    public void Fight(Level level, PlayMode mode = PlayMode.Battle, ModeBase? with = null)
    {
        ArgumentNullException.ThrowIfNull(level);
        _log.Clear();
        Play._Level = level;
        var current = with ?? Mode;
        var init = current.StartRoutine(current.InitMode(mode, 0));
        while (!init.IsDone)
            Present();
        if (!current._Ready)
            throw new InvalidOperationException("The mode did not let the fight start.");
        _startStep = Host.World.Time.FrameCount;
        Play.StartRoutine(Play.StartPlay(), nameof(GamePlay.StartPlay));
        if (level._TimeLimit > 0)
            Play.StartTimer();
    }

    /// <summary>Starts a fight the way a lobby does (<paramref name="start"/>, a play button); the recording counts from here.</summary>
    public void Lobby(Action start)
    {
        ArgumentNullException.ThrowIfNull(start);
        _log.Clear();
        _startStep = Host.World.Time.FrameCount;
        start();
    }

    /// <summary>Steps until the fight leaves Playing or <paramref name="stepCap"/> steps have passed; records the ending. Answers the steps taken.</summary>
    public long Run(long stepCap)
    {
        long start = Host.World.Time.FrameCount;
        while (Play._State == PlayState.Playing && Host.World.Time.FrameCount - start < stepCap)
            Present();
        _log.Add(new FightEvent(Host.World.Time.FrameCount - _startStep, "ending",
            Play._State == PlayState.Playing ? "cap" : Play._State.ToString()));
        return Host.World.Time.FrameCount - start;
    }

    /// <summary>Presents frames until <paramref name="done"/> holds or <paramref name="cap"/> steps have passed.</summary>
    public void RunUntil(Func<bool> done, long cap)
    {
        ArgumentNullException.ThrowIfNull(done);
        long start = Host.World.Time.FrameCount;
        while (!done() && Host.World.Time.FrameCount - start < cap)
            Present();
    }

    void Present()
    {
        if (_stepper is null)
            Host.Step();
        else
        {
            Host.World.Frame(_stepper.StepsFor(_presentSeconds), _input);
            _input.Reset();
        }
        if (_errors.Count > 0)
            throw new InvalidOperationException($"The fight raised {_errors.Count} error(s); the first: {_errors[0]}");
    }

    public void Dispose()
    {
        Host.Dispose();
        GameStatics.ResetSwitches();
        Directory.Delete(_folder, recursive: true);
    }
}
