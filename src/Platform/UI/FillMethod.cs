namespace SerumSprint.Platform.UI;

/// <summary>How an <see cref="Image"/> shows only part of itself.</summary>
public enum FillMethod
{
    /// <summary>The whole image.</summary>
    None,

    /// <summary>A horizontal slice of <see cref="Image.FillAmount"/> of the width, from <see cref="Image.FillOrigin"/>.</summary>
    Horizontal,
}
