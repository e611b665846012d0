/*
 * Checks that mistakes in a scene file are reported with the right message, file, line and column.
 * Most mistakes are rows of one table, where a marker character inside the YAML shows where the
 * error must point. The shared test works out line and column from the marker, removes it, reads
 * the text through a fresh fixture world and compares the ContentException with the result.
 * Separate tests cover how line breaks are counted and the limits on file length and object count.
 */
using Bluestone.Engine;
using static Bluestone.Engine.Tests.YamlFixtures;

namespace Bluestone.Engine.Tests;

public sealed class YamlErrorTests
{
    /// <summary>Shares its short name with <see cref="TemplateInstanceTests.Twin"/>, so "Twin" is ambiguous.</summary>
    public sealed class Twin : Component
    {
    }

    /// <summary>One object "A" with a ValueHolder whose fields are <paramref name="lines"/> (6 spaces in), and a Receiver.</summary>
    private static string Fields(params string[] lines)
        => "- name: A\n  components:\n    - Receiver\n    - type: ValueHolder\n" + string.Concat(lines.Select(l => "      " + l + "\n"));

    /// <summary>Each case marks the expected error position with '»' (removed before reading).</summary>
    public static TheoryData<string, string, string> Cases => new()
    {
        { "unknown component", "- name: A\n  components:\n    - type: »Nope\n", "unknown component type 'Nope'" },
        { "ambiguous component", "- components: [»Twin]\n", "component type 'Twin' is ambiguous" },
        { "unknown field", Fields("speed: 1", "»speeed: 3"), "unknown field 'speeed' on ValueHolder" },
        { "text for a number", Fields("speed: »fast"), "speed: expected a number (float), got 'fast'" },
        { "fraction for an int", Fields("count: »1.5"), "count: expected a whole number" },
        { "out of range", Fields("small: »256"), "small: 256 is out of range" },
        { "short vector", Fields("v3: »[1, 2]"), "expected a Vector3 [x, y, z]: 3 numbers, got 2" },
        { "list for a number", Fields("speed: »[1]"), "speed: expected a number (float), got a list" },
        { "unknown enum name", Fields("mood: »sleepy"), "'sleepy' is not a Mood (one of: Calm, Angry)" },
        { "list for a plain enum", Fields("mood: »[Calm]"), "Mood takes one value" },
        { "colour in 0-255", Fields("tint: [»255, 0, 0]"), "colour channels go from 0 to 1" },
        { "bad hex colour", Fields("hex: »\"#12345\""), "expected a colour" },
        { "bad bool", Fields("flag: »yes"), "expected true or false, got 'yes'" },
        { "null for a number", Fields("speed: »~"), "expected a number (float), got null" },
        { "unknown data field", Fields("stats: {»live: 2}"), "unknown field 'live' on Stats" },
        { "missing root", Fields("other: {ref: »\"Nobody\"}"), "no root object named 'Nobody'" },
        { "missing child", Fields("other: {ref: »\"A/Nope\"}"), "no object 'Nope' under 'A'" },
        { "above the top", Fields("other: {ref: »\"..\"}"), "'..' goes above the top of the file" },
        { "ambiguous path", "- name: Dup\n- name: Dup\n" + Fields("other: {ref: »\"Dup\"}"), "'Dup' is ambiguous" },
        { "reference without the component", Fields("otherHolder: »{ref: \"B\"}") + "- name: B\n", "'B' has no ValueHolder" },
        { "component of the wrong type", Fields("otherHolder: {ref: \"A\", component: »Receiver}"), "Receiver can't go in a field of type ValueHolder" },
        { "plain text for a reference", Fields("other: »A"), "expected a reference" },
        { "unknown key in a reference", Fields("other: {ref: \"A\", »comp: X}"), "unknown key 'comp' in a reference" },
        { "missing template", "- template: »Nope/Missing\n", "template 'Nope/Missing' not found" },
        { "template path leaving the folder", "- template: »../../secrets\n", "'../../secrets' is not a valid template path" },
        { "template reference missing", Fields("prototype: {template: »Nope}"), "template 'Nope' not found" },
        { "override of a missing component", "- template: Test/Barrel\n  overrides:\n    - type: »Receiver\n", "'Barrel' in this template instance has no Receiver" },
        { "override path missing", "- template: Test/Barrel\n  overrides:\n    - path: »Nozzle\n", "no object 'Nozzle' under 'Barrel'" },
        { "missing asset", Fields("asset: »Texts/none"), "TestAsset 'Texts/none' not found" },
        { "asset path leaving the folder", Fields("asset: »../x"), "'../x' is not a valid resource path" },
        { "binding to a missing operation", Fields("onClick: {target: \"A\", method: »Pong}"), "any component of 'A' has no operation 'Pong'" },
        { "binding argument that doesn't fit", Fields("onClick: {component: Receiver, method: SetLevel, argument: »high}"), "Receiver.SetLevel doesn't take a String argument" },
        { "binding to a missing component", Fields("onClick: {target: \"A\", component: »HookCounter, method: Ping}"), "'A' has no HookCounter" },
        { "binding without method", Fields("onClick: »{target: \"A\"}"), "a binding needs 'method:'" },
        { "unknown object key", "- name: A\n  »colour: red\n", "unknown key 'colour' in an object" },
        { "overrides without template", "- name: A\n  »overrides: []\n", "'overrides' applies only to a template instance" },
        { "layer out of range", "- name: A\n  layer: »40\n", "layer must be 0–31" },
        { "unknown layer name", "- name: A\n  layer: »Flying\n", "unknown layer name 'Flying' (known: Player)" },
        { "object that isn't a mapping", "- »just text\n", "expected an object" },
        { "unknown top-level key", "objects: []\n»scene: x\n", "unknown key 'scene' at the top of a scene file" },
        { "unterminated quote", "- name: »'A\n", "YAML syntax error" },
        { "bad nesting", "- name: A\n  components:\n    - type: Receiver\n     »x: 1\n", "YAML syntax error" },
        { "unclosed list before more keys", Fields("v3: »[1, 2", "speed: 3"), "this '[' is never closed" },
        { "unclosed mapping before more keys", Fields("stats: »{lives: 2", "speed: 3"), "this '{' is never closed" },
        { "duplicate key", "- name: A\n  »name: B\n", "Duplicate key" },
        { "nesting too deep", "- name: A\n  components:\n    - type: ValueHolder\n      v3: " + new string('[', 60) + "»[" + new string('[', 50_000), "nested more than 64 levels deep" },
        { "alias", "- &a\n  name: A\n- »*a\n", "aliases (*a) are not allowed" },
        { "position not a number", "- name: A\n  position: »[.nan, 0, 0]\n", "a position must be finite numbers" },
        { "position infinite", "- name: A\n  position: »[0, -.inf, 0]\n", "a position must be finite numbers" },
        { "position far away", "- name: A\n  position: »[0, 0, 1e38]\n", "a position must lie within ±100000" },
        { "scale absurd", "- name: A\n  scale: »1e38\n", "a scale must lie within ±10000" },
        { "rotation not a number", "- name: A\n  rotation: »[.nan, 0, 0]\n", "a rotation must be finite numbers" },
        { "float beyond the float range", Fields("speed: »1e39"), "speed: 1e39 is out of range for a Single" },
    };

