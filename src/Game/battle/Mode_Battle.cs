using System.Globalization;
using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Platform;
using Brushblade.Engine.Tweening;
using Brushblade.Engine.Ui;
using Brushblade.Game.Art;
using Brushblade.Game.Settings;
using Brushblade.Game.Shell;
using Brushblade.Game.Sound;
using Brushblade.Game.Text;
using Brushblade.Game.UiKit;
using Brushblade.Protocol.Records;

namespace Brushblade.Game.Battle;

/// <summary>
/// The fights against another player's stored hero (the rank ladder, sparring, the weekly league): the versus
/// introduction (both heroes framed apart, plates, the opponent's greeting, "Ready", "GO"), the fight's timer, the
/// report of an offensive greeting, and the defeat's way home. A win ends through the driver's boss kill.
/// </summary>
public sealed class Mode_Battle : ModeBase
{
    /// <summary>Reports above which a greeting is no longer shown.</summary>
    public const int MaxVotes = 2;

    /// <summary>Over the field and the battle display, under the message box.</summary>
    public const int SortOrder = UiSkin.OrderScreens + 2;

    [SessionState] public static Mode_Battle I { get => GameSession.Current.ModeBattleI; set => GameSession.Current.ModeBattleI = value; }

    /// <summary>Players whose greeting was reported since start-up; never cleared while the game runs.</summary>
    [SessionState] public static List<int> _Voted => GameSession.Current.Voted;

    // ---- set by the scene ----
    public PlayCamera _ChCam = null!;
    public Node? _VersusBar;
    public Image _ImgVersus = null!;
    public SpeechBubble _SpBubble = null!;
    public Btn _BtnVote = null!;
    public AudioClip? _SndVs, _SndWhiteOut, _SndReady, _SndGo;

    // ---- run time ----
    public CharData? _SelCh;

    /// <summary>The report of a greeting on its way; the activity message waits for it.</summary>
    Routine? _voteSend;
    Tween? _emblem;

    protected override void Awake() => I = this;

    protected override void Start()
    {
        if (LayoutMgr.I is { } layout)
            layout._InvertLayout += InvertLayout;
        _BtnVote.Clicked += ClickVote;
    }

    protected override void OnDestroy()
    {
        if (LayoutMgr.I is { IsDestroyed: false } layout)
            layout._InvertLayout -= InvertLayout;
    }

    CharHero? Opponent => _SelCh?.character is { IsDestroyed: false } ch ? ch : null;

    /// <summary>The greeting the opponent gives: its own, unless empty, reported too often or reported by the player.</summary>
    public static string Greeting(CharData ch, out bool canReport)
    {
        ArgumentNullException.ThrowIfNull(ch);
        canReport = !string.IsNullOrEmpty(ch.say) && ch.vote <= MaxVotes && !_Voted.Contains(ch.User_uid);
        return canReport ? ch.say! : TextMgr.Get("hello");
    }

