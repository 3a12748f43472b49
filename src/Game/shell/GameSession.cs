using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Pooling;
using Brushblade.Game.Battle;
using Brushblade.Game.Net;
using Brushblade.Game.Pixel;
using Brushblade.Game.Screens.Home;
using Brushblade.Game.Screens.Play;
using Brushblade.Game.Settings;
using Brushblade.Game.Sound;
using Brushblade.Game.Text;
using Brushblade.Game.UiKit;
using Brushblade.Protocol.Records;

namespace Brushblade.Game.Shell;

/// <summary>
/// Everything the game keeps between frames that is not a component's own: the registry <see cref="S"/>, the
/// screens' and managers' well-known instances, the last request's result, the server's date and the small tables
/// the screens share. The familiar static names (<c>S._Play</c>, <c>Panel_Boss.I</c>) forward here, marked
/// <see cref="SessionStateAttribute"/>. A host begins a new session before it builds a scene, so nothing can
/// outlive it by being forgotten; a reload inside the game (the loading scene) keeps the session, since the
/// registry's entries are meant to outlive it until their new owners register.
/// </summary>
public sealed class GameSession
{
    /// <summary>The session every forwarder reads; a fresh one until a host begins its own.</summary>
    public static GameSession Current { get; private set; } = new(Random.Shared.Next());

    /// <summary>Puts a new, empty session in place of the current one, its streams seeded from the device.</summary>
    public static void Begin() => Begin(Random.Shared.Next());

    /// <summary>Puts a new, empty session in place of the current one, its streams seeded from <paramref name="seed"/>.</summary>
    public static void Begin(int seed) => Current = new GameSession(seed);

    GameSession(int seed) => PixelRolls = new RandomStream(seed);

    // The registry S: managers, screens, the logged-in player's records, the texts and server state.
    public TextMgr Text { get; set; } = null!;
    public GpgsMgr Gpgs { get; set; } = null!;
    public FaceBookMgr FaceBook { get; set; } = null!;
    public AppleMgr Apple { get; set; } = null!;
    public ObjectPool Pool { get; set; } = null!;
    public Main Main { get; set; } = null!;
    public DbMgr DbMgr { get; set; } = null!;
    public GamePlay Play { get; set; } = null!;
    public DevUtil Dev { get; set; } = null!;
    public Panel_Msg PanelMsg { get; set; } = null!;
    public ScrollMgr Scroll { get; set; } = null!;
    public Panel_Notice PanelNotice { get; set; } = null!;
    public Panel_System PanelSystem { get; set; } = null!;
    public Panel_MainBar PanelMainBar { get; set; } = null!;
    public Panel_LogIn PanelLogin { get; set; } = null!;
    public Panel_NewChar PanelNewChar { get; set; } = null!;
    public Panel_Activity PanelActivity { get; set; } = null!;
    public Panel_PetDic PanelPetDic { get; set; } = null!;
    public Panel_Rank PanelRank { get; set; } = null!;
    public Panel_Weekly PanelWeekly { get; set; } = null!;
    public Panel_Element PanelElement { get; set; } = null!;
    public Panel_Item PanelItem { get; set; } = null!;
    public Panel_Play PanelPlay { get; set; } = null!;
    public Panel_PlayerInfo PanelPlayerInfo { get; set; } = null!;
    public Panel_AddFriend PanelAddChar { get; set; } = null!;
    public Panel_MakeUpgrade PanelMakeUpgrade { get; set; } = null!;
    public Panel_Draw PanelDraw { get; set; } = null!;
    public Panel_Design PanelDesign { get; set; } = null!;
    public Panel_Decomp PanelDecomp { get; set; } = null!;
    public Panel_EquipDetail PanelEquipDetail { get; set; } = null!;
    public Panel_Shop PanelShop { get; set; } = null!;
    public Panel_Passive PanelPassive { get; set; } = null!;
    public Panel_Skill PanelSkill { get; set; } = null!;
    public Panel_Trophy PanelTrophy { get; set; } = null!;
    public Panel_Roulette PanelRoulette { get; set; } = null!;
    public Panel_Sort PanelSort { get; set; } = null!;
    public LoginData LoginData { get; set; } = null!;
    public UserData UserData { get; set; } = null!;
    public Dictionary<string, CharData> CharData { get; set; } = new(StringComparer.Ordinal);
    public Dictionary<string, ElementData> EleData { get; set; } = new(StringComparer.Ordinal);
    public Dictionary<int, ItemData> EquipData { get; set; } = new();
    public Dictionary<int, DesignData> DesignData { get; set; } = new();
    public CharHero Char { get; set; } = null!;
    public CharBase? CharSub { get; set; }
    public Dictionary<string, string> Txt { get; set; } = new(StringComparer.Ordinal);
    public Dictionary<string, SystemData> SystemData { get; set; } = new(StringComparer.Ordinal);

