using Umbravox.Platform.Rendering;

namespace Umbravox.AppIcons;

/// <summary>Writes the app's icon in every hicolor size, as the window draws it, for the Linux package.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: dotnet run --project tools/Umbravox.AppIcons -- HICOLOR_DIR   (e.g. packaging/icons/hicolor)");
            return 2;
        }

        foreach (int size in AppIconArt.Sizes)
        {
            var folder = Path.Combine(args[0], $"{size}x{size}", "apps");
            Directory.CreateDirectory(folder);
            var path = Path.Combine(folder, Umbravox.Program.DesktopId + ".png");
            File.WriteAllBytes(path, AppIcon.Art.Png(size));
            Console.WriteLine(path);
        }

        return 0;
    }
}
