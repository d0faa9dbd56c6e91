using System.Numerics;
using SerumSprint.Game.Ads;
using SerumSprint.Game.Laboratory;
using SerumSprint.Game.Morph;
using SerumSprint.Game.Race;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Content.Laboratory;

/// <summary>
/// The laboratory of the main scene: the room of <see cref="LaboratoryRoomModel"/> with the box's logic on its box,
/// the flask template (the flask model with its ingredient and rewarded offer), and the syringe with its injector.
/// </summary>
public static class LaboratoryBuilder
{
    /// <summary>Distance between neighbouring flasks in the row, world units.</summary>
    public const float FlaskSpacing = 0.34f;

    /// <summary>Half-width of the row's visible part, local x units: about five flasks in view.</summary>
    public const float ViewBorder = 0.78f;

    /// <summary>The flask template: the flask model with an <see cref="Ingredient"/> wired to its parts and an offer mediator.</summary>
    public static Template FlaskTemplate { get; } = new("Flask", static root =>
    {
        var nodes = FlaskModel.Build(root, Color.White);
        var ingredient = root.AddComponent<Ingredient>();
        ingredient.liquid = nodes.Liquid;
        ingredient.glassMeshRenderer = nodes.Glass;
        ingredient.connectWithInjectorPoint = nodes.ConnectWithInjectorPoint;
        ingredient.closeObject = nodes.CloseObject;
        ingredient.rewardObject = nodes.RewardObject;
        ingredient.newObject = nodes.NewObject;
        var offer = root.AddComponent<AdsMediator>();
        offer.ChangeDisplayInfo(
            nodes.RewardObject.Transform.Find(FlaskModel.RewardWaitingName)?.GameObject,
            nodes.RewardObject.Transform.Find(FlaskModel.RewardReadyName)?.GameObject);
    });

    /// <summary>
    /// Builds the laboratory under <paramref name="parent"/> (the runtime's object) with <paramref name="ingredients"/>
    /// as the box's catalogue (their icons drawn on first use) and returns it.
    /// </summary>
    public static Game.Laboratory.Laboratory Build(Transform parent, IReadOnlyList<IngredientData> ingredients)
    {
        var labObject = new GameObject("Laboratory");
        labObject.Transform.SetParent(parent, false);
        var laboratory = labObject.AddComponent<Game.Laboratory.Laboratory>();
        var room = LaboratoryRoomModel.Build(labObject.Transform);
        laboratory.environment = room.Environment;
        laboratory.playerSpot = room.PlayerSpot;
        laboratory.injectorPoint = room.InjectorPoint;
        laboratory.cameraView = room.CameraView;
        laboratory.lightIntensity = LaboratoryRoomModel.LightIntensity;
        laboratory.lightRotation = LaboratoryRoomModel.LightRotation;
        laboratory.skybox = new LevelSky(room.Sky.Top, room.Sky.Horizon, room.Sky.Bottom);
        laboratory.debugOffObjects = [.. room.DebugOffObjects];

        for (var i = 0; i < ingredients.Count; i++)
        {
            ingredients[i].sprite ??= IngredientIcons.Get(ingredients[i].icon);
        }
        var box = room.BoxRoot.AddComponent<IngredientsBox>();
        box.spotsContainer = room.SpotsContainer;
        box.ingredientTemplate = FlaskTemplate;
        box.allIngredientDatas = [.. ingredients];
        box.spotsDelta = FlaskSpacing;
        var picker = room.BoxRoot.AddComponent<IngredientPicker>();
        picker.choosePoint = room.ChoosePoint;
        picker.injectingPoint = room.InjectingPoint;
        picker.viewBorder = ViewBorder;
        picker.zMaxOffset = 0.25f;
        picker.minScale = 0.55f;
        laboratory.ingredientsBox = box;

        var syringeObject = new GameObject("Syringe");
        syringeObject.Transform.SetParent(labObject.Transform, false);
        syringeObject.Transform.Position = room.ChoosePoint.Position + new Vector3(0f, 2.5f, 0f);
        var syringe = SyringeModel.Build(syringeObject);
        var injector = syringeObject.AddComponent<Injector>();
        injector.liquid = syringe.Liquid;
        injector.body = syringe.Body;
        injector.pistol = syringe.Pistol.Transform;
        injector.pistolStartPoint = syringe.PistolStartPoint;
        injector.pistolEndPoint = syringe.PistolEndPoint;
        injector.drippFx = syringe.DrippFx;
        injector.orgin = syringe.Orgin;
        injector.defaultInjectorRoot = syringe.DefaultInjectorRoot;
        injector.safetyInjectorRoot = syringe.SafetyInjectorRoot;
        laboratory.injector = injector;
        return laboratory;
    }
}
