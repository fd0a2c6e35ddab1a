using Engine;
using Engine.Graphics;

namespace Client.Games.PointRummy;

/// <summary>Keeps a hand card's face picture while the deal shows its back.</summary>
public sealed class ActiveCard : Behaviour
{
    public Sprite? ogsprite;
}
