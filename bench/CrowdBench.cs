using BenchmarkDotNet.Attributes;

namespace Brushblade.Bench;

/// <summary>
/// One logic step of a crowd inside the field (<see cref="CrowdField"/>): 50, 200 and 800 walking monsters under
/// 200 monster bullets, where a step should cost in proportion to the crowd, and 300 fliers under the same bullets,
/// where it cannot (a flier meets every monster-side body it overlaps, for its layering). The live counts go to the
/// log at the end of each case.
/// </summary>
[MemoryDiagnoser]
public class CrowdBench
{
    public enum Crowd { Ground50, Ground200, Ground800, Fliers300 }

    [Params(Crowd.Ground50, Crowd.Ground200, Crowd.Ground800, Crowd.Fliers300)]
    public Crowd Case { get; set; }

    CrowdField _field = null!;

    public static CrowdField Make(Crowd crowd, int warmRuns = 5) => crowd switch
    {
        Crowd.Ground50 => new CrowdField(50, 0, 200, warmRuns: warmRuns),
        Crowd.Ground200 => new CrowdField(200, 0, 200, warmRuns: warmRuns),
        Crowd.Ground800 => new CrowdField(800, 0, 200, warmRuns: warmRuns),
        _ => new CrowdField(0, 300, 200, warmRuns: warmRuns),
    };

    [GlobalSetup]
    public void Setup() => _field = Make(Case);

    [GlobalCleanup]
    public void Cleanup()
    {
        var (monsters, bullets) = _field.Live();
        Console.WriteLine($"// {_field.Name}: live {monsters} monsters, {bullets} bullets");
        _field.Dispose();
    }

    [Benchmark(OperationsPerInvoke = CrowdField.Steps)]
    public void Step() => _field.Run();
}
