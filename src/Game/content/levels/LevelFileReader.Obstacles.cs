using System.Globalization;
using System.Text.Json;

namespace SerumSprint.Game.Content.Levels;

// Road obstacles: where they may stand, and that every row of them leaves a lane a plain dummy can steer through.
internal static partial class LevelFileReader
{
    private static readonly string[] ObstacleKinds = ["mine", "element", "stone"];

    private static List<ObstacleDescription> ReadObstacles(ContentReader reader, JsonElement item, string path, float pieceLength)
    {
        var items = reader.Items(item, path, "obstacles", required: false);
        var listPath = ContentReader.Child(path, "obstacles");
        var obstacles = new List<ObstacleDescription>(items.Count);
        for (var i = 0; i < items.Count; i++)
        {
            var at = ContentReader.Item(listPath, i);
            reader.RequireObject(items[i], at);
            reader.AllowOnly(items[i], at, "an obstacle", "kind", "at", "offset");
            var kind = (ObstacleKind)reader.Choice(items[i], at, "kind", ObstacleKinds);
            var along = reader.Number(items[i], at, "at", NumberRange.Between(1, Math.Max(1, pieceLength - 1)));
            var offset = reader.Number(items[i], at, "offset", NumberRange.Between(-LevelDimensions.ObstacleReach, LevelDimensions.ObstacleReach), 0f);
            if (obstacles.Count > 0 && along < obstacles[^1].At)
            {
                throw reader.Error(ContentReader.Child(at, "at"), "obstacles stand in order along the piece");
            }
            obstacles.Add(new ObstacleDescription(kind, along, offset));
            if (!LeavesALaneOpen(obstacles))
            {
                throw reader.Error(at, $"obstacles within {Format(LevelDimensions.ObstacleRow)} of each other along the road must leave a lane at least {Format(LevelDimensions.OpenLane)} wide open");
            }
        }
        return obstacles;
    }

    /// <summary>Whether the row the last obstacle joins (those less than a row's length behind it) leaves an open lane.</summary>
    private static bool LeavesALaneOpen(List<ObstacleDescription> obstacles)
    {
        var last = obstacles[^1];
        var reach = (LevelDimensions.RoadWidth / 2f) - 0.5f;
        // Sweep the racers' sideways range from the left edge, skipping past every obstacle of the row that blocks it.
        var open = -reach;
        var moved = true;
        while (moved)
        {
            moved = false;
            for (var i = obstacles.Count - 1; i >= 0 && last.At - obstacles[i].At < LevelDimensions.ObstacleRow; i--)
            {
                var left = obstacles[i].Offset - LevelDimensions.ObstacleBlock;
                var right = obstacles[i].Offset + LevelDimensions.ObstacleBlock;
                if (left < open + LevelDimensions.OpenLane && right > open)
                {
                    open = right;
                    moved = true;
                }
            }
        }
        return open + LevelDimensions.OpenLane <= reach;
    }

    /// <summary>No racer may be stunned at the countdown, and obstacles on the last piece stand before the finish line.</summary>
    private static void CheckObstacleEnds(ContentReader reader, List<TrackPiece> track, StartDescription start, FinishDescription finish)
    {
        var first = track[0].Obstacles;
        for (var i = 0; i < first.Count; i++)
        {
            if (first[i].At < start.Offset + LevelDimensions.ObstacleStartClearance)
            {
                throw reader.Error(ContentReader.Child(ContentReader.Item("$.track[0].obstacles", i), "at"), $"an obstacle on the first piece must stand at least {Format(LevelDimensions.ObstacleStartClearance)} past the start line");
            }
        }
        var last = track[^1];
        var line = last.Length + finish.Offset;
        for (var i = 0; i < last.Obstacles.Count; i++)
        {
            if (last.Obstacles[i].At > line - 1f)
            {
                throw reader.Error(ContentReader.Child(ContentReader.Item(ContentReader.Child(ContentReader.Item("$.track", track.Count - 1), "obstacles"), i), "at"), "an obstacle on the last piece must stand before the finish line");
            }
        }
    }

    private static string Format(float value) => value.ToString(CultureInfo.InvariantCulture);
}
