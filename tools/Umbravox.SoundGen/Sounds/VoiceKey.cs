namespace Umbravox.SoundGen.Sounds;

/// <summary>
/// One point of a voice's contour: at <paramref name="Time"/> seconds the voice has this vowel, fundamental
/// <paramref name="Pitch"/> in Hz, loudness <paramref name="Level"/> (0 to 1), breathiness <paramref name="Breath"/>
/// (0 voiced to 1 whispered) and <paramref name="Hiss"/> (a sibilant "s" from 0 to 1); the voice glides between points.
/// </summary>
internal readonly record struct VoiceKey(double Time, Vowel Vowel, double Pitch, double Level, double Breath = 0.2, double Hiss = 0);
