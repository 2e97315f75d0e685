namespace Chalkdust.Cli;

/// <summary>A window size in pixels, written WxH on the command line.</summary>
public readonly record struct Resolution(int Width, int Height)
{
    public override string ToString() => $"{Width}x{Height}";
}
