using System.Collections;

namespace Umbravox.Records;

/// <summary>The oldest count records of a history, read newest first, without a copy of them.</summary>
public readonly struct NewestFirst(List<Word> history, int count) : IReadOnlyList<Word>
{
    public int Count => count;

    public Word this[int index] => (uint)index < (uint)count ? history[count - 1 - index] : throw new ArgumentOutOfRangeException(nameof(index));

    public IEnumerator<Word> GetEnumerator()
    {
        for (int i = count - 1; i >= 0; i--) yield return history[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
