using Brickguard.Engine;

namespace Brickguard.Game.Tests.Presentation;

/// <summary>A bare world with a window size and a scripted pointer, stepped at 60 frames a second.</summary>
internal sealed class PresentationWorld : IDisposable
{
    public const float Step = 1f / 60f;

    public readonly World world;
    public readonly ScriptedInput input = new();
    public readonly List<string> log = new();

    public PresentationWorld(int width = 1080, int height = 1920)
    {
        Log.ConsoleEnabled = false;
        Log.LineLogged += OnLine;
        world = new World(seed: 11);
        world.Display.width = width;
        world.Display.height = height;
        world.Input.source = input;
    }

    public void Build(Action build) => world.Build(build);

    public void StepFrames(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            world.Step(Step);
        }
    }

    /// <summary>Steps whole frames until <paramref name="seconds"/> of real time have passed.</summary>
    public void StepSeconds(float seconds) => StepFrames((int)MathF.Round(seconds / Step));

    public void Dispose()
    {
        var roots = new List<GameObject>();
        world.Scenes.ActiveScene.GetRootGameObjects(roots);
        world.Scenes.PersistentScene.GetRootGameObjects(roots);
        foreach (GameObject root in roots)
        {
            EngineObject.DestroyImmediate(root);
        }

        Log.LineLogged -= OnLine;
    }

    private void OnLine(LogLevel level, string text) => log.Add(text);
}
