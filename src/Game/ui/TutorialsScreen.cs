namespace SerumSprint.Game.Ui;

/// <summary>
/// The layer of the laboratory's first-time hints: it fades as a whole and holds the hint panels, one of which its
/// users show or hide by type. Showing a panel while the layer is hidden shows the layer at once first; hiding the
/// layer fades its open panels with it and leaves every panel inactive with its hand hidden.
/// </summary>
public sealed class TutorialsScreen : FadeScreenElement
{
    /// <summary>The first words of the error for a panel type the layer does not hold; the type's name follows.</summary>
    public const string MissingTutorialMessage = "Couldn't find tutorial of this type ";

    /// <summary>The panels; when empty, filled on first use with every panel on this object and below, inactive ones included, in hierarchy order.</summary>
    public List<ITutorialScreen> tutorialScreens = [];

    /// <summary>Fills <see cref="tutorialScreens"/> from the hierarchy when it is empty; a non-empty list is used unchanged.</summary>
    public void InitializeTutorialScreens()
    {
        if (tutorialScreens.Count == 0)
        {
            tutorialScreens.AddRange(GetComponentsInChildren<ITutorialScreen>(includeInactive: true));
        }
    }

    /// <summary>
    /// Shows the first panel that is a <typeparamref name="T"/>, showing the layer at once first when it is inactive;
    /// other panels stay as they are. Throws <see cref="InvalidOperationException"/> naming the type when there is none.
    /// </summary>
    public void ShowTutorial<T>(bool immediately) where T : class, ITutorialScreen
    {
        var panel = Find<T>();
        if (!GameObject.ActiveSelf)
        {
            Show(true);
        }
        panel.Show(immediately);
    }

    /// <summary>Hides the first panel that is a <typeparamref name="T"/>; the layer stays shown. Throws like <see cref="ShowTutorial{T}"/>.</summary>
    public void HideTutorial<T>(bool immediately) where T : class, ITutorialScreen => Find<T>().Hide(immediately);

    /// <summary>Hides every panel, in list order.</summary>
    public void HideTutorials(bool immediately)
    {
        InitializeTutorialScreens();
        for (var i = 0; i < tutorialScreens.Count; i++)
        {
            tutorialScreens[i].Hide(immediately);
        }
    }

    /// <inheritdoc />
    protected override void PrepareHide(bool immediately)
    {
        if (!immediately)
        {
            HideTutorials(false);
        }
    }

    /// <inheritdoc />
    protected override void OnHidden() => HideTutorials(true);

    private T Find<T>() where T : class, ITutorialScreen
    {
        InitializeTutorialScreens();
        for (var i = 0; i < tutorialScreens.Count; i++)
        {
            if (tutorialScreens[i] is T panel)
            {
                return panel;
            }
        }
        throw new InvalidOperationException(MissingTutorialMessage + typeof(T).Name);
    }
}
