namespace Umbravox.Records;

/// <summary>One ghost event as recorded: the word, the local date and time, the strength before the event's cost.</summary>
public sealed class Word(string word, DateTime time, float strength)
{
    public string word = word;
    public DateTime time = time;
    public float strength = strength;
}
