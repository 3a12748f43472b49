/*
 * Builds the boss tower's window as a tree of nodes with fixed sizes and offsets, and keeps the
 * parts that change later in the tower's fields. Create only lays out and wires clicks: Active
 * writes the captions, and InitSlot fills the slots, shows one of the two bottom panels and sets
 * their locks and numbers. A part that those methods touch must therefore be assigned here before
 * the tower is first opened.
 */
using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Ui;
using Brushblade.Game.Sound;
using Brushblade.Game.UiKit;
using Brushblade.Rules;

namespace Brushblade.Game.Screens.Play;

public sealed partial class Panel_Boss
{
    /// <summary>
    /// The height has little to spare: the floor list starts 100 down and is 672 high, so it ends
    /// at 772, while the bottom panels (150 high, 16 up) begin at 968 - 166 = 802.
    /// </summary>
    public static readonly Vector2 WindowSize = new(704, 968);
    /// <summary>
    /// Anchors are fractions of the parent with y growing upwards, which is why offsets from a top
    /// anchor are negative.
    /// </summary>
    static readonly Vector2 Top = new(0.5f, 1), TopLeft = new(0, 1), Mid = new(0.5f);
    static readonly Rgba TowerNight = new(30, 22, 48);

    /// <summary>
    /// The lobby over the whole screen between the main bar and its tabs: the title row, the floor list on the left,
    /// the three boss places on the right and the floor's reward or group-fight panel below; the popup above it.
    /// </summary>
    public static Panel_Boss Create(Node screens)
    {
        var tower = CreateScreen<Panel_Boss>(screens, nameof(Panel_Boss));
        var node = tower.Node;
        // The node is built detached and goes back under the screens node near the end, once the
        // window's parts are in place.
        node.SetParent(null);
        // The night behind the tower fills the space between the main bar and its tabs, which stay in view.
        var bg = UiSkin.Fill(node, "Bg", TowerNight);
        bg.Rect.OffsetMax = new Vector2(0, -158);
        bg.Rect.OffsetMin = new Vector2(0, 132);
        var window = UiSkin.Panel(node, "Window", WindowSize, Top, new Vector2(0, -166)).Node;
        // Buttons whose text comes from a key; Active looks the keys up at each opening, so such a
        // button can start with an empty text.
        var captions = new List<(Btn, string)>();

        var title = UiSkin.Text(window, "Title", new Vector2(460, 72), Top, new Vector2(0, -14), UiSkin.FontTitle, UiSkin.Ink);
        tower._title = title;
        tower._BtnClose = UiSkin.Button(window, "BtnClose", "X", UiSkin.Neutral, new Vector2(88, 76), TopLeft, new Vector2(16, -12));
        tower._BtnClose.Clicked += tower.ClickClose;
        tower._BtnInfo = UiSkin.Button(window, "BtnInfo", "?", UiSkin.Neutral, new Vector2(88, 76), new Vector2(1, 1), new Vector2(-16, -12));
        tower._BtnInfo.Clicked += tower.ClickInfo;

        // The floors, lowest first.
        var listNode = UiSkin.Rect(window, "ScrollFloor", new Vector2(148, 672), TopLeft, new Vector2(16, -100)).Node;
        var listBg = listNode.AddComponent<Image>();
        listBg.Color = new Rgba(222, 204, 174);
        listBg.CornerRadius = 8;
        var list = ScrollRect_Common.AddVertical(listNode, CellView_Boss.CreateTemplate(), padding: 8);
        tower._ScrollFloor = list;

        var slots = new BossSlot[BossTower.BossesPerFloor];
        for (int i = 0; i < slots.Length; i++)
            slots[i] = BossSlot.Create(window, i, new Vector2(86, -100 - i * (BossSlot.Height + 18)));
        tower._BossSlot = slots;

        // The floor's reward: a mark per beaten boss, and the gold once all three are.
        var bottom = new Vector2(0.5f, 0);
        var reward = UiSkin.Rect(window, "RewardGrp", new Vector2(672, 150), bottom, new Vector2(0, 16)).Node;
        Shade(reward);
        tower._RewardGrp = reward;
        var icons = new Image[BossTower.BossesPerFloor];
        for (int i = 0; i < icons.Length; i++)
        {
            // With three marks, x is 28, 136 and 244: a step of 108 for marks 88 wide leaves 20
            // between them.
            icons[i] = UiSkin.Icon(reward, "ImgBossIcon" + i, Art.IconArt.Item(ItemType.Armor), new Vector2(0, 0.5f), new Vector2(28 + i * 108, 0));
            icons[i].Rect.SizeDelta = new Vector2(88);
        }
        tower._ImgBossIcon = icons;
        tower._BtnFloorReward = UiSkin.Button(reward, "BtnFloorReward", "", UiSkin.Primary, new Vector2(300, 110), new Vector2(1, 0.5f), new Vector2(-20, 0));
        var gold = UiSkin.Icon(tower._BtnFloorReward._PushRoot!.Node, "IconGold", UiSkin.IconGold, new Vector2(0, 0.5f), new Vector2(34, 4));
        // The icon lies over the button, so it must not catch the click meant for it.
        gold.RaycastTarget = false;
        tower._BtnFloorReward.Clicked += tower.ClickGetFloorReward;
        // The flying coins of GetFloorReward start from here.
        tower._CreditPos = tower._BtnFloorReward.Node;

        // The floor's group fight, once its gold is taken.
        var grp = UiSkin.Rect(window, "GrpPlayGrp", new Vector2(672, 150), bottom, new Vector2(0, 16)).Node;
        // Unlike the reward panel's shade, this image is kept, because InitSlot recolours it when
        // the group fight opens or waits.
        tower._GrpPlayImg = Shade(grp);
        tower._GrpPlayGrp = grp;
        var ruby = UiSkin.Rect(grp, "Ruby", new Vector2(180, 80), new Vector2(0, 0.5f), new Vector2(24, 18)).Node;
        UiSkin.Icon(ruby, "IconRuby", Art.IconArt.Get("ruby"), new Vector2(0, 0.5f));
        tower._TxtRwdRuby = UiSkin.Text(ruby, "TxtRwdRuby", new Vector2(100, 60), new Vector2(0, 0.5f), new Vector2(70, 0), UiSkin.FontTitle, UiSkin.Ink, TextAlign.MiddleLeft);
        tower._GrpPlayTimer = TimerUI.Create(grp, "GrpPlayTimer", new Vector2(320, 40), new Vector2(0, 0), new Vector2(24, 10), UiSkin.Ink);
        tower._BtnGrpPlay = UiSkin.Button(grp, "BtnGrpPlay", "", UiSkin.Primary, new Vector2(300, 110), new Vector2(1, 0.5f), new Vector2(-20, 0));
        var ap = UiSkin.Icon(tower._BtnGrpPlay._PushRoot!.Node, "IconAp", UiSkin.IconAp, new Vector2(0, 0.5f), new Vector2(30, 4));
        ap.RaycastTarget = false;
        tower._BtnGrpPlay.Clicked += tower.ClickGrpPlay;
        captions.Add((tower._BtnGrpPlay, "bossgrpplay"));
        grp.SetActive(false);

        tower._captions = captions;
        tower._SndLvUp = SoundBank.Shared["SndLvUp"];
        node.SetParent(screens);
        // The popup is a child of the screens node, not of the tower, so Deactive has to close it
        // separately.
        tower._BossInfo = Grp_BossInfo.Create(screens);
        return tower;
    }

    static Image Shade(Node panel)
    {
        var image = panel.AddComponent<Image>();
        image.Color = UiSkin.PaperShade;
        image.CornerRadius = 12;
        return image;
    }
}
