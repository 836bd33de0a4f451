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
        panel.AddComponent<CanvasGroup>().alpha = 0.5f;
        var label = GameObject.CreateUI("label", panel.transform).AddComponent<UIText>();
        label.text = "LEVEL 1";
        var coins = GameObject.CreateUI("coins", hud.transform).AddComponent<UIText>();
        GameObject hidden = GameObject.CreateUI("hidden", hud.transform);
        hidden.AddComponent<UIImage>();
        hidden.SetActive(false);

        IReadOnlyList<UIDrawItem> items = world.UI.BuildDrawList();

        Assert.Equal(3, items.Count);
        Assert.Same(coins, items[0].text);
        Assert.Same(panelImage, items[1].image);
        Assert.Same(label, items[2].text);
        Assert.Equal(0.4f, items[1].color.a, 5);
        Assert.Equal(0.5f, items[2].color.a, 5);
        Assert.Equal(0.5f, items[1].pixelsPerUnit, 5);
        Assert.Equal(new Rect(245f, 455f, 50f, 50f), items[1].screenRect);
    }

    [Fact]
    public void FillCutsTheImageFromItsStartEdge()
    {
        var image = new UIImage { fillMethod = UIFillMethod.Horizontal, fillAmount = 0.25f };
        Assert.Equal(new Rect(10f, 20f, 25f, 50f), image.FilledRect(new Rect(10f, 20f, 100f, 50f)));

        image.fillMethod = UIFillMethod.Vertical;
        image.fillAmount = 2f;
        Assert.Equal(new Rect(10f, 20f, 100f, 50f), image.FilledRect(new Rect(10f, 20f, 100f, 50f)));
    }
}
