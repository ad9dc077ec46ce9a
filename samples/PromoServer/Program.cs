/*
 * Checks the arguments, starts the file server and blocks the main thread while requests are
 * served on other threads. Ctrl+C sets an event that ends the wait, and leaving the using block
 * then disposes the server. The exit code is 0 after a normal stop, 1 if the server could not
 * start and 2 for wrong arguments.
 */
namespace Umbravox.Samples.PromoServer;

/// <summary>Serves the sample promo feed and its icons on 127.0.0.1 until Ctrl+C.</summary>
public static class Program
{
    public const int DefaultPort = 8765;

    public static int Main(string[] args)
    {
        // The parse in the range check runs only once TryParse has succeeded, so it cannot throw.
        if (args.Length > 2 || (args.Length >= 1 && (!int.TryParse(args[0], out _) || int.Parse(args[0]) is < 0 or > 65535)))
        {
            Console.Error.WriteLine("usage: dotnet run --project samples/PromoServer -- [PORT] [FOLDER]");
            Console.Error.WriteLine($"  PORT defaults to {DefaultPort} (0 picks a free one); FOLDER to the sample feed next to the program.");
            return 2;
        }

        int port = args.Length >= 1 ? int.Parse(args[0]) : DefaultPort;
        string folder = args.Length == 2 ? args[1] : Path.Combine(AppContext.BaseDirectory, "promo");
        StaticFileServer server;
        try
        {
            server = new StaticFileServer(folder, port, Console.WriteLine);
        }
        catch (Exception e) when (e is DirectoryNotFoundException or System.Net.HttpListenerException)
        {
            Console.Error.WriteLine($"promo server: {e.Message}");
            return 1;
        }

        using (server)
        {
            using var stop = new ManualResetEventSlim();
            Console.CancelKeyPress += (_, e) =>
            {
                // Without this the runtime would end the process at once, before the server is
                // disposed.
                e.Cancel = true;
                stop.Set();
            };
            Console.WriteLine($"Serving {Path.GetFullPath(folder)} on {server.BaseUrl} (Ctrl+C stops).");
            Console.WriteLine($"Point the app at it: dotnet run --project src/Umbravox -- --set PromoServer={server.BaseUrl}");
            stop.Wait();
        }

        return 0;
    }
}
