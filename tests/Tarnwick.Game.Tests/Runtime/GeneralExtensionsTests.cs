/*
 * Checks the GeneralExtensions helpers: calling delegates with or without catching failures,
 * walking up a type's base classes, looking up animator parameters, and querying lists and arrays.
 * The cases lean towards the edges, such as null delegates, interfaces, missing controllers and
 * empty or null arrays. Failures that SafeCall catches are read back from the engine log.
 */
using Tarnwick.Engine;
using Tarnwick.Engine.Animation;
using Utils;

namespace Tarnwick.Game.Tests.Runtime;

public class GeneralExtensionsTests : GameTest
{
    /// <summary>
    /// A small chain, C to B to A to object, for the tests that walk base types.
    /// </summary>
    class A { }
    class B : A { }
    class C : B { }

    [Fact]
    public void SafeCallLogsTheFailureAndReturnsWhileCallLetsItThrough()
    {
        int after = 0;
        // Both handlers sit in one multicast delegate, and SafeCall guards the call as a whole.
        // The first throw ends the invocation, so the counter stays 0 and the delegate gives one
        // log line.
        Action handler = () => throw new InvalidOperationException("boom");
        handler += () => after++;

        handler.SafeCall();
        Action<int> one = _ => throw new InvalidOperationException("one");
        one.SafeCall(1);
        Action<string, float> two = (_, _) => throw new InvalidOperationException("two");
        two.SafeCall("x", 2f);

        var errors = log.At(LogLevel.Error);
        Assert.Equal(3, errors.Count);
        Assert.StartsWith("Exception in callback: System.InvalidOperationException: boom", errors[0]);
        Assert.Contains(" at ", errors[0]); // the full text, with the stack
        Assert.Equal(0, after); // handlers after the failing one are skipped

        Assert.Throws<InvalidOperationException>(() => handler.Call());
        Assert.Throws<InvalidOperationException>(() => one.Call(1));
    }

    [Fact]
    public void CallAndSafeCallOnNothingDoNothing()
    {
        // An extension method is a static call, so it may be used on a null delegate without
        // throwing.
        Action? none = null;
        Action<int, int, int>? three = null;
        none.Call();
        none.SafeCall();
        three.Call(1, 2, 3);
        int sum = 0;
        Action<int, int, int> add = (a, b, c) => sum = a + b + c;
        add.Call(1, 2, 3);
        Assert.Equal(6, sum);
        Assert.Empty(log.lines);
    }

    /// <summary>
    /// From C the walk ends at A, the last type before object. Object and interfaces have no base
    /// type, so they come back as they are.
    /// </summary>
    public static TheoryData<Type, Type> InitialTypes => new()
    {
        { typeof(C), typeof(A) },
        { typeof(A), typeof(A) },
        { typeof(object), typeof(object) },
        { typeof(IDisposable), typeof(IDisposable) },
    };

    [Theory]
    [MemberData(nameof(InitialTypes))]
    public void InitialTypeIsTheAncestorJustBelowObject(Type type, Type expected) =>
        Assert.Equal(expected, type.GetInitialType());

    /// <summary>
    /// The starting type is included and the stop type is not: C up to A gives C and B. String is
    /// no ancestor of C, so that walk goes on to object and gives C, B and A. Object and an
    /// interface give nothing.
    /// </summary>
    [Fact]
    public void UntilTypeWalksUpAndStopsBeforeTheGivenTypeOrObject()
    {
        var upToA = new List<Type>();
        typeof(C).UntilType<A>(upToA.Add);
        Assert.Equal(new[] { typeof(C), typeof(B) }, upToA);

        var all = new List<Type>();
        typeof(C).UntilType<string>(all.Add);
        Assert.Equal(new[] { typeof(C), typeof(B), typeof(A) }, all);

        var none = new List<Type>();
        typeof(object).UntilType<A>(none.Add);
        typeof(IDisposable).UntilType<A>(none.Add);
        Assert.Empty(none);
    }

    [Fact]
    public void HasParameterLooksUpTheNameHash()
    {
        var animator = world.CreateObject("screen").AddComponent<Animator>();
        // Without a controller there are no parameters to find, so the answer is false, as it is
        // for a null animator below.
        Assert.False(GeneralExtensions.HasParameter(animator, Animator.StringToHash("Show")));
        animator.controller = new AnimatorController("screen").AddParameter("Show", AnimatorParameterType.Trigger);
        Assert.True(GeneralExtensions.HasParameter(animator, Animator.StringToHash("Show")));
        Assert.False(GeneralExtensions.HasParameter(animator, Animator.StringToHash("Hide")));
        Assert.False(GeneralExtensions.HasParameter(null, Animator.StringToHash("Show")));
    }

    [Fact]
    public void LastIsTheLastElementOrTheDefault()
    {
        // Called through the class name to keep it apart from LINQ's Last, which throws on an
        // empty sequence where this one gives 0 or null.
        Assert.Equal(3, GeneralExtensions.Last(new List<int> { 1, 2, 3 }));
        Assert.Equal(0, GeneralExtensions.Last(new List<int>()));
        Assert.Null(GeneralExtensions.Last(Array.Empty<string>()));
    }

    [Theory]
    [InlineData(null, false, 0)]
    [InlineData(new int[0], false, 0)]
    [InlineData(new[] { 1, 2, 3, 4 }, true, 2)]
    [InlineData(new[] { 1, 3 }, false, 0)]
    public void ArrayQueriesTreatAMissingArrayAsEmpty(int[]? array, bool anyEven, int evenCount)
    {
        Assert.Equal(array is null || array.Length == 0, array.IsEmpty());
        Assert.Equal(anyEven, array.Exists(x => x % 2 == 0));
        // FindAll gives an array of its own even for null or empty input, so callers may read its
        // Length without a null check.
        var found = array.FindAll(x => x % 2 == 0);
        Assert.Equal(evenCount, found.Length);
        Assert.NotSame(array, found);
    }
}
