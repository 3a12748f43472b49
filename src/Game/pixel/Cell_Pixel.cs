using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Platform;
using Brushblade.Engine.Tweening;
using Brushblade.Game.Shell;
using Brushblade.Game.Sound;
using Brushblade.Rules;

namespace Brushblade.Game.Pixel;

/// <summary>
/// One pixel of a piece's grid as a world sprite: its cell key and colour, and the pick-up flight the reward
/// overlay starts on pixels it takes from the pool (to its slot of the key, growing on the way).
/// </summary>
public sealed class Cell_Pixel : Component
{
    /// <summary>The pool template a reward overlay spawns.</summary>
    public const string Template = "Cell_Pixel";

    /// <summary>The cell key; "0" for an empty cell.</summary>
    public string _LinkKey = "0";
    public Rgba _ColOrigin = Rgba.Clear;
    public SpriteRenderer? _Spr;
    /// <summary>A pick-up effect the reward overlay attaches, stopped when the flight ends and pooled on despawn.</summary>
    public Node? _GetFx;
    public AudioClip? _SndGetDone;

    protected override void Awake() => _Spr ??= Node.GetComponent<SpriteRenderer>();

    /// <summary>The cell's colour: the sprite and its own colour together.</summary>
    public Rgba Color
    {
        get => _ColOrigin;
        set
        {
            _ColOrigin = value;
            if (_Spr is not null)
                _Spr.Color = value;
        }
    }

    /// <summary>Writes a key: "0" empties the cell, a transparent option shows nothing, anything else its plain colour.</summary>
    public void SetLinkKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (key == "0" || !PixelId.TryParse(key, out var id) || id.IsEmpty)
        {
            SetEmptyCell();
            return;
        }
        _LinkKey = key;
        Color = id.IsTransparent ? Rgba.Clear : SlotRecords.ToRgba(PixelColors.Of(id));
    }

    public void SetEmptyCell()
    {
        _LinkKey = "0";
        Color = Rgba.Clear;
    }

    /// <summary>
    /// The pick-up flight to <paramref name="to"/> (world position): with <paramref name="skip"/> the sprite only
    /// shrinks away; otherwise it bends toward the target along one axis first (which one by chance), grows, and
    /// on arrival hands the pick-up to the overlay's slot.
    /// </summary>
    public void SpawnGet(Vector2 to, bool skip)
    {
        Node.KillTweens();
        if (skip)
        {
            Node.TweenScale(Vector2.Zero, 0.5).SetEase(EaseType.InQuart);
            return;
        }
        var from = Node.Position;
        // Looks only: the cosmetic stream, so a fight's outcome stream is untouched.
        bool acrossFirst = (World?.CosmeticRandom.Range(0, 2) ?? 0) == 0;
        var bend = acrossFirst ? new Vector2(to.X, from.Y) : new Vector2(from.X, to.Y);
        Node.TweenPath([bend, to], 1).SetEase(EaseType.InQuart).OnComplete(GetComplite);
        Node.TweenScale(new Vector2(50), 0.9).SetEase(EaseType.InQuart);
    }

    /// <summary>The end of a flight: the overlay's slot of this key pops, the sprite hides, the effect stops and the sound plays.</summary>
    public void GetComplite()
    {
        if (S._Main?._GetGrp?._Slot is { } slots && slots.TryGetValue(_LinkKey, out var slot) && !slot.IsDestroyed)
            slot.AddEffect(1, true);
        Node.SetActive(false);
        _GetFx?.SetActive(false);
        SndMgr._Sfx?.PlayOne(_SndGetDone, false);
    }

    /// <summary>Back to the pool: the effect is detached and pooled; a sprite the pool does not know is destroyed.</summary>
    public void Despawn()
    {
        if (_GetFx is { IsDestroyed: false } fx)
        {
            fx.SetParent(null);
            if (S._Pool?.IsSpawned(fx) == true)
                S._Pool.Despawn(fx);
            else
                fx.Destroy();
        }
        _GetFx = null;
        if (S._Pool is not { } pool || !pool.IsSpawned(Node))
        {
            Node.Destroy();
            return;
        }
        Node.SetActive(true);
        Node.KillTweens();
        if (S._Main?._HideObjGrp is { IsDestroyed: false } hidden)
            Node.SetParent(hidden);
        pool.Despawn(Node);
    }

    /// <summary>The pool template: one white unit square whose colour is the cell's.</summary>
    public static void RegisterTemplate(Engine.Pooling.ObjectPool pool)
    {
        ArgumentNullException.ThrowIfNull(pool);
        if (pool.Has(Template))
            return;
        var node = new Node(Template);
        var spr = node.AddComponent<SpriteRenderer>();
        spr.Sprite = s_unit;
        var cell = node.AddComponent<Cell_Pixel>();
        cell._Spr = spr;
        cell._SndGetDone = SoundBank.Shared["SndGetDone"];
        pool.Register(Template, node);
    }

    static readonly Sprite s_unit = new(WhitePixel(), name: "CellPixel");

    static PixelImage WhitePixel()
    {
        var image = new PixelImage(1, 1);
        image[0, 0] = Rgba.White;
        return image;
    }
}
