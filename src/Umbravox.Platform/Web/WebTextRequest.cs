using System.Text;

namespace Umbravox.Platform.Web;

/// <summary>A GET whose body is UTF-8 text of at most 1 MiB.</summary>
public sealed class WebTextRequest : WebRequest
{
    /// <summary>Largest text body accepted, in bytes.</summary>
    public const int MaxBytes = 1 << 20;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private string? text;

    internal WebTextRequest(string url)
        : base(url)
    {
    }

    /// <summary>The body as text, without a byte-order mark; null unless the request succeeded.</summary>
    public string? Text => HasPayload ? text : null;

    internal override int MaxBodyBytes => MaxBytes;

    private protected override bool TryDecode(ReadOnlySpan<byte> body, out string? failure)
    {
        if (body.StartsWith("\uFEFF"u8)) body = body[3..];
        try
        {
            text = StrictUtf8.GetString(body);
            failure = null;
            return true;
        }
        catch (DecoderFallbackException)
        {
            failure = $"Response from {Url} is not valid UTF-8 text.";
            return false;
        }
    }

    private protected override void ReleasePayload() => text = null;
}
