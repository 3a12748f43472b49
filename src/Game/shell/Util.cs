using System.Globalization;
using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Ui;
using Brushblade.Game.Text;
using Brushblade.Rules;

namespace Brushblade.Game.Shell;

/// <summary>
/// Stateless helpers shared by every subsystem. The easing curves feed game formulas (experience, monster levels,
/// the roulette).
/// </summary>
public static class Util
{
    // Written out rather than taken from the tweening curves: experience and monster levels are built on these
    // exact float results, products in the order shown.
    const float HalfPi = 1.5707964f;

    /// <summary>d · val³ + start.</summary>
    public static float easeInCubic(float start, float end, float val) => (end - start) * (val * val * val) + start;

    /// <summary>d · ((val − 1)³ + 1) + start.</summary>
    public static float easeOutCubic(float start, float end, float val)
    {
        val -= 1;
        return (end - start) * (val * val * val + 1) + start;
    }

    /// <summary>d · val⁴ + start.</summary>
    public static float EaseInQuart(float start, float end, float val) => (end - start) * (val * val * val * val) + start;

    /// <summary>start − d · ((val − 1)⁴ − 1).</summary>
    public static float EaseOutQuart(float start, float end, float val)
    {
        val -= 1;
        return start - (end - start) * (val * (val * (val * val)) - 1);
    }

    /// <summary>d − d · cos(val · π/2) + start.</summary>
    public static float EaseInSine(float start, float end, float val)
    {
        float d = end - start;
        return d - d * (float)Math.Cos(val * HalfPi) + start;
    }

    /// <summary>d · sin(val · π/2) + start.</summary>
    public static float EaseOutSine(float start, float end, float val) => (end - start) * (float)Math.Sin(val * HalfPi) + start;

    /// <summary>
    /// The length a name or message counts: every ASCII unit 1, every other UTF-16 unit 2 (its UTF-8 length,
    /// capped at 2), so a character outside the basic plane counts 4.
    /// </summary>
    public static int InputLength(string text) => PlayerText.InputLength(text);

    /// <summary>
    /// The check of every text the player enters, by the rule the server holds it to (<see cref="PlayerText.Check"/>):
    /// trimmed, it fails with the notice "inputlimit" when its counted length is outside [min, max] (or it is empty
    /// with <paramref name="notNull"/>), with "inputempty" when <paramref name="notSpace"/> is set and it holds a
    /// space, and with "donotuseid" when it holds a control or format character or markup, or shows nothing.
    /// </summary>
    public static bool CheckStringLength(string? text, int min, int max, bool notNull, bool notSpace)
    {
        string typed = text ?? "";
        var problem = notNull && typed.Trim().Length == 0 ? TextProblem.Length : PlayerText.Check(typed, min, max, !notSpace);
        switch (problem)
        {
            case TextProblem.None:
                return true;
            case TextProblem.Length:
                S._PanelMsg.Notice(TextMgr.Format("inputlimit", min, max), null, null, 0);
                return false;
            case TextProblem.Space:
                S._PanelMsg.Notice(TextMgr.Get("inputempty"), null, null, 0);
                return false;
            default:
                S._PanelMsg.Notice(TextMgr.Get("donotuseid"), null, null, 0);
                return false;
        }
    }

    /// <summary>
    /// At most one decimal ("{0:0.#}"); a value that rounds to zero shows in full instead, so 0.04 stays visible.
    /// A small negative value would round to "-0", which counts as zero too.
    /// </summary>
    public static string FtoS(float value)
    {
        string text = string.Format(CultureInfo.InvariantCulture, "{0:0.#}", value);
        return text is "0" or "-0" ? value.ToString(CultureInfo.InvariantCulture) : text;
    }

