/*
 * Checks when a property raises OnValueChanged, which values it starts with, and what text it
 * gives for its value. The notification cases are delegates kept in a dictionary by name, while
 * the theory data carries the same names with the expected counts. The remaining tests cover
 * writes made from inside a listener, listeners that throw, and the effect of the current culture
 * on text.
 */
using System.Globalization;
using System.Numerics;
using Binding.Base;
using Tarnwick.Engine;

namespace Tarnwick.Game.Tests.Binding;

public class PropertyTests
{
    /// <summary>How many change notifications the writes raise, in order, on a fresh property.</summary>
    static int Notifications<T>(Property<T> p, params T[] writes)
    {
        int n = 0;
        // The listener is attached after construction, so the start value is not counted. For the
        // integer writes 0, 5, 5, -1 the count is 2: 0 equals the start value and the second 5
        // repeats the first.
        p.OnValueChanged += () => n++;
        foreach (var w in writes) p.value = w;
        return n;
    }

    /// <summary>
    /// Node properties are compared by identity, so the cases need two distinct transforms, each
    /// from a world of its own.
    /// </summary>
    static readonly Transform t1 = new HeadlessHost().world.CreateObject("a").transform;
    static readonly Transform t2 = new HeadlessHost().world.CreateObject("b").transform;

