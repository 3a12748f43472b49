using System.Globalization;
using Brushblade.Protocol;
using Brushblade.Protocol.Forms;
using Brushblade.Protocol.Records;

namespace Brushblade.Game.Net;

/// <summary>
/// One request to the game server: method, full address and form fields in the order added. The form is encoded
/// once, when it is sealed for its first send, so every re-send carries the identical body.
/// </summary>
public sealed class ServerRequest
{
    private readonly List<KeyValuePair<string, string>> _fields = [];

    public ServerRequest(string method, string address)
    {
        Method = method;
        Address = address;
    }

    public string Method { get; }

    public string Address { get; }

    public IReadOnlyList<KeyValuePair<string, string>> Fields => _fields;

    /// <summary>The encoded body; null until sealed.</summary>
    public EncodedForm? Form { get; private set; }

    public void AddField(string name, string value)
    {
        if (Form is not null)
        {
            throw new InvalidOperationException($"The request to {Address} was sent already; its fields are fixed.");
        }

        _fields.Add(new(name, value));
    }

    /// <summary>
    /// Adds the request id, then "User_uid" once a user record exists, then "token", and encodes the form. The id
    /// lets the server answer a re-send from memory instead of applying it twice.
    /// </summary>
    public void Seal(UserData? user, int token, int scrambleKey)
    {
        if (Form is not null)
        {
            return;
        }

        AddField(ProtocolSettings.RequestIdField, Guid.NewGuid().ToString("D"));
        if (user is not null)
        {
            AddField("User_uid", user.uid.ToString(CultureInfo.InvariantCulture));
        }

        AddField("token", token.ToString(CultureInfo.InvariantCulture));
        Form = FormEncoder.Encode(_fields, scrambleKey);
    }
}
