/*
 * Turns lifecycle moments into plain strings that tests can compare in order: each override calls
 * Log, which adds an entry such as "p.Awake". Probes given the same list share one timeline, with
 * Label telling them apart.
 */
using VexelCube.Engine;

namespace VexelCube.Engine.Tests.Core;

/// <summary>A behaviour that writes each moment it receives into a shared journal.</summary>
internal sealed class Probe : Behaviour
{
    /// <summary>
    /// Assign a shared list before Awake runs, or the first entries stay in this default list.
    /// </summary>
    public List<string> Journal { get; set; } = new();
    public string Label { get; set; } = "p";
    public string? SeenInAwake { get; private set; }
    public string Wired { get; set; } = "";

    private void Log(string moment) => Journal.Add($"{Label}.{moment}");

    protected internal override void Awake()
    {
        // Copied at this moment, so it shows whether Wired was set before Awake.
        SeenInAwake = Wired;
        Log("Awake");
    }

    protected internal override void OnEnable() => Log("OnEnable");
    protected internal override void Start() => Log("Start");
    protected internal override void Update() => Log("Update");
    protected internal override void OnDisable() => Log("OnDisable");
    protected internal override void OnDestroy() => Log("OnDestroy");
    protected internal override void OnApplicationFocus(bool hasFocus) => Log($"Focus({hasFocus})");
}
