using Bluestone.Engine;

namespace Bluestone.Game.Sdk;

/// <summary>
/// The analytics secrets. Nothing ships them: each comes from an environment variable or, failing that, from the
/// user's own file "sdk_secrets.yaml" in the game's data folder (keys <c>BYTE_DANCE_GE_ACCESS_TOKEN</c>,
/// <c>BYTE_DANCE_GE_AES_KEY</c>), and is empty otherwise. Their values are never written to the log.
/// </summary>
public sealed class SdkSecrets
{
    public const string AccessTokenVariable = "BLUESTONE_GE_ACCESS_TOKEN";
    public const string AesKeyVariable = "BLUESTONE_GE_AES_KEY";
    public const string FileName = "sdk_secrets.yaml";

    public string BYTE_DANCE_GE_ACCESS_TOKEN = "";

    public string BYTE_DANCE_GE_AES_KEY = "";

    /// <summary>Fills the secrets of <paramref name="asset"/>; <paramref name="dataDirectory"/> defaults to <see cref="SdkContent.DataDirectory"/>.</summary>
    public static void Apply(AppConfigAsset asset, string? dataDirectory = null)
    {
        var folder = dataDirectory ?? SdkContent.DataDirectory;
        var file = folder is null ? null : ReadUserFile(folder);
        asset.BYTE_DANCE_GE_ACCESS_TOKEN = Pick(AccessTokenVariable, file?.BYTE_DANCE_GE_ACCESS_TOKEN);
        asset.BYTE_DANCE_GE_AES_KEY = Pick(AesKeyVariable, file?.BYTE_DANCE_GE_AES_KEY);
    }

    private static string Pick(string variable, string? fromFile)
    {
        var env = Environment.GetEnvironmentVariable(variable);
        return !string.IsNullOrEmpty(env) ? env : fromFile ?? "";
    }

    private static SdkSecrets? ReadUserFile(string dataDirectory)
    {
        var path = Path.Combine(dataDirectory, FileName);
        if (!File.Exists(path))
            return null;
        try
        {
            return SdkSettingsFile.ReadFile<SdkSecrets>(path);
        }
        catch (Exception e) when (e is ContentException or IOException or UnauthorizedAccessException)
        {
            // The message names the file and position only; the values are not in it.
            Log.Warning($"SDK secrets file '{path}' could not be read; the secrets stay empty.");
            return null;
        }
    }
}
