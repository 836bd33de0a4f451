/*
 * Checks that the camera's field of view and the overlay layout follow the shape of the window.
 * Build makes one scene with a camera, a bar that adapts, a label that keeps its defaults and a
 * panel for the safe area. The tests set the display size first, build, and step once so that the
 * components can react. One test then reshapes the window, and another gives the camera points
 * that must stay visible.
 */
using Brickguard.Engine;
using Brickguard.Game.Presentation.Cameras;
using Brickguard.Game.Presentation.Menus;

namespace Brickguard.Game.Tests.Presentation;

public class ScreenAdaptationTests
{
    /// <summary>
    /// Three distinct heights, so the position alone tells which layout was applied.
    /// </summary>
    private static readonly Vec2 Authored = new(0f, 300f);
    private static readonly Vec2 Tablet = new(0f, 200f);
    private static readonly Vec2 Tall = new(0f, 420f);

    private sealed class Scene
    {
        public Camera camera = null!;
        public ChangeFov fov = null!;
        public RectTransformSetting panel = null!;
        public RectTransformSetting untouched = null!;
        public RectTransform notched = null!;
        public ToggleTweener tweener = null!;
    }

    private static Scene Build(TestHost w)
    {
        var s = new Scene();
        w.Build(() =>
        {
            var cam = new GameObject("Main Camera");
            s.camera = cam.AddComponent<Camera>();
            s.fov = cam.AddComponent<ChangeFov>();
            var canvas = GameObject.CreateUI("Canvas");
            canvas.AddComponent<Canvas>();
            var panel = GameObject.CreateUI("Bottom bar", canvas.transform);
            panel.rectTransform.anchoredPosition = Authored;
            s.tweener = panel.AddComponent<ToggleTweener>();
            // The tweener slides the bar to this position, so it has to move along with the
            // layout; otherwise the next opening would bring the bar back to the authored place.
            s.tweener.targetPos = Authored;
            s.panel = panel.AddComponent<RectTransformSetting>();
            s.panel.settings = RectTransformSetting.Settings.ChangeAnchorPosition | RectTransformSetting.Settings.ChangeScale;
            s.panel.toggleTweenerSettings = RectTransformSetting.ToggleTweenerSettings.AffectTargetPos;
            s.panel.ipadValues = new RectTransformSetting.Values { newAnchorPosition = Tablet, newScale = new Vec3(0.8f, 0.8f, 1f) };
            // No scale is given for tall screens, and the bar is expected to keep scale 1 there.
            s.panel.ultraWideValues = new RectTransformSetting.Values { newAnchorPosition = Tall };
            var other = GameObject.CreateUI("Label", canvas.transform);
            other.rectTransform.anchoredPosition = Authored;
            s.untouched = other.AddComponent<RectTransformSetting>();
            // Every setting is enabled, yet useDefaults in both value sets must keep the label
            // where it was authored.
            s.untouched.settings = RectTransformSetting.Settings.Everything;
            s.untouched.ipadValues = new RectTransformSetting.Values { useDefaults = true };
            s.untouched.ultraWideValues = new RectTransformSetting.Values { useDefaults = true };
            s.notched = GameObject.CreateUI("Safe", canvas.transform).rectTransform;
            var manager = new GameObject("Screen settings").AddComponent<ScreenSettingsManager>();
            manager.rectTransformsToBeSetForNotches = new[] { s.notched };
        });
        return s;
    }

