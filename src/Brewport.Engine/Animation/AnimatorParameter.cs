namespace Brewport.Engine.Animation;

/// <summary>A named input of an animator controller and the value it starts with.</summary>
[Serializable]
public sealed class AnimatorParameter
{
    public string Name = string.Empty;
    public AnimatorParameterType Type;
    public float DefaultFloat;
    public int DefaultInt;
    public bool DefaultBool;
}