    /// <summary>
    /// Each key must match a name in Cases exactly, since the theory finds its delegate by that
    /// name and an unknown one throws. Every run builds a fresh property, apart from the shared
    /// transforms, so no case depends on another.
    /// </summary>
    static readonly Dictionary<string, Func<int>> cases = new()
    {
        ["bool: start false, write false then true twice"] = () => Notifications(new BoolProperty(), false, true, true),
        ["int: 0, 5, 5, -1"] = () => Notifications(new IntProperty(), 0, 5, 5, -1),
        ["float: 0.1 twice"] = () => Notifications(new FloatProperty(), 0.1f, 0.1f),
        ["float: the smallest float does not count, a subnormal above it does"] = () => Notifications(new FloatProperty(), float.Epsilon, 1e-40f),
        ["float: into and out of NaN"] = () => Notifications(new FloatProperty(), float.NaN, float.NaN, 5f),
        ["float: infinity twice"] = () => Notifications(new FloatProperty(), float.PositiveInfinity, float.PositiveInfinity),
        ["colour: 1e-6 in one channel"] = () => Notifications(new ColorProperty(new Color(0.5f, 0.5f, 0.5f, 1)), new Color(0.5f, 0.500001f, 0.5f, 1)),
        ["colour: 2e-5 in one channel"] = () => Notifications(new ColorProperty(), new Color(0, 0, 2e-5f, 0)),
        ["colour: out of NaN"] = () => Notifications(new ColorProperty(new Color(float.NaN, 0, 0, 0)), new Color(float.NaN, 0, 0, 0), Color.white),
        ["vector: 1e-6, then 1e-4"] = () => Notifications(new Vector2Property(Vector2.Zero), new Vector2(1e-6f, 0), new Vector2(1e-4f, 0)),
        ["quaternion: tiny turn, then 10 degrees"] = () => Notifications(new QuaternionProperty(Quaternion.Identity),
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.0001f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.17f)),
        ["string: absent to empty"] = () => Notifications(new StringProperty(), ""),
        ["string: equal text in another object"] = () => Notifications(new StringProperty("ab"), new string(['a', 'b'])),
        ["string: text, then absent"] = () => Notifications(new StringProperty(), "x", null, null),
        ["node: identity"] = () => Notifications(new TransformProperty(null), t1, t1, t2, null),
    };

    /// <summary>
    /// The counts show where each type draws the line for a difference. A colour channel off by
    /// 1e-6 is the same colour but 2e-5 is a change; a vector ignores 1e-6 but not 1e-4. NaN
    /// written over NaN counts as no change for a float, although NaN == NaN is false in C#, so 0,
    /// NaN, NaN, 5 gives 2.
    /// </summary>
    public static TheoryData<string, int> Cases => new()
    {
        { "bool: start false, write false then true twice", 1 },
        { "int: 0, 5, 5, -1", 2 },
        { "float: 0.1 twice", 1 },
        { "float: the smallest float does not count, a subnormal above it does", 1 },
        { "float: into and out of NaN", 2 },
        { "float: infinity twice", 1 },
        { "colour: 1e-6 in one channel", 0 },
        { "colour: 2e-5 in one channel", 1 },
        { "colour: out of NaN", 1 },
        { "vector: 1e-6, then 1e-4", 1 },
        { "quaternion: tiny turn, then 10 degrees", 1 },
        { "string: absent to empty", 1 },
        { "string: equal text in another object", 0 },
        { "string: text, then absent", 2 },
        { "node: identity", 3 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void WritesNotifyOnlyOnADifference(string name, int expected) => Assert.Equal(expected, cases[name]());

    [Fact]
    public void StartValues()
    {
        Assert.False(new BoolProperty().value);
        Assert.Equal(0, new IntProperty().value);
        Assert.Equal(0f, new FloatProperty().value);
        Assert.Null(new StringProperty().value);
        Assert.Equal(new Color(0, 0, 0, 0), new ColorProperty().value);
        Assert.Equal("", new IntProperty().instanceName);
    }

    [Fact]
    public void WriteFromInsideItsOwnNotificationIsDropped()
    {
        var p = new IntProperty();
        var seen = new List<int>();
        // The listener writes to the property that is notifying it. If that write were accepted,
        // the value would end as 99 rather than 3.
        p.OnValueChanged += () => { seen.Add(p.value); p.value = 99; };
        p.value = 3;
        Assert.Equal(3, p.value);
        Assert.Equal(new[] { 3 }, seen);
        p.value = 4; // the guard is released after the notification
        Assert.Equal(new[] { 3, 4 }, seen);
    }

    [Fact]
    public void FailingListenerReachesTheWriterAndLaterWritesStillNotify()
    {
        var p = new IntProperty();
        int calls = 0;
        // Only the first call throws. The value is already stored by then, so it stays 1 although
        // the writer receives the exception, and the second write must still reach the listener.
        p.OnValueChanged += () => { calls++; if (calls == 1) throw new InvalidOperationException("listener"); };
        Assert.Throws<InvalidOperationException>(() => p.value = 1);
        Assert.Equal(1, p.value);
        p.value = 2;
        Assert.Equal(2, calls);
    }

    /// <summary>
    /// Vectors and quaternions are shown with one decimal, so -2.26 becomes -2.3, while colours use
    /// three decimals per channel.
    /// </summary>
    public static TheoryData<string?, string> Texts => new()
    {
        { new BoolProperty(true).ValueToString(), "True" },
        { new IntProperty(-12).ValueToString(), "-12" },
        { new ColorProperty(new Color(1, 0.5f, 0, 0.25f)).ValueToString(), "RGBA(1.000, 0.500, 0.000, 0.250)" },
        { new Vector2Property(new Vector2(1, -2.26f)).ValueToString(), "(1.0, -2.3)" },
        { new QuaternionProperty(Quaternion.Identity).ValueToString(), "(0.0, 0.0, 0.0, 1.0)" },
        { new StringProperty("abc").ValueToString(), "abc" },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void TextForms(string? actual, string expected) => Assert.Equal(expected, actual);

    [Fact]
    public void AbsentReferenceHasNoTextAndFloatsFollowTheCurrentCulture()
    {
        Assert.Null(new StringProperty().ValueToString());
        // The culture is put back in the finally block even when an assertion fails, so German
        // formatting does not leak into code that runs later on this thread.
        var previous = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            Assert.Equal("1,5", new FloatProperty(1.5f).ValueToString());
            // Colours keep the decimal point under the same culture that gives the float a comma.
            Assert.Equal("RGBA(1.000, 0.500, 0.000, 0.250)", new ColorProperty(new Color(1, 0.5f, 0, 0.25f)).ValueToString());
        }
        finally { CultureInfo.CurrentCulture = previous; }
    }
}
