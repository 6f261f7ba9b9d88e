namespace Brewport.Engine.Core;

/// <summary>The steps called whenever objects go live, idle or away, guarded without a delegate per call.</summary>
public sealed partial class Lifecycle
{
    private static readonly string[] StepNames = ["Awake", "OnEnable", "OnDisable", "Start", "OnDestroy"];

    private enum Step
    {
        Awake,
        OnEnable,
        OnDisable,
        Start,
        OnDestroy,
    }

    /// <summary>
    /// Calls one step as <see cref="Guard"/> does. Pooled objects are switched on and off all the
    /// time, and a delegate made for every call would be garbage every time.
    /// </summary>
    private void Call(Component component, Step step)
    {
        try
        {
            switch (step)
            {
                case Step.Awake:
                    component.Awake();
                    break;
                case Step.OnEnable:
                    component.OnEnable();
                    break;
                case Step.OnDisable:
                    component.OnDisable();
                    break;
                case Step.Start:
                    component.Start();
                    break;
                case Step.OnDestroy:
                    component.OnDestroy();
                    break;
            }
        }
        catch (Exception e)
        {
            Report(component, StepNames[(int)step], e);
        }
    }
}
