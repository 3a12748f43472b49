/*
 * Builds the hunt's whole display in code and wires it to the mode. Create makes one canvas
 * holding an inactive group of monster slots, the panel shown before a hunt and the view shown
 * during it; both views start hidden. The mode component is added last, receives the built parts
 * through its fields, and has its click handlers attached to the three buttons. A new display part
 * therefore needs both its construction and its field assignment here.
 */
using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Ui;
using Brushblade.Game.Art;
using Brushblade.Game.Screens.Home;
using Brushblade.Game.Screens.Play;
using Brushblade.Game.UiKit;

namespace Brushblade.Game.Battle;

/// <summary>The hunt's views: the panel with its slot list before the hunt, the stamina bar and the way home during it.</summary>
public sealed partial class Mode_Collect
{
    /// <summary>
    /// One below the versus canvas of Mode_Battle, which uses OrderScreens + 2.
    /// </summary>
    public const int SortOrder = UiSkin.OrderScreens + 1;

    /// <summary>The hunt's monsters, in slot order; these two hold pixels instead of coins.</summary>
    static readonly string[] SlotMonsters = MonsterArt.NamedNames;
    /// <summary>
    /// Matched by exact name against SlotMonsters; a name that differs even in case makes its slot
    /// an ordinary Mon.
    /// </summary>
    static readonly HashSet<string> StuffMonsters = ["Shroom", "Golem"];
    /// <summary>Maps owned from the start.</summary>
    const int OwnedSlots = 3;

    /// <summary>
    /// BarOut colours the out-of-stamina text and is also handed to the mode as _ColStaminaOut.
    /// </summary>
    static readonly Rgba BarColour = new(250, 204, 60), BarOut = new(222, 52, 64);

    public static Mode_Collect Create(Node root)
    {
        var canvas = UiSkin.Layer(root, nameof(Mode_Collect), SortOrder);
        var node = canvas.Node;
        var slots = node.CreateChild("SlotGrp");
        // Switched off before the monsters are added, so that none of them is active in the scene
        // under this group.
        slots.SetActive(false);
        for (int i = 0; i < SlotMonsters.Length; i++)
        {
            var mon = MonsterField.NamedTemplate(slots, SlotMonsters[i]);
            var slot = mon.Node.AddComponent<AppearSlot>();
            slot._Mon = mon;
            slot._Type = StuffMonsters.Contains(SlotMonsters[i]) ? EnemyType.Stuff : EnemyType.Mon;
            // Ownership goes by position: slots 0, 1 and 2 start unlocked, so reordering the names
            // changes which monsters are owned.
            slot._Unlock = i < OwnedSlots;
        }

        // ---- the panel ----
        var panel = UiSkin.Stretch(node, "ViewGrpPanel").Node;
        var window = UiSkin.Panel(panel, "Window", new Vector2(700, 620), new Vector2(0.5f, 0), new Vector2(0, 20)).Node;
        UiSkin.Icon(window, "IconTime", UiSkin.IconAp, new Vector2(0, 1), new Vector2(50, -50));
        var time = UiSkin.Text(window, "TextHuntTime", new Vector2(160, 60), new Vector2(0, 1), new Vector2(160, -50), UiSkin.FontTitle, UiSkin.Ink, TextAlign.MiddleLeft);
        var boost = UiSkin.Button(window, "BtnBoost", "x2", UiSkin.Neutral, new Vector2(120, 80), new Vector2(1, 1), new Vector2(-250, -50), toggle: true);
        var hunt = UiSkin.Button(window, "BtnHunt", "", UiSkin.Primary, new Vector2(170, 80), new Vector2(1, 1), new Vector2(-100, -50));

        var listNode = UiSkin.Rect(window, "Scroll", new Vector2(670, 500), new Vector2(0.5f, 0), new Vector2(0, 14)).Node;
        // With the pivot on the lower edge, the offset of 14 is the gap below the list. Its top is
        // then at 514 of the window's 620, which leaves 106 for the row with the time and the
        // buttons.
        listNode.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0);
        var list = ScrollRect_Common.AddVertical(listNode, CellView_Collect.CreateTemplate(), padding: 6);
        panel.SetActive(false);

        // ---- the hunt ----
        var play = UiSkin.Stretch(node, "ViewGrpPlay").Node;
        var bar = UiSkin.Rect(play, "StaminaBar", new Vector2(460, 44), new Vector2(0.5f, 1), new Vector2(-60, -150)).Node.AddComponent<Image>();
        bar.Color = BarColour;
        bar.CornerRadius = 8;
        bar.RaycastTarget = false;
        var back = UiSkin.Stretch(bar.Node, "Back").Node.AddComponent<Image>();
        // The inset of 4 on each side lets the bar's own colour show as a frame and leaves 452 by
        // 36 for the gauge.
        back.Rect.OffsetMin = new Vector2(4, 4);
        back.Rect.OffsetMax = new Vector2(-4, -4);
        back.Color = Panel_MainBar.GaugeBack;
        back.RaycastTarget = false;
        var gauge = UiSkin.Stretch(back.Node, "StaminaGauge").Node.AddComponent<Image>();
        gauge.Color = UiSkin.ApGreen;
        // A filled image shows its level through the fill amount, so its rectangle can stay
        // stretched over the back.
        gauge.Type = ImageType.Filled;
        gauge.FillMethod = FillMethod.Horizontal;
        gauge.RaycastTarget = false;
        // A child of the bar added after Back, so that the number is drawn over the gauge.
        var qty = UiSkin.Text(bar.Node, "StaminaQty", new Vector2(440, 44), new Vector2(0.5f), default, UiSkin.FontBody, Rgba.White);
        qty.Wrap = false;
        var outText = UiSkin.Text(play, "StaminaOutText", new Vector2(600, 60), new Vector2(0.5f, 1), new Vector2(0, -210), UiSkin.FontTitle, BarOut);
        outText.Node.SetActive(false);
        var home = UiSkin.Button(play, "BtnBackToHome", "", UiSkin.Neutral, new Vector2(170, 70), new Vector2(0.5f, 1), new Vector2(250, -150));
        play.SetActive(false);

        // The mode sits on the canvas node rather than in a view, so hiding either view does not
        // deactivate it.
        var mode = node.AddComponent<Mode_Collect>();
        mode._SlotGrp = slots;
        mode._ViewGrpPanel = panel;
        mode._TextHuntTime = time;
        mode._BtnBoost = boost;
        mode._Scroll = list;
        mode._ViewGrpPlay = play;
        mode._StaminaBar = bar;
        mode._StaminaGauge = gauge;
        mode._StaminaQty = qty;
        // The same colour the bar was built with, so the mode can return to it.
        mode._ColStaminaBar = BarColour;
        mode._ColStaminaOut = BarOut;
        mode._StaminaOutText = outText;
        mode._BtnBackToHome = home;
        mode._BtnHunt = hunt;
        boost.Clicked += mode.ClickBoost;
        hunt.Clicked += mode.ClickHunt;
        home.Clicked += mode.ClickBackToHome;
        return mode;
    }
}
