/*
 * Gives static access to objects that belong to one session: reading or assigning an entry goes
 * straight through to the current GameSession, and the class itself stores nothing. Owners assign
 * themselves here and other code reads them, so a reader depends on the owner having registered
 * first. Assignment does no checking and raises no event; the last writer wins. The non-nullable
 * types are no proof that an entry is filled, and a destroyed component is still a non-null
 * reference, so code that may run early or during a reload tests both, as Singleton does with
 * _Main. UiMgr and SndMgr keep their own entries in the same session by the same pattern.
 */
using Brushblade.Engine;
using Brushblade.Engine.Pooling;
using Brushblade.Game.Battle;
using Brushblade.Game.Net;
using Brushblade.Game.Pixel;
using Brushblade.Game.Screens.Home;
using Brushblade.Game.Screens.Play;
using Brushblade.Game.Settings;
using Brushblade.Game.Text;
using Brushblade.Game.UiKit;
using Brushblade.Protocol.Records;

namespace Brushblade.Game.Shell;

/// <summary>
/// The registry: one well-known place for the managers, the screens, the logged-in records and the texts. Components
/// enter themselves when created (Awake) or when started; records are replaced at each log-on. A reload leaves every
/// entry as it is until its new owner registers, so an entry may briefly name a destroyed component. The entries
/// live in the current <see cref="GameSession"/>; a new session starts with none.
/// </summary>
public static class S
{
    /// <summary>
    /// Looked up again on each access, never cached, so the entries switch together when the
    /// current session changes. Storing the session in a static field here would keep the old
    /// session's objects in use.
    /// </summary>
    static GameSession G => GameSession.Current;