    // Well-known instances: each component stores itself when it wakes or starts.
    public AwsMgr AwsMgrS { get; set; } = null!;
    public Panel_WWW PanelWwwS { get; set; } = null!;
    public NotiMgr NotiMgrS { get; set; } = null!;
    public NotiToast? NotiToastI { get; set; }
    public ShareMgr ShareMgrI { get; set; } = null!;
    public Grp_WaitMsg? GrpWaitMsgI { get; set; }
    public OverCam? OverCamI { get; set; }
    public UiMgr? UiMgrI { get; set; }
    public LayoutMgr LayoutMgrI { get; set; } = null!;
    public Grp_Ad? GrpAdI { get; set; }
    public Grp_PackageAd? GrpPackageAdI { get; set; }
    public Panel_Element PanelElementI { get; set; } = null!;
    public Panel_Item PanelItemI { get; set; } = null!;
    public Panel_Decomp PanelDecompI { get; set; } = null!;
    public Grp_PixelComp? GrpPixelCompI { get; set; }
    public Mode_Kill ModeKillI { get; set; } = null!;
    public Mode_Battle ModeBattleI { get; set; } = null!;
    public Mode_Spar ModeSparI { get; set; } = null!;
    public Mode_Dash ModeDashI { get; set; } = null!;
    public Panel_Result PanelResultI { get; set; } = null!;
    public Grp_ActMsg GrpActMsgI { get; set; } = null!;
    public Panel_Thema PanelThemaI { get; set; } = null!;
    public Grp_BossInfo GrpBossInfoI { get; set; } = null!;
    public Panel_Raid PanelRaidI { get; set; } = null!;
    public Panel_Boss PanelBossI { get; set; } = null!;
    public Grp_Versus? GrpVersusI { get; set; }
    public Panel_Spar PanelSparI { get; set; } = null!;
    public Panel_Dngn PanelDngnI { get; set; } = null!;
    public Grp_UserMsg? GrpUserMsgI { get; set; }
    public Grp_DesignCoupon? GrpDesignCouponI { get; set; }
    public Grp_ContestNoti? GrpContestNotiI { get; set; }

    /// <summary>The scene singletons found so far, by type (<see cref="Singleton{T}"/>).</summary>
    public Dictionary<Type, Component> Singletons { get; } = [];

    // The sound channels of the main scene.
    public SndPlayer Sfx { get; set; } = null!;
    public SndPlayer Loop { get; set; } = null!;
    public SndPlayer Bgm { get; set; } = null!;

    // Requests.
    public DbResult Result { get; set; } = DbResult.Try;
    public DateTimeOffset ServerDate { get; set; }

    // Tables the screens and modes share.
    public List<int> Voted { get; } = [];
    public int EleLvMax { get; set; } = 11;
    public Sprite[] EleIconLv { get; set; } = UiSkin.LevelIcons;

    /// <summary>The compounding rolls' stream; a test puts in one of its own seed.</summary>
    public RandomStream PixelRolls { get; set; }
}
