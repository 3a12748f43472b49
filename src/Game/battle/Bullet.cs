/*
 * Moves one pooled projectile from launch to impact and carries its damage until then. Init is
 * called after the spawn reset: it takes the shooter's figures and starts two named routines, one
 * cycling the pictures and one flying the node. Both loops watch the inherited state, so setting
 * it to Dead in Remove ends them. Attack delivers the stored damage to the current target, and it,
 * Fly and the play driver's level event all finish through Remove.
 */
using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Physics;
using Brushblade.Game.Shell;

namespace Brushblade.Game.Battle;

/// <summary>
/// The shot of a shooting monster: it flies by its type (left with the scroll, falling, or aimed at the lead hero),
/// hits the first opponent it touches once, and goes back to the pool; one that misses leaves with the level.
/// </summary>
public sealed class Bullet : ActorBase
{
    /// <summary>Every bullet type is made from this one template.</summary>
    public const string Template = "Bullet_Normal";

    public BulletData? _Data;
    public float _Damage;
    public float _Spd;
    public Vector2 _BulletDir;
    public SpriteRenderer? _Spr;

    protected override void Awake() => _Spr ??= Node.GetComponentInChildren<SpriteRenderer>(true);

    /// <summary>
    /// A pooled node comes back with its last flight's values, so the state leaves Dead here and
    /// the turn added up by Fly is cleared.
    /// </summary>
    protected override void OnSpawn()
    {
        _Data = null;
        _Damage = 0;
        _Spd = 0;
        _BulletDir = Vector2.Zero;
        _State = CharState.Init;
        Node.Rotation = 0;
    }

    /// <summary>Speed by grade; Normal keeps 40.</summary>
    public static float Speed(MonGrade grade) => grade switch
    {
        MonGrade.Min2 => 20,
        MonGrade.Min1 => 30,
        MonGrade.Plus1 => 50,
        MonGrade.Plus2 => 60,
        _ => 40,
    };

    public void Init(string objTag, float damage, int lv, BulletData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var play = S._Play;
        // Unsubscribing first keeps a single subscription even if Init runs twice on the same
        // bullet.
        play._EventInitLv -= Remove;
        play._EventInitLv += Remove;
        _Data = data;
        SetTag(objTag, ActorTag.Bullet);
        _Damage = damage;
        _Lv = lv;
        if (Node.GetComponent<BoxTrigger>() is { } box)
        {
            // The contact box is a fifth of the first picture each way: a 30 by 20 picture gives 6
            // by 4. Without pictures it is 1 by 1.
            box.Size = data._Img.Length > 0 ? data._Img[0].Size * 0.2f : Vector2.One;
            box.Offset = Vector2.Zero;
        }
        InitActor();
        StopRoutine(nameof(PlayImg));
        StartRoutine(PlayImg(), nameof(PlayImg));
        _Spd = Speed(data._MoveSpd);
        Move();
    }

    IEnumerator<Wait> PlayImg()
    {
        var img = _Data!._Img;
        if (_Spr is null || img.Length == 0)
            yield break;
        _Spr.Sprite = img[0];
        if (img.Length < 2)
            yield break;
        int n = 0;
        while (_State != CharState.Dead)
        {
            // The index advances before it is shown and wraps at the end, so three pictures run 1,
            // 2, 0, 1.
            n = (n + 1) % img.Length;
            _Spr.Sprite = img[n];
            yield return Wait.Seconds(_Data._ImgLoopTime);
        }
    }

    public override void Move()
    {
        _State = CharState.Move;
        StopRoutine(nameof(Fly));
        StartRoutine(Fly(), nameof(Fly));
    }

    IEnumerator<Wait> Fly()
    {
        var play = S._Play;
        var data = _Data!;
        bool first = true;
        while (_State == CharState.Move)
        {
            float dt = (float)World!.Time.DeltaTime;
            // Aim is taken only on the first pass, so the shot keeps a straight line and does not
            // follow a hero who moves later.
            if (first && data._BulletType == BulletType.Canon)
            {
                _BulletDir = Vector2.Zero;
                if (play._PlayChar.Count > 0)
                {
                    var d = play._PlayChar[0].GetPosCenter() - Node.Position;
                    // Normalizing a near-zero vector would give NaN and spoil the position; the
                    // direction stays zero instead.
                    if (d.Length() >= 0.00001f)
                        _BulletDir = Vector2.Normalize(d);
                }
            }
            first = false;
            switch (data._BulletType)
            {
                case BulletType.Drop:
                    play.UpdateMoving(Node, 1, false);
                    // Falls at half the grade's speed: grade Plus2 gives 60, so 30 units a second.
                    Node.Position -= new Vector2(0, dt * _Spd * 0.5f);
                    break;
                case BulletType.Canon:
                    Node.Position += _BulletDir * (dt * _Spd * 0.5f);
                    break;
                default:
                    play.UpdateMoving(Node, _Spd, true);
                    break;
            }
            // Falling and aimed shots end once below the character group's height; Normal ones are
            // exempt.
            if (data._BulletType != BulletType.Normal && Node.Position.Y < play._PosGrp._Char.Position.Y)
            {
                Remove();
                yield break;
            }
            Node.Rotation += data._RotSpd;
            yield return Wait.Seconds(play._ConstWhileTime);
        }
    }

    public override IEnumerator<Wait> Attack()
    {
        if (_State == CharState.Dead)
            yield break;
        // The level weighs against magic defence in CharBase.Defend: 50 damage at level 40 against
        // defence 10 lands as 50 - 10/50 * 50 = 40.
        _EnemyTarget?.Damage(_Damage, _Lv, DamageType.Magic);
        Remove();
    }

    // Nobody targets a projectile: these are never reached, and stay harmless if they are.
    public override int GetAtkLv() => _Lv;

    public override void TargetNull()
    {
    }

    public override bool Damage(float dam, int lv, DamageType type) => false;

    public override void Remove()
    {
        S._Play._EventInitLv -= Remove;
        _State = CharState.Dead;
        // The spawned check lets a repeated call pass without returning the node twice.
        if (World?.Pool is { } pool && pool.IsSpawned(Node))
            pool.Despawn(Node);
    }
}
