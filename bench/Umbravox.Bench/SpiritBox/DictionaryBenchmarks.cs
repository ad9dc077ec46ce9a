/*
 * Loads the main scene and steps it once in Setup, then measures LoadWordList on the shared
 * WordPicker instance, again and again on the same scene.
 */
using BenchmarkDotNet.Attributes;
using Umbravox.Localisation;
using Umbravox.Platform.Logging;
using Umbravox.Platform.Runtime;
using Umbravox.SpiritBox;
using Umbravox.Tests;

namespace Umbravox.Bench.SpiritBox;

/// <summary>Building the dictionary of the largest language (English: 602 words and 214 names).</summary>
[MemoryDiagnoser]
[MedianColumn]
public class DictionaryBenchmarks
{
    [GlobalSetup]
    public void Setup()
    {
        var scene = new Scene(TestServices.Create(settings: SettingsSchema.BuiltIn(), log: new MemoryLog(false), clock: new SystemClock()));
        MainScene.Register(scene);
        scene.Load(MainScene.Name);
        scene.Step(1f / 60);
    }

    [Benchmark]
    public int BuildDictionary()
    {
        WordPicker.Instance.LoadWordList();
        // Returning a number that depends on the loaded data keeps the work from being optimised
        // away.
        return WordPicker.Instance.wordList.Count + LanguageDetector.get.helpTitleRadio.Length;
    }
}
