using System.Collections;
using System.Numerics;
using Client.Core.Art;
using Engine;
using Engine.Graphics;
using Engine.Rendering;
using Engine.Tweens;

namespace Client.Games.RouletteGame;

/// <summary>The chips staked on one bet space: a pile of chip pictures that grows by each bet.</summary>
public sealed class ChipStack : Behaviour
{
    /// <summary>The amount staked on the space.</summary>
    public float value;
    /// <summary>Where the stack flies when it wins (local to its parent).</summary>
    public Vector3 collectPosition = new(0, 0, 6);
    /// <summary>Height of one chip in the pile, in world units.</summary>
    public float chipHeight = 0.04f;
    public float chipSize = 0.5f;

    private Vector3 _initial;
    private bool _placed;
    private readonly List<GameObject> _chips = new();

    public int ChipCount => _chips.Count;

    /// <summary>Sets where the stack rests (and returns after a clear).</summary>
    public void Place(Vector3 localPosition)
    {
        _initial = localPosition;
        _placed = true;
        Transform.LocalPosition = localPosition;
    }

    /// <summary>Adds a chip of <paramref name="amount"/> on top.</summary>
    public void Add(float amount)
    {
        value += amount;
        var chip = GameObject.CreateChild("Chip" + _chips.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        chip.Transform.LocalPosition = new Vector3(0, _chips.Count * chipHeight + 0.02f, 0);
        chip.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        chip.Transform.LocalScale = new Vector3(chipSize);
        var r = chip.AddComponent<SpriteRenderer>();
        r.Sprite = SpriteRegistry.Shared.Get(ChipArt.ChipName(ChipFor(amount)));
        r.SortingOrder = 5;
        _chips.Add(chip);
    }

    private static int ChipFor(float amount)
    {
        var best = ChipArt.Chips[0].Value;
        foreach (var (v, _) in ChipArt.Chips)
            if (v <= amount) best = v;
        return best;
    }

    /// <summary>The losing path: back to the initial position, chips gone.</summary>
    public void Clear()
    {
        Tween.Kill(Transform);
        if (_placed) Transform.LocalPosition = _initial;
        foreach (var c in _chips)
            if (c.IsAlive) Destroy(c);
        _chips.Clear();
        value = 0;
    }

    /// <summary>The winning path: after 1.5 s the stack moves to the collect position over 1 s, then clears.</summary>
    public void CollectChips()
    {
        if (!GameObject.ActiveInHierarchy) { Clear(); return; }
        StartRoutine(Collect());
    }

    private IEnumerator Collect()
    {
        yield return new WaitSeconds(1.5f);
        var move = Transform.LocalMoveTo(collectPosition, 1f);
        yield return new WaitWhile(() => move.IsActive());
        Clear();
    }
}

/// <summary>The cloth: keeps the chip stack template and copies it for each bet space.</summary>
public sealed class Cloth : Behaviour
{
    public static GameObject? chipStackPref;

    /// <summary>The template named "chipstack", built in code (the club ships no packaged object templates).</summary>
    public static GameObject StackTemplate()
    {
        if (chipStackPref is { IsAlive: true }) return chipStackPref;
        var template = GameObject.CreateTemplate("chipstack");
        template.AddComponent<ChipStack>();
        chipStackPref = template;
        return template;
    }

    protected override void Start() => StackTemplate();

    /// <summary>A new chip stack: a copy of the template.</summary>
    public static ChipStack InstanceStack(Transform? parent = null)
    {
        var copy = GameObject.Instantiate(StackTemplate(), parent);
        copy.Name = "chipstack";
        return copy.GetComponent<ChipStack>()!;
    }
}
