/*
 * Builds and runs a popup that lists packs from one shared table, one slot per pack. Create walks
 * Packs to lay out the slots and must run before Active, which opens the popup, fills each slot
 * from its table entry and then lets the slot's Init decide whether it shows. SetVisible is the
 * single switch for opening and closing, so the group, the canvas and the back key stay in step.
 * The current popup is kept in the session state, set on Awake and cleared on destroy. IsBuyAll
 * answers from the hero's passives and the shop panel alone, without needing a popup.
 */
using System.Globalization;
using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Ui;
using Brushblade.Game.Net;
using Brushblade.Game.Shell;
using Brushblade.Game.Text;
using Brushblade.Game.UiKit;
using Brushblade.Rules.Shop;

namespace Brushblade.Game.Screens.Home;

/// <summary>One pack of the promotion popup: its name, its contents, and for the limited pack its count-down.</summary>
public sealed class Slot_Package : Component
{
    public string _Uid = "";
    public Label _Name = null!;
    public Label[] _Lines = [];
    /// <summary>
    /// Null for a pack without a count-down; Create gives one to the limited pack only.
    /// </summary>
    public TimerUI? _Timer;

    /// <summary>Shows the slot while its pack is offered: the limited pack while on sale, the ruby pack above level 50, the others until owned.</summary>
    public void Init()
    {
        var shop = S._PanelShop;
        // With no hero or no passive table nothing counts as owned, so the starter, pixel and
        // master packs show.
        bool shown = _Uid switch
        {
            ShopRules.PackLimited => shop._ShowLimitPkg,
            ShopRules.PackRuby => Panel_Shop.ShowRubyPkg,
            _ => !(S._Char?._Passive?.ContainsKey(_Uid) ?? false),
        };
        Node.SetActive(shown);
        // Each Init hands the timer the shop's current expiry again, so reopening the popup picks
        // up a changed one.
        if (shown && _Timer is not null)
            _Timer.ActiveTimer(true, shop._ExpireLimitPkg, TextMgr.Get("remain"), null);
    }
}

/// <summary>
/// The promotion popup of the packs: each pack's contents. The packs are sold for money, which this game does not
/// take, so the popup only shows what they hold; it opens after the first return home unless all are owned.
/// </summary>
public sealed class Grp_PackageAd : Component
{
    /// <summary>
    /// Lives in the current game session, not in a true static, so sessions do not share a popup.
    /// </summary>
    [SessionState] public static Grp_PackageAd? I { get => GameSession.Current.GrpPackageAdI; set => GameSession.Current.GrpPackageAdI = value; }

    public Node _Group = null!;
    public Slot_Package[] _Slots = [];
    public Btn _BtnClose = null!;

    /// <summary>Each pack's content lines: a text key and the amount it is formatted with.</summary>
    public static readonly (string Uid, string Name, (string Key, int Amount)[] Lines)[] Packs =
    [
        (ShopRules.PackStarter, "iapstarter", [("pkggold", 240), ("pkgapslot", 1), ("pkgequipslot", 5), ("pkgmap", 1)]),
        (ShopRules.PackPixel, "iappixelpack", [("pkggold", 600), ("pkgpixel", 1000), ("pkgcoin", 20000), ("pkgmap", 1)]),
        (ShopRules.PackMaster, "iapmaster", [("pkggold", 3000), ("pkgcoin", 200000), ("pkgmap", 3)]),
        (ShopRules.PackRuby, "iaprubypkg", [("pkgruby", 20000), ("pkgmap", 5)]),
        (ShopRules.PackLimited, "iaplimitpkg", [("pkggold", 1500), ("pkgruby", 2000), ("pkgmap", 3)]),
    ];

    protected override void Awake()
    {
        I = this;
        _BtnClose.Clicked += Hide;
    }

    protected override void OnDestroy()
    {
        // A newer popup may already have taken I, and destroying the older one must not clear it.
        if (ReferenceEquals(I, this))
            I = null;
    }

    /// <summary>All three once-only packs owned and no limited pack on offer.</summary>
    public static bool IsBuyAll()
    {
        // A missing hero or passive table gives false here, unlike a full set of packs. The ruby
        // pack is not asked about.
        var passives = S._Char?._Passive;
        bool Owned(string id) => passives?.ContainsKey(id) ?? false;
        // A shop panel that is null or destroyed counts as having no limited pack on offer.
        return Owned(ShopRules.PackStarter) && Owned(ShopRules.PackPixel) && Owned(ShopRules.PackMaster)
            && !(S._PanelShop is { IsDestroyed: false } shop && shop._ShowLimitPkg);
    }

