using Umbravox.Platform.Logging;

namespace Umbravox.Bench.AppRun;

/// <summary>Reads the app's log files in a data folder.</summary>
public static class LogCheck
{
    /// <summary>Every line at error level in the current and the rolled-over log.</summary>
    public static List<string> ErrorLines(string dataFolder)
    {
        var found = new List<string>();
        foreach (var name in new[] { Umbravox.Program.Identity.LogFileName + ".1", Umbravox.Program.Identity.LogFileName })
        {
            var path = Path.Combine(dataFolder, name);
            if (!File.Exists(path)) continue;
            foreach (var line in File.ReadLines(path))
            {
                // "date time LEVEL message"
                var fields = line.Split(' ', 4);
                if (fields.Length >= 3 && fields[2] == "ERROR") found.Add(line);
            }
        }

        return found;
    }
}
