namespace Brushblade.Engine.Ui;

/// <summary>
/// A horizontal value slider: pressing or dragging on its rectangle sets the value from where the pointer is
/// along it, between <see cref="MinValue"/> and <see cref="MaxValue"/>. The fill (anchored to the left) and the
/// handle follow the value. The value is continuous; a caller that wants steps snaps it and sets it back.
/// </summary>
public sealed class Slider : Component, IPointerDownHandler, IDragHandler
{
    float _value;

    public float MinValue { get; set; }

    public float MaxValue { get; set; } = 1;

    /// <summary>Stretched from the left edge to the value's place.</summary>
    public UiRect? Fill { get; set; }

    /// <summary>Stands at the value's place.</summary>
    public UiRect? Handle { get; set; }

    public bool Interactable { get; set; } = true;

    /// <summary>Raised with the new value whenever the pointer moves it (not when code sets it).</summary>
    public event Action<float>? Changed;

    public float Value
    {
        get => _value;
        set
        {
            _value = Math.Clamp(value, MinValue, Math.Max(MinValue, MaxValue));
            Place();
        }
    }

    /// <summary>Where the value stands along the slider, 0 at the left end and 1 at the right.</summary>
    public float Normalized => MaxValue > MinValue ? (_value - MinValue) / (MaxValue - MinValue) : 0;

    protected override void Awake()
    {
        if (UiRect.Of(Node) is null)
            Node.AddComponent<UiRect>();
        Place();
    }

    public void OnPointerDown(PointerEvent e) => SetFrom(e.Position);

    public void OnDrag(PointerEvent e) => SetFrom(e.Position);

    void SetFrom(System.Numerics.Vector2 screen)
    {
        if (!Interactable || UiRect.Of(Node) is not { } rect)
            return;
        var local = rect.ScreenToLocal(screen);
        var r = rect.LocalRect;
        float t = r.W > 0 ? Math.Clamp((local.X - r.X) / r.W, 0, 1) : 0;
        float next = MinValue + t * (MaxValue - MinValue);
        if (next == _value)
            return;
        Value = next;
        Changed?.Invoke(_value);
    }

    void Place()
    {
        float t = Normalized;
        if (Fill is not null)
        {
            Fill.AnchorMin = new System.Numerics.Vector2(0, 0);
            Fill.AnchorMax = new System.Numerics.Vector2(t, 1);
            Fill.OffsetMin = Fill.OffsetMax = System.Numerics.Vector2.Zero;
        }

        if (Handle is not null)
        {
            Handle.AnchorMin = Handle.AnchorMax = new System.Numerics.Vector2(t, 0.5f);
            Handle.AnchoredPosition = System.Numerics.Vector2.Zero;
        }
    }
}
