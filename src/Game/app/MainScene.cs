using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Ui;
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
        BattleField.Build(root);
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
        BuildHome(screens);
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

        BuildMsg(root);
        NotiToast.Build(root);
        Grp_WaitMsg.Create(root);
        var fade = UiSkin.Fill(UiSkin.Layer(root, "Fade", UiSkin.OrderFade).Node, "Image", Rgba.Black);
        fade.Node.SetActive(false);

        var main = root.AddComponent<Main>();
        main._HideObjGrp = hidden;
        main._Fade = fade;
    }

    /// <summary>A screen on a canvas of its own in the screens layer, closed after its first frame.</summary>
    static T Screen<T>(Node screens, string name) where T : PanelBase, new()
    {
        var node = screens.CreateChild(name);
        node.AddComponent<Canvas>().SortOrder = UiSkin.OrderScreens;
        node.AddComponent<PanelInit>();
        return node.AddComponent<T>();
    }

    /// <summary>The home screen stand-in: the title over a bar with the player's gold and action points.</summary>
    static void BuildHome(Node screens)
    {
        var home = Screen<Panel_Activity>(screens, "Panel_Activity");
        UiSkin.Fill(home.Node, "Bg", UiSkin.Ink);
        var bar = UiSkin.Panel(home.Node, "Bar", new Vector2(680, 96), new Vector2(0.5f, 1f), new Vector2(0, -70)).Node;
        UiSkin.Icon(bar, "IconGold", UiSkin.IconGold, new Vector2(0, 0.5f), new Vector2(60, 0));
        home._TextGold = UiSkin.Text(bar, "TextGold", new Vector2(220, 64), new Vector2(0, 0.5f), new Vector2(200, 0), UiSkin.FontBody, UiSkin.Ink, TextAlign.MiddleLeft);
        UiSkin.Icon(bar, "IconAp", UiSkin.IconAp, new Vector2(0.5f, 0.5f), new Vector2(60, 0));
        home._TextAp = UiSkin.Text(bar, "TextAp", new Vector2(220, 64), new Vector2(0.5f, 0.5f), new Vector2(200, 0), UiSkin.FontBody, UiSkin.Ink, TextAlign.MiddleLeft);
        UiSkin.Text(home.Node, "Title", new Vector2(660, 160), new Vector2(0.5f, 0.74f), default, UiSkin.FontTitle, UiSkin.Paper).Text = "Brushblade";
        home._BtnSystem = UiSkin.Button(home.Node, "BtnSystem", "", UiSkin.Neutral, new Vector2(300, 88), new Vector2(0.5f, 0f), new Vector2(0, 80));
    }

    static void BuildMsg(Node root)
    {
        var canvas = UiSkin.Layer(root, "Panel_Msg", UiSkin.OrderMsg);
        var node = canvas.Node;
        canvas.Enabled = false;
        UiSkin.Fill(node, "Block", UiSkin.Backdrop);
        var window = UiSkin.Panel(node, "Window", new Vector2(620, 560), new Vector2(0.5f));
        var w = window.Node;
        var top = new Vector2(0.5f, 1f);
        var bottom = new Vector2(0.5f, 0f);
        var textArea = new Vector2(540, 280);

        var msg = UiSkin.Text(w, "Msg", textArea, top, new Vector2(0, -40), UiSkin.FontBody, UiSkin.Ink);

        var scrollRect = UiSkin.Rect(w, "ScrollGrp", textArea, top, new Vector2(0, -40));
        var scroll = scrollRect.Node;
        var scrollLabel = UiSkin.Text(scroll, "MsgScroll", textArea, top, Vector2.Zero, UiSkin.FontBody, UiSkin.Ink, TextAlign.UpperLeft);
        var view = scroll.AddComponent<ScrollView>();
        view.Content = scrollLabel.Rect;
        view.Vertical = true;
        scroll.SetActive(false);

        // Icon and number side by side, about centred for the usual two to four digits.
        var cost = UiSkin.Rect(w, "CostGrp", new Vector2(150, 56), bottom, new Vector2(0, 150)).Node;
        var icon = UiSkin.Icon(cost, "ImgCostType", UiSkin.IconGold, new Vector2(0, 0.5f), new Vector2(20, 0));
        var costText = UiSkin.Text(cost, "TextCost", new Vector2(110, 56), new Vector2(0, 0.5f), new Vector2(64, 0), UiSkin.FontBody, UiSkin.Ink, TextAlign.MiddleLeft);
        cost.SetActive(false);

        var noticeGrp = UiSkin.Rect(w, "NoticeGrp", new Vector2(560, 110), bottom, new Vector2(0, 30)).Node;
        var ok = UiSkin.Button(noticeGrp, "BtnNoticeOk", "", UiSkin.Primary, new Vector2(280, 100), new Vector2(0.5f));
        noticeGrp.SetActive(false);

        var confirmGrp = UiSkin.Rect(w, "ConfirmGrp", new Vector2(560, 110), bottom, new Vector2(0, 30)).Node;
        var accept = UiSkin.Button(confirmGrp, "BtnConfirm", "", UiSkin.Primary, new Vector2(250, 100), new Vector2(0.5f), new Vector2(-135, 0));
        var cancel = UiSkin.Button(confirmGrp, "BtnCancel", "", UiSkin.Neutral, new Vector2(250, 100), new Vector2(0.5f), new Vector2(135, 0));
        confirmGrp.SetActive(false);

        var box = node.AddComponent<Panel_Msg>();
        box._Window = window.Rect;
        box._Msg = msg;
        box._ScrollGrp = scroll;
        box._MsgScroll = scrollLabel;
        box._NoticeGrp = noticeGrp;
        box._ConfirmGrp = confirmGrp;
        box._BtnNoticeOk = ok;
        box._TextNoticeBtn = ok._BtnText!;
        box._TextConfirm = accept._BtnText!;
        box._TextCancel = cancel._BtnText!;
        box._CostGrp = cost;
        box._ImgCostType = icon;
        box._TextCost = costText;
        box._SprGold = UiSkin.IconGold;
        box._SprAp = UiSkin.IconAp;
        box._SndNotice = SoundBank.Shared["SndNotice"];
        box._SndConfirm = SoundBank.Shared["SndConfirm"];
        ok.Clicked += box.ClickAccept;
        accept.Clicked += box.ClickAccept;
        cancel.Clicked += box.ClickCancel;
    }
}
