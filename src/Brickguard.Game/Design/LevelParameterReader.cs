/*
 * Reads growth rules for the level and wave sections. Each public method opens the named object on
 * the parent reader and takes initial, rate and final from it, in the order the parameter's
 * constructor expects. For vectors and ranges each of those three is an object again, which the
 * private helpers open.
 */
using Brickguard.Engine;
using Brickguard.Game.Core;
using Brickguard.Utilities;

namespace Brickguard.Game.Design;

/// <summary>
/// Reads level rules written as <c>{"initial": …, "rate": …, "final": …}</c>; vectors as
/// <c>{"x": …, "y": …}</c>, ranges as <c>{"min": …, "max": …}</c>. Any section may use them.
/// </summary>
public static class LevelParameterReader
{
    /// <summary>
    /// Sets no bounds on the three numbers, so a section with limits checks them after reading, as
    /// LevelDesign does for enemySpeed and WaveDesign for spawnAreaLength.
    /// </summary>
    public static LevelParameterFloat ReadFloat(DesignReader parent, string name)
    {
        DesignReader rule = parent.RequireObject(name);
        return new LevelParameterFloat(rule.RequireFloat("initial"), rule.RequireFloat("rate"), rule.RequireFloat("final"));
    }

    public static LevelParameterInt ReadInt(DesignReader parent, string name)
    {
        DesignReader rule = parent.RequireObject(name);
        return new LevelParameterInt(rule.RequireInt("initial"), rule.RequireInt("rate"), rule.RequireInt("final"));
    }

    /// <summary>
    /// With "initial": {"x": 4, "y": 6}, the first argument becomes Vec2(4, 6); rate and final need
    /// the same shape.
    /// </summary>
    public static LevelParameterVector2 ReadVector2(DesignReader parent, string name)
    {
        DesignReader rule = parent.RequireObject(name);
        return new LevelParameterVector2(Vector2(rule, "initial"), Vector2(rule, "rate"), Vector2(rule, "final"));
    }

    public static LevelParameterVector2Int ReadVector2Int(DesignReader parent, string name)
    {
        DesignReader rule = parent.RequireObject(name);
        return new LevelParameterVector2Int(Vector2Int(rule, "initial"), Vector2Int(rule, "rate"), Vector2Int(rule, "final"));
    }

    public static LevelParameterRangeFloat ReadRangeFloat(DesignReader parent, string name)
    {
        DesignReader rule = parent.RequireObject(name);
        return new LevelParameterRangeFloat(Range(rule, "initial"), Range(rule, "rate"), Range(rule, "final"));
    }

    private static Vec2 Vector2(DesignReader rule, string name)
    {
        DesignReader value = rule.RequireObject(name);
        return new Vec2(value.RequireFloat("x"), value.RequireFloat("y"));
    }

    private static Vec2Int Vector2Int(DesignReader rule, string name)
    {
        DesignReader value = rule.RequireObject(name);
        return new Vec2Int(value.RequireInt("x"), value.RequireInt("y"));
    }

    /// <summary>
    /// Passes min and max on as written, without comparing them; the rate goes through here too.
    /// </summary>
    private static RangeFloat Range(DesignReader rule, string name)
    {
        DesignReader value = rule.RequireObject(name);
        return new RangeFloat(value.RequireFloat("min"), value.RequireFloat("max"));
    }
}
