namespace Brushblade.Engine.Ui;

/// <summary>An on/off switch flipped by a click. Shows <see cref="OnMark"/> while on and <see cref="OffMark"/> while off.</summary>
public sealed class Toggle : Component, IPointerClickHandler
{
    bool _isOn;

    public Node? OnMark
    {
        get;
        set
        {
            field = value;
            ShowMarks();
        }
    }

    public Node? OffMark
    {
        get;
        set
        {
            field = value;
            ShowMarks();
        }
    }
    public bool Interactable { get; set; } = true;

    /// <summary>Raised with the new state whenever it changes, by a click or by code.</summary>
    public event Action<bool>? Changed;

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value)
                return;
            SetIsOnWithoutNotify(value);
            Changed?.Invoke(value);
        }
    }

    /// <summary>Sets the state and its marks without raising <see cref="Changed"/> (restoring a saved setting).</summary>
    public void SetIsOnWithoutNotify(bool on)
    {
        _isOn = on;
        ShowMarks();
    }

    protected override void Awake()
    {
        if (UiRect.Of(Node) is null)
            Node.AddComponent<UiRect>();
        ShowMarks();
    }

    void ShowMarks()
    {
        OnMark?.SetActive(_isOn);
        OffMark?.SetActive(!_isOn);
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (Interactable)
            IsOn = !_isOn;
    }
}
