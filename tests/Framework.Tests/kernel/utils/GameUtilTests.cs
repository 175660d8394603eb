/*
 * Checks file sizes against real temporary files and counts how often a collection request raises
 * the static unload event. A path that cannot be read counts as size 0, whether it is empty,
 * missing or contains a null character.
 */
using Tessel.Framework.Kernel.Utils;

namespace Tessel.Framework.Tests.Kernel.Utils;

public sealed class GameUtilTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(4096)]
    public void GetFileSizeIsTheLengthInBytes(int pLength)
    {
        var path = Path.GetTempFileName();
        try
        {
            File.WriteAllBytes(path, new byte[pLength]);

            Assert.Equal(pLength, GameUtil.GetFileSize(path));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Theory]
    [InlineData("")]
    [InlineData("no/such/file.bin")]
    [InlineData("\0")]
    public void GetFileSizeOfAnUnreadablePathIsZero(string pPath)
    {
        Assert.Equal(0, GameUtil.GetFileSize(pPath));
    }

    [Fact]
    public void GcOnceAsksForUnusedAssetsToBeUnloaded()
    {
        var asked = 0;
        // A named local function gives += and -= equal delegates, so the finally block really
        // detaches it from the static event.
        void OnUnload() => asked++;
        GameUtil.UnloadUnusedAssets += OnUnload;
        try
        {
            GameUtil.GcOnce();
        }
        finally
        {
            GameUtil.UnloadUnusedAssets -= OnUnload;
        }

        Assert.Equal(1, asked);
    }
}
