/*
 * Reports the lifecycle calls from Awake to OnDestroy through one method, Note, which writes
 * "label.step" to the journal and then calls the optional OnStep hook. The two subclasses add only
 * an execution order, so tests can mix components that run before and after a plain Recorder.
 */
using Brewport.Engine.Core;

namespace Brewport.Engine.Tests.Core;

/// <summary>A component that writes each lifecycle call it receives into a shared journal.</summary>
public class Recorder : Component
{
    public List<string> Journal { get; set; } = new();

    public Action<Recorder, string>? OnStep { get; set; }

    public string Label { get; set; } = "?";

    protected internal override void Awake() => Note("Awake");

    protected internal override void OnEnable() => Note("OnEnable");

    protected internal override void Start() => Note("Start");

    protected internal override void Update() => Note("Update");

    protected internal override void LateUpdate() => Note("LateUpdate");

    protected internal override void OnDisable() => Note("OnDisable");

    protected internal override void OnDestroy() => Note("OnDestroy");

    private void Note(string step)
    {
        // Written before the hook runs, so the entry stands even if the hook throws, and calls the
        // hook sets off are listed after it.
        Journal.Add(Label + "." + step);
        OnStep?.Invoke(this, step);
    }
}

[ExecutionOrder(-10)]
public sealed class EarlyRecorder : Recorder
{
}

[ExecutionOrder(10)]
public sealed class LateRecorder : Recorder
{
}
