using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Tessel.EndToEnd.Tests.Support;

/// <summary>
/// The shape of one recorded capture of level 1 with music off, kept as the sound test's
/// expected result: for each tap what answered it, how long it sounded and its level in 20 ms
/// windows. Levels and timing, not samples, so a frame's jitter or a rounding in the mixer
/// does not break it, while a sound gone, swapped, cut short or played at another level does.
/// </summary>
public sealed record SoundShape
{
    public const int kEnvelopeWindowMs = 20;
    public const int kEnvelopeWindows = 20;

    private static readonly JsonSerializerOptions sJson = new() { WriteIndented = true, PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    public List<TapShape> Taps { get; init; } = [];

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

    /// <summary>Writes the shape over the committed one.</summary>
    public static void Record(SoundShape pShape)
    {
        var path = FixturePath();
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, JsonSerializer.Serialize(pShape, sJson) + "\n");
    }
}

/// <summary>One tap's answer: what kind of tap, which sound, how long until quiet, and its level envelope.</summary>
public sealed record TapShape(string Kind, string Sound, double LengthMs, double[] EnvelopeDb);
