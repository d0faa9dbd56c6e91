using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

namespace SerumSprint.Game.Flow;

/// <summary>
/// The publisher's remote switches and counts, delivered as the remote configuration's "game_settings".
/// Each field starts at the default the game ships with; readers fetch the current record at each use
/// (through <see cref="RemoteSettings"/>). The fields are read-only, so a reader cannot change what every
/// later reader of the same record sees.
/// </summary>
[SuppressMessage("Performance", "CA1805:Do not initialize unnecessarily", Justification = "Every remote setting is listed with the default the game ships with, zeros included, as in the remote configuration.")]
public sealed record MirvoGameConfig
{
    public readonly int someProperty = 0;
    public readonly int enabledDNA = 0;
    public readonly int enabledTrousers = 0;
    public readonly int enabledEmoji = 1;
    public readonly int playButton3D = 1;
    public readonly int newIngredintImage = 0;
    public readonly int allObstacles = 1;
    public readonly int cameraViewIndex = 1;
    public readonly int autoFocusAtInjection = 1;
    public readonly int autoInject = 1;
    public readonly int interStartLevel = 0;
    public readonly int interBeforeLevelComplited = 0;
    public readonly int interAfterLevelComplited = 0;
    public readonly int rewardIngredients = 1;
    public readonly int interIngredients = 0;
    public readonly int resetButtonEnabled = 1;
    public readonly int resetButtonReward = 1;
    public readonly int resetButtonInter = 0;
    public readonly int amountOfFreeIngredients = 2;
    public readonly int resetIngredientCounter = 0;
    public readonly int afterWatchingAdsAllIngredientsAreFree = 0;
    public readonly int safetyInjector = 1;
    public readonly int levelsContainer = 0;
    public readonly int newIngredientInCenter = 0;
    public readonly int resetButtonAllMorph = 0;

    // One entry per field, in declaration order, so that the reader sets a field by its remote key
    // and the command line lists the keys without a second hand-kept list of names. Only the reader writes
    // through these, and only into the record it has just made and not yet handed out.
    internal static readonly ConfigField[] Fields =
    [
        new(nameof(someProperty), static c => ref Unsafe.AsRef(in c.someProperty)),
        new(nameof(enabledDNA), static c => ref Unsafe.AsRef(in c.enabledDNA)),
        new(nameof(enabledTrousers), static c => ref Unsafe.AsRef(in c.enabledTrousers)),
        new(nameof(enabledEmoji), static c => ref Unsafe.AsRef(in c.enabledEmoji)),
        new(nameof(playButton3D), static c => ref Unsafe.AsRef(in c.playButton3D)),
        new(nameof(newIngredintImage), static c => ref Unsafe.AsRef(in c.newIngredintImage)),
        new(nameof(allObstacles), static c => ref Unsafe.AsRef(in c.allObstacles)),
        new(nameof(cameraViewIndex), static c => ref Unsafe.AsRef(in c.cameraViewIndex)),
        new(nameof(autoFocusAtInjection), static c => ref Unsafe.AsRef(in c.autoFocusAtInjection)),
        new(nameof(autoInject), static c => ref Unsafe.AsRef(in c.autoInject)),
        new(nameof(interStartLevel), static c => ref Unsafe.AsRef(in c.interStartLevel)),
        new(nameof(interBeforeLevelComplited), static c => ref Unsafe.AsRef(in c.interBeforeLevelComplited)),
        new(nameof(interAfterLevelComplited), static c => ref Unsafe.AsRef(in c.interAfterLevelComplited)),
        new(nameof(rewardIngredients), static c => ref Unsafe.AsRef(in c.rewardIngredients)),
        new(nameof(interIngredients), static c => ref Unsafe.AsRef(in c.interIngredients)),
        new(nameof(resetButtonEnabled), static c => ref Unsafe.AsRef(in c.resetButtonEnabled)),
        new(nameof(resetButtonReward), static c => ref Unsafe.AsRef(in c.resetButtonReward)),
        new(nameof(resetButtonInter), static c => ref Unsafe.AsRef(in c.resetButtonInter)),
        new(nameof(amountOfFreeIngredients), static c => ref Unsafe.AsRef(in c.amountOfFreeIngredients)),
        new(nameof(resetIngredientCounter), static c => ref Unsafe.AsRef(in c.resetIngredientCounter)),
        new(nameof(afterWatchingAdsAllIngredientsAreFree), static c => ref Unsafe.AsRef(in c.afterWatchingAdsAllIngredientsAreFree)),
        new(nameof(safetyInjector), static c => ref Unsafe.AsRef(in c.safetyInjector)),
        new(nameof(levelsContainer), static c => ref Unsafe.AsRef(in c.levelsContainer)),
        new(nameof(newIngredientInCenter), static c => ref Unsafe.AsRef(in c.newIngredientInCenter)),
        new(nameof(resetButtonAllMorph), static c => ref Unsafe.AsRef(in c.resetButtonAllMorph)),
    ];

    /// <summary>The 25 field names, which are also the remote keys, in declaration order.</summary>
    public static IReadOnlyList<string> FieldNames { get; } = Array.AsReadOnly(Array.ConvertAll(Fields, field => field.Name));

    internal delegate ref int FieldAccess(MirvoGameConfig config);

    internal readonly record struct ConfigField(string Name, FieldAccess Access);
}
