namespace Chalkdust.Platform;

/// <summary>The stored settings cannot be opened or written (bad path, read-only place, disk failure).</summary>
public sealed class SettingsStoreException : Exception
{
    /// <summary>Creates the exception with a message meant for the player.</summary>
    public SettingsStoreException(string message, Exception? inner = null) : base(message, inner) { }
}
