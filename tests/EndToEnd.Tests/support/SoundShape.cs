using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Tessel.EndToEnd.Tests.Support;

/// <summary>
/// The shape of one recorded capture of level 1, kept as the sound tests' expected result:
/// for each tap what answered it, how long it sounded and its level in 20 ms windows; and the
/// music's level in half-second windows where no tap's sound lies over it. Levels and timing,
/// not samples, so a new frame's jitter or a rounding in the mixer does not break it, while a
/// sound gone, swapped, cut short or played at another level does.
/// </summary>
public sealed record SoundShape
{
    public const int kEnvelopeWindowMs = 20;
    public const int kEnvelopeWindows = 20;
    public const int kMusicWindowMs = 500;

    private static readonly JsonSerializerOptions sJson = new() { WriteIndented = true, PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    public List<TapShape> Taps { get; init; } = [];

    /// <summary>The music's level from its first sample on, one value a window; null where a tap's sound lay over it.</summary>
    public List<double?> MusicDb { get; init; } = [];

    /// <summary>The committed shape, beside this file's folder.</summary>
    public static string FixturePath([CallerFilePath] string pSource = "") =>
        Path.Combine(Path.GetDirectoryName(Path.GetDirectoryName(pSource))!, "fixtures", "level1-sound-shape.json");

    /// <summary>True when the run asks for the shape to be recorded again from what it hears.</summary>
    public static bool Recording => Environment.GetEnvironmentVariable("TESSEL_RECORD_SOUND_SHAPE") == "1";

    public static SoundShape Load()
    {
        var path = FixturePath();
        Assert.True(File.Exists(path), $"the expected sound shape {path} is missing; record it with TESSEL_RECORD_SOUND_SHAPE=1");
        return JsonSerializer.Deserialize<SoundShape>(File.ReadAllText(path), sJson)!;
    }

    /// <summary>Writes the shape over the committed one, keeping the part this run did not hear.</summary>
    public static void Record(Func<SoundShape, SoundShape> pChange)
    {
        var path = FixturePath();
        var old = File.Exists(path) ? JsonSerializer.Deserialize<SoundShape>(File.ReadAllText(path), sJson)! : new SoundShape();
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, JsonSerializer.Serialize(pChange(old), sJson) + "\n");
    }
}

/// <summary>One tap's answer: what kind of tap, which sound, how long until quiet, and its level envelope.</summary>
public sealed record TapShape(string Kind, string Sound, double LengthMs, double[] EnvelopeDb);
