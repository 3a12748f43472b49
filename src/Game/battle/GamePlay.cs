using System.Numerics;
using System.Runtime.CompilerServices;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Platform;
using Brushblade.Game.Shell;
using Brushblade.Game.Sound;
using Brushblade.Protocol.Records;

namespace Brushblade.Game.Battle;

/// <summary>
/// The one fight driver (<see cref="S._Play"/>). The heroes stand at their anchors; everything else on the field
/// (monsters, projectiles, drops, the background layers) is shifted left by the distance the party walked in the
/// last step, each world object applying the shift to itself. A fight's life: the caller stores a new
/// <see cref="Level"/>, the mode readies the field (<see cref="InitReady"/>, state Exit), the fight starts
/// (<see cref="StartPlay"/>, Playing), and its ending or the return home leaves it at Exit.
/// </summary>
public sealed partial class GamePlay : Component
{
    /// <summary>One logic step of the engine: what the field moves "per fixed step" moves by this much.</summary>
    public const float StepTime = (float)GameClock.StepTime;

    /// <summary>The walk loop's own wait: one step, whatever the scene sets for the other loops.</summary>
    const float WalkWait = 0.001f;

    // ---- set by the scene ----
    /// <summary>The hero template that <see cref="AddChar"/> copies.</summary>
    public Node? _CharPrefeb;
    public Exp _Exp = null!;
    /// <summary>Parent of every background set.</summary>
    public Node _BgGrp = null!;
    public PlayCamera _PlayCam = null!;
    public PosGrp _PosGrp = null!;
    public PlayArea _PlayArea = null!;
    public Npc _Npc = null!;
    public Alarm? _Alarm;
    /// <summary>Animal pictures of the animal form, with their sounds.</summary>
    public Sprite[] _SprAnimal = [];
    public AudioClip[] _SndAnimal = [];
    public AudioClip? _SndAnimalDone, _SndAnimalFail;

    // ---- run time ----
    public PlayMode _PlayMode;
    public ModeBase? _Mode;
    public Level _Level = new();
    /// <summary>The level the field was last readied for, so a fight that cannot start can put it back.</summary>
    public Level? _ReadyLevel;
    public Dictionary<string, Bg> _BgPool = new(StringComparer.Ordinal);
    public PlayState _State = PlayState.Exit;
    /// <summary>Seconds left on the fight timer.</summary>
    public float _Time;
    /// <summary>The party walks and the world scrolls.</summary>
    public bool _Walk;
    /// <summary>The party's walking speed, world units per second.</summary>
    public float _MoveSpeed;
    /// <summary>Replaces the walking speed when above −1; 0 holds the party.</summary>
    public float _OverrideSpeed = -1;
    /// <summary>Distance walked in the last step of the walk loop.</summary>
    public float _MoveOffset;
    /// <summary>Distance walked since the fight started.</summary>
    public float _DisNow;
    /// <summary>The party; index 0 is the lead hero.</summary>
    public List<CharBase> _PlayChar = [];
    /// <summary>Wait of the fight timer and of the actors' step loops.</summary>
    public float _ConstWhileTime = 0.001f;
    public int _QtyKillGoal, _QtyKillMon, _QtyKillStuff;
    public bool _IsDual;
    /// <summary>The monster factory.</summary>
    public MonsterMgr? _MonMgr;
    /// <summary>Stand-in of the monster registry's live monsters until the monster factory is built.</summary>
    public List<ActorBase> _FieldMon = [];

    public delegate void InitLv();

    /// <summary>Raised when a level ends; field objects of one fight subscribe their removal.</summary>
    public event InitLv? _EventInitLv;

    /// <summary>What happened in the fight, for recordings of fights (tests and benchmarks listen).</summary>
    public event Action<string, string>? _EventFightLog;

    protected override void Awake()
    {
        S._Play = this;
        ActorBase.UseSideContacts(World!.Triggers);
    }

    protected override void Start()
    {
        var sets = new List<Bg>();
        _BgGrp.GetComponentsInChildren(true, sets);
        foreach (var bg in sets)
        {
            _BgPool[bg._Uid] = bg;
            bg.Node.SetActive(false);
        }
    }

