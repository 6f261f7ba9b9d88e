namespace Brewport.Engine.Core;

/// <summary>Frame stages: Start for newly enabled components, then Update and LateUpdate.</summary>
public sealed partial class Lifecycle
{
    /// <summary>Frame stage: Start for every component enabled since the last frame.</summary>
    internal void RunStarts()
    {
        // Components enabled by a Start get their own Start in this same pass.
        for (var i = 0; i < _pendingStart.Count; i++)
        {
            var component = _pendingStart[i];
            if (component.StartCalled || !component.IsLiveEnabled || component.IsDestroyed)
            {
                continue;
            }

            component.StartCalled = true;
            var steps = LifecycleSteps.For(component.GetType());
            if (steps.Start)
            {
                Call(component, Step.Start);
            }

            if (component.IsLiveEnabled)
            {
                Register(component, steps);
            }
        }

        _pendingStart.Clear();
    }

    internal void RunUpdates() => _updates.Run(this);

    internal void RunLateUpdates() => _lateUpdates.Run(this);
}
