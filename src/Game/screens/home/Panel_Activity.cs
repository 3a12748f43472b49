using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Ui;
using Brushblade.Game.App;
using Brushblade.Game.Battle;
using Brushblade.Game.Pixel;
using Brushblade.Rules;

namespace Brushblade.Game.Screens.Home;

/// <summary>
/// Stand-in of the game-mode menu until its screen is built: the home screen's panel under the field, showing the
/// pieces the hero wears and the way to the settings. Every return home opens it.
/// </summary>
public sealed class Panel_Activity : PanelBase
{
    /// <summary>The worn pieces in the order the slots show them.</summary>
    public static readonly ItemType[] SlotKinds = [ItemType.Sword, ItemType.Shield, ItemType.Armor, ItemType.Magic, ItemType.Fairy];

    /// <summary>One slot per kind of <see cref="SlotKinds"/>: the frame the piece's picture sits in.</summary>
    public Node[] _Slots = [];
    /// <summary>Opens the settings over the home screen.</summary>
    public Btn _BtnSystem = null!;

    protected override void Awake() => _BtnSystem.Clicked += () => S._PanelSystem.ClickSystem(true);

    protected override void Start() => S._PanelActivity = this;

    /// <summary>Stand-in: the activity messages come with the menu.</summary>
    public void Init()
    {
    }

    /// <summary>Opens the home screen alone, closing whatever was open (the log-in screen after a log-on).</summary>
    public IEnumerator<Wait> ActiveBackToMode()
    {
        Active(false);
        yield break;
    }

    public override void Active(bool over)
    {
        base.Active(over);
        _BtnSystem.SetBtnText(TextMgr.Get("settings"));
        ShowWorn();
    }

    // Each slot shows the picture of the piece worn in it, as the log-on built it from the records.
    void ShowWorn()
    {
        var hero = S._Char;
        for (int i = 0; i < _Slots.Length && i < SlotKinds.Length; i++)
        {
            var slot = _Slots[i];
            for (int c = slot.Children.Count - 1; c >= 0; c--)
                slot.Children[c].SetParent(S._Main._HideObjGrp);
            if (hero is not { IsDestroyed: false } || hero.GetEquip(SlotKinds[i]) is not { } piece || piece._Data is null)
                continue;
            piece.MakeIcon();
            piece.Node.SetParent(slot);
            piece.Node.LocalPosition = Vector2.Zero;
        }
    }

    /// <summary>The home panel: a window in the lower half with the five slots and the settings button.</summary>
    public static Panel_Activity Create(Node screens)
    {
        var home = CreateScreen<Panel_Activity>(screens, nameof(Panel_Activity));
        var node = home.Node;
        var window = UiSkin.Panel(node, "Window", new Vector2(680, 300), new Vector2(0.5f, 0.5f), new Vector2(0, -300)).Node;
        var slots = new Node[SlotKinds.Length];
        for (int i = 0; i < slots.Length; i++)
        {
            var frame = UiSkin.Rect(window, "Slot" + SlotKinds[i], new Vector2(112, 112), new Vector2(0.5f, 1f), new Vector2(-252 + 126 * i, -40));
            frame.Pivot = new Vector2(0.5f, 1f);
            var face = frame.Node.AddComponent<Image>();
            UiSkin.SetSliced(face, UiSkin.SlotFrame);
            face.RaycastTarget = false;
            var holder = UiSkin.Rect(frame.Node, "Piece", Vector2.Zero, new Vector2(0.5f));
            slots[i] = holder.Node;
        }
        var btn = UiSkin.Button(window, "BtnSystem", "", UiSkin.Neutral, new Vector2(300, 88), new Vector2(0.5f, 0f), new Vector2(0, 36));
        home._Slots = slots;
        home._BtnSystem = btn;
        return home;
    }
}
