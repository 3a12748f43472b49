/*
 * Assembles the node tree of the compounding window in code and hands its controls to a
 * Grp_PixelComp, which drives them afterwards. Build makes the modal, puts the component on the
 * modal's group, then lays out slots, step buttons, cost, chance, gauge, message and flash, tying
 * the clicks to the component's handlers on the way. The title, the chance label and the main
 * button stay blank here, because SetCaptions fills them. The gauge and the message box start
 * hidden, and the component's Init and ShowGauge switch them.
 */
using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Ui;
using Brushblade.Game.Art;
using Brushblade.Game.Sound;
using Brushblade.Game.UiKit;

namespace Brushblade.Game.Pixel;

/// <summary>Builds the compounding window on the pixel screen: the source and target slots, the steps, the cost, the chance and its gauge.</summary>
internal static class Grp_PixelComp_View
{
    static readonly Vector2 Top = new(0.5f, 1f);
    static readonly Vector2 Mid = new(0.5f);

    public static Grp_PixelComp Build(Node screenNode, Panel_Element screen)
    {
        var (group, window) = UiSkin.Modal(screenNode, "Grp_PixelComp", new Vector2(620, 700));
        var comp = group.AddComponent<Grp_PixelComp>();
        // The component sits on the same node that it shows and hides, so _IsOpen can read the
        // group's own active flag.
        comp._ActiveGrp = group;
        comp._title = UiSkin.Text(window, "Title", new Vector2(480, 64), Top, new Vector2(0, -26), UiSkin.FontTitle, UiSkin.Ink);
        comp._BtnCancel = UiSkin.Button(window, "BtnCancel", "X", UiSkin.Neutral, new Vector2(76, 76), new Vector2(1, 1), new Vector2(-18, -18));
        comp._BtnCancel.Clicked += comp.ClickCancel;

        var slots = UiSkin.Rect(window, "Slots", new Vector2(560, 150), Top, new Vector2(0, -120)).Node;
        comp._BtnL = Btn_ItemSlot.Create<Btn_ItemSlot>(slots, "BtnL", 140);
        // Offsets of -170 and 170 set the slots evenly about the arrow, and the minus and plus
        // buttons reuse them to stand under their slots.
        Place(comp._BtnL, new Vector2(-170, 0));
        comp._BtnR = Btn_ItemSlot.Create<Btn_ItemSlot>(slots, "BtnR", 140);
        Place(comp._BtnR, new Vector2(170, 0));
        UiSkin.Text(slots, "Arrow", new Vector2(120, 100), Mid, Vector2.Zero, 64, UiSkin.Ink).Text = ">>";

        comp._BtnSub = UiSkin.Button(window, "BtnSub", "-", UiSkin.Neutral, new Vector2(120, 90), Top, new Vector2(-170, -300));
        comp._BtnSub.Clicked += comp.ClickSub;
        comp._BtnAdd = UiSkin.Button(window, "BtnAdd", "+", UiSkin.Neutral, new Vector2(120, 90), Top, new Vector2(170, -300));
        comp._BtnAdd.Clicked += comp.ClickAdd;
        var cost = UiSkin.Rect(window, "Cost", new Vector2(200, 70), Top, new Vector2(0, -310)).Node;
        var costBg = cost.AddComponent<Image>();
        costBg.Color = UiSkin.Shade;
        costBg.CornerRadius = 10;
        var ruby = UiSkin.Icon(cost, "IconRuby", IconArt.Get("ruby"), new Vector2(0, 0.5f), new Vector2(16, 0));
        ruby.Rect.SizeDelta = new Vector2(40);
        comp._TxtCostRuby = UiSkin.Text(cost, "TxtCostRuby", new Vector2(130, 64), new Vector2(1, 0.5f), new Vector2(-12, 0), UiSkin.FontBody, Rgba.White, TextAlign.MiddleRight);

        // The chance row and the gauge share one strip of the window, so they must not show
        // together: ShowGauge hides this row while the roll runs and brings it back with the
        // result.
        comp._PerGrp = UiSkin.Rect(window, "PerGrp", new Vector2(560, 70), Top, new Vector2(0, -420)).Node;
        comp._perLabel = UiSkin.Text(comp._PerGrp, "PerLabel", new Vector2(340, 64), new Vector2(0, 0.5f), new Vector2(20, 0), UiSkin.FontBody, UiSkin.Ink, TextAlign.MiddleLeft);
        comp._TxtPer = UiSkin.Text(comp._PerGrp, "TxtPer", new Vector2(180, 64), new Vector2(1, 0.5f), new Vector2(-20, 0), UiSkin.FontTitle, new Rgba(200, 60, 90), TextAlign.MiddleRight);

        comp._GaugeGrp = UiSkin.Rect(window, "GaugeGrp", new Vector2(520, 44), Top, new Vector2(0, -432)).Node;
        var gaugeBg = comp._GaugeGrp.AddComponent<Image>();
        gaugeBg.Color = UiSkin.Shade;
        gaugeBg.CornerRadius = 8;
        comp._ImgGauge = UiSkin.Stretch(comp._GaugeGrp, "ImgGauge").Node.AddComponent<Image>();
        comp._ImgGauge.Rect.Stretch(new Vector2(6), new Vector2(6));
        comp._ImgGauge.Color = UiSkin.GoldYellow;
        // With a horizontal fill, FillAmount alone moves the bar; ShowGauge raises it from 0 by
        // 0.1 a frame, so it is full after about ten frames.
        comp._ImgGauge.Type = ImageType.Filled;
        comp._ImgGauge.FillMethod = FillMethod.Horizontal;
        comp._GaugeGrp.SetActive(false);

        comp._BtnComp = UiSkin.Button(window, "BtnComp", "", UiSkin.Primary, new Vector2(340, 100), new Vector2(0.5f, 0), new Vector2(0, 40));
        comp._BtnComp.Clicked += comp.ClickComp;

        var msg = UiSkin.Rect(window, "CompMsgBox", new Vector2(540, 90), new Vector2(0.5f, 0), new Vector2(0, 160)).Node;
        comp._CompMsgBox = msg.AddComponent<Image>();
        comp._CompMsgBox.CornerRadius = 14;
        comp._CompMsgBox.RaycastTarget = false;
        comp._CompMsg = UiSkin.Text(msg, "CompMsg", new Vector2(520, 84), Mid, Vector2.Zero, UiSkin.FontBody, Rgba.White);
        msg.SetActive(false);

        // Stretched over the whole window, so it must let taps through to the buttons beneath. It
        // starts at alpha 0, and UpdateUpgradeFx runs the alpha from 1 back to 0 after a success.
        comp._SuccessFx = UiSkin.Stretch(window, "SuccessFx").Node.AddComponent<Image>();
        comp._SuccessFx.Color = Rgba.FromFloats(1, 1, 1, 0);
        comp._SuccessFx.RaycastTarget = false;
        comp._SuccessFx.CornerRadius = 12;
        comp._SndSuccess = SoundBank.Shared["SndSuccess"];
        comp._SndFail = SoundBank.Shared["SndFail"];
        _ = screen;
        return comp;
    }

    static void Place(Btn_ItemSlot slot, Vector2 pos)
    {
        var rect = slot.Node.GetComponent<UiRect>()!;
        // Anchors and pivot go to the middle first, so that pos measures from the parent's centre
        // to the slot's centre.
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = Mid;
        rect.AnchoredPosition = pos;
    }
}
