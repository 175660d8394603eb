/*
 * Checks the binary file that SaverManager keeps for a list of scene items. LoadTransform both
 * registers the items under a name and returns what the file held, so a test calls it once to
 * register, writes by quit or tick, and calls it again to read the values back.
 */
using System.Numerics;
using Tessel.Framework.Hub;
using Tessel.Framework.Kernel;
using Tessel.Framework.Persist;
using Tessel.Framework.Tests.Kernel;
using Tessel.Platform.Scene;

namespace Tessel.Framework.Tests.Persist;

/// <summary>The binary transform kind: layout, round trip and damaged files.</summary>
public sealed class TransformSaverTests : IDisposable
{
    private readonly KernelHost mKernel = new();
    private readonly SaverManager mSaver = TesselApp.Saver;

    public void Dispose() => mKernel.Dispose();

    [Fact]
    public void Transforms_are_written_as_a_count_and_nine_floats_each_and_read_back()
    {
        var a = mKernel.Headless.Loop.Scene.Create("a");
        a.LocalPosition = new Vector3(1, 2, 3);
        a.LocalRotation = 90f;
        a.LocalScale = new Vector3(2, 2, 1);
        var b = mKernel.Headless.Loop.Scene.Create("b");

        // There is no file yet, so the result is empty, but the two items are now registered and
        // the quit below writes them.
        Assert.Empty(mSaver.LoadTransform("t", [a, b]));
        mSaver.OnApplicationQuit();

        var bytes = File.ReadAllBytes(mSaver.savePath + "/t.jss");
        // A 4-byte count and 36 bytes (nine 4-byte floats) for each item: 76 bytes for two.
        Assert.Equal(4 + (2 * 36), bytes.Length);
        Assert.Equal(2, BitConverter.ToInt32(bytes, 0));

        var read = mSaver.LoadTransform("t", [a, b]);
        Assert.Equal(2, read.Count);
        Assert.Equal(new Vector3(1, 2, 3), read[0].postion);
        // LocalRotation is in degrees: 90 about Z gives a quaternion z of sin(45°), about 0.7071.
        Assert.Equal(MathF.Sin(MathF.PI / 4), read[0].rotation.Z, 5);
        Assert.Equal(new Vector3(2, 2, 1), read[0].scale);
        Assert.Equal(Vector3.One, read[1].scale);
    }

    /// <summary>
    /// The stored z is sin(angle / 2), negated where cos(angle / 2) is negative: 270 gives
    /// sin(135°) = 0.7071 and is stored as -0.7071. A quaternion and its negation mean the same
    /// turn. Angles read back between 0 and 360, so -90 returns as 270 and 450 as 90.
    /// </summary>
    [Theory]
    // rotation set, z of the stored quaternion, rotation read back
    [InlineData(0f, 0f, 0f)]
    [InlineData(90f, 0.70710677f, 90f)]
    [InlineData(180f, -1f, 180f)]
    [InlineData(270f, -0.70710677f, 270f)]
    [InlineData(359f, -0.0087265f, 359f)]
    [InlineData(-90f, -0.70710677f, 270f)]
    [InlineData(450f, 0.70710677f, 90f)]
    public void Rotations_all_round_the_circle_read_back_as_written(float pRotation, float pStoredZ, float pReadBack)
    {
        var item = mKernel.Headless.Loop.Scene.Create("r");
        item.LocalRotation = pRotation;
        mSaver.LoadTransform("r", [item]);
        mSaver.OnApplicationQuit();

        var read = Assert.Single(mSaver.LoadTransform("r", [item]));

        Assert.Equal(pStoredZ, read.rotation.Z, 4);
        Assert.Equal(pReadBack, read.Angle, 2);
    }

    [Fact]
    public void A_marked_transform_list_is_written_by_one_tick_only()
    {
        var a = mKernel.Headless.Loop.Scene.Create("a");
        mSaver.LoadTransform("t", [a]);
        var saver = mSaver.GetSaver("t")!;
        saver.Save();

        // One tick has to be enough both to write the file and to clear the mark.
        mSaver.CheckSave();
        Assert.True(mSaver.WaitForWrites(TimeSpan.FromSeconds(30)));

        Assert.True(File.Exists(mSaver.savePath + "/t.jss"));
        Assert.False(saver.IsDirty);
    }

    /// <summary>
    /// With no items, neither a quit nor a pause may create even a file holding a zero count.
    /// </summary>
    [Fact]
    public void An_empty_list_writes_nothing()
    {
        mSaver.LoadTransform("t", []);
        mSaver.OnApplicationQuit();
        mSaver.OnApplicationPause(true);
        Assert.True(mSaver.WaitForWrites(TimeSpan.FromSeconds(30)));
        Assert.False(File.Exists(mSaver.savePath + "/t.jss"));
    }

    /// <summary>
    /// The rows are a file too short for the 4-byte count, a count of 1 followed by 3 bytes where
    /// 36 are needed, and a count of -1.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 1, 0 })]
    [InlineData(new byte[] { 1, 0, 0, 0, 1, 2, 3 })]
    [InlineData(new byte[] { 0xFF, 0xFF, 0xFF, 0xFF })]
    public void A_file_whose_count_does_not_match_its_length_reads_as_empty(byte[] pContent)
    {
        Directory.CreateDirectory(mSaver.savePath);
        File.WriteAllBytes(mSaver.savePath + "/t.jss", pContent);
        Assert.Empty(mSaver.LoadTransform("t", []));
        Assert.True(mKernel.Log.Contains("JsonServer Load Error"));
    }
}
