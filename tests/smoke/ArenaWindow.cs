using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Device;
using Brushblade.Engine.Raylib;
using Brushblade.Engine.Settings;
using Brushblade.Game.Battle;
using Brushblade.Game.Settings;
using Brushblade.Game.Shell;
using Brushblade.Game.UiKit;

namespace Brushblade.Smoke;

/// <summary>
/// The main scene's battle field on its own in a 540 x 960 window, the interface half below it in the panel's ink,
/// the settings in a folder of the run's own; a window that cannot open ends with code 2.
/// </summary>
static class ArenaWindow
{
    /// <param name="name">The check's name: of the settings folder and, capitalised, of the scene.</param>
    /// <param name="show">Readies the field, from the driver's first frame on (when the background pool is built).</param>
    public static int Run(string name, int seed, Func<GamePlay, Node, IEnumerator<Wait>> show, Func<WindowHost, int> drive)
    {
        var folder = Directory.CreateTempSubdirectory($"brushblade-{name}-").FullName;
        try
        {
            Prefs.Use(new SettingsStore(Path.Combine(folder, "settings.json")), new DeviceServices(folder, _ => null, _ => { }));
            var world = new World(seed);
            world.DrawList.ClearColor = UiSkin.Ink;
            GameSession.Begin();
            world.Scenes.Load(new FieldScene(char.ToUpperInvariant(name[0]) + name[1..], show));
            using var host = WindowHost.Open(world, new WindowOptions { Width = 540, Height = 960 });
            return drive(host);
        }
        catch (WindowUnavailableException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>A fight on the arena through a mode of the field's own, no monsters but those put there; the mode's start to wait for.</summary>
    public static IEnumerator<Wait> Fight(GamePlay play, Node node)
    {
        var mode = node.AddComponent<Mode>();
        play._Level = new Level
        {
            _MonAppearType = MonAppearType.Manual,
            _GoalType = GoalType.Infinity,
            _NoContinue = true,
            _Bg = play._BgPool["Arena"],
        };
        return mode.InitMode(PlayMode.Battle, 0);
    }

    sealed class FieldScene(string name, Func<GamePlay, Node, IEnumerator<Wait>> show) : Scene
    {
        public override string Name => name;

        protected override void Build(World world, Node root)
        {
            BattleField.RegisterTemplates(world.Pool);
            var play = BattleField.Build(root);
            var panel = UiSkin.Layer(root, "Panel", UiSkin.OrderScreens).Node;
            UiSkin.Rect(panel, "Lower", new Vector2(720, 640), new Vector2(0.5f, 0)).Node.AddComponent<Engine.Ui.Image>().Color = UiSkin.Ink;
            var director = root.AddComponent<Director>();
            (director._Play, director._Show) = (play, show);
        }
    }

    sealed class Director : Component
    {
        public GamePlay _Play = null!;
        public Func<GamePlay, Node, IEnumerator<Wait>> _Show = null!;

        protected override void Start() => StartRoutine(Show());

        IEnumerator<Wait> Show()
        {
            // The background pool is built on the driver's first frame.
            yield return Wait.NextFrame;
            // Stepped here rather than nested, so its waits fall on the frames they always did.
            var body = _Show(_Play, Node);
            while (body.MoveNext())
                yield return body.Current;
        }
    }

    sealed class Mode : ModeBase;
}