    /// <summary>
    /// Runs once per row. The expected text may be any part of the message, while the position has
    /// to match exactly, so a reader change that moves an error by one character fails here.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void MistakesNameTheFileLineAndColumn(string what, string marked, string expected)
    {
        // Only the first marker is found and removed, so a row can hold just one.
        int at = marked.IndexOf('»');
        // A row without a marker fails here under its label, before the -1 is used as an index
        // below.
        Assert.True(at >= 0, what);
        int line = marked[..at].Count(c => c == '\n') + 1;
        // Finds the index just after the last newline before the marker. With no newline,
        // LastIndexOf gives -1 and the sum is 0, the start of the text. A marker at index 0 is
        // handled apart, because a start index of -1 is out of range for a non-empty string.
        int lineStart = at == 0 ? 0 : marked.LastIndexOf('\n', at - 1) + 1;
        // Columns count from 1 as well. In the "unknown component" row the marker is at 36 and its
        // line starts at 24, so the column is 13; in "unknown top-level key" both are 12, so the
        // column is 1.
        int column = at - lineStart + 1;
        var files = NewWorld();
        // The row with an unknown layer name expects "known: Player", so this has to be the only
        // registered name in the list.
        files.LayerNames["Player"] = 8;
        // Removing the marker shifts only the text after it, so the position worked out above also
        // holds in the text that is read.
        var e = Assert.Throws<ContentException>(() => files.ReadScene(marked.Remove(at, 1), "case.yaml"));
        Assert.Contains(expected, e.Message);
        Assert.Equal(("case.yaml", line, column), (e.File, e.Line, e.Column));
        // The position also has to lead the message itself, for whoever sees only the text.
        Assert.StartsWith($"case.yaml:{line}:{column}: ", e.Message);
    }