    /// <summary>The introduction and the start of a versus fight against <paramref name="chData"/>'s hero, which the caller placed as the level's boss.</summary>
    public IEnumerator<Wait> Versus(CharData chData)
    {
        ArgumentNullException.ThrowIfNull(chData);
        var play = S._Play;
        var panel = S._PanelPlay;
        // 1. The field for the introduction: the opponent unhittable at the mentor's place.
        _SelCh = chData;
        var boss = chData.character ?? throw new InvalidOperationException("The opponent's hero was not built.");
        S._PanelMainBar?.ShowMainBtn(false);
        SndMgr._Bgm?.Stop();
        boss._invincible = true;
        boss.ActiveCollider(false);
        panel?.HideAllGrp();
        panel?.ShowGaugeGrp(false);
        if (S._Char is { IsDestroyed: false } hero)
            hero.Node.SetActive(true);
        play._MonPet?.SetVisible(false);
        boss.Node.SetActive(true);
        boss.Node.Position = play._PosGrp._Npc.Position;
        yield return Wait.For(boss.InitEnemy(ActorMoveType.Fix));
        // The entrance readies the actor afresh; it stays unhittable until "GO".
        Unhittable(boss);
        play.FightLog("versus", "intro " + chData.username);

        // 2. Split framing and the plates.
        boss._Motion?.Init();
        LayoutMgr.I?.SetLayout(false, false);
        LayoutMgr.I?.VisPanelBg(false);
        play._PlayCam.Versus(boss, true);
        _ChCam.SetActive(true);
        if (S._Char is { IsDestroyed: false } me)
            _ChCam.Versus(me, false);
        panel?.SetLeft(S._Char?._Lv ?? 1, S._UserData?.name ?? "");
        panel?.SetRight(boss._Lv, chData.username ?? "");
        if (panel?._VersusGrp is { } grp)
            grp.SetActive(true);
        panel?._TextTimer.Node.SetActive(false);

        // 3. The greeting, and the report button where it may be reported.
        string greeting = Greeting(chData, out bool canReport);
        _BtnVote.Node.SetActive(canReport);

        // 4 and 5. In from black, the emblem comes down.
        yield return Wait.For(S._Main.ActiveFade(false, 0.5f, false));
        _ImgVersus.Node.SetActive(true);
        _emblem?.Kill();
        _ImgVersus.Node.LocalScale = new Vector2(40);
        _emblem = _ImgVersus.Node.TweenScale(Vector2.One, 0.7).SetEase(EaseType.InOutElastic);
        if (_SndVs is not null)
            SndMgr._Bgm?.PlayOne(_SndVs, false);
        yield return Wait.Seconds(0.5);

        // 6. The opponent greets.
        // The bubble keeps its place beside the opponent's half: the split framing is not the field's mapping.
        StartRoutine(_SpBubble.Init(greeting, null), nameof(SpeechBubble));
        play.FightLog("versus", "greeting " + greeting);
        yield return Wait.Seconds(4);

        // 7. White out.
        if (_SndWhiteOut is not null)
            SndMgr._Sfx?.PlayOne(_SndWhiteOut, false);
        yield return Wait.For(S._Main.ActiveFade(true, 0.2f, true));

        // 8. Back to the fight's framing, the timer and the pets.
        StopRoutine(nameof(SpeechBubble));
        _SpBubble.Hide();
        LayoutMgr.I?.VisPanelBg(true);
        _ChCam.SetActive(false);
        play._PlayCam.SetDefault(0);
        panel?.ShowGaugeGrp(true);
        _ImgVersus.Node.SetActive(false);
        if (panel is not null)
        {
            panel._TextTimer.Text = play._Level._TimeLimit.ToString("0", CultureInfo.InvariantCulture);
            panel._TextTimer.Node.SetActive(true);
        }
        LayoutMgr.I?.SetLayout(Panel_System._IsActiveInvert, true);
        play._MonPetEnemy?.Init(chData.pet, chData.petqty, boss);
        play._MonPet?.SetVisible(true);
        yield return Wait.For(boss.InitEnemy(ActorMoveType.Fix));
        Unhittable(boss);

        // 9. In from white.
        yield return Wait.For(S._Main.ActiveFade(false, 0.2f, true));
        yield return Wait.Seconds(0.5);

        // 10 and 11. Ready, GO: the opponent can be hit from now on.
        play._Alarm?.Judge("Ready");
        if (_SndReady is not null)
            SndMgr._Sfx?.PlayOne(_SndReady, false);
        yield return Wait.Seconds(1);
        play._Alarm?.Judge("GO");
        if (_SndGo is not null)
            SndMgr._Sfx?.PlayOne(_SndGo, false);
        boss._invincible = false;
        boss.Idle();
        play._Level._Boss = boss.Node;
        yield return Wait.Seconds(0.4);

        // 12 and 13. The fight.
        play._Alarm?.Hide();
        S._Char?.ActiveSpell(true);
        yield return Wait.For(play.StartPlay());
        yield return Wait.For(boss.InitEnemy(ActorMoveType.Dash));
        boss._MoveType = ActorMoveType.Dash;
        boss.Move();
        boss.ActiveCollider(true);
        boss.ActiveSpell(true);
        play.StartTimer();
        play.FightLog("versus", "fight");
    }

    static void Unhittable(CharHero boss)
    {
        boss._invincible = true;
        boss.ActiveCollider(false);
    }

    // ---- reporting the greeting ----

    public void ClickVote()
    {
        World!.Time.TimeScale = 0;
        S._PanelMsg.Confirm(TextMgr.Get("reportsay"), AcceptVote, CancelVote, TextMgr.Get("report"), TextMgr.Get("cancel"), 0);
    }

    public void CancelVote() => World!.Time.TimeScale = 1;

    public void AcceptVote()
    {
        World!.Time.TimeScale = 1;
        if (_SelCh is not { } ch || _Voted.Contains(ch.User_uid))
            return;
        _Voted.Add(ch.User_uid);
        ch.vote++;
        _voteSend = S._DbMgr.StartRoutine(S._DbMgr.AddSayblock(ch.User_uid));
    }

    // ---- the mode's part of the fight ----