    /// <summary>
    /// A weighted random index: a uniform draw in [0, sum) walked down the weights; the last index when rounding
    /// leaves nothing chosen. Weights of 0 are never picked except as that fallback.
    /// </summary>
    public static int GetIndexPerList(IReadOnlyList<int> list, RandomStream random)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(random);
        if (list.Count == 0)
            throw new ArgumentException("A weighted pick needs at least one weight.", nameof(list));
        long sum = 0;
        foreach (int w in list)
            sum += w;
        double rest = random.NextDouble() * sum;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] > rest)
                return i;
            rest -= list[i];
        }
        return list.Count - 1;
    }

    /// <summary>Puts a (pooled) interface object under <paramref name="parent"/> at unit scale on its anchor.</summary>
    public static void SetParent(Node obj, Node parent)
    {
        ArgumentNullException.ThrowIfNull(obj);
        obj.SetParent(parent, worldPositionStays: true);
        obj.LocalScale = Vector2.One;
        obj.LocalPosition = Vector2.Zero;
        if (obj.GetComponent<UiRect>() is { } rect)
            rect.AnchoredPosition = Vector2.Zero;
    }

    /// <summary>The text read as a decimal integer; 0 when it does not read as one.</summary>
    public static int StoI(string? value) =>
        int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : 0;

    /// <summary><paramref name="data"/> split at ",", each piece read as <see cref="StoI"/> reads it.</summary>
    public static int[] StringToIntArray(string data)
    {
        ArgumentNullException.ThrowIfNull(data);
        return Array.ConvertAll(data.Split(','), StoI);
    }

    /// <summary>Every UTF-16 unit of <paramref name="str"/> combined by exclusive or with the low 16 bits of <paramref name="key"/>.</summary>
    public static string GetXorString(string str, int key)
    {
        ArgumentNullException.ThrowIfNull(str);
        return string.Create(str.Length, (str, (char)key), static (span, s) =>
        {
            for (int i = 0; i < span.Length; i++)
                span[i] = (char)(s.str[i] ^ s.Item2);
        });
    }

    /// <summary>Under <paramref name="parent"/> at <paramref name="scale"/>, anchored at <paramref name="pos"/> with the size <paramref name="size"/>.</summary>
    public static void SetParent(Node obj, Node parent, Vector2 scale, Vector2 pos, Vector2 size)
    {
        SetParent(obj, parent, scale, pos);
        if (obj.GetComponent<UiRect>() is { } rect)
            rect.SizeDelta = size;
    }

    /// <summary>Under <paramref name="parent"/> at <paramref name="scale"/>, anchored at <paramref name="pos"/>.</summary>
    public static void SetParent(Node obj, Node parent, Vector2 scale, Vector2 pos)
    {
        ArgumentNullException.ThrowIfNull(obj);
        obj.SetParent(parent, worldPositionStays: true);
        obj.LocalScale = scale;
        obj.LocalPosition = Vector2.Zero;
        if (obj.GetComponent<UiRect>() is { } rect)
            rect.AnchoredPosition = pos;
    }

    /// <summary>Under <paramref name="parent"/> at unit scale, at the world position <paramref name="pos"/>, its anchor at the origin.</summary>
    public static void SetParent(Node obj, Node parent, Vector2 pos)
    {
        ArgumentNullException.ThrowIfNull(obj);
        obj.SetParent(parent, worldPositionStays: true);
        obj.LocalScale = Vector2.One;
        obj.Position = pos;
        if (obj.GetComponent<UiRect>() is { } rect)
            rect.AnchoredPosition = Vector2.Zero;
    }

    /// <summary>The alpha of every sprite under <paramref name="grp"/>, hidden ones too, their colour kept.</summary>
    public static void SetSprAlpha(Node grp, float alpha)
    {
        ArgumentNullException.ThrowIfNull(grp);
        var renderers = new List<SpriteRenderer>();
        grp.GetComponentsInChildren(includeInactive: true, renderers);
        foreach (var r in renderers)
            r.Color = r.Color.WithAlpha(alpha);
    }

    /// <summary>The top centre of a sprite whose pivot is its bottom-left corner.</summary>
    public static Vector2 GetSprHeader(Node trans)
    {
        ArgumentNullException.ThrowIfNull(trans);
        var size = trans.GetComponent<SpriteRenderer>()?.Sprite?.Size ?? Vector2.Zero;
        var p = trans.Position;
        return new Vector2(p.X + size.X / 2, p.Y + size.Y);
    }

    /// <summary>The anchored position moved by half the rectangle's size.</summary>
    public static Vector2 GetRectCenter(UiRect rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return rect.AnchoredPosition + rect.SizeDelta / 2;
    }

    /// <summary>The world point under the pointer, seen through the field camera of the stage driver.</summary>
    public static Vector2 FromMousePosToRect() =>
        S._Play?._PlayCam?._Cam is { IsDestroyed: false } cam ? FromMousePosToRect(cam) : Vector2.Zero;

    /// <summary>
    /// The world point under the screen position <paramref name="pos"/> seen through <paramref name="cam"/>; the
    /// canvases are screen overlays, so the canvas plane is the screen itself. Zero without a camera.
    /// </summary>
    public static Vector2 FromRectToTransform(Vector2 pos, Canvas? canvas, Camera2D? cam) =>
        cam is { IsDestroyed: false } ? cam.ScreenToWorldPoint(pos) : Vector2.Zero;

    /// <summary>The screen position of the world point <paramref name="v"/> seen through <paramref name="cam"/>, for an overlay canvas; zero without one.</summary>
    public static Vector2 FromTransformToRectTransform(Canvas? canvas, Vector2 v, Camera2D? cam) =>
        canvas is not null && cam is { IsDestroyed: false } ? cam.WorldToScreenPoint(v) : Vector2.Zero;

    /// <summary>The sorting order of every sprite under <paramref name="grp"/>, hidden ones too.</summary>
    public static void SetSprOrder(Node grp, int order)
    {
        ArgumentNullException.ThrowIfNull(grp);
        var renderers = new List<SpriteRenderer>();
        grp.GetComponentsInChildren(includeInactive: true, renderers);
        foreach (var r in renderers)
            r.SortingOrder = order;
    }

    /// <summary>
    /// The centre of a sprite whose pivot is its bottom-left corner (mirrored to the left with
    /// <paramref name="inverse"/>, for actors facing left).
    /// </summary>
    public static Vector2 GetSprCenter(Node trans, bool inverse)
    {
        ArgumentNullException.ThrowIfNull(trans);
        var size = trans.GetComponent<SpriteRenderer>()?.Sprite?.Size ?? Vector2.Zero;
        var p = trans.Position;
        return new Vector2(inverse ? p.X - size.X / 2 : p.X + size.X / 2, p.Y + size.Y / 2);
    }

    /// <summary>Turns <paramref name="from"/> so that its x axis points at <paramref name="tar"/>.</summary>
    public static void LootAt(Node from, Vector2 tar)
    {
        ArgumentNullException.ThrowIfNull(from);
        var p = from.Position;
        from.Rotation = MathF.Atan2(tar.Y - p.Y, tar.X - p.X) * (180f / MathF.PI);
    }

    /// <summary>The world point under the pointer, seen through <paramref name="cam"/> (the canvas plane is the screen).</summary>
    public static Vector2 FromMousePosToRect(Camera2D cam)
    {
        ArgumentNullException.ThrowIfNull(cam);
        var pointer = cam.World?.Input.Pointer ?? Screen.Size / 2;
        return cam.ScreenToWorldPoint(pointer);
    }

    /// <summary>
    /// Fades a group in (<paramref name="show"/>: from 0) or out (from 1) by <paramref name="add"/> every 0.01 s of
    /// game time, ending when the alpha has reached 1 or 0. A step of 0 or less would never get there: the group
    /// takes its end alpha at once.
    /// </summary>
    public static IEnumerator<Wait> WaitCanvas(CanvasGroup canvasGrp, bool show, float add)
    {
        ArgumentNullException.ThrowIfNull(canvasGrp);
        canvasGrp.Alpha = show ? 0 : 1;
        if (!(add > 0))
        {
            canvasGrp.Alpha = show ? 1 : 0;
            yield break;
        }
        if (show)
            while (canvasGrp.Alpha < 1)
            {
                canvasGrp.Alpha += add;
                yield return Wait.Seconds(0.01);
            }
        else
            while (canvasGrp.Alpha > 0)
            {
                canvasGrp.Alpha -= add;
                yield return Wait.Seconds(0.01);
            }
    }
}
