using System.Numerics;

namespace Client.Games.Aviator;

/// <summary>The scales of the shared coin animation: a coin starts at <see cref="initialScale"/> and lands at <see cref="targetScale"/>.</summary>
public static class GameBetUtil
{
    public static Vector3 initialScale = Vector3.One;
    public static Vector3 targetScale = Vector3.One;
}