    public override void UpdateTimer(float time)
    {
        if (S._PanelPlay?._TextTimer is { IsDestroyed: false } label)
            label.Text = time.ToString("0", CultureInfo.InvariantCulture);
    }

    /// <summary>Running out of time is a defeat: both fighters stop where they stand.</summary>
    public override void TimeOver()
    {
        var play = S._Play;
        if (S._Char is { IsDestroyed: false } hero)
            hero.Init();
        Opponent?.Init();
        play.StartRoutine(play.GameOver(), nameof(GamePlay.GameOver));
    }

    /// <summary>After a defeat: the opponent hears of its defence (after any report on its way), the ladder's lose notice, home.</summary>
    public override IEnumerator<Wait> GameOver()
    {
        var play = S._Play;
        while (_voteSend is { IsDone: false })
            yield return Wait.NextFrame;
        string? type = play._PlayMode switch
        {
            PlayMode.Rank => "rank",
            PlayMode.Spar when Opponent?._StatMultiply is { Length: > 0 } => "spar",
            PlayMode.Weekly => "week",
            _ => null,
        };
        if (type is not null && _SelCh is { } ch)
            yield return Wait.For(S._DbMgr.AddActMsg(S._UserData?.uid ?? 0, 0, ch.User_uid, type));
        if (play._PlayMode == PlayMode.Rank)
            S._PanelRank?.LoseBattile();
        S._Main.StartRoutine(S._Main.BackToMainInit(true, false), nameof(Main.BackToMainInit));
    }

    public override IEnumerator<Wait> InitBackToMain()
    {
        var play = S._Play;
        if (play._PlayMode is PlayMode.Weekly or PlayMode.Rank or PlayMode.Spar && Opponent is { } boss)
            boss.Node.SetActive(false);
        _SelCh = null;
        if (S._Main?._CharDetail is { IsDestroyed: false } detail)
            detail.Deactive();
        play._MonPetEnemy?.SetVisible(false);
        _BtnVote.Node.SetActive(false);
        yield return Wait.NextFrame;
    }

    public void InvertLayout(bool enable)
    {
        var bar = _VersusBar ?? S._PanelPlay?._VersusGrp;
        if (bar is null)
            return;
        if (enable)
            bar.SetAsLastSibling();
        else
            bar.SetAsFirstSibling();
    }

    /// <summary>
    /// Builds the mode on a canvas of its own: the versus emblem in the middle of the screen, the opponent's greeting
    /// bubble over the lower half and its report button; and the second camera that frames the player's hero.
    /// </summary>
    public static Mode_Battle Create(Node root, GamePlay play)
    {
        ArgumentNullException.ThrowIfNull(play);
        var canvas = UiSkin.Layer(root, nameof(Mode_Battle), SortOrder);
        var node = canvas.Node;
        var emblem = UiSkin.Icon(node, "ImgVersus", BannerArt.Versus, new Vector2(0.5f));
        emblem.Rect.SizeDelta = BannerArt.Versus.Size * UiSkin.PixelScale * 2;
        emblem.Node.SetActive(false);
        var bubble = SpeechBubble.Create(node, "SpBubble", new Vector2(440, 150), new Vector2(0.5f), new Vector2(-110, -170));
        bubble._Msg.Alignment = TextAlign.MiddleCenter;
        bubble.Hide();
        var vote = UiSkin.Button(node, "BtnVote", "!", UiSkin.Neutral, new Vector2(80, 80), new Vector2(1, 0.5f), new Vector2(-40, -200));
        vote.Node.SetActive(false);

        var camNode = play._PlayCam._ShakeRoot.CreateChild("ChCam");
        var cam = camNode.AddComponent<Camera2D>();
        cam.Viewport = BattleField.FieldViewport;
        cam.OrthographicSize = PlayCamera.BaseSize;
        cam.Enabled = false;
        var chCam = camNode.AddComponent<PlayCamera>();
        chCam._ShakeRoot = play._PlayCam._ShakeRoot;
        chCam.Enabled = false;

        var mode = node.AddComponent<Mode_Battle>();
        mode._ChCam = chCam;
        mode._ImgVersus = emblem;
        mode._SpBubble = bubble;
        mode._BtnVote = vote;
        mode._SndVs = SoundBank.Shared["SndVs"];
        mode._SndWhiteOut = SoundBank.Shared["SndWhiteOut"];
        mode._SndReady = SoundBank.Shared["SndReady"];
        mode._SndGo = SoundBank.Shared["SndGo"];
        return mode;
    }
}
