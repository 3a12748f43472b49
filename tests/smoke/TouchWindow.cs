using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Raylib;
using Brushblade.Game.Battle;
using Brushblade.Game.Shell;
using Brushblade.Protocol.Records;
using Brushblade.Rules;

namespace Brushblade.Smoke;

/// <summary>
/// The child side of the touch check: a fight on the arena with the hero wearing a shield and a magic weapon, the
/// real mouse (through the X server's test extension) tapping the field and then swiping right across it. The tap
/// must fire a magic ball at the touched point, the swipe must throw the shield with the hero's defence off until it
/// is back. Captures the field mid-throw. Argument: the capture path.
/// </summary>
public static class TouchWindow
{
    /// <summary>Where the gestures start, on the field's half of the canvas.</summary>
    static readonly Vector2 At = new(300, 380);

    public static int Run(string[] args)
    {
        string output = args.Length > 0 ? args[0] : throw new ArgumentException("touch: the capture path is required");
        return ArenaWindow.Run("touch", 5, Show, host =>
        {
            using var mouse = XMouse.Open();
            return Drive(host, mouse, output);
        });
    }

    static bool Ready;

    static int Drive(WindowHost host, XMouse mouse, string output)
    {
        var log = new List<string>();
        int Fail(string why)
        {
            Console.Error.WriteLine($"touch: {why} (fight log: {string.Join("; ", log)})");
            return 1;
        }
        for (int i = 0; i < 100 && !Ready; i++)
            host.Run(1);
        if (!Ready)
            return Fail("the fight did not start");
        var play = S._Play;
        var hero = (CharHero)S._Char!;
        play._EventFightLog += (kind, detail) => log.Add($"{kind} {detail}");
        host.Run(5);

        // A tap: down and up on one spot.
        mouse.Move(WindowDriver.ToScreen(At));
        host.Run(2);
        mouse.Button(true);
        host.Run(2);
        mouse.Button(false);
        host.Run(3);
        if (!log.Contains("magic 10"))
            return Fail("the tap fired no magic ball");
        var ball = play.Node.GetComponentInChildren<MagicBall>(false);
        float x = play._PlayCam._Cam.ScreenToWorldPoint(At).X;
        if (ball is null)
            return Fail("no magic ball is on the field");
        for (int i = 0; i < 120 && ball._State != CharState.Move; i++)
            host.Run(1);
        if (MathF.Abs(ball.Node.Position.X - x) > 0.5f)
            return Fail($"the ball fell at x {ball.Node.Position.X:0.0}, not at the touched {x:0.0}");

        // The explosion over before the throw, so the capture shows the flying shield.
        for (int i = 0; i < 120 && ball.Node.ActiveInHierarchy; i++)
            host.Run(1);

        // A swipe: down, a quick drag to the right, up.
        mouse.Move(WindowDriver.ToScreen(At));
        host.Run(2);
        mouse.Button(true);
        host.Run(1);
        mouse.Move(WindowDriver.ToScreen(At + new Vector2(80, 0)));
        host.Run(1);
        mouse.Move(WindowDriver.ToScreen(At + new Vector2(160, 0)));
        host.Run(1);
        mouse.Button(false);
        host.Run(1);
        for (int i = 0; i < 5 && !log.Contains("shield throw"); i++)
            host.Run(1);
        if (!log.Contains("shield throw"))
            return Fail("the swipe threw no shield");
        if (!hero._DefZero)
            return Fail("the hero kept its defence with the shield thrown");
        if (log.Count(l => l.StartsWith("magic", StringComparison.Ordinal)) != 1)
            return Fail("the swipe also fired the magic weapon");
        host.Run(8, output);
        for (int i = 0; i < 200 && !log.Contains("shield back"); i++)
            host.Run(1);
        if (!log.Contains("shield back") || hero._DefZero)
            return Fail("the shield did not come back");
        return 0;
    }

    static ItemData Item(int uid, int typeCode, int count)
    {
        int cells = new GridInfo(typeCode).Cells;
        return new ItemData { uid = uid, name = "Piece" + uid, type = typeCode, cell = string.Join(',', Enumerable.Range(0, cells).Select(i => i < count ? "100" : "0")) };
    }

    /// <summary>The hero with a shield and a magic weapon, its fight started and the field held where it stands.</summary>
    static IEnumerator<Wait> Show(GamePlay play, Node node)
    {
        var hero = play.AddChar(new CharData { uid = 1 }, Vector2.Zero);
        S._Char = hero;
        hero._HandSetFigures = true;
        (hero._HpMax, hero._MpMax, hero._DefMin, hero._DefMax, hero._DefAver) = (500, 100, 10, 20, 30);
        yield return Wait.For(ArenaWindow.Fight(play, node));
        yield return Wait.For(play.StartPlay());
        hero.SetEquip(Item(2, 134, 40));
        hero._EquipSheild = 2;
        hero.SetEquip(Item(5, 194, 10));
        hero._Magic = 5;
        hero._Mp = hero._MpMax;
        hero._MpHeal = 0;
        play.MovingStop();
        Ready = true;
    }
}
