/*
 * Resolves a name to a concrete component type by scanning the loaded non-dynamic assemblies once
 * per name, then answers from a cache whose lock also covers the scan.
 */
using Engine.Core;

namespace Engine.Content;

/// <summary>Finds component types by full or short name across the loaded assemblies.</summary>
public static class ComponentTypes
{
    /// <summary>
    /// Misses are stored as null too, so a name that failed stays unfound even if a later assembly
    /// defines it.
    /// </summary>
    private static readonly Dictionary<string, Type?> Cache = new();

    public static Type? Find(string name)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(name, out var cached))
            {
                return cached;
            }

            var matches = AppDomain.CurrentDomain.GetAssemblies()
                .Where(a => !a.IsDynamic)
                .SelectMany(SafeTypes)
                .Where(t => typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && (t.FullName == name || t.Name == name))
                .ToList();
            // A full name wins; a short name shared by two namespaces is ambiguous and gives null.
            var exact = matches.FirstOrDefault(t => t.FullName == name);
            var found = exact ?? (matches.Count == 1 ? matches[0] : null);
            Cache[name] = found;
            return found;
        }
    }

    private static IEnumerable<Type> SafeTypes(System.Reflection.Assembly a)
    {
        try
        {
            return a.GetTypes();
        }
        catch (System.Reflection.ReflectionTypeLoadException e)
        {
            // Types that failed to load are null entries here; the rest stay searchable.
            return e.Types.Where(t => t is not null)!;
        }
    }
}
