using SkiaSharp;
using Umbravox.Platform.Rendering;

namespace Umbravox.Platform.Web;

/// <summary>A GET whose body is an encoded image (PNG, JPEG, WebP, GIF...) of at most 2 MiB and 1024x1024 pixels.</summary>
public sealed class WebImageRequest : WebRequest
{
    /// <summary>Largest encoded image accepted, in bytes.</summary>
    public const int MaxBytes = 2 << 20;

    /// <summary>Largest width and height accepted, in pixels.</summary>
    public const int MaxSide = 1024;

    private SKImage? image;

    internal WebImageRequest(string url)
        : base(url)
    {
    }

    /// <summary>The decoded raster image, owned by the request and freed with it; null unless the request succeeded.</summary>
    public SKImage? Image => HasPayload ? image : null;

    internal override int MaxBodyBytes => MaxBytes;

    /// <summary>Hands the image over to the caller, who then frees it; later calls and Image return null.</summary>
    public SKImage? TakeImage()
    {
        var taken = Image;
        image = null;
        return taken;
    }

    /// <summary>Hands the image over as a sprite named after the address, which the caller then owns and frees; null unless the request succeeded.</summary>
    public Sprite? TakeSprite()
    {
        var taken = TakeImage();
        return taken == null ? null : Sprite.FromImage(Url, taken);
    }

    private protected override bool TryDecode(ReadOnlySpan<byte> body, out string? failure)
    {
        using var data = SKData.CreateCopy(body);
        using var codec = SKCodec.Create(data);
        if (codec == null)
        {
            failure = $"Response from {Url} is not an image.";
            return false;
        }

        // The header gives the size, so an oversized picture is refused before its pixels are allocated.
        var info = codec.Info;
        if (info.Width > MaxSide || info.Height > MaxSide)
        {
            failure = $"Image from {Url} is {info.Width}x{info.Height} pixels; at most {MaxSide}x{MaxSide} are accepted.";
            return false;
        }

        var target = info.WithColorType(SKImageInfo.PlatformColorType).WithAlphaType(SKAlphaType.Premul);
        using var bitmap = SKBitmap.Decode(codec, target);
        if (bitmap == null)
        {
            failure = $"Image from {Url} could not be decoded.";
            return false;
        }

        image = SKImage.FromBitmap(bitmap);
        failure = image == null ? $"Image from {Url} could not be decoded." : null;
        return image != null;
    }

    private protected override void ReleasePayload()
    {
        image?.Dispose();
        image = null;
    }
}
