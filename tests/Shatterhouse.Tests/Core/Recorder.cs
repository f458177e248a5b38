/*
 * Turns the lifecycle calls a component receives into an ordered list of strings, so several
 * components given the same Journal list leave one combined record of who was called when.
 */
using Shatterhouse.Platform;

namespace Shatterhouse.Tests.Core;

/// <summary>Writes every lifecycle call it receives into a shared journal as "name.Phase".</summary>
internal class Recorder : Component
{
    public List<string> Journal = new();
    public string Label = "";
    /// <summary>
    /// Silences the three repeating phases alone; the other phases are still written.
    /// </summary>
    public bool Updates = true;

    /// <summary>
    /// Worked out at each call, so a Label set later doesn't rename entries already written.
    /// </summary>
    private string Who => string.IsNullOrEmpty(Label) ? GameObject.Name : Label;

    protected override void Awake() => Journal.Add(Who + ".Awake");
    protected override void OnEnable() => Journal.Add(Who + ".OnEnable");
    protected override void Start() => Journal.Add(Who + ".Start");
    protected override void FixedUpdate() { if (Updates) Journal.Add(Who + ".FixedUpdate"); }
    protected override void Update() { if (Updates) Journal.Add(Who + ".Update"); }
    protected override void LateUpdate() { if (Updates) Journal.Add(Who + ".LateUpdate"); }
    protected override void OnDisable() => Journal.Add(Who + ".OnDisable");
    protected override void OnDestroy() => Journal.Add(Who + ".OnDestroy");
}
