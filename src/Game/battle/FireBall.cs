/*
 * Carries one projectile through its flight by a chain of callbacks. Init prepares a pooled ball
 * and starts the rise, whose end calls Active; the end of the fall calls Finish, and the end of
 * the explosion effect calls RemoveThis. _State follows along as Init, Idle, Move and Dead, and
 * the trigger box is switched on only for the fall. Targets are read from _EnemyPool at the moment
 * of impact. BuildTemplate must have set up the children first, and S._Play must hold the running
 * fight.
 */
using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Physics;
using Brushblade.Engine.Tweening;
using Brushblade.Game.Art;
using Brushblade.Game.Shell;
using Brushblade.Game.UiKit;

namespace Brushblade.Game.Battle;

/// <summary>
/// One ball of the fireball rain: it rises out of reach, then falls on the field gathering what it touches, and
/// explodes on all of them at once; it goes back to the pool when its explosion is over.
/// </summary>
public sealed class FireBall : ActorBase
{
    public const string Template = "FireBall";
    /// <summary>
    /// Grades run from 0 to 4. One more needs a picture, a FireBallBoom effect and its own arms in
    /// BoxSide and ShakeOf, which otherwise treat it as grade 0.
    /// </summary>
    public const int Grades = 5;

    public Sprite[] _Img = [];
    public Effect[] _Boom = [];
    public Node? _FxTail;
    public int _Grade;
    public float _Damage;
    /// <summary>
    /// Multiplies the x of both flight targets, so -1 mirrors the whole path to the other side.
    /// </summary>
    public float _Negative = 1;
    public SpriteRenderer? _Spr;

    [NotCloned] readonly List<ActorBase> _hit = [];

    public static Node BuildTemplate()
    {
        var node = new Node(Template);
        var box = node.AddComponent<BoxTrigger>();
        var ball = node.AddComponent<FireBall>();
        var img = node.CreateChild("Img");
        ball._Spr = img.AddComponent<SpriteRenderer>();
        ball._Spr.SortingOrder = -10;
        ball._Img = Enumerable.Range(0, Grades).Select(g => FieldScale.OnField(FieldArt.FireBall(g))).ToArray();
        var tail = node.CreateChild("Tail");
        var tailSpr = tail.AddComponent<SpriteRenderer>();
        tailSpr.Sprite = FieldScale.OnField(Art.Art.Effect("FireBallTail4").Frames[0]);
        tailSpr.SortingOrder = -11;
        ball._FxTail = tail;
        ball._Boom = new Effect[Grades];
        for (int g = 0; g < Grades; g++)
        {
            var boomNode = node.CreateChild($"Boom{g}");
            boomNode.AddComponent<SpriteRenderer>().SortingOrder = -10;
            var look = Art.Art.Effect($"FireBallBoom{g}");
            var fx = boomNode.AddComponent<Effect>();
            fx._Frames = look.Frames.Select(FieldScale.OnField).ToArray();
            fx._FrameTime = look.FrameTime;
            fx._Uid = $"FireBallBoom{g}";
            // All explosions exist from the start but stay hidden; Finish shows the one for its
            // grade.
            boomNode.SetActive(false);
            ball._Boom[g] = fx;
        }
        _ = box;
        return node;
    }

    /// <summary>Side of the square box by grade.</summary>
    public static float BoxSide(int grade) => grade switch { 1 => 8, 2 => 16, 3 => 24, 4 => 36, _ => 4 };

    /// <summary>Shake strength of the explosion by grade.</summary>
    public static float ShakeOf(int grade) => grade switch { 4 => 2.0f, 3 => 1.4f, 2 => 1.0f, 1 => 0.7f, _ => 0.5f };

    BoxTrigger Box => Node.GetComponent<BoxTrigger>()!;

