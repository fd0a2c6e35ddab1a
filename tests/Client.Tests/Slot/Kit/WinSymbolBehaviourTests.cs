/*
 * Checks the effects put on winning symbols: the shared start-up and delay service of
 * WinSymbolBehavior, the alpha blink and the scale pulse. Machine builds a small object tree, a
 * test adds a behaviour to it, and the first host step runs the behaviour's start, which reads the
 * symbol and begins the effect. Settings such as count are therefore assigned between AddComponent
 * and that step. The effects run as tweens, so their progress is counted in frames of 1/16 s.
 */
using System.Numerics;
using Corvane;
using Engine;
using Engine.Graphics;
using Engine.Hosting;
using Engine.Rendering;

namespace Client.Tests.Slot.Kit;

public sealed class WinSymbolBehaviourTests : IDisposable
{
    private const float Frame = 1f / 16;
    private readonly HeadlessHost _host = new(Frame);

    /// <summary>
    /// AddSortingOrder is static and outlives each test object. Without the reset, the order of 7 +
    /// 1 expected by the blink test would depend on which tests ran earlier.
    /// </summary>
    public WinSymbolBehaviourTests() => WinSymbolBehavior.AddSortingOrder = 0;

    public void Dispose() => _host.Dispose();

    /// <summary>A machine with one symbol drawn at order 7 on layer 3; the behaviour goes on a child of the symbol.</summary>
    private (SlotSymbol Symbol, SpriteRenderer Renderer, GameObject Child) Machine()
    {
        var machine = new GameObject("Machine");
        machine.AddComponent<SlotController>();
        var symbolGo = machine.CreateChild("Symbol");
        var renderer = symbolGo.AddComponent<SpriteRenderer>();
        renderer.Sprite = Sprite.Create(new Texture(2, 2, "cherry"));
        renderer.SortingOrder = 7;
        renderer.SortingLayerID = 3;
        // The three colour channels differ, so a blink that touched more than alpha would be
        // noticed.
        renderer.Color = new Color(1f, 0.5f, 0.25f, 1f);
        var symbol = symbolGo.AddComponent<SlotSymbol>();
        symbolGo.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        // The third item is the symbol's own object. Tests add a behaviour to it directly or
        // create an Effect child below it.
        return (symbol, renderer, symbolGo);
    }

    [Fact]
    public void Sorting_additions_go_from_1_to_100_then_0()
    {
        var values = Enumerable.Range(0, 102).Select(_ => WinSymbolBehavior.GetNextAddSortingOrder()).ToList();
        Assert.Equal(Enumerable.Range(1, 100), values.Take(100));
        Assert.Equal([0, 1], values.Skip(100));
    }

    [Fact]
    public void On_start_the_behaviour_copies_its_symbol_and_finds_its_machine()
    {
        var (symbol, renderer, go) = Machine();
        var b = go.AddComponent<WinSymbolBehavior>();
        _host.Step();
        Assert.Same(symbol, b.Symbol);
        Assert.Same(renderer.Sprite, b.SymbolSprite);
        Assert.Equal((7, 3), (b.SymbolSortingOrder, b.SymbolSortingLayerID));
        Assert.NotNull(b.Slot);

        // With no symbol above it, the behaviour has no sprite, takes order 10 and uses its own
        // defaultSortingLayerID as the layer.
        var alone = new GameObject("Alone").AddComponent<WinSymbolBehavior>();
        alone.defaultSortingLayerID = 4;
        _host.Step();
        Assert.Null(alone.Symbol);
        Assert.Null(alone.SymbolSprite);
        Assert.Equal((10, 4), (alone.SymbolSortingOrder, alone.SymbolSortingLayerID));
    }

    [Fact]
    public void The_delay_service_runs_its_action_after_the_seconds_as_a_tween_of_the_object()
    {
        var (_, _, go) = Machine();
        var b = go.AddComponent<WinSymbolBehavior>();
        int ran = 0;
        // 0.5 s is eight frames: after seven the action has not run, on the eighth it runs, and
        // eight more frames must not repeat it.
        b.delayAction(go, 0.5f, () => ran++);
        Assert.Contains(SimpleTween.Instance.tweenObjects, t => ReferenceEquals(t.ownerObject, go) && !t.IsFree);
        _host.Step(7);
        Assert.Equal(0, ran);
        _host.Step();
        Assert.Equal(1, ran);
        _host.Step(8);
        Assert.Equal(1, ran);
    }

