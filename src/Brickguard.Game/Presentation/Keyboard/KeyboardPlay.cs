using Brickguard.Engine;
using Brickguard.Game.Board;
using Brickguard.Game.Core;

namespace Brickguard.Game.Presentation.Keyboard;

/// <summary>
/// Plays the board without a mouse (desktop and accessibility): the arrow keys move a visible
/// cursor over the spawn slots and the grid's tiles, Enter or space picks the brick under it up and
/// drops it where the cursor stands, T taps the group under the cursor. A carried brick goes
/// through the drag controller exactly as a finger's drag does, with the same preview, merge and
/// placement rules; B and L are the desktop shortcuts' own. The cursor shows once a key is used
/// and hides again when the mouse is pressed.
/// </summary>
public class KeyboardPlay : Behaviour
{
    public GridManager? gridManager;

    public BrickManager? brickManager;

    public BrickDragController? dragController;

    public CameraManager? cameraManager;

    /// <summary>While this is off (input cut after a lost level) the keys do nothing.</summary>
    public Behaviour? boardInput;

    /// <summary>The frame that marks the cursor's cell; inactive until a key is used.</summary>
    public GameObject? cursor;

    /// <summary>Height over the ground at which the cursor floats: over the tops of the bricks.</summary>
    public float cursorHeight = 0.8f;

    /// <summary>While the free-brick offer is open its keys are its own.</summary>
    public BrickRewardedMenu? offer;

    /// <summary>Key help shown while the cursor is in use; optional.</summary>
    public GameObject? keyHints;

    // Row -1 is the row of spawn slots; rows from 0 are the grid's lines, nearest first.
    private int _row = -1;
    private int _column;
    private bool _active;
    private Brick? _carried;

    public int Row => _row;

    public int Column => _column;

    public bool IsCarrying => _carried is not null;

    protected override void Update()
    {
        if (gridManager is null || brickManager is null || dragController is null)
        {
            return;
        }

        bool blocked = Time.timeScale <= 0f || (boardInput is not null && !boardInput.enabled) || (offer is not null && offer.IsOpen);
        if (blocked)
        {
            // A pause or a lost level puts a carried brick back where it came from.
            CancelCarry();
            return;
        }

        if (_carried is not null && !_carried.IsAlive)
        {
            CancelCarry();
        }

        if (!IsCarrying && (Input.GetMouseButtonDown(0) || Input.touchCount > 0))
        {
            Show(false);
        }

        bool wasActive = _active;
        bool moved = false;
        moved |= Step(KeyCode.LeftArrow, 0, -1);
        moved |= Step(KeyCode.RightArrow, 0, 1);
        moved |= Step(KeyCode.UpArrow, 1, 0);
        moved |= Step(KeyCode.DownArrow, -1, 0);
        bool pick = Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter) || Input.GetKeyDown(KeyCode.Space);
        bool tap = Input.GetKeyDown(KeyCode.T);
        if (moved || pick || tap)
        {
            Show(true);
        }

        // The first key only brings the cursor out, where it last was.
        if (!wasActive)
        {
            PlaceCursor();
            return;
        }

        if (pick)
        {
            if (IsCarrying)
            {
                Drop();
            }
            else
            {
                PickUp();
            }
        }
        else if (tap && !IsCarrying)
        {
            BrickUnderCursor()?.OnTapped();
        }

        if (IsCarrying)
        {
            dragController.OnTouchStay(null, CarryScreenPoint());
        }

