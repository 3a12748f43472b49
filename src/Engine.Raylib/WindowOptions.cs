namespace Brushblade.Engine.Raylib;

/// <summary>How the window opens. The defaults are the game's: a 540 x 960 portrait window at 60 frames per second.</summary>
public sealed record WindowOptions
{
    public string Title { get; init; } = "Brushblade";
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    /// <summary>0 draws as fast as the machine can (benchmarks).</summary>
    public int TargetFps { get; init; } = 60;
    /// <summary>A font file to use instead of the Unifont found in the system font folders.</summary>
    public string? FontPath { get; init; }
}
