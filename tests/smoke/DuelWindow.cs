using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Physics;
using Brushblade.Game.Battle;
using Brushblade.Game.Shell;
using Brushblade.Protocol.Records;

namespace Brushblade.Smoke;

/// <summary>
/// The child side of the duel check: the main scene's field with the hero walking into a monster of the other side
/// on the arena background, run through the window host until a few blows have landed, then held still (numbers and a
/// hit effect mid-flight) and saved. Argument: the capture path.
/// </summary>
public static class DuelWindow
{
    /// <summary>Blows to wait for before the field holds still.</summary>
    const int Blows = 4;

    public static int Run(string[] args)
    {
        string output = args.Length > 0 ? args[0] : throw new ArgumentException("duel: the capture path is required");
        return ArenaWindow.Run("duel", 11, Show, host =>
        {
            int blows = 0;
            bool held = false;
            for (int i = 0; i < 400 && !held; i++)
            {
                host.Run(2);
                if (S._Play is { } play && !Hooked)
                {
                    Hooked = true;
                    play._EventFightLog += (kind, _) =>
                    {
                        if (kind == "damage" && ++blows == Blows)
                            play.World!.Time.TimeScale = 0;
                    };
                }
                held = blows >= Blows;
            }
            if (!held)
            {
                Console.Error.WriteLine("duel: fewer than four blows landed in 800 frames");
                return 1;
            }
            host.Run(3, output);
            return 0;
        });
    }

    static bool Hooked;

    /// <summary>The hero and a rival monster of the other side, the fight started.</summary>
    static IEnumerator<Wait> Show(GamePlay play, Node owner)
    {
        var hero = play.AddChar(new CharData { uid = 1 }, Vector2.Zero);
        S._Char = hero;
        hero._HandSetFigures = true;
        (hero._HpMax, hero._AtkMin, hero._AtkMax, hero._AtkTime, hero._AtkCritChan, hero._AtkCritDam, hero._AtkFirst) = (120, 8, 12, 2, 30, 50, 15);
        yield return Wait.For(ArenaWindow.Fight(play, owner));
        yield return Wait.For(play.StartPlay());
        var look = Game.Art.Art.Monster(7);
        var node = new Node("Rival");
        var picture = node.CreateChild("Body").AddComponent<SpriteRenderer>();
        picture.Sprite = FieldScale.OnField(look.Rest);
        picture.FlipX = true;
        picture.SortingOrder = -20;
        var box = node.AddComponent<BoxTrigger>();
        box.Size = new Vector2(6, 8);
        box.Offset = new Vector2(0, 4);
        var rival = node.AddComponent<CharBase>();
        (rival._HpMax, rival._AtkMin, rival._AtkMax, rival._AtkTime, rival._Lv) = (400, 6, 9, 1, 3);
        var center = node.CreateChild("Center");
        center.LocalPosition = new Vector2(0, 5);
        rival._Center = center;
        node.SetParent(play.Node);
        node.Position = new Vector2(hero.Node.Position.X + 26, BattleField.GroundY);
        rival.InitActor();
        rival.SetTag(ActorBase.SideEnemy, ActorTag.Enemy);
        rival.Idle();
        rival.StartRoutine(rival.UpdateEnemy());
    }
}
