using Brickguard.Engine;
using Brickguard.Game.Core;

namespace Brickguard.Game.Board;

/// <summary>
/// Picks up a brick, carries it over the board with a green or red preview, and drops it on a free
/// slot, onto an equal brick on a slot (merge), onto free tiles, or back where it came from. In
/// front of the grid's near edge lie the slots, found by a short ray down; from that edge on, the
/// tile under the drag point becomes the brick's pivot tile.
/// </summary>
public sealed class BrickDragController : DragController<Brick>
{
    /// <summary>How far below the drag point a slot is looked for.</summary>
    public const float CONTAINER_RAY_DISTANCE = 20f;

    public GridManager? gridManager;
    public BrickManager? brickManager;

    /// <summary>Layers of the spawn slots' colliders; each carries a <see cref="SpawnBrickContainer"/>.</summary>
    public LayerMask containerMask;
    public BrickSilhouette? silhouette;

    private BrickContainerBase? _selectedContainer;
    private TileBrickContainer? _closestTile;
    private RaycastHit _containerHit;
    private readonly List<TileBrickContainer> _pickedTilesList = new();
    private bool _onTiles;

    /// <summary>Where a release would put the brick now; none when the drop is invalid.</summary>
    public BrickContainerBase? SelectedContainer => _selectedContainer;

    public bool OnTiles => _onTiles;

    /// <summary>The brick carried in a drag right now; it is in neither of the brick manager's lists.</summary>
    public Brick? HeldBrick => isDragging && Alive(selectedDraggable) ? selectedDraggable : null;

    public IReadOnlyList<TileBrickContainer> PickedTiles => _pickedTilesList;

    public override void StartDrag()
    {
        base.StartDrag();
        Brick brick = selectedDraggable!;
        if (silhouette is not null)
        {
            Mesh? mesh = brick.meshFilter?.sharedMesh;
            if (mesh is not null)
            {
                silhouette.SetMesh(mesh);
            }

            silhouette.gameObject.SetActive(true);
        }

        brickManager?.OnBrickRemovedFromTheBoard(brick);
    }

    public override void OnTouchStay(Collider? hitCollider, Vec3 screenPosition)
    {
        if (selectedDraggable is null || LetGoOfRemovedBrick())
        {
            return;
        }

        bool wasDragging = isDragging;
        base.OnTouchStay(hitCollider, screenPosition);
        if (!isDragging)
        {
            return;
        }

        // The drag began on this update: the brick moves with the next one, but the preview and a
        // release right now must use where the finger is, not the point the last drag left.
        if (!wasDragging && cameraManager is not null)
        {
            onPlanePos = GetOnPlanePos(cameraManager.GetRayFromScreenPoint(screenPosition)) + offset;
        }

        Brick brick = selectedDraggable;
        if (onPlanePos.z < gridManager!.gridStartPosition.z)
        {
            _onTiles = false;
            if (Physics.Raycast(new Ray(onPlanePos, Vec3.down), out _containerHit, CONTAINER_RAY_DISTANCE, containerMask, QueryTriggerInteraction.Ignore))
            {
                SpawnBrickContainer? slot = _containerHit.collider!.gameObject.GetComponent<SpawnBrickContainer>();
                int topLevel = brickManager!.brickPrefabs.Length - 1;
                bool blocked = slot is null
                    || (slot.IsFull && (slot.currentBrick!.brickLevel != brick.brickLevel || slot.currentBrick.brickLevel >= topLevel));
                if (blocked)
                {
                    ShowNoHitPreview();
                }
                else
                {
                    ShowHitPreview(slot!, brick, withOffsets: true);
                }
            }
            else
            {
                ShowNoHitPreview();
            }
        }
        else
        {
            _onTiles = true;
            _closestTile = gridManager.GetClosestTile(onPlanePos);
            if (_closestTile is not null && GetCorrespondingTilesForBrick(_pickedTilesList, _closestTile, brick))
            {
                ShowHitPreview(_closestTile, brick, withOffsets: false);
            }
            else
            {
                ShowNoHitPreview();
            }
        }
    }

