using Brushblade.Engine;
using Brushblade.Engine.Ui;
using Brushblade.Game.Pixel;
using Brushblade.Game.Shell;
using Brushblade.Game.Tests.App;
using Brushblade.Game.Text;
using Brushblade.Protocol.Records;

namespace Brushblade.Game.Tests.Text;

/// <summary>
/// Every text key a label shows on the main screens, measured in every language against that label's own box: its
/// font size (the smallest when it fits by shrinking), its width and whether it wraps, and its height.
/// </summary>
[Collection(StaticsCollection.Name)]
public sealed class LabelFitTests : IDisposable
{
    static readonly int[] Languages = [1, 2, 3, 4, 5];
    const float ReadableSize = Brushblade.Engine.Drawing.TextMetrics.NativeSize;

    readonly ShellHost _shell = new(s =>
    {
        foreach (var kind in new[] { "Sword", "Shield", "Armor", "Magic", "Fairy" })
            s.SetInt("help_" + kind, 1);
    });

    public void Dispose() => _shell.Dispose();

    HeadlessHost Host => _shell.Host;

    /// <summary>Every UiText key and every stat name ("Stat:row") with its text in each language (ko, en, ja, zh-Hans, zh-Hant).</summary>
    static Dictionary<string, string[]> Texts()
    {
        List<List<string>> columns = TextTable.Load("UiText");
        var texts = columns[0].Select((key, row) => (key, row))
            .ToDictionary(x => x.key, x => Languages.Select(n => columns[TextTable.UiText.Column(n)][x.row].Replace('|', '\n')).ToArray());
        List<List<string>> stat = TextTable.Load("Stat");
        for (int row = 0; row < stat[0].Count; row++)
            texts["Stat:" + row] = Languages.Select(n => stat[TextTable.Stat.Column(n)][row]).ToArray();
        return texts;
    }

    /// <summary>The screens a new player meets, opened one after another; after each, the labels that show a key.</summary>
    IEnumerable<string> Screens()
    {
        yield return "home";
        S._PanelSystem.ClickSystem(true);
        Host.Step(2);
        yield return "settings";
        S._PanelSystem.Deactive();
        Host.Step();

        S._EleData.Clear();
        foreach (string uid in new[] { "000", "a00" })
            S._EleData[uid] = new ElementData { uid = uid, qty = 20, type = uid[..1], level = 1, option = "0" };
        var draw = S._PanelDraw;
        foreach (int type in new[] { 110, 130, 150, 170, 190 })
        {
            OpenEditor(type);
            yield return "editor " + type;
            draw.ClickSave();
            Host.Step(2);
            yield return "save window " + type;
            draw.AcceptExit();
            Host.Step(2);
        }

        // Two pieces of every kind, the first worn: the lists, the worn row and the comparing detail views.
        var items = S._PanelItem;
        int[] types = [110, 130, 190, 150, 170]; // in the order of the kind tabs
        for (int k = 0; k < types.Length; k++)
            for (int n = 0; n < 2; n++)
            {
                int type = types[k], cells = new Brushblade.Rules.GridInfo(type).Cells;
                var item = new ItemData
                {
                    uid = 9000 + k * 10 + n,
                    name = "Piece " + n,
                    type = type,
                    cell = string.Join(',', Enumerable.Range(0, cells).Select(i => i < cells / (n + 2) ? (i % 3 == 0 ? "a40" : "050") : "0")),
                };
                var add = items.StartRoutine(items.AddNewData(item, false));
                Host.RunUntil(() => add.IsDone, 10);
                if (n == 0)
                {
                    S._Char.SetItemUid(item.typeEnum, item.uid, 0);
                    S._Char.SetEquip(item);
                }
            }

        S._PanelMainBar._MainBtnGrp.SetSelect(2, false);
        Host.Step(3);
        yield return "equipment";
        for (int k = 0; k < types.Length; k++)
        {
            items._FilterBtnGrp.SetSelect(k, false);
            Host.Step(2);
            yield return "equipment tab " + k;
            Host.Click(Brushblade.Game.Tests.Equip.InventoryHost.Slot(9000 + k * 10 + 1));
            Host.Step(2);
            yield return "equipment detail " + k;
        }

        // The editor beside a worn piece.
        foreach (int type in new[] { 110, 190 })
        {
            OpenEditor(type);
            yield return "editor beside the worn " + type;
            draw.AcceptExit();
            Host.Step(2);
        }

        S._PanelMainBar._MainBtnGrp.SetSelect(1, false);
        Host.Step(3);
        yield return "pixels";
        S._PanelElement._ModeBtnGrp.SetSelect(1, false);
        Host.Step(2);
        yield return "pixels buy";
        S._PanelElement.Deactive();

        S._PanelActivity.Active(false);
        Host.Step(2);
        yield return "game modes";
        S._PanelActivity.Deactive();
        Host.Step();
    }

