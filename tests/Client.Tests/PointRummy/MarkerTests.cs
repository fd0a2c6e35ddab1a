/*
 * Runs two small components in a headless host: Card, which copies its code from the object's
 * name, and Glow, which animates the object's scale. Time only moves when the host is stepped or
 * run, so each expectation belongs to an exact simulated moment.
 */
using System.Numerics;
using Client.Games.PointRummy;
using Engine;
using Engine.Hosting;

namespace Client.Tests.PointRummy;

public class MarkerTests
{
    [Theory]
    [InlineData("rp5(Clone)", "rp5")]
    [InlineData("rp5(Clone)(Clone)", "rp5")]
    [InlineData("bla", "bla")]
    public void Card_takes_its_code_from_the_object_name_when_enabled(string objectName, string code)
    {
        using var host = new HeadlessHost();
        var obj = new GameObject(objectName);
        var card = obj.AddComponent<Card>();
        Assert.Equal(code, card.name);
        Assert.False(card.cardup);

        // Renaming the object (a joker) keeps the code until the card is enabled again.
        obj.Name = "joker";
        // A frame has to pass here, or a per-frame copy of the name would go unnoticed.
        host.Step();
        Assert.Equal(code, card.name);
    }

    [Fact]
    public void Glow_shrinks_from_its_start_then_pulses_between_its_bounds()
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        var obj = new GameObject("glow");
        obj.Transform.LocalScale = new Vector3(1f, 1f, 2f);
        obj.AddComponent<Glow>();

        // (seconds from enable, expected x and y scale): in-out sine is half way at half time.
        (float At, float Scale)[] path =
        [
            (0.25f, 0.875f), (0.5f, 0.75f), (0.75f, 0.675f), (1.0f, 0.6f),
            (1.25f, 0.675f), (1.5f, 0.75f), (2.0f, 0.6f), (2.5f, 0.75f),
        ];
        var time = 0f;
        foreach (var (at, scale) in path)
        {
            // Run takes a duration, so the time already spent is subtracted: going from 0.25 to
            // 0.5 runs 0.25 s, or five frames.
            host.Run(at - time);
            time = at;
            var s = obj.Transform.LocalScale;
            Assert.Equal(scale, s.X, 3);
            Assert.Equal(scale, s.Y, 3);
            // The depth starts at 2, unlike x and y, to show that it is left alone.
            Assert.Equal(2f, s.Z);
        }
    }
}
