namespace Brewport.Engine.Core;

/// <summary>
/// Marks a private or protected field as authored data: content files may set it, templates copy
/// it when cloned, and save records write it. Public fields are authored unless marked
/// <see cref="NonSerializedAttribute"/>.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute
{
}
