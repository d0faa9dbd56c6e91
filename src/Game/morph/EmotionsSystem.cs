using System.Numerics;
using SerumSprint.Game.Flow;
using SerumSprint.Game.Ui;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Morph;

/// <summary>
/// Shows the racers' emoji: a random effect of the requested kind, drawn by the camera of the screens 5 units in
/// front of it, either at a fixed point near the top of the screen or where a racer's head appears, and taken off the
/// screen two seconds later (kept, inactive, to be shown again; copies are made ahead, see <see cref="PrepareCopies"/>). An emoji stays where it was placed; it does not follow its racer. Nothing is shown unless the
/// remote setting enabledEmoji is 1.
/// </summary>
public sealed partial class EmotionsSystem : Singleton<EmotionsSystem>
{
    /// <summary>Seconds from an emoji's creation to its removal, whatever its lifetime.</summary>
    public const float RemoveAfter = 2f;

    /// <summary>World units in front of the canvas camera at which emoji are placed.</summary>
    public const float CanvasDistance = 5f;

    /// <summary>The emoji kinds; authored. A kind not listed shows the first entry; with no entry nothing is shown.</summary>
    public EmojiType[] types = [];

    /// <summary>Scale of an emoji above a racer; authored.</summary>
    public float _emojiSize = 1f;

    /// <summary>Scale of an emoji on the screen; authored.</summary>
    public float _emojiScreenSize = 1f;

    /// <summary>Lifetime given to each emoji's effect, seconds; authored.</summary>
    public float _emojiLifeTime = 2f;

    /// <summary>Where screen emoji appear, in pixels (bottom-left origin): centred, a quarter of the height below the top; set at set-up.</summary>
    public Vector2 screenPosition;

    /// <summary>The camera that draws the screens, which emoji are placed in front of; null when the screens have none.</summary>
    public Camera? canvasCamera;

    /// <summary>Screen position in pixels of the emoji being shown.</summary>
    public Vector2 emojiPosition;

    // Emoji on the screen with the time each goes, and those gone, kept inactive under this node to be shown again: an
    // emoji is a race event, and making a new copy each time would allocate.
    private readonly List<ShownEmoji> shown = [];
    private readonly List<ShownEmoji> idle = [];

    /// <summary>Shows an emoji of <paramref name="typeEmoji"/> at <see cref="screenPosition"/>, at <see cref="_emojiScreenSize"/>; returns it, or null when none is shown.</summary>
    public GameObject? ShowScreenEmoji(TypeEmoji typeEmoji)
    {
        if (PublisherSdk.MirvoGameConfig.enabledEmoji != 1)
        {
            return null;
        }
        emojiPosition = screenPosition;
        return Show(typeEmoji, _emojiScreenSize);
    }

    /// <summary>
    /// Shows an emoji of <paramref name="typeEmoji"/>, at <see cref="_emojiSize"/>, where a point 1 unit above
    /// <paramref name="parent"/> appears through the main camera; returns it, or null when none is shown. A point
    /// behind the main camera shows nothing, as would a missing parent or main camera.
    /// </summary>
    public GameObject? ShowEmoji(TypeEmoji typeEmoji, Transform? parent)
    {
        if (PublisherSdk.MirvoGameConfig.enabledEmoji != 1 || !EngineObject.Alive(parent) || Camera.Main is not { } main)
        {
            return null;
        }
        var screen = main.WorldToScreenPoint(parent!.Position + Vector3.UnitY);
        // Behind the camera the projection comes out mirrored through the centre of the screen: such a bot would
        // pop up in front of the player on the wrong side.
        if (!(screen.Z > 0f))
        {
            return null;
        }
        emojiPosition = new Vector2(screen.X, screen.Y);
        return Show(typeEmoji, _emojiSize);
    }

    /// <summary>Finds the camera of the screens and the screen emoji's place.</summary>
    protected override void Setup()
    {
        canvasCamera = UIScreens.Instance.GetComponentInChildren<Camera>();
        if (canvasCamera is null)
        {
            Log.Warning("EmotionsSystem: no camera under the screen manager, so no emoji can be shown.");
        }
        var screen = Engine.Screen;
        screenPosition = new Vector2(screen.Width / 2, screen.Height - (screen.Height / 4));
    }

