namespace Brickguard.Engine;

/// <summary>How a UI image shows only part of itself, for bars.</summary>
public enum UIFillMethod
{
    /// <summary>The whole image; the fill amount is ignored.</summary>
    None,

    /// <summary>From the left edge, <see cref="UIImage.fillAmount"/> of the width.</summary>
    Horizontal,

    /// <summary>From the bottom edge, <see cref="UIImage.fillAmount"/> of the height.</summary>
    Vertical,
}
