/*
 * Presses buttons that stand in the 3D scene through simulated pointer input and checks clicks,
 * tint, haptics and availability. Most tests turn a world position into a screen point with
 * ScreenOf, queue a press with Wait or MoveTo, and call Play to run it. The touch stays down until
 * Release, so a test can look at the button in between. Availability follows the coin balance,
 * which the tests set directly, or a report made by hand to OnAvailabilityChanged.
 */
using Brickguard.Engine;
using Brickguard.Game.Presentation;
using Brickguard.Sdk.Outside;

namespace Brickguard.Game.Tests.Board;

public class WorldButtonTests
{
    [Fact]
    public void A_mesh_button_acts_on_touch_down_with_a_medium_pulse_and_a_dip_from_rest()
    {
        using var w = new TestHost();
        var haptics = new HapticsDevice();
        // Swapped in before the first press so that this device receives its pulse and can count
        // it by type.
        w.Parts.Vibration.haptics = haptics;
        MeshButton button = w.Parts.BuyBrickButton;
        w.Parts.Economy.SetSoftCurrency(1000);
        Vec3 rest = button.transform.position;
        int clicks = 0;
        button.onClicked += () => clicks++;
        // Aims 0.4 above the button's position rather than at the position itself.
        Vec2 on = w.ScreenOf(rest + new Vec3(0f, 0.4f, 0f));

        w.Input.PressAt(on).Wait();
        w.Play();
        // The touch is still down here, so the click was raised by the press and not by letting
        // go.
        Assert.Equal(1, clicks);
        Assert.Equal(1, haptics.CountOf(HapticType.MediumImpact));
        Assert.Equal(button.colors.pressedColor, button.connectedRenderers[0].material.color);
        w.Release();
        Assert.Equal(button.colors.normalColor, button.connectedRenderers[0].material.color);

        button.OnInteracted();
        w.Step(3);
        // The first dip is only three frames old. The second must start again from the rest
        // position, since starting from wherever the button is would let quick taps push it lower
        // each time.
        button.OnInteracted();
        Assert.Equal(rest, button.transform.position);
        w.Step(30);
        Assert.Equal(rest.y, button.transform.position.y, 4);
    }

    [Fact]
    public void A_sprite_button_clicks_with_a_light_pulse()
    {
        using var w = new TestHost();
        var haptics = new HapticsDevice();
        w.Parts.Vibration.haptics = haptics;
        w.Parts.Economy.SetSoftCurrency(500);

        w.TapBuyLine();

        // The line count proves that the purchase went through, so the pulse belongs to a real
        // click and not to a refused one.
        Assert.Equal(5, w.Grid.currentLineCount);
        Assert.Equal(1, haptics.CountOf(HapticType.LightImpact));
    }

