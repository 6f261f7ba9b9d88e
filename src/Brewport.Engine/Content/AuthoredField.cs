using System.Reflection;

namespace Brewport.Engine.Content;

/// <summary>One field that content sets, templates copy and the writer saves.</summary>
internal sealed class AuthoredField
{
    public AuthoredField(string name, FieldInfo info)
    {
        Name = name;
        Info = info;
        Shape = ValueShape.For(info.FieldType);
    }

    /// <summary>The key in content files: the field's name ("_speed", or "Speed" for an auto property's backing field).</summary>
    public string Name { get; }

    public FieldInfo Info { get; }

    public ValueShape Shape { get; }

    public object? Get(object target) => Info.GetValue(target);

    public void Set(object target, object? value) => Info.SetValue(target, value);
}
