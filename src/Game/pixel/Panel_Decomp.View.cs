/*
 * Builds the node tree of the breaking screen and draws pieces and pixels into it. Create makes
 * three groups under one canvas, for preparation, stage and result; the last two start hidden, and
 * the routines of the class switch between them. ShowItem paints a piece as one picture, while
 * BuildStage makes a node for each filled cell so that Breaking can move and fade them apart. Both
 * read the cells through ItemCells, row by row. FillPixels serves the pixel lists of the
 * preparation and the result alike.
 */
using System.Globalization;
using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Ui;
using Brushblade.Game.Art;
using Brushblade.Game.Shell;
using Brushblade.Game.Sound;
using Brushblade.Game.Text;
using Brushblade.Game.UiKit;
using Brushblade.Protocol.Records;
using Brushblade.Rules;

namespace Brushblade.Game.Pixel;

public sealed partial class Panel_Decomp
{
    static readonly Vector2 Top = new(0.5f, 1f);
    static readonly Vector2 Mid = new(0.5f);
    static readonly Rgba SectionColor = new(58, 46, 70);

    /// <summary>Canvas units of one cell of the piece on the breaking stage.</summary>
    const float StageScale = 3;

    /// <summary>
    /// With the gap of 22 this gives a pitch of 98, and FillPixels gets its slots per row from
    /// that: (int)(600 / 98) = 6.
    /// </summary>
    const float PixelSlot = 76;

    const float PixelGap = 22;

    Label _resultTitle = null!, _ticketCaption = null!, _TicketMark = null!;
    Btn _close = null!;
    /// <summary>
    /// Parent of the stage cells. Shake moves this one rect, so the cells tremble together while
    /// keeping their own positions.
    /// </summary>
    UiRect _Stage = null!;
    /// <summary>
    /// Filled by BuildStage and emptied by ClearStage. BuildStage returns this very list, so
    /// clearing the stage also empties what its caller holds.
    /// </summary>
    readonly List<(UiRect Rect, Image Image)> _stageCells = [];