    /// <summary>
    /// A ball from the pool still bears the marks of its last flight, so this hides the explosions
    /// and brings back the picture and tail that Finish switched off.
    /// </summary>
    public void Init(string objTag, int grade, float damage, int charLv, float negative)
    {
        InitActor();
        SetTag(objTag, ActorTag.Bullet);
        _Grade = grade;
        _Lv = charLv;
        _Negative = negative;
        foreach (var b in _Boom)
            b.Node.SetActive(false);
        // The box stays off while the ball rises, so nothing is gathered on the way up; Active
        // turns it on.
        Box.Enabled = false;
        _State = CharState.Init;
        if (_Spr is not null)
        {
            // Grades past the end use the last picture, so 7 shows 4. The empty case is handled
            // first because Clamp throws when its maximum is -1.
            _Spr.Sprite = _Img.Length == 0 ? null : _Img[Math.Clamp(grade, 0, _Img.Length - 1)];
            _Spr.Node.SetActive(true);
        }
        _Damage = damage;
        float side = BoxSide(grade);
        Box.Size = new Vector2(side, side);
        Box.Offset = Vector2.Zero;
        _FxTail?.SetActive(true);
        var grp = S._Play._PosGrp;
        var tar = new Vector2(Random.Range(0f, grp._Enemy.Position.X) * _Negative, grp._Top.Position.Y);
        Util.LootAt(Node, tar);
        Node.TweenPosition(tar, 0.2).SetEase(EaseType.OutExpo).OnComplete(Active);
    }

    public void Active()
    {
        Node.LocalScale = Vector2.One;
        var grp = S._Play._PosGrp;
        var tar = new Vector2(Random.Range(0f, grp._Right.Position.X) * _Negative, grp._Npc.Position.Y);
        Util.LootAt(Node, tar);
        Box.Enabled = true;
        _State = CharState.Idle;
        // The fall starts slowly and ends fast, and lasts 0.8 seconds, which is also the time the
        // box has to gather targets.
        Node.TweenPosition(tar, 0.8).SetEase(EaseType.InExpo).OnComplete(Finish);
    }

    public void Finish()
    {
        var play = S._Play;
        play._PlayCam.Shake(ShakeOf(_Grade), 0.5f);
        _Spr?.Node.SetActive(false);
        _FxTail?.SetActive(false);
        var boom = _Boom[Math.Clamp(_Grade, 0, _Boom.Length - 1)];
        boom._EventFin += RemoveThis;
        boom.Node.SetActive(true);
        // Must come before the routine starts, because Carried runs only while the state is Move.
        _State = CharState.Move;
        StartRoutine(Carried(), nameof(Carried));
        _hit.Clear();
        // The loop walks a copy, so a hit that changes _EnemyPool cannot disturb it.
        _hit.AddRange(_EnemyPool);
        foreach (var a in _hit)
            a.Damage(_Damage, _Lv, DamageType.Magic);
        _hit.Clear();
    }

    /// <summary>
    /// Keeps passing the exploding ball to the fight's UpdateMoving until RemoveThis, or a new
    /// Init, changes the state.
    /// </summary>
    IEnumerator<Wait> Carried()
    {
        while (_State == CharState.Move)
        {
            S._Play.UpdateMoving(Node, 1, false);
            yield return Wait.Seconds(0.001);
        }
    }

    public void RemoveThis()
    {
        _State = CharState.Dead;
        // The pool is asked first, so a second call for a ball already returned does nothing more.
        if (World?.Pool is { } pool && pool.IsSpawned(Node))
            pool.Despawn(Node);
    }

    /// <summary>
    /// The damage is dealt in Finish, so this waits one frame and ends.
    /// </summary>
    public override IEnumerator<Wait> Attack()
    {
        yield return Wait.NextFrame;
    }

    // Nobody targets a projectile: these are never reached, and stay harmless if they are.
    public override int GetAtkLv() => _Lv;

    public override void TargetNull()
    {
    }

    public override bool Damage(float dam, int lv, DamageType type) => false;
}
