/*
 * Checks small static helpers: callback calls that tolerate null, type tests on boxed values,
 * string rotation, and setting a layer down a tree of objects. The tests share no state. Only the
 * layer test creates game objects, so it alone opens a HeadlessHost and disposes it when the test
 * ends.
 */
using Velorin.Engine;

namespace Velorin.Game.Tests.Foundation.Global;

public sealed class DelegateAndClassExtensionsTests
{
    [Fact]
    public void SafeCall_calls_a_present_callback_and_skips_an_absent_one()
    {
        int calls = 0;
        string? seen = null;
        // The cast names the overload that a bare null is meant for. An absent callback has to be
        // skipped without an exception.
        global::Delegate.SafeCall((global::Delegate.VoidDelegate?)null);
        global::Delegate.SafeCall(null, 5);
        global::Delegate.SafeCall((global::Delegate.StringDelegate?)null, "x");
        global::Delegate.SafeCall(() => calls++);
        global::Delegate.SafeCall(s => seen = s, "ad_closed");
        // The argument is itself a callback, which the outer lambda calls, so calls goes from 1 to
        // 11.
        global::Delegate.SafeCall(a => a(), () => calls += 10);
        Assert.Equal(11, calls);
        Assert.Equal("ad_closed", seen);
    }

    /// <summary>
    /// byte and sbyte count as numbers but not as ints. A string holding a digit, a bool and null
    /// pass none of the four tests.
    /// </summary>
    [Theory]
    [InlineData((short)1, true, false, false, true)]
    [InlineData((ushort)1, true, false, false, true)]
    [InlineData(1, true, false, false, true)]
    [InlineData(1u, true, false, false, true)]
    [InlineData((byte)1, false, false, false, true)]
    [InlineData((sbyte)1, false, false, false, true)]
    [InlineData(1L, false, true, false, true)]
    [InlineData(1UL, false, true, false, true)]
    [InlineData(1f, false, false, true, true)]
    [InlineData(1d, false, false, true, true)]
    [InlineData("1", false, false, false, false)]
    [InlineData(true, false, false, false, false)]
    [InlineData(null, false, false, false, false)]
    public void Number_tests_of_boxed_values(object? value, bool isInt, bool isLong, bool isDecimal, bool isNumber)
    {
        Assert.Equal(isInt, value.IsInt());
        Assert.Equal(isLong, value.IsLong());
        Assert.Equal(isDecimal, value.IsDecimal());
        Assert.Equal(isNumber, value.IsNumber());
    }

    [Fact]
    public void Decimal_numbers_and_flags()
    {
        // C# allows no decimal in an attribute argument, so this case cannot be a row of the
        // theory above.
        object boxed = 1.5m;
        Assert.True(boxed.IsDecimal());
        Assert.True(boxed.IsNumber());
        Assert.True(((object)false).IsBool());
        Assert.False(((object?)null).IsBool());
        Assert.True(new List<int>().IsType<System.Collections.IList>());
        Assert.False(((object?)null).IsType<object>());
    }

    /// <summary>
    /// The first count characters move to the end: "abcdef" by 2 gives "cdef" + "ab". A count of 0
    /// or of the full length gives the same text back.
    /// </summary>
    [Theory]
    [InlineData("abcdef", 2, "cdefab")]
    [InlineData("abcdef", 0, "abcdef")]
    [InlineData("abcdef", 6, "abcdef")]
    [InlineData("", 0, "")]
    public void Shift_rotates_left(string s, int count, string expected) => Assert.Equal(expected, s.Shift(count));

    [Fact]
    public void SetLayerRecursively_reaches_every_descendant()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("root");
        var child = new GameObject("child");
        var grandchild = new GameObject("grandchild");
        child.transform.SetParent(root.transform);
        grandchild.transform.SetParent(child.transform);
        // An inactive object has to receive the layer as well.
        grandchild.SetActive(false);
        root.SetLayerRecursively(8);
        Assert.All(new[] { root, child, grandchild }, go => Assert.Equal(8, go.layer));
    }
}
