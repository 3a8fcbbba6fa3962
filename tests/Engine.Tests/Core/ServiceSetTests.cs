namespace Brainsketch.Engine.Tests.Core;

public sealed class ServiceSetTests
{
    sealed class Part(string name)
    {
        public string Name { get; } = name;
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
        loop = false;
        Assert.Equal("locale", parts.Get<Part>().Name);
    }
}
