/*
 * Fills one boss place from a BossData and passes its button clicks to Panel_Boss by index. Create
 * builds the nodes and stores the index; SetSlot then asks the tower for the floor's state, the
 * boss's hero and its picture node, and can be called again for another boss. The picture comes
 * from the tower and is only placed under _ChPos, so its parent, scale and tint are set anew on
 * each call.
 */
using System.Globalization;
using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Ui;
using Brushblade.Game.UiKit;
using Brushblade.Protocol.Records;
using Brushblade.Rules;

namespace Brushblade.Game.Screens.Play;

/// <summary>
/// One of the floor's three boss places: the boss's picture, level and armour's name, and its play and information
/// buttons. A floor that is not open shows its bosses as silhouettes named "????" and cannot be played.
/// </summary>
public sealed class BossSlot : Component
{
    public const float Width = 520, Height = 212;

    public Label _TxtLv = null!;
    public Label _TxtName = null!;
    public Node _ChPos = null!;
    public Node _PlayableGrp = null!;
    public Node _PlayCost = null!;
    public Btn _BtnPlay = null!;
    public Btn _BtnInfo = null!;
    public Image _Bg = null!;
    /// <summary>Shown on the play button in place of the cost once the boss is beaten: it is fought free.</summary>
    public Node _IconFight = null!;
    /// <summary>
    /// The place's number on the floor, given by Create; both clicks send it to the tower, which
    /// finds the boss by it.
    /// </summary>
    public int _Index;
    /// <summary>
    /// The picture node last received from the tower, null before the first SetSlot or when the
    /// tower had none.
    /// </summary>
    public Node? _ChNow;

    /// <summary>
    /// Needs both buttons assigned, so it must not run before Create has filled them.
    /// </summary>
    protected override void Awake()
    {
        _BtnPlay.Clicked += ClickPlay;
        _BtnInfo.Clicked += ClickInfo;
    }

    /// <summary>
    /// Blanks both texts, so a SetSlot has to come after this for its level and name to stay.
    /// </summary>
    protected override void Start()
    {
        _TxtLv.Text = "";
        _TxtName.Text = "";
    }

    /// <summary>
    /// Throws on null data. A boss without a hero still gets a slot, with "lv.0" and an empty name.
    /// </summary>
    public void SetSlot(BossData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var tower = Panel_Boss.I;
        // A missing floor record counts as closed, just like one that is not able; the tower's
        // _DevTest opens both.
        bool dark = tower.GetFloorNowData() is not { _Able: true } && !tower._DevTest;
        bool beaten = tower.IsCleared(data.uid ?? "");
        var hero = tower.GetBossHero(data);
        // The group holds both buttons, so a closed floor hides the information button along with
        // the play button.
        _PlayableGrp.SetActive(!dark);
        _TxtLv.Text = "lv." + (hero?._Lv ?? 0).ToString(CultureInfo.InvariantCulture);
        // Only the name is masked on a closed floor; the level above is shown either way.
        _TxtName.Text = dark ? "????" : hero?.GetEquip(ItemType.Armor)?._Data?.name ?? "";
        _PlayCost.SetActive(!beaten);
        _IconFight.SetActive(beaten);
        _Bg.Color = beaten ? tower._ColSlotClear : tower._ColSlotClearNot;
        // The last picture is hidden only while it still stands in this slot; one that has been
        // moved under another parent is left alone. This comes before the new picture is switched
        // on, so getting the same node back still ends with it visible.
        if (_ChNow is { IsDestroyed: false } old && old.Parent == _ChPos)
            old.SetActive(false);
        _ChNow = tower.GetBossShow(data);
        if (_ChNow is not { } show)
            return;
        show.SetParent(_ChPos);
        var rect = show.GetComponent<UiRect>()!;
        rect.AnchoredPosition = Vector2.Zero;
        // The bosses face the player's hero, who stands on the left.
        show.LocalScale = new Vector2(-1, 1);
        show.SetActive(true);
        // Both tints are written, since a picture painted black for a closed floor would otherwise
        // stay black once the floor opens.
        show.GetComponent<Image>()!.Color = dark ? Rgba.Black : Rgba.White;
    }

