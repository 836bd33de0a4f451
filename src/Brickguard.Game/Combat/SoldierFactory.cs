/*
 * Assembles each kind of soldier in code, so later soldiers can be made from the finished
 * template. BuildTemplate drives everything: it puts the physics, health, movement and combat
 * components on a root object, has BuildFigure hang the visible parts under it, then lets
 * AddWeapon attach the weapon, which may need a point on that figure. The brain and the puppet
 * come last because they are handed references to what was built before. Materials outlive a call:
 * figures of every template draw theirs from one cache keyed by colour.
 */
using System.Numerics;
using Brickguard.Engine;
using Brickguard.Game.Core;
using Brickguard.Game.Design;

namespace Brickguard.Game.Combat;

/// <summary>
/// Builds soldier templates: the brain and its siblings set from a designer record, a kinematic
/// body with a capsule, an animator, the weapon, and a small low-poly figure (body, head, arms,
/// legs, weapon) coloured by team and level, animated by <see cref="SoldierPuppet"/>.
/// </summary>
public static class SoldierFactory
{
    /// <summary>Bevel of the figures' blocks; the look swaps blocks of this mesh for plain boxes.</summary>
    public const float FIGURE_BEVEL = 0.1f;

    private static readonly Color Skin = new(0.96f, 0.8f, 0.66f, 1f);
    private static readonly Color Steel = new(0.82f, 0.85f, 0.9f, 1f);
    private static readonly Color Wood = new(0.55f, 0.36f, 0.2f, 1f);
    private static readonly Color BombBlack = new(0.13f, 0.13f, 0.16f, 1f);
    private static readonly Color PlayerCap = new(0.98f, 0.98f, 1f, 1f);
    private static readonly Color EnemyCap = new(0.15f, 0.1f, 0.12f, 1f);

    /// <summary>
    /// One material per colour, kept between calls. A change made to one of these materials shows
    /// on every part that uses the colour, on both teams.
    /// </summary>
    private static readonly Dictionary<Color, Material> Materials = new();

    /// <summary>The layers and masks a soldier's parts use.</summary>
    public sealed class Layers
    {
        /// <summary>
        /// These two are layer indexes, shifted into masks where needed (9 becomes 1 &lt;&lt; 9 =
        /// 512), while blockMask and brickMask below are already masks and are used as they stand.
        /// </summary>
        public int playerSoldier = 9;
        public int enemySoldier = 10;

        /// <summary>What stops a walking soldier (bricks standing on tiles).</summary>
        public int blockMask;

        /// <summary>Bricks enemies may blast.</summary>
        public int brickMask;
    }

    public static Soldier BuildTemplate(SoldierProfile profile, Team team, Color color, Layers layers, float retargetSeconds)
    {
        bool enemy = team == Team.Enemy;
        GameObject root = GameObject.CreateTemplate((enemy ? "Enemy " : "Soldier ") + profile.name);
        root.layer = enemy ? layers.enemySoldier : layers.playerSoldier;
        // The scale reaches every figure part, since they are all children of the root. The attack
        // and seek ranges are copied from the profile unscaled.
        root.transform.localScale = new Vec3(profile.scale, profile.scale, profile.scale);

        Rigidbody body = root.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.useGravity = false;
        CapsuleCollider shape = root.AddComponent<CapsuleCollider>();
        // Centre 0.55 and height 1.1 put the capsule between y = 0, where the feet end, and y =
        // 1.1, so the top of the head and the cap stick out above it.
        shape.center = new Vec3(0f, 0.55f, 0f);
        shape.radius = 0.25f;
        shape.height = 1.1f;

        // Its parameters are all a soldier's figure reads; the playback clock, which no one reads, stands.
        Animator animator = root.AddComponent<Animator>();
        animator.enabled = false;

        Attackable attackable = root.AddComponent<Attackable>();
        attackable.team = team;
        attackable.initialHP = profile.hp;
        attackable.hpLeft = profile.hp;
        attackable.anchorType = AttackAnchorType.TransformPosition;
        attackable.shellCollider = shape;

        SoldierMovement movement = root.AddComponent<SoldierMovement>();
        movement.movementSpeed = profile.movementSpeed;
        movement.animator = animator;
        // The teams walk toward each other along z: enemies toward -z, player soldiers toward +z.
        movement.defaultDirection = enemy ? Vec3.back : Vec3.forward;
        movement.blockMask = layers.blockMask;
        movement.blockRaycastLength = 0.6f;

        SoldierCombat combat = root.AddComponent<SoldierCombat>();
        combat.soldierType = profile.weapon;
        combat.animator = animator;
        combat.attackRange = profile.attackRange;
        // Front means +z for both teams, not the walking direction. An enemy walks toward -z, so
        // the targets ahead of it count as behind and are sought within the larger of the two
        // ranges.
        combat.enemySeekRangeFront = profile.seekRangeFront;
        combat.enemySeekRangeBack = profile.seekRangeBack;
        combat.attackSpeed = profile.attackSpeed;
        combat.attackPower = profile.attackPower;
        combat.targetCheckWhileHasTarget = new Utilities.Ticker(retargetSeconds);
        // Read by the bomber's blast; ordinary target search uses the manager's lists instead.
        // With the default layers a player bomber gets 1 << 10 = 1024, and an enemy one gets 1 <<
        // 9 = 512 plus the brick layers.
        combat.enemyLayerMask = enemy ? (1 << layers.playerSoldier) | layers.brickMask : 1 << layers.enemySoldier;

        // The figure must exist before the weapon, because a bow takes its arrow point from it.
        Figure figure = BuildFigure(root.transform, color, enemy, profile.weapon);
        Weapon weapon = AddWeapon(root, profile, figure);
        combat.weapon = weapon;

        Soldier soldier = root.AddComponent<Soldier>();
        soldier.movement = movement;
        soldier.combat = combat;
        // Soldier subscribes to this attackable's death in OnEnable without a null check, so the
        // reference has to be in place before any soldier made from the template wakes.
        soldier.attackable = attackable;
        soldier.particleColor = color;
        // Fades from the full colour to the same colour at zero alpha. Spawn trails use this very
        // gradient object, so altering it later would alter trails in flight.
        soldier.particleGradient = new Gradient(color, color.WithAlpha(0f));
        soldier.earnedInDeath = enemy ? profile.reward : 0;

        root.AddComponent<SoldierTileController>();

        SoldierPuppet puppet = root.AddComponent<SoldierPuppet>();
        puppet.animator = animator;
        puppet.weaponFamily = profile.weapon;
        puppet.body = figure.body;
        puppet.leftArm = figure.leftArm;
        puppet.rightArm = figure.rightArm;
        puppet.leftLeg = figure.leftLeg;
        puppet.rightLeg = figure.rightLeg;
        puppet.fullStrideSpeed = profile.movementSpeed;
        puppet.flashRenderer = figure.torso;
        // Only bombers get a flash material; for the others it stays null although the torso
        // renderer is handed over.
        puppet.flashMaterial = profile.weapon == SoldierType.Bomberman ? Shared(new Color(1f, 0.95f, 0.8f, 1f)) : null;

        // The weapon is held from the start; the pose layer is the one the weapon family animates.
        animator.SetLayerWeight(profile.weapon == SoldierType.Sword ? 2 : 1, 1f);
        return soldier;
    }

