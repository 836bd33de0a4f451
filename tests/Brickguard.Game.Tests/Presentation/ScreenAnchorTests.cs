/*
 * Moves a UI icon between two frames and checks whether the world object anchored to it moves too.
 * Of the four combinations, only an anchor that serves looks alone, in a world that is never
 * drawn, stays put.
 */
using Brickguard.Engine;
using Brickguard.Game.Presentation.Effects;

namespace Brickguard.Game.Tests.Presentation;

public class ScreenAnchorTests
{
    [Theory]
    [InlineData(false, false, true)]
    [InlineData(false, true, true)]
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]
    public void AnAnchorFollowsItsElementUnlessItOnlyServesLooksWhereNothingIsDrawn(bool neverDrawn, bool looksOnly, bool follows)
    {
        var world = new World { NeverDrawn = neverDrawn };
        world.MakeCurrent();
        ScreenAnchor anchor = null!;
        RectTransform icon = null!;
        world.Build(() =>
        {
            var cam = new GameObject("Main Camera") { tag = "MainCamera" };
            cam.transform.position = new Vec3(0f, 10f, -8f);
            Camera camera = cam.AddComponent<Camera>();
            var canvas = GameObject.CreateUI("canvas").AddComponent<Canvas>();
            icon = GameObject.CreateUI("coin icon", canvas.transform).rectTransform;
            anchor = new GameObject("coin target").AddComponent<ScreenAnchor>();
            anchor.target = icon;
            anchor.viewCamera = camera;
            anchor.looksOnly = looksOnly;
        });
        world.Step(1f / 60f);
        // The first step lets the anchor settle on the icon's starting place; without it, that
        // first placement could pass for following the move.
        Vec3 first = anchor.transform.position;

        icon.anchoredPosition = new Vec2(200f, -300f);
        world.Step(1f / 60f);

        Assert.Equal(follows, anchor.transform.position != first);
    }
}
