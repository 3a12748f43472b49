using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Ui;
using Brushblade.Game.Pixel;
using Brushblade.Game.Shell;
using Brushblade.Game.Sound;
using Brushblade.Game.Text;
using Brushblade.Protocol.Records;

namespace Brushblade.Game.UiKit;

/// <summary>
/// One square of a slot grid: shows an equipment item's icon or a pixel kind's face, with small overlays taken
/// from the pool only while needed (a message line, a blinking new mark, a level badge, number badges). A slot is
/// cleared with <see cref="Init"/> before it shows another record; showing does not clear what was there.
/// </summary>
public class Btn_ItemSlot : Btn
{
    const string SizeRoutine = "SetEleSize";

    public Image? _SlotBg;
    public Label? _Bottom;
    /// <summary>Index of the record this button shows in its grid.</summary>
    public int _DataIndex;
    /// <summary>The item record shown (pixels are not kept here).</summary>
    public SlotData? _Data;
    /// <summary>The item's own icon, moved into this slot.</summary>
    public Node? _Icon;
    /// <summary>A copy of the item's icon, destroyed when the slot is cleared.</summary>
    public Node? _IconDestroy;
    public SlotOverUINew? _NewUI;
    public SlotOverUIMsg? _MsgUI;
    /// <summary>The pixel face: taken on the first pixel and kept for the life of the button.</summary>
    public SlotOverUIEle? _EleUI;
    /// <summary>A key screens keep on the slot for their own use.</summary>
    public string _Cache = "";

    SlotOverUILv? _LvUI;
    bool _interactable = true;

    /// <summary>Whether the slot takes taps; an inactive slot neither shows its background nor reacts.</summary>
    public bool IsSlotActive => _interactable;

    public override void Init()
    {
        base.Init();
        _SlotBg?.Node.SetActive(true);
        if (_EleUI is { IsDestroyed: false } face)
        {
            face.RemoveEffect();
            face.Active(false);
        }
        if (_Icon is { IsDestroyed: false } icon && S._Main is { IsDestroyed: false } main)
        {
            if (icon.GetComponent<UiRect>() is not null)
                Util.SetParent(icon, main._HideObjGrp);
            else
                icon.SetParent(main._HideObjGrp);
        }
        _Icon = null;
        if (_IconDestroy is { IsDestroyed: false } copy)
            copy.Destroy();
        _IconDestroy = null;
        SlotPool.Give(_LvUI);
        _LvUI = null;
        SetOverUIMsg(false, "", false);
        SetOverUINew(false);
        SetBtnText("");
        _Bottom?.Node.SetActive(false);
        SetBgCol(SlotPool.DefaultCol);
    }

    /// <summary>The group's events run first; then the cursor takes this slot's record. An inactive slot takes no taps, but code may still click it.</summary>
    public override void OnClick()
    {
        base.OnClick();
        if (_BtnGrp is not null)
            _BtnGrp._CursorIndex = _DataIndex;
    }

    public void Active(bool active)
    {
        _interactable = active;
        if (_ImgBtn is { } hit)
            hit.RaycastTarget = active;
        _SlotBg?.Node.SetActive(active);
    }

    public void SetBgCol(Rgba color)
    {
        if (_SlotBg is not null)
            _SlotBg.Color = color;
    }

    public void SetBottomText(string text)
    {
        if (_Bottom is null)
            return;
        _Bottom.Text = text;
        _Bottom.Node.SetActive(true);
    }

    /// <summary>Shows an equipment item or design. <paramref name="showType"/> 0 adds the equipped and dismantling lines.</summary>
    public void SetData(ItemData? data, bool insIcon, int showType, bool showLv)
    {
        if (data is null)
            return;
        _Data = data;
        _uid = data.uid;
        _UidStr = data.uidStr;
        if (data._Lock)
            SetBgCol(SlotPool.DisableCol);

        if (data.equip is null)
            Panel_Item.GetConvertLocalData(data, false);
        data.equip?.MakeIcon();
        if (data.icon is { IsDestroyed: false } icon)
        {
            var shown = insIcon ? icon.Clone() : icon;
            if (insIcon)
                _IconDestroy = shown;
            else
                _Icon = shown;
            Util.SetParent(shown, Node);
            shown.SetActive(true);
            // Under the caption and the overlays, above the background.
            shown.SiblingIndex = (_SlotBg?.Node.SiblingIndex ?? -1) + 1;
        }

        if (showLv && data.equip is { } equip)
        {
            _LvUI ??= SlotPool.Take<SlotOverUILv>(SlotOverUILv.Template, Node);
            _LvUI.SetUI(Node, equip._TypeLv);
        }

        SetOverUIMsg(false, "", false);
        if (showType != 0)
            return;
        if (S._Char is { IsDestroyed: false } hero)
        {
            int worn = hero.GetEquipUid(data.typeEnum, 0);
            if (worn != 0 && worn == _uid)
                SetOverUIMsg(true, TextMgr.Get("equiped"), false);
        }
        if (S._PanelItem is { IsDestroyed: false, _IsActive: true } inventory && S._UserData is { } user && user.decomp == _uid)
        {
            SetBgCol(SlotPool.DisableCol);
            if (inventory._DecompTimer is { _IsExpire: true })
                SetOverUIMsg(true, TextMgr.Get("decompdone"), true);
            else
                SetOverUIMsg(true, TextMgr.Get("decomp"), false);
        }
    }