    /// <summary>
    /// A count of 0 still blinks once. The second value is the number of blinks expected.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    public void A_blink_fades_out_and_in_count_times_above_earlier_winners(int count, int blinks)
    {
        var (_, renderer, go) = Machine();
        var blink = go.AddComponent<WinSpriteBlinkBehavior>();
        blink.count = count;
        var alphas = new List<float>();
        _host.Step();                  // starts: sorting order 7 + 1
        Assert.Equal(8, renderer.SortingOrder);
        // Each blink takes eight frames, four out and four in; the four extra frames show that no
        // further blink follows. A count of 3 gives 28 samples.
        for (int i = 0; i < blinks * 8 + 4; i++)
        {
            _host.Step();
            alphas.Add(renderer.Color.A);
        }
        // 0.25 s = 4 frames each way (a step that follows another in the same frame may take that
        // frame too): one dip near 0 per blink, then it stays opaque.
        int dips = Enumerable.Range(1, alphas.Count - 2).Count(i => alphas[i] < 0.1f && alphas[i] < alphas[i - 1] && alphas[i] <= alphas[i + 1]);
        // The comparison is strict on the left and loose on the right, so a bottom that lasts two
        // frames counts as one dip. The samples serve as the failure message.
        Assert.True(blinks == dips, string.Join(" ", alphas));
        Assert.All(alphas.Skip(blinks * 8), a => Assert.Equal(1f, a));
        Assert.Equal((1f, 0.5f, 0.25f), (renderer.Color.R, renderer.Color.G, renderer.Color.B));
        Assert.True(blink.tweenSeq!.IsComplete);
    }

    [Fact]
    public void A_cancelled_blink_keeps_its_alpha_and_a_symbol_without_a_renderer_is_left_alone()
    {
        var (_, renderer, go) = Machine();
        var blink = go.AddComponent<WinSpriteBlinkBehavior>();
        _host.Step(3);
        float alpha = renderer.Color.A;
        Assert.InRange(alpha, 0.01f, 0.99f);
        blink.Cancel();
        // Cancelling a blink leaves the alpha where it was, unlike a pulse, which puts the scale
        // back.
        Assert.Equal(alpha, renderer.Color.A);
        _host.Step(10);
        Assert.Equal(alpha, renderer.Color.A);
        Assert.All(SimpleTween.Instance.tweenObjects, t => Assert.True(t.IsFree));

        var (_, other, symbolGo) = Machine();
        // The Effect child has no SpriteRenderer of its own. The blink does not fall back on the
        // parent's, so no sequence is made and the symbol keeps order 7.
        var plain = symbolGo.CreateChild("Effect").AddComponent<WinSpriteBlinkBehavior>();
        _host.Step(3);
        Assert.Null(plain.tweenSeq);
        Assert.Equal(7, other.SortingOrder);
    }

    [Fact]
    public void A_pulse_grows_by_a_tenth_and_back_then_restores_the_scale()
    {
        var (symbol, _, go) = Machine();
        var pulse = go.CreateChild("Effect").AddComponent<WinSpriteScaleBehavior>();
        pulse.count = 2;
        float peak = 0;
        for (int i = 0; i < 20; i++)
        {
            _host.Step();
            peak = MathF.Max(peak, symbol.Transform.LocalScale.X);
        }
        // The pulse scales relative to the symbol's own scale: 2 x 1.1 = 2.2. It sits on a child
        // but changes the symbol's transform.
        Assert.Equal(2.2f, peak, 4);
        Assert.Equal(new Vector3(2f, 2f, 1f), symbol.Transform.LocalScale);
        Assert.True(pulse.tweenSeq!.IsComplete);
    }

    [Fact]
    public void A_cancelled_pulse_restores_the_scale_at_once()
    {
        var (symbol, _, go) = Machine();
        var pulse = go.CreateChild("Effect").AddComponent<WinSpriteScaleBehavior>();
        _host.Step(3);
        Assert.NotEqual(2f, symbol.Transform.LocalScale.X);
        // Removes only the component. The symbol lives on, so the behaviour has to restore the
        // scale and end its sequence when it is destroyed.
        GameObject.Destroy(pulse);
        _host.Step();
        Assert.Equal(new Vector3(2f, 2f, 1f), symbol.Transform.LocalScale);
        _host.Step(10);
        Assert.Equal(new Vector3(2f, 2f, 1f), symbol.Transform.LocalScale);
        Assert.True(pulse.tweenSeq!.IsComplete);
    }
}
