using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Platform;
using Brushblade.Engine.Ui;
using Brushblade.Game.Shell;
using Brushblade.Game.Sound;

namespace Brushblade.Game.UiKit;

/// <summary>
/// A speech bubble whose text types itself out with a looping typing sound, its tail pointing at the speaker;
/// at the end every bracketed word shows in brown. The part not yet typed is laid out from the start in opaque
/// white, so the bubble never grows or reflows while it types. On the field the bubble rises above the speaker.
/// </summary>
public sealed class SpeechBubble : Component
{
    const double Step = 0.03;
    const string Untyped = "<color=#ffffffff>";
    const string WordStart = "<color=#a52a2aff>[";
    const string WordEnd = "]</color>";

    public Label _Msg = null!;
    public UiRect _Tail = null!;
    public AudioClip? _SndSpeech;
    public string _DevMsg = "";

    string? _Char;
    string _String = "";

    /// <summary>Canvas units between the speaker's point (its feet) and the bubble's bottom: above a standing figure.</summary>
    const float Lift = 150;

    /// <summary>Types <paramref name="msg"/>; <paramref name="ch"/> is the speaker on the battle field, or null. The caller starts and may wait for it.</summary>
    public IEnumerator<Wait> Init(string? msg, Node? ch)
    {
        if (ch is not null)
            PointTailAt(ch);
        _Char = msg;
        _String = "";
        _Msg.Text = "";
        Show();
        yield return Wait.Seconds(Step);
        SndMgr._Loop?.Playloop(_SndSpeech, 0);
        if (msg is null)
        {
            SndMgr._Loop?.Stop();
            yield break;
        }
        for (int i = 0; i <= msg.Length; i++)
        {
            _String = msg[..i];
            _Msg.Text = _String + Untyped + msg[i..] + "</color>";
            yield return Wait.Seconds(Step);
        }
        _Msg.Text = ColourBrackets(_Msg.Text);
        SndMgr._Loop?.Stop();
    }

    /// <summary>
    /// Every bracketed word, brackets included, in brown. A "]" with no "[" before it stays as it is: closing a
    /// colour that was never opened would show the tag itself to the player.
    /// </summary>
    public static string ColourBrackets(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var sb = new System.Text.StringBuilder(text.Length + 32);
        int open = 0;
        foreach (char c in text)
        {
            if (c == '[')
            {
                sb.Append(WordStart);
                open++;
            }
            else if (c == ']' && open > 0)
            {
                sb.Append(WordEnd);
                open--;
            }
            else
                sb.Append(c);
        }
        return sb.ToString();
    }

    public void Show() => Node.SetActive(true);

    public void Hide() => Node.SetActive(false);

    /// <summary>The text at once, without typing.</summary>
    public void SetMsg(string msg) => _Msg.Text = msg;

    public void DevShowMsg() => StartRoutine(Init(_DevMsg, null), nameof(Init));

    /// <summary>
    /// The speaker's place on the battle camera's view, brought into the bubble's canvas: the tail takes its x
    /// and keeps its own height; the bubble sits above the speaker, kept on the screen.
    /// </summary>
    void PointTailAt(Node ch)
    {
        if (S._Play?._PlayCam?._Cam is not { IsDestroyed: false } cam || Node.GetComponent<UiRect>() is not { } rect
            || Node.Parent?.GetComponent<UiRect>() is not { } parent)
            return;
        var local = parent.ScreenToLocal(cam.WorldToScreenPoint(ch.Position));
        float limit = Math.Max(0, parent.Size.X / 2 - rect.Size.X / 2 - 8);
        float x = Math.Clamp(local.X, -limit, limit);
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f);
        rect.Pivot = new Vector2(0.5f, 0);
        rect.AnchoredPosition = new Vector2(x, local.Y + Lift);
        _Tail.AnchoredPosition = new Vector2(local.X - x, _Tail.AnchoredPosition.Y);
    }

    /// <summary>A bubble of <paramref name="size"/> with its tail under the middle of its lower edge.</summary>
    public static SpeechBubble Create(Node parent, string name, Vector2 size, Vector2 anchor, Vector2 pos = default)
    {
        var holder = new Node("holder");
        var bg = UiSkin.Rect(holder, name, size, anchor, pos).Node.AddComponent<Image>();
        UiSkin.SetSliced(bg, UiSkin.Bubble);
        bg.RaycastTarget = false;
        var node = bg.Node;
        var tail = UiSkin.Rect(node, "Tail", UiSkin.BubbleTail.Size * UiSkin.PixelScale, new Vector2(0.5f, 0), new Vector2(0, UiSkin.PixelScale));
        tail.Pivot = new Vector2(0.5f, 1);
        var tailImage = tail.Node.AddComponent<Image>();
        tailImage.Sprite = UiSkin.BubbleTail;
        tailImage.RaycastTarget = false;
        var msg = UiSkin.Text(node, "Msg", size - new Vector2(36, 28), new Vector2(0.5f), default, UiSkin.FontBody, UiSkin.Ink, TextAlign.MiddleLeft);
        var bubble = node.AddComponent<SpeechBubble>();
        bubble._Msg = msg;
        bubble._Tail = tail;
        bubble._SndSpeech = SoundBank.Shared["SndSpeech"];
        node.SetParent(parent);
        return bubble;
    }
}
