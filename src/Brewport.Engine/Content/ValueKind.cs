namespace Brewport.Engine.Content;

/// <summary>What a content value of some type is read as, written as and cloned as.</summary>
internal enum ValueKind
{
    Unsupported,
    Bool,
    Integer,
    Float,
    String,
    Char,
    Enum,
    Vector2,
    Vector3,
    Vector4,
    Quaternion,
    Color,
    LayerMask,
    Nullable,
    List,
    Array,
    Plain,
    GameObject,
    Transform,
    Component,
    Asset,
    Event,
}
