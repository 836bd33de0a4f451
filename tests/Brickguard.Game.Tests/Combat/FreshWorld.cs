using Brickguard.Engine;

namespace Brickguard.Game.Tests.Combat;

/// <summary>
/// Makes a world after tearing down the one made before: managers that cache their instance in a
/// static field (the economy, vibration) must not find the previous test's live components.
/// </summary>
internal static class FreshWorld
{
    private static World? _previous;

    public static World Create(int seed)
    {
        if (_previous is not null)
        {
            _previous.MakeCurrent();
            var roots = new List<GameObject>();
            _previous.Scenes.ActiveScene.GetRootGameObjects(roots);
            _previous.Scenes.PersistentScene.GetRootGameObjects(roots);
            for (int i = 0; i < roots.Count; i++)
            {
                EngineObject.DestroyImmediate(roots[i]);
            }
        }

        _previous = new World(seed);
        return _previous;
    }
}
