namespace Brickguard.Game.Core;

/// <summary>
/// The sounds the board asks for, played by the presentation. Found in the world's services;
/// absent when the scene has no sound, and then nothing plays.
/// </summary>
public interface ISoundCues
{
    /// <summary>A brick or a line is bought.</summary>
    void PlayBuy();

    /// <summary>Two bricks become one.</summary>
    void PlayMerge();

    /// <summary>A brick is put down on tiles or a slot.</summary>
    void PlayPlace();

    /// <summary>Makes sources ahead for <paramref name="sounds"/> more sounds at once (a bigger crowd's busy moments).</summary>
    void PrepareSpareSources(int sounds);
}
