namespace Chalkdust.Platform;

/// <summary>What binding a value needs: where problems go, how paths and asset names resolve, the project's tags.</summary>
internal sealed class BindContext
{
    public BindContext(Problems problems, ContentLoader loader, PathScope scope)
    {
        Problems = problems;
        Loader = loader;
        Scope = scope;
    }

    public Problems Problems { get; }

    public ContentLoader Loader { get; }

    public PathScope Scope { get; }

    /// <summary>A context that collects problems elsewhere (trying one overload of a method, say).</summary>
    public BindContext With(Problems problems) => new(problems, Loader, Scope);
}
