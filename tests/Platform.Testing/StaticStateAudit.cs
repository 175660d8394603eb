using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.RegularExpressions;
using Tessel.Platform.Statics;

namespace Tessel.Platform.Testing;

/// <summary>
/// Finds every type of an assembly that keeps state in static fields and is not registered
/// with <see cref="ProcessReset"/>, so a new static holder cannot be forgotten by the reset
/// between tests. State is any static field that is not a constant and not a read-only
/// field of a value that cannot change (numbers, texts, types, locks, delegates, frozen
/// and read-only collections, tables held in arrays); a field marked
/// <see cref="ResetExemptAttribute"/> says why it needs no reset.
/// </summary>
public static class StaticStateAudit
{
    private const BindingFlags kStatics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>"Type.field" for every static state field of the assembly whose type has no registered reset.</summary>
    public static List<string> Unregistered(Assembly pAssembly) => Unregistered(pAssembly.GetTypes());

    /// <summary>The same over the given types.</summary>
    public static List<string> Unregistered(IEnumerable<Type> pTypes)
    {
        var missing = new List<string>();
        foreach (var type in pTypes)
        {
            var state = StateFields(type);
            if (state.Count == 0)
            {
                continue;
            }

            if (type.IsGenericTypeDefinition)
            {
                // Each closed type has its own fields; a reset cannot reach them all.
                missing.AddRange(state.Select(f => $"{type.FullName}.{f.Name} (static state in a generic type)"));
                continue;
            }

            RuntimeHelpers.RunClassConstructor(type.TypeHandle);
            if (!ProcessReset.IsRegistered(type))
            {
                missing.AddRange(state.Select(f => $"{type.FullName}.{f.Name}"));
            }
        }

        return missing;
    }

    /// <summary>The static fields of the type that hold state a test could leave behind.</summary>
    public static List<FieldInfo> StateFields(Type pType)
    {
        var fields = new List<FieldInfo>();
        if (IsCompilerMade(pType))
        {
            return fields;
        }

        foreach (var field in pType.GetFields(kStatics))
        {
            if (field.IsLiteral || field.IsDefined(typeof(ResetExemptAttribute)))
            {
                continue;
            }

            if (field.IsInitOnly && HoldsNothingThatChanges(field))
            {
                continue;
            }

            fields.Add(field);
        }

        return fields;
    }

    // A read-only field of a value that cannot change: judged by the value it holds where the
    // type has run its initialisation, else by the field's declared type.
    private static bool HoldsNothingThatChanges(FieldInfo pField)
    {
        if (!pField.DeclaringType!.ContainsGenericParameters && !pField.FieldType.IsValueType)
        {
            RuntimeHelpers.RunClassConstructor(pField.DeclaringType.TypeHandle);
            var value = pField.GetValue(null);
            return value == null || CannotChange(value.GetType(), []);
        }

        return CannotChange(pField.FieldType, []);
    }

    // Lambda caches and state machines; an auto-property's backing field is kept, since it
    // lives in the declaring type. A JSON contract compiled with the build caches only the
    // metadata of its types, the same in every run.
    private static bool IsCompilerMade(Type pType)
    {
        if (typeof(System.Text.Json.Serialization.JsonSerializerContext).IsAssignableFrom(pType))
        {
            return true;
        }

        for (var type = pType; type != null; type = type.DeclaringType)
        {
            if (type.IsDefined(typeof(CompilerGeneratedAttribute)) || type.Name.Contains('<', StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    private static bool CannotChange(Type pType, HashSet<Type> pSeen)
    {
        if (pType.IsPrimitive || pType.IsEnum || pType.IsPointer || pType == typeof(string) || pType == typeof(object) || pType == typeof(decimal)
            || pType == typeof(Lock) || typeof(Delegate).IsAssignableFrom(pType) || typeof(Regex).IsAssignableFrom(pType)
            || typeof(MemberInfo).IsAssignableFrom(pType) || pType == typeof(JsonSerializerOptions) || typeof(TimeProvider).IsAssignableFrom(pType)
            || typeof(System.Text.Encoding).IsAssignableFrom(pType) || typeof(StringComparer).IsAssignableFrom(pType)
            || (pType.IsGenericType && pType.GetGenericTypeDefinition() == typeof(System.Buffers.SearchValues<>))
            || (pType.BaseType is { IsGenericType: true } searchBase && searchBase.GetGenericTypeDefinition() == typeof(System.Buffers.SearchValues<>)))
        {
            return true;
        }

        if (pType.IsArray)
        {
            // A table written once at start; its elements are judged like fields.
            return CannotChange(pType.GetElementType()!, pSeen);
        }

        var definition = pType.IsGenericType ? pType.GetGenericTypeDefinition() : pType;
        if (definition.Namespace is "System.Collections.Immutable" or "System.Collections.Frozen"
            || definition == typeof(System.Collections.ObjectModel.ReadOnlyCollection<>)
            || definition == typeof(System.Collections.ObjectModel.ReadOnlyDictionary<,>))
        {
            return true;
        }

        if (pType.IsInterface || pType.IsAbstract || !pSeen.Add(pType))
        {
            // An interface may hide anything; a type seen already is being judged further up.
            return !pType.IsInterface && !pType.IsAbstract;
        }

        // A record or class whose every field, its bases' too, is read-only and holds a value
        // that cannot change (a stateless singleton has none at all).
        for (var type = pType; type != null && type != typeof(object) && type != typeof(ValueType); type = type.BaseType)
        {
            foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!field.IsInitOnly && !pType.IsValueType)
                {
                    return false;
                }

                if (!CannotChange(field.FieldType, pSeen))
                {
                    return false;
                }
            }
        }

        return true;
    }
}