    /// <summary>Whether anyone records the fight; the log's details are put together only then.</summary>
    public bool FightLogRecorded => _EventFightLog is not null;

    /// <summary>Notes an event of the fight for whoever records it.</summary>
    public void FightLog(string kind, string detail) => _EventFightLog?.Invoke(kind, detail);

    /// <summary>Notes an event of the fight for whoever records it; the detail is built only when someone does.</summary>
    public void FightLog(string kind, [InterpolatedStringHandlerArgument("")] FightLogText detail)
    {
        if (_EventFightLog is { } record)
            record(kind, detail.Finish());
    }

    // ---- readying and starting ----

    /// <summary>Readies the field for <see cref="_Level"/>: the last fight is cleared, the camera framed, the hero placed, the background set shown.</summary>
    public IEnumerator<Wait> InitReady()
    {
        _ReadyLevel = _Level;
        ExitGame();
        _PlayCam.SetDefault(0);
        if (S._Char is { IsDestroyed: false } hero)
        {
            hero.InitReady(ActorTag.Main);
            hero.Node.Position = _PosGrp._Char.Position;
            int pet = S._UserData?.pet ?? 0;
            _MonPet?.Init(pet, S._PanelPetDic is { IsDestroyed: false } dic ? dic.Qty(pet) : 0, hero);
        }
        foreach (var bg in _BgPool.Values)
            bg.Deactive();
        _Level._Bg?.Reset();
        yield return Wait.NextFrame;
    }

    /// <summary>Starts the readied fight: the party walks, the scenery scrolls, the camera shows.</summary>
    public IEnumerator<Wait> StartPlay()
    {
        _State = PlayState.Playing;
        _PlayChar = [];
        if (S._Char is { IsDestroyed: false } hero)
            _PlayChar.Add(hero);
        if (S._CharSub is { IsDestroyed: false } sub)
            _PlayChar.Add(sub);
        _DisNow = 0;
        _MoveOffset = 0;
        _QtyKillGoal = _QtyKillMon = _QtyKillStuff = 0;
        _OverrideSpeed = -1;
        _Ending = false;
        _MonMgr?.Init();
        SetAppearPoints();
        _Npc.Play();
        _Level._Bg?.Play();
        StopRoutine(nameof(UpdateWalk));
        StartRoutine(UpdateWalk(), nameof(UpdateWalk));
        S._Main?.ShowPlayScr(true);
        UpdateWalkSpeed();
        MovingStart();
        if (_Level._Bg?._BgmNormal is { } music && SndMgr._Bgm is { } bgm)
            bgm.PlayMusic(music, 1f);
        FightLog("start", _PlayMode.ToString());
        if (_Level._MonAppearType is MonAppearType.Pos or MonAppearType.Time)
        {
            StopRoutine(nameof(LoopGenEnemy));
            StartRoutine(LoopGenEnemy(), nameof(LoopGenEnemy));
        }
        yield return Wait.NextFrame;
    }

    // ---- walking ----

    /// <summary>The walk loop: integrates the party's walk once per step and tells the mode.</summary>
    IEnumerator<Wait> UpdateWalk()
    {
        while (_State != PlayState.Exit)
        {
            if (_Walk)
            {
                float speed = _OverrideSpeed > -1 ? _OverrideSpeed : _MoveSpeed;
                float offset = S._Char is { _AnimalState: true } ? 0 : speed * (float)World!.Time.DeltaTime;
                _MoveOffset = offset;
                _DisNow += offset;
                _Mode?.UpdateWalk(offset);
            }
            yield return Wait.Seconds(WalkWait);
        }
    }

    /// <summary>The party walks at its largest walking speed.</summary>
    public void UpdateWalkSpeed()
    {
        if (_PlayChar.Count == 0)
            return;
        _MoveSpeed = _PlayChar[0]._WalkSpeed;
        for (int i = 1; i < _PlayChar.Count; i++)
            if (_PlayChar[i]._WalkSpeed > _MoveSpeed)
                _MoveSpeed = _PlayChar[i]._WalkSpeed;
    }