    /// <summary>Builds the screen, closed, over the inventory.</summary>
    public static Panel_Decomp Create(Node screens)
    {
        ArgumentNullException.ThrowIfNull(screens);
        var node = new Node("Panel_Decomp");
        node.AddComponent<UiRect>().Stretch();
        // Ten above the common order of screens, which puts this one over the inventory it is
        // opened from.
        node.AddComponent<Canvas>().SortOrder = UiSkin.OrderScreens + 10;
        node.AddComponent<PanelInit>();
        UiSkin.Fill(node, "Shade", UiSkin.Shade);
        var screen = node.AddComponent<Panel_Decomp>();

        // The preparation: the piece, its pixels, the passive, the times and the buttons.
        var ready = UiSkin.Panel(node, "ReadyGrp", new Vector2(640, 900), Mid).Node;
        screen._ReadyGrp = ready;
        screen._Title = UiSkin.Text(ready, "Title", new Vector2(600, 60), Top, new Vector2(0, -18), UiSkin.FontTitle, UiSkin.Ink);
        var box = UiSkin.Rect(ready, "ItemBox", new Vector2(260, 260), Top, new Vector2(0, -90)).Node;
        var boxBg = box.AddComponent<Image>();
        boxBg.Color = SectionColor;
        boxBg.CornerRadius = 12;
        screen._ItemBox = box;
        screen._ScrollEle = PixelRow(ready, "ScrollEle", new Vector2(0, -366));

        var passive = UiSkin.Rect(ready, "PassiveBox", new Vector2(600, 56), Top, new Vector2(0, -540)).Node;
        // The speed-up passive's row: its cell, then its name, level and what it takes off.
        screen._PassiveUI = PassiveUI.Create(passive, "PassiveUI", 56, new Vector2(0, 0.5f));
        screen._PassiveText = UiSkin.Text(passive, "PassiveText", new Vector2(236, 56), new Vector2(0, 0.5f), new Vector2(62, 0), UiSkin.FontSmall, UiSkin.Ink, TextAlign.MiddleLeft);
        var ticket = UiSkin.Button(passive, "BtnHammerTicket", "", UiSkin.Primary, new Vector2(300, 56), new Vector2(1, 0.5f));
        ticket._BtnText!.FontSize = 22;
        ticket.Clicked += screen.ClickToggleDecompTicket;
        screen._BtnHammerTicket = ticket;
        screen._TxtHammerTicket = ticket._BtnText;
        screen._TicketMark = UiSkin.Text(ticket._PushRoot!.Node, "Mark", new Vector2(40, 40), new Vector2(0, 0.5f), new Vector2(8, 4), UiSkin.FontSmall, Rgba.White);
        screen._ticketCaption = screen._TxtHammerTicket;

        var times = UiSkin.Rect(ready, "Times", new Vector2(600, 60), Top, new Vector2(0, -610)).Node;
        screen._DecompTime = UiSkin.Text(times, "DecompTime", new Vector2(280, 60), new Vector2(0, 0.5f), Vector2.Zero, UiSkin.FontBody, UiSkin.Ink);
        // A bar across the middle of the full time, as a child of that label. DecompWindow shows
        // it just when a shortened time stands beside it.
        var cross = UiSkin.Rect(screen._DecompTime.Node, "DecompTimeX", new Vector2(220, 5), Mid).Node;
        var crossImg = cross.AddComponent<Image>();
        crossImg.Color = UiSkin.BadgeRed;
        crossImg.RaycastTarget = false;
        screen._DecompTimeX = cross;
        screen._DecompTime2 = UiSkin.Text(times, "DecompTime2", new Vector2(280, 60), new Vector2(1, 0.5f), Vector2.Zero, UiSkin.FontBody, new Rgba(40, 150, 70));

        var accept = UiSkin.Button(ready, "AcceptBtn", "", UiSkin.Primary, new Vector2(280, 96), new Vector2(0, 0), new Vector2(24, 120));
        accept.Clicked += screen.ClickDecomp;
        screen._AcceptBtn = accept;
        var instant = UiSkin.Button(ready, "BtnDecompBegin", "", UiSkin.Primary, new Vector2(280, 96), new Vector2(1, 0), new Vector2(-24, 120));
        instant.Clicked += screen.ClickDecompInstantWindow;
        UiSkin.Icon(instant._PushRoot!.Node, "Gold", UiSkin.IconGold, new Vector2(0.3f, 0.5f), new Vector2(0, 4));
        screen._TextCost = UiSkin.Text(instant._PushRoot.Node, "TextCost", new Vector2(140, 60), new Vector2(0.6f, 0.5f), new Vector2(0, 4), UiSkin.FontBody, Rgba.White);
        screen._BtnInstant = instant;
        var close = UiSkin.Button(ready, "BtnClose", "", UiSkin.Neutral, new Vector2(592, 80), new Vector2(0.5f, 0), new Vector2(0, 24));
        close.Clicked += screen.ClickClose;
        screen._close = close;

        // The stage on which the piece breaks, and its flash.
        var stage = UiSkin.Stretch(node, "DecompRoot").Node;
        screen._DecompRoot = stage;
        screen._Stage = UiSkin.Rect(stage, "Stage", new Vector2(10, 10), Mid);
        // Added after the stage under the same parent so that it lies over the cells; DecompEffect
        // fades it out.
        var flash = UiSkin.Stretch(stage, "FlashBack").Node.AddComponent<Image>();
        flash.Color = Rgba.White;
        flash.RaycastTarget = false;
        screen._FlashBack = flash;
        stage.SetActive(false);

        // The result: the pixels received.
        var result = UiSkin.Panel(node, "ResultGrp", new Vector2(640, 420), Mid).Node;
        screen._ResultGrp = result;
        screen._resultTitle = UiSkin.Text(result, "Title", new Vector2(600, 60), Top, new Vector2(0, -18), UiSkin.FontTitle, UiSkin.Ink);
        screen._ScrollResult = PixelRow(result, "ScrollResult", new Vector2(0, -100));
        var done = UiSkin.Button(result, "BtnDecompDone", "", UiSkin.Primary, new Vector2(400, 96), new Vector2(0.5f, 0), new Vector2(0, 24));
        done.Clicked += screen.ClickClose;
        screen._BtnDecompDone = done;
        result.SetActive(false);

        screen._SndDecompStart = SoundBank.Shared["SndDecompStart"];
        screen._SndDecompBegin = SoundBank.Shared["SndDecompBegin"];
        screen._SndDecompCell = SoundBank.Shared["SndDecompCell"];
        // The node joins the tree last, so whatever runs at that moment finds the fields above
        // already set.
        node.SetParent(screens);
        return screen;
    }

    /// <summary>
    /// Height for two rows of slots, 2 * 98 = 196, which is twelve pixel kinds at six to a row.
    /// </summary>
    static Node PixelRow(Node parent, string name, Vector2 pos) => UiSkin.Rect(parent, name, new Vector2(600, 2 * (PixelSlot + PixelGap)), Top, pos).Node;

    /// <summary>
    /// Run by Active at each opening, so these captions follow the current texts. The main title
    /// and the accept button depend on the state of the piece, and DecompWindow sets them.
    /// </summary>
    void SetCaptions()
    {
        _close.SetBtnText(TextMgr.Get("close"));
        _BtnDecompDone.SetBtnText(TextMgr.Get("ok"));
        _resultTitle.Text = TextMgr.Get("decompdone");
    }

    /// <summary>The piece's picture in <paramref name="box"/>, whole canvas pixels per cell.</summary>
    static void ShowItem(Node box, ItemData item, int maxScale)
    {
        // Loops over a copy, because destroying a child may change the collection being walked.
        foreach (var child in box.Children.ToList())
            child.Destroy();
        var image = CellPicture(item, out var w, out var h);
        float side = box.GetComponent<UiRect>()!.SizeDelta.X - 20;
        // The largest whole scale that fits, kept between 1 and maxScale * 6. In the 260 box the
        // side is 240: a 5 by 4 piece would fit at 48 but is capped at 36 and drawn 180 by 144,
        // while a piece 20 cells wide gets 12.
        float scale = MathF.Min(maxScale * 6, MathF.Max(1, MathF.Floor(side / Math.Max(w, h))));
        var pic = UiSkin.Rect(box, "Picture", new Vector2(w * scale, h * scale), Mid).Node.AddComponent<Image>();
        pic.Sprite = new Sprite(image, name: "Decomp" + item.uid.ToString(CultureInfo.InvariantCulture));
        pic.RaycastTarget = false;
    }

