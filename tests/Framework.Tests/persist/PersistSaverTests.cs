using Tessel.Framework.Hub;
using Tessel.Framework.Kernel;
using Tessel.Framework.Persist;
using Tessel.Framework.Tests.Kernel;

namespace Tessel.Framework.Tests.Persist;

/// <summary>The text-pair record "refer_j".</summary>
public sealed class PersistSaverTests : IDisposable
{
    private readonly KernelHost mKernel = new();

    public void Dispose() => mKernel.Dispose();

    [Fact]
    public void The_pairs_are_loaded_once_and_written_as_a_plain_save_file()
    {
        PersistSaver.CheckData();
        var data = PersistSaver.Data;
        Assert.Same(data, PersistSaver.Data);
        data.keys.Add("channel");
        data.values.Add("store");
        data.Save();

        // Shutdown writes during the call, so the file can be read without waiting for a worker.
        mKernel.Headless.Loop.Shutdown();

        var text = File.ReadAllText(TesselApp.Saver.savePath + "/refer_j.jss");
        Assert.Equal("{\"keys\":[\"channel\"],\"values\":[\"store\"]}", text);
        Assert.Equal(["store"], TesselApp.Saver.Load<PersistData>(PersistSaver.kFileName, SaverType.File)!.values);
    }

    [Fact]
    public void Lists_of_different_lengths_are_a_damaged_file()
    {
        Directory.CreateDirectory(TesselApp.Saver.savePath);
        // This is valid JSON, so only comparing the two lengths can refuse it.
        File.WriteAllText(TesselApp.Saver.savePath + "/refer_j.jss", "{\"keys\":[\"a\",\"b\"],\"values\":[\"x\"]}");

        Assert.Empty(PersistSaver.Data.keys);
        Assert.True(mKernel.Log.Contains("2 keys but 1 values"));
    }
}
