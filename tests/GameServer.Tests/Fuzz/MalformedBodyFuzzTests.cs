/*
 * Runs the fuzzer against a fresh server and fails if any request got a 5xx answer. Two
 * environment variables set the number of bodies per route and the seed, and the statistics are
 * printed before the checks so that a failed run can be repeated and read.
 */
using System.Globalization;
using Xunit.Abstractions;

namespace Brushblade.GameServer.Tests.Fuzz;

public class MalformedBodyFuzzTests(ITestOutputHelper output)
{
    /// <summary>Bodies per route in the test run; BRUSHBLADE_FUZZ_PER_ROUTE sets more for a long run (20000).</summary>
    private const int DefaultPerRoute = 150;

    [Fact]
    public async Task No_malformed_body_on_any_route_gets_a_server_error()
    {
        // Only plain digits are accepted; a sign, a space or 0 falls back to the default.
        var perRoute = int.TryParse(Environment.GetEnvironmentVariable("BRUSHBLADE_FUZZ_PER_ROUTE"), NumberStyles.None,
            CultureInfo.InvariantCulture, out var n) && n > 0 ? n : DefaultPerRoute;
        // Here 0 is a valid seed, while a negative one falls back to 16.
        var seed = int.TryParse(Environment.GetEnvironmentVariable("BRUSHBLADE_FUZZ_SEED"), NumberStyles.None,
            CultureInfo.InvariantCulture, out var s) ? s : 16;
        await using var fuzz = await MalformedBodyFuzz.StartAsync(seed);
        var clock = System.Diagnostics.Stopwatch.StartNew();

        await fuzz.RunAsync(perRoute);

        output.WriteLine($"seed {seed}, {fuzz.PerRoute.Count} routes, {fuzz.PerRoute.Values.Sum()} bodies in {clock.Elapsed.TotalSeconds:F1} s");
        output.WriteLine(string.Join(", ", fuzz.Statuses.OrderBy(p => p.Key).Select(p => $"{p.Key}: {p.Value}")));
        foreach (var route in fuzz.PerRoute.Keys)
        {
            output.WriteLine($"{route}: " + string.Join(", ", fuzz.PerRouteStatus.Where(p => p.Key.Route == route).OrderBy(p => p.Key.Status)
                .Select(p => $"{p.Key.Status}: {p.Value}")));
        }

        Assert.All(fuzz.PerRoute.Values, count => Assert.Equal(perRoute, count));
        // Assert.All passes on an empty collection, so this guards against a route table that
        // yields few routes or none.
        Assert.True(fuzz.PerRoute.Count >= 20, $"only {fuzz.PerRoute.Count} routes were found");
        // At most 20 errors go into the failure message, to keep it readable.
        Assert.Empty(fuzz.ServerErrors.Take(20));
    }
}
