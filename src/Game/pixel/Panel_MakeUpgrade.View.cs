/*
 * Builds the node tree of the make-level screen in code and stores its labels, images and buttons
 * in the fields that the panel's logic fills later. Create is the entry point: it calls Row four
 * times and GridBox twice, hooks the panel's own buttons to their click methods, and attaches the
 * result to the screens node last. Nothing here shows player data. Active later calls SetCaptions
 * for the fixed texts and Init for the rows, while Confirm and ShowGrid fill the confirmation
 * window.
 */
using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Ui;
using Brushblade.Game.Sound;
using Brushblade.Game.Text;
using Brushblade.Game.UiKit;

namespace Brushblade.Game.Pixel;

public sealed partial class Panel_MakeUpgrade
{
    /// <summary>
    /// Anchors as fractions of the parent, with y growing upwards: (0.5, 1) is the middle of the
    /// top edge, so offsets down from it are negative.
    /// </summary>
    static readonly Vector2 Top = new(0.5f, 1f);
    static readonly Vector2 Mid = new(0.5f);

    Label _title = null!, _pointCaption = null!;
    Btn _reset = null!, _close = null!, _accept = null!, _cancel = null!;

    /// <summary>Builds the screen, closed: the points, four rows, the reset and close buttons and the confirmation window.</summary>
    public static Panel_MakeUpgrade Create(Node screens)
    {
        ArgumentNullException.ThrowIfNull(screens);
        var (node, window) = UiSkin.TabScreen("Panel_MakeUpgrade");
        var screen = node.AddComponent<Panel_MakeUpgrade>();

        var title = UiSkin.Text(window, "Title", new Vector2(660, 60), Top, new Vector2(0, -16), UiSkin.FontTitle, UiSkin.Ink);
        screen._title = title;
        var pointCaption = UiSkin.Text(window, "PointCaption", new Vector2(400, 50), new Vector2(0, 1), new Vector2(24, -86), UiSkin.FontBody, UiSkin.Ink, TextAlign.MiddleLeft);
        screen._pointCaption = pointCaption;
        screen._TextPoint = UiSkin.Text(window, "TextPoint", new Vector2(200, 50), new Vector2(1, 1), new Vector2(-24, -86), UiSkin.FontTitle, new Rgba(178, 94, 36), TextAlign.MiddleRight);

        // Init pairs _Rows[i] with the i-th entry of RowKinds, so this count must match the length
        // of that table. A kind added there without a fifth row here would get data but no view.
        screen._Rows = new CellView_MakeUpgrade[4];
        for (int i = 0; i < 4; i++)
            screen._Rows[i] = Row(window, i, screen);
        // Built from RowKinds in its own order, because Init looks icons up by the same index as
        // the kind.
        screen._Icon = [.. RowKinds.Select(r => Art.IconArt.Item(r.Kind))];

        // The buttons start with empty text because SetCaptions writes it at each opening.
        var reset = UiSkin.Button(window, "BtnReset", "", UiSkin.Neutral, new Vector2(320, 90), new Vector2(0, 0), new Vector2(24, 24));
        reset.Clicked += screen.ClickReset;
        screen._reset = reset;
        var close = UiSkin.Button(window, "BtnClose", "", UiSkin.Primary, new Vector2(320, 90), new Vector2(1, 0), new Vector2(-24, 24));
        close.Clicked += screen.ClickClose;
        screen._close = close;

        // The confirmation: the kind, the title, the grid now and the grid next.
        var (confirm, box) = UiSkin.Modal(node, "ConfirmGrp", new Vector2(640, 640));
        screen._ConfirmEquip = UiSkin.Text(box, "ConfirmEquip", new Vector2(600, 50), Top, new Vector2(0, -20), UiSkin.FontTitle, UiSkin.Ink);
        screen._ConfirmTitle = UiSkin.Text(box, "ConfirmTitle", new Vector2(600, 44), Top, new Vector2(0, -74), UiSkin.FontBody, UiSkin.Ink);
        (screen._GridNow, screen._SizeNow) = GridBox(box, "GridNow", new Vector2(-150, -300));
        (screen._GridNext, screen._SizeNext) = GridBox(box, "GridNext", new Vector2(150, -300));
        // The arrow's text is fixed and needs no translation, so no field keeps the label.
        UiSkin.Text(box, "Arrow", new Vector2(60, 60), Top, new Vector2(0, -270), UiSkin.FontTitle, UiSkin.Ink).Text = ">";
        var accept = UiSkin.Button(box, "BtnAccept", "", UiSkin.Primary, new Vector2(260, 90), new Vector2(1, 0), new Vector2(-24, 24));
        accept.Clicked += screen.ClickAcceptUpgrade;
        var cancel = UiSkin.Button(box, "BtnCancel", "", UiSkin.Neutral, new Vector2(260, 90), new Vector2(0, 0), new Vector2(24, 24));
        cancel.Clicked += screen.ClickCancelUpgrade;
        screen._accept = accept;
        screen._cancel = cancel;
        screen._ConfirmGrp = confirm;
        screen._SndUpgrade = SoundBank.Shared["SndCompDone"];
        // Attached only after the rows, buttons and window are stored, so code that reaches the
        // panel through the tree finds its fields set.
        node.SetParent(screens);
        return screen;
    }

