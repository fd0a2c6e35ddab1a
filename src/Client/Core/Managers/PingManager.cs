using Engine;
using Engine.UI;

namespace Client.Core.Managers;

/// <summary>Hides the ping text of its scene; nothing is measured.</summary>
public sealed class PingManager : Behaviour
{
    public Text? pingText;

    protected override void OnEnable()
    {
        if (pingText != null && pingText.IsAlive) pingText.GameObject.SetActive(false);
    }
}
