using System.Reflection;
using Tessel.Platform.Scene;

namespace Tessel.Framework.UI.Views;

/// <summary>
/// The component types a view file may name, by their type name, with the settings each
/// carries: its public fields and its public properties that can be both read and written,
/// of a kind a view file can hold. Types are registered by the subsystems that own them.
/// </summary>
public static class ViewComponentTypes
{
    [ResetExempt("the component types by name; a type never changes")]
    private static readonly Dictionary<string, Type> sTypes = new(StringComparer.Ordinal);
    [ResetExempt("each type's settings, found once by reflection")]
    private static readonly Dictionary<Type, ViewSetting[]> sSettings = [];

    // The engine's and the framework's own components are always known.
    static ViewComponentTypes()
    {
        RegisterAll(typeof(Component).Assembly);
        RegisterAll(typeof(ViewComponentTypes).Assembly);
    }

    /// <summary>
    /// Makes every public component type of an assembly that can be made without arguments
    /// known under its type name. Two types of one name cannot both be: the first stays.
    /// </summary>
    public static void RegisterAll(Assembly pAssembly)
    {
        foreach (var type in pAssembly.GetExportedTypes())
        {
            if (!type.IsAbstract && !type.ContainsGenericParameters && typeof(Component).IsAssignableFrom(type) && type.GetConstructor(Type.EmptyTypes) != null)
            {
                lock (sTypes)
                {
                    sTypes.TryAdd(type.Name, type);
                }
            }
        }
    }

    /// <summary>Makes a component type known to view files under its type name.</summary>
    public static void Register<T>()
        where T : Component, new()
    {
        lock (sTypes)
        {
            sTypes[typeof(T).Name] = typeof(T);
        }
    }

    /// <summary>The registered type of a name, or null.</summary>
    public static Type? Find(string pName)
    {
        lock (sTypes)
        {
            return sTypes.GetValueOrDefault(pName);
        }
    }

    /// <summary>Whether a type is registered under its own name.</summary>
    public static bool IsKnown(Type pType) => Find(pType.Name) == pType;

    /// <summary>A fresh component of a registered type.</summary>
    public static Component Create(Type pType) => (Component)Activator.CreateInstance(pType)!;

    /// <summary>The settings of a type, in declaration order, base types first.</summary>
    public static ViewSetting[] Settings(Type pType)
    {
        lock (sSettings)
        {
            if (!sSettings.TryGetValue(pType, out var settings))
            {
                settings = Discover(pType);
                sSettings.Add(pType, settings);
            }

            return settings;
        }
    }

    /// <summary>The setting of a type by name, or null.</summary>
    public static ViewSetting? Setting(Type pType, string pName)
    {
        foreach (var setting in Settings(pType))
        {
            if (setting.Name == pName)
            {
                return setting;
            }
        }

        return null;
    }

    private static ViewSetting[] Discover(Type pType)
    {
        var chain = new List<Type>();
        for (var type = pType; type != null && type != typeof(Component); type = type.BaseType)
        {
            chain.Insert(0, type);
        }

        var settings = new List<ViewSetting>();
        AddEnabled(settings);
        foreach (var type in chain)
        {
            const BindingFlags kOwn = BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly;
            var members = new List<MemberInfo>();
            members.AddRange(type.GetFields(kOwn).Where(static f => !f.IsInitOnly && !f.IsLiteral));
            members.AddRange(type.GetProperties(kOwn).Where(static p => p.GetIndexParameters().Length == 0 && p.GetGetMethod() != null && p.GetSetMethod() != null));
            members.Sort(static (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            foreach (var member in members)
            {
                var setting = ViewSetting.Of(member);
                if (setting != null && ViewValues.CanHold(setting.Type))
                {
                    settings.Add(setting);
                }
            }
        }

        return [.. settings];
    }

    private static void AddEnabled(List<ViewSetting> pSettings)
    {
        var enabled = typeof(Component).GetProperty(nameof(Component.Enabled))!;
        pSettings.Add(ViewSetting.Of(enabled)!);
    }
}
