using System.Globalization;
using Brickguard.Engine;

namespace Brickguard.Game.Presentation.Cameras;

/// <summary>
/// Adapts the overlay to the screen: tablet values for wide screens, ultra-wide values and the
/// safe area for very tall ones. Runs when first active and again whenever the window is reshaped.
/// </summary>
public class ScreenSettingsManager : Behaviour
{
    public RectTransformSetting[] rectTransformsToBeChanged = Array.Empty<RectTransformSetting>();

    /// <summary>Elements fitted into the safe area on notched screens.</summary>
    public RectTransform[] rectTransformsToBeSetForNotches = Array.Empty<RectTransform>();

    /// <summary>Kept for scene data; nothing reads it.</summary>
    public GameObject? mainCanvas;

    private readonly List<RectTransformSetting> _found = new();
    private int _width;
    private int _height;
    private bool _adapted;

    protected override void Start()
    {
        _found.Clear();
        FindObjectsByType(_found, includeInactive: true);
        rectTransformsToBeChanged = _found.ToArray();
        Adapt();
    }

    protected override void Update()
    {
        if (Screen.width != _width || Screen.height != _height)
        {
            Adapt();
        }
    }

    private void Adapt()
    {
        if (_adapted)
        {
            for (int i = 0; i < rectTransformsToBeChanged.Length; i++)
            {
                rectTransformsToBeChanged[i].RestoreAuthored();
            }
        }

        _adapted = true;
        _width = Screen.width;
        _height = Screen.height;
        float r = ScreenRatioSetting.ScreenRatio();

        if (r < 0.55f)
        {
            ApplySafeArea();
            for (int i = 0; i < rectTransformsToBeChanged.Length; i++)
            {
                rectTransformsToBeChanged[i].ChangeTo(rectTransformsToBeChanged[i].ultraWideValues);
            }
        }
        else if (r >= 0.65f)
        {
            // Deliberately 0.65 here against the camera's 0.7: near-square phones take the tablet layout.
            for (int i = 0; i < rectTransformsToBeChanged.Length; i++)
            {
                rectTransformsToBeChanged[i].ChangeTo(rectTransformsToBeChanged[i].ipadValues);
            }
        }
    }

    private void ApplySafeArea()
    {
        Rect safe = Screen.safeArea;
        float w = Screen.width;
        float h = Screen.height;
        for (int i = 0; i < rectTransformsToBeSetForNotches.Length; i++)
        {
            RectTransform rt = rectTransformsToBeSetForNotches[i];
            rt.anchorMin = new Vec2(safe.x / w, safe.y / h);
            rt.anchorMax = new Vec2((safe.x + safe.width) / w, (safe.y + safe.height) / h);
        }

        Log.Info(string.Format(
            CultureInfo.InvariantCulture,
            "New safe area applied to {0}: x={1}, y={2}, w={3}, h={4} on full extents w={5}, h={6}",
            name, safe.x, safe.y, safe.width, safe.height, Screen.width, Screen.height));
    }
}
