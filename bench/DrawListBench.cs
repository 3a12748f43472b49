using System.Numerics;
using BenchmarkDotNet.Attributes;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Platform;
using Brushblade.Engine.Ui;

namespace Brushblade.Bench;

/// <summary>
/// Building a frame's draw list for 2,000 world sprites (mixed sorting orders, some off the view) under one
/// camera and a canvas of 200 labels (tagged, wrapped) over 200 images. A steady frame must allocate nothing.
/// Also a whole steady frame of the world (input raycast, updates, drawing) with the pointer over the canvas.
/// </summary>
[MemoryDiagnoser]
public class DrawListBench
{
    World _world = null!;
    DrawListBuilder _builder = null!;
    readonly InputFrame _input = new() { Pointer = new Vector2(360, 640) };

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(7);
        var field = _world.CreateRoot("Field");
        field.CreateChild("Camera").AddComponent<Camera2D>().OrthographicSize = 40;
        var sheet = new PixelImage(64, 64);
        var frames = Sprite.Slice(sheet, 8, 8);
        for (int i = 0; i < 2000; i++)
        {
            var node = field.CreateChild("S");
            node.LocalPosition = new Vector2(i % 50 * 1.6f - 40f, i / 50 * 2.2f - 44f);
            node.LocalRotation = i % 7 == 0 ? 30 : 0;
            var sr = node.AddComponent<SpriteRenderer>();
            sr.Sprite = frames[i % frames.Length];
            sr.SortingOrder = i % 13 - 6;
            sr.FlipX = i % 2 == 0;
        }

        var canvasNode = _world.CreateRoot("Ui");
        var canvas = canvasNode.AddComponent<Canvas>();
        canvas.SortOrder = 100;
        for (int i = 0; i < 200; i++)
        {
            var row = canvasNode.CreateChild("Row");
            var rect = row.AddComponent<UiRect>();
            rect.SizeDelta = new Vector2(340, 30);
            rect.AnchoredPosition = new Vector2(i % 2 * 360 - 180, 620 - i / 2 * 12.5f);
            row.AddComponent<Image>().Color = new Rgba(20, 20, 40, 200);
            var textNode = row.CreateChild("Text");
            textNode.AddComponent<UiRect>().SizeDelta = new Vector2(340, 30);
            var label = textNode.AddComponent<Label>();
            label.FontSize = 12;
            label.Text = i % 3 == 0
                ? $"<color=#ffff00ff>Lv.{i}</color> 보스 타워 {i}층 <size=16>x{i}</size>"
                : $"Row {i}: the quick brown fox jumps over the lazy dog";
        }
        _builder = _world.DrawListBuilder;
        _world.Frame(1, _input);
        _world.Frame(1, _input);
    }

    [Benchmark]
    public int BuildDrawList()
    {
        _builder.Build(_world, _world.DrawList);
        return _world.DrawList.Commands.Count;
    }

    [Benchmark]
    public int SteadyFrame()
    {
        _world.Frame(1, _input);
        return _world.DrawList.Commands.Count;
    }
}