    void OpenEditor(int type)
    {
        var open = S._PanelDraw.StartRoutine(S._PanelDraw.Init(type, 0, 0));
        Host.RunUntil(() => open.IsDone, 10);
        Host.Step(2);
    }

    [Fact]
    public void Every_key_a_label_shows_fits_its_box_in_every_language()
    {
        var texts = Texts();
        var byEnglish = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        foreach (var (key, text) in texts)
        {
            if (text[1].Length == 0)
                continue;
            if (!byEnglish.TryGetValue(text[1], out var keys))
                byEnglish[text[1]] = keys = [];
            keys.Add(key);
        }

        var faults = new SortedSet<string>(StringComparer.Ordinal);
        var seen = new HashSet<(string Key, string Path)>();
        foreach (string screen in Screens())
        {
            var labels = new List<Label>();
            foreach (var root in Host.World.Roots)
                root.GetComponentsInChildren(false, labels);
            var laidOut = new HashSet<Canvas>();
            foreach (var label in labels)
            {
                if (!label.Node.ActiveInHierarchy || !label.Enabled || label.Text.Length == 0 || label.Rect.Canvas is not { } canvas)
                    continue;
                // Settles the layout of the label's whole canvas.
                if (laidOut.Add(canvas.Root))
                    Host.ScreenRectOf(label.Node.Path);
                if (!byEnglish.TryGetValue(label.PlainText, out var keys))
                {
                    // Figures, names and formatted lines: what the label shows now fits it too.
                    if (Misfit(label, label.Text) is { } why)
                        faults.Add($"\"{label.PlainText}\" on {label.Node.Path} [{screen}]: {why}");
                    continue;
                }
                foreach (string key in keys)
                {
                    if (!seen.Add((key, label.Node.Path)))
                        continue;
                    foreach (int language in Languages)
                        if (Misfit(label, texts[key][language - 1]) is { } why)
                            faults.Add($"{key} ({language}) on {label.Node.Path} [{screen}]: {why}");
                }
            }
        }

        Assert.True(seen.Count > 60, $"only {seen.Count} labels showed a key");
        Assert.True(faults.Count == 0, faults.Count + " texts do not fit:\n" + string.Join('\n', faults));
    }

    /// <summary>Why the text does not fit the label's box, or null when it fits.</summary>
    static string? Misfit(Label label, string text)
    {
        var box = label.Rect.Size;
        var layout = new TextLayout();
        // A label that shrinks to fit may shrink only to the font's own cell height: below it the glyphs blur.
        float size = label.BestFit ? MathF.Min(label.FontSize, MathF.Max(label.MinFontSize, ReadableSize)) : label.FontSize;
        layout.Build(text, size, label.RichText, label.Wrap ? box.X : float.PositiveInfinity);
        const float slack = 0.5f;
        if (layout.Size.X > box.X + slack)
            return $"{layout.Size.X:0} wide in a box {box.X:0} wide: \"{text}\"";
        if (layout.Size.Y > box.Y + slack)
            return $"{layout.LineCount} lines ({layout.Size.Y:0}) in a box {box.Y:0} high: \"{text}\"";
        return null;
    }
}
