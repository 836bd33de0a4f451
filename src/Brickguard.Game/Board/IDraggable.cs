using Brickguard.Engine;

namespace Brickguard.Game.Board;

/// <summary>What a drag controller can pick up, carry and drop.</summary>
public interface IDraggable
{
    void OnDragStart();

    void DragUpdate(Vec3 worldPos);

    void OnDragEnd();

    void OnTapped();
}
