using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Ui;
using Brushblade.Game.Shell;
using Brushblade.Game.UiKit;

namespace Brushblade.Game.Net;

/// <summary>
/// Where a due notification shows while the game runs: a toast at the top of the screen (one at a time, each for a
/// few seconds of real time, so also while a fight is paused), and on the desktop's notification service where the
/// session has one.
/// </summary>
public sealed class NotiToast : Component
{
    /// <summary>Above the screens and the message box, below the wait overlay.</summary>
    public const int Order = UiSkin.OrderMsg + 50;
    public const double ShowSeconds = 4;
    const double CheckSeconds = 0.5;

    public Node _Box = null!;
    public Label _Title = null!;
    public Label _Text = null!;

    readonly Queue<NotiRequest> _queue = new();
    double _shownFor, _sinceCheck = CheckSeconds;

    [SessionState] public static NotiToast? I { get => GameSession.Current.NotiToastI; set => GameSession.Current.NotiToastI = value; }

    /// <summary>Whether a toast shows now.</summary>
    public bool _IsShown => _Box.ActiveSelf;

    protected override void Awake() => I = this;

    protected override void Update()
    {
        double dt = World!.Time.UnscaledDeltaTime;
        _sinceCheck += dt;
        if (_sinceCheck >= CheckSeconds)
        {
            _sinceCheck = 0;
            if (NotiMgr.Service is LocalNotiService service)
                foreach (var due in service.TakeDue(NotiMgr.DeviceClock.GetUtcNow()))
                    Deliver(due);
        }
        if (_Box.ActiveSelf)
        {
            _shownFor += dt;
            if (_shownFor >= ShowSeconds)
                _Box.SetActive(false);
        }
        if (!_Box.ActiveSelf && _queue.TryDequeue(out var next))
            Show(next);
    }

    void Deliver(NotiRequest due)
    {
        _queue.Enqueue(due);
        try
        {
            LocalNotiService.Desktop?.Show(due.Id, due.Title, due.Text);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Warn($"The desktop notification could not be shown: {e.Message}");
        }
    }

    void Show(NotiRequest n)
    {
        _Title.Text = n.Title;
        _Text.Text = n.Text;
        _shownFor = 0;
        _Box.SetActive(true);
    }

    public static NotiToast Build(Node root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var layer = UiSkin.Layer(root, "NotiToast", Order).Node;
        var box = UiSkin.Panel(layer, "Box", new Vector2(660, 150), new Vector2(0.5f, 1f), new Vector2(0, -24));
        box.RaycastTarget = false;
        var title = UiSkin.Text(box.Node, "Title", new Vector2(600, 44), new Vector2(0.5f, 1f), new Vector2(0, -18), UiSkin.FontSmall,
            UiSkin.Ink, TextAlign.MiddleLeft);
        var text = UiSkin.Text(box.Node, "Text", new Vector2(600, 72), new Vector2(0.5f, 1f), new Vector2(0, -62), UiSkin.FontBody,
            UiSkin.Ink, TextAlign.MiddleLeft);
        text.Wrap = true;
        box.Node.SetActive(false);
        var toast = layer.AddComponent<NotiToast>();
        (toast._Box, toast._Title, toast._Text) = (box.Node, title, text);
        return toast;
    }
}
