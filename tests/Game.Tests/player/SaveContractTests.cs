using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Tessel.Framework.Persist;
using Tessel.Game.Player;

namespace Tessel.Game.Tests.Player;

/// <summary>
/// The player record's contract compiled with the build reads and writes the save exactly as
/// reading by reflection did, so a save written by either is read by the other: its fields
/// only (never a property such as its file name), every one of them, in the same order.
/// </summary>
public sealed class SaveContractTests
{
    private const string kFullSave =
        "{\"mGameData\":{\"mTodayAdCount\":3,\"mLevel\":17,\"mStars\":41,\"mBoxStars\":5,\"mOpenBoxCount\":2,\"mSkillCount\":[1,0,4,2],\"mHammerCount\":6,"
        + "\"mPuzzleList\":[{\"id\":5101,\"count\":2}],\"mDeemSelectIndex\":1,\"mSelectSkin\":[5100,1,1],\"mEventUseSkill\":3,\"mEventOpenBoxCount\":2,\"mEvenOpenEgg\":1,\"mEvenOpenReward\":4,\"mHeldRewards\":[{\"mKind\":\"box\",\"mLevel\":3,\"mStars\":2,\"mItems\":[{\"mId\":3002,\"mAmount\":50}]}]},"
        + "\"mAssetData\":{\"coin\":{\"all\":900,\"obtain\":1200,\"add\":300},\"token\":{\"all\":12345,\"obtain\":12345,\"add\":0},\"ticket\":{\"all\":0,\"obtain\":0,\"add\":0}}}";

    [Fact]
    public void TheCompiledContractAndReflectionReadAndWriteTheSameSave()
    {
        var compiled = new JsonSerializerOptions(SaveJson.Options) { TypeInfoResolver = PlayerRecordJson.Default.WithAddedModifier(SaveJson.KeepFieldsOnly) };
        var reflected = new JsonSerializerOptions(SaveJson.Options) { TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { SaveJson.KeepFieldsOnly } } };

        var byContract = JsonSerializer.Serialize(JsonSerializer.Deserialize<GamePlayer>(kFullSave, compiled), compiled);
        var byReflection = JsonSerializer.Serialize(JsonSerializer.Deserialize<GamePlayer>(kFullSave, reflected), reflected);

        Assert.Equal(kFullSave, byReflection);
        Assert.Equal(byReflection, byContract);
        Assert.DoesNotContain(nameof(GamePlayer.fileName), byContract, StringComparison.Ordinal);
    }

    [Fact]
    public void TheGamesSavesAreReadThroughTheCompiledContractAheadOfReflection()
    {
        _ = GamePlayer.IsLoaded; // the record's type is set up before any save is read

        var chain = SaveJson.Options.TypeInfoResolverChain;
        Assert.True(chain.Count >= 2, "the compiled contract was never put before reflection");
        Assert.IsNotType<DefaultJsonTypeInfoResolver>(chain[0]);
        Assert.IsType<DefaultJsonTypeInfoResolver>(chain[^1]);
    }
}
