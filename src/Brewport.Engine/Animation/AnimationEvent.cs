namespace Brewport.Engine.Animation;

/// <summary>
/// A call at a moment of a clip: the method named <see cref="Function"/> on every component of the
/// animated object that has one. The method may take no argument or one: a string, a float, an int
/// (or bool, from the int), or the event itself.
/// </summary>
[Serializable]
public sealed class AnimationEvent
{
    public float Time;
    public string Function = string.Empty;
    public string StringParameter = string.Empty;
    public float FloatParameter;
    public int IntParameter;

    public override string ToString() => $"{Function}@{Time}";
}
