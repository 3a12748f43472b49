using Brushblade.Engine;
using Brushblade.Engine.Pooling;
using Brushblade.Game.Battle;
using Brushblade.Game.Pixel;
using Brushblade.Game.Screens.Home;
using Brushblade.Game.Screens.Play;
using Brushblade.Game.Server;
using Brushblade.Protocol.Records;

namespace Brushblade.Game.App;

/// <summary>
/// The registry: one well-known place for the managers, the screens, the logged-in records and the texts. Components
/// enter themselves when created (Awake) or when started; records are replaced at each log-on. A reload leaves every
/// entry as it is until its new owner registers, so an entry may briefly name a destroyed component. Only
/// <see cref="GameStatics.Reset"/> clears it, which the headless host runs before each scene it builds.
/// </summary>
public static class S
{
    // Managers
    public static TextMgr _Text = null!;
    public static GpgsMgr _Gpgs = null!;
    public static FaceBookMgr _FaceBook = null!;
    public static AppleMgr _Apple = null!;
    public static ObjectPool _Pool = null!;
    public static Main _Main = null!;
    public static DbMgr _DbMgr = null!;
    public static GamePlay _Play = null!;
    public static DevUtil _Dev = null!;
    public static Panel_Msg _PanelMsg = null!;
    public static ScrollMgr _Scroll = null!;

    // Screens
    public static Panel_Notice _PanelNotice = null!;
    public static Panel_System _PanelSystem = null!;
    public static Panel_MainBar _PanelMainBar = null!;
    public static Panel_LogIn _PanelLogin = null!;
    public static Panel_NewChar _PanelNewChar = null!;
    public static Panel_Activity _PanelActivity = null!;
    public static Panel_PetDic _PanelPetDic = null!;
    public static Panel_Rank _PanelRank = null!;
    public static Panel_Weekly _PanelWeekly = null!;
    public static Panel_Element _PanelElement = null!;
    public static Panel_Item _PanelItem = null!;
    public static Panel_Play _PanelPlay = null!;
    public static Panel_PlayerInfo _PanelPlayerInfo = null!;
    public static Panel_AddFriend _PanelAddChar = null!;
    public static Panel_MakeUpgrade _PanelMakeUpgrade = null!;
    public static Panel_Draw _PanelDraw = null!;
    public static Panel_Design _PanelDesign = null!;
    public static Panel_Decomp _PanelDecomp = null!;
    public static Panel_EquipDetail _PanelEquipDetail = null!;
    public static Panel_Shop _PanelShop = null!;
    public static Panel_Passive _PanelPassive = null!;
    public static Panel_Skill _PanelSkill = null!;
    public static Panel_Trophy _PanelTrophy = null!;
    public static Panel_Roulette _PanelRoulette = null!;
    public static Panel_Sort _PanelSort = null!;

    // Records of the logged-in player
    public static LoginData _LoginData = null!;
    public static UserData _UserData = null!;
    public static Dictionary<string, CharData> _CharData = new(StringComparer.Ordinal);
    public static Dictionary<string, ElementData> _EleData = new(StringComparer.Ordinal);
    public static Dictionary<int, ItemData> _EquipData = new();
    public static Dictionary<int, DesignData> _DesignData = new();
    public static CharHero _Char = null!;
    /// <summary>A second party slot that nothing fills; readers treat null as absent.</summary>
    public static CharBase? _CharSub;

    // Texts and server state
    public static Dictionary<string, string> _Txt = new(StringComparer.Ordinal);
    public static Dictionary<string, SystemData> _SystemData = new(StringComparer.Ordinal);

    /// <summary>Empties the registry; <see cref="GameStatics.Reset"/> calls it.</summary>
    internal static void Reset()
    {
        _Text = null!;
        (_Gpgs, _FaceBook, _Apple) = (null!, null!, null!);
        _Pool = null!;
        _Main = null!;
        _DbMgr = null!;
        _Play = null!;
        _Dev = null!;
        _PanelMsg = null!;
        _Scroll = null!;
        (_PanelNotice, _PanelSystem, _PanelMainBar, _PanelLogin, _PanelNewChar, _PanelActivity) = (null!, null!, null!, null!, null!, null!);
        (_PanelPetDic, _PanelRank, _PanelWeekly, _PanelElement, _PanelItem, _PanelPlay) = (null!, null!, null!, null!, null!, null!);
        (_PanelPlayerInfo, _PanelAddChar, _PanelMakeUpgrade, _PanelDraw, _PanelDesign, _PanelShop) = (null!, null!, null!, null!, null!, null!);
        _PanelDecomp = null!;
        _PanelEquipDetail = null!;
        (_PanelPassive, _PanelSkill, _PanelTrophy, _PanelRoulette, _PanelSort) = (null!, null!, null!, null!, null!);
        _LoginData = null!;
        _UserData = null!;
        _CharData = new(StringComparer.Ordinal);
        _EleData = new(StringComparer.Ordinal);
        _EquipData = new();
        _DesignData = new();
        _Char = null!;
        _CharSub = null;
        _Txt = new(StringComparer.Ordinal);
        _SystemData = new(StringComparer.Ordinal);
    }
}
