/*
 * Checks the list the UI is drawn from, and that pointer hits agree with it. One test fixes order,
 * colour and placement on a small hand-made overlay. Another builds seeded random overlays and
 * compares Raycast with a plain search of the draw list from its end, using InPassThroughGroup for
 * the groups that let presses through. The last covers how a partly filled image cuts its
 * rectangle.
 */
using Brickguard.Engine;

namespace Brickguard.Engine.Tests.UI;

public class UIDrawListTests
{
    [Fact]
    public void DrawListRunsBackToFrontWithFinalColours()
    {
        var world = new World();
        world.Display.width = 540;
        world.Display.height = 960;
        var hud = GameObject.CreateUI("hud").AddComponent<Canvas>();
        var popup = GameObject.CreateUI("popup").AddComponent<Canvas>();
        popup.sortingOrder = 5;
        hud.sortingOrder = 1;

        GameObject panel = GameObject.CreateUI("panel", popup.transform);
        var panelImage = panel.AddComponent<UIImage>();
        panelImage.color = new Color(1f, 0f, 0f, 0.8f);
        // The group's alpha multiplies into the panel and all below it: 0.8 x 0.5 = 0.4 for the
        // image, and 1 x 0.5 = 0.5 for the label.
        panel.AddComponent<CanvasGroup>().alpha = 0.5f;
        var label = GameObject.CreateUI("label", panel.transform).AddComponent<UIText>();
        label.text = "LEVEL 1";
        var coins = GameObject.CreateUI("coins", hud.transform).AddComponent<UIText>();
        GameObject hidden = GameObject.CreateUI("hidden", hud.transform);
        hidden.AddComponent<UIImage>();
        hidden.SetActive(false);

        IReadOnlyList<UIDrawItem> items = world.UI.BuildDrawList();

        // The hidden image is left out, while the coins text is listed although it is empty. The
        // hud comes first through its lower sorting order, and the panel comes before its own
        // child.
        Assert.Equal(3, items.Count);
        Assert.Same(coins, items[0].text);
        Assert.Same(panelImage, items[1].image);
        Assert.Same(label, items[2].text);
        Assert.Equal(0.4f, items[1].color.a, 5);
        Assert.Equal(0.5f, items[2].color.a, 5);
        Assert.Equal(0.5f, items[1].pixelsPerUnit, 5);
        // An element with no size set is 100 x 100 units around the canvas centre: 50 pixels
        // around (270, 480).
        Assert.Equal(new Rect(245f, 455f, 50f, 50f), items[1].screenRect);
    }

    /// <summary>
    /// The pointer test must pick what the draw list shows on top: the last drawn item that catches
    /// presses there. Seeded random overlays: canvases in several orders, nested and scaled elements,
    /// hidden ones, graphics that catch nothing, groups that let presses through.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void ThePointerHitsTheTopmostCatchingItemOfTheDrawList(int seed)
    {
        var world = new World(seed);
        world.Display.width = 540;
        world.Display.height = 960;
        // All choices come from this one generator in a fixed order, so a failing seed can be
        // replayed. Adding or moving a draw changes every overlay after it.
        var random = new Random(seed);
        float Range(float min, float max) => min + (float)random.NextDouble() * (max - min);
        var elements = new List<GameObject>();
        for (int c = 0; c < 3; c++)
        {
            var canvas = GameObject.CreateUI("canvas" + c).AddComponent<Canvas>();
            // Three canvases share the orders 0 to 2, so ties can occur and must be settled alike
            // by drawing and by hit testing.
            canvas.sortingOrder = random.Next(3);
            elements.Add(canvas.gameObject);
        }

        for (int i = 0; i < 60; i++)
        {
            // Any earlier element may be the parent, which gives deep nesting as well as children
            // of hidden or pass-through elements.
            GameObject parent = elements[random.Next(elements.Count)];
            GameObject e = GameObject.CreateUI("e" + i, parent.transform);
            var rect = (RectTransform)e.transform;
            float ax = Range(0f, 1f), ay = Range(0f, 1f);
            rect.anchorMin = new Vec2(ax, ay);
            // One in three stretches between two anchors; drawing the upper one from ax and ay
            // upward keeps it from falling below the lower.
            rect.anchorMax = random.Next(3) == 0 ? new Vec2(Range(ax, 1f), Range(ay, 1f)) : new Vec2(ax, ay);
            rect.sizeDelta = new Vec2(Range(10f, 200f), Range(10f, 200f));
            rect.anchoredPosition = new Vec2(Range(-80f, 80f), Range(-80f, 80f));
            if (random.Next(4) == 0)
            {
                rect.localScale = new Vec3(Range(0.5f, 2f), Range(0.5f, 2f), 1f);
            }

            if (random.Next(3) != 0)
            {
                UIGraphic g = random.Next(2) == 0 ? e.AddComponent<UIImage>() : e.AddComponent<UIText>();
                g.raycastTarget = random.Next(4) != 0;
                g.enabled = random.Next(8) != 0;
            }

            if (random.Next(8) == 0)
            {
                e.AddComponent<CanvasGroup>().blocksRaycasts = random.Next(2) == 0;
            }

            if (random.Next(10) == 0)
            {
                e.SetActive(false);
            }

            elements.Add(e);
        }

        IReadOnlyList<UIDrawItem> items = world.UI.BuildDrawList();
        int caught = 0;
        for (float x = 5f; x < 540f; x += 23f)
        {
            for (float y = 5f; y < 960f; y += 29f)
            {
                var point = new Vec2(x, y);
                UIGraphic? expected = null;
                // Searches from the last drawn item, the topmost, and stops at the first that
                // catches the point. Hidden and disabled graphics need no check here, as they are
                // not in the list.
                for (int i = items.Count - 1; i >= 0 && expected is null; i--)
                {
                    if (items[i].graphic.raycastTarget && items[i].screenRect.Contains(point) && !InPassThroughGroup(items[i].graphic))
                    {
                        expected = items[i].graphic;
                    }
                }

                caught += expected is null ? 0 : 1;
                // Also covers points where nothing catches: expected is then null, and so must the
                // result be.
                Assert.Same(expected, world.UI.Raycast(point));
            }
        }

        // The fixture must put things under the pointer, or agreement would prove little.
        Assert.True(caught > 20, $"only {caught} points caught");
    }

    /// <summary>
    /// Climbs from the graphic to the root, and one group with blocksRaycasts off anywhere on the
    /// way is enough, even if a nearer group blocks.
    /// </summary>
    private static bool InPassThroughGroup(UIGraphic graphic)
    {
        for (Transform? t = graphic.transform; t is not null; t = t.parent)
        {
            if (t.gameObject.GetComponent<CanvasGroup>() is { blocksRaycasts: false })
            {
                return true;
            }
        }

        return false;
    }

    [Fact]
    public void FillCutsTheImageFromItsStartEdge()
    {
        // A quarter of the 100 width leaves 25, measured from the left edge.
        var image = new UIImage { fillMethod = UIFillMethod.Horizontal, fillAmount = 0.25f };
        Assert.Equal(new Rect(10f, 20f, 25f, 50f), image.FilledRect(new Rect(10f, 20f, 100f, 50f)));

        image.fillMethod = UIFillMethod.Vertical;
        // An amount above 1 counts as full, so the rectangle does not grow past its bounds.
        image.fillAmount = 2f;
        Assert.Equal(new Rect(10f, 20f, 100f, 50f), image.FilledRect(new Rect(10f, 20f, 100f, 50f)));
    }
}