    public void SetVisible(bool show)
    {
        _Group.SetActive(show);
        Node.GetComponent<Canvas>()!.Enabled = show;
        // Hide is registered on opening and withdrawn on closing with the same call.
        S._Main?.SetBackKeyFnc(Hide, show);
    }

    public void Hide() => SetVisible(false);

    /// <summary>Shows the popup with each pack's lines filled in.</summary>
    public void Active()
    {
        SetVisible(true);
        foreach (var slot in _Slots)
        {
            // Every slot's _Uid must be in Packs: with no match Find returns an empty tuple whose
            // Lines is null, and the loop below would throw.
            var pack = Array.Find(Packs, p => p.Uid == slot._Uid);
            slot._Name.Text = TextMgr.Get(pack.Name);
            for (int i = 0; i < slot._Lines.Length; i++)
            {
                // Labels past the pack's last line are switched off: the ruby pack has two lines,
                // so labels 2 and 3 of its four go dark.
                bool has = i < pack.Lines.Length;
                slot._Lines[i].Node.SetActive(has);
                if (has)
                    slot._Lines[i].Text = TextMgr.Format(pack.Lines[i].Key, pack.Lines[i].Amount.ToString(CultureInfo.InvariantCulture));
            }
            slot.Init();
        }
    }

    public static Grp_PackageAd Create(Node root)
    {
        var canvas = UiSkin.Layer(root, nameof(Grp_PackageAd), UiSkin.OrderScreens + 40);
        var node = canvas.Node;
        node.AddComponent<UiRect>().Stretch();
        // Detached while it is built and attached again at the end, because Awake subscribes to
        // _BtnClose, which is set only further down.
        node.SetParent(null);
        canvas.Enabled = false;
        var (group, window) = UiSkin.Modal(node, "Popup", new Vector2(680, 1040));
        var grp = node.AddComponent<Grp_PackageAd>();
        grp._Group = group;
        var top = new Vector2(0.5f, 1);
        var title = UiSkin.Text(window, "Title", new Vector2(520, 70), top, new Vector2(0, -16), UiSkin.FontTitle, UiSkin.Ink);
        title.Node.AddComponent<UiText>()._Uid = "shoppackage";
        grp._BtnClose = UiSkin.Button(window, "BtnClose", "X", UiSkin.Neutral, new Vector2(80, 70), new Vector2(1, 1), new Vector2(-48, -40));
        var list = UiSkin.Rect(window, "Slots", new Vector2(640, 900), top, new Vector2(0, -96)).Node;
        var slots = new List<Slot_Package>();
        foreach (var (uid, _, _) in Packs)
        {
            // The count is this slot's index, as the slot is added at the loop's end. The step of
            // 178 is the height of 168 plus a gap of 10, so the third slot sits at -84 - 356 =
            // -440.
            var slotRect = UiSkin.Rect(list, "Slot_" + uid, new Vector2(640, 168), top, new Vector2(0, -84 - slots.Count * 178));
            var face = slotRect.Node.AddComponent<Image>();
            face.Color = UiSkin.Highlight;
            face.CornerRadius = 8;
            face.RaycastTarget = false;
            var slot = slotRect.Node.AddComponent<Slot_Package>();
            slot._Uid = uid;
            slot._Name = UiSkin.Text(slotRect.Node, "Name", new Vector2(400, 44), new Vector2(0, 1), new Vector2(24, -12), UiSkin.FontBody,
                UiSkin.Ink, TextAlign.MiddleLeft);
            // Four labels in two columns, filled row by row: label 3 lands at x 336, y -92. A pack
            // with more than four lines needs more labels here.
            var lines = new Label[4];
            for (int i = 0; i < lines.Length; i++)
                lines[i] = UiSkin.Text(slotRect.Node, "Line" + i.ToString(CultureInfo.InvariantCulture), new Vector2(290, 30), new Vector2(0, 1),
                    new Vector2(36 + (i % 2) * 300, -60 - (i / 2) * 32), UiSkin.FontSmall, UiSkin.Ink, TextAlign.MiddleLeft);
            slot._Lines = lines;
            var notSold = UiSkin.Text(slotRect.Node, "NotSold", new Vector2(300, 30), new Vector2(1, 0), new Vector2(-20, 14), UiSkin.FontSmall,
                UiSkin.BadgeRed, TextAlign.MiddleRight);
            notSold.Node.AddComponent<UiText>()._Uid = "notsold";
            if (uid == ShopRules.PackLimited)
                slot._Timer = TimerUI.Create(slotRect.Node, "Timer", new Vector2(300, 30), new Vector2(0, 0), new Vector2(36, 14), UiSkin.BadgeRed);
            slots.Add(slot);
        }
        grp._Slots = [.. slots];
        node.SetParent(root);
        return grp;
    }
}
