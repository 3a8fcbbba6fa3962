namespace Brainsketch.Game.Tests.Data;

/// <summary>Tests that share the process-wide database manager, device values and profile hooks.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class UserDBCollection
{
    public const string Name = "UserDB";
}
