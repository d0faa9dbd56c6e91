using SerumSprint.Game.Content.Levels;
using SerumSprint.Platform.Physics;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Content.Laboratory;

/// <summary>The laboratory room's parts that the laboratory drives (see <see cref="LaboratoryRoomModel"/>).</summary>
/// <param name="Root">The room's root. Its local +z points at the camera; the root is turned so that the box's row runs along world z.</param>
/// <param name="Environment">The room to show or hide: floor, walls, shelves, lamps and the box's stand.</param>
/// <param name="Turntable">The disc the dummy stands on; turn it about its local y.</param>
/// <param name="PlayerSpot">Where the dummy stands: the turntable's top centre, turning with it.</param>
/// <param name="InjectorPoint">The syringe's parent at the dummy, in front of its chest.</param>
/// <param name="BoxRoot">The box of flasks (it moves between <paramref name="ChoosePoint"/> and <paramref name="InjectingPoint"/>); the box's logic lives here.</param>
/// <param name="BoxCollider">The collider around the box and its flasks, for rays under the pointer.</param>
/// <param name="SpotsContainer">The parent of the flasks' spots, in the box at the flasks' feet; its local x runs along the row.</param>
/// <param name="ChoosePoint">The box's place while the player chooses.</param>
/// <param name="InjectingPoint">The box's place while the syringe is at the dummy: lower, out of the way.</param>
/// <param name="CameraView">The laboratory's camera pose: a camera that does not draw, for the camera rig to copy.</param>
/// <param name="Sky">The room's sky colours.</param>
/// <param name="DebugOffObjects">Objects the debug tools switch off (the lamps and the shelves' clutter).</param>
public sealed record LaboratoryRoomNodes(
    GameObject Root,
    GameObject Environment,
    Transform Turntable,
    Transform PlayerSpot,
    Transform InjectorPoint,
    GameObject BoxRoot,
    BoxCollider BoxCollider,
    Transform SpotsContainer,
    Transform ChoosePoint,
    Transform InjectingPoint,
    Camera CameraView,
    SkyColors Sky,
    IReadOnlyList<GameObject> DebugOffObjects);
