using System.Globalization;
using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Ui;
using Brushblade.Game.App;
using Brushblade.Game.Battle;
using Brushblade.Game.Screens.Home;
using Brushblade.Protocol.Records;

namespace Brushblade.Game.Screens.Play;

/// <summary>
/// Another character's equipped artifacts, up to four: each an icon and its level. Only artifacts (bought with coin)
/// that are equipped show; the rest of the places stay empty.
/// </summary>
public sealed class Grp_Passive : Component
{
    public const int Places = 4;

    public Image[] _Icon = [];
    public Label[] _Lv = [];

    public void SetPassive(CharBase ch)
    {
        ArgumentNullException.ThrowIfNull(ch);
        var shown = new List<PassiveData>();
        foreach (var data in ch._Passive?.Values ?? Enumerable.Empty<PassiveData>())
        {
            if (shown.Count == Places)
                break;
            if (data.uid is { } uid && S._PanelPassive._DicPassive.TryGetValue(uid, out var item) && item._CostType == 2 && data.state > 0)
                shown.Add(data);
        }
        for (int i = 0; i < _Icon.Length; i++)
        {
            bool on = i < shown.Count;
            _Icon[i].Node.Parent!.SetActive(on);
            if (!on)
                continue;
            _Icon[i].Sprite = S._PanelPassive._DicPassive[shown[i].uid!]._Icon;
            _Lv[i].Text = "Lv." + shown[i].lv.ToString(CultureInfo.InvariantCulture);
        }
    }

    public static Grp_Passive Create(Node parent, Vector2 pos)
    {
        var node = UiSkin.Rect(parent, nameof(Grp_Passive), new Vector2(Places * 120, 120), new Vector2(0.5f), pos).Node;
        var group = node.AddComponent<Grp_Passive>();
        group._Icon = new Image[Places];
        group._Lv = new Label[Places];
        for (int i = 0; i < Places; i++)
        {
            var cell = UiSkin.Rect(node, "Passive" + i.ToString(CultureInfo.InvariantCulture), new Vector2(104, 116), new Vector2(0, 0.5f),
                new Vector2(8 + i * 120, 0)).Node;
            var frame = cell.AddComponent<Image>();
            UiSkin.SetSliced(frame, UiSkin.PassiveFrame);
            frame.RaycastTarget = false;
            var icon = UiSkin.Rect(cell, "Icon", new Vector2(72), new Vector2(0.5f, 1), new Vector2(0, -8)).Node.AddComponent<Image>();
            icon.RaycastTarget = false;
            group._Icon[i] = icon;
            group._Lv[i] = UiSkin.Text(cell, "Lv", new Vector2(104, 32), new Vector2(0.5f, 0), new Vector2(0, 4), UiSkin.FontSmall, UiSkin.Ink);
            cell.SetActive(false);
        }
        return group;
    }
}
