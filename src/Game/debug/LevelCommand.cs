/*
 * Builds a console page whose buttons change the running game. Running the command makes the page
 * once, shows the console and pushes the page; from then on each button's callback does the work
 * and reports through the console. Targets are searched for in the scenes at each press, so a
 * button whose target is absent either says so or does only the part that needs no target. Two
 * kinds of state outlast a press: the list of hidden screens, which the disabling button fills and
 * the enabling one reads, and the static trousers and advert switches.
 */
using SerumSprint.Game.Ads;
using SerumSprint.Game.Flow;
using SerumSprint.Game.Laboratory;
using SerumSprint.Game.Morph;
using SerumSprint.Game.Ui;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Debug;

/// <summary>The console's "Level" command: its page switches parts of the running game off and on.</summary>
public sealed class LevelCommand : IDebugCommand
{
    private LevelView? page;

    /// <inheritdoc />
    public string Name => "Level";

    /// <summary>The page, once the command has run.</summary>
    public LevelView? Page => page;

    /// <summary>Makes the page on first use, keeps the console open and pushes the page.</summary>
    public void Execute(DebugConsole console)
    {
        // The page is reused on later runs, so its list of hidden screens survives closing and
        // reopening. Its buttons keep reporting to the console given on the first run.
        page ??= new LevelView(console);
        console.Show();
        console.PushPage(page);
    }

    /// <summary>The page: one category "Morphs" with its buttons in order, each switch's two halves side by side.</summary>
    public sealed class LevelView : DebugPage
    {
        private readonly DebugConsole console;

        /// <summary>The screen nodes the last "Disable UI" hid; empty before any.</summary>
        public List<GameObject> usedScreens = [];

        /// <summary>Builds the page's controls.</summary>
        public LevelView(DebugConsole console)
            : base("Level")
        {
            this.console = console;
            // Order matters here: besidePrevious ties a button to the one added just before it.
            // Find matches labels exactly and returns the first hit, so a label's spelling is its
            // lookup key and should stay unique on the page.
            var morphs = AddCategory("Morphs");
            morphs.AddButton("Unlock All Morphs", UnlockAllMorphs);
            morphs.AddButton("Disable UI", DisableUi);
            morphs.AddButton("Enable UI", EnableUi, besidePrevious: true);
            morphs.AddButton("Enable trousers", () => SetTrousers(true));
            morphs.AddButton("Disable trousers", () => SetTrousers(false), besidePrevious: true);
            morphs.AddButton("Disable Labaratory", () => SetLaboratory(false));
            morphs.AddButton("Enable Labaratory", () => SetLaboratory(true), besidePrevious: true);
            morphs.AddButton("Disable ADS", DisableAds);
            morphs.AddButton("Enable ADS", EnableAds, besidePrevious: true);
        }

        private static SceneManager Scenes => Engine.Current.Scenes;

        private void UnlockAllMorphs()
        {
            if (Scenes.FindFirst<IngredientsBox>() is not { } box)
            {
                console.Say("No ingredient box in this scene.");
                return;
            }
            box.OpenAllInradients();
            // The figure is the box's whole count of spawned ingredients, read after the call.
            console.Say($"{box.SpawnedIngredients.Count} flasks opened.");
        }

        private void DisableUi()
        {
            usedScreens = [];
            if (Scenes.FindFirst<UIScreens>() is not { } screens)
            {
                console.Say("No screen manager in this scene.");
                return;
            }
            // Nodes are gathered first and hidden in a second pass. Hiding a parent during the
            // search would make a nested screen inactive in the hierarchy, and it would be left
            // out of the list.
            foreach (var element in screens.GetComponentsInChildren<IScreenElement>())
            {
                // Screens already hidden are passed over, so enabling does not reveal them later.
                // A node carrying two screen elements is listed and counted once.
                if (element is Component { GameObject: { ActiveInHierarchy: true } node } && !usedScreens.Contains(node))
                {
                    usedScreens.Add(node);
                }
            }
            foreach (var node in usedScreens)
            {
                node.SetActive(false);
            }
            console.Say($"{usedScreens.Count} screens hidden.");
        }

        private void EnableUi()
        {
            var shown = 0;
            foreach (var node in usedScreens)
            {
                // A listed node may have been destroyed since it was hidden, for example by a
                // scene change; it is skipped and not counted.
                if (EngineObject.Alive(node))
                {
                    node.SetActive(true);
                    shown++;
                }
            }
            console.Say($"{shown} screens shown again.");
        }

        private void SetTrousers(bool enabled)
        {
            // The static switches are set even when no dummy is found; the loop below then changes
            // the ones that exist now.
            DummyTrousers.IsChangedByEditor = true;
            DummyTrousers.IsTrousersEnabled = enabled;
            var trousers = Scenes.FindAll<DummyTrousers>();
            foreach (var each in trousers)
            {
                if (enabled)
                {
                    each.ActivateTrousers();
                }
                else
                {
                    each.DeactivateTrousers();
                }
            }
            console.Say($"Trousers {(enabled ? "on" : "off")} for {trousers.Count} {(trousers.Count == 1 ? "dummy" : "dummies")} now and every new one.");
        }

        private void SetLaboratory(bool on)
        {
            if (Scenes.FindFirst<Laboratory.Laboratory>() is not { } laboratory)
            {
                console.Say("No laboratory in this scene.");
                return;
            }
            if (on)
            {
                laboratory.OnLabaratory();
                console.Say($"Laboratory on: {laboratory.debugOffObjects.Count} objects shown, the sky behind the room.");
            }
            else
            {
                laboratory.OffLabaratory();
                console.Say($"Laboratory off: {laboratory.debugOffObjects.Count} objects hidden, green behind the room.");
            }
        }

        private void DisableAds()
        {
            // The switch and the banner call do not depend on a laboratory; only the laboratory's
            // own step is skipped when there is none.
            AdsSwitch.IsInitialized = false;
            Scenes.FindFirst<Laboratory.Laboratory>()?.OffAds();
            PublisherSdk.Sdk.HideBanner();
            console.Say("Adverts off.");
        }

        private void EnableAds()
        {
            AdsSwitch.IsInitialized = true;
            Scenes.FindFirst<Laboratory.Laboratory>()?.OnAds();
            console.Say("Adverts on.");
        }
    }
}
