using Brushblade.Engine;
using Brushblade.Engine.Platform;
using Brushblade.Engine.Raylib;

namespace Brushblade.Smoke;

/// <summary>
/// The child side of the thread check's own check: a window with its sound device, which must be the real one on
/// the null output the smoke test gives its children; then calls into the backend from the thread pool, each of
/// which must be refused with the check's line, while the window's own thread goes on using all of it.
/// </summary>
public static class ThreadCheckWindow
{
    public static int Run()
    {
        var world = new World(1);
        using var host = WindowHost.Open(world, new WindowOptions { Width = 64, Height = 64 });
        if (world.Audio is not RaylibAudio audio)
        {
            Console.Error.WriteLine("threadcheck: the sound device did not open on the null output; the windows would play silently");
            return 1;
        }
        var clip = new AudioClip("tone", Enumerable.Range(0, 4410).Select(i => (short)(i % 100 * 300)).ToArray(), 44100);
        var loop = audio.Play(clip, 1f, true);
        var calls = new (string Name, Action Call)[]
        {
            ("a frame", () => host.Run(1)),
            ("a one-shot", () => audio.Play(clip, 1f, false)),
            ("the mixer's update", audio.Update),
            ("a voice's volume", () => loop.Volume = 0.5f),
            ("stopping a voice", loop.Stop),
            ("the clipboard", () => host.Clipboard.GetText()),
            ("a frame capture", () => host.FrameCapture.RequestFrame(_ => { })),
        };
        var said = new StringWriter();
        var stderr = Console.Error;
        var wrong = new List<string>();
        // The check's lines are expected here: they go to this writer, not to the stderr the smoke run reads.
        Console.SetError(said);
        try
        {
            foreach (var (name, call) in calls)
            {
                var task = Task.Run(call);
                try
                {
                    task.Wait();
                    wrong.Add(name + " was let through");
                }
                catch (AggregateException e) when (e.InnerException is InvalidOperationException refused)
                {
                    if (!refused.Message.StartsWith("thread check:", StringComparison.Ordinal)) wrong.Add(name + ": " + refused.Message);
                }
            }
        }
        finally
        {
            Console.SetError(stderr);
        }
        int lines = said.ToString().Split('\n').Count(l => l.StartsWith("thread check:", StringComparison.Ordinal));
        if (lines != calls.Length) wrong.Add($"{lines} lines on stderr for {calls.Length} refused calls");
        // Nothing of it was harmed: the window's thread plays, updates, stops and draws on.
        audio.Play(clip, 1f, false);
        host.Run(3);
        if (!loop.IsPlaying) wrong.Add("the loop stopped, though only the window's thread may stop it");
        loop.Stop();
        audio.Update();
        if (wrong.Count == 0) return 0;
        Console.Error.WriteLine("threadcheck: " + string.Join("; ", wrong));
        return 1;
    }
}
