/*
 * Checks how a scope picks a constructor and fills its parameters when it makes an object. The
 * small services keep what they were given, so a test can tell a resolved service from a default.
 * The two theories run with and without a registered clock through WithClockIf; the other tests
 * cover a throwing constructor and a per-scope object that takes a collection and its own scope.
 */
using Rimehall.Engine.Objects;
using Rimehall.Engine.Scopes;

namespace Rimehall.Engine.Tests.Scopes;

public sealed class ConstructionTests
{
    private interface IClock;

    private sealed class Clock : IClock;

    /// <summary>
    /// No test registers an int, so volume falls back to 7 in both theory cases, while clock
    /// depends on the registration.
    /// </summary>
    private sealed class Alarm(IClock? clock = null, int volume = 7)
    {
        public IClock? Clock { get; } = clock;

        public int Volume { get; } = volume;
    }

    /// <summary>Two public constructors: the container takes the longest one it can fill.</summary>
    private sealed class Bell
    {
        public Bell() { }

        public Bell(IClock clock) => Clock = clock;

        public IClock? Clock { get; }
    }

    private sealed class Fuse
    {
        /// <summary>
        /// The message names the clock's type, which proves that the argument was resolved before
        /// the constructor threw.
        /// </summary>
        public Fuse(IClock clock) => throw new InvalidOperationException($"blown by {clock.GetType().Name}");
    }

    private sealed class Wiring(IReadOnlyList<IClock> clocks, Scope scope)
    {
        public IReadOnlyList<IClock> Clocks { get; } = clocks;

        public Scope Scope { get; } = scope;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnOptionalParameterTakesItsServiceWhenRegisteredAndItsDefaultOtherwise(bool clockRegistered)
    {
        using var world = new World(seed: 1);
        using var scope = WithClockIf(world, clockRegistered, builder => builder.Singleton<Alarm>());

        var alarm = scope.Resolve<Alarm>();

        // A null Clock makes the type test false, so this one comparison covers both cases.
        Assert.Equal(clockRegistered, alarm.Clock is Clock);
        Assert.Equal(7, alarm.Volume);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void OfSeveralConstructorsTheLongestThatCanBeFilledIsUsed(bool clockRegistered)
    {
        using var world = new World(seed: 1);
        using var scope = WithClockIf(world, clockRegistered, builder => builder.Singleton<Bell>());

        // With a clock the one-parameter constructor runs; without it the scope must fall back to
        // the empty one instead of failing.
        Assert.Equal(clockRegistered, scope.Resolve<Bell>().Clock is Clock);
    }

    [Fact]
    public void AConstructorsOwnFailureReachesTheCallerUnwrappedByReflection()
    {
        using var world = new World(seed: 1);
        using var scope = Scope.CreateRoot(
            world,
            builder =>
            {
                builder.Singleton<Clock>().As<IClock>();
                builder.Singleton<Fuse>();
            }
        );

        // The outer exception's type is left open. What counts is that its direct inner exception
        // is the constructor's own, with no TargetInvocationException between them.
        var failure = Assert.ThrowsAny<Exception>(() => scope.Resolve<Fuse>());

        var cause = Assert.IsType<InvalidOperationException>(failure.InnerException);
        Assert.Equal("blown by Clock", cause.Message);
    }

    [Fact]
    public void APerScopeObjectGetsCollectionsAndTheScopeItIsMadeIn()
    {
        using var world = new World(seed: 1);
        using var root = Scope.CreateRoot(
            world,
            builder =>
            {
                builder.Singleton<Clock>().As<IClock>();
                builder.PerScope<Wiring>();
            }
        );
        using var child = root.CreateChild(builder => builder.Singleton<Clock>().As<IClock>(), "Hall");

        var wiring = child.Resolve<Wiring>();

        // Wiring is registered in the root, but a per-scope object belongs to the scope that
        // resolves it, and its Scope parameter is that scope.
        Assert.Same(child, wiring.Scope);
        Assert.Equal(2, wiring.Clocks.Count);
        // The root's clock comes first and the child's second, so the child's registration adds to
        // the collection and replaces nothing.
        Assert.Same(root.Resolve<IClock>(), wiring.Clocks[0]);
        Assert.NotSame(wiring, root.Resolve<Wiring>());
    }

    // A root scope with what the test registers, and a clock when asked for.
    private static Scope WithClockIf(World world, bool clockRegistered, Action<ScopeBuilder> register) =>
        Scope.CreateRoot(
            world,
            builder =>
            {
                if (clockRegistered)
                    builder.Singleton<Clock>().As<IClock>();
                register(builder);
            }
        );
}
