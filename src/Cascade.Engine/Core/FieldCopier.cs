using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Cascade.Engine;

/// <summary>
/// Copies the authored state of a component to its copy: public instance fields of value types,
/// strings, asset references (shared), scene references (remapped when they point into the copied
/// tree) and lists or arrays of these. Events and fields marked <see cref="NonSerializedAttribute"/>
/// are left as the copy's constructor made them.
/// </summary>
internal static class FieldCopier
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldsByType = new();

    public static FieldInfo[] AuthoredFields(Type t) => FieldsByType.GetOrAdd(t, type =>
        type.GetFields(BindingFlags.Instance | BindingFlags.Public)
            .Where(f => !f.IsInitOnly && !f.IsDefined(typeof(NonSerializedAttribute), false) && IsCopyable(f.FieldType))
            .ToArray());

    private static bool IsCopyable(Type t)
    {
        if (typeof(Delegate).IsAssignableFrom(t)) return false;
        if (IsEvent(t)) return false;
        return true;
    }

    private static bool IsEvent(Type t)
    {
        for (var b = t; b != null; b = b.BaseType)
            if (b.IsGenericType && b.GetGenericTypeDefinition() == typeof(GameEventBase<>)) return true;
        return false;
    }

    public static void Copy(Component src, Component dst, Dictionary<object, object> map)
    {
        foreach (var f in AuthoredFields(src.GetType()))
            f.SetValue(dst, CopyValue(f.GetValue(src), f.FieldType, map));
    }

    private static object? CopyValue(object? value, Type type, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case GameObject or Component or Transform:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case string:
                return value;
            case Array arr:
            {
                var elem = type.GetElementType() ?? typeof(object);
                var copy = Array.CreateInstance(elem, arr.Length);
                for (int i = 0; i < arr.Length; i++) copy.SetValue(CopyValue(arr.GetValue(i), elem, map), i);
                return copy;
            }
            case IList list when type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>):
            {
                var elem = type.GetGenericArguments()[0];
                var copy = (IList)Activator.CreateInstance(type)!;
                foreach (var item in list) copy.Add(CopyValue(item, elem, map));
                return copy;
            }
            default:
                // Value types are copied by assignment; other references are assets and are shared.
                return value;
        }
    }
}
