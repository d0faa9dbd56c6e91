using System.Numerics;
using System.Text.Json.Nodes;
using SerumSprint.Game.Content.Ui;
using SerumSprint.Game.Flow;
using SerumSprint.Game.Tests.Ads;
using SerumSprint.Game.Ui;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Storage;
using SerumSprint.Platform.UI;

namespace SerumSprint.Game.Tests.Ui;

/// <summary>The game's canvas in a headless engine with an <see cref="AdvertSdk"/>, the player on a given level, counting the laboratory screen's events.</summary>
internal sealed class LaboratoryFixture : IDisposable
{
    public const double Step = 1.0 / 60;

    public LaboratoryFixture(JsonObject? settings = null, int level = 2)
    {
        Engine = new Engine { Store = new MemoryKeyValueStore() };
        Sdk = new AdvertSdk(Engine.Log, settings);
        Engine.Sdk = Sdk;
        Ui = GameUiBuilder.Build();
        Engine.Frame(Step);
        PlayerData.Instance.level.Value = level;
        Screen.OnPlayButtonClicked += () => Plays++;
        Screen.OnResetButtonClicked += () => Resets++;
    }

    public Engine Engine { get; }

    public AdvertSdk Sdk { get; }

    public GameUi Ui { get; }

    public LaboratoryScreen Screen => Ui.LaboratoryScreen;

    public int Plays { get; private set; }

    public int Resets { get; private set; }

    public void Dispose() => Engine.Dispose();

    /// <summary>Goes to the laboratory screen, as each visit does.</summary>
    public void ShowLaboratory() => Ui.Screens.GoToScreen(TypeScreen.LABORATORY_SCREEN, false);

    /// <summary>Leaves the laboratory screen and lets its fade end.</summary>
    public void LeaveLaboratory()
    {
        Ui.Screens.GoToScreen(TypeScreen.RUNNER_SCREEN, true);
        Run(0.4);
    }

    /// <summary>Runs frames for <paramref name="seconds"/> (rounded to whole frames).</summary>
    public void Run(double seconds)
    {
        var frames = (int)Math.Round(seconds / Step);
        for (var i = 0; i < frames; i++)
        {
            Engine.Frame(Step);
        }
    }

    /// <summary>Taps the centre of the graphic of <paramref name="button"/> that catches the pointer, where it is drawn now.</summary>
    public void Tap(Button button)
    {
        var target = button.GetComponentsInChildren<Graphic>().First(graphic => graphic.RaycastTarget);
        Tap(target.Rect.Center);
    }

    public void Tap(Vector2 at)
    {
        Engine.Pointer.Write(0, true, at);
        Engine.Frame(Step);
        Engine.Pointer.Write(0, false, at);
        Engine.Frame(Step);
    }
}
