using System.Text.Json;
using Tessel.Platform.Drawing;

namespace Tessel.Platform.Animation;

/// <summary>
/// An animated graphic's data: its clips by name and its skins (the images it can wear) by
/// name. Clips are read from JSON: <c>{"clips": {"idle": [{"t": 0, "sx": 1, "sy": 1, "x": 0, "y": 0, "r": 0, "a": 1}, …]}}</c>,
/// every pose field optional.
/// </summary>
public sealed class ClipSet
{
    private readonly Dictionary<string, AnimationClip> mClips = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture> mSkins = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, AnimationClip> Clips => mClips;

    public IReadOnlyDictionary<string, Texture> Skins => mSkins;

    public void AddClip(AnimationClip pClip) => mClips[pClip.Name] = pClip;

    public void AddSkin(string pName, Texture pTexture) => mSkins[pName] = pTexture;

    public AnimationClip? FindClip(string pName) => mClips.GetValueOrDefault(pName);

    public Texture? FindSkin(string pName) => mSkins.GetValueOrDefault(pName);

    /// <summary>Reads the clips of a JSON text into this set; throws <see cref="JsonException"/> on text that is not such a document.</summary>
    public void ReadClips(string pJson)
    {
        using var document = JsonDocument.Parse(pJson);
        foreach (var clip in document.RootElement.GetProperty("clips").EnumerateObject())
        {
            var keys = new List<ClipKey>();
            foreach (var key in clip.Value.EnumerateArray())
            {
                keys.Add(new ClipKey(
                    Read(key, "t", 0f),
                    new ClipPose(Read(key, "sx", 1f), Read(key, "sy", 1f), Read(key, "x", 0f), Read(key, "y", 0f), Read(key, "r", 0f), Read(key, "a", 1f))));
            }

            AddClip(new AnimationClip(clip.Name, keys));
        }
    }

    private static float Read(JsonElement pKey, string pName, float pDefault) =>
        pKey.TryGetProperty(pName, out var value) && value.ValueKind == JsonValueKind.Number ? value.GetSingle() : pDefault;
}
