/*
 * Supplies two behaviours that turn hook calls into text, so that tests can compare a whole
 * sequence at once. Probe writes tagged entries to a list the test hands in and can run test code
 * inside some hooks; QuietProbe owns its list and so catches hooks that run during AddComponent.
 */
namespace Tarnwick.Engine.Tests.Core;

/// <summary>A behaviour that records every hook it receives into a shared journal.</summary>
public class Probe : Behaviour
{
    /// <summary>
    /// While null, hooks go unrecorded. On an active object, Awake and OnEnable have run before a
    /// test can assign it.
    /// </summary>
    public List<string>? journal;
    /// <summary>
    /// Prefix of each entry, which tells probes apart when they share a journal.
    /// </summary>
    public string tag = "p";
    public Action<Probe>? onUpdate;
    /// <summary>
    /// Must be set while the object is inactive, or Awake will already have passed.
    /// </summary>
    public Action<Probe>? onAwake;
    public Action<Probe>? onEnable;

    void Note(string hook) => journal?.Add($"{tag}.{hook}");

    protected internal override void Awake() { Note("Awake"); onAwake?.Invoke(this); }
    protected internal override void OnEnable() { Note("OnEnable"); onEnable?.Invoke(this); }
    protected internal override void Start() => Note("Start");
    protected internal override void Update() { Note("Update"); onUpdate?.Invoke(this); }
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void FixedUpdate() => Note("FixedUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
    protected internal override void OnApplicationPause(bool paused) => Note($"Pause({paused})");
    protected internal override void OnApplicationFocus(bool focused) => Note($"Focus({focused})");
    protected internal override void OnApplicationQuit() => Note("Quit");
}

/// <summary>A probe that journals only lifecycle changes, not per-frame hooks.</summary>
public class QuietProbe : Behaviour
{
    public List<string> journal = new();
    protected internal override void Awake() => journal.Add("Awake");
    protected internal override void OnEnable() => journal.Add("OnEnable");
    protected internal override void Start() => journal.Add("Start");
    protected internal override void OnDisable() => journal.Add("OnDisable");
    protected internal override void OnDestroy() => journal.Add("OnDestroy");
}