    public override void OnTouchUp(Collider? hitCollider, Vec3 screenPosition)
    {
        if (selectedDraggable is null || LetGoOfRemovedBrick())
        {
            return;
        }

        if (isDragging)
        {
            Brick brick = selectedDraggable;
            if (_selectedContainer is null)
            {
                PutBack(brick);
            }
            else if (_onTiles)
            {
                brick.PlaceToTiles(_pickedTilesList);
                World.Current.Services.Find<ISoundCues>()?.PlayPlace();
            }
            else if (_selectedContainer.IsFull)
            {
                brickManager!.Merge(brick, _selectedContainer.currentBrick!);
            }
            else
            {
                brick.Place(_selectedContainer);
                World.Current.Services.Find<ISoundCues>()?.PlayPlace();
            }
        }

        base.OnTouchUp(hitCollider, screenPosition);
        silhouette?.gameObject.SetActive(false);
    }

    /// <summary>
    /// Lets go of whatever the finger holds, as a cancelled touch: a carried brick goes back where it
    /// was lifted from (or to a free place if that was taken), and nothing is tapped. For anything
    /// that takes the board away from the player mid-drag, such as an advert covering the window.
    /// </summary>
    public void CancelDrag()
    {
        if (selectedDraggable is null || LetGoOfRemovedBrick())
        {
            return;
        }

        if (isDragging)
        {
            PutBack(selectedDraggable);
            StopDrag();
        }

        selectedDraggable = null;
        silhouette?.gameObject.SetActive(false);
    }

    /// <summary>Fills <paramref name="tiles"/> with the tiles under the brick's segments around a pivot tile; false when one is hidden, outside or taken.</summary>
    public bool GetCorrespondingTilesForBrick(List<TileBrickContainer> tiles, TileBrickContainer orginalTile, Brick brick)
    {
        tiles.Clear();
        GridManager grid = gridManager!;
        for (int i = 0; i < brick.segments.Length; i++)
        {
            TileBrickContainer? tile = grid.GetTileOnOffset(orginalTile.index, brick.segments[i].segmentOffsetToPivot);
            if (tile is null || tile.IsFull)
            {
                return false;
            }

            tiles.Add(tile);
        }

        return true;
    }

    // Back to where the drag began, unless something took that place meanwhile: then to a free
    // place, as a drop would choose, so two bricks never share a place.
    private void PutBack(Brick brick)
    {
        if (IsOriginFree(brick) || !brickManager!.PlaceOnFreeSpot(brick))
        {
            if (!IsOriginFree(brick))
            {
                Log.Error("BrickDragController: no free place for the returning level " + brick.brickLevel + " brick; it goes back onto its taken place.");
            }

            brick.PlaceBackToCurrent();
        }
    }

    private static bool IsOriginFree(Brick brick)
    {
        if (brick.currentContainer is TileBrickContainer)
        {
            IReadOnlyList<TileBrickContainer> tiles = brick.CurrentTiles;
            for (int i = 0; i < tiles.Count; i++)
            {
                if (tiles[i].IsFull && !ReferenceEquals(tiles[i].currentBrick, brick))
                {
                    return false;
                }
            }

            return true;
        }

        BrickContainerBase? origin = brick.currentContainer;
        return origin is null || !origin.IsFull || ReferenceEquals(origin.currentBrick, brick);
    }

    // A brick can die in the hand: a swing already on its way when it was picked up still lands.
    // It has left the board for good, so the release must neither put it back, merge it nor tap
    // the group number it last had.
    private bool LetGoOfRemovedBrick()
    {
        if (Alive(selectedDraggable))
        {
            return false;
        }

        if (isDragging)
        {
            StopDrag();
        }

        selectedDraggable = null;
        silhouette?.gameObject.SetActive(false);
        return true;
    }

    private void ShowHitPreview(BrickContainerBase container, Brick brick, bool withOffsets)
    {
        _selectedContainer = container;
        if (silhouette is null)
        {
            return;
        }

        silhouette.SetColor(BrickSilhouette.SilhouetteColor.Green);
        Vec3 position = container.SpotPosition;
        if (withOffsets)
        {
            position += brick.spawnContainerTransformOffsets.position;
            silhouette.transform.localScale = brick.spawnContainerTransformOffsets.scale;
        }
        else
        {
            silhouette.transform.localScale = Vec3.one;
        }

        silhouette.transform.position = position;
    }

    private void ShowNoHitPreview()
    {
        _selectedContainer = null;
        if (silhouette is null)
        {
            return;
        }

        silhouette.SetColor(BrickSilhouette.SilhouetteColor.Red);
        silhouette.transform.position = new Vec3(onPlanePos.x, 0f, onPlanePos.z);
        silhouette.transform.localScale = Vec3.one;
    }
}
