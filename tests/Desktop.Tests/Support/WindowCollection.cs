namespace Desktop.Tests.Support;

/// <summary>Tests that share the process's single window.</summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<WindowFixture>
{
    public const string Name = "window";
}
