using SerumSprint.Game.Laboratory;
using SerumSprint.Platform.Animation;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Content.Laboratory;

/// <summary>The parts of the syringe that the injector drives (see <see cref="SyringeModel"/>).</summary>
/// <param name="Root">The syringe's root, at the needle's tip when the needle is home; the needle points along its local −y.</param>
/// <param name="Liquid">The liquid in the barrel; it drains along the barrel (towards the needle) with "_IsFillX" 1.</param>
/// <param name="Body">The barrel with both looks, the liquid and the plunger: what shows and moves while drawing.</param>
/// <param name="Pistol">The plunger; its world position goes from <paramref name="PistolStartPoint"/> (empty) to <paramref name="PistolEndPoint"/> (full).</param>
/// <param name="PistolStartPoint">The plunger's place in an empty syringe.</param>
/// <param name="PistolEndPoint">The plunger's place in a full syringe.</param>
/// <param name="DrippFx">The drip from the needle's tip; its emission starts off.</param>
/// <param name="Orgin">The needle node, parent of everything that shows: its local y is the needle's travel (0 home, negative = in).</param>
/// <param name="DefaultInjectorRoot">The classic look: slim glass barrel and a long fine needle.</param>
/// <param name="SafetyInjectorRoot">The safety look: a rounded toy barrel and a short blunt needle inside a guard; active at first.</param>
/// <param name="Animator">The syringe's animator; the trigger "spawn" plays its appearance.</param>
public sealed record SyringeNodes(
    GameObject Root,
    LiquidSimulation Liquid,
    GameObject Body,
    GameObject Pistol,
    Transform PistolStartPoint,
    Transform PistolEndPoint,
    ParticleSystem DrippFx,
    Transform Orgin,
    GameObject DefaultInjectorRoot,
    GameObject SafetyInjectorRoot,
    Animator Animator);
