/*
 * Checks that RepeatedTexts decodes as Encoding.UTF8 does and returns the same string object for
 * equal short texts.
 */
using System.Text;
using Umbravox.Platform.Storage;

namespace Umbravox.Tests.Storage;

/// <summary>A read makes each repeated short text once, and every text as UTF-8 decoding makes it.</summary>
public class RepeatedTextsTests
{
    /// <summary>
    /// The limit counts UTF-8 bytes, not characters: 21 letters of three bytes and an "x" make 64
    /// and are shared, 65 bytes are not.
    /// </summary>
    public static TheoryData<byte[], bool> Texts => new()
    {
        { "LANTERN"u8.ToArray(), true },
        { ""u8.ToArray(), true },
        { Encoding.UTF8.GetBytes("भूत ışık 👻"), true },
        { [0x41, 0xC3, 0x28, 0xFF, 0xE2, 0x82], true },
        { Encoding.UTF8.GetBytes(new string('x', 64)), true },
        { Encoding.UTF8.GetBytes(new string('ए', 21) + "x"), true },
        { Encoding.UTF8.GetBytes(new string('x', 65)), false },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void ATextIsDecodedAsUtf8AndAShortOneIsMadeOnce(byte[] utf8, bool shared)
    {
        var texts = new RepeatedTexts();
        var first = texts.Get(utf8);
        // The copied array shows that sharing goes by content, not by array.
        var again = texts.Get(utf8.ToArray());
        Assert.Equal(Encoding.UTF8.GetString(utf8), first);
        Assert.Equal(first, again);
        Assert.Equal(shared, ReferenceEquals(first, again));
    }
}
