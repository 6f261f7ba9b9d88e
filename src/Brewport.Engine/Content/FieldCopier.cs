using System.Reflection;
using System.Reflection.Emit;

namespace Brewport.Engine.Content;

/// <summary>
/// The fast half of copying a type's authored fields onto a clone: one generated method per type
/// copies every field whose value can be shared as it is (numbers, text, vectors, enums, assets)
/// with plain loads and stores, no reflection or boxing per clone. The remaining fields (lists,
/// records, references, events) are listed in <see cref="Deep"/> for the clone to copy one by one.
/// </summary>
internal sealed class FieldCopier
{
    private static readonly Dictionary<Type, FieldCopier> Cache = new();
    private readonly Action<object, object>? _copyValues;

    private FieldCopier(Type type, AuthoredFields fields)
    {
        var direct = new List<FieldInfo>();
        var deep = new List<AuthoredField>();
        foreach (var field in fields.All)
        {
            // Classes only: a store into a boxed struct would need an unbox per field. Readonly
            // fields stay on the reflection path, which may set them.
            if (field.Shape.CopiesByValue && !type.IsValueType && !field.Info.IsInitOnly)
            {
                direct.Add(field.Info);
            }
            else
            {
                deep.Add(field);
            }
        }

        Deep = deep.ToArray();
        if (direct.Count > 0)
        {
            _copyValues = Emit(type, direct);
        }
    }

    /// <summary>Fields the clone copies itself, with deep copies and reference remapping.</summary>
    public AuthoredField[] Deep { get; }

    public static FieldCopier For(Type type, AuthoredFields fields)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(type, out var copier))
            {
                copier = new FieldCopier(type, fields);
                Cache[type] = copier;
            }

            return copier;
        }
    }

    /// <summary>Copies the shareable fields of <paramref name="source"/> onto <paramref name="target"/>.</summary>
    public void CopyValues(object source, object target) => _copyValues?.Invoke(source, target);

    private static Action<object, object> Emit(Type type, List<FieldInfo> fields)
    {
        var method = new DynamicMethod("CopyAuthored_" + type.Name, null, [typeof(object), typeof(object)], typeof(FieldCopier).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        foreach (var field in fields)
        {
            il.Emit(OpCodes.Ldarg_1);
            il.Emit(OpCodes.Castclass, type);
            il.Emit(OpCodes.Ldarg_0);
            il.Emit(OpCodes.Castclass, type);
            il.Emit(OpCodes.Ldfld, field);
            il.Emit(OpCodes.Stfld, field);
        }

        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<object, object>>();
    }
}
