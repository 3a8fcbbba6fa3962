/*
 * Checks that PerRuntime keeps a separate value for each Runtime, made by its factory on first
 * use. Boxes are numbered in the order the factory makes them, so a number tells which runtime was
 * served first and _made tells how often the factory ran.
 */
namespace Brainsketch.Engine.Tests.Core;

public sealed class PerRuntimeTests : IDisposable
{
    sealed class Box
    {
        public int Number;
    }

    int _made;

    PerRuntime<Box> NewState() => new(() => new Box { Number = ++_made });

    /// <summary>
    /// The current runtime is static state, so it is cleared after each test, or the next one would
    /// start with it.
    /// </summary>
    public void Dispose() => Runtime.ClearCurrent();

    [Fact]
    public void Each_runtime_gets_its_own_value_made_once_on_first_use()
    {
        var state = NewState();
        var first = new Runtime();
        var second = new Runtime();

        first.MakeCurrent();
        state.Value.Number += 10;
        second.MakeCurrent();
        var inSecond = state.Value.Number;
        first.MakeCurrent();

        Assert.Equal((11, 2), (state.Value.Number, inSecond));
        Assert.Equal(2, _made);
        Assert.Same(state.For(second), state.For(second));
    }

    [Fact]
    public void Without_a_current_runtime_reads_and_writes_fail_and_the_quiet_read_makes_nothing()
    {
        var state = NewState();
        Runtime.ClearCurrent();

        Assert.Throws<InvalidOperationException>(() => state.Value);
        Assert.Throws<InvalidOperationException>(() => state.Set(new Box()));
        Assert.False(state.TryGetValue(out _));
        new Runtime().MakeCurrent();
        Assert.False(state.TryGetValue(out _));
        Assert.Equal(0, _made);
    }

    [Fact]
    public void Set_replaces_the_value_of_the_current_runtime_only_and_clear_makes_a_new_one()
    {
        var state = NewState();
        var other = new Runtime();
        var mine = new Runtime();
        mine.MakeCurrent();
        var replacement = new Box { Number = 99 };

        state.Set(replacement);

        Assert.Same(replacement, state.Value);
        // Box 1 goes to other because Set put in a ready value without calling the factory; after
        // Clear, mine gets box 2.
        Assert.Equal(1, state.For(other).Number);
        state.Clear();
        Assert.Equal(2, state.Value.Number);
    }
}
