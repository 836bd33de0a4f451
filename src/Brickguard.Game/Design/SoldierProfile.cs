using Brickguard.Engine;
using Brickguard.Game.Combat;
using Brickguard.Game.Core;

namespace Brickguard.Game.Design;

/// <summary>One soldier template as the designer writes it: a player soldier of one brick level, or one enemy type.</summary>
public sealed class SoldierProfile
{
    public string name = "Soldier";

    public SoldierType weapon;

    public float hp = 1f;

    public float attackPower = 1f;

    /// <summary>Attack-rate factor: divides the weapon's period and delay.</summary>
    public float attackSpeed = 1f;

    /// <summary>Base seconds between two attacks.</summary>
    public float attackPeriod = 1f;

    /// <summary>Base seconds from the start of an attack to the hit, the release or the blast.</summary>
    public float shootDelay = 0.3f;

    public float attackRange = 1f;

    public float seekRangeFront = 6f;

    public float seekRangeBack = 6f;

    /// <summary>Walking speed; one unit walks 15 world units per second at scale 1.</summary>
    public float movementSpeed = 0.1f;

    /// <summary>Size of the figure; bigger soldiers also walk faster.</summary>
    public float scale = 1f;

    /// <summary>Blast radius of a bomber; unused by the other weapons.</summary>
    public float explosionRadius;

    /// <summary>Currency paid when this soldier dies as an enemy.</summary>
    public int reward;

    /// <summary>Body colour of an enemy type (player soldiers wear their brick level's colour); the death burst uses it.</summary>
    public Color color = Color.white;

    internal static SoldierProfile Read(DesignReader reader, bool isEnemy)
    {
        var profile = new SoldierProfile
        {
            name = reader.RequireString("name"),
            weapon = ReadWeapon(reader),
            hp = reader.RequireFloat("hp", 0.01f),
            attackPower = reader.RequireFloat("attackPower", 0f),
            attackSpeed = reader.RequireFloat("attackSpeed", 0.01f),
            attackPeriod = reader.RequireFloat("attackPeriod", 0.01f),
            shootDelay = reader.RequireFloat("shootDelay", 0f),
            attackRange = reader.RequireFloat("attackRange", 0.01f),
            seekRangeFront = reader.RequireFloat("seekRangeFront", 0f),
            seekRangeBack = reader.RequireFloat("seekRangeBack", 0f),
            movementSpeed = reader.RequireFloat("movementSpeed", 0f),
            scale = reader.RequireFloat("scale", 0.1f, 5f),
        };

        if (profile.weapon == SoldierType.Bomberman)
        {
            profile.explosionRadius = reader.RequireFloat("explosionRadius", 0.1f);
        }
        else if (reader.Has("explosionRadius"))
        {
            throw reader.Error("explosionRadius", "is only for bombers");
        }

        if (isEnemy)
        {
            profile.reward = reader.RequireInt("reward", 0);
        }

        // A player soldier wears its brick level's colour; enemies carry their own.
        if (isEnemy)
        {
            string colorText = reader.RequireString("color");
            if (!Color.TryParseHex(colorText, out profile.color))
            {
                throw reader.Error("color", "must be a colour like \"#3A7BD5\"");
            }
        }

        return profile;
    }

    private static SoldierType ReadWeapon(DesignReader reader)
    {
        string text = reader.RequireString("weapon");
        return text switch
        {
            "Sword" => SoldierType.Sword,
            "Bow" => SoldierType.Bow,
            "Bomberman" => SoldierType.Bomberman,
            _ => throw reader.Error("weapon", "must be \"Sword\", \"Bow\" or \"Bomberman\""),
        };
    }
}
