using SerumSprint.Game.Flow;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Content.Levels.Build;

/// <summary>
/// On the node that holds a level's pickups and draws their coins as one mesh: with the remote setting
/// <c>enabledDNA</c> other than 1 the whole node goes on its first frame, so the merged coins cost no draw either
/// (each pickup would hide itself, but the merged mesh would still be submitted).
/// </summary>
public sealed class PickupGroup : Behaviour
{
    /// <summary>Deactivates the group for good when the currency is off.</summary>
    protected override void OnStart()
    {
        if (PublisherSdk.MirvoGameConfig.enabledDNA != 1)
        {
            GameObject.SetActive(false);
        }
    }
}
