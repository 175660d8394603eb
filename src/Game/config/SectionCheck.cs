namespace Tessel.Game.Config;

/// <summary>
/// Small checks a document section runs on itself after loading. Each returns a
/// description of the first problem found, or null when the lists are fit for the queries.
/// </summary>
internal static class SectionCheck
{
    /// <summary>The list is present and holds at least <paramref name="pMin"/> elements.</summary>
    public static string? AtLeast<T>(List<T>? pList, string pName, int pMin = 1)
    {
        if (pList == null)
        {
            return $"list \"{pName}\" is missing";
        }

        return pList.Count < pMin ? $"list \"{pName}\" needs at least {pMin} element(s), has {pList.Count}" : null;
    }

    /// <summary>Parallel lists: all present, all as long as the first, and at least <paramref name="pMin"/> long.</summary>
    public static string? Parallel(int pMin, params (System.Collections.ICollection? List, string Name)[] pLists)
    {
        foreach (var (list, name) in pLists)
        {
            if (list == null)
            {
                return $"list \"{name}\" is missing";
            }
        }

        var first = pLists[0];
        if (first.List!.Count < pMin)
        {
            return $"list \"{first.Name}\" needs at least {pMin} element(s), has {first.List.Count}";
        }

        foreach (var (list, name) in pLists)
        {
            if (list!.Count != first.List.Count)
            {
                return $"lists \"{first.Name}\" and \"{name}\" differ in length ({first.List.Count} vs {list.Count})";
            }
        }

        return null;
    }

    /// <summary>The first problem among several checks.</summary>
    public static string? First(params string?[] pProblems)
    {
        foreach (var problem in pProblems)
        {
            if (problem != null)
            {
                return problem;
            }
        }

        return null;
    }
}
