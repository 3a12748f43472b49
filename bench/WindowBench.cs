using BenchmarkDotNet.Attributes;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Raylib;
using Brushblade.Smoke;

namespace Brushblade.Bench;

/// <summary>
/// One presented frame of the real window under Mesa's software rasteriser: the smoke test card plus
/// 2,000 sprites from eight images and 200 labels in the five languages, uncapped (target: median at most
/// 16.7 ms). Needs an X display and software GL:
/// <c>LIBGL_ALWAYS_SOFTWARE=1 xvfb-run -a -s "-screen 0 1280x1400x24" dotnet run -c Release --project bench -- --filter '*WindowBench*'</c>.
/// </summary>
[MedianColumn]
public class WindowBench
{
    const int Sprites = 2000;
    const int Labels = 200;

    static readonly string[] LabelTexts =
    {
        "공격력 +12", "Attack +12", "攻撃力 +12", "攻击力 +12", "攻擊力 +12",
        "골드 1,250", "Gold 1,250", "ゴールド", "金币 1250", "金幣 1250",
    };

    GameWindow? _window;
    readonly DrawList _list = new();

    [GlobalSetup]
    public void Setup()
    {
        if (DisplayCheck.FindProblem() is { } problem) throw new InvalidOperationException(problem + "; run the window benchmark under xvfb-run");
        _window = GameWindow.Open(new WindowOptions { Width = 720, Height = 1280, TargetFps = 0 });
        new TestCard().Draw(_list);
        var random = new Random(2000);
        var sheets = Enumerable.Range(0, 8).Select(i => Checker(16, new Rgba((byte)(30 * i), 200, (byte)(255 - 30 * i)))).ToArray();
        for (int i = 0; i < Sprites; i++)
        {
            float size = 16 * random.Next(2, 5);
            _list.Add(new DrawCommand
            {
                Kind = DrawKind.Sprite,
                Image = sheets[i % sheets.Length],
                Source = new RectF(0, 0, 16, 16),
                Dest = new RectF(random.Next(0, 720 - (int)size), random.Next(0, 1280 - (int)size), size, size),
                Color = Rgba.White,
            });
        }
        for (int i = 0; i < Labels; i++)
            _list.AddText(LabelTexts[i % LabelTexts.Length], random.Next(0, 560), random.Next(0, 1250), i % 2 == 0 ? 16 : 32, Rgba.White);
        // The first frame builds the font atlas for these texts; measure steady frames only.
        _window.Present(_list);
    }

    [Benchmark]
    public void Frame() => _window!.Present(_list);

    [GlobalCleanup]
    public void Cleanup() => _window?.Dispose();

    static PixelImage Checker(int size, Rgba color)
    {
        var image = new PixelImage(size, size);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                image[x, y] = (x / 4 + y / 4) % 2 == 0 ? color : Rgba.Clear;
        return image;
    }
}
