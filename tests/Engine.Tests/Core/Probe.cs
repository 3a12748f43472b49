/*
 * Gives lifecycle tests a component whose callbacks leave a readable trace, with a hook to act
 * during an update.
 */
namespace Brushblade.Engine.Tests.Core;

/// <summary>Logs its lifecycle as "name:Event@frame" lines into a shared list.</summary>
public sealed class Probe : Component
{
    public List<string> Log { get; set; } = new();
    public string Label { get; set; } = "p";
    public Action<Probe>? OnUpdateDo { get; set; }

    /// <summary>
    /// Falls back to -1 when the component has no world, as in callbacks that run after its node
    /// was detached.
    /// </summary>
    long Frame => World?.Time.FrameCount ?? -1;

    void Add(string what) => Log.Add($"{Label}:{what}@{Frame}");

    protected override void Awake() => Add("Awake");
    protected override void OnEnable() => Add("OnEnable");
    protected override void Start() => Add("Start");

    protected internal override void Update()
    {
        // Logged before the hook runs, so lines caused by the hook follow this one.
        Add("Update");
        OnUpdateDo?.Invoke(this);
    }

    protected internal override void LateUpdate() => Add("LateUpdate");
    protected override void OnDisable() => Add("OnDisable");
    protected override void OnDestroy() => Add("OnDestroy");
}
