using SerumSprint.Game.Track;
using SerumSprint.Platform.Rendering;

namespace SerumSprint.Game.Content.Levels;

/// <summary>
/// One authored level as loaded and checked: its name, atmosphere, start and finish, and the track's pieces in play
/// order. <see cref="File"/> is the file it came from, as error messages name it.
/// </summary>
public sealed record LevelDescription(
    string File,
    string Name,
    Color FogColor,
    SkyColors Sky,
    StartDescription Start,
    FinishDescription Finish,
    IReadOnlyList<TrackPiece> Track)
{
    /// <summary>The level's ingredients as named in its file: the Open ones in order, then the New one; empty when the file names none.</summary>
    public IReadOnlyList<LevelIngredientEntry> Ingredients { get; init; } = [];

    /// <summary>The kinds of ground its file lists for the laboratory's icon row ("levelElements"), in order; empty when it lists none.</summary>
    public IReadOnlyList<RoadSegmentType> LevelElements { get; init; } = [];

    /// <summary>The sum of the pieces' lengths (walls by their height), world units.</summary>
    public float TrackLength
    {
        get
        {
            var total = 0f;
            for (var i = 0; i < Track.Count; i++)
            {
                total += Track[i].Length;
            }
            return total;
        }
    }
}
