using System.Globalization;

namespace Umbravox.Records;

/// <summary>
/// What a save file's check on load found wrong with it: the first few problems for the log, each
/// naming its key, and how many there were in all. Any problem means the content cannot be trusted whole.
/// </summary>
public sealed class LoadProblems
{
    private const int Kept = 5;
    private readonly List<string> first = [];

    public int Count { get; private set; }

    public bool Any => Count > 0;

    public void Add(string problem)
    {
        Count++;
        if (first.Count < Kept) first.Add(problem);
    }

    /// <summary>The problems in one line: the first few, then how many more.</summary>
    public string Summary()
    {
        var more = Count - first.Count;
        return more > 0 ? string.Join("; ", first) + "; and " + more.ToString(CultureInfo.InvariantCulture) + " more" : string.Join("; ", first);
    }
}
