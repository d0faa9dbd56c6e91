using SerumSprint.Game.Flow;

namespace SerumSprint.Game.Tests.Flow;

public sealed class MirvoAppTests
{
    public static TheoryData<string[], string> RewardKeys => new()
    {
        { ["croc"], "ad_rewarded_croc" },
        { [MirvoApp.ON_FNISH, "croc"], "ad_rewarded_on_fnish_croc" },
        { [], "ad_rewarded" },
        // A flask authored without its key still says so in the dashboards instead of borrowing another's name.
        { [""], "ad_rewarded_" },
        { [MirvoApp.ON_FNISH, ""], "ad_rewarded_on_fnish_" },
    };

    [Theory]
    [MemberData(nameof(RewardKeys))]
    public void A_reward_key_is_ad_rewarded_followed_by_each_part_after_an_underscore(string[] parts, string expected) =>
        Assert.Equal(expected, MirvoApp.ToRewardKey(parts));
}