    /// <summary>The look every arrow gets (one mesh and material shared by all bows).</summary>
    public static Material ArrowMaterial => Shared(Wood);

    /// <summary>
    /// Makes the material at the first request for a colour and returns that same object
    /// afterwards, so callers must not modify the result for one soldier alone.
    /// </summary>
    public static Material Shared(Color color)
    {
        if (!Materials.TryGetValue(color, out Material? material))
        {
            material = new Material("Soldier " + color, color);
            Materials[color] = material;
        }

        return material;
    }

    private static Weapon AddWeapon(GameObject root, SoldierProfile profile, Figure figure)
    {
        Weapon weapon;
        switch (profile.weapon)
        {
            case SoldierType.Bow:
                Bow bow = root.AddComponent<Bow>();
                bow.arrowRoot = figure.arrowRoot;
                bow.arrowMesh = Meshes.Cube();
                bow.arrowMaterial = ArrowMaterial;
                weapon = bow;
                break;
            case SoldierType.Bomberman:
                SelfExploder bomb = root.AddComponent<SelfExploder>();
                bomb.explosionRadius = profile.explosionRadius;
                weapon = bomb;
                break;
            // Swords take the default case here, whereas in BuildFigure the default draws the
            // bomb. A new weapon type therefore needs its own case in both switches.
            default:
                weapon = root.AddComponent<Sword>();
                break;
        }

        // Base values at attack speed 1. SoldierCombat divides the period by the attack speed, so
        // a period of 1.2 at speed 1.5 gives an attack every 0.8 seconds.
        weapon.attackPeriod = profile.attackPeriod;
        weapon.shootDelay = profile.shootDelay;
        return weapon;
    }

