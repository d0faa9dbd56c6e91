using SerumSprint.Game.Flow;
using SerumSprint.Game.Track;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Ui;

/// <summary>
/// The picture of each kind of ground, and the authoring step that derives a level's icon row from the level's
/// pieces: one icon per kind of ground, in the order the kinds first occur in the level's hierarchy.
/// </summary>
public sealed class RoadElementsCollection : Singleton<RoadElementsCollection>
{
    /// <summary>One entry per kind of ground; the first entry of a kind is the one used.</summary>
    public List<RoadWidgetElement> allRoadWidgetElements = [];

    /// <summary>
    /// The icon row of the level <paramref name="level"/> builds: a copy is built in the current engine, read and
    /// destroyed at once. Kinds without an entry or without a picture are left out.
    /// </summary>
    public List<RoadWidgetElement> InitializeLevelWidgetElements(Template level)
    {
        var copy = Engine.Scenes.Instantiate(level);
        try
        {
            return ElementsOf(SegmentTypes(copy));
        }
        finally
        {
            DestroyImmediate(copy);
        }
    }

    /// <summary>
    /// The kinds of ground of the road pieces and road stoppers on active objects at or below <paramref name="root"/>, in
    /// hierarchy order, each kind once, at its first appearance.
    /// </summary>
    public static List<RoadSegmentType> SegmentTypes(GameObject root)
    {
        var found = root.GetComponentsInChildren<IRoadWidgetElement>();
        var types = new List<RoadSegmentType>();
        for (var i = 0; i < found.Count; i++)
        {
            var type = found[i].RoadSegmentType;
            if (!types.Contains(type))
            {
                types.Add(type);
            }
        }
        return types;
    }

    /// <summary>A new entry per kind of <paramref name="types"/> that has an entry with a picture here, in order; the rest are skipped.</summary>
    public List<RoadWidgetElement> ElementsOf(IReadOnlyList<RoadSegmentType> types)
    {
        var result = new List<RoadWidgetElement>(types.Count);
        for (var i = 0; i < types.Count; i++)
        {
            if (Find(types[i]) is { widgetSprite: { } sprite })
            {
                result.Add(new RoadWidgetElement(types[i], sprite));
            }
        }
        return result;
    }

    /// <inheritdoc />
    protected override void Setup()
    {
    }

    private RoadWidgetElement? Find(RoadSegmentType type)
    {
        for (var i = 0; i < allRoadWidgetElements.Count; i++)
        {
            if (allRoadWidgetElements[i].segmentType == type)
            {
                return allRoadWidgetElements[i];
            }
        }
        return null;
    }
}