    /// <summary>
    /// The attribute only marks the property; the forwarding is done by the accessors. A new entry
    /// therefore needs a matching member on GameSession, both accessors and the mark.
    /// </summary>
    [SessionState] public static TextMgr _Text { get => G.Text; set => G.Text = value; }
    [SessionState] public static GpgsMgr _Gpgs { get => G.Gpgs; set => G.Gpgs = value; }
    [SessionState] public static FaceBookMgr _FaceBook { get => G.FaceBook; set => G.FaceBook = value; }
    [SessionState] public static AppleMgr _Apple { get => G.Apple; set => G.Apple = value; }
    [SessionState] public static ObjectPool _Pool { get => G.Pool; set => G.Pool = value; }
    /// <summary>
    /// Singleton.Sgt reaches the running scene through this entry. While it is null or destroyed, a
    /// singleton that is not yet stored cannot be found and Sgt answers null.
    /// </summary>
    [SessionState] public static Main _Main { get => G.Main; set => G.Main = value; }
    [SessionState] public static DbMgr _DbMgr { get => G.DbMgr; set => G.DbMgr = value; }
    /// <summary>
    /// Util.FromMousePosToRect takes its camera from here and returns zero while the entry, its
    /// camera holder or the camera is missing.
    /// </summary>
    [SessionState] public static GamePlay _Play { get => G.Play; set => G.Play = value; }
    [SessionState] public static DevUtil _Dev { get => G.Dev; set => G.Dev = value; }
    /// <summary>
    /// Util.CheckStringLength shows its refusals through this screen without a null test, so it
    /// must be registered before a text can be refused. An empty text with notNull, min 2 and max
    /// 8, for example, calls Notice with the "inputlimit" text formatted with 2 and 8.
    /// </summary>
    [SessionState] public static Panel_Msg _PanelMsg { get => G.PanelMsg; set => G.PanelMsg = value; }
    [SessionState] public static ScrollMgr _Scroll { get => G.Scroll; set => G.Scroll = value; }
    [SessionState] public static Panel_Notice _PanelNotice { get => G.PanelNotice; set => G.PanelNotice = value; }
    [SessionState] public static Panel_System _PanelSystem { get => G.PanelSystem; set => G.PanelSystem = value; }
    [SessionState] public static Panel_MainBar _PanelMainBar { get => G.PanelMainBar; set => G.PanelMainBar = value; }
    [SessionState] public static Panel_LogIn _PanelLogin { get => G.PanelLogin; set => G.PanelLogin = value; }
    [SessionState] public static Panel_NewChar _PanelNewChar { get => G.PanelNewChar; set => G.PanelNewChar = value; }
    [SessionState] public static Panel_Activity _PanelActivity { get => G.PanelActivity; set => G.PanelActivity = value; }
    [SessionState] public static Panel_PetDic _PanelPetDic { get => G.PanelPetDic; set => G.PanelPetDic = value; }
    [SessionState] public static Panel_Rank _PanelRank { get => G.PanelRank; set => G.PanelRank = value; }
    [SessionState] public static Panel_Weekly _PanelWeekly { get => G.PanelWeekly; set => G.PanelWeekly = value; }
    [SessionState] public static Panel_Element _PanelElement { get => G.PanelElement; set => G.PanelElement = value; }
    [SessionState] public static Panel_Item _PanelItem { get => G.PanelItem; set => G.PanelItem = value; }
    [SessionState] public static Panel_Play _PanelPlay { get => G.PanelPlay; set => G.PanelPlay = value; }
    [SessionState] public static Panel_PlayerInfo _PanelPlayerInfo { get => G.PanelPlayerInfo; set => G.PanelPlayerInfo = value; }
    /// <summary>
    /// The type is Panel_AddFriend although the entry says AddChar; search for both names when
    /// changing this screen.
    /// </summary>
    [SessionState] public static Panel_AddFriend _PanelAddChar { get => G.PanelAddChar; set => G.PanelAddChar = value; }
    [SessionState] public static Panel_MakeUpgrade _PanelMakeUpgrade { get => G.PanelMakeUpgrade; set => G.PanelMakeUpgrade = value; }
    [SessionState] public static Panel_Draw _PanelDraw { get => G.PanelDraw; set => G.PanelDraw = value; }
    [SessionState] public static Panel_Design _PanelDesign { get => G.PanelDesign; set => G.PanelDesign = value; }
    [SessionState] public static Panel_Decomp _PanelDecomp { get => G.PanelDecomp; set => G.PanelDecomp = value; }
    [SessionState] public static Panel_EquipDetail _PanelEquipDetail { get => G.PanelEquipDetail; set => G.PanelEquipDetail = value; }
    [SessionState] public static Panel_Shop _PanelShop { get => G.PanelShop; set => G.PanelShop = value; }
    [SessionState] public static Panel_Passive _PanelPassive { get => G.PanelPassive; set => G.PanelPassive = value; }
    [SessionState] public static Panel_Skill _PanelSkill { get => G.PanelSkill; set => G.PanelSkill = value; }
    [SessionState] public static Panel_Trophy _PanelTrophy { get => G.PanelTrophy; set => G.PanelTrophy = value; }
    [SessionState] public static Panel_Roulette _PanelRoulette { get => G.PanelRoulette; set => G.PanelRoulette = value; }
    [SessionState] public static Panel_Sort _PanelSort { get => G.PanelSort; set => G.PanelSort = value; }
    /// <summary>
    /// From here to _DesignData the entries are data, not components, so there is no IsDestroyed to
    /// test. Read them through S at each use: a reference kept in a field still points at the old
    /// record after a log-on assigns a new one.
    /// </summary>
    [SessionState] public static LoginData _LoginData { get => G.LoginData; set => G.LoginData = value; }
    [SessionState] public static UserData _UserData { get => G.UserData; set => G.UserData = value; }
    [SessionState] public static Dictionary<string, CharData> _CharData { get => G.CharData; set => G.CharData = value; }
    [SessionState] public static Dictionary<string, ElementData> _EleData { get => G.EleData; set => G.EleData = value; }
    [SessionState] public static Dictionary<int, ItemData> _EquipData { get => G.EquipData; set => G.EquipData = value; }
    [SessionState] public static Dictionary<int, DesignData> _DesignData { get => G.DesignData; set => G.DesignData = value; }
    [SessionState] public static CharHero _Char { get => G.Char; set => G.Char = value; }
    /// <summary>
    /// Declared nullable, unlike _Char, so callers must handle there being none.
    /// </summary>
    [SessionState] public static CharBase? _CharSub { get => G.CharSub; set => G.CharSub = value; }
    [SessionState] public static Dictionary<string, string> _Txt { get => G.Txt; set => G.Txt = value; }
    [SessionState] public static Dictionary<string, SystemData> _SystemData { get => G.SystemData; set => G.SystemData = value; }
}
