using BenchmarkDotNet.Attributes;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Platform;

namespace Brushblade.Bench;

/// <summary>
/// How a headless frame (one step, one draw list) grows with the sprites on screen: all in view, nine sorting
/// orders, and one sprite in a hundred changing its order each frame, as actors do when they pass each other.
/// Target: from 2,000 to 8,000 sprites at most x4.2, and no allocation per steady frame.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(launchCount: 1, warmupCount: 5, iterationCount: 15)]
public class SpriteScalingBench
{
    [Params(500, 2000, 8000)]
    public int Sprites { get; set; }

    World _world = null!;
    SpriteRenderer[] _renderers = [];
    int _frame;
    readonly InputFrame _input = new();

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(7);
        var field = _world.CreateRoot("Field");
        field.CreateChild("Camera").AddComponent<Camera2D>().OrthographicSize = 60;
        var frames = Sprite.Slice(new PixelImage(64, 64), 8, 8);
        _renderers = new SpriteRenderer[Sprites];
        int columns = (int)MathF.Ceiling(MathF.Sqrt(Sprites));
        for (int i = 0; i < Sprites; i++)
        {
            var node = field.CreateChild("Sprite");
            node.LocalPosition = new System.Numerics.Vector2(i % columns * 60f / columns - 30f, i / columns * 100f / columns - 50f);
            var sr = node.AddComponent<SpriteRenderer>();
            sr.Sprite = frames[i % frames.Length];
            sr.SortingOrder = i % 9;
            _renderers[i] = sr;
        }

        for (int i = 0; i < 120; i++) Frame();
    }

    [Benchmark]
    public int Frame()
    {
        _frame++;
        for (int i = _frame % 100; i < _renderers.Length; i += 100)
            _renderers[i].SortingOrder = (_renderers[i].SortingOrder + 1) % 9;
        _world.Frame(1, _input);
        return _world.DrawList.Commands.Count;
    }
}
