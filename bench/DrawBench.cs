using System.Numerics;
using BenchmarkDotNet.Attributes;
using Brushblade.Engine;
using Brushblade.Engine.Device;
using Brushblade.Engine.Platform;
using Brushblade.Engine.Settings;
using Brushblade.Engine.Ui;
using Brushblade.Game.Pixel;
using Brushblade.Game.Settings;
using Brushblade.Game.Shell;
using Brushblade.Protocol.Records;

namespace Brushblade.Bench;

/// <summary>
/// Painting the full 15 x 17 armour grid (255 cells) in the drawing editor: a whole stroke of cells one after
/// another (each cell taken from the stock, put on the canvas and the piece, the stats and palette refreshed, then
/// erased back), and one frame of the main scene while a drag crosses a cell. Target: under 4 ms of the editor's
/// own work per frame; a drag crosses at most a few cells a frame, so a whole 255-cell stroke is a far bound.
/// </summary>
[MemoryDiagnoser]
public class DrawBench
{
    HeadlessHost _host = null!;
    string _folder = "";
    Panel_Draw _draw = null!;
    int _next;
    readonly InputFrame _input = new();

    [GlobalSetup]
    public void Setup()
    {
        _folder = Directory.CreateTempSubdirectory("brushblade-bench-").FullName;
        Prefs.Use(new SettingsStore(Path.Combine(_folder, "settings.json")), new DeviceServices(_folder, _ => null, _ => { }));
        _host = new HeadlessHost(new MainScene(), resetStatics: GameSession.Begin);
        S._PanelLogin.Enabled = false;
        _host.Step(2);
        var texts = S._Text.StartRoutine(S._Text.InitText(false));
        _host.RunUntil(() => texts.IsDone, 10);
        foreach (var kind in new[] { "Sword", "Shield", "Armor", "Magic", "Fairy" })
            Prefs.SetInt("help_" + kind, 1);
        S._EleData.Clear();
        foreach (var t in "01234567abcdefgh")
            S._EleData[$"{t}a0"] = new ElementData { uid = $"{t}a0", qty = 999, type = t.ToString(), level = 11, option = "0" };
        _draw = S._PanelDraw;
        var open = _draw.StartRoutine(_draw.Init(157, 0, 0));
        _host.RunUntil(() => open.IsDone, 5);
        _host.Step(2);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>The editor's own work for a stroke over all 255 cells, and the eraser's way back.</summary>
    [Benchmark]
    public int PaintFullGrid()
    {
        var cells = _draw._GridDraw._Draws;
        _draw.EventClickSlot(_draw._EleBtnGrp[0]);
        for (int i = 0; i < 255; i++)
            _draw.DrawCell(cells[i]);
        _draw.ClickEraser();
        for (int i = 0; i < 255; i++)
            _draw.DrawCell(cells[i]);
        return _draw._Equip._UsedCell;
    }

    /// <summary>A whole frame of the main scene while a held pointer enters the next cell.</summary>
    [Benchmark]
    public int DragFrame()
    {
        var cells = _draw._GridDraw._Draws;
        if (_next == 0)
            _draw.EventClickSlot(_draw._EleBtnGrp[_next / 255 % 2 == 0 ? 0 : 8]);
        var r = cells[_next].Node.GetComponent<UiRect>()!.ScreenRect;
        _input.Pointer = new Vector2(r.X + r.W / 2, r.Y + r.H / 2);
        _input.PointerDown = true;
        _host.World.Frame(1, _input);
        _next = (_next + 1) % 255;
        return _draw._Equip._UsedCell;
    }
}
