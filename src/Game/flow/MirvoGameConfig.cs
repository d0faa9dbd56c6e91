using System.Diagnostics.CodeAnalysis;

namespace SerumSprint.Game.Flow;

/// <summary>
/// The publisher's remote switches and counts, delivered as the remote configuration's "game_settings".
/// Each field starts at the default the game ships with; readers fetch the current record at each use
/// (through <see cref="RemoteSettings"/>) and never write it.
/// </summary>
[SuppressMessage("Performance", "CA1805:Do not initialize unnecessarily", Justification = "Every remote setting is listed with the default the game ships with, zeros included, as in the remote configuration.")]
public sealed record MirvoGameConfig
{
    public int someProperty = 0;
    public int enabledDNA = 0;
    public int enabledTrousers = 0;
    public int enabledEmoji = 1;
    public int playButton3D = 1;
    public int newIngredintImage = 0;
    public int allObstacles = 1;
    public int cameraViewIndex = 1;
    public int autoFocusAtInjection = 1;
    public int autoInject = 1;
    public int interStartLevel = 0;
    public int interBeforeLevelComplited = 0;
    public int interAfterLevelComplited = 0;
    public int rewardIngredients = 1;
    public int interIngredients = 0;
    public int resetButtonEnabled = 1;
    public int resetButtonReward = 1;
    public int resetButtonInter = 0;
    public int amountOfFreeIngredients = 2;
    public int resetIngredientCounter = 0;
    public int afterWatchingAdsAllIngredientsAreFree = 0;
    public int safetyInjector = 1;
    public int levelsContainer = 0;
    public int newIngredientInCenter = 0;
    public int resetButtonAllMorph = 0;

    // One entry per field, in declaration order, so that the reader sets a field by its remote key
    // and the command line lists the keys without a second hand-kept list of names.
    internal static readonly ConfigField[] Fields =
    [
        new(nameof(someProperty), static c => ref c.someProperty),
        new(nameof(enabledDNA), static c => ref c.enabledDNA),
        new(nameof(enabledTrousers), static c => ref c.enabledTrousers),
        new(nameof(enabledEmoji), static c => ref c.enabledEmoji),
        new(nameof(playButton3D), static c => ref c.playButton3D),
        new(nameof(newIngredintImage), static c => ref c.newIngredintImage),
        new(nameof(allObstacles), static c => ref c.allObstacles),
        new(nameof(cameraViewIndex), static c => ref c.cameraViewIndex),
        new(nameof(autoFocusAtInjection), static c => ref c.autoFocusAtInjection),
        new(nameof(autoInject), static c => ref c.autoInject),
        new(nameof(interStartLevel), static c => ref c.interStartLevel),
        new(nameof(interBeforeLevelComplited), static c => ref c.interBeforeLevelComplited),
        new(nameof(interAfterLevelComplited), static c => ref c.interAfterLevelComplited),
        new(nameof(rewardIngredients), static c => ref c.rewardIngredients),
        new(nameof(interIngredients), static c => ref c.interIngredients),
        new(nameof(resetButtonEnabled), static c => ref c.resetButtonEnabled),
        new(nameof(resetButtonReward), static c => ref c.resetButtonReward),
        new(nameof(resetButtonInter), static c => ref c.resetButtonInter),
        new(nameof(amountOfFreeIngredients), static c => ref c.amountOfFreeIngredients),
        new(nameof(resetIngredientCounter), static c => ref c.resetIngredientCounter),
        new(nameof(afterWatchingAdsAllIngredientsAreFree), static c => ref c.afterWatchingAdsAllIngredientsAreFree),
        new(nameof(safetyInjector), static c => ref c.safetyInjector),
        new(nameof(levelsContainer), static c => ref c.levelsContainer),
        new(nameof(newIngredientInCenter), static c => ref c.newIngredientInCenter),
        new(nameof(resetButtonAllMorph), static c => ref c.resetButtonAllMorph),
    ];

    /// <summary>The 25 field names, which are also the remote keys, in declaration order.</summary>
    public static IReadOnlyList<string> FieldNames { get; } = Array.AsReadOnly(Array.ConvertAll(Fields, field => field.Name));

    internal delegate ref int FieldAccess(MirvoGameConfig config);

    internal readonly record struct ConfigField(string Name, FieldAccess Access);
}
