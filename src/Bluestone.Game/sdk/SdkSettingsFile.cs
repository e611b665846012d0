using System.Reflection;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Bluestone.Engine;
using YamlDotNet.Core;
using YamlDotNet.Serialization;

namespace Bluestone.Game.Sdk;

/// <summary>
/// Reads the SDK's settings files (content/sdk/*.yaml, or .json) into plain classes whose public fields are the
/// settings. Keys are the field names as written; an unknown key or a bad value is a content error naming the file,
/// line and column. A missing file loads as null (the resource library then logs it).
/// </summary>
public static class SdkSettingsFile
{
    private static readonly IDeserializer Yaml = new DeserializerBuilder().WithDuplicateKeyChecking().Build();

    private static readonly JsonSerializerOptions Json = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow,
        Converters = { new System.Text.Json.Serialization.JsonStringEnumConverter() },
    };

    /// <summary>Registers a loader for <typeparamref name="T"/> on <paramref name="resources"/>.</summary>
    public static void Register<T>(ResourceLibrary resources) where T : class, new()
        => resources.RegisterLoader<T>((lib, path) => Load<T>(lib, path));

    public static T? Load<T>(ResourceLibrary resources, string path) where T : class, new()
    {
        var file = resources.FindFile(path, ".yaml", ".yml", ".json");
        return file is null ? null : ReadFile<T>(file);
    }

    /// <summary>Reads one settings file (YAML unless it ends in .json).</summary>
    public static T ReadFile<T>(string file) where T : class, new()
        => Parse<T>(File.ReadAllText(file), file, file.EndsWith(".json", StringComparison.OrdinalIgnoreCase));

    public static T Parse<T>(string text, string fileName, bool json = false) where T : class, new()
    {
        if (json)
        {
            RejectIgnoredKeys<T>(text, fileName);
            try
            {
                return JsonSerializer.Deserialize<T>(text, Json) ?? new T();
            }
            catch (JsonException e)
            {
                throw new ContentException(fileName, (int)(e.LineNumber ?? 0) + 1, (int)(e.BytePositionInLine ?? 0) + 1, e.Message, e);
            }
        }
        try
        {
            return Yaml.Deserialize<T>(new GuardedYamlParser(text)) ?? new T();
        }
        catch (YamlException e)
        {
            var reason = e.InnerException is null ? e.Message : $"{e.Message} ({e.InnerException.Message})";
            throw new ContentException(fileName, (int)e.Start.Line, (int)e.Start.Column, reason, e);
        }
        catch (InvalidOperationException e)
        {
            // YamlDotNet reports some unclosed flow collections this way, without a position.
            throw new ContentException(fileName, 0, 0, e.Message, e);
        }
    }

    // Fields kept out of the files (the secrets): the JSON reader would skip them silently, so naming one is an error
    // here, as it is in YAML. The message names the key, never its value.
    private static void RejectIgnoredKeys<T>(string text, string fileName)
    {
        var ignored = typeof(T).GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => f.IsDefined(typeof(JsonIgnoreAttribute), false))
            .Select(f => f.Name)
            .ToHashSet(StringComparer.Ordinal);
        if (ignored.Count == 0)
            return;
        var bytes = Encoding.UTF8.GetBytes(text);
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        try
        {
            while (reader.Read())
            {
                if (reader.TokenType != JsonTokenType.PropertyName || reader.CurrentDepth != 1)
                    continue;
                var name = reader.GetString() ?? "";
                if (!ignored.Contains(name))
                    continue;
                int start = (int)reader.TokenStartIndex;
                int lineStart = Array.LastIndexOf(bytes, (byte)'\n', Math.Max(0, start - 1)) + 1;
                int line = 1 + bytes.AsSpan(0, lineStart).Count((byte)'\n');
                throw new ContentException(fileName, line, start - lineStart + 1, $"'{name}' cannot be set in a settings file; it is supplied at run time");
            }
        }
        catch (JsonException)
        {
            // Malformed text: the deserializer reports it with its position.
        }
    }
}
