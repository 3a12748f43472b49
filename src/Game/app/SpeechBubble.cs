using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Platform;
using Brushblade.Engine.Ui;
using Brushblade.Game.App.Sound;

namespace Brushblade.Game.App;

/// <summary>
/// Stand-in of the speech bubble until the small widgets are built: the text types itself out, the tail points at
/// the speaker, and bracketed words turn brown at the end. The bubble rises above the speaker's place on the field.
/// </summary>
public sealed class SpeechBubble : Component
{
    const float TypeWait = 0.03f;

    /// <summary>Canvas units between the speaker's point (its feet) and the bubble's bottom: above a standing figure.</summary>
    const float Lift = 150;

    public Label _Msg = null!;
    public UiRect _Tail = null!;
    public AudioClip? _SndSpeech;
    public string _DevMsg = "";

    char[] _Char = [];
    string _String = "";

    /// <summary>Types <paramref name="msg"/> out; <paramref name="ch"/> is the speaker on the field, or null.</summary>
    public IEnumerator<Wait> Init(string? msg, Node? ch)
    {
        if (ch is not null)
            PointAt(ch);
        _Char = (msg ?? "").ToCharArray();
        _Msg.Text = "";
        Show();
        yield return Wait.Seconds(TypeWait);
        SndMgr._Loop?.Playloop(_SndSpeech, 0);
        if (msg is null)
        {
            SndMgr._Loop?.Stop();
            yield break;
        }
        // The part not yet typed is laid out from the start, in the face's white, so lines never jump.
        for (int i = 0; i <= _Char.Length; i++)
        {
            _String = msg[..i];
            _Msg.Text = _String + "<color=#ffffffff>" + msg[i..] + "</color>";
            yield return Wait.Seconds(TypeWait);
        }
        _Msg.Text = msg.Replace("[", "<color=#a52a2aff>[", StringComparison.Ordinal).Replace("]", "]</color>", StringComparison.Ordinal);
        SndMgr._Loop?.Stop();
    }

    public void Show() => Node.SetActive(true);

    public void Hide() => Node.SetActive(false);

    public void SetMsg(string msg) => _Msg.Text = msg;

    public void DevShowMsg() => StartRoutine(Init(_DevMsg, null));

    /// <summary>Puts the bubble above the speaker's point on the battle camera's view, its tail on the speaker's x.</summary>
    void PointAt(Node ch)
    {
        if (S._Play?._PlayCam?._Cam is not { } cam || Node.GetComponent<UiRect>() is not { } rect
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
}
