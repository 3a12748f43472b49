using System.Globalization;
using System.Numerics;
using Brushblade.Engine;
using Brushblade.Game.Battle;
using Brushblade.Game.UiKit;
using Brushblade.Protocol.Records;
using Brushblade.Rules;

namespace Brushblade.Game.Screens.Play;

/// <summary>
/// Any character's equipped combat artifacts, own or another player's: up to four cells, filled in the order of the
/// character's passive rows; the other cells stay empty frames.
/// </summary>
public sealed class Grp_Passive : Component
{
    public const int Places = PassiveTable.MaxEquipped;

    public PassiveUI[] _Cells = [];

    public void SetPassive(CharBase ch, PassiveUI[]? cells = null)
    {
        ArgumentNullException.ThrowIfNull(ch);
        cells ??= _Cells;
        foreach (var cell in cells)
            cell.SetEmpty(false);
        int next = 0;
        foreach (var data in ch._Passive?.Values ?? Enumerable.Empty<PassiveData>())
        {
            if (next >= cells.Length)
                break;
            if (data.state == 1 && PassiveTable.IsArtifact(data.uid))
                cells[next++].SetPassive(data);
        }

        // Another character's empty places lead nowhere: only the worn artifacts show.
        for (int i = 0; i < cells.Length; i++)
            cells[i].Node.SetActive(i < next);
    }

    /// <summary>The battle look of every cell: combo and cool-down reset, the fill shown.</summary>
    public void SetPlayMode()
    {
        foreach (var cell in _Cells)
            cell.SetPlayMode();
    }

    /// <summary>
    /// A row of four cells of <paramref name="size"/> at <paramref name="pos"/> of <paramref name="anchor"/>, filled
    /// from the left, or from the right for a row on the right-hand side.
    /// </summary>
    public static Grp_Passive Create(Node parent, Vector2 pos, float size = 104, Vector2? anchor = null, bool fromRight = false)
    {
        float step = size + 12;
        var node = UiSkin.Rect(parent, nameof(Grp_Passive), new Vector2(Places * step, size), anchor ?? new Vector2(0.5f), pos).Node;
        var group = node.AddComponent<Grp_Passive>();
        group._Cells = new PassiveUI[Places];
        for (int i = 0; i < Places; i++)
        {
            var cell = PassiveUI.Create(node, "Passive" + i.ToString(CultureInfo.InvariantCulture), size,
                new Vector2(fromRight ? 1 : 0, 0.5f), new Vector2((fromRight ? -1 : 1) * (6 + i * step), 0));
            cell.SetEmpty(false);
            group._Cells[i] = cell;
        }

        return group;
    }
}
