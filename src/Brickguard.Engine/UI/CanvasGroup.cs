namespace Brickguard.Engine;

/// <summary>
/// Settings for an element and everything below it: an opacity multiplied into every graphic
/// (fade a whole menu with one tween), whether its buttons respond, and whether it catches presses.
/// </summary>
public sealed class CanvasGroup : Component, IFadeable
{
    public float alpha { get; set; } = 1f;

    /// <summary>False makes every button below unresponsive (drawn with its disabled tint).</summary>
    public bool interactable = true;

    /// <summary>False lets presses pass through every graphic below to what lies behind.</summary>
    public bool blocksRaycasts = true;
}
