using Brushblade.Engine.Device;
using Brushblade.Engine.Settings;

namespace Brushblade.Game.Settings;

/// <summary>
/// The game's settings store and device services. The program (or a test, with its own folder) hands them over
/// once before the main scene loads; they outlive scenes and reloads, so the headless host does not reset them.
/// </summary>
public static class Prefs
{
    static SettingsStore? _store;
    static DeviceServices? _device;

    public static void Use(SettingsStore store, DeviceServices device)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(device);
        (_store, _device) = (store, device);
    }

    public static SettingsStore Store =>
        _store ?? throw new InvalidOperationException("No settings store: the program must call Prefs.Use before the game starts.");

    public static DeviceServices Device =>
        _device ?? throw new InvalidOperationException("No device services: the program must call Prefs.Use before the game starts.");

    public static DeviceLanguage DeviceLanguage => Device.Language;

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public static float GetFloat(string key, float defaultValue = 0) => Store.GetFloat(key, defaultValue);

    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    public static void SetString(string key, string value) => Store.SetString(key, value);

    public static void DeleteKey(string key) => Store.DeleteKey(key);
}
