/*
 * Builds the two touchable buy buttons, each as a root object with a box collider on the button
 * layer, a visible child and a two-line caption, plus the interactor that casts against that
 * layer. Both builders go the same way: shape first, then AddPriceCaption to obtain the
 * BuyBehaviour, then the button component that ties collider, behaviour, tints and renderers
 * together. The line sign hangs under the far side's transform and is also handed to the grid
 * manager, while the brick block stands free in the world. The results are kept in properties that
 * hold null until the matching build method has run.
 */
using Brickguard.Engine;
using Brickguard.Game.Board;
using Brickguard.Game.Design;
using Brickguard.Game.Economy;
using Brickguard.Utilities;

namespace Brickguard.Game.Presentation;

/// <summary>
/// The buttons in the world: the sign that buys a line at the far side, the block that buys a
/// brick in front of the slots, and the touch user that presses them. Their prices are kept by
/// the economy's buy behaviour; their tints come from the economy's design.
/// </summary>
public sealed class WorldButtonInstaller
{
    private readonly GridDesign _grid;
    private readonly EconomyInstaller _economy;

    public WorldButtonInstaller(DesignData design, EconomyInstaller economy)
    {
        _grid = design.Get<GridDesign>();
        _economy = economy;
    }

    public SpriteButton BuyLineButton { get; private set; } = null!;

    public MeshButton BuyBrickButton { get; private set; } = null!;

    public RaycastInteractor Interactor { get; private set; } = null!;

    /// <summary>A sign on two posts at the far side, above the crowd that walks in under it; it moves out with every bought line.</summary>
    public void BuildBuyLineButton(GridManager grid, Transform farSide)
    {
        GridDesign g = _grid;
        ButtonTintsDesign tints = _economy.Shop.BuyLineTints;
        Vec2 face = WorldButtonTheme.LineSignSize;
        // As a child of farSide the sign keeps its local distance and travels with that transform,
        // so nothing has to reposition it.
        var buttonObject = new GameObject("BuyLineButton", farSide) { layer = g.Layers.Button };
        buttonObject.transform.localPosition = new Vec3(0f, WorldButtonTheme.LineSignHeight, g.FarSideDistance);
        // With a LineSignTilt of 55 this is -35 degrees about x. At 0 degrees the face lies flat
        // with its thin y axis straight up, so a tilt of 90 would lay the sign flat and a tilt of
        // 0 would stand it upright.
        buttonObject.transform.localEulerAngles = new Vec3(WorldButtonTheme.LineSignTilt - 90f, 0f, 0f);
        BoxCollider box = buttonObject.AddComponent<BoxCollider>();
        // The face lies in the root's xz plane, so its height goes to z and the depth to y: 3.2 by
        // 0.3 by 1.1.
        box.size = new Vec3(face.x, WorldButtonTheme.LineSignDepth, face.y);
        var postMaterial = new Material("SignPost", WorldButtonTheme.PostColor);
        // Runs twice, for side -1 and 1, which puts the posts at x -1.45 and 1.45, just inside the
        // sign's half width of 1.6.
        for (int side = -1; side <= 1; side += 2)
        {
            // The posts hang under farSide and not under the sign, otherwise they would lean with
            // its tilt.
            var post = new GameObject("Post", farSide);
            post.transform.localPosition = new Vec3(side * WorldButtonTheme.PostSpacing, WorldButtonTheme.LineSignHeight * 0.5f, g.FarSideDistance + WorldButtonTheme.PostBehind);
            post.transform.localScale = new Vec3(WorldButtonTheme.PostWidth, WorldButtonTheme.LineSignHeight, WorldButtonTheme.PostWidth);
            post.AddMeshRenderer(Meshes.Cube(), postMaterial);
        }

        var plate = new GameObject("Plate", buttonObject.transform);
        // Turns the sprite's upright xy plane into the root's xz plane, so the plate covers the
        // collider's face; the Transform facing below makes it keep this pose.
        plate.transform.localEulerAngles = new Vec3(90f, 0f, 0f);
        SpriteRenderer sprite = plate.AddComponent<SpriteRenderer>();
        sprite.sprite = new Sprite("LineButton", null, SpriteShape.RoundedRectangle);
        sprite.size = face;
        sprite.facing = SpriteFacing.Transform;
        sprite.color = tints.Normal;

        BuyBehaviour buy = AddPriceCaption(buttonObject, "+1 LINE", WorldButtonTheme.LineCaptionLift, WorldButtonTheme.LineTitleUp);
        SpriteButton button = buttonObject.AddComponent<SpriteButton>();
        button.collider = box;
        button.buyBehaviour = buy;
        button.colors = Colors(tints);
        // Only the plate takes the button's tints; the posts keep their own material.
        button.connectedSpriteRenderers = new[] { sprite };

        grid.buyExpandButton = button;
        BuyLineButton = button;
    }

