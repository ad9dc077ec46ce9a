namespace Umbravox.SoundGen.Sounds;

/// <summary>The first four formant frequencies of a vowel in Hz, for an adult male vocal tract.</summary>
internal readonly record struct Vowel(double F1, double F2, double F3, double F4)
{
    public static readonly Vowel A = new(730, 1090, 2440, 3400);
    public static readonly Vowel E = new(530, 1840, 2480, 3500);
    public static readonly Vowel I = new(280, 2250, 2950, 3600);
    public static readonly Vowel O = new(570, 840, 2410, 3300);
    public static readonly Vowel U = new(310, 870, 2240, 3300);
    public static readonly Vowel Er = new(490, 1350, 1690, 3300);
    public static readonly Vowel L = new(360, 1050, 2700, 3400);

    public static Vowel Lerp(Vowel a, Vowel b, double t) => new(
        a.F1 + (b.F1 - a.F1) * t,
        a.F2 + (b.F2 - a.F2) * t,
        a.F3 + (b.F3 - a.F3) * t,
        a.F4 + (b.F4 - a.F4) * t);
}
