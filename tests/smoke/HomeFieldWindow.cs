using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Raylib;
using Brushblade.Game.Battle;
using Brushblade.Game.Shell;
using Brushblade.Game.UiKit;
using Brushblade.Protocol.Records;

namespace Brushblade.Smoke;

/// <summary>
/// The child side of the home-field check: the real battle field readied for the home level (the forest's layers
/// and ground, the hero on its stand, the mentor typing a tip), run through the window host until the tip is typed,
/// then held still and saved. Arguments: the capture path, then optionally another background key and NPC name
/// (to look at the other sets).
/// </summary>
public static class HomeFieldWindow
{
    public const string Tip = "Shall we draw some fine gear today? Bright [pixels] hit harder!";

    public static int Run(string[] args)
    {
        string output = args.Length > 0 ? args[0] : throw new ArgumentException("homefield: the capture path is required");
        string bg = args.Length > 1 ? args[1] : "Forest", npc = args.Length > 2 ? args[2] : "mentor";
        var world = new World(1);
        world.DrawList.ClearColor = UiSkin.Ink;
        var root = new Node("Main");
        var play = BattleField.Build(root);
        // The interface half below the field, as the home screen's panel sits there.
        var panel = UiSkin.Layer(root, "Panel", UiSkin.OrderScreens).Node;
        var lower = UiSkin.Rect(panel, "Lower", new Vector2(720, 640), new Vector2(0.5f, 0)).Node.AddComponent<Engine.Ui.Image>();
        lower.Color = UiSkin.Ink;
        world.AddRoot(root);

        S._Char = play.AddChar(new CharData { uid = 1 }, Vector2.Zero);
        play._Level = new Level
        {
            _MonAppearType = MonAppearType.Manual,
            _GoalType = GoalType.Infinity,
            _NoContinue = true,
            _HideDistance = true,
            _PlayType = PlayType.OnlySolo,
            _Bg = null,
        };
        var typed = false;
        var director = root.AddComponent<Director>();
        director.Begin(play, bg, npc, () => typed = true);

        try
        {
            using var host = WindowHost.Open(world, new WindowOptions { Width = 540, Height = 960 });
            for (int i = 0; i < 200 && !typed; i++)
                host.Run(5);
            if (!typed)
            {
                Console.Error.WriteLine("homefield: the tip was not typed out in 1000 frames");
                return 1;
            }
            host.Run(3, output);
        }
        catch (WindowUnavailableException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        return 0;
    }

    /// <summary>Readies the home field and lets the mentor speak; once the tip is typed the field holds still.</summary>
    sealed class Director : Component
    {
        public void Begin(GamePlay play, string bg, string npc, Action done) => StartRoutine(Show(play, bg, npc, done));

        static IEnumerator<Wait> Show(GamePlay play, string bg, string npc, Action done)
        {
            // The background pool is built on the driver's first frame.
            yield return Wait.NextFrame;
            play._Level._Bg = play._BgPool[bg];
            yield return Wait.For(play.InitReady());
            yield return Wait.For(play._Npc.Init(npc, Tip));
            // Drifting clouds wait in game time: stopping the clock stops them where the typing left them.
            play.World!.Time.TimeScale = 0;
            done();
        }
    }
}