    /// <summary>
    /// Makes an image with one pixel a cell; cell i lands in column i % w and row i / w, so with w
    /// = 4 cell 6 goes to (2, 1). Width and height are at least 1, so a shape without size still
    /// gives an image. Empty cells are left unpainted.
    /// </summary>
    static PixelImage CellPicture(ItemData item, out int w, out int h)
    {
        var grid = new GridInfo(item.type);
        w = Math.Max(1, grid._SizeX);
        h = Math.Max(1, grid._SizeY);
        var image = new PixelImage(w, h);
        var cells = ItemCells(item);
        for (int i = 0; i < Math.Min(cells.Length, w * h); i++)
            if (!cells[i].IsEmpty)
                image[i % w, i / w] = EquipBase.CellColor(cells[i]);
        return image;
    }

    /// <summary>One slot a pixel kind with its count, in rows across <paramref name="row"/>.</summary>
    static void FillPixels(Node row, Dictionary<string, ElementData> pixels)
    {
        foreach (var child in row.Children.ToList())
            child.Destroy();
        int perRow = (int)(600 / (PixelSlot + PixelGap));
        int i = 0;
        // A uid that does not parse sorts with key 0; entries with equal keys keep the order of
        // the dictionary, since OrderBy is stable.
        var list = pixels.Values.OrderBy(p => PixelId.TryParse(p.uid, out var id) ? PixelStock.SortOrder(id) : 0).ToList();
        // The first row's length centres all rows, so a shorter second row starts under the first
        // column. With 8 kinds, x runs from -245 to 245 in the first row, and the seventh slot
        // goes to (-245, -136). With 3 kinds, x is -98, 0 and 98.
        int rowCount = Math.Min(perRow, list.Count);
        foreach (var data in list)
        {
            var slot = Btn_ItemSlot.Create<Btn_ItemSlot>(row, "Ele" + data.uid, PixelSlot);
            var rect = slot.Node.GetComponent<UiRect>()!;
            rect.AnchorMin = rect.AnchorMax = Top;
            int x = i % perRow, y = i / perRow;
            rect.AnchoredPosition = new Vector2((x - (rowCount - 1) / 2f) * (PixelSlot + PixelGap), -PixelSlot / 2 - y * (PixelSlot + PixelGap));
            // Set on the caller's own object before the slot reads it, so the flag stays on the
            // dictionary's entry after this call.
            data._Discovery = true;
            slot.SetData(data, 1);
            i++;
        }
    }

    /// <summary>The piece's drawn cells laid out on the stage, three canvas units a grid unit larger than the list's.</summary>
    List<(UiRect Rect, Image Image)> BuildStage(ItemData item)
    {
        ClearStage();
        var grid = new GridInfo(item.type);
        int w = Math.Max(1, grid._SizeX), h = Math.Max(1, grid._SizeY);
        var cells = ItemCells(item);
        // The largest multiple of StageScale that keeps the piece within 360 by 480. For 7 by 10
        // cells the limits are 51.4 and 48, giving 48; for 11 by 4 they are 32.7 and 120, giving
        // 30. The next line stops it from falling to 0 on a very large grid.
        float cell = MathF.Floor(MathF.Min(360f / w, 480f / h) / StageScale) * StageScale;
        cell = MathF.Max(StageScale, cell);
        for (int i = 0; i < Math.Min(cells.Length, w * h); i++)
        {
            if (cells[i].IsEmpty)
                continue;
            // Centres the grid on the stage and turns the rows over, as row 0 is the top one and y
            // grows upwards. With 3 by 2 cells of 48, cell 0 stands at (-48, 24) and cell 5 at
            // (48, -24).
            var pos = new Vector2((i % w - (w - 1) / 2f) * cell, ((h - 1) / 2f - i / w) * cell);
            var rect = UiSkin.Rect(_Stage.Node, "Cell" + i.ToString(CultureInfo.InvariantCulture), new Vector2(cell), Mid, pos);
            var image = rect.Node.AddComponent<Image>();
            image.Color = EquipBase.CellColor(cells[i]) with { A = 255 };
            image.RaycastTarget = false;
            // Both halves are kept because Breaking moves the rect and fades the image.
            _stageCells.Add((rect, image));
        }
        return _stageCells;
    }

    void ClearStage()
    {
        foreach (var (rect, _) in _stageCells)
            rect.Node.Destroy();
        _stageCells.Clear();
        // A shake that was cut short would leave the stage off centre, so the next piece would
        // start shifted without this.
        _Stage.AnchoredPosition = Vector2.Zero;
    }
}