    public void BuildBuyBrickButton()
    {
        GridDesign g = _grid;
        ButtonTintsDesign tints = _economy.Shop.BuyBrickTints;
        Vec3 size = WorldButtonTheme.BuyBrickSize;
        var buttonObject = new GameObject("BuyBrickButton") { layer = g.Layers.Button };
        // Negative z is the near side. With a slot distance of 2 and tiles 1 deep, the block's
        // middle lands at z -3.35.
        buttonObject.transform.position = new Vec3(0f, 0f, -g.SlotDistance - g.TileSize.y * WorldButtonTheme.BuyBrickTiles);
        BoxCollider box = buttonObject.AddComponent<BoxCollider>();
        // The root sits at ground level, so box and body are both raised by half the height, 0.25,
        // to fill y 0 to 0.5. Keep the two in step, or touches will miss what is seen.
        box.center = new Vec3(0f, size.y * 0.5f, 0f);
        box.size = size;

        var body = new GameObject("Body", buttonObject.transform);
        body.transform.localPosition = new Vec3(0f, size.y * 0.5f, 0f);
        body.transform.localScale = size;
        var material = new Material("BuyBrickButton", tints.Normal) { transparent = true };
        MeshRenderer renderer = body.AddMeshRenderer(Meshes.BevelledCube(WorldButtonTheme.BuyBrickBevel), material);

        BuyBehaviour buy = AddPriceCaption(buttonObject, "BUY BRICK", WorldButtonTheme.BrickCaptionLift, WorldButtonTheme.BrickTitleUp);
        MeshButton button = buttonObject.AddComponent<MeshButton>();
        button.collider = box;
        button.buyBehaviour = buy;
        button.colors = Colors(tints);
        button.connectedRenderers = new[] { renderer };
        BuyBrickButton = button;
    }

    /// <summary>The world buttons take the touches the drag controller leaves.</summary>
    public void BuildInteractor(BoardInstaller board)
    {
        RaycastInteractor interactor = board.AddTouchUser<RaycastInteractor>();
        // This is a bit mask, not a layer number: layer 8 would give 256. Both button roots are
        // put on this layer, and one moved to another layer could no longer be pressed.
        interactor.validHitMask = 1 << _grid.Layers.Button;
        Interactor = interactor;
    }

    /// <summary>A world button's title over its price, and the buy behaviour that keeps the price current.</summary>
    private BuyBehaviour AddPriceCaption(GameObject buttonObject, string title, float height, float titleZ)
    {
        // The offsets are in the button's own frame. On the tilted sign, height lifts the caption
        // off the face and z runs up along it; on the level block, height is straight up and z
        // runs along the ground.
        OverlayKit.WorldLabel(buttonObject.transform, "Title", title, new Vec3(0f, height, titleZ), WorldButtonTheme.CaptionSize, Color.white);
        WorldText price = OverlayKit.WorldLabel(buttonObject.transform, "Price", "0", new Vec3(0f, height, -WorldButtonTheme.PriceDown), WorldButtonTheme.CaptionSize, WorldButtonTheme.PriceColor);
        return _economy.AddBuyBehaviour(buttonObject, price);
    }

    /// <summary>
    /// Makes a new set on each call, so changing one button's colours leaves the other's alone.
    /// </summary>
    private static ButtonColors Colors(ButtonTintsDesign tints) => new()
    {
        normalColor = tints.Normal,
        pressedColor = tints.Pressed,
        disabledColor = tints.Disabled,
    };
}
