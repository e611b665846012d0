using Bluestone.Engine;

namespace Bluestone.Game.Sdk;

/// <summary>
/// Where the SDK's settings files come from: the resource library of the world the SDK facade lives in.
/// <see cref="Register"/> adds the loaders for every SDK settings type.
/// </summary>
public static class SdkContent
{
    private static readonly object Gate = new();
    private static ResourceLibrary? _resources;

    /// <summary>The library settings load from; null until a world is attached (then every setting has its default).</summary>
    public static ResourceLibrary? Resources
    {
        get
        {
            lock (Gate)
                return _resources;
        }
    }

    /// <summary>
    /// The game's data folder, where the user's own SDK files (secrets, the debug marker) live; set by the app at
    /// start. Null: there is no such folder and those files are not looked for.
    /// </summary>
    public static string? DataDirectory
    {
        get => Volatile.Read(ref _dataDirectory);
        set => Volatile.Write(ref _dataDirectory, value);
    }

    private static string? _dataDirectory;

    /// <summary>Registers the SDK settings loaders on <paramref name="resources"/> and reads settings from it from now on.</summary>
    public static void Register(ResourceLibrary resources)
    {
        resources.RegisterLoader<AppConfigAsset>((lib, path) =>
        {
            var asset = SdkSettingsFile.Load<AppConfigAsset>(lib, path);
            if (asset is not null)
                SdkSecrets.Apply(asset);
            return asset;
        });
        SdkSettingsFile.Register<TamskChannels>(resources);
        SdkSettingsFile.Register<SdkEndpoints>(resources);
        SdkSettingsFile.Register<DeriZurSettings>(resources);
        lock (Gate)
            _resources = resources;
    }

    /// <summary>Loads a settings file by resource name; a missing one gives a fresh default object.</summary>
    public static T Load<T>(string name) where T : class, new()
        => Resources?.Load<T>(name) ?? new T();

    internal static void Reset()
    {
        lock (Gate)
            _resources = null;
    }
}
