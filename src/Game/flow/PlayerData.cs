namespace SerumSprint.Game.Flow;

/// <summary>
/// The one holder of the player's persisted progress: the owned ingredients, the level number and the tutorial
/// flags, loaded from the store at set-up. It survives scene changes. Callers that change a record or list in
/// place call its <see cref="PlayerPrefsData{T}.Save"/> themselves.
/// </summary>
public sealed partial class PlayerData : Singleton<PlayerData>
{
    // Assigned by Setup, which Instance always runs before handing the holder out.

    /// <summary>The ingredients the player owns, in the order they were gained; stored under "items".</summary>
    public PlayerPrefsData<List<NewItem>> items = null!;

    /// <summary>The level being played, from 1; stored under "level".</summary>
    public PlayerPrefsData<int> level = null!;

    /// <summary>Which tutorials the player has completed; stored under "tutorials".</summary>
    public PlayerPrefsData<Tutorial> tutorials = null!;

    /// <summary>The DNA currency the player has collected over all won races; stored under "curency".</summary>
    public PlayerPrefsData<int> curency = null!;

    /// <summary>True while this holder is alive with its values loaded; the development save actions are offered only then.</summary>
    public bool IsActiveSave => IsAlive && level is not null;

    /// <summary>Saves every value, in field order (items, level, tutorials, curency).</summary>
    public void SaveAll()
    {
        items.Save();
        level.Save();
        tutorials.Save();
        curency.Save();
    }

    /// <summary>Clears every value, in field order, leaving the empty text under each key; the next start loads the defaults.</summary>
    public void ClearAll()
    {
        items.Dispose();
        level.Dispose();
        tutorials.Dispose();
        curency.Dispose();
    }

    /// <inheritdoc />
    protected override void Setup()
    {
        items = new PlayerPrefsData<List<NewItem>>("items", []);
        // Nothing lowers the level below the first, so a smaller stored number is damage, not progress.
        level = new PlayerPrefsData<int>("level", 1, static number => number < 1 ? $"the level {number} is below 1" : null);
        tutorials = new PlayerPrefsData<Tutorial>("tutorials", new Tutorial());
        // Nothing spends the stash below nothing, so a negative stored amount is damage too.
        curency = new PlayerPrefsData<int>("curency", 0, static amount => amount < 0 ? $"the currency {amount} is below 0" : null);
        Engine.Scenes.DontDestroyOnLoad(GameObject);
    }
}
