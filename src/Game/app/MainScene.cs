using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Game.App.Sound;
using Brushblade.Game.Battle;
using Brushblade.Game.Pixel;
using Brushblade.Game.Screens.Home;
using Brushblade.Game.Screens.Play;
using Brushblade.Game.Server;

namespace Brushblade.Game.App;

/// <summary>
/// The main scene, as the desktop game and the tests build it: the managers, the screens layer, the message box,
/// the wait overlay and the fade, each interface layer a canvas of its own in <see cref="UiSkin"/>'s order.
/// The tree is built outside the world, so every component wakes with its references already set.
/// </summary>
public sealed class MainScene : Scene
{
    public override string Name => "Main";

    protected override void Build(World world, Node root)
    {
        Btn_ItemSlot.RegisterTemplates(world.Pool);
        TweenCredit.RegisterTemplate(world.Pool);

        root.CreateChild("TextMgr").AddComponent<TextMgr>();
        root.CreateChild("SndMgr").AddComponent<SndMgr>();
        DbMgr.Create(root);
        var signIn = root.CreateChild("SignIn");
        signIn.AddComponent<GpgsMgr>();
        signIn.AddComponent<AppleMgr>();
        signIn.AddComponent<FaceBookMgr>();
        BattleField.RegisterTemplates(world.Pool);
        var play = BattleField.Build(root);
        root.CreateChild("Panel_MainBar").AddComponent<Panel_MainBar>();
        var services = root.CreateChild("Services");
        services.AddComponent<NotiMgr>();
        services.AddComponent<ShareMgr>();
        services.AddComponent<LayoutMgr>();
        services.AddComponent<Panel_Raid>();
        root.CreateChild("DevUtil").AddComponent<DevUtil>();
        var hidden = root.CreateChild("HideObjGrp");
        hidden.SetActive(false);

        var screens = root.CreateChild("Screens");
        Panel_Activity.Create(screens);
        SystemView.Build(screens);
        Panel_LogIn.Create(screens);
        Screen<Panel_Shop>(screens, "Panel_Shop");
        var tutorial = Screen<Panel_NewChar>(screens, "Panel_NewChar");
        tutorial._SetNameGrp = tutorial.Node.CreateChild("SetNameGrp");
        Screen<Panel_Passive>(screens, "Panel_Passive");
        Screen<Panel_Skill>(screens, "Panel_Skill");
        Screen<Panel_Item>(screens, "Panel_Item");
        Screen<Panel_Element>(screens, "Panel_Element");
        Screen<Panel_Play>(screens, "Panel_Play");
        ScrollMgr.Create(root);

        Panel_Msg.Create(root);
        NotiToast.Build(root);
        Grp_WaitMsg.Create(root);
        var fade = UiSkin.Fill(UiSkin.Layer(root, "Fade", UiSkin.OrderFade).Node, "Image", Rgba.Black);
        fade.Node.SetActive(false);

        var main = root.AddComponent<Main>();
        main._HideObjGrp = hidden;
        main._Fade = fade;
        main._Input = play.Node.GetComponentInChildren<PlayInput>(true)!;
    }

    /// <summary>A screen on a canvas of its own in the screens layer, closed after its first frame.</summary>
    static T Screen<T>(Node screens, string name) where T : PanelBase, new() => PanelBase.CreateScreen<T>(screens, name);
}
