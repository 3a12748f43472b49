using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Game.Battle;
using Brushblade.Game.Net;
using Brushblade.Game.Pixel;
using Brushblade.Game.Screens.Home;
using Brushblade.Game.Screens.Play;
using Brushblade.Game.Settings;
using Brushblade.Game.Sound;
using Brushblade.Game.Text;
using Brushblade.Game.UiKit;

namespace Brushblade.Game.Shell;

/// <summary>
/// The main scene, as the desktop game and the tests build it: the managers, the battle field with its layout,
/// the main bar, the screens layer, the message box, the wait overlay and the fade, each interface layer a canvas
/// of its own in <see cref="UiSkin"/>'s order. The tree is built outside the world, so every component wakes with
/// its references already set.
/// </summary>
public sealed class MainScene : Scene
{
    public override string Name => "Main";

    /// <summary>
    /// Builds in steps, one a frame, so the loading scene's bar follows the real work: the art and sound the field
    /// and the screens use are made in their own steps, before the nodes that show them.
    /// </summary>
    protected override IEnumerable<float> BuildSteps(World world, Node root)
    {
        const float steps = 7;
        float done = 0;
        // Nothing is built in the frame that starts the load: the loading scene's first frame goes out first.
        yield return 0;
        Btn_ItemSlot.RegisterTemplates(world.Pool);
        Cell_Pixel.RegisterTemplate(world.Pool);
        TweenCredit.RegisterTemplate(world.Pool);
        _ = SoundBank.Shared;
        yield return ++done / steps;

        foreach (var key in Art.BackgroundArt.Names)
            _ = Art.Art.Background(key);
        yield return ++done / steps;
        _ = Art.NpcArt.Sheet;
        yield return ++done / steps;

        root.CreateChild("TextMgr").AddComponent<TextMgr>();
        root.CreateChild("SndMgr").AddComponent<SndMgr>();
        DbMgr.Create(root);
        var signIn = root.CreateChild("SignIn");
        signIn.AddComponent<GpgsMgr>();
        signIn.AddComponent<AppleMgr>();
        signIn.AddComponent<FaceBookMgr>();
        BattleField.RegisterTemplates(world.Pool);
        var play = BattleField.Build(root);
        yield return ++done / steps;

        LayoutMgr.Create(root, play);
        Panel_MainBar.Create(root);
        var services = root.CreateChild("Services");
        services.AddComponent<NotiMgr>();
        services.AddComponent<ShareMgr>();
        services.AddComponent<Grp_ActMsg>();
        Mode_Kill.Create(root);
        Mode_Collect.Create(root);
        DevUtil.Create(root);
        var hidden = root.CreateChild("HideObjGrp");
        hidden.SetActive(false);
        yield return ++done / steps;

        var screens = root.CreateChild("Screens");
        var activity = Panel_Activity.Create(screens);
        Panel_Dngn.Create(screens);
        Panel_Boss.Create(screens);
        StandInLobby.Create<Panel_Spar>(screens, "Panel_Spar", "menuspar");
        StandInLobby.Create<Panel_Rank>(screens, "Panel_Rank", "menurank");
        StandInLobby.Create<Panel_Weekly>(screens, "Panel_Weekly", "menuweekly");
        StandInLobby.Create<Panel_Raid>(screens, "Panel_Raid", "menuraid");
        StandInLobby.Create<Panel_Thema>(screens, "Panel_Thema", "menuthema");
        Panel_Trophy.Create(screens);
        Panel_Roulette.Create(screens);
        // Under the settings, which open over it.
        Panel_Shop.Create(screens);
        SystemView.Build(screens);
        Panel_LogIn.Create(screens);
        Panel_NewChar.Create(screens);
        Panel_Passive.Create(screens);
        Panel_Skill.Create(screens);
        Panel_Item.Create(screens);
        Panel_Design.Create(screens);
        Panel_Decomp.Create(screens);
        Panel_EquipDetail.Create(screens);
        Panel_Element.Create(screens);
        Screen<Panel_Play>(screens, "Panel_Play");
        Panel_Notice.Create(screens, activity.Node.Find("Window")!, Panel_Notice.ButtonPos);
        Panel_PetDic.Create(screens, activity.Node.Find("Window")!, Panel_PetDic.ButtonPos);
        Panel_Sort.Create(screens);
        Panel_AddFriend.Create(screens);
        var detail = Grp_CharDetail.Create(screens, activity.Node.Find("Window")!);
        Panel_MakeUpgrade.Create(screens);
        Panel_Draw.Create(screens);
        Panel_PlayerInfo.Create(screens);
        Mode_Dash.Create(root, play);
        Mode_Battle.Create(root, play);
        ScrollMgr.Create(root);
        yield return ++done / steps;

        Grp_PackageAd.Create(root);
        var adCards = AdCards.Create(root);
        Panel_Msg.Create(root);
        NotiToast.Build(root);
        Grp_ContestNoti.Create(root);
        Grp_WaitMsg.Create(root);
        var fade = UiSkin.Fill(UiSkin.Layer(root, "Fade", UiSkin.OrderFade).Node, "Image", Rgba.Black);
        fade.Node.SetActive(false);

        root.AddComponent<UiMgr>();
        var main = root.AddComponent<Main>();
        main._CharDetail = detail;
        main._AdGrp = Grp_Ad.Create(activity.Node.Find("Window")!, adCards);
        main._HideObjGrp = hidden;
        main._Fade = fade;
        main._Input = play.Node.GetComponentInChildren<PlayInput>(true)!;
        main._GetGrp = Grp_Get.Create(root);
        main._PieceGrp = Grp_MapPiece.Create(root);
        main._SndMainBgm = SoundBank.Shared["SndMainBgm"];
        yield return ++done / steps;
    }

    /// <summary>A screen on a canvas of its own in the screens layer, closed after its first frame.</summary>
    static T Screen<T>(Node screens, string name) where T : PanelBase, new() => PanelBase.CreateScreen<T>(screens, name);
}
