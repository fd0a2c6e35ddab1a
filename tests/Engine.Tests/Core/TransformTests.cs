/*
 * Checks positions, scale, child order, Euler angles and Transform subclasses on objects made
 * under a headless host. The geometry tests set local values on a parent or child and compare the
 * resulting world values through Near, which allows for float error. The last test uses
 * PanelTransform and Panel to follow a subclass through creation, swapping in and cloning.
 */
using System.Numerics;
using Engine.Hosting;

namespace Engine.Tests.Core;

public class TransformTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Fact]
    public void SetParent_KeepsTheWorldPositionOrTheLocalOne()
    {
        var parent = new GameObject("Parent").Transform;
        parent.LocalPosition = new Vector3(10, 0, 0);
        parent.LocalEulerAngles = new Vector3(0, 0, 90);
        parent.LocalScale = new Vector3(2, 2, 2);

        var kept = new GameObject("Kept").Transform;
        kept.LocalPosition = new Vector3(1, 2, 3);
        // To stay at (1, 2, 3) the child has to get new local values: its offset (-9, 2, 3) is
        // turned back by 90° and halved to (1, 4.5, 1.5), and its scale becomes 0.5.
        kept.SetParent(parent, worldPositionStays: true);
        Near(new Vector3(1, 2, 3), kept.Position);
        Near(new Vector3(0.5f, 0.5f, 0.5f), kept.LocalScale);

        var local = new GameObject("Local").Transform;
        local.LocalPosition = new Vector3(1, 0, 0);
        local.SetParent(parent, worldPositionStays: false);
        Near(new Vector3(1, 0, 0), local.LocalPosition);
        Near(new Vector3(10, 2, 0), local.Position); // scaled by 2, turned 90° about z

        local.Position = new Vector3(0, 0, 0);
        Near(new Vector3(0, 0, 0), local.Position);

        // Keeps the world position by default. The local position under the parent was (0, 5, 0),
        // so keeping that instead would move the object.
        local.SetParent(null);
        Near(new Vector3(0, 0, 0), local.Position);
        Assert.Null(local.Parent);
    }

    [Fact]
    public void Children_AreOrdered_AndSiblingIndexMovesThem()
    {
        var root = new GameObject("Root");
        var a = root.CreateChild("a").Transform;
        var b = root.CreateChild("b").Transform;
        var c = root.CreateChild("c").Transform;
        Assert.Equal(new[] { a, b, c }, root.Transform.Children);
        c.SetAsFirstSibling();
        // After c moves to the front, a already stands at index 1, so this must leave the order
        // alone.
        a.SiblingIndex = 1;
        Assert.Equal(new[] { c, a, b }, root.Transform.Children);
        Assert.Equal(2, b.SiblingIndex);
        Assert.Same(a, root.Transform.GetChild(1));
        var deep = a.GameObject.CreateChild("deep").Transform;
        Assert.Same(deep, root.Transform.Find("a/deep"));
        // deep lies below root, so this would close a loop in the hierarchy; it is refused with an
        // exception.
        Assert.Throws<InvalidOperationException>(() => root.Transform.SetParent(deep));
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(350, 10, 200)]
    [InlineData(0, 270, 0)]
    [InlineData(89, 0, 0)]
    public void EulerAngles_RoundTripThroughTheQuaternion(float x, float y, float z)
    {
        var q = Transform.FromEuler(new Vector3(x, y, z));
        var back = Transform.FromEuler(Transform.ToEuler(q));
        // Rotations are compared, not angles, since different angles can describe the same turn.
        // The absolute value is needed because q and -q are one rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f);
    }

    [Fact]
    public void EulerAngles_TurnAboutZThenXThenY()
    {
        var t = new GameObject("T").Transform;
        t.LocalEulerAngles = new Vector3(0, 90, 0);
        // Forward is +Z without rotation, and a quarter turn about Y takes it to +X.
        Near(new Vector3(1, 0, 0), t.Forward);
        t.LocalEulerAngles = new Vector3(0, 0, 90);
        Near(new Vector3(0, 1, 0), t.Right);
        Near(new Vector3(0, 0, 90), t.LocalEulerAngles);
    }

    private sealed class PanelTransform : Transform
    {
        public float Width;
        /// <summary>
        /// Runs the base copy first, then takes Width only from another PanelTransform; a plain
        /// Transform as source leaves it unchanged.
        /// </summary>
        protected internal override void CopyFrom(Transform source)
        {
            base.CopyFrom(source);
            if (source is PanelTransform p) Width = p.Width;
        }
    }

    /// <summary>
    /// The attribute makes AddComponent replace the object's plain Transform with this type.
    /// </summary>
    [RequireTransform(typeof(PanelTransform))]
    private sealed class Panel : Behaviour;

    [Fact]
    public void ATransformSubclass_CanBeChosenAtCreation_OrSwappedInByAComponent_AndIsCloned()
    {
        var made = new GameObject("Made", typeof(PanelTransform));
        Assert.IsType<PanelTransform>(made.Transform);

        var parent = new GameObject("Parent");
        var go = parent.CreateChild("Go");
        go.Transform.LocalPosition = new Vector3(5, 6, 0);
        var child = go.CreateChild("Child");
        // The swap puts a different Transform object in place, so go.Transform has to be read
        // again after it. Parent, child slot, children and local position must carry over, as
        // checked below.
        go.AddComponent<Panel>();

        var pt = Assert.IsType<PanelTransform>(go.Transform);
        Assert.Same(parent.Transform, pt.Parent);
        Assert.Same(pt, parent.Transform.GetChild(0));
        Assert.Same(pt, child.Transform.Parent);
        Assert.Equal(new Vector3(5, 6, 0), pt.LocalPosition);
        Assert.Same(pt, go.GetComponent<Transform>());

        pt.Width = 42;
        var clone = GameObject.Instantiate(go);
        Assert.Equal(42, Assert.IsType<PanelTransform>(clone.Transform).Width);
    }
}
