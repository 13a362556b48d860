using System.Reflection;
using System.Runtime.CompilerServices;

namespace Quorvel.TestSupport;

/// <summary>
/// The static fields of an assembly that can change, for the rules that each one is reset or listed
/// with the reason it is static: fields that are not constants and not read-only values or strings,
/// in types the compiler did not make.
/// </summary>
public static class StaticFields
{
    public static IEnumerable<FieldInfo> ThatCanChange(Assembly assembly) =>
        assembly.GetTypes()
            .Where(static t => !IsCompilerGenerated(t) && !t.ContainsGenericParameters)
            .SelectMany(static t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(static f => !f.IsLiteral && !(f.IsInitOnly && (f.FieldType.IsValueType || f.FieldType == typeof(string))));

    /// <summary>"Type.field"; the field behind an automatic property is named after the property.</summary>
    public static string NameOf(FieldInfo f)
    {
        var name = f.Name.StartsWith('<') && f.Name.EndsWith(">k__BackingField", StringComparison.Ordinal) ? f.Name[1..f.Name.IndexOf('>')] : f.Name;
        return $"{f.DeclaringType!.FullName}.{name}";
    }

    /// <summary>Whether <paramref name="f"/> is named in <paramref name="list"/> by itself or by its type's "Type.*".</summary>
    public static bool IsIn(FieldInfo f, Func<string, bool> list) => list(NameOf(f)) || list(f.DeclaringType!.FullName + ".*");

    private static bool IsCompilerGenerated(Type t)
    {
        for (var c = t; c is not null; c = c.DeclaringType)
        {
            if (c.IsDefined(typeof(CompilerGeneratedAttribute), inherit: false) || c.Name.StartsWith('<'))
            {
                return true;
            }
        }
        return false;
    }
}
