namespace Brushblade.Protocol.Forms;

/// <summary>A form ready to send: the body bytes and the Content-Type header that goes with them.</summary>
public sealed record EncodedForm(byte[] Body, string ContentType)
{
    public bool IsMultipart => ContentType.StartsWith(FormEncoder.MultipartMediaType, StringComparison.Ordinal);
}
