using System.Numerics;
using Engine;

namespace Client.Games.JhandiMunda;

/// <summary>One die of the jhandi munda table: back to its start place, and turned to show a face.</summary>
public sealed class DiceController : Behaviour
{
    /// <summary>The start position, local to <see cref="myparent"/>.</summary>
    public Vector3 startpos;
    public Transform? myparent;
    /// <summary>The rotation showing face 1 to 6.</summary>
    public Quaternion[] diceRotations =
    [
        Transform.FromEuler(new Vector3(-8, 0, 90)),
        Transform.FromEuler(new Vector3(-8, 180, 90)),
        Transform.FromEuler(new Vector3(0, 90, 90)),
        Transform.FromEuler(new Vector3(90, 180, 0)),
        Transform.FromEuler(new Vector3(90, -90, 0)),
        Transform.FromEuler(new Vector3(90, 90, 0)),
    ];

    protected override void OnEnable() => SetOriginalPosition();

    /// <summary>Puts the die back under its parent at its start position.</summary>
    public void SetOriginalPosition()
    {
        if (myparent != null) Transform.SetParent(myparent, false);
        Transform.LocalPosition = startpos;
    }

    /// <summary>Turns the die to show <paramref name="side"/> (1 to 6); any other value is logged and changes nothing.</summary>
    public void SetDiceSide(int side)
    {
        if (side < 1 || side > 6 || side > diceRotations.Length)
        {
            Log.Error("Invalid dice side! Please enter a number between 1 and 6.");
            return;
        }
        Transform.Rotation = diceRotations[side - 1];
    }
}
