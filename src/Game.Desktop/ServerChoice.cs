using Brushblade.Engine.Settings;
using Brushblade.Game.Net;

namespace Brushblade.Desktop;

/// <summary>Points the client's discovery at the server this run uses.</summary>
public static class ServerChoice
{
    /// <summary>
    /// Sets the discovery host. When it differs from last run's, the saved server addresses belong to another
    /// server, so they are dropped and the log-in screen discovers them again.
    /// </summary>
    public static void Use(SettingsStore settings, Uri functionHost)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(functionHost);
        string endpoint = functionHost.AbsoluteUri;
        if (settings.GetString(AwsMgr.EndpointSetting) == endpoint) return;
        settings.SetString(AwsMgr.EndpointSetting, endpoint);
        settings.DeleteKey(DbMgr.KoreaUrlSetting);
        settings.DeleteKey(DbMgr.GlobalUrlSetting);
    }
}