    private static Figure BuildFigure(Transform root, Color color, bool enemy, SoldierType weapon)
    {
        var figure = new Figure();
        Color dark = new(color.r * 0.55f, color.g * 0.55f, color.b * 0.55f, 1f);
        Mesh box = Meshes.BevelledCube(FIGURE_BEVEL);

        // An empty at scale one, so torso, head and arms keep their own proportions. The legs hang
        // from the root instead, and moving the body leaves them where they are.
        Transform body = Part(root, "Body", new Vec3(0f, 0f, 0f), Vec3.one, null, null);
        figure.body = body;
        figure.torso = Part(body, "Torso", new Vec3(0f, 0.68f, 0f), new Vec3(0.42f, 0.45f, 0.26f), box, Shared(color)).GetComponent<MeshRenderer>();
        Part(body, "Head", new Vec3(0f, 1.05f, 0f), new Vec3(0.28f, 0.28f, 0.28f), box, Shared(Skin));
        Part(body, "Cap", new Vec3(0f, 1.21f, -0.01f), new Vec3(0.31f, 0.08f, 0.31f), box, Shared(enemy ? EnemyCap : PlayerCap));
        // The head's front face lies at z = 0.14, so eyes centred at 0.141 stand just proud of it
        // and mark +z as the way the figure faces.
        Part(body, "Eyes", new Vec3(0f, 1.07f, 0.141f), new Vec3(0.18f, 0.04f, 0.01f), Meshes.Cube(), Shared(BombBlack));

        // The hip height equals the leg length, 0.45, which puts the soles at y = 0.
        figure.leftLeg = Limb(root, "LegL", new Vec3(-0.11f, 0.45f, 0f), new Vec3(0.14f, 0.45f, 0.15f), Shared(dark));
        figure.rightLeg = Limb(root, "LegR", new Vec3(0.11f, 0.45f, 0f), new Vec3(0.14f, 0.45f, 0.15f), Shared(dark));
        figure.leftArm = Limb(body, "ArmL", new Vec3(-0.27f, 0.86f, 0f), new Vec3(0.11f, 0.4f, 0.11f), Shared(color));
        figure.rightArm = Limb(body, "ArmR", new Vec3(0.27f, 0.86f, 0f), new Vec3(0.11f, 0.4f, 0.11f), Shared(color));

        switch (weapon)
        {
            case SoldierType.Sword:
                Transform blade = Part(figure.rightArm, "Sword", new Vec3(0f, -0.4f, 0.22f), new Vec3(0.05f, 0.05f, 0.5f), Meshes.Cube(), Shared(Steel));
                // Attached to the arm joint beside the blade, not to the blade, whose uneven scale
                // would distort it. Both still swing with the arm.
                Part(blade.parent!, "Guard", new Vec3(0f, -0.4f, 0.0f), new Vec3(0.18f, 0.05f, 0.05f), Meshes.Cube(), Shared(Wood));
                break;
            case SoldierType.Bow:
                Transform grip = Part(figure.leftArm, "Bow", new Vec3(0f, -0.42f, 0.04f), new Vec3(0.04f, 0.6f, 0.04f), Meshes.Cube(), Shared(Wood));
                // The tips sit 0.26 above and below the grip's centre at -0.42, giving -0.16 and
                // -0.68, just inside the ends of the 0.6 long grip.
                Part(grip.parent!, "BowTop", new Vec3(0f, -0.16f, -0.04f), new Vec3(0.04f, 0.04f, 0.1f), Meshes.Cube(), Shared(Wood));
                Part(grip.parent!, "BowBottom", new Vec3(0f, -0.68f, -0.04f), new Vec3(0.04f, 0.04f, 0.1f), Meshes.Cube(), Shared(Wood));
                var arrowRoot = new GameObject("ArrowRoot", figure.leftArm);
                arrowRoot.transform.localPosition = new Vec3(0f, -0.42f, 0.1f);
                figure.arrowRoot = arrowRoot.transform;
                break;
            default:
                Part(body, "Bomb", new Vec3(0f, 0.62f, 0.3f), new Vec3(0.34f, 0.34f, 0.34f), Meshes.SmallSphere(), Shared(BombBlack));
                Part(body, "Fuse", new Vec3(0f, 0.83f, 0.3f), new Vec3(0.05f, 0.1f, 0.05f), Meshes.Cube(), Shared(new Color(1f, 0.45f, 0.1f, 1f)));
                break;
        }

        return figure;
    }

    // A limb turns at its joint: the joint is an empty at the shoulder or hip, the mesh hangs below.
    private static Transform Limb(Transform parent, string name, Vec3 joint, Vec3 size, Material material)
    {
        var jointObject = new GameObject(name, parent);
        jointObject.transform.localPosition = joint;
        // Moving the mesh down by half its length puts its top at the joint: an arm of 0.4 is
        // centred at -0.2 and ends at -0.4, the height at which the sword is held. The joint
        // itself keeps scale one, so held items are not stretched.
        Part(jointObject.transform, "Mesh", new Vec3(0f, -size.y * 0.5f, 0f), size, Meshes.BevelledCube(FIGURE_BEVEL), material);
        return jointObject.transform;
    }

    private static Transform Part(Transform parent, string name, Vec3 position, Vec3 scale, Mesh? mesh, Material? material)
    {
        var part = new GameObject(name, parent);
        part.transform.localPosition = position;
        part.transform.localRotation = Quaternion.Identity;
        part.transform.localScale = scale;
        // Without a mesh the part is a bare transform for grouping, and the material is ignored.
        if (mesh is not null)
        {
            MeshRenderer renderer = part.AddComponent<MeshRenderer>();
            renderer.mesh = mesh;
            renderer.sharedMaterial = material;
        }

        return part.transform;
    }

    /// <summary>
    /// Carries the part references from BuildFigure to AddWeapon and the puppet, and is not kept
    /// after the template is built.
    /// </summary>
    private sealed class Figure
    {
        public Transform body = null!;
        public MeshRenderer? torso;
        public Transform leftArm = null!;
        public Transform rightArm = null!;
        public Transform leftLeg = null!;
        public Transform rightLeg = null!;
        /// <summary>
        /// Set for bows only; null for every other weapon.
        /// </summary>
        public Transform? arrowRoot;
    }
}
