using System.Reflection;
using System.Reflection.Emit;

namespace Brewport.Engine.Content;

/// <summary>
/// One field that content sets, templates copy and the writer saves. Fields of classes are read
/// and written through generated accessors once they are used repeatedly, so cloning pays no
/// reflection per field; fields of structs (set inside a box) and readonly fields go through reflection.
/// </summary>
internal sealed class AuthoredField
{
    private readonly CompileOnRepeat<Func<object, object?>>? _get;
    private readonly CompileOnRepeat<Action<object, object?>>? _set;

    public AuthoredField(string name, FieldInfo info)
    {
        Name = name;
        Info = info;
        Shape = ValueShape.For(info.FieldType);
        if (info.DeclaringType is { IsValueType: false } owner && !info.IsInitOnly)
        {
            _get = new CompileOnRepeat<Func<object, object?>>(info.GetValue, () => EmitGetter(owner, info));
            _set = new CompileOnRepeat<Action<object, object?>>(info.SetValue, () => EmitSetter(owner, info));
        }
    }

    /// <summary>The key in content files: the field's name ("_speed", or "Speed" for an auto property's backing field).</summary>
    public string Name { get; }

    public FieldInfo Info { get; }

    public ValueShape Shape { get; }

    /// <summary>The generation of the accessors, once started; null before or when they stay on reflection.</summary>
    internal Task? Generating => _get?.Compiling is { } get && _set?.Compiling is { } set ? Task.WhenAll(get, set) : _get?.Compiling ?? _set?.Compiling;

    public object? Get(object target) => _get is null ? Info.GetValue(target) : _get.Next()(target);

    public void Set(object target, object? value)
    {
        if (_set is null)
        {
            Info.SetValue(target, value);
        }
        else
        {
            _set.Next()(target, value);
        }
    }

    private static Func<object, object?> EmitGetter(Type owner, FieldInfo field)
    {
        var method = new DynamicMethod("Get_" + field.Name, typeof(object), [typeof(object)], typeof(AuthoredField).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, owner);
        il.Emit(OpCodes.Ldfld, field);
        if (field.FieldType.IsValueType)
        {
            il.Emit(OpCodes.Box, field.FieldType);
        }

        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Func<object, object?>>();
    }

    private static Action<object, object?> EmitSetter(Type owner, FieldInfo field)
    {
        var method = new DynamicMethod("Set_" + field.Name, null, [typeof(object), typeof(object)], typeof(AuthoredField).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, owner);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Unbox_Any, field.FieldType);
        il.Emit(OpCodes.Stfld, field);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<object, object?>>();
    }
}
