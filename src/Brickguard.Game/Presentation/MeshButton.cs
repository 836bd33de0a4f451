using Brickguard.Engine;

namespace Brickguard.Game.Presentation;

/// <summary>A world-space button made of meshes; it dips down and back when pressed.</summary>
public sealed class MeshButton : WorldSpaceButton
{
    public MeshRenderer[] connectedRenderers = Array.Empty<MeshRenderer>();
    public WorldText[] connectedTexts = Array.Empty<WorldText>();

    private Tween _clickTween;
    private Vec3 _defaultPosition;

    protected override void Start()
    {
        base.Start();
        _defaultPosition = transform.position;
    }

    public override void OnInteracted()
    {
        if (!interactable)
        {
            return;
        }

        RaiseClicked();
        ClickAnimation();
        VibrationManager.Instance?.VibrateMedium();
    }

    /// <summary>Down by half a unit and back in 0.2 s, always from the rest position, so quick presses never make it drift.</summary>
    public void ClickAnimation()
    {
        _clickTween.Kill(false);
        transform.position = _defaultPosition;
        _clickTween = transform.DoMoveY(_defaultPosition.y - 0.5f, 0.1f).SetLoops(2, LoopType.Yoyo);
    }

    public override void ChangeColor(Color newColor)
    {
        for (int i = 0; i < connectedRenderers.Length; i++)
        {
            connectedRenderers[i].material.color = newColor;
        }

        for (int i = 0; i < connectedTexts.Length; i++)
        {
            connectedTexts[i].color = newColor;
        }
    }
}
