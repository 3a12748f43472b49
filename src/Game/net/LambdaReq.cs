using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Brushblade.Engine;
using Brushblade.Game.Shell;
using Brushblade.Protocol.Records;

namespace Brushblade.Game.Net;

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
    /// No frame runs meanwhile, but the window keeps showing its last frame and answers its close button; closing it
    /// ends the wait as a failure.
    /// </summary>
    public void SendLambda(bool loop, Action<T> cbOk, Action cbErr)
    {
        _ = loop;
        var payload = "{" + _Payload + "}";
        DevMgr.Log(payload);
        var result = Invoke(payload);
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

    private static LambdaResult Invoke(string payload)
    {
        if (AwsMgr.S is not { _LambdaClient: { } client } aws)
        {
            return new LambdaResult(null, new InvalidOperationException("The cloud-function client has not started."));
        }

        // The call runs on a worker so that the window host can keep the window alive while the main thread waits.
        LambdaResult? answer = null;
        var work = Task.Run(() => answer = client.Invoke(FunctionName, payload));
        var finished = aws.World is { } world ? world.Block(work) : Block(work);
        return finished && answer is { } done
            ? done
            : new LambdaResult(null, new OperationCanceledException("The window was closed while the cloud function was called."));
    }

    private static bool Block(Task work)
    {
        ((IAsyncResult)work).AsyncWaitHandle.WaitOne();
        return true;
    }
}
