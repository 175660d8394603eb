using System.Reflection;

namespace Tessel.Framework.Kernel.Utils;

/// <summary>Walks the members of an enumeration in the order they are declared.</summary>
public static class EnumUtil
{
    /// <summary>Every value, in declaration order.</summary>
    public static void ForEach<T>(GameAction<T> pAction)
        where T : struct, Enum
    {
        var values = Members<T>.sValues;
        for (var i = 0; i < values.Length; i++)
        {
            pAction(values[i]);
        }
    }

    /// <summary>Every value, last declared first.</summary>
    public static void ForEachBack<T>(GameAction<T> pAction)
        where T : struct, Enum
    {
        var values = Members<T>.sValues;
        for (var i = values.Length - 1; i >= 0; i--)
        {
            pAction(values[i]);
        }
    }

    /// <summary>Every name, in declaration order.</summary>
    public static void ForEachKey<T>(GameAction<string> pAction)
        where T : struct, Enum
    {
        var names = Members<T>.sNames;
        for (var i = 0; i < names.Length; i++)
        {
            pAction(names[i]);
        }
    }

    // Enum.GetValues sorts by value; the fields' metadata tokens follow the source order.
    private static class Members<T>
        where T : struct, Enum
    {
        internal static readonly FieldInfo[] sFields = DeclaredFields();

        internal static readonly T[] sValues = Array.ConvertAll(sFields, static f => (T)f.GetValue(null)!);

        internal static readonly string[] sNames = Array.ConvertAll(sFields, static f => f.Name);

        private static FieldInfo[] DeclaredFields()
        {
            var fields = typeof(T).GetFields(BindingFlags.Public | BindingFlags.Static);
            Array.Sort(fields, static (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            return fields;
        }
    }
}
