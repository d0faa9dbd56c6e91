using System.Collections;
using System.Numerics;
using SerumSprint.Game.Common;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.UI;

namespace SerumSprint.Game.Flow;

/// <summary>
/// The boot scene's component: caps the frame rate, starts the load timer and loads "Main" in the background
/// behind a loading bar; "Main" is activated only once the publisher SDK is initialised and the bar is full.
/// Until the SDK is initialised the bar eases toward its progress; afterwards it fills at one width per second.
/// </summary>
public sealed class GameInit : Behaviour
{
    /// <summary>The scene the boot scene hands over to.</summary>
    public const string MAIN_SCENE_NAME = "Main";

    /// <summary>The bar whose width shows the progress, its parent being the full bar; set in the scene.</summary>
    public RectTransform loadingBar = null!;

    private SceneLoadOperation? async;
    private float fillValue;

    /// <summary>The bar's current fill, 0..1.</summary>
    public float FillValue => fillValue;

    /// <summary>The background load of "Main"; null until the scene switch has begun.</summary>
    public SceneLoadOperation? MainSceneLoad => async;

    /// <summary>Clamps <paramref name="n"/> to 0..1 and stretches the bar over that left fraction of its parent, at full height.</summary>
    public void Fill(float n)
    {
        fillValue = Math.Clamp(n, 0f, 1f);
        loadingBar.AnchorMin = Vector2.Zero;
        loadingBar.AnchorMax = new Vector2(fillValue, 1f);
    }

    /// <summary>Loads "Main" with activation held back and allows it once the SDK is initialised and the bar is full.</summary>
    public IEnumerator SceneSwitch()
    {
        Fill(0.2f);
        async = Engine.Scenes.LoadSceneAsync(MAIN_SCENE_NAME);
        async.AllowSceneActivation = false;
        yield return new WaitUntil(() => Engine.Sdk.IsInitialized);
        // Fill clamps, so the bar reaches 1 exactly; the comparison only absorbs float noise.
        yield return new WaitUntil(() => FloatComparison.Approximately(fillValue, 1f));
        async.AllowSceneActivation = true;
    }

    /// <inheritdoc />
    protected override void OnStart()
    {
        Time.TargetFrameRate = 60;
        LaunchTimer.StartTimer();
        StartRoutine(SceneSwitch());
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        var sdk = Engine.Sdk;
        if (sdk.IsInitialized)
        {
            fillValue += Time.DeltaTime;
        }
        else
        {
            fillValue += (sdk.InitializationProgress - fillValue) * Math.Clamp(Time.DeltaTime, 0f, 1f);
        }
        Fill(fillValue);
    }
}
