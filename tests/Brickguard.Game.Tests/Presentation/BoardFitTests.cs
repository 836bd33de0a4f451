using Brickguard.Engine;
using Brickguard.Game.Scenes;
using Brickguard.Game.Tests.Combat;

namespace Brickguard.Game.Tests.Presentation;

/// <summary>The camera's fit of the board on the real scene, on a well-stocked board in battle.</summary>
public sealed class BoardFitTests : IDisposable
{
    private TestHost? _game;

    public void Dispose() => _game?.Dispose();

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1080)]
    [InlineData(1280, 720)]
    public void The_board_keeps_its_size_from_frame_to_frame(int width, int height)
    {
        var game = new TestHost(seed: 11, warmUpFrames: 1);
        _game = game;
        game.World.Display.width = width;
        game.World.Display.height = height;
        ScreenshotScenario.Prepare(game.World, "battle");
        game.World.Scenes.LoadNow(GameScene.BUILD_INDEX);
        game.Step(30);
        Camera camera = Camera.main!;

        // Shakes and the follow blend move the view by a degree or so; a fit that cannot settle
        // flips it by many degrees every frame.
        float previous = camera.fieldOfView;
        float biggestJump = 0f;
        for (int frame = 0; frame < 240; frame++)
        {
            ScreenshotScenario.OnFrame("battle", frame);
            game.Step(1);
            biggestJump = MathF.Max(biggestJump, MathF.Abs(camera.fieldOfView - previous));
            previous = camera.fieldOfView;
        }

        Assert.True(biggestJump < 2f, "the field of view jumped by " + biggestJump + " degrees in one frame");
    }
}
