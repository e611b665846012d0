#:project ../src/Bluestone.Engine/Bluestone.Engine.csproj
// Finds dropouts in a recording of the game's output: runs of exact digital silence (at least --min-ms, default
// 0.5 ms) between the first and the last sound. A starved stream plays exact zeros; music never does for that long.
//   dotnet run tools/audio-gaps.cs recording.wav [--min-ms 0.5]
using System.Globalization;
using Bluestone.Engine;

CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
var clip = WavFile.Read("rec", File.ReadAllBytes(args[0]), args[0]);
double minMs = 0.5;
for (int i = 1; i < args.Length - 1; i++)
{
    if (args[i] == "--min-ms")
        minMs = double.Parse(args[i + 1], CultureInfo.InvariantCulture);
}
var s = clip.Samples!;
int ch = clip.Channels, rate = clip.SampleRate, frames = clip.Frames;
bool Silent(int f)
{
    for (int c = 0; c < ch; c++)
    {
        if (s[f * ch + c] != 0f)
            return false;
    }
    return true;
}
int first = 0, last = frames - 1;
while (first < frames && Silent(first))
    first++;
while (last > first && Silent(last))
    last--;
int minRun = Math.Max(1, (int)(minMs * rate / 1000));
var gaps = new List<(double At, double Ms)>();
for (int f = first; f <= last;)
{
    if (!Silent(f))
    {
        f++;
        continue;
    }
    int start = f;
    while (f <= last && Silent(f))
        f++;
    if (f - start >= minRun)
        gaps.Add(((start - first) / (double)rate, (f - start) * 1000.0 / rate));
}
Console.WriteLine($"{args[0]}: {(last - first) / (double)rate:0.0} s of sound, {gaps.Count} silent gaps of {minMs} ms or more");
foreach (var (at, ms) in gaps.Take(40))
    Console.WriteLine($"  gap at {at:0.000} s: {ms:0.00} ms");
