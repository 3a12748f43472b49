/*
 * Shows one comment of a set's thread and decides what the viewer may do with it. SetData compares
 * the writer with the viewer and with the seller held by the open Grp_UserMsg window, then picks
 * the name colour, the text and the button's mark. ClickDel asks first and passes the comment to
 * that window, whose server reply rebuilds the list.
 */
using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Ui;
using Brushblade.Game.Shell;
using Brushblade.Game.Text;
using Brushblade.Game.UiKit;
using Brushblade.Protocol.Records;

namespace Brushblade.Game.Pixel;

/// <summary>One row of a set's comment list: the comment as the server sent it and the row's height.</summary>
public sealed class CellViewDataUserMsg : CellViewDataBase
{
    public UserMsgData _Msg = null!;
}

/// <summary>
/// One comment: its writer's name (the set's seller in the designer colour), the text or the blocked notice, and
/// the writer's delete or the seller's block button.
/// </summary>
public sealed class CellView_UserMsg : CellViewBase
{
    /// <summary>
    /// Grp_UserMsg measures comments at TextWidth to find the row heights, so label and measurement
    /// must share this value or the text would no longer fit its row.
    /// </summary>
    public const float Width = 660, TextWidth = 560;

    public Btn _BtnUser = null!;
    public Label _TxtUserName = null!, _TxtDate = null!, _TxtMsg = null!;
    public Btn _BtnDel = null!;
    public Image _ImgDel = null!;
    public Sprite _SprDel = UiSkin.DeleteMark, _SprBlock = UiSkin.BlockMark;
    public Rgba _ColDesigner = UiSkin.TextYellow;
    public UserMsgData? _Data;

    bool _wired;

    public override void SetData(CellViewDataBase data)
    {
        ArgumentNullException.ThrowIfNull(data);
        // Cells are given new comments repeatedly; the handlers may be attached only once.
        if (!_wired)
        {
            _wired = true;
            _BtnDel.Clicked += ClickDel;
            _BtnUser.Clicked += ClickPlayer;
        }
        _Data = ((CellViewDataUserMsg)data)._Msg;
        var row = _Data;
        Node.Name = "Msg" + row.uid.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The two fallbacks differ on purpose of the test below: with neither user nor window
        // known, -1 and 0 do not match and the viewer is not taken for the seller.
        int me = S._UserData?.uid ?? -1;
        int seller = Grp_UserMsg.I?._Seller ?? 0;
        _TxtUserName.Text = row.nick ?? "";
        _TxtUserName.Color = row.User_uid == seller ? _ColDesigner : Rgba.White;
        _TxtDate.Node.SetActive(false);
        bool blocked = row.blk == 1;
        // The notice replaces the text for every reader, the writer included. LoadData measures
        // the same choice of text.
        _TxtMsg.Text = blocked ? TextMgr.Get("blkcomt") : row.msg ?? "";
        _TxtMsg.Color = blocked ? UiSkin.TextRed : Rgba.White;
        bool own = row.User_uid == me;
        // Writers get the button on their own comments, blocked or not; the seller gets it on
        // others' comments until they are blocked.
        _BtnDel.Node.SetActive(own || (me == seller && !blocked));
        _ImgDel.Sprite = own ? _SprDel : _SprBlock;
    }

    /// <summary>Deleting one's own comment, or (the seller) blocking another's, asked first.</summary>
    public void ClickDel()
    {
        if (_Data is not { } row || Grp_UserMsg.I is not { } window)
            return;
        // Authorship is tested first, so a seller's own comment is deleted, not blocked. The
        // record is held by the question and stays the same if the cell is reused meanwhile.
        if (row.User_uid == S._UserData?.uid)
            S._PanelMsg.Confirm(TextMgr.Get("askdel"), () => window.DelMsg(row), null, TextMgr.Get("delete"), TextMgr.Get("cancel"));
        else
            S._PanelMsg.Confirm(TextMgr.Get("askblk"), () => window.BlockMsg(row), null, TextMgr.Get("yes"), TextMgr.Get("no"));
    }

    public void ClickPlayer()
    {
        if (_Data is { } row)
            S._PanelPlayerInfo.LoadInfo(row.User_uid, row.nick);
    }

    /// <summary>The row template, kept outside the scene; the list copies it.</summary>
    public static CellView_UserMsg CreateTemplate()
    {
        var node = new Node("CellView_UserMsg");
        node.AddComponent<UiRect>().SizeDelta = new Vector2(Width, 120);
        var row = node.AddComponent<CellView_UserMsg>();
        var bg = UiSkin.Stretch(node, "Bg").Node.AddComponent<Image>();
        bg.Color = new Rgba(84, 70, 98);
        bg.CornerRadius = 8;
        bg.RaycastTarget = false;
        // Four free below and, with the next line, four above separate neighbouring rows by 8.
        bg.Rect.OffsetMin = new Vector2(0, 4);
        bg.Rect.OffsetMax = new Vector2(0, -4);
        var topLeft = new Vector2(0, 1);
        row._BtnUser = UiSkin.Button(node, "BtnUser", "", UiSkin.Neutral, new Vector2(300, 44), topLeft, new Vector2(12, -10));
        row._TxtUserName = row._BtnUser._BtnText!;
        row._TxtUserName.FontSize = UiSkin.FontSmall;
        row._TxtDate = UiSkin.Text(node, "TxtDate", new Vector2(200, 36), new Vector2(1, 1), new Vector2(-80, -14), UiSkin.FontSmall, UiSkin.PaperShade);
        row._TxtMsg = UiSkin.Text(node, "TxtMsg", new Vector2(TextWidth, 40), topLeft, new Vector2(16, -60), UiSkin.FontBody, Rgba.White, TextAlign.UpperLeft);
        row._TxtMsg.Wrap = true;
        // The text grows with the row: stretched between the name line and the bottom.
        row._TxtMsg.Rect.AnchorMin = new Vector2(0, 0);
        row._TxtMsg.Rect.AnchorMax = new Vector2(0, 1);
        row._TxtMsg.Rect.OffsetMin = new Vector2(16, 10);
        // The text keeps 60 free above and 10 below, 70 in all; RowChrome adds 84, so a measured
        // text has 14 to spare.
        row._TxtMsg.Rect.OffsetMax = new Vector2(16 + TextWidth, -60);
        row._BtnDel = UiSkin.Button(node, "BtnDel", "", UiSkin.Neutral, new Vector2(64, 56), new Vector2(1, 1), new Vector2(-12, -10));
        // The sprite given here is only the first one; SetData replaces it for each comment.
        row._ImgDel = UiSkin.Icon(row._BtnDel.Node, "ImgDel", UiSkin.DeleteMark, new Vector2(0.5f), new Vector2(0, 3));
        row._ImgDel.Rect.SizeDelta = new Vector2(36, 42);
        return row;
    }
}
