using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Ui;
using Brushblade.Game.Shell;
using Brushblade.Game.Text;
using Brushblade.Game.UiKit;
using Brushblade.Rules;

namespace Brushblade.Game.Screens.Home;

/// <summary>
/// A gift cell: the receiver's name, a gift button and the done state. No gift request exists yet, so the cell
/// sends nothing, and its done state says the gift is ready rather than claiming it was delivered. No screen
/// places it yet.
/// </summary>
public sealed class Slot_Gift : Component
{
    public InputField _NameField = null!;
    public Btn _BtnGift = null!;
    public Label _TextDone = null!;

    protected override void Awake() => _BtnGift.Clicked += ClickGift;

    protected override void Start()
    {
        _TextDone.Node.SetActive(false);
        _BtnGift.SetBtnText(TextMgr.Get("giftbtn"));
        _NameField.Placeholder!.Text = TextMgr.Get("giftname");
    }

    public void ClickGift()
    {
        string name = _NameField.Text.Trim();
        if (!Util.CheckStringLength(name, PlayerText.NameMinLength, PlayerText.NameMaxLength, true, true))
            return;
        if (name == S._UserData?.name)
        {
            S._PanelMsg.Notice(TextMgr.Get("giftinputid"));
            return;
        }
        S._PanelMsg.Confirm(TextMgr.Format("giftask", name), () => InitDone(name));
    }

    /// <summary>The field keeps the name and locks, the button goes, the done label shows.</summary>
    public void InitDone(string name)
    {
        _NameField.Text = name;
        _NameField.Interactable = false;
        _BtnGift.Node.SetActive(false);
        _TextDone.Text = TextMgr.Get("giftdone");
        _TextDone.Node.SetActive(true);
    }

    /// <summary>A cell of 600 × 100 under <paramref name="parent"/>.</summary>
    public static Slot_Gift Create(Node parent, string name, Vector2 anchor, Vector2 pos)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var cell = UiSkin.Rect(parent, name, new Vector2(600, 100), anchor, pos).Node;
        cell.SetParent(null);
        var gift = cell.AddComponent<Slot_Gift>();
        gift._NameField = UiSkin.TextField(cell, "NameField", new Vector2(380, 80), new Vector2(0, 0.5f), new Vector2(0, 0), "");
        gift._BtnGift = UiSkin.Button(cell, "BtnGift", "", UiSkin.Primary, new Vector2(200, 80), new Vector2(1, 0.5f), new Vector2(0, 0));
        gift._TextDone = UiSkin.Text(cell, "TextDone", new Vector2(210, 80), new Vector2(1, 0.5f), new Vector2(0, 0), UiSkin.FontSmall, UiSkin.Ink);
        gift._TextDone.Wrap = true;
        cell.SetParent(parent);
        return gift;
    }
}