        PlaceCursor();
    }

    protected override void OnDisable() => CancelCarry();

    /// <summary>The world point of the cell under the cursor, on the ground.</summary>
    public Vec3 CellPosition()
    {
        if (_row < 0)
        {
            SpawnBrickContainer? slot = SlotUnderCursor();
            return slot is not null ? slot.SpotPosition : Vec3.zero;
        }

        TileBrickContainer? tile = TileUnderCursor();
        return tile is not null ? tile.SpotPosition : Vec3.zero;
    }

    private bool Step(KeyCode key, int rows, int columns)
    {
        if (!Input.GetKeyDown(key))
        {
            return false;
        }

        if (!_active)
        {
            return true;
        }

        int lastRow = Math.Max(0, gridManager!.currentLineCount) - 1;
        _row = Math.Clamp(_row + rows, -1, lastRow);
        _column = Math.Clamp(_column + columns, 0, Math.Max(0, gridManager.columnCount - 1));
        return true;
    }

    private void Show(bool on)
    {
        _active = on;
        if (cursor is not null && cursor.activeSelf != on)
        {
            cursor.SetActive(on);
        }

        if (keyHints is not null && keyHints.activeSelf != on)
        {
            keyHints.SetActive(on);
        }
    }

    private void PickUp()
    {
        Brick? brick = BrickUnderCursor();
        Collider? shape = brick?.GetComponent<Collider>();
        if (brick is null || shape is null || dragController!.selectedDraggable is not null)
        {
            return;
        }

        dragController.OnTouchDown(shape, CarryScreenPoint());
        if (!ReferenceEquals(dragController.selectedDraggable, brick))
        {
            dragController.selectedDraggable = null;
            return;
        }

        dragController.StartDrag();
        _carried = brick;
    }

    private void Drop()
    {
        Vec3 at = CarryScreenPoint();
        dragController!.OnTouchStay(null, at);
        dragController.OnTouchUp(null, at);
        _carried = null;
    }

    private void CancelCarry()
    {
        if (_carried is null || dragController is null)
        {
            return;
        }

        Brick brick = _carried;
        _carried = null;
        if (brick.IsAlive && dragController.isDragging && ReferenceEquals(dragController.selectedDraggable, brick))
        {
            brick.PlaceBackToCurrent();
            dragController.StopDrag();
        }

        dragController.selectedDraggable = null;
        dragController.silhouette?.gameObject.SetActive(false);
    }

    /// <summary>
    /// The screen point a finger would hold to carry the brick's pivot over the cursor's cell: the
    /// drag controller adds its offset to where the ray meets the drag plane, so aim that much short.
    /// </summary>
    private Vec3 CarryScreenPoint()
    {
        Camera? cam = cameraManager?.camera;
        if (cam is null)
        {
            return Vec3.zero;
        }

        Vec3 cell = CellPosition();
        Vec3 onPlane = new Vec3(cell.x, dragController!.dragPlaneHeight, cell.z) - new Vec3(dragController.offset.x, 0f, dragController.offset.z);
        Vec3 screen = cam.WorldToScreenPoint(onPlane);
        return new Vec3(screen.x, screen.y, 0f);
    }

    private Brick? BrickUnderCursor()
    {
        BrickContainerBase? container = _row < 0 ? SlotUnderCursor() : TileUnderCursor();
        return container is not null && container.IsFull ? container.currentBrick : null;
    }

    private TileBrickContainer? TileUnderCursor()
    {
        GridManager grid = gridManager!;
        if (_row < 0 || _row >= grid.currentLineCount || _row >= grid.lines.Length)
        {
            return null;
        }

        TileBrickContainer[] tiles = grid.lines[_row].tiles;
        return _column < tiles.Length ? tiles[_column] : null;
    }

    /// <summary>The slot standing nearest the cursor's column (the slots may be fewer than the columns).</summary>
    private SpawnBrickContainer? SlotUnderCursor()
    {
        SpawnBrickContainer[] slots = brickManager!.spawnContainers;
        GridManager grid = gridManager!;
        if (slots.Length == 0 || grid.lines.Length == 0)
        {
            return null;
        }

        TileBrickContainer[] tiles = grid.lines[0].tiles;
        float x = _column < tiles.Length ? tiles[_column].transform.position.x : 0f;
        SpawnBrickContainer best = slots[0];
        for (int i = 1; i < slots.Length; i++)
        {
            if (MathF.Abs(slots[i].transform.position.x - x) < MathF.Abs(best.transform.position.x - x))
            {
                best = slots[i];
            }
        }

        return best;
    }

    private void PlaceCursor()
    {
        if (cursor is null || !_active)
        {
            return;
        }

        Vec3 cell = CellPosition();
        cursor.transform.position = new Vec3(cell.x, cursorHeight, cell.z);
    }
}