    /// <summary>
    /// Width, height, expected field of view and layout. The two do not switch at the same shape:
    /// 1080 by 1588 already takes the tablet layout but keeps the 60 degrees of 1080 by 1920.
    /// </summary>
    public static TheoryData<int, int, float, string> Shapes => new()
    {
        { 1080, 2340, 65f, "tall" },
        { 1080, 1920, 60f, "authored" },
        { 1536, 2048, 50f, "tablet" },
        { 1200, 1500, 40f, "tablet" },
        { 1080, 1588, 60f, "tablet" },
        { 1080, 1080, 40f, "tablet" },
        { 1280, 720, 40f, "tablet" },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void FieldOfViewAndOverlayFollowTheScreenShape(int width, int height, float fov, string layout)
    {
        using var w = TestHost.Bare(width: width, height: height);
        // Leaves 90 pixels free on one side and 100 on the other, since 90 + (height - 190) =
        // height - 100.
        w.World.Display.safeArea = new Rect(0f, 90f, width, height - 190f);
        Scene s = Build(w);
        w.Step();

        // Build sets no points to keep in view, so the exact value for the shape is expected,
        // without widening.
        Assert.Equal(fov, s.camera.fieldOfView);
        Vec2 expected = layout switch { "tall" => Tall, "tablet" => Tablet, _ => Authored };
        Assert.Equal(expected, s.panel.gameObject.rectTransform.anchoredPosition);
        Assert.Equal(expected, s.tweener.targetPos);
        Assert.Equal(layout == "tablet" ? 0.8f : 1f, s.panel.transform.localScale.x);
        Assert.Equal(Authored, s.untouched.gameObject.rectTransform.anchoredPosition);

        bool safe = layout == "tall";
        // Only the tall layout applies the safe area: 90 / 2340 is about 0.0385. On the other
        // shapes the anchor stays at 0.5.
        Assert.Equal(safe ? 90f / height : 0.5f, s.notched.anchorMin.y, 4);
        Assert.Equal(safe, w.LogLines.Exists(l => l.Text.StartsWith("New safe area applied to Screen settings: x=0, y=90, w=" + width, StringComparison.Ordinal)));
    }

    [Fact]
    public void ReshapingTheWindowAdaptsAgainFromTheAuthoredLayout()
    {
        using var w = TestHost.Bare(width: 1280, height: 720);
        Scene s = Build(w);
        w.Step();
        Assert.Equal(Tablet, s.panel.gameObject.rectTransform.anchoredPosition);

        // Both sides change before the step, so only the final shape is seen. 540 by 960 has the
        // same ratio as 1080 by 1920, the authored layout.
        w.World.Display.width = 540;
        w.World.Display.height = 960;
        w.Step();

        Assert.Equal(Authored, s.panel.gameObject.rectTransform.anchoredPosition);
        // The tablet scale of 0.8 has to be undone as well, so adapting must start from the
        // authored values and not from the current ones.
        Assert.Equal(1f, s.panel.transform.localScale.x);
        Assert.Equal(Authored, s.tweener.targetPos);
        Assert.Equal(60f, s.camera.fieldOfView);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1080)]
    [InlineData(1280, 720)]
    [InlineData(400, 1000)]
    public void TheFieldOfViewWidensUntilEveryKeptPointIsOnScreen(int width, int height)
    {
        using var w = TestHost.Bare(width: width, height: height);
        Scene s = Build(w);
        s.camera.transform.position = new Vec3(0f, 14f, -9f);
        s.camera.transform.eulerAngles = new Vec3(55f, 0f, 0f);
        // A rectangle on the ground, 8 units wide and 12 deep. In a narrow window such as 400 by
        // 1000 its width is the hard part to fit.
        var corners = new[] { new Vec3(-4f, 0f, -3f), new Vec3(4f, 0f, -3f), new Vec3(-4f, 0f, 9f), new Vec3(4f, 0f, 9f) };
        s.fov.keepInView = corners;
        w.Step();

        // The value for the screen shape is a lower limit: keeping points in view may widen the
        // field of view but not narrow it.
        Assert.True(s.camera.fieldOfView >= s.fov.BandValue);
        foreach (Vec3 corner in corners)
        {
            // Viewport coordinates run from 0 to 1 across the screen, so a value outside that
            // range means the corner is cut off.
            Vec3 v = s.camera.WorldToViewportPoint(corner);
            Assert.InRange(v.x, 0f, 1f);
            Assert.InRange(v.y, 0f, 1f);
        }
    }
}