    [Fact]
    public void A_touch_that_slides_off_restores_the_tint_and_one_that_slides_on_never_clicks()
    {
        using var w = new TestHost();
        MeshButton button = w.Parts.BuyBrickButton;
        int clicks = 0;
        button.onClicked += () => clicks++;
        Vec2 on = w.ScreenOf(button.transform.position + new Vec3(0f, 0.4f, 0f));
        // 300 pixels away on the screen, far enough to be outside the button.
        Vec2 off = on + new Vec2(0f, 300f);

        w.Input.PressAt(on).Wait().MoveTo(off).Wait();
        w.Play();
        Assert.Equal(button.colors.normalColor, button.connectedRenderers[0].material.color);
        w.Release();
        // The one click came from the touch down. Sliding off and letting go neither cancels it
        // nor adds another.
        Assert.Equal(1, clicks);

        w.Input.PressAt(off).Wait().MoveTo(on).Wait();
        w.Play();
        // A finger that slides on gets the pressed tint, but the count stays at 1 because that
        // touch began elsewhere.
        Assert.Equal(button.colors.pressedColor, button.connectedRenderers[0].material.color);
        w.Release();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void An_unaffordable_price_disables_the_button_once_and_an_affordable_one_enables_it()
    {
        using var w = new TestHost();
        MeshButton button = w.Parts.BuyBrickButton;
        Assert.True(button.interactable);

        // Below the price of a brick. The button reacts within this call, as no step comes before
        // the asserts.
        w.Parts.Economy.SetSoftCurrency(2);
        Assert.False(button.interactable);
        // The collider goes off together with the flag, so a pointer ray no longer finds the
        // button.
        Assert.False(button.collider!.enabled);
        Assert.Equal(button.colors.disabledColor, button.connectedRenderers[0].material.color);

        // A tap on a disabled button goes through to nothing.
        int coins = w.Parts.Economy.softCurrencyAmount;
        w.TapBuyBrick();
        Assert.Equal(coins, w.Parts.Economy.softCurrencyAmount);
        // The board still holds just the brick it started with, so the tap bought nothing.
        Assert.Single(w.Bricks.bricksOnSpawnContainers);

        w.Parts.Economy.SetSoftCurrency(50);
        Assert.True(button.interactable);
        Assert.True(button.collider.enabled);
        Assert.Equal(button.colors.normalColor, button.connectedRenderers[0].material.color);
    }

    [Fact]
    public void A_button_the_designer_switched_off_starts_disabled_until_a_report_of_true()
    {
        using var w = new TestHost();
        SpriteButton button = null!;
        w.World.Build(() =>
        {
            var obj = new GameObject("Extra") { layer = w.Parts.Grid.Layers.Button };
            BoxCollider box = obj.AddComponent<BoxCollider>();
            Game.Economy.BuyBehaviour buy = obj.AddComponent<Game.Economy.BuyBehaviour>();
            // Keeps the price side from reporting the button as available, so the later report of
            // true is the only thing that can enable it.
            buy.AvailabilityCheck = () => false;
            button = obj.AddComponent<SpriteButton>();
            button.collider = box;
            button.buyBehaviour = buy;
            // Set while the object is being built, before the step, as a value stored in a scene
            // would be.
            button.interactable = false;
        });
        w.Step();

        Assert.False(button.interactable);
        Assert.False(button.collider!.enabled);
        // Makes the report by hand, without going through the availability check, which still says
        // false.
        button.OnAvailabilityChanged(true);
        Assert.True(button.collider.enabled);
    }

    [Fact]
    public void A_press_on_an_overlay_control_over_a_world_button_stays_on_the_overlay()
    {
        using var w = new TestHost();
        w.Parts.Economy.SetSoftCurrency(1000);
        Vec2 on = w.ScreenOf(w.Parts.BuyBrickButton.transform.position + new Vec3(0f, 0.4f, 0f));
        int worldClicks = 0;
        int overlayClicks = 0;
        w.Parts.BuyBrickButton.onClicked += () => worldClicks++;

        // A small overlay button right over the world button, as a menu control would be.
        var canvasObject = GameObject.CreateUI("Overlay");
        canvasObject.AddComponent<Canvas>().sortingOrder = 100;
        var holder = GameObject.CreateUI("Control", canvasObject.transform);
        // Both anchors sit at the canvas corner (0, 0), so anchoredPosition counts from there,
        // just as screen pixels do.
        holder.rectTransform.anchorMin = Vec2.zero;
        holder.rectTransform.anchorMax = Vec2.zero;
        holder.rectTransform.pivot = new Vec2(0.5f, 0.5f);
        holder.AddComponent<UIImage>();
        holder.AddComponent<UIButton>().onClick += () => overlayClicks++;
        w.Step();
        float scale = canvasObject.GetComponent<Canvas>()!.scaleFactor;
        // Screen pixels are divided by the canvas scale to get canvas units: at a scale of 2,
        // pixel 300 becomes 150. Without this the control would miss the world button at any scale
        // other than 1.
        holder.rectTransform.anchoredPosition = new Vec2(on.x / scale, on.y / scale);
        holder.rectTransform.sizeDelta = new Vec2(120f, 120f);

        w.Tap(on);

        Assert.Equal(1, overlayClicks);
        // The world button could afford to act, so its zero clicks show that the overlay kept the
        // press.
        Assert.Equal(0, worldClicks);
    }
}
