using Brushblade.Engine;
using Brushblade.Game.Settings;
using Brushblade.Game.Shell;

namespace Brushblade.Game.Net;

/// <summary>
/// The cloud-function client of the main scene. Its credentials and function client are made once, when it starts,
/// from settings: the function host's address, the identity-pool id, its region and the call's time-out.
/// </summary>
public sealed class AwsMgr : Component
{
    public const string EndpointSetting = "cloud_endpoint";
    public const string IdentityPoolSetting = "cloud_identity_pool";
    public const string RegionSetting = "cloud_region";
    public const string TimeoutSetting = "cloud_timeout";

    public const string DefaultEndpoint = Protocol.ProtocolSettings.DefaultServerAddress;
    public const string DefaultRegion = "local-1";
    public const string DefaultIdentityPool = DefaultRegion + ":5b0c1d2e-7a43-4f6e-9c18-2d7e3a9b4f60";

    /// <summary>Seconds a call may block the main thread before it counts as failed.</summary>
    public const float DefaultTimeout = 10f;

    /// <summary>The time-outs a setting may ask for; outside them the default holds.</summary>
    public const float MinTimeout = 0.1f;

    public const float MaxTimeout = 600f;

    [SessionState] public static AwsMgr S { get => GameSession.Current.AwsMgrS; set => GameSession.Current.AwsMgrS = value; }

    public CloudCredentials? _Credentials;

    public LambdaClient _LambdaClient = null!;


    protected override void Awake() => S = this;

    protected override void Start()
    {
        var region = Prefs.GetString(RegionSetting, DefaultRegion);
        _Credentials = CloudCredentials.FromPool(Prefs.GetString(IdentityPoolSetting, DefaultIdentityPool), region);
        var seconds = Prefs.Store.GetFloat(TimeoutSetting, DefaultTimeout, MinTimeout, MaxTimeout);
        _LambdaClient = new LambdaClient(Prefs.GetString(EndpointSetting, DefaultEndpoint), _Credentials, TimeSpan.FromSeconds(seconds));
    }

    protected override void OnDestroy() => _LambdaClient?.Dispose();
}