    private GameObject? Show(TypeEmoji typeEmoji, float scale)
    {
        var kind = Find(typeEmoji);
        if (kind is null || kind.emoji.Length == 0 || !EngineObject.Alive(canvasCamera))
        {
            return null;
        }
        var template = kind.emoji[Engine.Random.Next(0, kind.emoji.Length)];
        var node = canvasCamera!.Transform;
        var copy = TakeIdle(template);
        if (copy is null)
        {
            copy = Engine.Scenes.Instantiate(template, node);
        }
        else
        {
            copy.Transform.SetParent(node, false);
            copy.SetActive(true);
        }
        var effect = copy.GetComponent<EmojiEffect>();
        if (effect is not null)
        {
            effect.startLifetime = _emojiLifeTime;
        }
        copy.Transform.LocalScale = new Vector3(scale);
        copy.Transform.Position = canvasCamera.ScreenToWorldPoint(new Vector3(emojiPosition, CanvasDistance));
        shown.Add(new ShownEmoji(template, copy, Time.TimeSeconds + RemoveAfter));
        return copy;
    }

    /// <summary>
    /// Makes idle copies of every emoji effect until there are <paramref name="copies"/> of each, shown or idle, so
    /// that showing emoji allocates nothing while no more than that many of one effect are on the screen at once; a
    /// race makes as many as it has racers before the start.
    /// </summary>
    public void PrepareCopies(int copies)
    {
        for (var k = 0; k < types.Length; k++)
        {
            var templates = types[k]?.emoji ?? [];
            for (var i = 0; i < templates.Length; i++)
            {
                var template = templates[i];
                if (template is null)
                {
                    continue;
                }
                for (var made = CopiesOf(template); made < copies; made++)
                {
                    var copy = Engine.Scenes.Instantiate(template, Transform);
                    copy.SetActive(false);
                    idle.Add(new ShownEmoji(template, copy, 0));
                }
            }
        }
        // Room for every copy on the screen at once, so the list of those shown never grows mid-race.
        shown.Capacity = Math.Max(shown.Capacity, idle.Count + shown.Count);
    }

    /// <summary>Takes the emoji whose time is up off the canvas camera, idle under this node until shown again.</summary>
    protected override void OnAfterUpdate()
    {
        var now = Time.TimeSeconds;
        for (var i = shown.Count - 1; i >= 0; i--)
        {
            var entry = shown[i];
            if (entry.RemoveAt > now)
            {
                continue;
            }
            shown.RemoveAt(i);
            if (entry.Copy.IsAlive)
            {
                entry.Copy.SetActive(false);
                entry.Copy.Transform.SetParent(Transform, false);
                idle.Add(new ShownEmoji(entry.Template, entry.Copy, 0));
            }
        }
    }

    private int CopiesOf(Template template)
    {
        var count = 0;
        for (var i = 0; i < idle.Count; i++)
        {
            if (ReferenceEquals(idle[i].Template, template) && idle[i].Copy.IsAlive)
            {
                count++;
            }
        }
        for (var i = 0; i < shown.Count; i++)
        {
            if (ReferenceEquals(shown[i].Template, template) && shown[i].Copy.IsAlive)
            {
                count++;
            }
        }
        return count;
    }

    private GameObject? TakeIdle(Template template)
    {
        for (var i = idle.Count - 1; i >= 0; i--)
        {
            var entry = idle[i];
            if (!entry.Copy.IsAlive)
            {
                idle.RemoveAt(i);
            }
            else if (ReferenceEquals(entry.Template, template))
            {
                idle.RemoveAt(i);
                return entry.Copy;
            }
        }
        return null;
    }

    /// <summary>An emoji made from <paramref name="Template"/>: shown until <paramref name="RemoveAt"/> (game seconds), or idle.</summary>
    private readonly record struct ShownEmoji(Template Template, GameObject Copy, double RemoveAt);

    private EmojiType? Find(TypeEmoji typeEmoji)
    {
        for (var i = 0; i < types.Length; i++)
        {
            if (types[i] is { } entry && entry.type == typeEmoji)
            {
                return entry;
            }
        }
        return types.Length > 0 ? types[0] : null;
    }
}
