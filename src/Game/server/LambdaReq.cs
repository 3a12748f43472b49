using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Brushblade.Engine;
using Brushblade.Game.App;
using Brushblade.Protocol.Records;

namespace Brushblade.Game.Server;

/// <summary>One call of the cloud function "svr": a flat JSON payload, a reply of type <typeparamref name="T"/>.</summary>
public sealed class LambdaReq<T>
    where T : class
{
    public const string FunctionName = "svr";

    /// <summary>The payload's members, without the braces.</summary>
    public string _Payload = "";

    public LambdaReq(string key, string val) => AddField(key, val);

    /// <summary>Appends "key":"val". Neither is escaped: callers pass fixed words only.</summary>
    public void AddField(string key, string val)
    {
        if (_Payload.Length > 0)
        {
            _Payload += ", ";
        }

        _Payload += "\"" + key + "\":\"" + val + "\"";
    }

    /// <summary>
    /// Calls the function, blocking the main thread until it answers or its time-out passes, then hands the
    /// parsed reply to <paramref name="cbOk"/>, or calls <paramref name="cbErr"/>. <paramref name="loop"/> has no effect.
    /// </summary>
    public void SendLambda(bool loop, Action<T> cbOk, Action cbErr)
    {
        _ = loop;
        var payload = "{" + _Payload + "}";
        DevMgr.Log(payload);
        var result = AwsMgr.S?._LambdaClient?.Invoke(FunctionName, payload)
            ?? new LambdaResult(null, new InvalidOperationException("The cloud-function client has not started."));
        if (result.Payload is null)
        {
            Log.Error("result.Exception == null", result.Error);
            cbErr();
            return;
        }

        var text = Encoding.UTF8.GetString(result.Payload);
        DevMgr.Log("RAW:   " + text);
        T? reply;
        try
        {
            reply = JsonSerializer.Deserialize(text, (JsonTypeInfo<T>)ProtocolJson.Default.GetTypeInfo(typeof(T))!);
        }
        catch (JsonException)
        {
            reply = null;
        }

        if (reply is null)
        {
            Log.Warn($"The cloud function {FunctionName} answered something that is not a {typeof(T).Name}: {ReplyLog.Excerpt(text)}");
            cbErr();
            return;
        }

        cbOk(reply);
    }
}