    /// <summary>Shows a pixel kind's face (the uid "0", an empty drawing cell, shows nothing).</summary>
    public void SetData(ElementData? data, int showType)
    {
        if (data is null)
            return;
        _UidStr = data.uid ?? "";
        if (data.uid == "0")
            return;
        if (_EleUI is null || _EleUI.IsDestroyed)
        {
            var node = S._Pool.Spawn(SlotOverUIEle.Template);
            node.SetParent(Node);
            node.LocalPosition = Vector2.Zero;
            node.SiblingIndex = (_SlotBg?.Node.SiblingIndex ?? -1) + 1;
            _EleUI = node.GetComponent<SlotOverUIEle>()!;
            StopRoutine(SizeRoutine);
            StartRoutine(SetEleSize(), SizeRoutine);
        }
        _EleUI.RemoveEffect();
        _EleUI.Active(true);
        _EleUI.SetUI(data, showType, false);
        _SlotBg?.Node.SetActive(false);
    }

    public void SetOverUIMsg(bool show, string text, bool greencol)
    {
        if (!show)
        {
            SlotPool.Give(_MsgUI);
            _MsgUI = null;
            return;
        }
        _MsgUI ??= SlotPool.Take<SlotOverUIMsg>(SlotOverUIMsg.Template, Node);
        _MsgUI.Node.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(0, 6);
        _MsgUI.Set(text, greencol ? UiSkin.TextGreen : Rgba.White);
    }

    public void SetOverUINew(bool show)
    {
        if (!show)
        {
            _NewUI?.Hide();
            _NewUI = null;
            return;
        }
        _NewUI ??= SlotPool.Take<SlotOverUINew>(SlotOverUINew.Template, Node);
        _NewUI.Show();
    }

    IEnumerator<Wait> SetEleSize()
    {
        yield return Wait.EndOfFrame;
        if (_EleUI is { IsDestroyed: false } face && Node.GetComponent<UiRect>() is { } rect && face.Node.GetComponent<UiRect>() is { } faceRect)
            faceRect.SizeDelta = rect.Size;
    }

    /// <summary>The pool templates of the slot overlays (the number badges' too).</summary>
    public static void RegisterTemplates(Engine.Pooling.ObjectPool pool)
    {
        ArgumentNullException.ThrowIfNull(pool);
        SlotOverUINewQty.RegisterTemplates(pool);
        Register(pool, SlotOverUIEle.Template, SlotOverUIEle.Make);
        Register(pool, SlotOverUILv.Template, SlotOverUILv.Make);
        Register(pool, SlotOverUIMsg.Template, SlotOverUIMsg.Make);
        Register(pool, SlotOverUINew.Template, SlotOverUINew.Make);
    }

    static void Register(Engine.Pooling.ObjectPool pool, string name, Func<Node> make)
    {
        if (!pool.Has(name))
            pool.Register(name, make());
    }

    /// <summary>
    /// A slot button of <paramref name="size"/>: a clear hit area, the framed background, a caption and an optional
    /// bottom line. <typeparamref name="T"/> lets the drawing editor and others use their own slot kinds.
    /// </summary>
    public static T Create<T>(Node parent, string name, float size) where T : Btn_ItemSlot, new()
    {
        var node = new Node(name);
        var rect = node.AddComponent<UiRect>();
        rect.SizeDelta = new Vector2(size);
        var hit = node.AddComponent<Image>();
        hit.Color = Rgba.Clear;
        var bg = UiSkin.Stretch(node, "SlotBg").Node.AddComponent<Image>();
        UiSkin.SetSliced(bg, UiSkin.SlotFrame);
        bg.Color = SlotPool.DefaultCol;
        bg.RaycastTarget = false;
        var caption = UiSkin.Text(node, "Text", new Vector2(size - 8, 30), new Vector2(0.5f, 0), new Vector2(0, 8), UiSkin.FontSmall, UiSkin.Ink);
        caption.Wrap = false;
        caption.Node.SetActive(false);
        var bottom = UiSkin.Text(node, "Bottom", new Vector2(size + 20, 30), new Vector2(0.5f, 0), new Vector2(0, -32), UiSkin.FontSmall, UiSkin.Paper);
        bottom.Wrap = false;
        bottom.Node.SetActive(false);
        var slot = node.AddComponent<T>();
        slot._SlotBg = bg;
        slot._BtnText = caption;
        slot._Bottom = bottom;
        slot._SndClick = SoundBank.Shared["SndCursor"];
        node.SetParent(parent);
        return slot;
    }
}
