using SkiaSharp;

namespace Umbravox.Platform.Rendering;

/// <summary>A picture an image control can show, decoded once.</summary>
public sealed class Sprite : IDisposable
{
    private static long lastId;

    internal Sprite(string name, SKImage image)
    {
        Name = name;
        Image = image;
    }

    public string Name { get; }

    public int Width => Image.Width;

    public int Height => Image.Height;

    internal SKImage Image { get; }

    /// <summary>Unique among all sprites ever made, so a drawing can tell that its picture changed.</summary>
    internal long Id { get; } = Interlocked.Increment(ref lastId);

    /// <summary>Decodes a PNG or JPEG file; null when it is missing or not a picture.</summary>
    public static Sprite? FromFile(string path)
    {
        if (!File.Exists(path)) return null;
        using var data = SKData.Create(path);
        var image = data == null ? null : SKImage.FromEncodedData(data);
        return image == null ? null : new Sprite(System.IO.Path.GetFileNameWithoutExtension(path), image);
    }

    internal static Sprite FromImage(string name, SKImage image) => new(name, image);

    public void Dispose() => Image.Dispose();
}
