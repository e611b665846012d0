using System.Collections.Concurrent;
using System.Reflection;

namespace Bluestone.Engine;

/// <summary>Loading by a type known only at run time (file fields declare the asset type).</summary>
public static class ResourceLibraryExtensions
{
    private static readonly ConcurrentDictionary<Type, Func<ResourceLibrary, string, object?>> Loaders = new();

    /// <summary>Same as <see cref="ResourceLibrary.Load{T}"/> for <paramref name="type"/>.</summary>
    public static object? LoadAsset(this ResourceLibrary library, Type type, string path)
        => Loaders.GetOrAdd(type, static t =>
        {
            if (t.IsValueType)
                throw new ArgumentException($"{t.Name} is not a class; assets are classes.", nameof(type));
            return typeof(ResourceLibraryExtensions).GetMethod(nameof(LoadTyped), BindingFlags.NonPublic | BindingFlags.Static)!
                .MakeGenericMethod(t).CreateDelegate<Func<ResourceLibrary, string, object?>>();
        })(library, path);

    private static object? LoadTyped<T>(ResourceLibrary library, string path) where T : class => library.Load<T>(path);
}
