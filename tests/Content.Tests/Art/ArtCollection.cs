namespace Zarkovia.Content.Tests.Art;

/// <summary>The art tests share the engine's global state (resources, the loop), so they run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ArtCollection
{
    public const string Name = "Art";
}
