/*
 * Builds a screen overlay in code and keeps its click counter up to date. Build creates the
 * canvas, the bar with its coin and counter, and the button with its caption, then adds a
 * DemoOverlay to the canvas object and hands it the counter and the button. Place does the layout
 * for the elements under the canvas, and OnClicked raises the count and rewrites the counter text.
 */
using Brickguard.Engine;

namespace Brickguard.Demo;

/// <summary>The demo's overlay: a counter bar at the top and a button at the bottom that counts its clicks.</summary>
public sealed class DemoOverlay : Behaviour
{
    public UIText? counter;
    public UIButton? button;

    private int _clicks;

    public static void Build()
    {
        GameObject canvasObject = GameObject.CreateUI("Canvas");
        canvasObject.AddComponent<Canvas>();
        RectTransform root = canvasObject.rectTransform;
        // Anchors at opposite corners with a zero sizeDelta make the canvas rectangle match its
        // parent area at whatever size that has.
        root.anchorMin = Vec2.zero;
        root.anchorMax = Vec2.one;
        root.sizeDelta = Vec2.zero;

        GameObject bar = GameObject.CreateUI("Top bar", canvasObject.transform);
        Place(bar.rectTransform, new Vec2(0.5f, 1f), new Vec2(0f, -90f), new Vec2(620f, 120f));
        UIImage barImage = bar.AddComponent<UIImage>();
        barImage.shape = SpriteShape.RoundedRectangle;
        barImage.cornerRadius = 0.5f;
        barImage.color = new Color(0.1f, 0.12f, 0.2f, 0.75f);

        GameObject coinIcon = GameObject.CreateUI("Coin", bar.transform);
        Place(coinIcon.rectTransform, new Vec2(0f, 0.5f), new Vec2(70f, 0f), new Vec2(76f, 76f));
        UIImage coin = coinIcon.AddComponent<UIImage>();
        coin.shape = SpriteShape.Circle;
        coin.color = new Color(1f, 0.8f, 0.2f);
        coin.raycastTarget = false;

        GameObject label = GameObject.CreateUI("Counter", bar.transform);
        // The bar is 620 wide, so this label spans 110 to 590 from its left edge and clears the
        // coin, which ends at 70 + 38 = 108.
        Place(label.rectTransform, new Vec2(0.5f, 0.5f), new Vec2(40f, 0f), new Vec2(480f, 110f));
        UIText counter = label.AddComponent<UIText>();
        counter.text = "CLICKS 0";
        counter.fontSize = 64f;
        counter.color = Color.white;

        GameObject buttonObject = GameObject.CreateUI("Button", canvasObject.transform);
        Place(buttonObject.rectTransform, new Vec2(0.5f, 0f), new Vec2(0f, 140f), new Vec2(560f, 150f));
        UIImage buttonImage = buttonObject.AddComponent<UIImage>();
        buttonImage.shape = SpriteShape.RoundedRectangle;
        buttonImage.cornerRadius = 0.35f;
        buttonImage.color = new Color(0.2f, 0.7f, 0.35f);
        UIButton button = buttonObject.AddComponent<UIButton>();
        button.targetGraphic = buttonImage;

        GameObject buttonLabel = GameObject.CreateUI("Label", buttonObject.transform);
        Place(buttonLabel.rectTransform, new Vec2(0.5f, 0.5f), Vec2.zero, new Vec2(540f, 140f));
        UIText text = buttonLabel.AddComponent<UIText>();
        text.text = "TAP HERE";
        text.fontSize = 70f;
        text.outlineWidth = 3f;
        text.outlineColor = new Color(0f, 0.25f, 0.1f, 0.8f);

        DemoOverlay overlay = canvasObject.AddComponent<DemoOverlay>();
        overlay.counter = counter;
        overlay.button = button;
    }

    protected override void OnEnable()
    {
        if (button is not null)
        {
            button.onClick += OnClicked;
        }
    }

    /// <summary>
    /// Mirrors OnEnable, so switching the component off and on again does not leave two handlers
    /// that would count one click twice.
    /// </summary>
    protected override void OnDisable()
    {
        if (button is not null)
        {
            button.onClick -= OnClicked;
        }
    }

    /// <summary>
    /// Equal minimum and maximum anchors pin the rectangle to one point, so size is its full size
    /// and position runs from that point to its centre. The top bar, at -90 with height 120, covers
    /// 30 to 150 units below the top edge.
    /// </summary>
    private static void Place(RectTransform rect, Vec2 anchor, Vec2 position, Vec2 size)
    {
        rect.anchorMin = anchor;
        rect.anchorMax = anchor;
        rect.pivot = new Vec2(0.5f, 0.5f);
        rect.anchoredPosition = position;
        rect.sizeDelta = size;
    }

    private void OnClicked()
    {
        _clicks++;
        if (counter is not null)
        {
            counter.text = "CLICKS " + _clicks;
        }
    }
}
