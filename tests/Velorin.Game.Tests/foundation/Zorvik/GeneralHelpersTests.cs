/*
 * Checks small helpers: string lookup and byte conversion in StringCollection, pose copying and
 * box corners in General, and index access in ZorvikGeneralInterface.
 */
using System.Numerics;
using Velorin.Engine;
using Zorvik;

namespace Velorin.Game.Tests.Foundation.ZorvikLib;

public sealed class GeneralHelpersTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so each gets its own host for the GameObjects it
    /// makes.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(new string[0], "a", false)]
    [InlineData(new[] { "a", "b" }, "b", true)]
    [InlineData(new[] { "a", "b" }, "B", false)]
    public void IsStringElement_compares_ordinally(string[] group, string text, bool expected)
        => Assert.Equal(expected, StringCollection.IsStringElement(group, text));

    /// <summary>
    /// Each char gives two bytes: U+20AC comes out as AC 20, and the empty string gives an empty
    /// array.
    /// </summary>
    [Theory]
    [InlineData("AB", new byte[] { 65, 0, 66, 0 })]
    [InlineData("\u20AC", new byte[] { 0xAC, 0x20 })]
    [InlineData("", new byte[0])]
    public void GetBytes_writes_the_code_units_low_byte_first(string text, byte[] expected)
        => Assert.Equal(expected, StringCollection.GetBytes(text));

    /// <summary>
    /// An encoder with replacement fallback would turn the lone 0xD800 into U+FFFD; here the raw
    /// code unit must survive as 00 D8.
    /// </summary>
    [Fact]
    public void GetBytes_keeps_an_unpaired_surrogate()
        => Assert.Equal([0x00, 0xD8, 0x41, 0x00], StringCollection.GetBytes(new string(['\uD800', 'A'])));

    [Fact]
    public void TransformCopy_takes_the_world_pose_and_the_local_scale()
    {
        var parent = new GameObject("parent");
        parent.transform.position = new Vector3(10f, 0f, 0f);
        parent.transform.localScale = new Vector3(2f);
        var from = new GameObject("from");
        from.transform.SetParent(parent.transform, false);
        from.transform.localPosition = new Vector3(1f, 0f, 0f);
        from.transform.localScale = new Vector3(3f);
        from.transform.localEulerAngles = new Vector3(0f, 45f, 0f);
        var to = new GameObject("to");

        General.TransformCopy(from.transform, to.transform);

        // The parent's scale stretches the child's offset: 10 + 2 * 1 = 12.
        Assert.Equal(new Vector3(12f, 0f, 0f), to.transform.position);
        Assert.Equal(45f, to.transform.eulerAngles.Y, 3);
        // The local scale 3 is copied, not the world scale 2 * 3 = 6, so the unparented target
        // ends up smaller than the source looks.
        Assert.Equal(new Vector3(3f), to.transform.localScale);
    }

    [Fact]
    public void The_bounding_vectors_run_from_bottom_left_clockwise()
    {
        var go = new GameObject("box");
        go.transform.position = new Vector3(10f, 20f, 0f);
        var box = go.AddComponent<BoxCollider2D>();
        box.size = new Vector2(4f, 2f);

        var corners = General.Get2DGameObjectBoundingVectors(go);

        // Half the size is (2, 1) around the centre (10, 20), so x runs from 8 to 12 and y from 19
        // to 21.
        Assert.Equal([new Vector2(8f, 19f), new Vector2(8f, 21f), new Vector2(12f, 21f), new Vector2(12f, 19f)], corners);
        // Without a box collider the call throws instead of returning an empty result.
        Assert.Throws<InvalidOperationException>(() => General.Get2DGameObjectBoundingVectors(new GameObject("bare")));
    }

    [Fact]
    public void The_interface_bag_reaches_nested_bags_by_index()
    {
        var outer = new GameObject("outer").AddComponent<ZorvikGeneralInterface>();
        var inner = new GameObject("inner").AddComponent<ZorvikGeneralInterface>();
        var other = new GameObject("other").AddComponent<ZorvikGeneralInterface>();
        outer.interfaces = [inner];

        Assert.Same(inner, outer[0]);
        outer[0] = other;
        Assert.Same(other, outer.Interfaces[0]);
        // The bag holds one element, so index 1 throws instead of giving null.
        Assert.Throws<IndexOutOfRangeException>(() => outer[1]);
    }
}
