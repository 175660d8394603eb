using System.Reflection;

namespace Tessel.Framework.Kernel.Utils;

/// <summary>
/// Creates objects of optional modules by module and class name, so a build without a
/// module simply has no such object. Only our own modules are searched: the framework's
/// (names containing "Varnok" or starting with "Tessel") and the game's entry module.
/// Factories registered by name take precedence and serve builds without type lookup.
/// Main thread only.
/// </summary>
public static class AssemblyHelper
{
    private static readonly Dictionary<(string Module, string Class), Func<object>> sFactories = [];
    private static Dictionary<string, Assembly?>? sModules;

    static AssemblyHelper() => ProcessReset.Register(typeof(AssemblyHelper), static () =>
    {
        sFactories.Clear();
        sModules = null;
    });

    /// <summary>
    /// An object of the named class from the named module, as <typeparamref name="T"/>; null when
    /// the module is not in the build, has no such class, or the object is not a <typeparamref name="T"/>.
    /// The class is found by its full name or, failing that, by its simple name.
    /// </summary>
    public static T? CreateInstance<T>(string pAssemblyName, string pClassName)
        where T : class
    {
        if (string.IsNullOrEmpty(pAssemblyName) || string.IsNullOrEmpty(pClassName))
        {
            return null;
        }

        if (sFactories.TryGetValue((pAssemblyName, pClassName), out var factory))
        {
            return factory() as T;
        }

        var type = FindType(pAssemblyName, pClassName);
        if (type == null || type.IsAbstract || !typeof(T).IsAssignableFrom(type) || type.GetConstructor(Type.EmptyTypes) == null)
        {
            return null;
        }

        try
        {
            return Activator.CreateInstance(type) as T;
        }
        catch (TargetInvocationException ex)
        {
            TLogger.LogEx(ex.InnerException ?? ex, "Can Not Create " + pClassName + " From " + pAssemblyName);
            return null;
        }
    }

    /// <summary>Registers a factory for a module and class name; it is used instead of the type lookup.</summary>
    public static void Register(string pAssemblyName, string pClassName, Func<object> pFactory) =>
        sFactories[(pAssemblyName, pClassName)] = pFactory;

    public static void Unregister(string pAssemblyName, string pClassName) => sFactories.Remove((pAssemblyName, pClassName));

    private static Type? FindType(string pAssemblyName, string pClassName)
    {
        var assembly = FindModule(pAssemblyName);
        if (assembly == null)
        {
            return null;
        }

        var type = assembly.GetType(pClassName, throwOnError: false);
        if (type != null)
        {
            return type;
        }

        Type?[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException ex)
        {
            types = ex.Types;
        }

        foreach (var candidate in types)
        {
            if (candidate != null && candidate.Name == pClassName)
            {
                return candidate;
            }
        }

        return null;
    }

    private static Assembly? FindModule(string pAssemblyName)
    {
        sModules ??= CollectModules();
        if (sModules.TryGetValue(pAssemblyName, out var known))
        {
            return known;
        }

        // Referenced modules load lazily, so one not yet loaded at collection time is loaded by name now.
        Assembly? loaded = null;
        if (IsOwnModule(pAssemblyName))
        {
            try
            {
                loaded = Assembly.Load(new AssemblyName(pAssemblyName));
            }
            catch (Exception ex) when (ex is FileNotFoundException or FileLoadException or BadImageFormatException or ArgumentException)
            {
            }
        }

        sModules[pAssemblyName] = loaded;
        return loaded;
    }

    private static Dictionary<string, Assembly?> CollectModules()
    {
        var modules = new Dictionary<string, Assembly?>();
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            var name = assembly.GetName().Name;
            if (name != null && IsOwnModule(name))
            {
                modules.TryAdd(name, assembly);
            }
        }

        var entry = Assembly.GetEntryAssembly();
        var entryName = entry?.GetName().Name;
        if (entryName != null)
        {
            modules.TryAdd(entryName, entry);
        }

        return modules;
    }

    private static bool IsOwnModule(string pName) =>
        pName.Contains("Varnok", StringComparison.Ordinal) || pName.StartsWith("Tessel", StringComparison.Ordinal);
}
