using System.Numerics;
using BenchmarkDotNet.Attributes;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Physics;
using Brushblade.Engine.Platform;
using Brushblade.Engine.Tweening;
using Brushblade.Engine.Ui;

namespace Brushblade.Bench;

/// <summary>
/// A steady frame of a busy fight: 2,000 sprites, 200 labels and 500 moving triggers of two sides, half moved in
/// Update and half by routines that wait 0.001 s, contacts filtered by side tag, 50 looping tweens. Target: median
/// at most 2 ms per frame on one core, and no allocation per steady frame. The core-only case drops the sprites
/// and labels to show what the drawing adds. The crowded case adds 5,000 components that have no update (they
/// must cost nothing per step) and 500 world texts (damage numbers) on the field: target at most 10 % slower.
/// Each frame is one logic step and one render.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class EngineFrameBench
{
    World _full = null!;
    World _core = null!;
    World _crowded = null!;

    readonly InputFrame _input = new() { Pointer = new Vector2(360, 900) };

    /// <summary>Swings along x so that contacts keep starting and ending.</summary>
    sealed class Swing : Component
    {
        public Vector2 Home;
        public float Phase;

        protected override void Update() => Step(Node, Home, Phase, World!.Time.Time);

        public static void Step(Node node, Vector2 home, float phase, double time) =>
            node.LocalPosition = home + new Vector2(MathF.Sin((float)time * 2f + phase) * 12f, 0);
    }

    /// <summary>The battle's way: a loop that waits 0.001 s, so it steps once a frame.</summary>
    sealed class SwingLoop : Component
    {
        public Vector2 Home;
        public float Phase;

        protected override void Start() => StartRoutine(Loop(), "move");

        IEnumerator<Wait> Loop()
        {
            while (true)
            {
                Swing.Step(Node, Home, Phase, World!.Time.Time);
                yield return Wait.Seconds(0.001);
            }
        }
    }

    /// <summary>Holds a value and does nothing per step, like most of a fight's components.</summary>
    sealed class Quiet : Component
    {
        public int Value;
    }

    sealed class ContactCount : Component
    {
        public int Enters, Exits;
        protected override void OnTriggerEnter(Trigger other) => Enters++;
        protected override void OnTriggerExit(Trigger other) => Exits++;
    }

    [GlobalSetup]
    public void Setup()
    {
        _full = Build(withDrawing: true);
        _core = Build(withDrawing: false);
        _crowded = Build(withDrawing: true, crowded: true);

    }

    static World Build(bool withDrawing, bool crowded = false)
    {
        var world = new World(7);
        world.Triggers.Filter = static (a, b) => a.Node.Tag != b.Node.Tag;
        var field = world.CreateRoot("Field");
        var random = new RandomStream(3);
        for (int i = 0; i < 500; i++)
        {
            var actor = field.CreateChild("Actor");
            actor.Tag = i % 2 == 0 ? "Player" : "Enemy";
            var home = new Vector2(random.Range(-200f, 200f), random.Range(-40f, 40f));
            actor.LocalPosition = home;
            if (i % 3 == 0) actor.AddComponent<CircleTrigger>().Radius = random.Range(1f, 3f);
            else actor.AddComponent<BoxTrigger>().Size = new Vector2(random.Range(2f, 6f), random.Range(2f, 6f));
            actor.AddComponent<ContactCount>();
            if (i % 2 == 0)
            {
                var s = actor.AddComponent<Swing>();
                (s.Home, s.Phase) = (home, i);
            }
            else
            {
                var s = actor.AddComponent<SwingLoop>();
                (s.Home, s.Phase) = (home, i);
            }
            if (i % 10 == 0) actor.TweenScale(new Vector2(1.2f, 1.2f), 0.5).SetLoops(-1, LoopType.Yoyo);
        }

        if (withDrawing)
        {
            field.CreateChild("Camera").AddComponent<Camera2D>().OrthographicSize = 60;
            var frames = Sprite.Slice(new PixelImage(64, 64), 8, 8);
            for (int i = 0; i < 2000; i++)
            {
                var node = field.CreateChild("Sprite");
                node.LocalPosition = new Vector2(i % 50 * 8f - 200f, i / 50 * 2.5f - 50f);
                var sr = node.AddComponent<SpriteRenderer>();
                sr.Sprite = frames[i % frames.Length];
                sr.SortingOrder = i % 9;
            }
            var canvasNode = world.CreateRoot("Ui");
            canvasNode.AddComponent<Canvas>().SortOrder = 100;
            for (int i = 0; i < 200; i++)
            {
                var row = canvasNode.CreateChild("Label");
                var rect = row.AddComponent<UiRect>();
                rect.SizeDelta = new Vector2(340, 24);
                rect.AnchoredPosition = new Vector2(i % 2 * 360 - 180, 620 - i / 2 * 12.5f);
                var label = row.AddComponent<Label>();
                label.FontSize = 12;
                label.Text = i % 4 == 0 ? $"<color=#ffcc00ff>Lv.{i}</color> 보스 {i}" : $"Damage {i * 37}";
            }
            _ = world.DrawListBuilder;
        }

        if (crowded)
        {
            var quiet = field.CreateChild("Quiet");
            for (int i = 0; i < 5000; i++) quiet.CreateChild("q").AddComponent<Quiet>().Value = i;
            var numbers = field.CreateChild("Numbers");
            for (int i = 0; i < 500; i++)
            {
                var node = numbers.CreateChild("Damage");
                node.LocalPosition = new Vector2(random.Range(-200f, 200f), random.Range(-50f, 50f));
                var text = node.AddComponent<TextRenderer>();
                text.FontSize = 2f;
                text.Text = i % 5 == 0 ? $"<color=#ff4040ff>{i * 13}</color>" : (i * 7).ToString(System.Globalization.CultureInfo.InvariantCulture);
                text.SortingOrder = 20;
            }
        }

        // Warm up: starts, first contacts, lists grown to their steady size.
        for (int i = 0; i < 240; i++) world.Frame(1, new InputFrame());
        var counts = new List<ContactCount>();
        field.GetComponentsInChildren(false, counts);
        if (counts.Sum(c => c.Exits) < 100) throw new InvalidOperationException("The actors hardly touch; the benchmark would not measure contacts.");
        return world;
    }

    [Benchmark(Description = "2,000 sprites + 200 labels + 500 moving triggers")]
    public int SteadyFrame()
    {
        _full.Frame(1, _input);
        return _full.DrawList.Commands.Count;
    }

    [Benchmark(Description = "the same + 5,000 components without an update + 500 world texts")]
    public int SteadyFrameCrowded()
    {
        _crowded.Frame(1, _input);
        return _crowded.DrawList.Commands.Count;
    }

    [Benchmark(Description = "500 moving triggers, no drawing")]
    public long SteadyFrameCore()
    {
        _core.Frame(1, _input);
        return _core.Time.FrameCount;
    }
}
