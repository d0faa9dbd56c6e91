/*
 * Sets up the smallest scene in which an AdsMediator can work: engine, scripted SDK, canvas with
 * raycaster and screens, and an offer with its parts wired by hand. The constructor ends with one
 * frame, after which a test scripts Sdk, calls Mediator, and moves time with Run or Tap. What the
 * mediator reports gathers in Results and what is logged in Log. Dispose ends the engine, so each
 * test needs a fixture of its own.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using SerumSprint.Game.Ads;
using SerumSprint.Game.Ui;
using SerumSprint.Platform.Diagnostics;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.Storage;
using SerumSprint.Platform.UI;

namespace SerumSprint.Game.Tests.Ads;

/// <summary>A headless engine with the screen manager on a canvas, an <see cref="AdvertSdk"/> and one offer with its buttons, spinner and badge.</summary>
internal sealed class OfferFixture : IDisposable
{
    public const double Step = 1.0 / 60;

    public OfferFixture(JsonObject? settings = null)
    {
        Engine = new Engine { Store = new MemoryKeyValueStore() };
        // Lowered and given its sink before the SDK is made, so that messages from the SDK's
        // creation are caught as well.
        Engine.Log.MinimumLevel = LogLevel.Debug;
        Engine.Log.AddSink(Log);
        Sdk = new AdvertSdk(Engine.Log, settings);
        Engine.Sdk = Sdk;
        Canvas = new GameObject("UI");
        Canvas.AddComponent<Canvas>();
        Raycaster = Canvas.AddComponent<UiRaycaster>();
        Screens = Canvas.AddComponent<UIScreens>();

        var offer = Child("Offer", Canvas);
        Mediator = offer.AddComponent<AdsMediator>();
        Mediator.progress = Child("Spinner", offer);
        Mediator.available = Child("Badge", offer);
        // The two buttons sit at different anchors, so a tap on the centre of one picks that one.
        Mediator.takeOffer = ButtonAt("Take", offer, new Vector2(0.3f, 0.5f));
        Mediator.noThanks = ButtonAt("NoThanks", offer, new Vector2(0.7f, 0.5f));
        // Hooked up before the first frame, so no result can be missed.
        Mediator.SetAction(Results.Add);
        Engine.Frame(Step);
    }

    public Engine Engine { get; }

    public MemoryLogSink Log { get; } = new();

    public AdvertSdk Sdk { get; }

    public GameObject Canvas { get; }

    public UiRaycaster Raycaster { get; }

    public UIScreens Screens { get; }

    public AdsMediator Mediator { get; }

    /// <summary>
    /// In the order reported; a result given twice shows up as two entries.
    /// </summary>
    public List<AdsMediator.ResultMediator> Results { get; } = [];

    public void Dispose() => Engine.Dispose();

    /// <summary>Runs frames for <paramref name="seconds"/> (rounded to whole frames).</summary>
    public void Run(double seconds)
    {
        // 0.2 seconds gives 12 frames and 0.15 gives 9; less than half a frame gives none.
        var frames = (int)Math.Round(seconds / Step);
        for (var i = 0; i < frames; i++)
        {
            Engine.Frame(Step);
        }
    }

    /// <summary>Taps the centre of <paramref name="button"/> with the pointer.</summary>
    public void Tap(Button button)
    {
        // Needs an Image on the button's object, as ButtonAt adds; its rectangle is where the
        // pointer goes.
        var at = button.GetComponent<Image>()!.Rect.Center;
        Engine.Pointer.Write(0, true, at);
        // Press and release each get a frame, so the UI sees both; a tap moves time on by two
        // frames.
        Engine.Frame(Step);
        Engine.Pointer.Write(0, false, at);
        Engine.Frame(Step);
    }

    private static GameObject Child(string name, GameObject parent)
    {
        var node = new GameObject(name);
        node.Transform.SetParent(parent.Transform, false);
        // Stretched over the parent, so that anchors of nodes below it refer to the whole area.
        node.AddComponent<RectTransform>().Stretch();
        return node;
    }

    private static Button ButtonAt(string name, GameObject parent, Vector2 anchor)
    {
        var node = new GameObject(name);
        node.Transform.SetParent(parent.Transform, false);
        var rect = node.AddComponent<RectTransform>();
        // Equal anchors pin the button to one point of the parent, so SizeDelta is its full size,
        // 200 by 100.
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.SizeDelta = new Vector2(200f, 100f);
        node.AddComponent<Image>();
        return node.AddComponent<Button>();
    }
}
