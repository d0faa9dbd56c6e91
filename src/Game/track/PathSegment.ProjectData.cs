using System.Globalization;

namespace SerumSprint.Game.Track;

public sealed partial class PathSegment
{
    /// <summary>
    /// A world point projected onto a segment's cross-section: the segment, the point's world distance to the
    /// nearest point of the cross-section rectangle, and that nearest point's normalised place (0..1 from the
    /// left and bottom edges). A value type, so projecting allocates nothing.
    /// </summary>
    public readonly struct ProjectData
    {
        /// <summary>The segment projected onto.</summary>
        public readonly PathSegment segment;

        /// <summary>World distance from the point to the nearest point of the cross-section rectangle.</summary>
        public readonly float distance;

        /// <summary>Normalised sideways place of the nearest point: 0 at the left edge, 1 at the right edge.</summary>
        public readonly float x;

        /// <summary>Normalised upward place of the nearest point: 0 at the bottom edge, 1 at the top edge.</summary>
        public readonly float y;

        /// <summary>Holds the four values as given.</summary>
        public ProjectData(PathSegment segment, float distance, float x, float y)
        {
            this.segment = segment;
            this.distance = distance;
            this.x = x;
            this.y = y;
        }

        /// <summary>"x:{x} y:{y} d:{distance}", numbers in the invariant culture.</summary>
        public override string ToString() => string.Format(CultureInfo.InvariantCulture, "x:{0} y:{1} d:{2}", x, y, distance);
    }
}
