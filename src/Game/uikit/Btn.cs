using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Platform;
using Brushblade.Engine.Ui;
using Brushblade.Game.Settings;
using Brushblade.Game.Shell;
using Brushblade.Game.Sound;

namespace Brushblade.Game.UiKit;

/// <summary>
/// The game's button: a pressed look (sprite swap, content sunk by 9), an optional toggle kept in the settings
/// store, click and toggle sounds, a lock whose message shows when the locked button is pressed, a short lock after
/// each click against double taps, two pooled number badges, and membership in a <see cref="BtnGrp"/>.
/// Touch down and up always reach it (that is how a locked button explains itself); clicks only while unlocked.
/// </summary>
public class Btn : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public delegate void EventToggle(bool on);

    public UiRect? _PushRoot;
    public Label? _BtnText;
    public bool _IgnoreBtnGrp;
    public bool _Toggle;
    public bool _ToggleOnAwake;
    /// <summary>Settings key keeping the toggle: 1 on, 0 off (empty: not kept).</summary>
    public string _TogglePrefsSave = "";
    /// <summary>Seconds of game time the button stays locked after a click; 0 or less: none.</summary>
    public float _ClickToLockTime;
    public Sprite? _BtnImg;
    public Sprite? _BtnImgPush;
    public Sprite? _BtnImgToggle;
    public Sprite? _BtnImgTogglePush;
    public SlotOverUINewQty? _SlotOverUINewQty;
    public SlotOverUINewQty? _SlotOverUIQty;
    public AudioClip? _SndClick;
    public AudioClip? _SndToggleOn;
    public AudioClip? _SndToggleOff;
    public BtnGrp? _BtnGrp;
    public int _uid;
    public string _UidStr = "";
    public bool _ToggleOn;
    public Rgba _OriginCol = Rgba.White;
    /// <summary>A toggle's lamp, lit while it is on; a tab's rim, shown while it is selected. Either may be absent.</summary>
    public Image? _Lamp;
    public Node? _SelectMark;

    Image? _imgBtn;
    Image? _lockCover;
    string? _LockMsg;

    /// <summary>Raised after a toggle click with the new state.</summary>
    public event EventToggle? _EventToggle;

    /// <summary>The screen's handler of a click, after the button's own work; raised only while unlocked.</summary>
    public event Action? Clicked;

    /// <summary>Whether clicks are reported: false while locked.</summary>
    public bool Interactable { get; private set; } = true;

    /// <summary>The button's own image, looked up on first use.</summary>
    public Image? _ImgBtn => _imgBtn is { IsDestroyed: false } ? _imgBtn : _imgBtn = Node.GetComponent<Image>();

    protected override void Awake()
    {
        if (!_Toggle)
        {
            PointUp();
            return;
        }
        bool on = _TogglePrefsSave.Length > 0 ? Prefs.GetInt(_TogglePrefsSave) == 1 : _ToggleOnAwake;
        SetToggle(on, false);
    }

    public void OnPointerDown(PointerEvent e) => PointDown();

    public void OnPointerUp(PointerEvent e) => PointUp();

    public void OnPointerClick(PointerEvent e)
    {
        if (!Interactable)
            return;
        OnClick();
        Clicked?.Invoke();
    }

    /// <summary>Pressed look; a locked button with a message shows it as a notice.</summary>
    public void PointDown()
    {
        if (_PushRoot is not null)
            _PushRoot.AnchoredPosition = new Vector2(0, -UiSkin.PushDepth);
        SetSprite(_Toggle ? _BtnImgTogglePush : _BtnImgPush);
        if (!string.IsNullOrEmpty(_LockMsg))
            S._PanelMsg.Notice(_LockMsg, null, null, 0);
    }

    /// <summary>Released look, unless the button is toggled on or selected: then it stays pressed.</summary>
    public void PointUp()
    {
        if (_ToggleOn)
            return;
        if (_PushRoot is not null)
            _PushRoot.AnchoredPosition = Vector2.Zero;
        SetSprite(_Toggle ? _BtnImgToggle : _BtnImg);
    }

    public virtual void OnClick()
    {
        if (_ClickToLockTime > 0)
            ClickToLock();
        _BtnGrp?.Select(this, false);
        if (_Toggle)
        {
            bool on = !_ToggleOn;
            SetToggle(on, true);
            _EventToggle?.Invoke(on);
        }
        else
        {
            SndMgr._Sfx?.PlayOne(_SndClick, false);
        }
        // The tutorial waits for exactly the button it points at.
        S._PanelNewChar?._ClickBtn = this;
    }

    /// <summary>
    /// Locks the button against double taps for its lock time. Unlocking drops any lock message set meanwhile. The
    /// unlock is a timed call, not a routine, so it comes on time even when the button is hidden meanwhile (a popup
    /// closed during the lock); a routine would stop with the node and leave the button dead.
    /// </summary>
    public void ClickToLock()
    {
        SetLock(true, "");
        CancelInvoke(nameof(ClickToLock));
        Invoke(nameof(ClickToLock), _ClickToLockTime, () => SetLock(false, ""));
    }

    /// <summary>Locks with <paramref name="msg"/> as the explanation shown on a press; unlocking drops the message.</summary>
    public virtual void SetLock(bool setLock, string? msg)
    {
        Interactable = !setLock;
        _LockMsg = setLock ? msg : "";
        if (setLock && _lockCover is null)
            _lockCover = UiSkin.LockCover(Node);
        if (_lockCover is not null)
        {
            MatchCover();
            _lockCover.Node.SetActive(setLock);
        }
    }

    public virtual void Select()
    {
        _ToggleOn = true;
        PointDown();
        ShowOn(true);
    }

    public virtual void DeSelect()
    {
        _ToggleOn = false;
        PointUp();
        ShowOn(false);
    }

    void ShowOn(bool on)
    {
        if (_Lamp is { IsDestroyed: false } lamp)
            lamp.Sprite = on ? UiSkin.LampOn : UiSkin.LampOff;
        _SelectMark?.SetActive(on);
    }

    public virtual void Init()
    {
        _uid = 0;
        _UidStr = "0";
        SetOverUINewQty(0);
        DeSelect();
    }

    /// <summary>Sets the toggle: on shows pressed in its own colour, off released in grey; the key (if any) keeps 1 or 0.</summary>
    public void SetToggle(bool on, bool snd)
    {
        _ToggleOn = on;
        if (on)
        {
            SetBtnCol(_OriginCol);
            PointDown();
        }
        else
        {
            SetBtnCol(UiSkin.ToggleOff);
            PointUp();
        }
        ShowOn(on);
        if (_TogglePrefsSave.Length > 0)
            Prefs.SetInt(_TogglePrefsSave, on ? 1 : 0);
        if (snd)
            SndMgr._Sfx?.PlayOne(on ? _SndToggleOn : _SndToggleOff, false);
    }

    /// <summary>The caption; an empty text hides it.</summary>
    public void SetBtnText(string? name)
    {
        if (_BtnText is null)
            return;
        bool show = !string.IsNullOrEmpty(name);
        _BtnText.Node.SetActive(show);
        if (show)
            _BtnText.Text = name!;
    }

    /// <summary>The caption's colour, when the button has a caption.</summary>
    public void SetBtnTextCol(Rgba color)
    {
        if (_BtnText is not null)
            _BtnText.Color = color;
    }

    /// <summary>Makes the button the interface's selected object.</summary>
    public void SetClick() => S._Main?._UguiEvent.Select(this);

    public void SetBtnCol(Rgba color)
    {
        if (_ImgBtn is { } image)
            image.Color = color;
    }

    /// <summary>The red badge of new things; 0 returns it to the pool.</summary>
    public void SetOverUINewQty(int qty) => SetBadge(ref _SlotOverUINewQty, SlotOverUINewQty.TemplateNew, qty);

    /// <summary>The dark count badge; 0 returns it to the pool.</summary>
    public void SetOverUIQty(int qty) => SetBadge(ref _SlotOverUIQty, SlotOverUINewQty.TemplateQty, qty);

    void SetBadge(ref SlotOverUINewQty? badge, string template, int qty)
    {
        if (qty == 0)
        {
            if (badge is null)
                return;
            if (!badge.IsDestroyed)
            {
                badge.Node.SetParent(null);
                S._Pool.Despawn(badge.Node);
            }
            badge = null;
            return;
        }
        if (badge is null || badge.IsDestroyed)
        {
            var node = S._Pool.Spawn(template);
            Util.SetParent(node, Node);
            badge = node.GetComponent<SlotOverUINewQty>()
                ?? throw new InvalidOperationException($"The pool template {template} has no SlotOverUINewQty.");
        }
        badge.SetQty(qty);
    }

    void SetSprite(Sprite? sprite)
    {
        if (_ImgBtn is { } image)
            image.Sprite = sprite;
        MatchCover();
    }

    // The shade takes the face's current shape, so a pressed or rounded face is darkened, not boxed.
    void MatchCover()
    {
        if (_lockCover is null || _ImgBtn is not { } face)
            return;
        _lockCover.Sprite = face.Sprite;
        _lockCover.Type = face.Type;
        _lockCover.BorderScale = face.BorderScale;
    }
}
