using System.Numerics;
using Brushblade.Engine;
using Brushblade.Game.Screens.Home;
using Brushblade.Game.Shell;

namespace Brushblade.Game.Battle;

/// <summary>
/// The fight's touch gestures: a quick swipe to the right throws the hero's shield; anything else fires the magic
/// weapon at the touched spot. Locks are held by reason (a boss entrance, an ending, the lead hero's animal form),
/// and input stays locked while any reason holds it, so one ending its hold never frees input another still holds.
/// </summary>
public sealed class PlayInput : Component
{
    /// <summary>A swipe is longer than this, in screen units, to the right.</summary>
    public const float SwipeDistance = 50;

    /// <summary>A swipe is quicker than this, in unscaled seconds.</summary>
    public const double SwipeTime = 1;

    /// <summary>The tutorial step that teaches the throw.</summary>
    public const int TutoThrowStep = 3;

    /// <summary>The one pointer the platform gives.</summary>
    public const int MainPointer = 0;

    readonly Dictionary<string, int> _holds = new(StringComparer.Ordinal);

    /// <summary>Screen x at touch down.</summary>
    public float _DragBegin;
    /// <summary>The game's unscaled clock at touch down: headless and in the window alike, and running while paused.</summary>
    public double _HoldTime;
    public int _PointerId = -1;

    /// <summary>Touch input is locked.</summary>
    public bool _Lock => _holds.Count > 0;

    public void Lock(string reason)
    {
        ArgumentNullException.ThrowIfNull(reason);
        _holds[reason] = _holds.GetValueOrDefault(reason) + 1;
    }

    /// <summary>Ends one hold of <paramref name="reason"/>; a reason not held changes nothing.</summary>
    public void Unlock(string reason)
    {
        ArgumentNullException.ThrowIfNull(reason);
        if (!_holds.TryGetValue(reason, out int n))
            return;
        if (n <= 1)
            _holds.Remove(reason);
        else
            _holds[reason] = n - 1;
    }

    public bool IsLockedBy(string reason) => _holds.ContainsKey(reason);

    /// <summary>Ends every hold of every reason: the return home, after which no hold of a fight may remain.</summary>
    public void UnlockAll() => _holds.Clear();

    /// <summary>The reason <see cref="SetLock"/> holds input by.</summary>
    public const string DirectLock = "direct";

    /// <summary>Locks or frees input for callers that hold no reason of their own.</summary>
    public void SetLock(bool locked)
    {
        if (locked)
            Lock(DirectLock);
        else
            _holds.Remove(DirectLock);
    }

    // ---- gestures ----

    public void TouchDown(int pointerId, Vector2 screen)
    {
        if (_Lock)
            return;
        _PointerId = pointerId;
        _HoldTime = World?.Time.UnscaledTime ?? 0;
        _DragBegin = screen.X;
    }

    public void TouchUp(int pointerId, Vector2 screen)
    {
        if (_Lock || pointerId != _PointerId)
            return;
        _PointerId = -1;
        if (S._Char is not { IsDestroyed: false } hero)
            return;
        double held = (World?.Time.UnscaledTime ?? 0) - _HoldTime;
        if (IsSwipe(screen.X - _DragBegin, held))
        {
            if (hero.Node.GetComponent<Skill_Sheild>() is { } skill)
                StartRoutine(skill.ActiveSpell(), nameof(Skill_Sheild.ActiveSpell));
            if (S._UserData is { tuto: TutoThrowStep })
                S._PanelNewChar?.SetMaskOver(false);
        }
        else
            hero.ShootMagicBall(FieldX(screen));
    }

    /// <summary>Further right than <see cref="SwipeDistance"/> and quicker than <see cref="SwipeTime"/>, both strictly.</summary>
    public static bool IsSwipe(float dx, double seconds) => dx > SwipeDistance && seconds < SwipeTime - 1e-9;

    /// <summary>The field x under a screen point.</summary>
    static float FieldX(Vector2 screen) =>
        S._Play?._PlayCam?._Cam is { IsDestroyed: false } cam ? cam.ScreenToWorldPoint(screen).X : 0;
}