    /// <summary>
    /// True shows the picture and false hides it, whatever the method's name suggests; without a
    /// picture nothing happens.
    /// </summary>
    public void HideChar(bool show) => _ChNow?.SetActive(show);

    public void ClickPlay() => Panel_Boss.I.Play(_Index);

    public void ClickInfo() => Panel_Boss.I.ActiveBossInfo(true, _Index);

    /// <summary>A slot under <paramref name="parent"/>: the picture on the left, the texts in the middle, the buttons on the right.</summary>
    public static BossSlot Create(Node parent, int index, Vector2 pos)
    {
        var node = UiSkin.Rect(parent, "BossSlot" + index.ToString(CultureInfo.InvariantCulture), new Vector2(Width, Height), new Vector2(0.5f, 1), pos).Node;
        // Built detached from the parent and attached at the end, so that the fields Awake uses
        // are in place before the slot joins the tree.
        node.SetParent(null);
        var bg = node.AddComponent<Image>();
        UiSkin.SetSliced(bg, UiSkin.SlotFrame);
        var slot = node.AddComponent<BossSlot>();
        slot._Index = index;
        slot._Bg = bg;
        var stand = UiSkin.Rect(node, "Stand", new Vector2(150, 14), new Vector2(0, 0), new Vector2(24, 18)).Node.AddComponent<Image>();
        stand.Color = new Rgba(60, 44, 70, 120);
        stand.CornerRadius = 7;
        stand.RaycastTarget = false;
        slot._ChPos = UiSkin.Rect(node, "ChPos", new Vector2(150, 10), new Vector2(0, 0), new Vector2(24, 24)).Node;
        slot._TxtLv = UiSkin.Text(node, "TxtLv", new Vector2(180, 44), new Vector2(0, 1), new Vector2(184, -24), UiSkin.FontSmall, UiSkin.Ink, TextAlign.MiddleLeft);
        slot._TxtName = UiSkin.Text(node, "TxtName", new Vector2(190, 110), new Vector2(0, 1), new Vector2(184, -68), UiSkin.FontBody, UiSkin.Ink, TextAlign.UpperLeft);
        slot._TxtName.Wrap = true;
        var play = UiSkin.Rect(node, "PlayableGrp", new Vector2(128, Height - 24), new Vector2(1, 0.5f), new Vector2(-12, 0)).Node;
        slot._PlayableGrp = play;
        // The buttons take 64 and 104 of the group's 188 height, one at the top and one at the
        // bottom, which leaves a gap of 20.
        slot._BtnInfo = UiSkin.Button(play, "BtnInfo", "?", UiSkin.Neutral, new Vector2(128, 64), new Vector2(0.5f, 1));
        slot._BtnPlay = UiSkin.Button(play, "BtnPlay", "", UiSkin.Primary, new Vector2(128, 104), new Vector2(0.5f, 0));
        var cost = UiSkin.Rect(slot._BtnPlay.Node, "PlayCost", new Vector2(120, 60), new Vector2(0.5f), new Vector2(0, 4)).Node;
        UiSkin.Icon(cost, "IconAp", UiSkin.IconAp, new Vector2(0.5f), new Vector2(-22, 0));
        var one = UiSkin.Text(cost, "Qty", new Vector2(50, 50), new Vector2(0.5f), new Vector2(26, 0), UiSkin.FontBody, Rgba.White);
        one.Text = "1";
        one.RaycastTarget = false;
        slot._PlayCost = cost;
        slot._IconFight = UiSkin.Icon(slot._BtnPlay.Node, "IconFight", Art.IconArt.Get("stat_atk"), new Vector2(0.5f), new Vector2(0, 4)).Node;
        node.SetParent(parent);
        return slot;
    }
}
