using Bluestone.Engine;

namespace Bluestone.Engine.Tests;

public sealed class PreloadTests
{
    [Fact]
    public async Task ALoadGetsTheWorkersResultOnceAndOnlyForTheTextItRead()
    {
        var dir = Directory.CreateTempSubdirectory("preload-").FullName;
        try
        {
            var path = Path.Combine(dir, "a.txt");
            File.WriteAllText(path, "first");
            int parses = 0;
            await Preloads.Start(path, (text, _) =>
            {
                Interlocked.Increment(ref parses);
                return new List<string> { text };
            });
            // Handed over once: a second load parses for itself.
            Assert.Equal("first", Assert.Single(Preloads.Take<List<string>>(path, "first")!));
            Assert.Null(Preloads.Take<List<string>>(path, "first"));

            // The file changed after the worker read it: its result is not used.
            await Preloads.Start(path, (text, _) => new List<string> { text });
            File.WriteAllText(path, "second");
            Assert.Null(Preloads.Take<List<string>>(path, "second"));

            // A worker that failed leaves the load to parse (and report) it.
            await Preloads.Start<List<string>>(path, (_, _) => throw new ContentException("a.txt", 1, 1, "broken"));
            Assert.Null(Preloads.Take<List<string>>(path, "second"));
            Assert.Equal(1, parses);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public async Task EveryLibraryGetsItsOwnCopyOfTheSameSprites()
    {
        await UiSprites.PaintInBackground();
        var a = UiSprites.Build();
        var b = UiSprites.Build();
        Assert.NotSame(a.Pixels, b.Pixels);
        Assert.Equal(a.Pixels, b.Pixels);
        Assert.Equal(a.Sprites.Keys.Order(), b.Sprites.Keys.Order());
        var s = b.Find("star")!;
        Assert.Same(b, s.Atlas);
        Assert.Equal((a.Find("star")!.X, a.Find("star")!.Borders), (s.X, s.Borders));
        // Painting into one copy leaves the others alone.
        b.Pixels[3] = 7;
        Assert.NotEqual(a.Pixels[3], b.Pixels[3]);
    }
}