    /// <summary>
    /// Runs with Windows, lone carriage return and Unix breaks; each has to count as exactly one
    /// line end.
    /// </summary>
    [Theory]
    [InlineData("\r\n")]
    [InlineData("\r")]
    [InlineData("\n")]
    public void LinesAreCountedAsAnEditorShowsThem(string lineBreak)
    {
        // NEL and the separators show inside a line in an editor; the break after each line starts the next.
        var text = string.Join(lineBreak, "# notes\u2028", "# more\u0085", "- name: \"A\u2028B\"", "  colour: red", "");
        var e = Assert.Throws<ContentException>(() => NewWorld().ReadScene(text, "case.yaml"));
        // True is used in place of Equal so that a failure prints the reader's own message.
        Assert.True((4, 3) == (e.Line, e.Column), e.Message);
        // Inside quotes the same characters belong to the value and have to come through
        // unchanged, neither folded into spaces nor dropped.
        var named = NewWorld().ReadScene(string.Join(lineBreak, "- name: \"A\u2028B\u0085C\"", ""), "case.yaml");
        Assert.Equal("A\u2028B\u0085C", named[0].Name);
    }

    [Fact]
    public void AFileTooLongForContentIsRefusedAtOnce()
    {
        // The filler alone has the maximum length, so the ten characters before it push the text
        // over the limit. It is one long comment, which leaves the length as the only thing wrong.
        var text = "- name: A\n" + new string('#', GuardedYamlParser.MaximumLength);
        var e = Assert.Throws<ContentException>(() => NewWorld().ReadScene(text, "case.yaml"));
        Assert.Contains("a content file has at most", e.Message, StringComparison.Ordinal);
        // The length concerns the whole file, so the error points at its start and not at the
        // place where the limit is passed.
        Assert.Equal((1, 1), (e.Line, e.Column));
    }

    [Fact]
    public void AFileMakingTooManyObjectsIsRefused()
    {
        // Every line makes one empty object, so line numbers and object counts are equal.
        var text = string.Concat(Enumerable.Repeat("- {}\n", SceneFileReader.MaximumObjects + 1));
        var e = Assert.Throws<ContentException>(() => NewWorld().ReadScene(text, "case.yaml"));
        Assert.Contains($"more than {SceneFileReader.MaximumObjects} objects", e.Message, StringComparison.Ordinal);
        // The error points at the first object beyond the limit, which shows that the maximum
        // itself is still accepted.
        Assert.Equal(SceneFileReader.MaximumObjects + 1, e.Line);
    }
}
