using Brickguard.Engine;
using Brickguard.Game.Board;

namespace Brickguard.Game.Presentation.Effects;

/// <summary>
/// A mark over the drop preview that says what its colour says, for players who cannot tell green
/// from red: "X" where the brick cannot go, "OK" where it can be placed, "+" where it would merge.
/// </summary>
public class SilhouetteMark : Behaviour
{
    public BrickSilhouette? silhouette;

    public WorldText? mark;

    /// <summary>Height of the mark over the preview's pivot.</summary>
    public float height = 1.3f;

    private BrickSilhouette.SilhouetteColor _shown = (BrickSilhouette.SilhouetteColor)(-1);

    protected override void LateUpdate()
    {
        if (silhouette is null || mark is null)
        {
            return;
        }

        bool visible = silhouette.gameObject.activeInHierarchy;
        if (mark.gameObject.activeSelf != visible)
        {
            mark.gameObject.SetActive(visible);
        }

        if (!visible)
        {
            return;
        }

        mark.transform.position = silhouette.transform.position + new Vec3(0f, height, 0f);
        BrickSilhouette.SilhouetteColor now = silhouette.CurrentColor;
        if (now == _shown)
        {
            return;
        }

        _shown = now;
        switch (now)
        {
            case BrickSilhouette.SilhouetteColor.Red:
                mark.text = "X";
                mark.color = new Color(1f, 0.85f, 0.85f, 1f);
                break;
            case BrickSilhouette.SilhouetteColor.White:
                mark.text = "+";
                mark.color = Color.white;
                break;
            default:
                mark.text = "OK";
                mark.color = new Color(0.85f, 1f, 0.85f, 1f);
                break;
        }
    }
}
