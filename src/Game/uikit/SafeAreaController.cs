using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Ui;
using Brushblade.Game.Shell;

namespace Brushblade.Game.UiKit;

/// <summary>
/// Applies the safe area to every <see cref="CanvasPropertyOverrider"/> below it, the bottom edge clearing the
/// navigation bar. <see cref="_ApplyWhen"/> says when: on a received message 1, at creation 2, on enable 4, at
/// start 8, every frame 16, every physics step 32.
/// </summary>
public sealed class SafeAreaController : Component
{
    public const int OnMessage = 1, OnAwake = 2, OnEnabled = 4, OnStart = 8, EveryFrame = 16, EveryStep = 32;

    [EnumMask] public int _ApplyWhen = OnAwake | OnEnabled;
    /// <summary>0 canvas-based, 1 camera-based; both come out the same here, where the canvas covers the screen.</summary>
    public int _Method;
    /// <summary>Height of the device's navigation bar in screen pixels; a desktop window has none.</summary>
    public float _NavigationBar;

    readonly List<CanvasPropertyOverrider> _found = new();

    protected override void Awake()
    {
        if ((_ApplyWhen & OnAwake) != 0)
            Apply();
    }

    protected override void OnEnable()
    {
        if ((_ApplyWhen & OnEnabled) != 0)
            Apply();
    }

    protected override void Start()
    {
        if ((_ApplyWhen & OnStart) != 0)
            Apply();
    }

    protected override void Update()
    {
        if ((_ApplyWhen & (EveryFrame | EveryStep)) != 0)
            Apply();
    }

    /// <summary>What a received message asks for.</summary>
    public void OnSafeAreaMessage()
    {
        if ((_ApplyWhen & OnMessage) != 0)
            Apply();
    }

    public void Apply()
    {
        int order = Canvas.Of(Node)?.SortOrder ?? 0;
        _found.Clear();
        Node.GetComponentsInChildren(true, _found);
        var offset = new RectF(0, 0, 0, _NavigationBar);
        for (int i = 0; i < _found.Count; i++)
            _found[i].UpdateCanvasProperty(order, offset);
    }

    /// <summary>The platform's safe area with its origin at the lower left, as the anchors need it.</summary>
    internal static RectF SafeAreaFromLowerLeft()
    {
        var s = Screen.SafeArea;
        return new RectF(s.X, Screen.Height - s.Y - s.H, s.W, s.H);
    }
}
