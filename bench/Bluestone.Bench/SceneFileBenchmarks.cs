/*
 * Generates one scene text in setup and keeps it in a field, so the benchmark times only ReadScene
 * parsing that same string.
 */
using System.Text;
using BenchmarkDotNet.Attributes;
using Bluestone.Engine;

namespace Bluestone.Bench;

/// <summary>Reading a scene file of 2,000 objects (budget: well under 150 ms warm).</summary>
[MemoryDiagnoser]
public class SceneFileBenchmarks
{
    private ContentFiles _files = null!;
    private string _yaml = "";

    [GlobalSetup]
    public void Setup()
    {
        _files = ContentFiles.Install(new World());
        var text = new StringBuilder("objects:\n");
        for (int i = 0; i < 2000; i++)
        {
            // Indentation carries the nesting: i = 7 gives B7 at [7, 0.5, 0] with a child Top, so
            // 2000 entries describe 4000 objects.
            text.Append("  - name: B").Append(i).Append("\n    tag: Ground\n    position: [").Append(i).Append(", 0.5, 0]\n    rotation: [0, 90, 0]\n")
                .Append("    components:\n      - type: BoxCollider\n        size: [1, 2, 1]\n")
                .Append("    children:\n      - name: Top\n        position: [0, 1, 0]\n");
        }
        _yaml = text.ToString();
    }

    /// <summary>
    /// Returning the count hands BenchmarkDotNet a result to consume, so the read cannot be
    /// optimised away.
    /// </summary>
    [Benchmark]
    public int ReadTwoThousandObjects() => _files.ReadScene(_yaml, "big.yaml").Count;
}
