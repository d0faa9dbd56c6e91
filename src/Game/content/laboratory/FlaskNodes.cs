using SerumSprint.Game.Laboratory;
using SerumSprint.Platform.Physics;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Content.Laboratory;

/// <summary>The parts of one flask that the ingredient logic drives (see <see cref="FlaskModel"/>).</summary>
/// <param name="Root">The flask's root: its origin is the bottom of the glass, its +z faces the camera.</param>
/// <param name="Glass">The glass (transparent, drawn with the glass shader), with a material of its own: set its "_Icon" to the ingredient's icon (<see cref="IngredientIcons"/>).</param>
/// <param name="Liquid">The liquid, with a material of its own from creation on ("_Tint", "_TopColor", "_FillAmount", "_WobbleZ").</param>
/// <param name="ConnectWithInjectorPoint">The flask's mouth: where the syringe's needle goes in to draw.</param>
/// <param name="CloseObject">The lock badge of a closed flask; hidden at first.</param>
/// <param name="RewardObject">The advert badge of a reward flask; hidden at first.</param>
/// <param name="NewObject">The badge of a newly unlocked flask; hidden at first.</param>
/// <param name="Collider">The box around the flask that a tap's ray finds.</param>
public sealed record FlaskNodes(
    GameObject Root,
    MeshRenderer Glass,
    LiquidSimulation Liquid,
    Transform ConnectWithInjectorPoint,
    GameObject CloseObject,
    GameObject RewardObject,
    GameObject NewObject,
    BoxCollider Collider);
