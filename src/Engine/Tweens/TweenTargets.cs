namespace Engine.Tweens;

/// <summary>Whether a tween's target still exists; a tween whose target was destroyed stops silently.</summary>
internal static class TweenTargets
{
    public static bool IsAlive(object? target) => target switch
    {
        Component c => c.IsAlive,
        GameObject go => go.IsAlive,
        _ => true,
    };
}
