namespace Brainsketch.Engine.Tests.Core;

public sealed class ServiceSetTests
{
    sealed class Part : IDisposable
    {
        public bool Disposed;

        public void Dispose() => Disposed = true;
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
    public void A_part_that_leaves_is_gone_for_the_others_and_not_disposed_with_them()
    {
        var runtime = new Runtime();
        var leaving = runtime.Services.Add(new Part());
        var other = new Part();

        runtime.Services.Remove(other);
        Assert.Same(leaving, runtime.Services.Find<Part>());
        runtime.Services.Remove(leaving);
        Assert.Null(runtime.Services.Find<Part>());
        var next = runtime.Services.Add(new Part());
        runtime.Shutdown();
        Runtime.ClearCurrent();

        Assert.False(leaving.Disposed);
        Assert.True(next.Disposed);
    }
}
