/*
 * Checks how ServiceSet makes and hands out parts by type, and how a Runtime's Context does the
 * same for its own parts. A part is added ready or as a maker, which runs at the first Get and
 * whose result is kept. Local counters record maker calls, and Part's Disposed flag shows what
 * Shutdown reached.
 */
namespace Brainsketch.Engine.Tests.Core;

public sealed class ServiceSetTests
{
    sealed class Part(string name = "") : IDisposable
    {
        public string Name { get; } = name;

        public bool Disposed;

        public void Dispose() => Disposed = true;
    }

    [Fact]
    public void A_maker_that_throws_runs_again_at_the_next_read_and_its_part_is_then_made_once()
    {
        var parts = new ServiceSet();
        var calls = 0;
        var fileThere = false;
        parts.Add(() =>
        {
            calls++;
            return fileThere ? new Part("settings") : throw new FileNotFoundException("not yet");
        });

        Assert.Throws<FileNotFoundException>(() => parts.Get<Part>());
        Assert.Throws<FileNotFoundException>(() => parts.Get<Part>());
        // The maker stays registered after two failures, so Has is true with no part made yet. The
        // count ends at 3, two throws and one success, since the last Get reuses the part.
        Assert.True(parts.Has(typeof(Part)));
        fileThere = true;
        var made = parts.Get<Part>();

        Assert.Same(made, parts.Get<Part>());
        Assert.Equal(3, calls);
    }

    [Fact]
    public void A_part_whose_maker_needs_the_part_itself_is_an_error_naming_it_and_can_be_made_later()
    {
        var parts = new ServiceSet();
        var loop = true;
        parts.Add(() => loop ? parts.Get<Part>() : new Part("locale"));

        var e = Assert.Throws<InvalidOperationException>(() => parts.Get<Part>());

        Assert.Equal("Part is needed while it is being made", e.Message);
        // The failed attempt must leave no lasting mark of being in progress, or the next Get
        // would throw as well.
        loop = false;
        Assert.Equal("locale", parts.Get<Part>().Name);
    }

    [Fact]
    public void A_maker_added_as_a_default_leaves_a_part_put_in_first_in_place()
    {
        var parts = new ServiceSet();
        var first = parts.Add(new Part());
        var made = 0;

        Assert.False(parts.TryAdd(() =>
        {
            made++;
            return new Part();
        }));
        Assert.True(parts.TryAdd(() => "made"));

        Assert.Same(first, parts.Get<Part>());
        Assert.Equal("made", parts.Get<string>());
        Assert.Equal(0, made);
    }

    [Fact]
    public void A_scene_part_that_leaves_is_gone_for_the_others_and_not_disposed_with_them()
    {
        var runtime = new Runtime();
        var leaving = new Part();
        runtime.Context.Provide(leaving);
        var other = new Part();

        // Withdraw goes by instance, not just by type: other was not the part provided, so leaving
        // stays.
        runtime.Context.Withdraw(other);
        Assert.Same(leaving, runtime.Context.Find<Part>());
        runtime.Context.Withdraw(leaving);
        Assert.Null(runtime.Context.Find<Part>());
        var next = runtime.Context.Add(new Part());
        runtime.Shutdown();
        Runtime.ClearCurrent();

        Assert.False(leaving.Disposed);
        Assert.True(next.Disposed);
    }

    [Fact]
    public void Each_runtime_has_parts_of_its_own_each_made_once_on_first_use()
    {
        var made = 0;
        var first = new Runtime();
        var second = new Runtime();
        foreach (var runtime in new[] { first, second }) runtime.Context.Add(() => new Part("#" + ++made));

        Assert.Equal(0, made);
        // Both makers share the counter, so reading second first gives it #1 and first #2: numbers
        // follow the order of use, not of registration.
        var inSecond = second.Context.Get<Part>();
        var inFirst = first.Context.Get<Part>();

        Assert.Equal(("#2", "#1"), (inFirst.Name, inSecond.Name));
        Assert.Same(inFirst, first.Context.Get<Part>());
        Assert.Equal(2, made);
    }
}
