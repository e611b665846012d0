#:project ../src/Bluestone.Engine/Bluestone.Engine.csproj
// Renders every sound and music recipe under content/audio and prints its level figures:
//   dotnet run tools/audio-report.cs [content/audio] [--wav DIR]
// peak (dBFS), integrated loudness (LUFS as heard: a mono sound counts on both speakers), DC offset, length, stereo width (side level under mid, dB; "mono" for
// one channel), the loudness lost through a 200 Hz high-pass (what a phone speaker leaves), and the jump across
// the loop seam for loops (as a multiple of the clip's mean sample step).
using System.Globalization;
using Bluestone.Engine;

CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
var root = args.Length > 0 && !args[0].StartsWith("--", StringComparison.Ordinal) ? args[0] : Path.Combine("content", "audio");
string? wavDir = null;
for (int i = 0; i < args.Length - 1; i++)
{
    if (args[i] == "--wav")
        wavDir = args[i + 1];
}
if (wavDir is not null)
    Directory.CreateDirectory(wavDir);

Console.WriteLine($"{"sound",-26} {"len s",6} {"ch",2} {"peak dB",7} {"LUFS",6} {"DC",8} {"width dB",8} {"HP200 LU",8} {"seam",6}");
foreach (var file in Directory.GetFiles(root, "*.yaml", SearchOption.AllDirectories).OrderBy(f => f, StringComparer.Ordinal))
{
    var clip = Synthesizer.RenderFile(file);
    var s = clip.Samples!;
    int ch = clip.Channels, rate = clip.SampleRate, frames = clip.Frames;
    float peak = Loudness.Peak(s);
    double lufs = Loudness.AsPlayed(s, ch, rate);
    double dc = 0;
    for (int c = 0; c < ch; c++)
    {
        double sum = 0;
        for (int i = 0; i < frames; i++)
            sum += s[i * ch + c];
        dc = Math.Max(dc, Math.Abs(sum / frames));
    }
    string width = "mono";
    if (ch == 2)
    {
        double mid = 0, side = 0;
        for (int i = 0; i < frames; i++)
        {
            double m = 0.5 * (s[2 * i] + s[2 * i + 1]), d = 0.5 * (s[2 * i] - s[2 * i + 1]);
            mid += m * m;
            side += d * d;
        }
        width = side <= 0 ? "-inf" : (10 * Math.Log10(side / mid)).ToString("0.0");
    }
    var hp = HighPass(s, ch, rate, 200);
    double loss = lufs - Loudness.AsPlayed(hp, ch, rate);
    bool loop = clip.Name.StartsWith("theme_", StringComparison.Ordinal) || clip.Name.StartsWith("ambiance_", StringComparison.Ordinal)
        || File.ReadAllText(file).Contains("loop: true", StringComparison.Ordinal);
    string seam = "";
    if (loop)
    {
        // The step across the seam against the clip's typical step (1–3: no click; noise has big steps anyway).
        double jump = 0, step = 0;
        for (int c = 0; c < ch; c++)
            jump = Math.Max(jump, Math.Abs(s[(frames - 1) * ch + c] - s[c]));
        for (int i = 1; i < frames; i++)
            step += Math.Abs(s[i * ch] - s[(i - 1) * ch]);
        seam = (jump / Math.Max(1e-9, step / (frames - 1))).ToString("0.0") + "x";
    }
    Console.WriteLine($"{Path.GetRelativePath(root, file)[..^5],-26} {clip.Length,6:0.00} {ch,2} {20 * Math.Log10(peak),7:0.0} {lufs,6:0.0} {dc,8:0.00000} {width,8} {loss,8:0.0} {seam,6}");
    if (wavDir is not null)
        File.WriteAllBytes(Path.Combine(wavDir, clip.Name + ".wav"), WavFile.Write(clip));
}

// A 2nd-order Butterworth high-pass, channel by channel.
static float[] HighPass(float[] s, int ch, int rate, double f0)
{
    var o = new float[s.Length];
    double k = Math.Tan(Math.PI * f0 / rate), q = Math.Sqrt(0.5), a0 = 1 + k / q + k * k;
    double b0 = 1 / a0, b1 = -2 / a0, b2 = 1 / a0, a1 = 2 * (k * k - 1) / a0, a2 = (1 - k / q + k * k) / a0;
    for (int c = 0; c < ch; c++)
    {
        double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        for (int i = c; i < s.Length; i += ch)
        {
            double x = s[i], y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1; x1 = x; y2 = y1; y1 = y;
            o[i] = (float)y;
        }
    }
    return o;
}
