using System.Globalization;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Brushblade.Engine;
using Brushblade.Engine.Device;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Platform;
using Brushblade.Engine.Settings;
using Brushblade.Engine.Ui;
using Brushblade.Game.Pixel;
using Brushblade.Game.Settings;
using Brushblade.Game.Shell;
using Brushblade.Protocol.Records;

namespace Brushblade.Bench;

/// <summary>
/// Scrolling a list of 10,000 records at a steady 37 canvas units a frame (a row enters or leaves every few
/// frames), end to end and back. The engine's recycling list with a row of an image and a label; and the game's
/// slot grid over 10,000 pixel records, five to a row. Each case measures the list's own work (moving the content,
/// putting rows aside, placing and filling rows) and a whole steady frame of the world (input, updates, layout,
/// drawing). Targets: under 1 ms per frame for the list's own work, and no allocation per steady frame.
/// </summary>
[MemoryDiagnoser]
public class ListScrollBench
{
    const float Speed = 37;

    World _world = null!;
    RecyclingListView _list = null!;
    HeadlessHost _host = null!;
    RecyclingListView _grid = null!;
    string _folder = "";
    readonly InputFrame _input = new() { Pointer = new Vector2(-50, -50) };

    sealed class TextRow : ListRow
    {
        public Label Text = null!;
        public Image Bg = null!;
    }

    sealed class Rows : IListDataSource
    {
        public TextRow Template = null!;
        public string[] Names = [];

        public int GetNumberOfRows(RecyclingListView list) => Names.Length;
        public float GetRowSize(RecyclingListView list, int dataIndex) => 96;

        public ListRow GetRowView(RecyclingListView list, int dataIndex)
        {
            var row = (TextRow)list.GetRow(Template);
            row.Text.Text = Names[dataIndex];
            row.Bg.Color = dataIndex % 2 == 0 ? new Rgba(236, 224, 200) : new Rgba(222, 204, 174);
            return row;
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(3);
        var root = _world.CreateRoot("Ui");
        root.AddComponent<Canvas>();
        var view = new Node("List");
        view.AddComponent<UiRect>().SizeDelta = new Vector2(700, 1100);
        var template = new Node("Row");
        template.AddComponent<UiRect>();
        var row = template.AddComponent<TextRow>();
        row.Bg = template.AddComponent<Image>();
        var text = template.CreateChild("Text");
        text.AddComponent<UiRect>().Stretch(new Vector2(20, 0), new Vector2(20, 0));
        row.Text = text.AddComponent<Label>();
        row.Text.FontSize = 32;
        row.Text.Color = new Rgba(43, 33, 53);
        var data = new Rows { Template = row, Names = new string[10_000] };
        for (int i = 0; i < data.Names.Length; i++)
            data.Names[i] = "Record " + i.ToString(CultureInfo.InvariantCulture) + " — 기록";
        _list = view.AddComponent<RecyclingListView>();
        _list.DataSource = data;
        view.SetParent(root);
        _list.ReloadData();
        for (int i = 0; i < 3; i++)
            _world.Frame(1, _input);

        _folder = Directory.CreateTempSubdirectory("brushblade-bench-").FullName;
        Prefs.Use(new SettingsStore(Path.Combine(_folder, "settings.json")), new DeviceServices(_folder, _ => null, _ => { }));
        _host = new HeadlessHost(new MainScene(), resetStatics: GameSession.Begin);
        S._PanelLogin.Enabled = false;
        _host.Step(2);
        var records = new List<SlotData>(10_000);
        for (int i = 0; i < 10_000; i++)
        {
            var pixel = new ElementData { uid = $"{"01234567abcdefgh"[i % 16]}{i / 16 % 10}0", level = i / 16 % 10 + 1, qty = i % 120 };
            pixel._Discovery = true;
            records.Add(pixel);
        }
        S._Scroll.SetVertical(160, 100, 5, true);
        S._Scroll._Vertical.Init(records, true);
        _grid = S._Scroll._Vertical.scroller;
        // Warm up: every row view the scroll will need exists, every slot has its face.
        for (int i = 0; i < 400; i++)
            Move(_grid);
        _host.Step(2);
        for (int i = 0; i < 400; i++)
            Move(_list);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>One frame's scroll: on by <see cref="Speed"/>, turning at either end.</summary>
    static void Move(RecyclingListView list)
    {
        float next = list.ScrollPosition + Speed * Direction(list);
        list.ScrollPosition = next;
    }

    static readonly Dictionary<RecyclingListView, float> Directions = new();

    static float Direction(RecyclingListView list)
    {
        if (!Directions.TryGetValue(list, out float d))
            d = 1;
        if (d > 0 && list.ScrollPosition + Speed > list.MaxScrollPosition)
            d = -1;
        else if (d < 0 && list.ScrollPosition - Speed < 0)
            d = 1;
        Directions[list] = d;
        return d;
    }

    [Benchmark]
    public int ListOwnWork()
    {
        Move(_list);
        return _list.ActiveRows.Count;
    }

    [Benchmark]
    public int ListSteadyFrame()
    {
        Move(_list);
        _world.Frame(1, _input);
        return _world.DrawList.Commands.Count;
    }

    [Benchmark]
    public int SlotGridOwnWork()
    {
        Move(_grid);
        return _grid.ActiveRows.Count;
    }

    [Benchmark]
    public int SlotGridSteadyFrame()
    {
        Move(_grid);
        _host.Step();
        return _host.World.DrawList.Commands.Count;
    }
}
