/*
 * Reads the pickup rows of a road piece and checks them in two stages. ReadRoad calls ReadPickups
 * while its piece is being built, when the piece's own length is known but the start and finish
 * are not. Read calls CheckPickupEnds once the track, start and finish are all in hand. Either
 * stage throws at the first row that breaks a rule, with that row's path in the file.
 */
using System.Text.Json;

namespace SerumSprint.Game.Content.Levels;

// DNA pickups: rows along road pieces, inside the racers' sideways range, clear of the start and before the finish.
internal static partial class LevelFileReader
{
    private static List<PickupDescription> ReadPickups(ContentReader reader, JsonElement item, string path, float pieceLength)
    {
        var items = reader.Items(item, path, "pickups", required: false);
        var listPath = ContentReader.Child(path, "pickups");
        var rows = new List<PickupDescription>(items.Count);
        for (var i = 0; i < items.Count; i++)
        {
            var at = ContentReader.Item(listPath, i);
            reader.RequireObject(items[i], at);
            reader.AllowOnly(items[i], at, "a row of pickups", "at", "offset", "count", "spacing");
            // Math.Max keeps the upper bound from falling below the lower one on a very short
            // piece.
            var along = reader.Number(items[i], at, "at", NumberRange.Between(1, Math.Max(1, pieceLength - 1)));
            var offset = reader.Number(items[i], at, "offset", NumberRange.Between(-LevelDimensions.ObstacleReach, LevelDimensions.ObstacleReach), 0f);
            var count = reader.Integer(items[i], at, "count", 1, LevelDimensions.MostPickupsInARow, 1);
            var spacing = reader.Number(items[i], at, "spacing", NumberRange.Between(LevelDimensions.PickupSpacing, 10), LevelDimensions.PickupSpacing);
            var row = new PickupDescription(along, offset, count, spacing);
            // The range on "at" says nothing of the row's far end, which grows with count and
            // spacing, so it is checked here: on a piece of 20, LastAt may be 19 at most.
            if (row.LastAt > pieceLength - 1f)
            {
                throw reader.Error(at, $"the row's last pickup stands {Format(row.LastAt)} along a piece of {Format(pieceLength)}: it must end at least 1 before the piece does");
            }
            // Compares where rows begin, so two rows may share an "at" or overlap.
            if (rows.Count > 0 && along < rows[^1].At)
            {
                throw reader.Error(ContentReader.Child(at, "at"), "rows of pickups stand in order along the piece");
            }
            rows.Add(row);
        }
        return rows;
    }

    /// <summary>No pickup stands where the racers wait for the countdown, and none past the finish line.</summary>
    private static void CheckPickupEnds(ContentReader reader, List<TrackPiece> track, StartDescription start, FinishDescription finish)
    {
        // At is enough for the start, while the finish check below needs LastAt. On a track of one
        // piece both loops run over the same rows.
        var first = track[0].Pickups;
        for (var i = 0; i < first.Count; i++)
        {
            if (first[i].At < start.Offset + LevelDimensions.ObstacleStartClearance)
            {
                throw reader.Error(ContentReader.Child(ContentReader.Item("$.track[0].pickups", i), "at"), $"a pickup on the first piece must stand at least {Format(LevelDimensions.ObstacleStartClearance)} past the start line");
            }
        }
        var last = track[^1];
        // The finish offset is 0 or negative: a last piece of 30 with offset -5 puts the line at
        // 25, so a row there may end at 24 at the latest.
        var line = last.Length + finish.Offset;
        for (var i = 0; i < last.Pickups.Count; i++)
        {
            if (last.Pickups[i].LastAt > line - 1f)
            {
                throw reader.Error(ContentReader.Item(ContentReader.Child(ContentReader.Item("$.track", track.Count - 1), "pickups"), i), "a pickup on the last piece must stand before the finish line");
            }
        }
    }
}
