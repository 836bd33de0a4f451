using System.Collections;
using Brickguard.Engine;

namespace Brickguard.Utilities;

/// <summary>
/// Scene helper: delayed calls for code that has no behaviour of its own, plus small math and
/// text helpers shared by the game.
/// </summary>
public class OstrelHelper : Behaviour
{
    /// <summary>A callback without arguments or result.</summary>
    public delegate void InvokerDelegate();

    /// <summary>The engine's ids of the material properties "_BaseColor" and "_BaseMap".</summary>
    public int baseColorId = ShaderProperty.ToId("_BaseColor");
    public int baseMapId = ShaderProperty.ToId("_BaseMap");

    /// <summary>Set when the application quits, so teardown code can tell a quit from a scene change.</summary>
    public bool isApplicationQuitting;

    /// <summary>The world's helper, or a new "Helper" when it has none.</summary>
    public static OstrelHelper Instance =>
        World.Current.Services.Find<OstrelHelper>() ?? new GameObject("Helper").AddComponent<OstrelHelper>();

    // The first helper of a world runs its delayed calls.
    protected override void OnAdded() => World.Current.Services.TryRegister(this);

    /// <summary>Calls <paramref name="func"/> after <paramref name="time"/> seconds of game time.</summary>
    public Routine Invoker(InvokerDelegate func, float time) => StartRoutine(InvokeAfter(func, time));

    /// <summary>Called by the host when the application quits.</summary>
    public void OnApplicationQuit() => isApplicationQuitting = true;

    /// <summary>
    /// <paramref name="value"/> clamped to [min, max] and mapped linearly onto [minNew, maxNew];
    /// maxNew when the source range is empty.
    /// </summary>
    public static float Normalize(float value, float min, float max, float minNew, float maxNew)
    {
        if (min == max)
        {
            return maxNew;
        }

        float clamped = value < min ? min : value > max ? max : value;
        return (maxNew - minNew) * (clamped - min) / (max - min) + minNew;
    }

    /// <summary>Brings an angle into [min, max) by whole turns.</summary>
    public static float AngleFix(float angle, float min, float max)
    {
        while (angle < min)
        {
            angle += 360f;
        }

        while (angle >= max)
        {
            angle -= 360f;
        }

        return angle;
    }

    /// <summary>"07" for 7; every other value as plain decimal.</summary>
    public static string DoubleDigitize(int number) => number is >= 0 and <= 9 ? "0" + number : number.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The point of segment vA–vB closest to <paramref name="vPoint"/>.</summary>
    public static Vec3 ClosestPointOnLine(Vec3 vA, Vec3 vB, Vec3 vPoint)
    {
        Vec3 direction = (vB - vA).normalized;
        float s = Vec3.Dot(vPoint - vA, direction);
        if (s <= 0f)
        {
            return vA;
        }

        if (s >= Vec3.Distance(vA, vB))
        {
            return vB;
        }

        return vA + direction * s;
    }

    public static string Vector3ToString(Vec3 vector) => "x: " + vector.x + ", y: " + vector.y + ", z: " + vector.z;

    public static void DebugVector3(Vec3 vector) => Log.Info(Vector3ToString(vector));

    public static void DebugVector3(Vec3 vector, string vectorName) => Log.Info(vectorName + "= " + Vector3ToString(vector));

    /// <summary>The name of the scene registered under <paramref name="buildIndex"/>.</summary>
    public static string GetSceneName(int buildIndex) => World.Current.Scenes.GetName(buildIndex);

    private static IEnumerator InvokeAfter(InvokerDelegate func, float time)
    {
        yield return new WaitForSeconds(time);
        func();
    }
}
