/*
 * Lets tests compare call order as a plain list of "name.Step" entries, with several probes
 * writing to one list. The two subclasses add only a StartupOrder, which moves their Start before
 * or after that of an unmarked probe.
 */
using Umbravox.Platform.Runtime;

namespace Umbravox.Tests.Runtime;

/// <summary>Records its lifecycle steps into a shared journal.</summary>
internal class Probe(string name, List<string> journal) : Component
{
    public string Name { get; } = name;

    public override void Awake() => journal.Add($"{Name}.Awake");

    public override void Start() => journal.Add($"{Name}.Start");

    public override void Update() => journal.Add($"{Name}.Update");

    public override void OnDestroy() => journal.Add($"{Name}.OnDestroy");
}

[StartupOrder(-10)]
internal sealed class EarlyProbe(string name, List<string> journal) : Probe(name, journal);

[StartupOrder(10)]
internal sealed class LateProbe(string name, List<string> journal) : Probe(name, journal);
