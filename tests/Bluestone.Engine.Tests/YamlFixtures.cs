/*
 * Gives the YAML tests a ready world and a set of types to name in scene files. NewWorld points
 * the world at the fixture folder, registers a loader for TestAsset, opens an empty scene called
 * "Start" and installs the content reader with this assembly, so the component types and the Keys
 * parser below are known to it. ValueHolder offers fields of many kinds to fill, while Receiver
 * and HookCounter record what was called on them.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Bluestone.Engine;
using YamlDotNet.RepresentationModel;

namespace Bluestone.Engine.Tests;

/// <summary>A world with content files installed on the fixture folder, and the component types the fixtures name.</summary>
public static class YamlFixtures
{
    /// <summary>
    /// The compiler fills in the path of the calling source file, so the folder is looked for
    /// beside the caller. Callers in another directory would have to pass a path.
    /// </summary>
    public static string ContentRoot([CallerFilePath] string here = "")
        => Path.Combine(Path.GetDirectoryName(here)!, "Fixtures", "YamlContent");

    /// <summary>
    /// Without an argument the fixture folder is used; a test can pass another content root, such
    /// as the one with the demo scene.
    /// </summary>
    public static ContentFiles NewWorld(string? contentRoot = null)
    {
        var world = new World { RethrowExceptions = true };
        world.Resources.ContentRoot = contentRoot ?? ContentRoot();
        // Returning null when no .txt file is found is what leads to the "not found" error. The
        // text is trimmed, so a final newline in the file does not matter.
        world.Resources.RegisterLoader<TestAsset>((lib, path) => lib.FindFile(path, ".txt") is { } f ? new TestAsset(path, File.ReadAllText(f).Trim()) : null);
        world.Scenes.CreateEmpty("Start");
        return ContentFiles.Install(world, typeof(YamlFixtures).Assembly);
    }

    /// <summary>
    /// Error messages list the names in this order ("one of: Calm, Angry"), so renaming or
    /// reordering them breaks a test.
    /// </summary>
    public enum Mood
    {
        Calm,
        Angry,
    }

    [Flags]
    public enum Ways
    {
        /// <summary>
        /// Each way has its own bit, so values combine: Up and Side together are 5.
        /// </summary>
        None = 0,
        Up = 1,
        Down = 2,
        Side = 4,
    }

    /// <summary>
    /// Lets a field be typed by an interface; ValueHolder implements it and so can fill its own
    /// marker field.
    /// </summary>
    public interface IMarker
    {
    }

    public sealed class TestAsset : IAsset
    {
        public TestAsset(string path, string text)
        {
            Path = path;
            Text = text;
        }

        public string Path { get; }

        public string Text { get; }
    }

    /// <summary>A type only a registered parser can read: "k1 k2 k3" becomes three keys.</summary>
    public sealed class Keys
    {
        public float[] values = Array.Empty<float>();
    }

    public sealed class Stats
    {
        /// <summary>
        /// The starting values differ from zero, so a field the file leaves out can be told from
        /// one that was reset.
        /// </summary>
        public int lives = 3;
        public float speed = 1f;
        public List<Vector3> path = new();
        public Inner inner = new();
    }

    public sealed class Inner
    {
        public string label = "default";
        public SceneObject? link;
    }

    /// <summary>Read only by a parser one test registers.</summary>
    public sealed class Tally
    {
        public int n;
    }

    public struct Pair
    {
        public int a;
        public int b;
    }

    /// <summary>One field of every kind the format reads.</summary>
    public sealed class ValueHolder : Component, IMarker
    {
        public int count;
        public long big;
        public byte small;
        public float speed;
        public double precise;
        public bool flag;
        /// <summary>
        /// Starts as "unset" so that reading null or an empty string shows as a change; the
        /// nullable numbers below start at 1 for the same effect.
        /// </summary>
        public string text = "unset";
        public string? gone = "unset";
        public string empty = "unset";
        public Mood mood;
        public Ways ways;
        public Vector2 v2;
        public Vector3 v3;
        public Vector4 v4;
        public Vector3 partial;
        public Quaternion turn;
        public Color tint;
        public Color hex;
        public Color tintMap;
        public int[] numbers = Array.Empty<int>();
        public List<string> words = new();
        public Stats stats = new();
        public Pair pair;
        public float? maybe = 1;
        public float? nothing = 1;
        public SceneObject? other;
        public Transform? otherTransform;
        public ValueHolder? otherHolder;
        public IMarker? marker;
        public Receiver? receiver;
        public SceneObject? self;
        public SceneObject? prototype;
        public TestAsset? asset;
        public OperationBinding? onClick;
        public List<OperationBinding> onEvents = new();
        public Keys? keys;
        public Tally? tally;
        /// <summary>
        /// The attribute opens a private field to the reader; Secret lets a test see the result,
        /// and -1 means nothing was written.
        /// </summary>
        [Setting]
        private int _secret = -1;

        public int Secret => _secret;
    }

    /// <summary>Records the calls bindings make.</summary>
    public sealed class Receiver : Component
    {
        /// <summary>
        /// Each entry joins the method name and the converted argument, so a comparison checks
        /// both.
        /// </summary>
        public readonly List<string> calls = new();

        public void Ping() => calls.Add("Ping");

        public void SetLevel(float level) => calls.Add("SetLevel:" + level);

        public void SetMood(Mood mood) => calls.Add("SetMood:" + mood);

        public void Toggle(bool on) => calls.Add("Toggle:" + on);

        public void Say(string text) => calls.Add("Say:" + text);
    }

    /// <summary>Counts hooks, to show that prototypes and freshly read objects get none.</summary>
    public sealed class HookCounter : Component
    {
        [NonSetting]
        public int createCalls;
        public string label = "";
        public SceneObject? partner;
        public HookCounter? partnerCounter;

        protected internal override void OnCreate() => createCalls++;
    }

    /// <summary>Reads <see cref="Keys"/> from "1 2 3"; found through the attribute when this assembly is registered.</summary>
    [ContentValueParser(typeof(Keys))]
    private static Keys ParseKeys(YamlNode node, ContentValueContext context)
    {
        // A list or mapping is refused with the position of the node.
        if (node is not YamlScalarNode s)
            throw context.Error(node, "keys are written \"k1 k2 …\"");
        // Empty entries are dropped, so repeated spaces do no harm and an empty or null value
        // gives zero keys.
        var parts = (s.Value ?? "").Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var values = new float[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            // The invariant culture keeps the point as decimal separator on every machine. One bad
            // part fails the whole value: "1 x 3" reports 'x'.
            if (!float.TryParse(parts[i], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out values[i]))
                throw context.Error(node, $"'{parts[i]}' is not a key");
        }
        return new Keys { values = values };
    }
}
