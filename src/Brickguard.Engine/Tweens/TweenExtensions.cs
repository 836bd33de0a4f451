namespace Brickguard.Engine;

/// <summary>
/// Starting tweens on engine objects. Each tween is linked to its target, so it stops silently when
/// the target's object is removed. Start values are read when the tween starts (after its delay).
/// </summary>
public static class TweenExtensions
{
    public static Tween DoMove(this Transform transform, Vec3 endValue, float duration) =>
        Start(transform, TweenKind.Position, endValue, TweenCore.AxisAll, duration);

    public static Tween DoMoveX(this Transform transform, float endValue, float duration) =>
        Start(transform, TweenKind.Position, new Vec3(endValue, 0f, 0f), TweenCore.AxisX, duration);

    public static Tween DoMoveY(this Transform transform, float endValue, float duration) =>
        Start(transform, TweenKind.Position, new Vec3(0f, endValue, 0f), TweenCore.AxisY, duration);

    public static Tween DoMoveZ(this Transform transform, float endValue, float duration) =>
        Start(transform, TweenKind.Position, new Vec3(0f, 0f, endValue), TweenCore.AxisZ, duration);

    public static Tween DoLocalMove(this Transform transform, Vec3 endValue, float duration) =>
        Start(transform, TweenKind.LocalPosition, endValue, TweenCore.AxisAll, duration);

    public static Tween DoLocalMoveX(this Transform transform, float endValue, float duration) =>
        Start(transform, TweenKind.LocalPosition, new Vec3(endValue, 0f, 0f), TweenCore.AxisX, duration);

    public static Tween DoLocalMoveY(this Transform transform, float endValue, float duration) =>
        Start(transform, TweenKind.LocalPosition, new Vec3(0f, endValue, 0f), TweenCore.AxisY, duration);

    public static Tween DoLocalMoveZ(this Transform transform, float endValue, float duration) =>
        Start(transform, TweenKind.LocalPosition, new Vec3(0f, 0f, endValue), TweenCore.AxisZ, duration);

    public static Tween DoScale(this Transform transform, Vec3 endValue, float duration) =>
        Start(transform, TweenKind.Scale, endValue, TweenCore.AxisAll, duration);

    /// <summary>Scales uniformly to <paramref name="endValue"/> on all three axes.</summary>
    public static Tween DoScale(this Transform transform, float endValue, float duration) =>
        Start(transform, TweenKind.Scale, new Vec3(endValue, endValue, endValue), TweenCore.AxisAll, duration);

    /// <summary>Turns to world Euler angles (degrees), blending each angle on its own.</summary>
    public static Tween DoRotate(this Transform transform, Vec3 endEulerAngles, float duration) =>
        Start(transform, TweenKind.Rotation, endEulerAngles, TweenCore.AxisAll, duration);

    public static Tween DoLocalRotate(this Transform transform, Vec3 endEulerAngles, float duration) =>
        Start(transform, TweenKind.LocalRotation, endEulerAngles, TweenCore.AxisAll, duration);

    /// <summary>
    /// Shakes the local scale around its value at the start and returns to it: <paramref name="vibrato"/>
    /// random points, each bent up to <paramref name="randomness"/> degrees from the opposite of the
    /// last, shrinking toward the end when <paramref name="fadeOut"/>.
    /// </summary>
    public static Tween DoShakeScale(this Transform transform, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        DoShakeScale(transform, duration, new Vec3(strength, strength, strength), vibrato, randomness, fadeOut);

    public static Tween DoShakeScale(this Transform transform, float duration, Vec3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Shake(transform, TweenKind.ShakeScale, duration, strength, vibrato, randomness, fadeOut);

    /// <summary>Shakes the local position around its value at the start (a camera shake).</summary>
    public static Tween DoShakePosition(this Transform transform, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Shake(transform, TweenKind.ShakePosition, duration, new Vec3(strength, strength, strength), vibrato, randomness, fadeOut);

    /// <summary>Shakes the local Euler angles (degrees) around their value at the start.</summary>
    public static Tween DoShakeRotation(this Transform transform, float duration, float strength = 90f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Shake(transform, TweenKind.ShakeRotation, duration, new Vec3(strength, strength, strength), vibrato, randomness, fadeOut);

    public static Tween DoAnchorPos(this RectTransform rectTransform, Vec2 endValue, float duration) =>
        Start(rectTransform, TweenKind.AnchorPosition, new Vec3(endValue.x, endValue.y, 0f), TweenCore.AxisX | TweenCore.AxisY, duration);

    public static Tween DoAnchorPosX(this RectTransform rectTransform, float endValue, float duration) =>
        Start(rectTransform, TweenKind.AnchorPosition, new Vec3(endValue, 0f, 0f), TweenCore.AxisX, duration);

    public static Tween DoAnchorPosY(this RectTransform rectTransform, float endValue, float duration) =>
        Start(rectTransform, TweenKind.AnchorPosition, new Vec3(0f, endValue, 0f), TweenCore.AxisY, duration);

    public static Tween DoSizeDelta(this RectTransform rectTransform, Vec2 endValue, float duration) =>
        Start(rectTransform, TweenKind.SizeDelta, new Vec3(endValue.x, endValue.y, 0f), TweenCore.AxisX | TweenCore.AxisY, duration);

    /// <summary>Fades the opacity to <paramref name="endValue"/>; a component target stops when removed.</summary>
    public static Tween DoFade(this IFadeable target, float endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        TweenCore core = World.Current.Tweens.Create(TweenKind.Alpha, target, target as EngineObject, duration);
        core.axes = TweenCore.AxisX;
        core.end = new Vec3(endValue, 0f, 0f);
        return new Tween(core);
    }

    /// <summary>Ends every tween on this component's transform and on the component itself.</summary>
    public static int KillTweens(this Component component, bool complete = false)
    {
        TweenRunner runner = World.Current.Tweens;
        int killed = runner.Kill(component, complete);
        if (component is not Transform)
        {
            killed += runner.Kill(component.transform, complete);
        }

        return killed;
    }

    private static Tween Start(Transform transform, TweenKind kind, Vec3 endValue, int axes, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        TweenCore core = World.Current.Tweens.Create(kind, transform, transform, duration);
        core.axes = axes;
        core.end = endValue;
        return new Tween(core);
    }

    private static Tween Shake(Transform transform, TweenKind kind, float duration, Vec3 strength, int vibrato, float randomness, bool fadeOut)
    {
        ArgumentNullException.ThrowIfNull(transform);
        TweenCore core = World.Current.Tweens.Create(kind, transform, transform, duration);
        core.shakeStrength = strength;
        core.shakeVibrato = vibrato;
        core.shakeRandomness = randomness;
        core.shakeFadeOut = fadeOut;

        // A shake carries its own rhythm; easing its timeline would bunch the points at one end.
        core.ease = Ease.Linear;
        return new Tween(core);
    }
}
