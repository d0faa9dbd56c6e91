using SerumSprint.Platform.UI;

namespace SerumSprint.Game.Ui;

/// <summary>The lose screen: it fades in and out as a whole, and its retry button raises <see cref="OnRetryButtonClick"/>.</summary>
public sealed class LoseRunnerScreen : FadeScreenElement
{
    /// <summary>The button that leads back to the laboratory for another try; none is allowed.</summary>
    public Button? retryButton;

    /// <summary>Raised by the retry button.</summary>
    public event Action? OnRetryButtonClick;

    /// <summary>The retry button.</summary>
    public Button? RetryButton => retryButton;

    /// <inheritdoc />
    protected override void PrepareShow()
    {
        if (retryButton is not null)
        {
            retryButton.OnClick -= RaiseRetry;
            retryButton.OnClick += RaiseRetry;
        }
    }

    private void RaiseRetry() => OnRetryButtonClick?.Invoke();
}
