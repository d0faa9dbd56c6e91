using SerumSprint.Game.Track;
using SerumSprint.Platform.Rendering;

namespace SerumSprint.Game.Ui;

/// <summary>One icon of a level's ground row: the kind of ground and the picture that stands for it.</summary>
public sealed class RoadWidgetElement
{
    /// <summary>The kind of ground.</summary>
    public RoadSegmentType segmentType;

    /// <summary>The icon's picture; an entry without one shows no icon.</summary>
    public Texture? widgetSprite;

    /// <summary>An entry for <paramref name="segmentType"/> drawn with <paramref name="widgetSprite"/>.</summary>
    public RoadWidgetElement(RoadSegmentType segmentType, Texture? widgetSprite)
    {
        this.segmentType = segmentType;
        this.widgetSprite = widgetSprite;
    }
}