    public void MovingStart()
    {
        if (_State == PlayState.Gameover)
            return;
        if (_OverrideSpeed == 0 || _State == PlayState.Exit)
        {
            if (_PlayChar.Count > 0)
                _PlayChar[0].Idle();
            return;
        }
        foreach (var ch in _PlayChar)
            ch.Move();
        _Walk = true;
    }

    public void MovingStop()
    {
        foreach (var ch in _PlayChar)
            if (ch._State is not (CharState.Dead or CharState.Init))
                ch.Idle();
        _Walk = false;
    }

    /// <summary>
    /// Shifts a world object left with the walk, by <paramref name="multiple"/> times the step's walk. An object
    /// that moves by itself (<paramref name="moving"/>) also goes <paramref name="multiple"/> units per second.
    /// </summary>
    public void UpdateMoving(Node trans, float multiple, bool moving)
    {
        ArgumentNullException.ThrowIfNull(trans);
        if (!moving && !_Walk)
            return;
        float shift = moving ? StepTime * multiple + (_Walk ? _MoveOffset : 0) : _MoveOffset * multiple;
        var p = trans.LocalPosition;
        trans.LocalPosition = new Vector2(p.X - shift, p.Y);
    }

    // ---- the timer ----

    /// <summary>The fight timer: counts down while Playing, reports time-over once, holds in other states, ends at Exit.</summary>
    public IEnumerator<Wait> PlayTimer()
    {
        _Time = _Level._TimeLimit;
        while (true)
        {
            if (_State == PlayState.Exit)
                yield break;
            if (_State == PlayState.Playing && _Time > 0 && !_Ending)
            {
                _Time -= (float)World!.Time.DeltaTime;
                if (_Time <= 0)
                {
                    FightLog("timeover", "");
                    _Mode?.TimeOver();
                    _Time = 0;
                }
            }
            _Mode?.UpdateTimer(_Time);
            yield return Wait.Seconds(_ConstWhileTime);
        }
    }

    // ---- heroes and numbers ----

    /// <summary>Makes a hero object from the template, at <paramref name="pos"/> under the driver.</summary>
    public CharHero AddChar(CharData data, Vector2 pos)
    {
        ArgumentNullException.ThrowIfNull(data);
        var template = _CharPrefeb ?? throw new InvalidOperationException("The scene set no hero template.");
        var node = template.Clone(Node);
        node.LocalPosition = pos;
        node.SetActive(true);
        var hero = node.GetComponent<CharHero>() ?? throw new InvalidOperationException("The hero template has no CharHero.");
        hero._Data = data;
        hero._Exp = data.exp;
        return hero;
    }

    /// <summary>Pool template of the floating numbers.</summary>
    public const string DamageTextTemplate = "Text_Damage";

    /// <summary>A floating damage number at <paramref name="pos"/>; a value of 0 shows as a miss.</summary>
    public void DamageText(Vector2 pos, int value, DamageType type, bool player)
    {
        if (value == 0)
            type = DamageType.Miss;
        FightLog("damage", $"{value} {type} {(player ? ActorBase.SidePlayer : ActorBase.SideEnemy)}");
        var pool = World?.Pool;
        if (pool is null || !pool.Has(DamageTextTemplate))
            return;
        var node = pool.Spawn(DamageTextTemplate, Node);
        node.Position = pos;
        node.LocalScale = new Vector2(0.1f, 0.1f);
        node.GetComponent<DamageText>()!.Init(value, type, player);
    }

    /// <summary>Does nothing: handicaps are not part of the game.</summary>
    public void ResetHandycap()
    {
    }

    public CharBase? GetPlayChar() => _PlayChar.Count > 0 ? _PlayChar[0] : null;

    // ---- ending ----

    /// <summary>Ends the fight: Exit, no walking, no banner, and every field object of the fight removes itself.</summary>
    public void ExitGame()
    {
        _State = PlayState.Exit;
        MovingStop();
        _Alarm?.Hide();
        _EventInitLv?.Invoke();
    }
}
