using Tessel.Platform.Audio;
using Tessel.Tools.SoundSynth;

// Writes every sound of the game as a 16-bit mono WAV file under the folder given, in one
// sub-folder per kind of music package ("bg", "ui", "skill", "effect"), where the packer
// picks them up. The build runs it; it can be run by hand the same way.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Tessel.SoundSynth <output folder>");
    return 2;
}

var folder = Path.GetFullPath(args[0]);
Directory.CreateDirectory(folder);
var count = 0;
var written = new HashSet<string>(StringComparer.Ordinal);
foreach (var (name, make) in SoundCatalogue.All())
{
    var buffer = make();
    var path = Path.Combine(Directory.CreateDirectory(Path.Combine(folder, SoundCatalogue.FolderOf(name))).FullName, name + ".wav");
    var temporary = path + ".tmp";
    using (var stream = File.Create(temporary))
    {
        WavFile.WriteMono16(stream, buffer.Samples, ToneBuffer.kSampleRate);
    }

    File.Move(temporary, path, overwrite: true);
    written.Add(path);
    count++;
}

// A sound dropped from the catalogue, or moved to another kind, must not keep shipping from an earlier run.
foreach (var stale in Directory.GetFiles(folder, "*.wav", SearchOption.AllDirectories))
{
    if (!written.Contains(stale))
    {
        File.Delete(stale);
        Console.WriteLine($"Removed {Path.GetRelativePath(folder, stale)}, which no sound of the game writes any more");
    }
}

Console.WriteLine($"Wrote {count} sounds to {folder}");
return 0;