    static CellView_MakeUpgrade Row(Node window, int i, Panel_MakeUpgrade screen)
    {
        // Rows are 150 high and 162 apart, which leaves a gap of 12. Row 0 sits at -150, row 1 at
        // -312 and row 3 at -636.
        var rect = UiSkin.Rect(window, "Row" + i, new Vector2(660, 150), Top, new Vector2(0, -150 - i * 162));
        var node = rect.Node;
        var bg = node.AddComponent<Image>();
        bg.Color = new Rgba(58, 46, 70);
        bg.CornerRadius = 12;
        var view = node.AddComponent<CellView_MakeUpgrade>();
        var flash = UiSkin.Stretch(node, "CanvasGrp").Node.AddComponent<Image>();
        // The overlay starts fully transparent. SetData and Update change only its alpha, so the
        // highlight colour chosen here stays.
        flash.Color = UiSkin.Highlight with { A = 0 };
        flash.CornerRadius = 12;
        // The overlay stretches over the whole row, so it must not take pointer hits meant for the
        // row's button.
        flash.RaycastTarget = false;
        view._CanvasGrp = flash;
        view._ItemIcon = UiSkin.Rect(node, "ItemIcon", new Vector2(96, 96), new Vector2(0, 0.5f), new Vector2(20, 0)).Node.AddComponent<Image>();
        view._ItemIcon.RaycastTarget = false;
        view._LvIcon = UiSkin.Rect(node, "LvIcon", new Vector2(36, 36), new Vector2(0, 1), new Vector2(132, -18)).Node.AddComponent<Image>();
        view._LvIcon.RaycastTarget = false;
        view._Lv = UiSkin.Text(node, "Lv", new Vector2(100, 36), new Vector2(0, 1), new Vector2(176, -18), UiSkin.FontBody, UiSkin.GoldYellow, TextAlign.MiddleLeft);
        view._Name = UiSkin.Text(node, "Name", new Vector2(200, 40), new Vector2(0, 0.5f), new Vector2(132, -4), UiSkin.FontBody, Rgba.White, TextAlign.MiddleLeft);
        view._Size = UiSkin.Text(node, "Size", new Vector2(200, 36), new Vector2(0, 0), new Vector2(132, 14), UiSkin.FontSmall, UiSkin.PaperShade, TextAlign.MiddleLeft);
        // The lock plate and the upgrade button share the same place on the right edge. SetData
        // hides the button whenever it shows the plate, so the two are not seen together.
        var lockGrp = UiSkin.Rect(node, "LockGrp", new Vector2(220, 110), new Vector2(1, 0.5f), new Vector2(-20, 0)).Node;
        var lockBg = lockGrp.AddComponent<Image>();
        lockBg.Color = UiSkin.LockShade;
        lockBg.CornerRadius = 10;
        view._UnlockLv = UiSkin.Text(lockGrp, "UnlockLv", new Vector2(200, 100), Mid, Vector2.Zero, UiSkin.FontBody, UiSkin.Paper);
        view._LockGrp = lockGrp;
        var costGrp = UiSkin.Rect(node, "CostGrp", new Vector2(120, 40), new Vector2(1, 1), new Vector2(-250, -18)).Node;
        view._Cost = UiSkin.Text(costGrp, "Cost", new Vector2(120, 40), Mid, Vector2.Zero, UiSkin.FontBody, UiSkin.GoldYellow, TextAlign.MiddleRight);
        view._CostGrp = costGrp;
        // No click handler is attached here, because the view hooks its own in Start.
        view._BtnUpgrade = UiSkin.Button(node, "BtnUpgrade", "", UiSkin.Primary, new Vector2(220, 96), new Vector2(1, 0.5f), new Vector2(-20, 0));
        return view;
    }

    static (UiRect Grid, Label Size) GridBox(Node box, string name, Vector2 pos)
    {
        // ShowGrid takes the room available from the SizeDelta of the grid's direct parent. Keep
        // the grid right under this frame, and keep the frame's size fixed while the grid inside
        // it is resized.
        var frame = UiSkin.Rect(box, name + "Frame", new Vector2(240, 300), Top, pos + new Vector2(0, 150)).Node;
        var grid = UiSkin.Rect(frame, name, new Vector2(240, 300), Mid);
        grid.Node.AddComponent<GridLayout>();
        // All 255 cells are made once and reused. ShowGrid switches on the first ones up to the
        // grid's cell count and hides the rest, so 255 is the largest grid this box can draw in
        // full.
        for (int c = 0; c < 17 * 15; c++)
        {
            var cell = new Node("Cell" + c);
            cell.AddComponent<UiRect>();
            var image = cell.AddComponent<Image>();
            image.Color = UiSkin.PaperShade;
            image.RaycastTarget = false;
            cell.SetParent(grid.Node);
        }
        var size = UiSkin.Text(frame, name + "Size", new Vector2(240, 40), new Vector2(0.5f, 0), new Vector2(0, -48), UiSkin.FontBody, UiSkin.Ink);
        return (grid, size);
    }

    /// <summary>
    /// Runs from Active at each opening, so the captions follow whatever TextMgr returns at that
    /// moment. It touches every row's button and therefore needs Create to have filled _Rows.
    /// </summary>
    void SetCaptions()
    {
        _title.Text = TextMgr.Get("gridupgrade");
        _pointCaption.Text = TextMgr.Get("upgradepoint");
        _reset.SetBtnText(TextMgr.Get("resetpoint"));
        _close.SetBtnText(TextMgr.Get("close"));
        _accept.SetBtnText(TextMgr.Get("upgrade"));
        _cancel.SetBtnText(TextMgr.Get("cancel"));
        foreach (var row in _Rows)
            row._BtnUpgrade.SetBtnText(TextMgr.Get("upgrade"));
    }
}
