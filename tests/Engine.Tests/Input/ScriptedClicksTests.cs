/*
 * Checks the timeline of a ScriptedClicks source wrapped around another source. A click set for
 * frame N moves the pointer on N - 1, is down on N, held on N + 1 and up on N + 2; outside those
 * frames the inner source shows through. The test records the state after each Update and then
 * compares the frames one by one.
 */
using System.Numerics;
using Engine.Input;
using Engine.Rendering;

namespace Engine.Tests.Input;

[Collection("EngineState")]
public sealed class ScriptedClicksTests : IDisposable
{
    public ScriptedClicksTests() => Screen.Reset();

    public void Dispose()
    {
        InputSystem.Reset();
        Screen.Reset();
    }

    [Fact]
    public void A_scripted_click_moves_the_pointer_then_presses_for_two_frames_and_otherwise_passes_the_source_through()
    {
        var inner = TestInputSource.Install();
        inner.MoveToScreenPoint(new Vector2(5, 5));
        // The wrapper replaces the installed source, but inner stays in the test's hands so that
        // real input can be mixed in later.
        InputSystem.Source = new ScriptedClicks(inner, [new ScriptedClick(3, new Vector2(300, 200))]);
        var seen = new List<(Vector2 Pointer, bool Down, bool Held, bool Up)>();
        for (var frame = 1; frame <= 6; frame++)
        {
            InputSystem.Update();
            seen.Add((InputSystem.PointerPosition, InputSystem.GetMouseButtonDown(0), InputSystem.GetMouseButton(0), InputSystem.GetMouseButtonUp(0)));
        }
        // Entries in seen count from 0 and frames from 1, so frame 3 is seen[2].
        var at = new Vector2(300, 200);
        Assert.Equal(new Vector2(5, 5), seen[0].Pointer, new ApproxVector());
        Assert.Equal(at, seen[1].Pointer, new ApproxVector());        // frame 2: moved, not pressed
        Assert.False(seen[1].Held);
        Assert.True(seen[2].Down);                                     // frame 3: down
        Assert.True(seen[3].Held && !seen[3].Down);                    // frame 4: held
        Assert.True(seen[4].Up);                                       // frame 5: up, still there
        Assert.Equal(at, seen[4].Pointer, new ApproxVector());
        Assert.Equal(new Vector2(5, 5), seen[5].Pointer, new ApproxVector());
        Assert.False(seen[5].Held);

        inner.Press();
        InputSystem.Update();
        Assert.True(InputSystem.GetMouseButton(0));                    // the real button still counts
    }

    private sealed class ApproxVector : IEqualityComparer<Vector2>
    {
        /// <summary>
        /// Allows for rounding when a point goes from screen units to window pixels and back.
        /// </summary>
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 0.01f;
        /// <summary>
        /// A constant hash keeps the rule that equal values hash alike, which a tolerance would
        /// otherwise break.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
