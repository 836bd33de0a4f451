using Brickguard.Utilities;

namespace Brickguard.Game.Core;

/// <summary>The level label as the HUD and the wave flow show it, made once per level number.</summary>
public static class LevelTexts
{
    // Per thread: worlds run on threads of their own, at levels far apart.
    [ThreadStatic]
    private static NumberedTexts? _labels;

    /// <summary>"LEVEL 1" for index 0.</summary>
    public static string Label(int levelIndex) => (_labels ??= new NumberedTexts("LEVEL ")).Get((long)levelIndex + 1);
}
