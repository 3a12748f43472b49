using System.Text;
using BenchmarkDotNet.Attributes;
using Brushblade.Engine.Raylib;

namespace Brushblade.Bench;

/// <summary>
/// Rebuilding the Unifont atlas for 3,000 new codepoints (1,500 Hangul syllables, 1,500 ideographs) on top of
/// the ASCII start set, including the GPU upload (target: under 100 ms). Needs an X display, like <see cref="WindowBench"/>.
/// </summary>
[InvocationCount(1)]
[MedianColumn]
public class FontAtlasBench
{
    GameWindow? _window;
    FontAtlas? _atlas;
    string _text = "";

    [GlobalSetup]
    public void Setup()
    {
        if (DisplayCheck.FindProblem() is { } problem) throw new InvalidOperationException(problem + "; run the font benchmark under xvfb-run");
        _window = GameWindow.Open(new WindowOptions { Width = 64, Height = 64, TargetFps = 0 });
        var text = new StringBuilder();
        for (int i = 0; i < 1500; i++) text.Append((char)(0xAC00 + i)).Append((char)(0x4E00 + i));
        _text = text.ToString();
    }

    [IterationSetup]
    public void FreshAtlas() => _atlas = FontAtlas.Load(null);

    [Benchmark]
    public int Rebuild3000()
    {
        _atlas!.Require(_text);
        return _atlas.GlyphCount;
    }

    [IterationCleanup]
    public void DropAtlas() => _atlas?.Dispose();

    [GlobalCleanup]
    public void Cleanup() => _window?.Dispose();
}
