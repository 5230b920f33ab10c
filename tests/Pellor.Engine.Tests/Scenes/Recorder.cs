/*
 * Appends its name and the hook to a list the test supplies, so recorders sharing one list give a
 * single order of calls across components.
 */
using Pellor.Engine.Scenes;

namespace Pellor.Engine.Tests.Scenes;

/// <summary>A component that writes every lifecycle hook it gets to a shared log.</summary>
internal sealed class Recorder(string name, List<string> log) : Component
{
    public Action? OnStart { get; set; }

    protected internal override void Awake() => log.Add(name + ".Awake");

    protected internal override void Start()
    {
        log.Add(name + ".Start");
        // Called after the entry is written, so whatever the callback causes is logged behind this
        // Start.
        OnStart?.Invoke();
    }

    protected internal override void Update() => log.Add(name + ".Update");

    protected internal override void OnDestroy() => log.Add(name + ".OnDestroy");

    protected internal override void OnPause() => log.Add(name + ".OnPause");

    protected internal override void OnResume() => log.Add(name + ".OnResume");
}
